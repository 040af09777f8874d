# Writes the warden boss's animation content (idle, roar, hit, death; controller and settings) under
# content/AddrData/Animation/BossWarden. Run from the repository root: python3 tools/animgen/boss_warden.py
import json, os
D = "content/AddrData/Animation/BossWarden"
K = "Assets/AddrData/Animation/BossWarden/"
B = "Vantor.Animation.Behaviours."
os.makedirs(D, exist_ok=True)
REST = {"Legs": [0, 0.4, 0], "Torso": [0, 1.7, 0], "Head": [0, 3.1, 0], "Weapons": [1.1, 2.0, 0.6]}

def add(a, b): return [round(x + y, 4) for x, y in zip(a, b)]

def clip(name, length, loop, frames, parts, events=None):
    tracks = []
    for p in parts:
        tracks.append({"part": p, "property": "Position", "keys": [[t] + add(REST[p], o.get(p, ([0, 0, 0], [0, 0, 0]))[0]) for t, o in frames]})
        tracks.append({"part": p, "property": "Rotation", "keys": [[t] + o.get(p, ([0, 0, 0], [0, 0, 0]))[1] for t, o in frames]})
    c = {"$type": "AnimationClip", "length": length, "loop": loop, "tracks": tracks}
    if events: c["events"] = events
    with open(os.path.join(D, name + ".asset"), "w") as f:
        json.dump(c, f, indent=2)
        f.write("\n")
    return {"$asset": K + name + ".asset"}

ALL = list(REST)
bob = lambda y: ([0, y, 0], [0, 0, 0])
idle = clip("Idle", 2.4, True, [(0, {}), (1.2, {"Torso": bob(0.04), "Head": bob(0.05), "Weapons": bob(0.04)}), (2.4, {})], ALL)
back = {"Torso": ([0, 0.05, -0.1], [-14, 0, 0]), "Head": ([0, 0.2, -0.45], [-35, 0, 0]), "Weapons": ([0, 0.3, -0.2], [-30, 0, 0])}
roar_begin = clip("RoarBegin", 0.4, False, [(0, {}), (0.4, back)], ALL)
sh = lambda a: {k: (v[0], add(v[1], [0, a, a / 2])) for k, v in back.items()}
roar_mid = clip("RoarMiddle", 1.2, False, [(0, back), (0.2, sh(6)), (0.4, sh(-6)), (0.6, sh(6)), (0.8, sh(-6)), (1.2, back)], ALL,
    events=[{"time": 0, "function": "OnPlayEffect", "intParameter": 0}])
roar_end = clip("RoarEnd", 0.4, False, [(0, back), (0.4, {})], ALL)
hit = clip("Hit", 0.4, False, [(0, {}), (0.1, {"Torso": ([0, 0, -0.05], [-6, 0, 0]), "Head": ([0, 0, -0.1], [-10, 0, 0])}), (0.4, {})], ["Torso", "Head"])
down = {"Legs": ([0, -0.2, 0], [0, 0, 0]), "Torso": ([0, -0.9, -0.6], [-80, 0, 0]), "Head": ([0, -2.2, -1.6], [-80, 0, 0]), "Weapons": ([0, -1.4, -0.4], [0, 0, 80])}
die = clip("Die", 1.2, False, [(0, {}), (1.2, down)], ALL)

def p(name, t, v=0): return {"name": name, "type": t, **({"defaultFloat": v} if v else {})}
params = [p("move_forward", "Float"), p("move_right", "Float"), p("move_trigger", "Trigger"), p("action_mid_loop", "Int"),
          p("action0_trigger", "Trigger"), p("action0_stop_trigger", "Trigger"), p("action0_begin_mul", "Float", 1),
          p("action0_middle_mul", "Float", 1), p("action0_finish_mul", "Float", 1), p("damage_trigger", "Trigger"),
          p("damage_type", "Int"), p("die_trigger", "Trigger"), p("born_trigger", "Trigger")]
def tag(i, n=0): return {"$type": B + "ActionStateMachineBehaviour", "id": i, "index": n}
def timing(phase): return {"$type": B + "ActionStateSetTimeBehavior", "index": 0, phase: True}
def cond(x): return {"parameter": x, "mode": "If"}
def exit_to(to): return {"to": to, "hasExitTime": True, "exitTime": 1, "duration": 0}
controller = {"$type": "AnimatorController", "parameters": params, "layers": [
    {"name": "Move Layer", "defaultState": "Idle", "states": [{"name": "Idle", "clip": idle}]},
    {"name": "Move Layer Down", "weight": 0, "mask": ["Legs"], "defaultState": "Idle", "states": [{"name": "Idle", "clip": idle}]},
    {"name": "Action Layer", "defaultState": "Empty",
     "anyStateTransitions": [
         {"to": "DieState", "duration": 0.1, "conditions": [cond("die_trigger")]},
         {"to": "Empty", "conditions": [cond("born_trigger")], "canTransitionToSelf": True},
         {"to": "RoarBegin", "duration": 0.1, "conditions": [cond("action0_trigger")]}],
     "states": [
         {"name": "Empty"},
         {"name": "RoarBegin", "clip": roar_begin, "speedParameter": "action0_begin_mul", "behaviours": [tag("action_pre_begin"), timing("isBegin")], "transitions": [exit_to("RoarMiddle")]},
         {"name": "RoarMiddle", "clip": roar_mid, "speedParameter": "action0_middle_mul", "behaviours": [tag("action_mid_begin"), timing("isMiddle")],
          "transitions": [{"to": "RoarEnd", "duration": 0.1, "conditions": [cond("action0_stop_trigger")]}, exit_to("RoarEnd")]},
         {"name": "RoarEnd", "clip": roar_end, "speedParameter": "action0_finish_mul", "behaviours": [tag("action_end_begin"), tag("action_leave"), timing("isFinish")], "transitions": [exit_to("Empty")]},
         {"name": "DieState", "clip": die}]},
    {"name": "Damage Layer", "weight": 0, "mask": ["Torso", "Head"], "defaultState": "Empty",
     "anyStateTransitions": [{"to": "Hit", "duration": 0.05, "conditions": [cond("damage_trigger")], "canTransitionToSelf": True}],
     "states": [{"name": "Empty"}, {"name": "Hit", "clip": hit, "behaviours": [tag("damage_enter"), tag("damage_leave")], "transitions": [exit_to("Empty")]}]}]}
with open(os.path.join(D, "BossWarden.asset"), "w") as f:
    json.dump(controller, f, indent=2)
    f.write("\n")
config = {"$type": "Vantor.Animation.Enemy.EnemyAnimationConfigSO", "animatorController": {"$asset": K + "BossWarden.asset"},
          "useMainLogic": True, "useDamageAnim": True, "useAnimationEventAttack": True, "bornEventShowRenderers": True, "jumpSettings": []}
with open(os.path.join(D, "BossWardenAnimationConfig.asset"), "w") as f:
    json.dump(config, f, indent=2)
    f.write("\n")
