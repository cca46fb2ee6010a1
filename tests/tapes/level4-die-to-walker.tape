# "Level 4": the finishing tape's presses until it jumps too early at the first walker, into it and dies; automatic retry
# restarts the level, and the same presses 363 frames later die the same way. (A restarted
# character sets off one frame sooner after its restart than the first one after the countdown.)
272 down Jump
280 up Jump
347 down Jump
355 up Jump
420 down Jump
428 up Jump
# the second attempt
635 down Jump
643 up Jump
710 down Jump
718 up Jump
783 down Jump
791 up Jump
