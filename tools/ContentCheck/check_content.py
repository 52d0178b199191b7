#!/usr/bin/env python3
"""Validates the shipped tables, tile map and default building files.

Run from the repository root:  python3 tools/ContentCheck/check_content.py
Prints every problem found and exits with 1 when there is any.
"""
import json
import os
import re
import sys
from collections import OrderedDict
from datetime import datetime

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
SIZE = 85
STREET_COUNT = 19
MAXLEVEL = 15

BUILDING_TYPE = {"NON": -1, "BUSINESS": 0, "LEISURE": 1, "DECORATION": 2, "ROAD": 3, "CITYHALL": 4, "END": 5}
COST = {"GOLD": 0, "CASH": 1}
QUEST_REWARD = {"GOLD": 0, "CASH": 1, "EXP": 2, "NormalBox": 3, "RareBox": 4}

FIELDS = {
    "Fix/TileData": ["Index", "IsPermit", "Size"],
    "Table/StreetData_0": ["index", "Start_x", "Start_y", "End_x", "End_y", "Open_Cost", "Open_Cash",
                           "Open_Time", "Complete_Cash", "OpenData"],
    "Table/BuildingData": ["Index", "Type", "Size", "Grade", "Cost_Type", "Cost_Value", "Unlock_Level",
                           "Is_Unlock_Box", "Build_Time", "Complete_Cash", "Is_Animation", "Animation_Max"],
    "Table/BusinessData": ["Index", "Level", "Income_Gold", "Income_Heart", "Income_Exp", "Second",
                           "Level_Exp", "Level_Gold", "Sprite_Index"],
    "Table/LeisureData": ["Index", "Level", "Income_Heart", "Income_Exp", "Second", "Level_Exp", "Level_Gold"],
    "Table/DecoData": ["Index", "Exp"],
    "Table/PlayerLevelData": ["Level", "Reward_Type", "Reward_Value", "Exp_Max", "Tap_Gold", "Heart_Cool",
                              "Heart_Min", "Heart_Max"],
}
POS_FIELDS = ["xPos", "yPos", "Type", "Index", "Is_Build_Complete", "Build_Complete_Time", "Gold_Get_Time"]
LEVEL_FIELDS = ["Building_Type", "Index", "Level", "Exp", "IsUnlock", "IsNew", "IsLevelup", "IsChangeImge"]

# Tiles the intro's scripted disaster demolishes, and the ring the first road
# lesson allows roads on.
INTRO_TARGETS = [(37, 31), (45, 39), (41, 34), (45, 35), (49, 46), (49, 41), (45, 31),
                 (29, 31), (34, 31), (34, 34), (34, 37), (37, 34), (37, 37), (37, 40), (41, 31),
                 (41, 41), (41, 37), (41, 44), (45, 39), (45, 43), (45, 47), (49, 31), (49, 36),
                 (50, 51), (55, 35), (55, 39), (55, 43), (55, 47), (55, 51), (59, 40), (59, 45),
                 (59, 35), (46, 51)]
LESSON_TILES = [(x, y) for x in range(43, 48) for y in range(34, 39) if not (44 <= x <= 46 and 35 <= y <= 37)]

TIME_FORMAT = "%m/%d/%Y %H:%M:%S"
ROAD_PIECES = {0, 1, 2, 3, 4, 12, 13, 14, 23, 24, 34, 123, 124, 134, 234, 1234}

problems = []


def fail(msg):
    problems.append(msg)


def read(rel):
    with open(os.path.join(ASSETS, rel), encoding="utf-8") as f:
        return f.read()


def load_table(name, enums=()):
    """Parses a table the way the game does: names of the given enumerations
    become numbers first."""
    text = read(name + ".json")
    for enum in enums:
        for member, value in enum.items():
            text = text.replace('"' + member + '"', str(value))
    try:
        rows = json.loads(text, object_pairs_hook=OrderedDict)
    except json.JSONDecodeError as e:
        fail(f"{name}: not valid JSON ({e})")
        return []
    if not isinstance(rows, list):
        fail(f"{name}: not a JSON array")
        return []
    want = FIELDS[name]
    for i, r in enumerate(rows):
        if list(r.keys()) != want:
            fail(f"{name} row {i}: fields {list(r.keys())} differ from {want}")
        for k, v in r.items():
            if k in want and isinstance(v, str):
                fail(f"{name} row {i}: {k} is the text {v!r}, not a number")
    return rows


def check_tiles():
    kinds = load_table("Fix/TileData")
    known = {r["Index"] for r in kinds}
    for k in (901, 1000, 1001):
        if k not in known:
            fail(f"TileData: no record for kind {k}")
    permit = {r["Index"] for r in kinds if r["IsPermit"] is True}
    if permit != {901}:
        fail(f"TileData: buildable kinds are {sorted(permit)}, expected only 901")
    for r in kinds:
        if not isinstance(r["IsPermit"], bool):
            fail(f"TileData kind {r['Index']}: IsPermit is not a boolean")

    text = read("Fix/TileDefaltData_0.txt")
    lines = [l for l in re.split(r"[\r\n]+", text) if l != ""]
    if len(lines) != SIZE:
        fail(f"tile map: {len(lines)} non-empty lines, expected {SIZE}")
    grid = []
    for y, line in enumerate(lines):
        fields = line.split("\t")
        if len(fields) != SIZE:
            fail(f"tile map line {y}: {len(fields)} fields, expected {SIZE}")
        row = []
        for x, f in enumerate(fields):
            if not re.fullmatch(r"-?\d+", f):
                fail(f"tile map ({x}, {y}): {f!r} is not a whole number")
                row.append(-1)
                continue
            k = int(f)
            if k not in known:
                fail(f"tile map ({x}, {y}): kind {k} has no TileData record")
            row.append(k)
        grid.append(row)
    # the map edge is open sea, so no land touches the end of the world
    for y in range(min(len(grid), SIZE)):
        for x in range(min(len(grid[y]), SIZE)):
            if (x in (0, SIZE - 1) or y in (0, SIZE - 1)) and grid[y][x] != 1:
                fail(f"tile map ({x}, {y}): edge tile is kind {grid[y][x]}, not deep water")
    return grid


def check_streets(grid):
    rows = load_table("Table/StreetData_0")
    if len(rows) != STREET_COUNT:
        fail(f"StreetData_0: {len(rows)} rows, expected {STREET_COUNT}")
    owner = {}
    for i, r in enumerate(rows):
        if r["index"] != i:
            fail(f"street {i}: index field is {r['index']}")
        sx, sy, ex, ey = r["Start_x"], r["Start_y"], r["End_x"], r["End_y"]
        if ex - sx + 1 not in (6, 12):
            fail(f"street {i}: width {ex - sx + 1}, expected 6 or 12")
        if not (0 <= sx <= ex < SIZE and 0 <= sy <= ey < SIZE):
            fail(f"street {i}: rectangle ({sx},{sy})-({ex},{ey}) leaves the grid")
            continue
        for y in range(sy, ey + 1):
            for x in range(sx, ex + 1):
                if (x, y) in owner:
                    fail(f"street {i} overlaps street {owner[(x, y)]} at ({x}, {y})")
                owner[(x, y)] = i
                if grid and grid[y][x] not in (10, 11):
                    fail(f"street {i}: tile ({x}, {y}) is kind {grid[y][x]}, not closed street ground")
        data = r["OpenData"]
        if not isinstance(data, list) or not data or data[-1] != -1:
            fail(f"street {i}: OpenData {data} does not end in -1")
        elif -1 in data[:-1]:
            fail(f"street {i}: OpenData {data} has -1 before its end")
        else:
            for e in data[:-1]:
                if not (0 < e < len(rows)) or e == i:
                    fail(f"street {i}: OpenData names street {e}")
        for f in ("Open_Cost", "Open_Cash", "Open_Time", "Complete_Cash"):
            if r[f] <= 0:
                fail(f"street {i}: {f} is {r[f]}")
        if i > 0:
            for f in ("Open_Cost", "Open_Time"):
                if r[f] <= rows[i - 1][f]:
                    fail(f"street {i}: {f} does not rise over street {i - 1}")
        if r["Open_Time"] >= 86400:
            fail(f"street {i}: opening time of a day or more shows a wrong timer")

    # every street can be reached by opening streets outward from street 0
    reach, todo = {0}, [0]
    while todo:
        s = todo.pop()
        for e in rows[s]["OpenData"][:-1] if s < len(rows) else []:
            if 0 <= e < len(rows) and e not in reach:
                reach.add(e)
                todo.append(e)
    if len(reach) != len(rows):
        fail(f"streets never offered: {sorted(set(range(len(rows))) - reach)}")

    if grid:
        land = sum(1 for y in range(SIZE) for x in range(SIZE) if grid[y][x] not in (1, 2))
        if len(owner) < land * 0.6:
            fail(f"streets cover {len(owner)} of {land} land tiles")
    for t in LESSON_TILES + [(x, y) for x in range(44, 47) for y in range(35, 38)]:
        if owner.get(t) != 0:
            fail(f"first road lesson tile {t} is not in street 0")
    return rows, owner


def check_buildings():
    cat = load_table("Table/BuildingData", [BUILDING_TYPE, COST])
    biz = load_table("Table/BusinessData")
    lei = load_table("Table/LeisureData")
    deco = load_table("Table/DecoData")
    levels = load_table("Table/PlayerLevelData", [QUEST_REWARD])

    if len(levels) < 31:
        fail(f"PlayerLevelData: {len(levels)} rows, at least 31 needed for 30 levels")
    for i, r in enumerate(levels):
        if r["Level"] != i:
            fail(f"PlayerLevelData row {i}: Level is {r['Level']}")
        if r["Reward_Type"] not in QUEST_REWARD.values():
            fail(f"PlayerLevelData row {i}: reward type {r['Reward_Type']}")
        if i > 0 and r["Exp_Max"] <= 0:
            fail(f"PlayerLevelData row {i}: Exp_Max {r['Exp_Max']}")
        # a level that asks less than the one before reads as a mistake to the player
        if i > 1 and r["Exp_Max"] < levels[i - 1]["Exp_Max"]:
            fail(f"PlayerLevelData row {i}: Exp_Max {r['Exp_Max']} below the level before")
        if r["Heart_Cool"] != -1 and r["Heart_Cool"] <= 0:
            fail(f"PlayerLevelData row {i}: Heart_Cool {r['Heart_Cool']}")
        if r["Heart_Max"] < r["Heart_Min"]:
            fail(f"PlayerLevelData row {i}: Heart_Max below Heart_Min")
    max_level = levels[-1]["Level"] if levels else 0

    kinds = {}
    for i, r in enumerate(cat):
        key = (r["Type"], r["Index"])
        if key in kinds:
            fail(f"BuildingData row {i}: kind {key} appears twice")
        kinds[key] = r
        if r["Type"] not in (0, 1, 2, 3, 4):
            fail(f"BuildingData row {i}: type {r['Type']}")
        if r["Cost_Type"] not in (0, 1):
            fail(f"BuildingData row {i}: cost type {r['Cost_Type']}")
        if not 1 <= r["Grade"] <= 4:
            fail(f"BuildingData row {i}: grade {r['Grade']}")
        if r["Unlock_Level"] != -1 and not 1 <= r["Unlock_Level"] <= max_level:
            fail(f"BuildingData row {i}: unlock level {r['Unlock_Level']}")
        if r["Is_Animation"] and r["Animation_Max"] < 2:
            fail(f"BuildingData row {i}: animated with {r['Animation_Max']} frames")
        if r["Type"] in (0, 1) and r["Build_Time"] <= 0:
            fail(f"BuildingData row {i}: no build time")
    if cat and (cat[0]["Type"], cat[0]["Index"]) != (0, 0):
        fail("BuildingData: the first row (the tutorial's building) is not business 0")
    if cat and kinds.get((0, 0), {}).get("Unlock_Level") != 1:
        fail("BuildingData: business 0 must be open from level 1 for the tutorial")
    # rows of one type run without gaps, in index order (the collection relies on it)
    for t in (0, 1, 2):
        idx = [r["Index"] for r in cat if r["Type"] == t]
        if idx != list(range(len(idx))):
            fail(f"BuildingData: type {t} indices {idx} are not 0..n-1 in order")
    if (3, 0) not in kinds or (4, 0) not in kinds:
        fail("BuildingData: road or city hall row missing")

    for name, rows, t in (("BusinessData", biz, 0), ("LeisureData", lei, 1)):
        for key in [k for k in kinds if k[0] == t]:
            mine = [r for r in rows if r["Index"] == key[1]]
            if [r["Level"] for r in mine] != list(range(1, MAXLEVEL + 1)):
                fail(f"{name} kind {key[1]}: levels {[r['Level'] for r in mine]}, expected 1..15 in order")
                continue
            for a, b in zip(mine, mine[1:]):
                inc = "Income_Gold" if t == 0 else "Income_Heart"
                if b[inc] < a[inc] or b["Second"] < a["Second"]:
                    fail(f"{name} kind {key[1]} level {b['Level']}: income or period falls")
                if b["Level"] < MAXLEVEL and b["Level_Gold"] < a["Level_Gold"]:
                    fail(f"{name} kind {key[1]} level {b['Level']}: upgrade price falls")
            for r in mine:
                if r["Level_Exp"] <= 0:
                    fail(f"{name} kind {key[1]} level {r['Level']}: Level_Exp {r['Level_Exp']}")
                if t == 0 and r["Sprite_Index"] != (r["Level"] - 1) // 5:
                    fail(f"BusinessData kind {key[1]} level {r['Level']}: picture stage {r['Sprite_Index']}")
        extra = {r["Index"] for r in rows} - {k[1] for k in kinds if k[0] == t}
        if extra:
            fail(f"{name}: rows for kinds {sorted(extra)} missing from BuildingData")
    deco_idx = [r["Index"] for r in deco]
    if deco_idx != [k[1] for k in kinds if k[0] == 2]:
        fail(f"DecoData: kinds {deco_idx} do not match the decorations of BuildingData")
    return cat, kinds, biz


def check_user(cat, kinds, owner, biz):
    def parse_compact(rel, fields):
        text = read(rel)
        if re.search(r"\s", re.sub(r'"[^"]*"', '""', text)):
            fail(f"{rel}: not compact (white space outside strings)")
        try:
            rows = json.loads(text, object_pairs_hook=OrderedDict)
        except json.JSONDecodeError as e:
            fail(f"{rel}: not valid JSON ({e})")
            return []
        for i, r in enumerate(rows):
            if list(r.keys()) != fields:
                fail(f"{rel} record {i}: members {list(r.keys())} differ from {fields}")
        return rows

    lv = parse_compact("User/userBuildingLevelData.txt", LEVEL_FIELDS)
    if [(r["Building_Type"], r["Index"]) for r in lv] != [(r["Type"], r["Index"]) for r in cat]:
        fail("userBuildingLevelData: records do not follow the catalogue row by row")
    for r in lv:
        if not 1 <= r["Level"] <= MAXLEVEL:
            fail(f"userBuildingLevelData: level {r['Level']} for {(r['Building_Type'], r['Index'])}")

    occupied = {}
    parents = {}
    for s in range(STREET_COUNT):
        rel = f"User/userBuildingPosData_0_{s}.txt"
        for r in parse_compact(rel, POS_FIELDS):
            x, y, t, idx = r["xPos"], r["yPos"], r["Type"], r["Index"]
            for f in ("Build_Complete_Time", "Gold_Get_Time"):
                try:
                    datetime.strptime(r[f], TIME_FORMAT)
                except (TypeError, ValueError):
                    fail(f"{rel}: {f} {r[f]!r} is not a date-time text")
            if owner.get((x, y)) != s:
                fail(f"{rel}: record at ({x}, {y}) belongs to street {owner.get((x, y))}")
            if t == 3:
                if idx not in ROAD_PIECES:
                    fail(f"{rel}: road at ({x}, {y}) has piece code {idx}")
                size = 1
            else:
                if (t, idx) not in kinds:
                    fail(f"{rel}: kind {(t, idx)} is not in the catalogue")
                    continue
                size = kinds[(t, idx)]["Size"]
                parents[(x, y)] = t
            if not r["Is_Build_Complete"]:
                fail(f"{rel}: intro building at ({x}, {y}) is not finished")
            for dx in range(size):
                for dy in range(size):
                    p = (x + dx, y + dy)
                    if p in occupied:
                        fail(f"{rel}: ({x}, {y}) overlaps the record at {occupied[p]}")
                    occupied[p] = (x, y)
    for t in INTRO_TARGETS:
        if t not in parents:
            fail(f"intro city: no building has its parent tile at {t}")


def main():
    grid = check_tiles()
    _, owner = check_streets(grid)
    cat, kinds, biz = check_buildings()
    check_user(cat, kinds, owner, biz)
    for p in problems:
        print("PROBLEM:", p)
    print(f"{len(problems)} problem(s)")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
