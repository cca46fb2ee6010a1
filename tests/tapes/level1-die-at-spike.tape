# Level 1: jump the first block, then run into the spike at x 21 and die
263 down Jump
271 up Jump
