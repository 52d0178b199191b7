#!/usr/bin/env python3
"""Pace check of the economy, minute by minute, from the generated tables.

The player collects every minute while playing, always buys the dearest business open to
them (and one leisure building and one decoration for every five businesses), opens the
next street when land runs short, replaces cheap buildings by much dearer ones once the
land is full, opens every box the game gives (the free normal box every 3 hours, the free
rare box every 12 hours, the level rewards) and upgrades a placed kind as soon as its
cards and the gold allow.

Two players:
  normal (default)  plays in sessions: 45 minutes on the first morning and about an hour a
                    day after that in five short visits. Away, each building holds at most
                    one period of gold; streets and construction go on with the clock.
  --keen            looks in for ten minutes every waking hour (about 2.7 hours a day).
  --busy            plays every minute of every day (the upper bound of the pace).
  --buy-boxes N     also buys up to N normal boxes with gold at each visit once every street is open.

With --rewards the player also claims the main quests of the business and street lines,
takes and reserves the daily gift every evening and finishes an event quest every ten minutes
of play; the run then prints what those paid next to what the buildings earned.

Prints the time each player level is reached, a day -> level table with the gold earned
and spent and the cash earned, and how the building levels come along.

Run from the repository root:
  python3 tools/TableGen/simulate.py [start gold] [days] [--rewards] [--keen | --busy] [--buy-boxes N]
"""
import json
import os
import random
import sys

A = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets') + os.sep


def T(n):
    with open(A + 'Table/' + n + '.json') as f:
        return json.load(f)


B = T('BuildingData'); L = T('PlayerLevelData'); S = T('StreetData_0')
BZ = {(r['Index'], r['Level']): r for r in T('BusinessData')}
LZ = {(r['Index'], r['Level']): r for r in T('LeisureData')}
DZ = {r['Index']: r for r in T('DecoData')}
BOX = {n: T(n) for n in ['NormalBoxData_Lv5', 'NormalBoxData_Lv12', 'NormalBoxData_All',
                         'RareBoxData_Lv5', 'RareBoxData_Lv12', 'RareBoxData_All']}
COUNT = {('N', 'BUSINESS'): T('Business_Rand_Data'), ('N', 'LEISURE'): T('Leisure_Rand_Data'),
         ('R', 'BUSINESS'): T('Rare_Business_Rand_Data'), ('R', 'LEISURE'): T('Rare_Leisure_Rand_Data')}
QP = T('QuestPieceData'); QR = {r['Index']: r for r in T('QuestRewardData')}
SQ = T('SubQuestPieceData'); DG = T('DailyGiftData')
BOX_GOLD = T('ShopPriceData')[0]['Cost_Value']
kind = {(r['Type'], r['Index']): r for r in B}
MAX_LEVEL = L[-1]['Level']

REWARDS = '--rewards' in sys.argv
BUSY = '--busy' in sys.argv
KEEN = '--keen' in sys.argv
# --buy-boxes N: at each visit, once every street is open, spare gold buys up to N normal boxes
BUY_BOXES = int(sys.argv[sys.argv.index('--buy-boxes') + 1]) if '--buy-boxes' in sys.argv else 0
argv = [a for i, a in enumerate(sys.argv[1:], 1) if sys.argv[i - 1] != '--buy-boxes']
args = [a for a in argv if not a.startswith('--')]
gold = int(args[0]) if args else 1500
days = int(args[1]) if len(args) > 1 else 120
DAY = 1440

# Minutes of the day (play starts at 10:00 on day 0) at which a normal player looks in, and for how long.
FIRST_DAY = [(600, 45), (780, 10), (1080, 15), (1290, 15)]
LATER_DAYS = [(480, 10), (750, 10), (1050, 10), (1200, 20), (1350, 10)]
if KEEN:
    # ten minutes in every waking hour
    FIRST_DAY = [(600, 45)] + [(h * 60, 10) for h in range(11, 24)]
    LATER_DAYS = [(h * 60, 10) for h in range(8, 24)]
# an event quest's cooldown (5 to 7 minutes), its offer and the building it asks for
EVENT_EVERY = 10


def playing(t):
    if BUSY:
        return True
    day, m = divmod(t, DAY)
    for start, length in (FIRST_DAY if day == 0 else LATER_DAYS):
        if start <= m < start + length:
            return True
    return False


rnd = random.Random(1)
level = 1; exp = 0; cash = 30
# kind -> [level, cards, unlocked]
cards = {k: [1, 0, r['Unlock_Level'] == 1] for k, r in kind.items() if k[0] in ('BUSINESS', 'LEISURE')}
placed = []                      # business kind numbers, one per building
leisure = 0; decos = 0
street = 0; opening = None
log = []; upgrades = []; opened = 0
earned = {'buildings': 0, 'quests': 0, 'gifts': 0, 'events': 0, 'levels': 0, 'boxes': 0}
spent = {'buildings': 0, 'streets': 0, 'upgrades': 0, 'boxes': 0}
cash_earned = 0
total_exp = 0
exp_marks = []


def area(s):
    return (s['End_x'] - s['Start_x'] + 1) * (s['End_y'] - s['Start_y'] + 1)


def row(k):
    return (BZ if k[0] == 'BUSINESS' else LZ)[(k[1], cards[k][0])]


def per_minute(i):
    r = row(('BUSINESS', i))
    return r['Income_Gold'] / r['Second'] * 60


def away_gold(i, minutes):
    # only one period waits uncollected
    r = row(('BUSINESS', i))
    return r['Income_Gold'] * min(1.0, minutes * 60 / r['Second'])


# roughly 30 % of a street goes to roads
land = 0.0


def draw(rare):
    band = 'Lv5' if level <= 5 else 'Lv12' if level <= 12 else 'All'
    work = list(BOX[('Rare' if rare else 'Normal') + 'BoxData_' + band]); out = []; left = 10000
    for _ in range(6 if rare else 3):
        r = rnd.randrange(max(1, left))
        for e in work:
            w = e['Rand'] * 100
            if r < w:
                out.append(e); left -= int(w); work.remove(e); break
            r -= w
    return out


def gain_cash(n):
    global cash, cash_earned
    cash += n; cash_earned += n


def open_box(rare):
    global gold, opened
    opened += 1
    for e in draw(rare):
        if e['Type'] == 'GOLD':
            gold += e['Value']; earned['boxes'] += e['Value']; continue
        if e['Type'] == 'CASH':
            gain_cash(e['Value']); continue
        k = (e['Type'], e['Value'])
        rows = [c for c in COUNT[('R' if rare else 'N', e['Type'])] if c['Index'] == e['Value']]
        r = rnd.randrange(10000); n = 1
        for c in rows:
            if r < c['Rand'] * 100:
                n = c['Value']; break
            r -= c['Rand'] * 100
        cards[k][1] += n
        if kind[k]['Is_Unlock_Box']:
            cards[k][2] = True


def pay(kind_, value, src):
    global gold, exp
    if kind_ == 'GOLD':
        gold += value; earned[src] += value
    elif kind_ == 'CASH':
        gain_cash(value)
    elif kind_ == 'EXP':
        gain_exp(value)
    elif kind_ in ('NormalBox', 'RareBox'):
        for _ in range(value):
            open_box(kind_ == 'RareBox')


def gain_exp(n):
    global exp, level, total_exp
    if level == MAX_LEVEL:
        return
    exp += n; total_exp += n
    # one level per gain, as the game does
    if exp >= L[level]['Exp_Max']:
        exp -= L[level]['Exp_Max']; level += 1; log.append((level, t))
        for k, kr in kind.items():
            if kr['Unlock_Level'] == level and k in cards:
                cards[k][2] = True
        r = L[level]
        pay(r['Reward_Type'], r['Reward_Value'], 'levels')
        if level == MAX_LEVEL:
            exp = 0


def open_now(k):
    r = kind[k]
    return (r['Unlock_Level'] == -1 or r['Unlock_Level'] <= level) and r['Cost_Type'] == 'GOLD' and \
        (k[0] == 'DECORATION' or cards[k][2])


def buy(k):
    """Places one building of kind k (its price is paid) and gives its experience."""
    global gold, land
    r = kind[k]
    gold -= r['Cost_Value']; spent['buildings'] += r['Cost_Value']; land -= r['Size'] ** 2
    if k[0] == 'BUSINESS':
        gain_exp(BZ[(k[1], cards[k][0])]['Income_Exp'])
    elif k[0] == 'LEISURE':
        gain_exp(LZ[(k[1], cards[k][0])]['Income_Exp'])
    else:
        gain_exp(DZ[k[1]]['Exp'])


def build():
    global land
    while True:
        cands = [r for r in B if r['Type'] == 'BUSINESS' and open_now(('BUSINESS', r['Index'])) and r['Cost_Value'] <= gold]
        if not cands:
            return
        r = max(cands, key=lambda r: r['Cost_Value'])
        need = r['Size'] ** 2
        if land < need:
            # Full: knock down buildings worth a quarter or less per tile to make room.
            density = r['Cost_Value'] / need
            cheap = sorted((i for i in placed if kind[('BUSINESS', i)]['Cost_Value'] / kind[('BUSINESS', i)]['Size'] ** 2 <= density / 4),
                           key=lambda i: kind[('BUSINESS', i)]['Cost_Value'])
            freed = land; take = []
            for i in cheap:
                if freed >= need:
                    break
                take.append(i); freed += kind[('BUSINESS', i)]['Size'] ** 2
            if freed < need:
                return
            for i in take:
                placed.remove(i)
            land = freed
        buy(('BUSINESS', r['Index'])); placed.append(r['Index'])
        extras()


def extras():
    """One leisure building and one decoration for every five businesses, the best open ones."""
    global leisure, decos
    for typ, count in (('LEISURE', leisure), ('DECORATION', decos)):
        if count * 5 >= len(placed):
            continue
        cands = [r for r in B if r['Type'] == typ and open_now((typ, r['Index'])) and r['Cost_Value'] <= gold // 2
                 and r['Size'] ** 2 <= land]
        if not cands:
            continue
        r = max(cands, key=lambda r: r['Cost_Value'])
        buy((typ, r['Index']))
        if typ == 'LEISURE':
            leisure += 1
        else:
            decos += 1


line = {q: [r for r in QP if r['QuestType'] == q] for q in ('BUILD_BUSINESS', 'EXPANSION')}
pos = {q: 0 for q in line}; gift_row = 0; gift_due = True
built_ever = 0
income = 0.0
away = 0
last_box = {False: -10 ** 9, True: -10 ** 9}
play_minutes = 0
t = 0

CHECK_DAYS = [d for d in (1, 2, 3, 5, 7, 10, 14, 21, 30, 45, 60, 90, 120, 150, 180) if d <= days]
table = []


def snapshot(d):
    top = max(c[0] for k, c in cards.items() if k[0] == 'BUSINESS')
    kinds = sorted(set(placed))
    avg = sum(cards[('BUSINESS', i)][0] for i in kinds) / max(1, len(kinds))
    inc = sum(per_minute(i) for i in placed) * 60
    total_earned = sum(earned.values())
    table.append((d, level, exp, street, len(placed), top, avg, int(inc), total_earned, spent.copy(), cash_earned, opened))


land = area(S[0]) * 0.7; street = 1
while t < DAY * days:
    t += 1
    if playing(t):
        play_minutes += 1
        if away:
            g = sum(away_gold(i, away) for i in placed)
            gold += g; earned['buildings'] += g; away = 0
        # free boxes as soon as they are ready and the player is there
        for rare, cool in ((False, 180), (True, 720)):
            if t - last_box[rare] >= cool:
                last_box[rare] = t; open_box(rare)
        gold += income; earned['buildings'] += income
        if REWARDS:
            counts = {'BUILD_BUSINESS': built_ever, 'EXPANSION': street}
            for q in line:
                while pos[q] < len(line[q]) and counts[q] >= line[q][pos[q]]['NeedValue']:
                    r = QR[line[q][pos[q]]['Reward_Index']]; pay(r['RewardType'], r['RewardValue'], 'quests'); pos[q] += 1
            if play_minutes % EVENT_EVERY == 0:
                ev = [q for q in SQ if q['Min_Level'] <= level]
                if ev:
                    q = ev[(play_minutes // EVENT_EVERY) % len(ev)]; pay(q['RewardType'], q['RewardValue'], 'events'); gain_exp(q['ExpValue'])
    else:
        away += 1
    if t % DAY == 1140:
        gift_due = True
    if REWARDS and gift_due and playing(t):
        # the gift of the game day (it turns at 19:00), taken at the first visit
        r = DG[gift_row]; pay(r['Reward_Type'], r['Reward_Value'], 'gifts'); gift_row = gift_row + 1 if gift_row + 1 < len(DG) else 1
        gift_due = False
    if opening and t >= opening[1]:
        land += area(S[opening[0]]) * 0.7; opening = None
    if playing(t):
        if opening is None and street < 19 and gold >= S[street]['Open_Cost'] and land < 20:
            gold -= S[street]['Open_Cost']; spent['streets'] += S[street]['Open_Cost']
            opening = (street, t + S[street]['Open_Time'] / 60); street += 1
        for i in sorted(set(placed)):
            k = ('BUSINESS', i); c = cards[k]
            while c[0] < 15 and c[1] >= row(k)['Level_Exp'] and gold >= row(k)['Level_Gold']:
                gold -= row(k)['Level_Gold']; spent['upgrades'] += row(k)['Level_Gold']
                c[1] -= row(k)['Level_Exp']; c[0] += 1; upgrades.append((t, i, c[0]))
        visit_start = not playing(t - 1)
        if BUY_BOXES and visit_start and street == 19:
            for _ in range(BUY_BOXES):
                if gold < BOX_GOLD:
                    break
                gold -= BOX_GOLD; spent['boxes'] += BOX_GOLD; open_box(False)
        before = len(placed)
        build()
        built_ever += max(0, len(placed) - before)
        income = sum(per_minute(i) for i in placed)
    if t - (0 if BUSY else 600) in (2, 5, 10, 20, 30, 45) or t % DAY == 0 and t // DAY in CHECK_DAYS:
        exp_marks.append((t, total_exp))
    if t % DAY == 0 and t // DAY in CHECK_DAYS:
        snapshot(t // DAY)


def when(t_):
    d, m = divmod(t_, DAY)
    return f"d{d} {m // 60:02d}:{m % 60:02d}"


print(('busy' if BUSY else 'keen' if KEEN else 'normal') + ' player' + (' with quests, gifts and event quests' if REWARDS else ', free boxes only'))
print('levels: ' + ' '.join(f"L{l}@{when(t_)}" for l, t_ in log))
print('experience gathered: ' + ', '.join(f"{when(t_)} {e:,}" for t_, e in exp_marks))
print()
print(f"{'day':>4} {'level':>5} {'streets':>7} {'shops':>5} {'top':>3} {'avg':>4} {'gold/h':>9} "
      f"{'earned':>11} {'buildings':>11} {'streets':>9} {'upgrades':>11} {'cash':>6} {'boxes':>5}")
for d, lv, ex, st, n, top, avg, inc, e, sp, c, bx in table:
    print(f"{d:>4} {lv:>5} {st:>7} {n:>5} {top:>3} {avg:>4.1f} {inc:>9,} {int(e):>11,} {sp['buildings']:>11,} "
          f"{sp['streets']:>9,} {sp['upgrades']:>11,} {c:>6,} {bx:>5}")
print()
print('gold earned by source: ' + ', '.join(f"{k} {int(v):,}" for k, v in earned.items()))
first = upgrades[0] if upgrades else None
print('first upgrade:', f"{when(first[0])} (business {first[1]} to level {first[2]})" if first else 'none',
      '| upgrades in the first 30 minutes:', sum(1 for u in upgrades if u[0] <= 30))
top15 = [u for u in upgrades if u[2] == 15]
print('first business at level 15:', f"day {top15[0][0] / DAY:.1f}" if top15 else f"not within {days} days")
