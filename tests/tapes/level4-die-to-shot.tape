# "Level 4": the finishing tape's presses until it leaves out the jump over the first shooter's first shot and dies; automatic retry
# restarts the level, and the same presses 1085 frames later die the same way. (A restarted
# character sets off one frame sooner after its restart than the first one after the countdown.)
272 down Jump
280 up Jump
347 down Jump
355 up Jump
420 down Jump
428 up Jump
480 down Jump
488 up Jump
608 down Jump
616 up Jump
684 down Jump
692 up Jump
737 down Jump
745 up Jump
810 down Jump
818 up Jump
865 down Jump
873 up Jump
988 down Jump
996 up Jump
1112 down Jump
1120 up Jump
# the second attempt
1357 down Jump
1365 up Jump
1432 down Jump
1440 up Jump
1505 down Jump
1513 up Jump
1565 down Jump
1573 up Jump
1693 down Jump
1701 up Jump
1769 down Jump
1777 up Jump
1822 down Jump
1830 up Jump
1895 down Jump
1903 up Jump
1950 down Jump
1958 up Jump
2073 down Jump
2081 up Jump
2197 down Jump
2205 up Jump
