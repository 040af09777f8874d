# Writes the camp's walkable player and its usable objects (ids "h43c-") into "content/Scenes/Home 1.scene":
# the player copied from the game scene without weapons, the level board with its close-up, the quest board,
# the shop counter, the warehouse chest, the camp machine, lanterns, the signpost, the companion's spot and the
# first quest's handler. Run again after editing: it replaces what it wrote before.
import json, copy, itertools
import os
ROOT=os.path.join(os.path.dirname(os.path.abspath(__file__)),'..','..')
SCENE=os.path.join(ROOT,'content','Scenes','Home 1.scene')
GAME=os.path.join(ROOT,'content','Scenes','Game.scene')
d=json.load(open(SCENE))
g=json.load(open(GAME))
# drop earlier output of this script
d['objects']=[o for o in d['objects'] if not str(o.get('id','')).startswith('h43c-')]
n=itertools.count(1)
def nid(): return 'h43c-%d'%next(n)
def ref(i): return {"$ref":i}
def col(r,gg,b,a=1): return {"r":r,"g":gg,"b":b,"a":a}
def comp(t,fields=None,cid=None):
    return {"type":t,"id":cid or nid(),"fields":fields or {}}
def obj(name,pos=None,rot=None,scale=None,comps=None,children=None,oid=None,layer=None,active=None,tag=None):
    o={"id":oid or nid(),"name":name}
    if tag: o["tag"]=tag
    if layer is not None: o["layer"]=layer
    if active is not None: o["active"]=active
    if pos is not None: o["position"]=pos
    if rot is not None: o["rotation"]=rot
    if scale is not None: o["scale"]=scale
    o["components"]=comps or []
    if children: o["children"]=children
    return o
def prim(name,shape,pos,scale,color,rot=None,emission=None,collider=False,extra=None,children=None,oid=None):
    f={"shape":shape,"color":color}
    if emission: f["emission"]=emission
    comps=[comp("Vantor.Render.PrimitivePart",f)]
    if collider: comps.append(comp("Vantor.Engine.BoxCollider"))
    comps+= extra or []
    return obj(name,pos,rot,scale,comps,children,oid)
def call(target,method,arg=""):
    c={"target":ref(target),"method":method}
    if arg: c["argument"]=arg
    return c
def ev(*calls): return {"calls":list(calls)}
def label(text,pos,rot=None,size=(220,60),font=36,color=col(1,1,1)):
    # a world-space label, 100 canvas units a metre
    return obj("Label",pos,rot,[0.005,0.005,0.005],[comp("Vantor.Engine.UI.Canvas",{"Mode":"World","Billboard":False})],
      [ {"id":nid(),"name":"Text","rotation":[0,180,0],
         "rect":{"anchorMin":[0,0],"anchorMax":[1,1],"pivot":[0.5,0.5],"position":[0,0],"size":[0,0]},
         "components":[comp("Vantor.Engine.UI.Text",{"_text":text,"FontSize":font,"Alignment":"MiddleCenter","RaycastTarget":False,"Wrap":False,"Color":color})]} ]) | {"rect":{"size":list(size)}}

objs=[]
find=lambda objs,name: next(o for o in objs if o['name']==name)
home=find(d['objects'],'Home')
homectl=next(c for c in home['components'] if c['type'].endswith('HomeControll'))
cam=find(d['objects'],'Main Camera')
cam_id=next(c['id'] for c in cam['components'] if c['type']=='Vantor.Engine.Camera')
if not any(c['type'].endswith('CameraBrain') for c in cam['components']):
    cam['components'].append(comp("Vantor.Engine.Effects.CameraBrain",{"defaultBlendSeconds":0.6},cid='h43c-brain'))

# ---- the player: the level's player without weapons, pick-ups and buffs ----
gp=copy.deepcopy(find(g['objects'],'Player'))
idmap={}
def remap(o):
    if isinstance(o,dict):
        if 'id' in o and isinstance(o['id'],str): idmap[o['id']]='h43c-p'+o['id']; o['id']=idmap[o['id']]
        for v in o.values(): remap(v)
    elif isinstance(o,list):
        for v in o: remap(v)
keep_types={'Vantor.Engine.CharacterController','Vantor.Agent.Entity.PlayerAgent','Vantor.Agent.Entity.BodyPart',
 'Vantor.Player.Input.StandaloneInputHandler','Vantor.Player.Entity.PlayerBase','Vantor.Player.Cameras.PlayerCameraMgr'}
gp['components']=[c for c in gp['components'] if c['type'] in keep_types]
gp['children']=[c for c in gp['children'] if c['name'] in ('PlayerVCam','Jump','Land','FallDamage','Footsteps','FootstepsRun')]
vc=find(gp['children'],'PlayerVCam'); vc.pop('children',None)
for c in gp['components']:
    f=c['fields']
    if c['type']=='Vantor.Agent.Entity.PlayerAgent': f.pop('_pickUpCdTimeEmitterSetterWrappers',None)
    if c['type']=='Vantor.Player.Entity.PlayerBase':
        for k in ('_bulletPassPlayerEmitterPool','_bulletHitGroundEmitterPool','_bulletHitPlayerEmitterPool'): f.pop(k,None)
    if c['type']=='Vantor.Player.Input.StandaloneInputHandler':
        # the camp keeps the pointer free for its menus: a right-button drag looks
        f['_mouseSimulatedTouchLook']=True
remap(gp)
def reref(o):
    if isinstance(o,dict):
        if set(o.keys())=={'$ref'} and o['$ref'] in idmap: o['$ref']=idmap[o['$ref']]
        for v in o.values(): reref(v)
    elif isinstance(o,list):
        for v in o: reref(v)
reref(gp)
for c in gp['components']:
    if c['type']=='Vantor.Player.Cameras.PlayerCameraMgr': c['fields']['_camera']=ref(cam_id)
gp['id']='h43c-player'; gp['position']=[0,0.05,-11]; gp['rotation']=[0,0,0]
vc_id=find(gp['children'],'PlayerVCam')['id']
pa_id=next(c['id'] for c in gp['components'] if c['type']=='Vantor.Agent.Entity.PlayerAgent')
pb_id=next(c['id'] for c in gp['components'] if c['type']=='Vantor.Player.Entity.PlayerBase')
reticle=comp("Vantor.Engine.ScreenText",{"_text":"+","_fontSize":30,"_color":col(1,1,1,0.85),"_pivot":[0.5,0.5],"_sortOrder":5},cid='h43c-reticle')
prompt=comp("Vantor.Engine.ScreenText",{"_text":"","_fontSize":24,"_color":col(1,0.95,0.7,1),"_pivot":[0.5,1],"_sortOrder":5},cid='h43c-prompt')
gp['children'].append(obj("Reticle",comps=[reticle,prompt],oid='h43c-reticle-obj'))
gp['components'].append(comp("Vantor.Quest.Entity.CampWalker",{"player":ref(pb_id),"agent":ref(pa_id),"eye":ref(vc_id),"reticle":ref('h43c-reticle'),"prompt":ref('h43c-prompt')},cid='h43c-walker'))
objs.append(gp)

HOME=homectl['id']
def usable(name,pos,rot,parts,method_calls,lbl,extra_comps=None,collider=None):
    comps=[comp("Vantor.Quest.Entity.CampClickable",{"label":lbl,"onUse":ev(*method_calls)})]
    if collider: comps.append(comp("Vantor.Engine.BoxCollider",{"_center":collider[0],"_size":collider[1]}))
    return obj(name,pos,rot,None,comps+(extra_comps or []),parts)

wood=col(0.45,0.3,0.18); dark=col(0.25,0.18,0.1); paper=col(0.9,0.86,0.72)
# ---- quest board ----
qb=obj("Quest board",[-4.5,0,-8],[0,-56,0],None,
  [comp("Vantor.Quest.Entity.CampQuestBoard",{"label":"Quest board"}),comp("Vantor.Engine.BoxCollider",{"_center":[0,1.3,0],"_size":[2.2,1.6,0.3]})],
  [prim("Post","Cube",[-1,0.9,0],[0.12,1.8,0.12],dark),prim("Post","Cube",[1,0.9,0],[0.12,1.8,0.12],dark),
   prim("Board","Cube",[0,1.3,0],[2.2,1.4,0.08],wood),
   prim("Note","Cube",[-0.5,1.45,-0.05],[0.5,0.6,0.02],paper),prim("Note","Cube",[0.35,1.2,-0.05],[0.6,0.45,0.02],paper),
   label("QUESTS",[0,2.15,-0.06])])
objs.append(qb)
# ---- shop counter ----
sc=usable("Shop counter",[7.2,0,-2.5],[0,50,0],
  [prim("Counter","Cube",[0,0.5,0],[2.2,1,0.8],wood),prim("Top","Cube",[0,1.03,0],[2.4,0.06,1],dark),
   prim("Awning","Cube",[0,2.4,0.2],[2.6,0.08,1.4],col(0.7,0.2,0.2)),prim("Pole","Cube",[-1.2,1.2,0.6],[0.08,2.4,0.08],dark),prim("Pole","Cube",[1.2,1.2,0.6],[0.08,2.4,0.08],dark),
   label("SHOP",[0,2.7,-0.5])],
  [call(home["id"],"HomeControll.ShopOpen")],"Shop",collider=([0,0.6,0],[2.4,1.2,1]))
objs.append(sc)
# ---- warehouse chest ----
wc=usable("Warehouse chest",[-5.8,0,-6.2],[0,-43,0],
  [prim("Chest","Cube",[0,0.35,0],[1.2,0.7,0.7],col(0.5,0.33,0.15)),prim("Lid","Cube",[0,0.75,0],[1.25,0.12,0.75],col(0.4,0.26,0.12)),
   prim("Lock","Cube",[0,0.55,-0.37],[0.15,0.2,0.04],col(0.85,0.7,0.2),emission=col(0.3,0.25,0.05))],
  [call(home["id"],"HomeControll.WarehouseOpen")],"Warehouse",collider=([0,0.4,0],[1.3,0.85,0.8]))
objs.append(wc)

# ---- level board with its close-up ----
lb_id='h43c-levelboard'; closeup_cam='h43c-lb-cam'
levels=[("Basic","m651_beginner","Normal",col(0.3,0.7,0.35),False),("Medium","m663","Normal",col(0.3,0.5,0.85),False),
        ("Advanced","m663","HighLevel",col(0.75,0.35,0.8),True),("Bet","m663","Bet",col(0.9,0.65,0.2),False),("Story","s664","Story",col(0.85,0.3,0.3),False)]
lvl_children=[]; lvl_ids={}
for i,(nm,lv,model,c,locked) in enumerate(levels):
    x=-1.6+i*0.8
    oid='h43c-lvl-'+nm.lower(); lvl_ids[nm]=oid
    txt_id=nid()
    lab=label(nm.upper(),[0,0.38,-0.05],size=(150,40),font=22)
    lab['children'][0]['components'][0]['id']=txt_id
    okt=comp("Vantor.Engine.Tweening.TweenPlayer",{"Property":"Scale","From":[0.45,0.45,0.2,0],"To":[0.6,0.6,0.25,0],"Duration":0.12,"Loops":2,"LoopKind":"Yoyo","TargetObject":ref(oid+'-block')})
    lkt=comp("Vantor.Engine.Tweening.TweenPlayer",{"Property":"LocalPosition","From":[0,0,0,0],"To":[0.06,0,0,0],"Duration":0.05,"Loops":6,"LoopKind":"Yoyo","TargetObject":ref(oid+'-block')})
    lock=prim("Lock","Cube",[0,0,-0.14],[0.22,0.22,0.05],col(0.2,0.2,0.2),oid=oid+'-lock')
    fields={"homeControll":ref(HOME),"text":ref(txt_id),"LockImage":ref(oid+'-lock'),"isLocked":locked,"levelString":lv,"playModel":model,
            "clickOKAnimation":ref(okt['id']),"clickLockedAnimation":ref(lkt['id'])}
    lo=obj(nm+" level",[x,1.6,-0.1],None,None,
        [comp("Vantor.Quest.Entity.LevelToLoad",fields,cid=oid+'-ltl'),okt,lkt,comp("Vantor.Engine.BoxCollider",{"_center":[0,0,0],"_size":[0.45,0.5,0.3]})],
        [prim("Block","Cube",[0,0,0],[0.45,0.45,0.2],c,emission=col(c['r']*0.25,c['g']*0.25,c['b']*0.25),oid=oid+'-block'),lock,lab],oid=oid)
    if nm=="Story":
        lo['active']=True
    lvl_children.append(lo)
story_ctl=comp("Vantor.Quest.Entity.NarrativeLevelToLoadController",{"narrativeLevelToLoad":ref(lvl_ids['Story']+'-ltl')})
leave_do=comp("Vantor.Quest.Entity.DoEvent",{"des":"leave the level board's close-up","clickEvent":ev(call(lb_id,"CampCloseUp.Leave"))})
cam_obj=obj("Level board close-up",[0,1.7,-3.4],None,None,
   [comp("Vantor.Engine.Effects.VirtualCamera",{"priority":20,"fieldOfView":50,"lookAt":ref(lb_id+'-focus'),"screenX":0.5,"screenY":0.5},cid=closeup_cam),
    comp("Vantor.Quest.Entity.HomeCameraPanControler",{"virtualCamera":ref(closeup_cam),"x_range":[0.3,0.7],"y_range":[0.35,0.65]}),
    comp("Vantor.Quest.Entity.HomeCameraCancelFocusController",{"virtualCamera":ref(closeup_cam),"x_range":[-0.5,0.5],"y_range":[-0.5,0.5],"doEvent":ref(leave_do['id'])}),
    leave_do],oid='h43c-lb-camobj')
board=obj("Level board",[4.6,0,-6],[0,20,0],None,
  [comp("Vantor.Quest.Entity.CampCloseUp",{"label":"Level board (close-up)","hint":"Click a level to start    Esc: back to the camp","closeUpCamera":ref('h43c-lb-camobj'),"homeControll":ref(HOME),"walker":ref('h43c-walker')},cid=lb_id+'-cu'),
   comp("Vantor.Engine.BoxCollider",{"_center":[0,1.55,0.05],"_size":[4.2,1.5,0.2]}),story_ctl],
  [prim("Post","Cube",[-2,1,0],[0.14,2,0.14],dark),prim("Post","Cube",[2,1,0],[0.14,2,0.14],dark),
   prim("Board","Cube",[0,1.55,0.05],[4.2,1.3,0.1],col(0.3,0.22,0.14)),
   obj("Focus",[0,1.55,0],oid=lb_id+'-focus'),
   label("LEVELS",[0,2.45,-0.06]), cam_obj]+lvl_children,oid=lb_id)
objs.append(board)

# ---- camp machine: the seven milestones ----
ms=["NewGame","FinishProlog","PlayMediumLevel","CollectAdvLevelTicket","PlayAdvLevel","GetGoldGun","SaveQuenna"]
lamp_children=[]; lamp_ids=[]
for i,m in enumerate(ms):
    lid='h43c-ms-'+m; lamp_ids.append(lid+'-lamp')
    lit=prim("Lit","Sphere",[0,0,-0.02],[0.22,0.22,0.22],col(1,0.85,0.3),emission=col(0.9,0.7,0.2),oid=lid+'-lit')
    lamp_children.append(obj(m,[-0.9+i*0.3,1.6,-0.28],None,None,[comp("Vantor.Quest.Entity.CampLamp",{"lit":ref(lid+'-lit'),"isOn":False},cid=lid+'-lamp')],
        [prim("Bulb","Sphere",[0,0,0],[0.18,0.18,0.18],col(0.2,0.2,0.2)),lit],oid=lid))
states=[{"name":"Idle"}]+[{"name":m,"enter":[{"call":"CampMilestoneView.Show","args":[m]}]} for m in ms]
machine={"name":"CampMilestones","start":"Idle","global":[{"event":m,"to":m} for m in ms],"states":states}
cap_id=nid()
cap=label("",[0,2.2,-0.3],size=(300,50),font=26)
cap['children'][0]['components'][0]['id']=cap_id
home_enter=comp("Vantor.Quest.Entity.DoEvent",{"des":"the camp was entered","autoStart":True,"clickEvent":ev(call('h43c-machine',"CampSceneProgressController.QuestTriggerHomeEnter"))})
machine_o=obj("Camp machine",[-9.2,0,4.5],[0,-44,0],None,
  [comp("Vantor.Quest.Entity.CampMilestoneView",{"lamps":[ref(x) for x in lamp_ids],"advancedLevel":ref(lvl_ids['Advanced']+'-ltl'),"caption":ref(cap_id)}),
   comp("Vantor.Engine.StateMachines.VisualStateMachine",{"machineJson":json.dumps(machine)}),
   comp("Vantor.Quest.Entity.CampSceneProgressController",{"basicLevelToLoad":ref(lvl_ids['Basic']+'-ltl'),"mediumLevelToLoad":ref(lvl_ids['Medium']+'-ltl'),"advLevelToLoad":ref(lvl_ids['Advanced']+'-ltl')}),
   home_enter, comp("Vantor.Engine.BoxCollider",{"_center":[0,1,0],"_size":[2.4,2,0.6]})],
  [prim("Body","Cube",[0,1,0],[2.4,2,0.5],col(0.35,0.37,0.4)),prim("Panel","Cube",[0,1.6,-0.26],[2.2,0.5,0.02],col(0.1,0.1,0.12)),
   prim("Chimney","Cylinder",[0.8,2.4,0],[0.3,0.4,0.3],col(0.3,0.3,0.32)),cap]+lamp_children,oid='h43c-machine')
objs.append(machine_o)

# ---- lanterns that a click switches ----
for i,x in enumerate((-1.6,1.6)):
    lid='h43c-lantern%d'%i
    light=obj("Glow",[0,1.7,0],comps=[comp("Vantor.Engine.Light",{"_type":"Point","_color":col(1,0.8,0.45),"_intensity":1.2,"_range":5})],
              children=[prim("Lamp flame","Sphere",[0,0,0],[0.22,0.3,0.22],col(1,0.8,0.4),emission=col(1,0.65,0.25))],oid=lid+'-glow')
    lo=obj("Lantern",[x,0,-3.4],None,None,
      [comp("Vantor.Quest.Entity.CampLamp",{"lit":ref(lid+'-glow'),"isOn":True},cid=lid+'-lamp'),
       comp("Vantor.Quest.Entity.ObjectClick",{"UseIsOn":False,"clickEvent":ev(call(lid,"CampLamp.SwitchOff")),"clickOffEvnet":ev(call(lid,"CampLamp.SwitchOn"))}),
       comp("Vantor.Engine.BoxCollider",{"_center":[0,1,0],"_size":[0.5,2,0.5]})],
      [prim("Post","Cube",[0,0.8,0],[0.1,1.6,0.1],dark),prim("Cap","Cube",[0,1.97,0],[0.36,0.08,0.36],col(0.15,0.15,0.15)),prim("Base","Cube",[0,1.45,0],[0.3,0.06,0.3],col(0.15,0.15,0.15)),light],oid=lid)
    objs.append(lo)
# ---- signpost to the game's pages ----
sp=obj("Signpost",[-1.6,0,-13],[0,-143,0],None,
  [comp("Vantor.Quest.Entity.OpenBrowser",{"url":"https://example.com/"}),comp("Vantor.Engine.BoxCollider",{"_center":[0,1.4,0],"_size":[1.3,0.5,0.3]})],
  [prim("Post","Cube",[0,0.9,0],[0.1,1.8,0.1],dark),prim("Sign","Cube",[0,1.4,0],[1.2,0.4,0.06],paper),label("NEWS",[0,1.4,-0.05],size=(120,40),font=26,color=col(0.2,0.15,0.1))])
objs.append(sp)
# ---- the companion's spot by the bench ----
dcam='h43c-dova-cam'
dleave=comp("Vantor.Quest.Entity.DoEvent",{"des":"leave the companion's close-up","clickEvent":ev(call('h43c-dovaspot',"CampCloseUp.Leave"))})
dcamobj=obj("Companion close-up",[2.2,1.5,-3.0],None,None,
  [comp("Vantor.Engine.Effects.VirtualCamera",{"priority":20,"fieldOfView":45,"lookAt":ref('h43c-dova-focus')},cid=dcam),
   comp("Vantor.Quest.Entity.HomeCameraPanControler",{"virtualCamera":ref(dcam),"x_range":[0.3,0.7],"y_range":[0.35,0.65]}),
   comp("Vantor.Quest.Entity.HomeCameraCancelFocusController",{"virtualCamera":ref(dcam),"x_range":[-0.5,0.5],"y_range":[-0.5,0.5],"doEvent":ref(dleave['id'])}),dleave],oid='h43c-dova-camobj')
dspot=obj("Companion's spot",[-3.4,0,-0.8],None,None,
  [comp("Vantor.Quest.Entity.CampCloseUp",{"label":"Companion (close-up)","closeUpCamera":ref('h43c-dova-camobj'),"companionSpot":True,"homeControll":ref(HOME),"walker":ref('h43c-walker')}),
   comp("Vantor.Engine.BoxCollider",{"_isTrigger":True,"_center":[0,0.9,0],"_size":[1,1.8,1]})],
  [obj("Focus",[0,1.2,0],oid='h43c-dova-focus'),dcamobj],oid='h43c-dovaspot')
objs.append(dspot)


# ---- the first quest in the tracked panel ----
panel_id=None
def findcomp(objs,t):
    for o in objs:
        for c in o.get('components',[]):
            if c['type']==t: return c['id']
        r=findcomp(o.get('children',[]),t)
        if r: return r
panel_id=findcomp(d['objects'],'Vantor.Quest.View.InGameQuestPanelView')
if panel_id:
    objs.append(obj("FirstQuestHandler",comps=[comp("Vantor.Quest.Entity.FirstQuestHandler",{"questPanel":ref(panel_id)})]))

# after everything else: the camp's navigation mesh is baked without these colliders
d['objects']+=objs
s=json.dumps(d,indent=2,ensure_ascii=False)
open(SCENE,'w').write(s+"\n")
print("ok",len(objs))
