#!/usr/bin/env python3
"""Generates the quest, event-quest, daily-gift and bonus-offer tables.

Run from the repository root:  python3 tools/TableGen/rewards.py
(tablegen.py runs it too). Writes assets/Table/{QuestPieceData,
QuestRewardData,SubQuestPieceData,SubQuestLevelData,DailyGiftData,
Toast_AD_Data}.json. simulate.py checks what they add to the economy.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import tablegen as tg  # noqa: E402

QUEST_TYPES = ["BUILD_BUSINESS", "BUILD_LEISURE", "BUILD_DECORATION",
               "EXPANSION", "BOX", "LEVELUP", "BOOST"]

# The running count at which each quest of a line is complete. Counts are
# never reset, so the needs rise along a line. Nineteen streets cap that line.
QUEST_NEEDS = {
    "BUILD_BUSINESS":   [1, 3, 5, 8, 12, 16, 20, 25, 30, 35, 40, 50, 60, 70, 80, 100, 120, 140, 160, 200, 250, 300],
    "BUILD_LEISURE":    [1, 2, 3, 5, 7, 10, 13, 16, 20, 25, 30, 35, 40, 50, 60, 70, 80, 100, 120],
    "BUILD_DECORATION": [1, 3, 5, 8, 12, 16, 20, 25, 30, 40, 50, 60, 70, 80, 100, 120, 150, 200, 250],
    "EXPANSION":        list(range(1, 20)),
    "BOX":              [1, 2, 3, 5, 8, 10, 15, 20, 25, 30, 40, 50, 60, 80, 100, 125, 150],
    "LEVELUP":          [1, 3, 5, 8, 10, 15, 20, 25, 30, 40, 50, 60, 80, 100, 120, 150, 200],
    "BOOST":            [1, 2, 3, 5, 7, 10, 15, 20, 25, 30, 40, 50, 60, 80, 100, 125, 150],
}

# Lines whose quests come slowly pay more per quest.
LINE_WEIGHT = {"BUILD_BUSINESS": 1.0, "BUILD_LEISURE": 1.3, "BUILD_DECORATION": 0.7,
               "EXPANSION": 2.0, "BOX": 1.2, "LEVELUP": 1.2, "BOOST": 1.5}


def quest_reward(line, p):
    """Gold that grows about as fast as income along a line, with cash and boxes between."""
    w = LINE_WEIGHT[line]
    if p % 10 == 9:
        return "RareBox", 1
    if p % 5 == 4:
        return "NormalBox", 1 + p // 10
    if p % 3 == 2:
        return "CASH", int(round((2 + p) * w))
    return "GOLD", tg.nice(100 * w * 1.32 ** p)


def quest_rows():
    pieces, rewards = [], []
    for t, line in enumerate(QUEST_TYPES):
        for p, need in enumerate(QUEST_NEEDS[line]):
            index = t * 100 + p
            kind, value = quest_reward(line, p)
            pieces.append({"Index": index, "QuestType": line, "NeedValue": need, "Reward_Index": index})
            rewards.append({"Index": index, "RewardType": kind, "RewardValue": value})
    return pieces, rewards


def sub_quest_rows():
    """One order per buyable kind: build N of it, offered from the level it opens."""
    rows = []
    kinds = []
    for i, k in enumerate(tg.BUSINESS_KINDS):
        kinds.append(("BUILD_BUSINESS", "BUSINESS", i, k[1], k[3], k[4], k[5], k[9]))
    for i, k in enumerate(tg.LEISURE_KINDS):
        kinds.append(("BUILD_LEISURE", "LEISURE", i, k[1], k[3], k[4], k[5], k[9]))
    for i, k in enumerate(tg.DECO_KINDS):
        kinds.append(("BUILD_DECORATION", "DECORATION", i, k[1], k[3], k[4], k[5], k[6]))
    n = 0
    for qtype, btype, index, size, unlock, ctype, cost, exp in kinds:
        # Box-only kinds cannot be ordered: the player may never own their card.
        if unlock == -1 or ctype != "GOLD":
            continue
        if btype == "DECORATION":
            need = 4 if cost <= 150 else 3 if size == 1 else 2
        elif btype == "LEISURE":
            need = 2 if size == 1 else 1
        else:
            need = 3 if cost < 1000 else 2 if size < 3 and cost <= 20000 else 1
        level = max(2, unlock)
        # Pays back part of what the order costs, so taking it is always worth it.
        if n % 6 == 5:
            reward = ("NormalBox", 1)
        elif n % 4 == 3:
            reward = ("CASH", 3 + level // 2)
        else:
            reward = ("GOLD", tg.nice(cost * need * 0.6 + 100))
        rows.append({
            "Index": n,
            "QuestType": qtype,
            "BuildType": btype,
            "BuildIndex": index,
            "NeedValue": need,
            "Min_Level": level,
            "RewardType": reward[0],
            "RewardValue": reward[1],
            # Orders are the steady source of experience once the city is full.
            "ExpValue": max(15, int(round(2 * exp * need))),
        })
        n += 1
    return rows


def sub_quest_level_rows():
    # A first order comes soon after the lesson; later ones a little less often.
    return [{"Level": lv, "CoolTime": 180 if lv < 5 else 300 if lv < 20 else 420}
            for lv in range(0, tg.MAX_PLAYER_LEVEL + 1)]


# Row 0 is the gift without a running reservation; rows 1-7 are a rising week.
DAILY_GIFTS = [
    ("GOLD", 500),
    ("GOLD", 1000), ("CASH", 5), ("NormalBox", 1), ("GOLD", 3000),
    ("CASH", 10), ("NormalBox", 2), ("RareBox", 1),
]

# Bonus offers: kind, amount, weight in percent (adds up to 100). Row 0 is
# what the very first offer shows.
TOAST_OFFERS = [
    ("GOLD", 1000, 30), ("GOLD", 2500, 25), ("CASH", 5, 20),
    ("NormalBox", 1, 15), ("CASH", 15, 7), ("RareBox", 1, 3),
]


def daily_rows():
    return [{"Index": i, "Reward_Type": k, "Reward_Value": v} for i, (k, v) in enumerate(DAILY_GIFTS)]


def toast_rows():
    assert sum(w for _, _, w in TOAST_OFFERS) == 100
    return [{"Index": i, "Type": k, "Value": v, "Rand": float(w), "Is_Ads": True}
            for i, (k, v, w) in enumerate(TOAST_OFFERS)]


def write_tables(table_dir):
    pieces, rewards = quest_rows()
    tg.write_rows(os.path.join(table_dir, "QuestPieceData.json"), pieces)
    tg.write_rows(os.path.join(table_dir, "QuestRewardData.json"), rewards)
    tg.write_rows(os.path.join(table_dir, "SubQuestPieceData.json"), sub_quest_rows())
    tg.write_rows(os.path.join(table_dir, "SubQuestLevelData.json"), sub_quest_level_rows())
    tg.write_rows(os.path.join(table_dir, "DailyGiftData.json"), daily_rows())
    tg.write_rows(os.path.join(table_dir, "Toast_AD_Data.json"), toast_rows())


if __name__ == "__main__":
    write_tables(os.path.join(tg.ROOT, "assets", "Table"))
    print("quest, gift and offer tables written")
