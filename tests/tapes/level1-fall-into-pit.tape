# Level 1: as level1-finish up to the moving platform, but no jump onto the lift: the character falls into the pit
263 down Jump
271 up Jump
327 down Jump
335 up Jump
386 down Jump
431 up Jump
469 down Jump
477 up Jump
566 down Jump
574 up Jump
619 down Jump
627 up Jump
