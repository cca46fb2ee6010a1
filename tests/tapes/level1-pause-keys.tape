# Level 1: pause with Escape a moment after the start, go on with P
200 down Key Escape
201 up Key Escape
260 down Key P
261 up Key P
