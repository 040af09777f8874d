# Writes the first-person weapon content under content/AddrData/Weapons/FirstPerson (records, list, models,
# arms, rig and model controllers and clips, the muzzle flash) and the rig into the three player weapon templates.
# Run from the repository root: python3 tools/animgen/first_person.py
import json, os
ROOT='content/AddrData/Weapons/FirstPerson'
KEY='Assets/AddrData/Weapons/FirstPerson'
os.makedirs(ROOT+'/Positions',exist_ok=True); os.makedirs(ROOT+'/Models',exist_ok=True); os.makedirs(ROOT+'/Animation',exist_ok=True); os.makedirs(ROOT+'/Effects',exist_ok=True)
def dump(path,obj,indent=1):
    with open(path,'w') as f: json.dump(obj,f,indent=indent); f.write('\n')
def col(r,g,b,a=1): return {"r":r,"g":g,"b":b,"a":a}
def asset(k): return {"$asset":k}
SKIN=col(0.86,0.67,0.53); SLEEVE=col(0.18,0.22,0.3); GLOVE=col(0.25,0.22,0.2)

# ---------- clips
def clip(name,length,loop,tracks,events=None):
    c={"$type":"AnimationClip","length":length,"loop":loop,"tracks":tracks}
    if events: c["events"]=events
    dump(f'{ROOT}/Animation/{name}.asset',c,2); return asset(f'{KEY}/Animation/{name}.asset')
def tr(part,prop,keys): return {"part":part,"property":prop,"keys":[list(k) for k in keys]}

Z=(0,0,0)
rig_idle=clip('RigIdle',3,True,[tr("","Position",[(0,0,0,0),(1.5,0,-0.003,0),(3,0,0,0)])])
rig_move=clip('RigMove',0.6,True,[tr("","Position",[(0,0,0,0),(0.15,0.006,-0.008,0),(0.3,0,0,0),(0.45,-0.006,-0.008,0),(0.6,0,0,0)]),
                                  tr("","Rotation",[(0,0,0,0),(0.15,0,0,-1),(0.3,0,0,0),(0.45,0,0,1),(0.6,0,0,0)])])
rig_sprint=clip('RigSprint',0.4,True,[tr("","Position",[(0,-0.02,-0.03,0),(0.1,-0.008,-0.045,-0.01),(0.2,-0.02,-0.03,0),(0.3,-0.032,-0.045,-0.01),(0.4,-0.02,-0.03,0)]),
                                      tr("","Rotation",[(0,6,-10,6),(0.2,7,-9,7),(0.4,6,-10,6)])])
rig_zero=clip('RigZero',1,True,[tr("","Position",[(0,0,0,0)]),tr("","Rotation",[(0,0,0,0)])])
sway_l=clip('RigSwayLeft',1,True,[tr("","Position",[(0,0.02,0,0)]),tr("","Rotation",[(0,0,-3,4)])])
sway_r=clip('RigSwayRight',1,True,[tr("","Position",[(0,-0.02,0,0)]),tr("","Rotation",[(0,0,3,-4)])])
sway_u=clip('RigSwayUp',1,True,[tr("","Position",[(0,0,-0.015,0)]),tr("","Rotation",[(0,3,0,0)])])
sway_d=clip('RigSwayDown',1,True,[tr("","Position",[(0,0,0.015,0)]),tr("","Rotation",[(0,-3,0,0)])])
kick=clip('RigKick',0.16,False,[tr("","Position",[(0,0,0,0),(0.03,0,0.004,-0.04),(0.16,0,0,0)]),tr("","Rotation",[(0,0,0,0),(0.03,-6,0,0),(0.16,0,0,0)])])
DIP=(0,-0.03,-0.01); DIPR=(5,0,-10)
dip_down=clip('RigReloadDown',0.25,False,[tr("","Position",[(0,0,0,0),(0.25,)+DIP]),tr("","Rotation",[(0,0,0,0),(0.25,)+DIPR])])
dip_hold=clip('RigReloadHold',1,True,[tr("","Position",[(0,)+DIP,(0.5,DIP[0],DIP[1]-0.006,DIP[2]),(1,)+DIP]),tr("","Rotation",[(0,)+DIPR,(1,)+DIPR])])
dip_up=clip('RigReloadUp',0.25,False,[tr("","Position",[(0,)+DIP,(0.25,0,0,0)]),tr("","Rotation",[(0,)+DIPR,(0.25,0,0,0)])])

def P(name,t): return {"name":name,"type":t}
def cond(p,mode="If",th=0): return {"parameter":p,"mode":mode,"threshold":th}
def T(to,conds=None,exit=None,dur=0.0,self_=False):
    t={"to":to,"conditions":conds or [],"duration":dur}
    if exit is not None: t["hasExitTime"]=True; t["exitTime"]=exit
    if self_: t["canTransitionToSelf"]=True
    return t
rig_params=[P("BiasX","Float"),P("BiasY","Float"),{"name":"Shooting","type":"Float","defaultFloat":1},P("Grounded","Bool"),P("EarlyGrounded","Bool"),P("Jump","Bool"),
            {"name":"Idle","type":"Bool","defaultBool":True},P("Move","Bool"),P("Sprint","Bool"),P("ToShoot","Trigger"),P("ToReload","Trigger"),P("Reloaded","Trigger"),P("Reset","Trigger")]
rig={"$type":"AnimatorController","parameters":rig_params,"layers":[
 {"name":"Locomotion","defaultState":"Idle","states":[
   {"name":"Idle","clip":rig_idle,"transitions":[T("Move",[cond("Move")],dur=0.15),T("Sprint",[cond("Sprint")],dur=0.15)]},
   {"name":"Move","clip":rig_move,"transitions":[T("Idle",[cond("Idle")],dur=0.2),T("Sprint",[cond("Sprint")],dur=0.15)]},
   {"name":"Sprint","clip":rig_sprint,"transitions":[T("Idle",[cond("Idle")],dur=0.2),T("Move",[cond("Move")],dur=0.2)]}]},
 {"name":"SwayX","blending":"Additive","defaultState":"Sway","states":[
   {"name":"Sway","blend":{"type":"OneD","parameterX":"BiasX","children":[{"clip":sway_l,"threshold":-6},{"clip":rig_zero,"threshold":0},{"clip":sway_r,"threshold":6}]}}]},
 {"name":"SwayY","blending":"Additive","defaultState":"Sway","states":[
   {"name":"Sway","blend":{"type":"OneD","parameterX":"BiasY","children":[{"clip":sway_d,"threshold":-6},{"clip":rig_zero,"threshold":0},{"clip":sway_u,"threshold":6}]}}]},
 {"name":"Action","blending":"Additive","defaultState":"None","states":[
   {"name":"None"},
   {"name":"Kick","clip":kick,"transitions":[T("None",exit=1)]},
   {"name":"ReloadDown","clip":dip_down,"transitions":[T("ReloadHold",exit=1)]},
   {"name":"ReloadHold","clip":dip_hold,"transitions":[T("ReloadUp",[cond("Reloaded")],dur=0)]},
   {"name":"ReloadUp","clip":dip_up,"transitions":[T("None",exit=1)]}],
  "anyStateTransitions":[T("Kick",[cond("ToShoot")],self_=True),T("ReloadDown",[cond("ToReload")]),T("None",[cond("Reset")])]}]}
dump(f'{ROOT}/Animation/WeaponRig.asset',rig,2)
RIGC=asset(f'{KEY}/Animation/WeaponRig.asset')

# ---------- arms: hold and reload poses per weapon (model space)
def hand_tracks(r,rr,l,lr): return [tr("HandR","Position",[(0,)+r]),tr("HandR","Rotation",[(0,)+rr]),tr("HandL","Position",[(0,)+l]),tr("HandL","Rotation",[(0,)+lr]),tr("","Active",[(0,1)])]
POSES={
 'Pistol':((0.0,-0.034,-0.03),(12,0,0),(-0.004,-0.05,-0.012),(14,0,-28)),
 'Rifle':((0.0,-0.03,-0.085),(10,0,0),(0.0,-0.022,0.13),(0,0,-12)),
 'Shotgun':((0.0,-0.03,-0.08),(10,0,0),(0.0,-0.03,0.16),(0,0,-12)),
}
holds={k:clip('ArmsHold'+k,1,True,hand_tracks(*v)) for k,v in POSES.items()}
r,rr,l,lr=POSES['Rifle']
reload_rifle=clip('ArmsReloadRifle',0.8,True,[tr("HandR","Position",[(0,)+r]),tr("HandR","Rotation",[(0,)+rr]),
   tr("HandL","Position",[(0,)+l,(0.25,0.0,-0.07,0.04),(0.55,0.0,-0.1,0.03),(0.8,)+l]),tr("HandL","Rotation",[(0,)+lr,(0.3,30,0,-20),(0.8,)+lr])])
empty=None
arms={"$type":"AnimatorController","parameters":[],"layers":[{"name":"Arms","defaultState":"empty","states":[{"name":"empty"}]+
      [{"name":"Hold"+k,"clip":c} for k,c in holds.items()]+[{"name":"ReloadRifle","clip":reload_rifle}]}]}
dump(f'{ROOT}/Animation/Arms.asset',arms,2)
ARMSC=asset(f'{KEY}/Animation/Arms.asset')

# model animators
slide=clip('PistolSlide',0.12,False,[tr("Slide","Position",[(0,0,0.019,0.025),(0.03,0,0.019,-0.003),(0.12,0,0.019,0.025)])])
pistol_ctrl={"$type":"AnimatorController","parameters":[P("shoot","Trigger"),P("reset","Trigger"),P("percentage","Float")],"layers":[{"name":"Slide","defaultState":"Ready","states":[
  {"name":"Ready"},{"name":"Fire","clip":slide,"transitions":[T("Ready",exit=1)]}],"anyStateTransitions":[T("Fire",[cond("shoot")],self_=True),T("Ready",[cond("reset")])]}]}
dump(f'{ROOT}/Animation/PistolModel.asset',pistol_ctrl,2)

# ---------- templates
class Ids:
    def __init__(s,prefix): s.p=prefix; s.n=0
    def __call__(s): s.n+=1; return f'h36b-{s.p}{s.n}'
def part(ids,name,pos,scale,color,shape="Cube",rot=None,emission=None,extra=None):
    o={"id":ids(),"name":name,"position":list(pos),"scale":list(scale),"components":[{"type":"Vantor.Engine.MeshRenderer","id":ids()},{"type":"Vantor.Render.PrimitivePart","id":ids(),"fields":{"shape":shape,"color":color}}]}
    if emission: o["components"][1]["fields"]["emission"]=emission
    if rot: o["rotation"]=list(rot)
    if extra: o["components"]+=extra
    return o

def model(weapon,prefix,parts,components):
    ids=Ids(prefix)
    root={"id":ids(),"name":weapon+"_fp","layer":13,"components":[{"type":"Vantor.Animation.Weapon.WeaponModel","id":ids(),"fields":{"weaponPositionSO":asset(f'{KEY}/Positions/{weapon}.asset')}}]+components(ids),"children":parts(ids)}
    dump(f'{ROOT}/Models/{weapon}_fp.template',{"format":1,"root":root})

GUN=col(0.42,0.44,0.48); DARK=col(0.16,0.17,0.19); WOOD=col(0.28,0.2,0.14)
model('pistol_03_1','pm',lambda ids:[part(ids,"Slide",(0,0.019,0.025),(0.029,0.039,0.13),GUN),part(ids,"Frame",(0,0,0.005),(0.026,0.023,0.104),DARK),part(ids,"Grip",(0,-0.033,-0.027),(0.025,0.065,0.033),WOOD,rot=(12,0,0))],
      lambda ids:[{"type":"Vantor.Engine.Animation.Animator","id":ids(),"enabled":False,"fields":{"controller":asset(f'{KEY}/Animation/PistolModel.asset')}},
                  {"type":"Vantor.Animation.Weapon.WeaponAnimationController","id":ids(),"enabled":False,"fields":{"modelMaxCapacity":12}}])
def grad(pairs): return {"colorKeys":[{"color":c,"time":t} for t,c in pairs],"alphaKeys":[{"alpha":1,"time":0}]}
def rifle_parts(ids):
    strip_id=ids()
    strip=part(ids,"AmmoStrip",(0,0.031,-0.02),(0.012,0.005,0.12),col(0.1,0.1,0.1),emission=col(0.1,0.9,0.3))
    strip["id"]=strip_id
    mr=strip["components"][0]["id"]
    strip["components"].append({"type":"Vantor.Animation.Weapon.WeaponColorChange","id":ids(),"fields":{
        "meshRenderers":[{"$ref":mr}],"material":{"name":"AmmoStrip","shader":"Lit","color":col(0.1,0.1,0.1),"emission":col(0.1,0.9,0.3)},
        "enableCapaticyEffect":True,"gradient":grad([(0,col(1,0.06,0.03)),(0.5,col(1,0.7,0.1)),(1,col(0.1,0.9,0.3))]),
        "enableShootEffect":True,"ShootAdditiveColor":col(0.6,0.6,0.6,0),"shootColorChangeCurve":{"keys":[{"time":0,"value":1},{"time":1,"value":0}]},
        "enableTextEffect":True,"text":{"$ref":"h36b-rmlabel"},"gradientForText":grad([(0,col(1,0.2,0.15)),(1,col(0.75,1,0.8))])}})
    label={"id":"h36b-rmlabelobj","name":"AmmoLabel","components":[{"type":"Vantor.Engine.ScreenText","id":"h36b-rmlabel","fields":{"_text":"30","_fontSize":30,"_position":[1090,150],"_pivot":[0.5,0.5],"_color":col(0.75,1,0.8)}}]}
    return [part(ids,"Body",(0,0.006,0.018),(0.033,0.046,0.26),DARK),part(ids,"Barrel",(0,0.019,0.2),(0.016,0.016,0.143),GUN),
            part(ids,"Stock",(0,-0.013,-0.125),(0.026,0.058,0.065),WOOD),part(ids,"Magazine",(0,-0.039,0.038),(0.023,0.065,0.033),GUN),strip,label]
model('rifle_01_1','rm',rifle_parts,lambda ids:[])
def shotgun_parts(ids):
    ribs=[part(ids,f"Rib {i}",(0,0.028*c,0.028*s),(0.05,0.012,0.012),GUN) for i,(c,s) in enumerate([(1,0),(-0.5,0.866),(-0.5,-0.866)])]
    drum={"id":"h36b-smdrum","name":"Drum","position":[0,-0.034,0.06],"children":[part(ids,"DrumBody",(0,0,0),(0.05,0.025,0.05),DARK,shape="Cylinder",rot=(0,0,90))]+ribs,"rotation":[0,90,0]}
    return [part(ids,"Body",(0,0.006,0.015),(0.039,0.046,0.234),WOOD),part(ids,"Barrel",(0,0.023,0.171),(0.023,0.023,0.169),GUN),drum]
model('shotgun_01_1','sm',shotgun_parts,lambda ids:[{"type":"Vantor.Animation.Weapon.GunlunAnimController","id":ids(),"fields":{"magazineTransform":{"$ref":"h36b-smdrum"},"rotateForce":20,"resistanceForce":40,"maxSpeed":45}}])

# ---------- records and list
def light(pos,color,mx,rng,time): return {"position":list(pos),"color":color,"maxIntensity":mx,"minIntensity":0,"range":rng,"time":time,"intensityCurve":{"keys":[{"time":0,"value":1},{"time":1,"value":0}]}}
REC={
 'pistol_03_1':dict(position=[0.13,-0.13,0.45],armsHoldWeaponAnimName="HoldPistol",shootEffectPosition=[0,0.026,0.1],muzzle=(0.13,-0.1,0.58)),
 'rifle_01_1':dict(position=[0.13,-0.13,0.47],armsHoldWeaponAnimName="HoldRifle",armsReloadAnimName="ReloadRifle",shootEffectPosition=[0,0.019,0.28],muzzle=(0.13,-0.11,0.76)),
 'shotgun_01_1':dict(position=[0.13,-0.13,0.46],armsHoldWeaponAnimName="HoldShotgun",shootEffectPosition=[0,0.023,0.26],muzzle=(0.13,-0.1,0.73)),
}
for w,r in REC.items():
    m=r.pop('muzzle')
    rec={"$type":"Vantor.Animation.Weapon.WeaponPositionSO","weaponModelAssetReference":{"key":f'{KEY}/Models/{w}_fp.template'},**r,
         "animatorControllerIndex":0,"shootEffectFollowType":"Weapon",
         "shootLightForGunData":light(m,col(1,0.8,0.45),2.5,1.2,0.07),
         "shootLightForOthersData":light((0.13,0,1.4),col(1,0.72,0.35),4,9,0.09),
         "shootEffectName":f'{KEY}/Effects/fp_muzzle_flash.template'}
    dump(f'{ROOT}/Positions/{w}.asset',rec,2)
dump(f'{ROOT}/AllWeaponPositionConfig.asset',{"$type":"Vantor.Animation.Weapon.AllWeaponPositionConfigSO",
  "WeaponPositionList":[asset(f'{KEY}/Positions/{w}.asset') for w in REC],"ArmAnimNameList":["empty","HoldPistol","HoldRifle","HoldShotgun","ReloadRifle"],"animatorControllerList":[RIGC]},2)

dump(f'{ROOT}/Effects/fp_muzzle_flash.template',{"format":1,"root":{"id":"h36b-fx1","name":"fp_muzzle_flash","layer":13,"components":[{"type":"Vantor.Engine.Effects.ParticleEmitter","id":"h36b-fx2","fields":{
  "duration":0.06,"loop":False,"playOnEnable":False,"startLifetimeMin":0.03,"startLifetimeMax":0.06,"startSpeedMin":0.2,"startSpeedMax":0.8,"startSizeMin":0.018,"startSizeMax":0.038,
  "startColor":[1,0.95,0.6,1],"startColorMax":[1,0.65,0.2,1],"maxParticles":12,"rateOverTime":0,"bursts":[{"time":0,"count":7,"cycles":1,"interval":0.1}],"shape":"Cone","shapeAngle":20,"shapeRadius":0.006,"simulationSpace":"Local"}}]}},2)

# ---------- the rig, added to each weapon template
def arms_obj(ids):
    def hand(side,sx):
        return {"id":ids(),"name":"Hand"+side,"children":[
            part(ids,"Palm"+side,(0.017*sx,0,0),(0.014,0.05,0.055),SKIN),
            part(ids,"Fingers"+side,(-0.017*sx,-0.004,0.008),(0.012,0.045,0.04),SKIN),
            part(ids,"Thumb"+side,(-0.012*sx,0.024,0.015),(0.012,0.012,0.035),SKIN),
            part(ids,"Forearm"+side,(0.03*sx,-0.065,-0.13),(0.045,0.05,0.24),SLEEVE,rot=(-28,-6*sx,0))]}
    return {"id":"h36b-arms","name":"Arms","layer":13,"components":[{"type":"Vantor.Engine.Animation.Animator","id":"h36b-armsanim","fields":{"controller":ARMSC}}],"children":[hand("R",1),hand("L",-1)]}
def light_obj(oid,name,mask):
    return {"id":oid,"name":name,"components":[{"type":"Vantor.Engine.Light","id":oid+"l","enabled":False,"fields":{"_type":"Point","_intensity":0,"_range":1,"_cullingMask":mask}},
            {"type":"Vantor.Renderring.WeaponShootLight","id":oid+"s","fields":{"_light":{"$ref":oid+"l"}}}]}
for w in REC:
    p=f'content/AddrData/Weapons/{w}.template'
    d=json.load(open(p)); root=d['root']
    root['children']=[c for c in root['children'] if c.get('name')!='Model' and c.get('id')!='h36b-rig']
    ids=Ids('r')
    rig={"id":"h36b-rig","name":"Rig","layer":13,"components":[
        {"type":"Vantor.Engine.Animation.Animator","id":"h36b-riganim","fields":{"controller":RIGC}},
        {"type":"Vantor.Animation.Weapon.PlayerWeaponAnimationController","id":"h36b-rigmotion","fields":{"animator":{"$ref":"h36b-riganim"},"rotationTransform":{"$ref":"h36b-rotsrc"},"autoAimRotateTransform":{"$ref":"h36b-aimsrc"},"moveSpeed":4,"rotateSmooth":[8,8]}},
        {"type":"Vantor.Animation.Weapon.WeaponPositionController","id":"h36b-rigplace","fields":{"allWeaponPositionConfigSO":asset(f'{KEY}/AllWeaponPositionConfig.asset'),"armsAnimator":{"$ref":"h36b-armsanim"},
           "shootLightForWeapon":{"$ref":"h36b-lgs"},"shootLightForOthers":{"$ref":"h36b-los"},"OnStartLoadWeaponId":w}}],
      "children":[{"id":"h36b-rotsrc","name":"RotationSource"},{"id":"h36b-aimsrc","name":"AutoAimRotationSource"},arms_obj(ids),light_obj("h36b-lg","ShootLightGun",8192),light_obj("h36b-lo","ShootLightOthers",-8193)]}
    root['children'].insert(0,rig)
    root['components'][0]['fields']['_visibleGameObject']={"$ref":"h36b-rig"}
    dump(p,d,1)
print("ok")
