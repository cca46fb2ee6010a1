# Level 1: jump the first block, then run into the spike at x 21 and die
278 down Jump
286 up Jump
