# Level 1: pause a moment after the start, then leave for the menu
200 press PauseButton
230 press Menu
