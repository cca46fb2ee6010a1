# Level 1 with automatic retry off: die at the first spike, then Retry on the dead menu
278 down Jump
286 up Jump
430 press Retry
