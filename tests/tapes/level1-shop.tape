# Level 1: open the shop a moment after the start, then Resume
200 press ShopButton
260 press ShopResume
