#!/usr/bin/env python3
"""Rough pace check of the economy: a player who collects every minute, always
buys the dearest business open to them and opens the next street when land runs
short. Prints the minute each level is reached.

Run from the repository root:  python3 tools/TableGen/simulate.py [start gold]
"""
import json, os, sys
A=os.path.join(os.path.dirname(os.path.abspath(__file__)),'..','..','assets')+os.sep
B=json.load(open(A+'Table/BuildingData.json')); BZ=json.load(open(A+'Table/BusinessData.json'))
D=json.load(open(A+'Table/DecoData.json')); L=json.load(open(A+'Table/PlayerLevelData.json')); S=json.load(open(A+'Table/StreetData_0.json'))
biz=[r for r in B if r['Type']=='BUSINESS']; deco=[r for r in B if r['Type']=='DECORATION']
row=lambda i,l:[r for r in BZ if r['Index']==i and r['Level']==l][0]
gold=int(sys.argv[1]) if len(sys.argv)>1 else 1000
level=1;exp=0;t=0;owned=[];land=0;street=0;opening=None
def area(s): return (s['End_x']-s['Start_x']+1)*(s['End_y']-s['Start_y']+1)
# roughly 30 % of a street goes to roads
land=area(S[0])*0.7; street=1
log=[]
while t<60*24*14 and level<L[-1]['Level']:
    t+=1
    inc=sum(row(i,1)['Income_Gold']/row(i,1)['Second']*60 for i in owned)
    gold+=inc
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
