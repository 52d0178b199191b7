#!/usr/bin/env python3
"""Rough pace check of the economy: a player who collects every minute, always
buys the dearest business open to them, opens the next street when land runs
short, opens every box the game gives (the free normal box every 3 hours, the
free rare box every 12 hours, the level rewards) and upgrades a placed kind as
soon as its cards and the gold allow. Prints the minute each level is reached,
then how the building levels come along.

With --rewards the player also claims the main quests of the business and
street lines, takes and reserves the daily gift every evening (play starts at
10:00) and finishes an event quest every quarter of an hour; the run then prints what
those paid next to what the buildings earned (their boxes are opened too).

Run from the repository root:  python3 tools/TableGen/simulate.py [start gold] [days] [--rewards]
"""
import json, os, random, sys
A=os.path.join(os.path.dirname(os.path.abspath(__file__)),'..','..','assets')+os.sep
def T(n): return json.load(open(A+'Table/'+n+'.json'))
B=T('BuildingData'); L=T('PlayerLevelData'); S=T('StreetData_0')
BZ={(r['Index'],r['Level']):r for r in T('BusinessData')}
LZ={(r['Index'],r['Level']):r for r in T('LeisureData')}
BOX={n:T(n) for n in ['NormalBoxData_Lv5','NormalBoxData_Lv12','NormalBoxData_All','RareBoxData_Lv5','RareBoxData_Lv12','RareBoxData_All']}
COUNT={('N','BUSINESS'):T('Business_Rand_Data'),('N','LEISURE'):T('Leisure_Rand_Data'),('R','BUSINESS'):T('Rare_Business_Rand_Data'),('R','LEISURE'):T('Rare_Leisure_Rand_Data')}
biz=[r for r in B if r['Type']=='BUSINESS']
kind={(r['Type'],r['Index']):r for r in B}
REWARDS='--rewards' in sys.argv
args=[a for a in sys.argv[1:] if a!='--rewards']
gold=int(args[0]) if args else 1500
days=int(args[1]) if len(args)>1 else 14
rnd=random.Random(1)
level=1;exp=0;t=0;owned=[];street=0;opening=None
# kind -> [level, cards, unlocked]
cards={k:[1,0,r['Unlock_Level']==1] for k,r in kind.items() if k[0] in ('BUSINESS','LEISURE')}
def area(s): return (s['End_x']-s['Start_x']+1)*(s['End_y']-s['Start_y']+1)
def row(k): return (BZ if k[0]=='BUSINESS' else LZ)[(k[1],cards[k][0])]
def income(i): r=row(('BUSINESS',i)); return r['Income_Gold']/r['Second']*60
# roughly 30 % of a street goes to roads
land=area(S[0])*0.7; street=1
log=[]; upgrades=[]; opened=0
def draw(rare):
    tab=BOX[('Rare' if rare else 'Normal')+'BoxData_'+('Lv5' if level<=5 else 'Lv12' if level<=12 else 'All')]
    work=list(tab); out=[]; left=10000
    for _ in range(6 if rare else 3):
        r=rnd.randrange(max(1,left))
        for e in work:
            w=e['Rand']*100
            if r<w: out.append(e); left-=int(w); work.remove(e); break
            r-=w
    return out
def open_box(rare):
    global gold,opened
    opened+=1
    for e in draw(rare):
        if e['Type'] in ('GOLD','CASH'):
            if e['Type']=='GOLD': gold+=e['Value']
            continue
        k=(e['Type'],e['Value']); rows=[c for c in COUNT[('R' if rare else 'N',e['Type'])] if c['Index']==e['Value']]
        r=rnd.randrange(10000); n=1
        for c in rows:
            if r<c['Rand']*100: n=c['Value']; break
            r-=c['Rand']*100
        cards[k][1]+=n
        if kind[k]['Is_Unlock_Box']: cards[k][2]=True

# quests, gifts and event quests (--rewards)
QP=T('QuestPieceData'); QR={r['Index']:r for r in T('QuestRewardData')}
SQ=T('SubQuestPieceData'); DG=T('DailyGiftData')
line={q:[r for r in QP if r['QuestType']==q] for q in ('BUILD_BUSINESS','EXPANSION')}
pos={q:0 for q in line}; earned=0; paid={'quests':0,'gifts':0,'events':0}; cash=0; boxes=0; gift_row=0; marks=[]
def pay(kind_,value,src):
    global gold,cash,boxes
    if kind_=='GOLD': gold+=value; paid[src]+=value
    elif kind_=='CASH': cash+=value
    elif kind_ in ('NormalBox','RareBox'):
        boxes+=value
        for _ in range(value): open_box(kind_=='RareBox')
def reward(lv):
    r=L[lv]
    if r['Reward_Type']=='GOLD':
        global gold
        gold+=r['Reward_Value']
    elif r['Reward_Type'] in ('NormalBox','RareBox'):
        for _ in range(r['Reward_Value']): open_box(r['Reward_Type']=='RareBox')

inc=0.0
checks={60*24:'1 day',60*24*7:'7 days',60*24*14:'14 days',60*24*30:'30 days',60*24*60:'60 days'}
report=[]
while t<60*24*days:
    t+=1
    if t%180==1: open_box(False)
    if t%720==1: open_box(True)
    gold+=inc; earned+=inc
    if REWARDS:
        counts={'BUILD_BUSINESS':len(owned),'EXPANSION':street}
        for q in line:
            while pos[q]<len(line[q]) and counts[q]>=line[q][pos[q]]['NeedValue']:
                r=QR[line[q][pos[q]]['Reward_Index']]; pay(r['RewardType'],r['RewardValue'],'quests'); pos[q]+=1
        # the game day turns at 19:00; play starts at 10:00 on day 0
        if t==1 or (t+600)%1440==1140:
            r=DG[gift_row]; pay(r['Reward_Type'],r['Reward_Value'],'gifts'); gift_row=gift_row+1 if gift_row+1<len(DG) else 1
        if t%15==0:
            ev=[q for q in SQ if q['Min_Level']<=level]
            if ev:
                q=ev[(t//15)%len(ev)]; pay(q['RewardType'],q['RewardValue'],'events'); exp+=q['ExpValue']
        if t in (60,180,24*60,7*24*60): marks.append((t,int(earned),dict(paid),cash,boxes))
    if opening and t>=opening[1]: land+=area(S[opening[0]])*0.7; opening=None
    if opening is None and street<19 and gold>=S[street]['Open_Cost'] and land<20:
        gold-=S[street]['Open_Cost']; opening=(street,t+S[street]['Open_Time']/60); street+=1
    # upgrades first: a placed kind with its cards and the gold
    for i in sorted(set(owned)):
        k=('BUSINESS',i); c=cards[k]
        while c[0]<15 and c[1]>=row(k)['Level_Exp'] and gold>=row(k)['Level_Gold']:
            gold-=row(k)['Level_Gold']; c[1]-=row(k)['Level_Exp']; c[0]+=1; upgrades.append((t,i,c[0]))
    inc=sum(income(i) for i in owned)
    while True:
        cands=[r for r in biz if cards[('BUSINESS',r['Index'])][2] and (r['Unlock_Level']==-1 or r['Unlock_Level']<=level) and r['Cost_Type']=='GOLD' and r['Cost_Value']<=gold and r['Size']**2<=land]
        if not cands: break
        r=max(cands,key=lambda r:r['Cost_Value'])
        gold-=r['Cost_Value']; land-=r['Size']**2; owned.append(r['Index']); exp+=BZ[(r['Index'],1)]['Income_Exp']
        inc+=income(r['Index'])
        while level<L[-1]['Level'] and exp>=L[level]['Exp_Max']:
            exp-=L[level]['Exp_Max']; level+=1; log.append((level,t))
            for k,kr in kind.items():
                if kr['Unlock_Level']==level and k in cards: cards[k][2]=True
            reward(level)
    if t in checks:
        top=max(c[0] for k,c in cards.items() if k[0]=='BUSINESS')
        placed=sorted(set(owned)); avg=sum(cards[('BUSINESS',i)][0] for i in placed)/max(1,len(placed))
        report.append(f"{checks[t]}: player level {level}, {opened} boxes opened, highest business level {top}, placed kinds average {avg:.1f}")
print(' '.join(f"L{l}@{t//60}h{t%60:02d}" for l,t in log))
print('streets',street,'owned',len(owned),'gold',int(gold),'inc/min',int(inc))
for t_,e,p,c,b in marks:
    extra=sum(p.values())
    print(f"after {t_//60}h{t_%60:02d}: buildings earned {e}, quests {p['quests']}, gifts {p['gifts']}, events {p['events']} gold"
          f" ({100*extra/max(1,e+extra):.0f} % of all gold), {c} cash, {b} boxes")
first=upgrades[0] if upgrades else None
print('first upgrade:', f"minute {first[0]} (business {first[1]} to level {first[2]})" if first else 'none',
      '| upgrades in the first 30 minutes:', sum(1 for u in upgrades if u[0]<=30))
top15=[u for u in upgrades if u[2]==15]
print('first business at level 15:', f"day {top15[0][0]/1440:.1f}" if top15 else f"not within {days} days")
for line_ in report: print(line_)
