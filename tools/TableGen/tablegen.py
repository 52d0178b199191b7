#!/usr/bin/env python3
"""Generates the building, level and player-level tables and the shipped
default building files (the intro city).

Run from the repository root:  python3 tools/TableGen/tablegen.py
Writes assets/Table/{BuildingData,BusinessData,LeisureData,DecoData,
PlayerLevelData}.json, the box, card-count and shop price tables and
assets/User/userBuilding*.txt, and through
rewards.py the quest, gift and offer tables.
"""
import json
import math
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
sys.path.insert(0, os.path.join(ROOT, "tools", "MapGen"))
import mapgen  # noqa: E402  (street rectangles decide which file a record goes to)

BUSINESS, LEISURE, DECORATION, ROAD, CITYHALL = 0, 1, 2, 3, 4
TYPE_NAMES = {0: "BUSINESS", 1: "LEISURE", 2: "DECORATION", 3: "ROAD", 4: "CITYHALL"}
MAXLEVEL = 15
MAX_PLAYER_LEVEL = 40

# Business kinds: name, size, grade, unlock level (-1 = boxes only), cost type,
# cost, build seconds, level-1 gold per period, level-1 period seconds,
# level-1 experience for placing one.
BUSINESS_KINDS = [
    ("Bakery",           1, 1, 1,  "GOLD", 100,    10,    10,    30,   5),
    ("Flower Shop",      1, 1, 1,  "GOLD", 250,    30,    40,    90,   8),
    ("Cafe",             1, 1, 3,  "GOLD", 600,    120,   90,    180,  12),
    ("Burger Bar",       1, 2, -1, "GOLD", 1200,   300,   200,   300,  18),
    ("Bookstore",        1, 2, 6,  "GOLD", 2000,   600,   350,   480,  25),
    ("Pizzeria",         2, 2, 9,  "GOLD", 4500,   1200,  900,   600,  40),
    ("Boutique",         2, 3, -1, "GOLD", 8000,   1800,  1600,  900,  55),
    ("Cinema",           2, 3, 13, "GOLD", 14000,  3600,  2800,  1200, 75),
    ("Office Block",     2, 3, 17, "GOLD", 25000,  5400,  5000,  1800, 100),
    ("Supermarket",      3, 3, 22, "GOLD", 45000,  10800, 10000, 2700, 140),
    ("Hotel",            3, 4, -1, "CASH", 90,     14400, 16000, 3600, 190),
    ("Department Store", 3, 4, 30, "GOLD", 150000, 21600, 30000, 5400, 260),
]

# Leisure kinds: name, size, grade, unlock, cost type, cost, build seconds,
# level-1 hearts per period, level-1 period seconds, level-1 experience,
# animated. The first one's unlock level is when the fever gauge opens.
LEISURE_KINDS = [
    ("Pocket Park",    1, 1, 3,  "GOLD", 300,    60,    5,  120, 6,   False),
    ("Fountain Plaza", 2, 1, 5,  "GOLD", 1500,   300,   12, 240, 15,  False),
    ("Playground",     2, 2, 8,  "GOLD", 3500,   900,   18, 300, 25,  False),
    ("Carousel",       2, 2, 12, "GOLD", 7000,   1800,  26, 360, 40,  True),
    ("Pond Garden",    2, 3, -1, "GOLD", 12000,  3600,  35, 420, 55,  False),
    ("Mini Golf",      2, 3, 16, "GOLD", 20000,  5400,  44, 480, 70,  False),
    ("Ferris Wheel",   3, 4, 27, "GOLD", 60000,  10800, 70, 600, 120, True),
    ("Stadium",        3, 4, -1, "CASH", 60,     18000, 90, 600, 180, False),
]

# Decorations: name, size, grade, unlock, cost type, cost, experience, animated.
DECO_KINDS = [
    ("Oak Tree",    1, 1, 1,  "GOLD", 20,    1,   False),
    ("Bench",       1, 1, 2,  "GOLD", 40,    2,   False),
    ("Street Lamp", 1, 1, 4,  "GOLD", 80,    3,   False),
    ("Flower Bed",  1, 1, 5,  "GOLD", 150,   5,   False),
    ("Pine Trees",  1, 1, 7,  "GOLD", 250,   7,   False),
    ("Hedge",       1, 2, 10, "GOLD", 400,   10,  False),
    ("Bus Stop",    1, 2, 12, "GOLD", 700,   15,  False),
    ("Statue",      1, 3, -1, "GOLD", 1500,  25,  False),
    ("Clock Tower", 1, 3, 15, "GOLD", 2500,  35,  False),
    ("Windmill",    2, 3, 19, "GOLD", 6000,  60,  True),
    ("Gazebo",      2, 3, 34, "GOLD", 10000, 80,  False),
    ("Monument",    2, 4, -1, "CASH", 30,    120, False),
]

ROAD_COST = 10
CITYHALL_SIZE = 3

# Cards needed to rise from level L to L + 1 (index L - 1). One card is enough
# for the first step, so the first lesson's box always pays for its upgrade.
# The last entry only keeps the card progress fraction finite at the top level.
LEVEL_CARDS = [1, 3, 5, 8, 12, 16, 22, 30, 40, 52, 66, 82, 100, 120, 120]


def skip_cash(seconds):
    # about one cash per four minutes of building time
    return 0 if seconds <= 0 else max(1, round(seconds / 240))


def nice(n):
    """Rounds to two significant digits so prices read well."""
    if n < 100:
        return int(round(n))
    mag = 10 ** (int(math.log10(n)) - 1)
    return int(round(n / mag) * mag)


def sprite_stage(level):
    return (level - 1) // 5


def building_rows():
    rows = []

    def row(index, typ, size, grade, cost_type, cost, unlock, secs, anim):
        return {
            "Index": index,
            "Type": TYPE_NAMES[typ],
            "Size": size,
            "Grade": grade,
            "Cost_Type": cost_type,
            "Cost_Value": cost,
            "Unlock_Level": unlock,
            "Is_Unlock_Box": unlock == -1 and typ in (BUSINESS, LEISURE, DECORATION),
            "Build_Time": secs,
            "Complete_Cash": skip_cash(secs),
            "Is_Animation": anim,
            "Animation_Max": 4 if anim else 0,
        }

    for i, (_, size, grade, unlock, ctype, cost, secs, *_rest) in enumerate(BUSINESS_KINDS):
        rows.append(row(i, BUSINESS, size, grade, ctype, cost, unlock, secs, False))
    for i, (_, size, grade, unlock, ctype, cost, secs, _h, _s, _e, anim) in enumerate(LEISURE_KINDS):
        rows.append(row(i, LEISURE, size, grade, ctype, cost, unlock, secs, anim))
    for i, (_, size, grade, unlock, ctype, cost, _exp, anim) in enumerate(DECO_KINDS):
        # decorations are finished the moment they are placed
        rows.append(row(i, DECORATION, size, grade, ctype, cost, unlock, 0, anim))
    rows.append(row(0, ROAD, 1, 1, "GOLD", ROAD_COST, 1, 0, False))
    # the city hall only stands in the shipped intro city; it is never offered
    rows.append(row(0, CITYHALL, CITYHALL_SIZE, 4, "GOLD", 0, -1, 3600, False))
    return rows


def business_rows():
    rows = []
    for i, (_, _size, _grade, _unlock, ctype, cost, _secs, gold, period, exp) in enumerate(BUSINESS_KINDS):
        gold_cost = cost if ctype == "GOLD" else cost * 1000
        for level in range(1, MAXLEVEL + 1):
            k = level - 1
            income = nice(gold * 1.2 ** k)
            second = int(round(period * (1 + 0.06 * k) / 5) * 5)
            rows.append({
                "Index": i,
                "Level": level,
                "Income_Gold": income,
                # at least one heart, so a collection never shows an empty heart reward
                "Income_Heart": 1 if level <= 10 else 2,
                "Income_Exp": int(round(exp * (1 + 0.12 * k))),
                "Second": second,
                "Level_Exp": LEVEL_CARDS[k],
                "Level_Gold": 0 if level == MAXLEVEL else nice(gold_cost * 0.5 * 1.32 ** k),
                "Sprite_Index": sprite_stage(level),
            })
    return rows


def leisure_rows():
    rows = []
    for i, (_, _size, _grade, _unlock, ctype, cost, _secs, hearts, period, exp, _anim) in enumerate(LEISURE_KINDS):
        gold_cost = cost if ctype == "GOLD" else cost * 1000
        for level in range(1, MAXLEVEL + 1):
            k = level - 1
            rows.append({
                "Index": i,
                "Level": level,
                "Income_Heart": int(round(hearts * (1 + 0.12 * k))),
                "Income_Exp": int(round(exp * (1 + 0.12 * k))),
                "Second": int(round(period * (1 + 0.04 * k) / 5) * 5),
                "Level_Exp": LEVEL_CARDS[k],
                "Level_Gold": 0 if level == MAXLEVEL else nice(gold_cost * 0.5 * 1.32 ** k),
            })
    return rows


def deco_rows():
    return [{"Index": i, "Exp": kind[6]} for i, kind in enumerate(DECO_KINDS)]


# Experience to rise from each of the first levels: the first few come within the first
# session, so the lessons of levels 3 and 5 meet a new player early.
FIRST_EXP = [0, 10, 40, 100, 250, 500, 800, 1200, 1600, 2200, 2800]
EXP_GROWTH = 1.035


def exp_max(level):
    if level <= 10:
        return FIRST_EXP[level]
    return nice(FIRST_EXP[10] * EXP_GROWTH ** (level - 10))


def level_rows():
    rows = []
    for level in range(0, MAX_PLAYER_LEVEL + 1):
        if level == 0:
            reward = ("GOLD", 0)
        elif level % 10 == 0:
            reward = ("RareBox", 1 + level // 30)
        elif level % 5 == 0:
            reward = ("CASH", 10 + level)
        elif level % 3 == 0:
            reward = ("NormalBox", 1 + level // 20)
        elif level < 10:
            reward = ("GOLD", nice(60 * level ** 1.7))
        else:
            # by level 10 an hour's income dwarfs any gold reward; cash still buys rare boxes
            reward = ("CASH", 4 + level // 4)
        # no fever token before the gauge opens
        cool = -1 if level < LEISURE_KINDS[0][3] else (150 if level < 10 else 120 if level < 20 else 90)
        heart_min = 3 + level // 6
        rows.append({
            "Level": level,
            "Reward_Type": reward[0],
            "Reward_Value": reward[1],
            "Exp_Max": exp_max(level),
            "Tap_Gold": 0 if level == 0 else 3 + 2 * level,
            "Heart_Cool": cool,
            "Heart_Min": heart_min,
            "Heart_Max": heart_min + 4 + level // 8,
        })
    return rows


# ---------------------------------------------------------------- boxes and shop

NORMAL_CARDS, RARE_CARDS = 3, 6


def kinds_of(kinds, typ, max_unlock):
    """(type, index, grade) of the kinds a box may hold: those open by max_unlock and the box-only ones."""
    out = []
    for i, k in enumerate(kinds):
        grade, unlock = k[2], k[3]
        if unlock == -1 or unlock <= max_unlock:
            out.append((typ, i, grade))
    return out


# Weight of one card row by grade: the common kinds come often, the best rarely.
NORMAL_GRADE_WEIGHT = {1: 10, 2: 6, 3: 3, 4: 1}
RARE_GRADE_WEIGHT = {1: 4, 2: 6, 3: 6, 4: 4}


def box_rows(max_unlock, rare, fixed_first=None):
    """One box table: building cards of every kind open by max_unlock (two rows for the common
    ones, so they can come twice in a box) and a few currency rows; weights add up to 100."""
    weights = RARE_GRADE_WEIGHT if rare else NORMAL_GRADE_WEIGHT
    entries = []
    for typ, i, grade in kinds_of(BUSINESS_KINDS, BUSINESS, max_unlock) + kinds_of(LEISURE_KINDS, LEISURE, max_unlock):
        w = weights[grade]
        name = "BUSINESS" if typ == BUSINESS else "LEISURE"
        entries.append((name, grade, i, w))
        if grade <= 2:
            entries.append((name, grade, i, w * 0.6))
    scale = 1 + max_unlock / 6
    gold = [(1, nice(300 * scale), 7), (2, nice(900 * scale), 4), (3, nice(2500 * scale), 1.5)]
    cash = [(2, 3 if rare else 1, 3), (3, 8 if rare else 3, 1)]
    for grade, amount, w in gold:
        entries.append(("GOLD", grade, amount, w * (2 if rare else 1)))
    for grade, amount, w in cash:
        entries.append(("CASH", grade, amount, w * (2 if rare else 1)))
    if fixed_first:
        # the tutorial's box asks for rows 0, 1400 and 2100 of this table
        head, mid, tail = fixed_first
        rest = [e for e in entries if e[:3] not in (head[:3], mid[:3], tail[:3])]
        while len(rest) < 21:
            rest.append(rest[len(rest) % 7][:3] + (rest[len(rest) % 7][3] * 0.5,))
        entries = [head] + rest[:13] + [mid] + rest[13:19] + [tail] + rest[19:]
    total = sum(e[3] for e in entries)
    rows = []
    acc = 0
    for n, (name, grade, value, w) in enumerate(entries):
        r = round(w * 100 / total, 2)
        rows.append({"Index": n * 100, "Type": name, "Grade": grade, "Value": value, "Rand": r})
        acc += r
    # rounding leftovers go to the first row so the table adds up to exactly 100
    rows[0]["Rand"] = round(rows[0]["Rand"] + 100 - acc, 2)
    return rows


def box_tables():
    tuto = (("BUSINESS", 1, 0, 8), ("BUSINESS", 1, 1, 6), ("GOLD", 1, 500, 5))
    return {
        "NormalBoxData_Lv5": box_rows(5, False, tuto),
        "NormalBoxData_Lv12": box_rows(12, False),
        "NormalBoxData_All": box_rows(99, False),
        "RareBoxData_Lv5": box_rows(5, True),
        "RareBoxData_Lv12": box_rows(12, True),
        "RareBoxData_All": box_rows(99, True),
    }


def card_count_rows(kinds, rare):
    """Cards one box row gives, by the kind's grade: rarer kinds give fewer, rare boxes more."""
    rows = []
    for i, k in enumerate(kinds):
        grade = k[2]
        if rare:
            table = {1: [(3, 40), (5, 35), (7, 25)], 2: [(3, 40), (4, 35), (6, 25)],
                     3: [(2, 45), (3, 35), (5, 20)], 4: [(2, 50), (3, 35), (4, 15)]}[grade]
        else:
            table = {1: [(1, 30), (2, 40), (4, 30)], 2: [(1, 40), (2, 35), (3, 25)],
                     3: [(1, 50), (2, 35), (3, 15)], 4: [(1, 70), (2, 30)]}[grade]
        for value, w in table:
            rows.append({"Index": i, "Value": value, "Rand": w})
    return rows


# Shop price rows by position: 0 normal box (gold), 1 rare box (cash), 2 the free cash claim
# (cooldown seconds, amount from..to), 3 the gold video claim, 4-6 gold bought with cash.
NORMAL_BOX_GOLD = 1000
RARE_BOX_CASH = 20


def shop_rows():
    return [
        {"Cost_Type": "GOLD", "Cost_Value": NORMAL_BOX_GOLD, "Item_Type": "BOX_NORMAL", "Item_Value": 1, "Max_Value": 1},
        {"Cost_Type": "CASH", "Cost_Value": RARE_BOX_CASH, "Item_Type": "BOX_RARE", "Item_Value": 1, "Max_Value": 1},
        {"Cost_Type": "AD", "Cost_Value": 1800, "Item_Type": "CASH", "Item_Value": 2, "Max_Value": 6},
        {"Cost_Type": "AD", "Cost_Value": 1200, "Item_Type": "GOLD", "Item_Value": 300, "Max_Value": 900},
        {"Cost_Type": "CASH", "Cost_Value": 10, "Item_Type": "GOLD", "Item_Value": 4000, "Max_Value": 4000},
        {"Cost_Type": "CASH", "Cost_Value": 50, "Item_Type": "GOLD", "Item_Value": 22000, "Max_Value": 22000},
        {"Cost_Type": "CASH", "Cost_Value": 120, "Item_Type": "GOLD", "Item_Value": 60000, "Max_Value": 60000},
    ]


# ---------------------------------------------------------------- intro city

# Date-time text that every culture reads the same way (day and month both 1,
# midnight), long past, so every intro building counts as finished.
PAST = "01/01/2000 00:00:00"

# (x, y, type, index): the parent tile of each building. The intro's scripted
# disaster demolishes whatever stands on these tiles.
INTRO_BUILDINGS = [
    (29, 31, BUSINESS, 9),
    (34, 31, BUSINESS, 5),
    (34, 34, BUSINESS, 6),
    (34, 37, LEISURE, 4),
    (37, 31, BUSINESS, 7),
    (37, 34, LEISURE, 1),
    (37, 37, BUSINESS, 8),
    (37, 40, LEISURE, 2),
    (41, 31, BUSINESS, 10),
    (41, 34, LEISURE, 3),
    (41, 37, BUSINESS, 11),
    (41, 41, LEISURE, 5),
    (41, 44, BUSINESS, 5),
    (45, 31, LEISURE, 7),
    (45, 35, LEISURE, 6),
    (45, 39, CITYHALL, 0),
    (45, 43, BUSINESS, 9),
    (45, 47, BUSINESS, 10),
    (46, 51, DECORATION, 9),
    (49, 31, BUSINESS, 11),
    (49, 36, BUSINESS, 9),
    (49, 41, LEISURE, 6),
    (49, 46, LEISURE, 7),
    (50, 51, DECORATION, 10),
    (55, 35, BUSINESS, 10),
    (55, 39, BUSINESS, 11),
    (55, 43, BUSINESS, 9),
    (55, 47, BUSINESS, 11),
    (55, 51, DECORATION, 11),
    (59, 35, BUSINESS, 10),
    (59, 40, BUSINESS, 9),
    (59, 45, BUSINESS, 11),
    # a few survivors along the avenues
    (32, 31, DECORATION, 0),
    (32, 35, DECORATION, 2),
    (32, 39, DECORATION, 0),
    (39, 45, DECORATION, 4),
    (52, 32, DECORATION, 2),
    (52, 40, DECORATION, 0),
    (57, 51, DECORATION, 3),
    (62, 36, DECORATION, 4),
]

# Road lines of the intro city: (x0, y0, x1, y1), inclusive, axis-parallel.
INTRO_ROADS = [
    (28, 30, 62, 30),
    (33, 31, 33, 53),
    (40, 31, 40, 53),
    (44, 31, 44, 53),
    (48, 31, 48, 53),
    (53, 31, 53, 53),
    (58, 31, 58, 53),
    (34, 53, 57, 53),
    (34, 39, 39, 39),
    (54, 42, 57, 42),
]

# Kind levels shown in the intro, so its buildings wear their grown-up pictures.
INTRO_LEVELS = {
    (BUSINESS, 5): 12, (BUSINESS, 6): 8, (BUSINESS, 7): 11, (BUSINESS, 8): 14,
    (BUSINESS, 9): 15, (BUSINESS, 10): 13, (BUSINESS, 11): 15,
    (LEISURE, 1): 6, (LEISURE, 2): 9, (LEISURE, 3): 10, (LEISURE, 4): 7,
    (LEISURE, 5): 11, (LEISURE, 6): 12, (LEISURE, 7): 15,
}


def size_of(typ, index, catalogue):
    for r in catalogue:
        if TYPE_NAMES[typ] == r["Type"] and r["Index"] == index:
            return r["Size"]
    raise KeyError((typ, index))


def intro_city(catalogue):
    occupied = {}
    records = []
    for x, y, typ, index in INTRO_BUILDINGS:
        s = size_of(typ, index, catalogue)
        for dx in range(s):
            for dy in range(s):
                key = (x + dx, y + dy)
                if key in occupied:
                    raise ValueError(f"intro building at {(x, y)} overlaps {occupied[key]}")
                occupied[key] = (x, y)
        records.append((x, y, typ, index))

    road_tiles = []
    for x0, y0, x1, y1 in INTRO_ROADS:
        for x in range(x0, x1 + 1):
            for y in range(y0, y1 + 1):
                if (x, y) in occupied:
                    if occupied[(x, y)] != "road":
                        raise ValueError(f"road at {(x, y)} runs into {occupied[(x, y)]}")
                    continue
                occupied[(x, y)] = "road"
                road_tiles.append((x, y))
    roads = set(road_tiles)
    for x, y in road_tiles:
        # neighbour slots 0..3 = (x, y+1), (x+1, y), (x-1, y), (x, y-1); digit = slot + 1
        code = "".join(str(d) for d, (nx, ny) in
                       enumerate([(x, y + 1), (x + 1, y), (x - 1, y), (x, y - 1)], start=1)
                       if (nx, ny) in roads)
        records.append((x, y, ROAD, int(code) if code else 0))
    return records


def save_record(x, y, typ, index):
    return {
        "xPos": x,
        "yPos": y,
        "Type": typ,
        "Index": index,
        "Is_Build_Complete": True,
        "Build_Complete_Time": PAST,
        "Gold_Get_Time": PAST,
    }


def level_file(catalogue):
    out = []
    for r in catalogue:
        typ = [k for k, v in TYPE_NAMES.items() if v == r["Type"]][0]
        level = INTRO_LEVELS.get((typ, r["Index"]), 1)
        out.append({
            "Building_Type": typ,
            "Index": r["Index"],
            "Level": level,
            "Exp": 0,
            "IsUnlock": True,
            "IsNew": False,
            "IsLevelup": level > 1,
            "IsChangeImge": False,
        })
    return out


def compact(obj):
    return json.dumps(obj, separators=(",", ":"), ensure_ascii=True)


def write_rows(path, rows):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n")
        f.write(",\n".join("  " + json.dumps(r, ensure_ascii=True) for r in rows))
        f.write("\n]\n")


def main():
    table = os.path.join(ROOT, "assets", "Table")
    user = os.path.join(ROOT, "assets", "User")
    os.makedirs(table, exist_ok=True)
    os.makedirs(user, exist_ok=True)
    catalogue = building_rows()
    write_rows(os.path.join(table, "BuildingData.json"), catalogue)
    write_rows(os.path.join(table, "BusinessData.json"), business_rows())
    write_rows(os.path.join(table, "LeisureData.json"), leisure_rows())
    write_rows(os.path.join(table, "DecoData.json"), deco_rows())
    write_rows(os.path.join(table, "PlayerLevelData.json"), level_rows())
    for name, rows in box_tables().items():
        write_rows(os.path.join(table, name + ".json"), rows)
    write_rows(os.path.join(table, "Business_Rand_Data.json"), card_count_rows(BUSINESS_KINDS, False))
    write_rows(os.path.join(table, "Leisure_Rand_Data.json"), card_count_rows(LEISURE_KINDS, False))
    write_rows(os.path.join(table, "Rare_Business_Rand_Data.json"), card_count_rows(BUSINESS_KINDS, True))
    write_rows(os.path.join(table, "Rare_Leisure_Rand_Data.json"), card_count_rows(LEISURE_KINDS, True))
    write_rows(os.path.join(table, "ShopPriceData.json"), shop_rows())
    import rewards  # the quest, gift and offer tables build on the kinds above
    rewards.write_tables(table)

    per_street = {i: [] for i in range(len(mapgen.STREETS))}
    for x, y, typ, index in intro_city(catalogue):
        street = mapgen.street_of(x, y)
        if street < 0:
            raise ValueError(f"intro record at {(x, y)} lies outside every street")
        per_street[street].append(save_record(x, y, typ, index))
    for i, recs in per_street.items():
        with open(os.path.join(user, f"userBuildingPosData_0_{i}.txt"), "w", encoding="ascii", newline="") as f:
            f.write(compact(recs))
    with open(os.path.join(user, "userBuildingLevelData.txt"), "w", encoding="ascii", newline="") as f:
        f.write(compact(level_file(catalogue)))
    print("tables and default building files written")


if __name__ == "__main__":
    main()
