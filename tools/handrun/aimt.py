import math,sys,re
# usage: aimt.py LOG TARGETNAME [height] [lead_x lead_z] -> moves turning from the last TRACE onto the named enemy
log=open(sys.argv[1]).read().splitlines()
name=sys.argv[2]; h=float(sys.argv[3]) if len(sys.argv)>3 else 1.0
tr=[l for l in log if 'TRACE' in l][-1]
p=re.search(r'p=\(([-\d.]+), ([-\d.]+), ([-\d.]+)\)',tr); a=re.search(r'aim=\(([-\d.]+), ([-\d.]+)',tr); e=re.search(r'eye=([-\d.]+)',tr)
px,py,pz=map(float,p.groups()); yaw,pitch=map(float,a.groups()); ey=float(e.group(1))
m=re.search(re.escape(name)+r"@([-\d.]+),([-\d.]+)",tr)
if m: tx,tz=map(float,m.groups())
else: tx,tz=float(sys.argv[4]),float(sys.argv[5])
dx,dz=tx-px,tz-pz
tyaw=math.degrees(math.atan2(dx,dz)); tpitch=-math.degrees(math.atan2(h-ey,math.hypot(dx,dz)))
dyaw=(tyaw-yaw+180)%360-180; dp=tpitch-pitch
A,B=0.7711,0.002988
def px_for(t):
    s=1 if t>=0 else -1; t=abs(t)
    return s*(-A+math.sqrt(A*A+4*B*t))/(2*B)
print(f"# turn {dyaw:.2f} yaw, {dp:.2f} pitch (to {tyaw:.2f}, {tpitch:.2f}) target {tx},{tz} dist {math.hypot(dx,dz):.1f}")
for i in range(10): print(f"+1 move {px_for(dyaw):.2f} {-px_for(dp):.2f}")
