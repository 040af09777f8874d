import re,sys,math,subprocess
# usage: next.py ROUTE LOG COUNT_AFTER STEPNAME [names...] -> appends reload+aim+fire on the nearest listed enemy
route,log,count,step=sys.argv[1:5]; names=sys.argv[5:]
tr=[l for l in open(log).read().splitlines() if 'TRACE' in l][-1]
p=re.search(r'p=\(([-\d.]+), ([-\d.]+), ([-\d.]+)\)',tr); px,_,pz=map(float,p.groups())
best=None
for m in re.finditer(r'(\w+)@([-\d.]+),([-\d.]+),([-\d.]+):(\d+)',tr):
    n,x,z,y,h=m.group(1),float(m.group(2)),float(m.group(3)),float(m.group(4)),m.group(5)
    if n not in names: continue
    d=math.hypot(x-px,z-pz)
    if best is None or d<best[0]: best=(d,n,x,z,y)
d,n,x,z,y=best
mv=subprocess.run(['python3','/tmp/aimt.py',log,'NONE',str(y+1.1),str(x),str(z)],capture_output=True,text=True).stdout.splitlines()[1:]
mv[0]=mv[0].replace('+1 ','+60 ',1)
with open(route,'a') as f:
    f.write(f"# {step}\n+1 press R\n"+'\n'.join(mv)+f"\n+10 button down 0\n+1 wait enemies <= {count}\n+1 button up 0\n+20 step {step}\n")
print(n,x,z,y,round(d,1))
