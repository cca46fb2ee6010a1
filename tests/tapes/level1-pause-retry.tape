# Level 1: pause a moment after the start, then Retry
220 press PauseButton
250 press Retry
