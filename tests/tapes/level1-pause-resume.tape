# Level 1: pause with the on-screen button a moment after the start, then Resume
200 press PauseButton
260 press Resume
