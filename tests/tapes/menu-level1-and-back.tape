# From the menu to Level 1 and back, with automatic retry off (--set AutoRetry=1): Play, the Level 1
# button (Level 1 starts at frame 62), one jump that lands on the first spike, then Menu on the dead menu
10 press Play
60 press Level 1
340 down Jump
348 up Jump
492 press Menu
