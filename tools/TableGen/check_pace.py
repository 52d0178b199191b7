#!/usr/bin/env python3
"""Checks that the player level keeps its pace after a change to the tables: the pace
simulation's normal player (about an hour a day, quests claimed) must meet the lessons of
levels 3 and 5 in the first session, reach level 10 in the first days and level 40 only
after months, and a player who plays every minute must not run out of levels within days.
The bands are wide on purpose: they catch a pace that moved by a factor, not a retune.

Run from the repository root:  python3 tools/TableGen/check_pace.py
Prints one line per problem and "pace ok" or "N problem(s)"; exits 1 on any problem.
"""
import os
import re
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
DAY = 1440
START = 600   # the normal player's first visit is at 10:00


def levels(*args):
    out = subprocess.run([sys.executable, os.path.join(HERE, "simulate.py"), *args],
                         capture_output=True, text=True, check=True).stdout
    line = next(l for l in out.splitlines() if l.startswith("levels:"))
    reached = {}
    for lv, d, h, m in re.findall(r"L(\d+)@d(\d+) (\d\d):(\d\d)", line):
        reached[int(lv)] = int(d) * DAY + int(h) * 60 + int(m)
    return reached


problems = []


def within(name, reached, level, low, high):
    t = reached.get(level)
    if t is None:
        problems.append(f"{name}: level {level} never reached")
    elif not low <= t <= high:
        problems.append(f"{name}: level {level} after {t / DAY:.2f} days, expected {low / DAY:.2f} to {high / DAY:.2f}")


normal = levels("1500", "200", "--rewards")
within("normal player", normal, 3, 0, START + 45)
within("normal player", normal, 5, 0, START + 45)
within("normal player", normal, 10, DAY // 2, 3 * DAY)
within("normal player", normal, 20, 7 * DAY, 45 * DAY)
within("normal player", normal, 40, 90 * DAY, 200 * DAY)

busy = levels("1500", "10", "--rewards", "--busy")
if max(busy, default=1) == 40 and busy[40] < 3 * DAY:
    problems.append(f"busy player: level 40 after {busy[40] / DAY:.2f} days, expected 3 days or more")

for p in problems:
    print(p)
print("pace ok" if not problems else f"{len(problems)} problem(s)")
sys.exit(1 if problems else 0)
