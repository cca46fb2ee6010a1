# Level 1: as level1-finish up to the moving platform, but no jump onto the lift: the character falls into the pit
278 down Jump
286 up Jump
343 down Jump
351 up Jump
390 down Jump
398 up Jump
445 down Jump
453 up Jump
492 down Jump
500 up Jump
579 down Jump
587 up Jump
643 down Jump
651 up Jump
764 down Jump
772 up Jump
