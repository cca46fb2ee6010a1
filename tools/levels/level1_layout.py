"""Writes the tile rows of "Level 1" (content/scenes/Level 1.json keeps them inline).

Columns are world x (one tile per unit), the last row is y = 0 (the ground's top row).
Run: python3 tools/levels/level1_layout.py > /tmp/rows.json
"""
import json

LENGTH = 170
HEIGHT = 8  # rows above ground level that obstacles may use

grid = [[" "] * LENGTH for _ in range(HEIGHT + 3)]
ground_top = HEIGHT  # index of the row at y = 0


def put(x, y, ch):
    grid[ground_top - y][x] = ch


# ground with gaps (gap columns stay empty)
gaps = {range(24, 27), range(47, 50), range(78, 81), range(112, 115), range(140, 143)}
for x in range(LENGTH):
    if any(x in g for g in gaps):
        continue
    put(x, 0, "=")
    put(x, -1, "#")
    put(x, -2, "#")

# single blocks to jump
for x in (14, 34, 60, 96, 125):
    put(x, 1, "=")
# a two-step stair up and down
for x in range(66, 70):
    put(x, 1, "#" if x < 69 else "=")
for x in range(67, 70):
    put(x, 2, "=")
# raised section with a gap beneath the jump
for x in range(86, 92):
    put(x, 1, "=")
# three-high wall to hop in two steps
for x in range(150, 152):
    put(x, 1, "#")
    put(x, 2, "=")
put(149, 1, "=")

rows = ["".join(r).rstrip() or "." for r in grid]
print(json.dumps(rows, indent=2))
