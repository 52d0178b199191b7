#!/usr/bin/env python3
"""Generates the island tile map, the tile kind table and the street table.

Run from the repository root:  python3 tools/MapGen/mapgen.py
Writes assets/Fix/TileDefaltData_0.txt, assets/Fix/TileData.json and
assets/Table/StreetData_0.json. The output is deterministic (fixed seed).
"""
import json
import math
import os
import random

SIZE = 85
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))

DEEP, SHORE, BEACH, FOREST, HILL = 1, 2, 3, 4, 5
CLOSED_A, CLOSED_B = 10, 11
OPEN, OPENING, WAITING = 901, 1000, 1001

# (Start_x, Start_y, End_x, End_y). Street 0 sits in the middle and holds the
# tiles the first road lesson uses; the rest ring it outward.
STREETS = [
    (38, 32, 49, 43),  # 0  centre
    (38, 44, 49, 55),  # 1
    (50, 32, 55, 43),  # 2
    (32, 32, 37, 43),  # 3
    (38, 24, 49, 31),  # 4
    (50, 44, 55, 55),  # 5
    (32, 44, 37, 55),  # 6
    (56, 32, 67, 43),  # 7
    (20, 32, 31, 43),  # 8
    (50, 20, 61, 31),  # 9
    (26, 20, 37, 31),  # 10
    (38, 56, 49, 65),  # 11
    (56, 44, 67, 55),  # 12
    (20, 44, 31, 55),  # 13
    (62, 20, 67, 31),  # 14
    (20, 20, 25, 31),  # 15
    (50, 56, 61, 65),  # 16
    (26, 56, 37, 65),  # 17
    (38, 12, 49, 23),  # 18
]

# Which streets become buyable once a street is open.
OPEN_DATA = {
    0: [1, 2, 3, 4],
    1: [5, 6, 11],
    2: [5, 7, 9],
    3: [6, 8, 10],
    4: [9, 10, 18],
    5: [12, 16],
    6: [13, 17],
    7: [12, 14],
    8: [13, 15],
    9: [14],
    10: [15],
    11: [16, 17],
}

# Gold price, cash price, opening time in seconds. Street 0 is opened during
# the first lesson, which waits only a few seconds for it.
PRICES = [
    (100, 1, 3),
    (500, 5, 120),
    (1000, 8, 300),
    (2000, 10, 600),
    (3500, 14, 900),
    (6000, 18, 1800),
    (9000, 24, 2700),
    (14000, 30, 3600),
    (20000, 38, 5400),
    (30000, 46, 7200),
    (45000, 56, 10800),
    (65000, 68, 14400),
    (90000, 82, 21600),
    (130000, 98, 28800),
    (180000, 116, 36000),
    (250000, 136, 43200),
    (350000, 160, 57600),
    (500000, 186, 68400),
    (700000, 220, 79200),
]


# Headlands and a wooded cape that reach past the streets, so the coast is not
# just the outline of the street blocks. (centre x, centre y, radius)
LOBES = [
    (14, 58, 7.5),
    (71, 26, 6.5),
    (44, 72, 7.0),
    (72, 60, 5.0),
    (27, 13, 5.5),
]


def finish_cash(seconds):
    # Roughly one cash per four minutes of waiting, and never less than three: the price shown falls
    # with the time left, and at one cash it read 0 from the first second, so the timer meant nothing.
    return max(3, round(seconds / 240))


def street_rows():
    rows = []
    for i, (sx, sy, ex, ey) in enumerate(STREETS):
        gold, cash, secs = PRICES[i]
        rows.append({
            "index": i,
            "Start_x": sx,
            "Start_y": sy,
            "End_x": ex,
            "End_y": ey,
            "Open_Cost": gold,
            "Open_Cash": cash,
            "Open_Time": secs,
            "Complete_Cash": finish_cash(secs),
            "OpenData": OPEN_DATA.get(i, []) + [-1],
        })
    return rows


def tile_rows():
    # Size marks tall pictures (trees, rocks); the game itself ignores it.
    kinds = [(DEEP, 1), (SHORE, 1), (BEACH, 1), (FOREST, 2), (HILL, 2),
             (CLOSED_A, 1), (CLOSED_B, 1), (OPEN, 1), (OPENING, 1), (WAITING, 1)]
    return [{"Index": k, "IsPermit": k == OPEN, "Size": s} for k, s in kinds]


class ValueNoise:
    def __init__(self, seed, cell):
        self.rng = random.Random(seed)
        self.cell = cell
        self.n = 2 * SIZE // cell + 4
        n = self.n
        self.grid = [[self.rng.uniform(-1, 1) for _ in range(n)] for _ in range(n)]

    def at(self, x, y):
        fx, fy = x / self.cell, y / self.cell
        ix, iy = math.floor(fx), math.floor(fy)
        tx, ty = fx - ix, fy - iy
        ix, iy = ix % (self.n - 1), iy % (self.n - 1)
        tx = tx * tx * (3 - 2 * tx)
        ty = ty * ty * (3 - 2 * ty)
        g = self.grid
        a = g[iy][ix] + (g[iy][ix + 1] - g[iy][ix]) * tx
        b = g[iy + 1][ix] + (g[iy + 1][ix + 1] - g[iy + 1][ix]) * tx
        return a + (b - a) * ty


def street_of(x, y):
    for i, (sx, sy, ex, ey) in enumerate(STREETS):
        if sx <= x <= ex and sy <= y <= ey:
            return i
    return -1


def build_map():
    coarse = ValueNoise(7, 9)
    fine = ValueNoise(11, 4)
    in_street = [[street_of(x, y) >= 0 for x in range(SIZE)] for y in range(SIZE)]
    street_tiles = [(x, y) for y in range(SIZE) for x in range(SIZE) if in_street[y][x]]

    def dist_to_streets(x, y):
        best = 1e9
        for sx, sy, ex, ey in STREETS:
            dx = max(sx - x, 0, x - ex)
            dy = max(sy - y, 0, y - ey)
            best = min(best, math.hypot(dx, dy))
        return best

    land = [[False] * SIZE for _ in range(SIZE)]
    for y in range(SIZE):
        for x in range(SIZE):
            d = dist_to_streets(x, y)
            reach = 4.5 + 3.2 * coarse.at(x, y) + 1.0 * fine.at(x, y)
            for cx, cy, r in LOBES:
                reach = max(reach, r - math.hypot(x - cx, y - cy) + d + 0.8 * fine.at(x + 9, y))
            land[y][x] = d == 0 or d <= max(2.0, reach)

    # Fill inland holes so that the island has no stray pools of deep water.
    outside = [[False] * SIZE for _ in range(SIZE)]
    stack = [(x, y) for x in range(SIZE) for y in (0, SIZE - 1)] + \
            [(x, y) for y in range(SIZE) for x in (0, SIZE - 1)]
    while stack:
        x, y = stack.pop()
        if not (0 <= x < SIZE and 0 <= y < SIZE) or outside[y][x] or land[y][x]:
            continue
        outside[y][x] = True
        stack += [(x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)]
    for y in range(SIZE):
        for x in range(SIZE):
            if not outside[y][x]:
                land[y][x] = True

    def water_dist(x, y, limit):
        for r in range(1, limit + 1):
            for dy in range(-r, r + 1):
                for dx in range(-r, r + 1):
                    if max(abs(dx), abs(dy)) != r:
                        continue
                    nx, ny = x + dx, y + dy
                    if 0 <= nx < SIZE and 0 <= ny < SIZE and not land[ny][nx]:
                        return r
        return limit + 1

    def land_dist(x, y, limit):
        for r in range(1, limit + 1):
            for dy in range(-r, r + 1):
                for dx in range(-r, r + 1):
                    if max(abs(dx), abs(dy)) != r:
                        continue
                    nx, ny = x + dx, y + dy
                    if 0 <= nx < SIZE and 0 <= ny < SIZE and land[ny][nx]:
                        return r
        return limit + 1

    rng = random.Random(23)
    grid = [[DEEP] * SIZE for _ in range(SIZE)]
    for y in range(SIZE):
        for x in range(SIZE):
            if in_street[y][x]:
                sx, sy, ex, ey = STREETS[street_of(x, y)]
                edge = x in (sx, ex) or y in (sy, ey)
                # fence posts along a street's border mark where it ends
                post = edge and (x + y) % 3 == 0
                grid[y][x] = CLOSED_B if post or rng.random() < 0.03 else CLOSED_A
            elif land[y][x]:
                wd = water_dist(x, y, 2)
                if wd == 1 and fine.at(x * 1.7, y * 1.7) > -0.35:
                    grid[y][x] = BEACH
                else:
                    grid[y][x] = HILL if coarse.at(y + 3, x + 5) + 0.5 * fine.at(y, x) > 0.25 else FOREST
            else:
                ld = land_dist(x, y, 2)
                grid[y][x] = SHORE if ld <= 1 or (ld == 2 and fine.at(x + 40, y + 40) > -0.2) else DEEP
    return grid


def write_json_rows(path, rows):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n")
        f.write(",\n".join("  " + json.dumps(r, ensure_ascii=True) for r in rows))
        f.write("\n]\n")


def main():
    fix = os.path.join(ROOT, "assets", "Fix")
    table = os.path.join(ROOT, "assets", "Table")
    os.makedirs(fix, exist_ok=True)
    os.makedirs(table, exist_ok=True)
    grid = build_map()
    with open(os.path.join(fix, "TileDefaltData_0.txt"), "w", encoding="ascii", newline="\n") as f:
        for row in grid:
            f.write("\t".join(str(k) for k in row) + "\n")
    write_json_rows(os.path.join(fix, "TileData.json"), tile_rows())
    write_json_rows(os.path.join(table, "StreetData_0.json"), street_rows())
    print("map, tile kinds and streets written")


if __name__ == "__main__":
    main()
