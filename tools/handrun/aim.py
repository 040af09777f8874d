import math,sys
# usage: aim.py px pz eyey yaw pitch tx ty tz [frames] -> move lines that turn the view onto the target
px,pz,ey,yaw,pitch,tx,ty,tz=map(float,sys.argv[1:9])
dx,dz=tx-px,tz-pz
tyaw=math.degrees(math.atan2(dx,dz)); tpitch=-math.degrees(math.atan2(ty-ey,math.hypot(dx,dz)))
dyaw=(tyaw-yaw+180)%360-180; dp=tpitch-pitch
a,b=0.7711,0.002988
def px_for(t):
    s=1 if t>=0 else -1; t=abs(t)
    return s*(-a+math.sqrt(a*a+4*b*t))/(2*b)
print(f"# turn {dyaw:.2f} yaw, {dp:.2f} pitch (to {tyaw:.2f}, {tpitch:.2f})")
for i in range(10): print(f"+1 move {px_for(dyaw):.2f} {-px_for(dp):.2f}")
