import math,sys,re
# usage: plan.py LOG x1 z1 x2 z2 ... -> turn+walk legs from the last TRACE's place and view (pitch levelled)
log=open(sys.argv[1]).read().splitlines()
tr=[l for l in log if 'TRACE' in l][-1]
p=re.search(r'p=\(([-\d.]+), ([-\d.]+), ([-\d.]+)\)',tr); a=re.search(r'aim=\(([-\d.]+), ([-\d.]+)',tr)
px,_,pz=map(float,p.groups()); yaw,pitch=map(float,a.groups())
A,B=0.7711,0.002988
def px_for(t):
    s=1 if t>=0 else -1; t=abs(t)
    return s*(-A+math.sqrt(A*A+4*B*t))/(2*B)
pts=list(map(float,sys.argv[2:])); speed=float(__import__('os').environ.get('SPEED','0.0762'))
first=True
for i in range(0,len(pts),2):
    tx,tz=pts[i],pts[i+1]; dx,dz=tx-px,tz-pz
    tyaw=math.degrees(math.atan2(dx,dz)); dyaw=(tyaw-yaw+180)%360-180; dp=0-pitch
    for k in range(10): print(f"+{1 if k or first else 1} move {px_for(dyaw):.2f} {-px_for(dp):.2f}")
    n=round(math.hypot(dx,dz)/speed)
    print(f"+20 press W {n}"); print(f"+{n+15} step to {tx:g} {tz:g}")
    px,pz,yaw,pitch=tx,tz,tyaw,0; first=False
