# Level 1 with automatic retry off: die at the first spike, then Retry on the dead menu
263 down Jump
271 up Jump
430 press Retry
