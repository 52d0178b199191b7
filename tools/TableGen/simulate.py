#!/usr/bin/env python3
"""Rough pace check of the economy: a player who collects every minute, always
buys the dearest business open to them and opens the next street when land runs
short. Prints the minute each level is reached.

With --rewards the player also claims the main quests of the business and
street lines, takes and reserves the daily gift every evening (play starts at
10:00) and finishes an event quest every quarter of an hour; the run then prints what
those paid next to what the buildings earned.

Run from the repository root:  python3 tools/TableGen/simulate.py [start gold]
"""
import json, os, sys
A=os.path.join(os.path.dirname(os.path.abspath(__file__)),'..','..','assets')+os.sep
B=json.load(open(A+'Table/BuildingData.json')); BZ=json.load(open(A+'Table/BusinessData.json'))
D=json.load(open(A+'Table/DecoData.json')); L=json.load(open(A+'Table/PlayerLevelData.json')); S=json.load(open(A+'Table/StreetData_0.json'))
biz=[r for r in B if r['Type']=='BUSINESS']; deco=[r for r in B if r['Type']=='DECORATION']
row=lambda i,l:[r for r in BZ if r['Index']==i and r['Level']==l][0]
REWARDS='--rewards' in sys.argv
args=[a for a in sys.argv[1:] if a!='--rewards']
gold=int(args[0]) if args else 1000
level=1;exp=0;t=0;owned=[];land=0;street=0;opening=None
def area(s): return (s['End_x']-s['Start_x']+1)*(s['End_y']-s['Start_y']+1)
# roughly 30 % of a street goes to roads
land=area(S[0])*0.7; street=1
log=[]
QP=json.load(open(A+'Table/QuestPieceData.json')); QR={r['Index']:r for r in json.load(open(A+'Table/QuestRewardData.json'))}
SQ=json.load(open(A+'Table/SubQuestPieceData.json')); DG=json.load(open(A+'Table/DailyGiftData.json'))
line={q:[r for r in QP if r['QuestType']==q] for q in ('BUILD_BUSINESS','EXPANSION')}
pos={q:0 for q in line}; earned=0; paid={'quests':0,'gifts':0,'events':0}; cash=0; boxes=0; gift_row=0; marks=[]
def pay(kind,value,src):
    global gold,cash,boxes
    if kind=='GOLD': gold+=value; paid[src]+=value
    elif kind=='CASH': cash+=value
    elif kind in ('NormalBox','RareBox'): boxes+=value
while t<60*24*14 and level<L[-1]['Level']:
    t+=1
    inc=sum(row(i,1)['Income_Gold']/row(i,1)['Second']*60 for i in owned)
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
    while True:
        cands=[r for r in biz if r['Unlock_Level']!=-1 and r['Unlock_Level']<=level and r['Cost_Type']=='GOLD' and r['Cost_Value']<=gold and r['Size']**2<=land]
        if not cands: break
        r=max(cands,key=lambda r:r['Cost_Value'])
        gold-=r['Cost_Value']; land-=r['Size']**2; owned.append(r['Index']); exp+=row(r['Index'],1)['Income_Exp']
        while level<L[-1]['Level'] and exp>=L[level]['Exp_Max']:
            exp-=L[level]['Exp_Max']; level+=1; log.append((level,t))
            if L[level]['Reward_Type']=='GOLD': gold+=L[level]['Reward_Value']
print(' '.join(f"L{l}@{t//60}h{t%60:02d}" for l,t in log))
print('streets',street,'owned',len(owned),'gold',int(gold),'inc/min',int(inc))
for t,e,p,c,b in marks:
    extra=sum(p.values())
    print(f"after {t//60}h{t%60:02d}: buildings earned {e}, quests {p['quests']}, gifts {p['gifts']}, events {p['events']} gold"
          f" ({100*extra/max(1,e+extra):.0f} % of all gold), {c} cash, {b} boxes")
