import json,math
t=json.load(open('content/AddrData/Prefabs/Levels/m663hlod.template'))
boxes=[]
def walk(n,off,active=True):
    p=n.get('position',[0,0,0]); s=n.get('scale',[1,1,1]); r=n.get('rotation',[0,0,0])
    pos=[off[0]+p[0],off[1]+p[1],off[2]+p[2]]
    act=active and n.get('active',True)
    types=[c['type'] for c in n.get('components',[])]
    if 'Vantor.Engine.BoxCollider' in types and not any(c.get('fields',{}).get('_isTrigger') for c in n.get('components',[]) if c['type']=='Vantor.Engine.BoxCollider'):
        boxes.append((n['name'],pos,s,r,act))
    for ch in n.get('children',[]): walk(ch,pos,act)
walk(t['root'],[0,0,0])
W=range(-36,37); Z=range(36,-37,-1)
grid={}
for name,pos,s,r,act in boxes:
    if pos[1]+s[1]/2<0.3: continue  # floors
    if s[0]>80 or s[2]>80: continue
    ch='#' if pos[1]+s[1]/2>1.4 else 'o'
    if name.startswith('Court'): ch='C'
    yaw=math.radians(r[1]) if len(r)>1 else 0
    for x in W:
        for z in Z:
            dx,dz=x-pos[0],z-pos[2]
            lx=dx*math.cos(yaw)-dz*math.sin(yaw); lz=dx*math.sin(yaw)+dz*math.cos(yaw)
            if abs(lx)<=s[0]/2+0.01 and abs(lz)<=s[2]/2+0.01: grid[(x,z)]=ch
import sys
marks={(0,-24):'P',(-24,-2):'L',(24,2):'F',(-27,17):'S',(-14,24):'H',(27,15):'Q',(19,22):'E',(-25,-16):'G',(-14,-13):'p'}
for k,v in [tuple(a.split('=')) for a in sys.argv[1:]]:
    x,z=map(int,k.split(',')); marks[(x,z)]=v
print('    '+''.join(str(abs(x)//10) for x in W))
print('    '+''.join(str(abs(x)%10) for x in W))
for z in Z:
    print(f"{z:4d}"+''.join(marks.get((x,z),grid.get((x,z),'.')) for x in W))
