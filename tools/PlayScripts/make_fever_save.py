#!/usr/bin/env python3
"""Writes a save folder for the fever walk-through: level 3, street 0 open, the gauge at 94,
a bakery and a pocket park with their income ready, a flower shop that gets ready during fever,
and a road along all three. Run the game over it with --clock 2026-12-22T21:00:00."""
import json, os, sys

out = sys.argv[1] if len(sys.argv) > 1 else "/tmp/isoburg-fever"
os.makedirs(out, exist_ok=True)
past = "12/22/2026 20:00:00"
zero = "01/01/0001 00:00:00"

store = {"FIRSTGAME": 0, "PLAYER_LEVEL_": 3, "PLAYER_EXP_": 0, "GOLD": 5000, "CASH": 100, "BGM": 1, "EFFECTSOUND": 1,
         "PLAYER_STAGE": 0, "IS_FEVERTIME": 0, "FEVERPOINT": 94, "LANG_": 1, "IS_TUTORIAL_INTRO": 0, "IS_TUTORIAL_START": 0,
         # today's gift taken and tomorrow's reserved, so no gift popup covers the walk-through
         "DAILY_GET_DATE": "12/23/2026 19:00:00", "IS_DAILY_GET": 1, "IS_DAILY_RESERVATION": 1}
for i in range(19):
    store[f"STREET_STATE_0_{i}"] = 4 if i == 0 else (1 if i in (1, 2, 3, 4) else 0)
    store[f"STREET_OPEN_TIME_0_{i}"] = past if i == 0 else zero
with open(os.path.join(out, "userData.txt"), "w") as f:
    json.dump(store, f, separators=(",", ":"))

def rec(x, y, t, i, gold=past):
    return {"xPos": x, "yPos": y, "Type": t, "Index": i, "Is_Build_Complete": True,
            "Build_Complete_Time": past, "Gold_Get_Time": gold}

street0 = [rec(40, 36, 0, 0), rec(42, 36, 1, 0), rec(44, 36, 0, 1, "12/22/2026 21:00:20")]
street0 += [rec(x, 35, 3, 0) for x in range(39, 47)]
for i in range(19):
    with open(os.path.join(out, f"userBuildingPosData_0_{i}.txt"), "w") as f:
        json.dump(street0 if i == 0 else [], f, separators=(",", ":"))
print(out)
