# Writes the grunt's animation content (clips, controller, settings) under content/AddrData/Animation/Grunt.
# Run from the repository root: python3 tools/animgen/grunt.py
import json, os
D = "content/AddrData/Animation/Grunt"
K = "Assets/AddrData/Animation/Grunt/"
B = "Vantor.Animation.Behaviours."

# rest pose of the grunt's parts
REST = {
    "Legs": ([0, 0.4, 0], [0, 0, 0]),
    "Torso": ([0, 1.1, 0], [0, 0, 0]),
    "Head": ([0, 1.62, 0], [0, 0, 0]),
    "Visor": ([0, 1.66, 0.19], [0, 0, 0]),
    "Weapons": ([0.3, 1.2, 0.3], [0, 0, 0]),
}
AIM = {"Weapons": ([0.12, 1.38, 0.46], [-4, 0, 0]), "Torso": ([0, 1.1, 0], [0, 12, 0])}

def add(a, b): return [round(x + y, 4) for x, y in zip(a, b)]

def track(part, prop, keys): return {"part": part, "property": prop, "keys": keys}

def pose_tracks(length, frames, parts):
    """frames: list of (time, {part: (dpos, drot)}) offsets from the rest pose."""
    out = []
    for p in parts:
        rp, rr = REST[p]
        pk, rk = [], []
        for t, offs in frames:
            dp, dr = offs.get(p, ([0, 0, 0], [0, 0, 0]))
            pk.append([t] + add(rp, dp))
            rk.append([t] + add(rr, dr))
        out.append(track(p, "Position", pk))
        out.append(track(p, "Rotation", rk))
    return out

def clip(name, length, loop, frames, parts, events=None, abs_frames=None):
    c = {"$type": "AnimationClip", "length": length, "loop": loop, "tracks": pose_tracks(length, frames, parts)}
    if events: c["events"] = events
    with open(os.path.join(D, name + ".asset"), "w") as f:
        json.dump(c, f, indent=2)
        f.write("\n")
    return {"$asset": K + name + ".asset"}

ALL = list(REST)
Z = ([0, 0, 0], [0, 0, 0])
bob = lambda y: ([0, y, 0], [0, 0, 0])
idle = clip("Idle", 2, True, [(0, {}), (1, {"Torso": bob(0.02), "Head": bob(0.02), "Visor": bob(0.02), "Weapons": bob(0.02)}), (2, {})], ALL)
walk = clip("Walk", 0.8, True, [
    (0, {"Legs": ([0, 0, 0], [8, 0, 4])}),
    (0.2, {"Legs": ([0, 0.03, 0], [0, 0, 0]), "Torso": bob(0.04), "Head": bob(0.04), "Visor": bob(0.04), "Weapons": bob(0.04)}),
    (0.4, {"Legs": ([0, 0, 0], [-8, 0, -4])}),
    (0.6, {"Legs": ([0, 0.03, 0], [0, 0, 0]), "Torso": bob(0.04), "Head": bob(0.04), "Visor": bob(0.04), "Weapons": bob(0.04)}),
    (0.8, {"Legs": ([0, 0, 0], [8, 0, 4])})], ALL,
    events=[{"time": 0, "function": "AnimationFootStepEvent"}, {"time": 0.4, "function": "AnimationFootStepEvent"}])
walk_back = clip("WalkBack", 0.8, True, [
    (0, {"Legs": ([0, 0, 0], [-8, 0, 4])}), (0.4, {"Legs": ([0, 0, 0], [8, 0, -4])}), (0.8, {"Legs": ([0, 0, 0], [-8, 0, 4])})], ALL)

UP = ["Torso", "Head", "Visor", "Weapons", "Legs"]
lean = {"Torso": ([0, 0, -0.03], [-12, 0, 0]), "Head": ([0, 0.08, -0.05], [-15, 0, 0]), "Visor": ([0, 0.08, -0.04], [-15, 0, 0])}
alert_begin = clip("AlertBegin", 0.25, False, [(0, {}), (0.25, lean)], UP)
shake = {k: (v[0], add(v[1], [0, 8, 0])) for k, v in lean.items()}
shake2 = {k: (v[0], add(v[1], [0, -8, 0])) for k, v in lean.items()}
alert_mid = clip("AlertMiddle", 0.5, False, [(0, lean), (0.15, shake), (0.35, shake2), (0.5, lean)], UP,
    events=[{"time": 0, "function": "OnPlayEffect", "intParameter": 0}])
alert_end = clip("AlertEnd", 0.25, False, [(0, lean), (0.25, {})], UP)

def aimpose(extra=None):
    d = {"Weapons": ([-0.18, 0.18, 0.16], [-4, 0, 0]), "Torso": ([0, 0, 0], [0, 12, 0]), "Head": ([0, 0, 0], [4, 8, 0]), "Visor": ([0.03, -0.01, 0], [4, 8, 0])}
    if extra:
        for k, v in extra.items(): d[k] = (add(d[k][0], v[0]), add(d[k][1], v[1]))
    return d
aim_begin = clip("AimBegin", 0.3, False, [(0, {}), (0.3, aimpose())], UP)
aim_mid = clip("AimMiddle", 1.2, True, [(0, aimpose()), (0.6, aimpose({"Weapons": ([0, 0.01, 0], [0, 2, 0])})), (1.2, aimpose())], UP)
aim_end = clip("AimEnd", 0.3, False, [(0, aimpose()), (0.3, {})], UP)

W = ["Weapons"]
AIMW = {"Weapons": aimpose()["Weapons"]}
kick = {"Weapons": (add(aimpose()["Weapons"][0], [0, 0.03, -0.1]), add(aimpose()["Weapons"][1], [-10, 0, 0]))}
def wclip(name, length, frames, events=None):
    # the shot's clips hold the weapon from the aim pose: offsets are taken from the aim pose itself
    return clip(name, length, False, [(t, {"Weapons": (add(p[0], [0, 0, 0]), p[1])}) for t, p in frames], W, events)
shoot_begin = wclip("ShootBegin", 0.1, [(0, aimpose()["Weapons"]), (0.1, aimpose()["Weapons"])])
shoot_mid = wclip("ShootMiddle", 0.15, [(0, aimpose()["Weapons"]), (0.05, kick["Weapons"]), (0.15, aimpose()["Weapons"])],
    events=[{"time": 0, "function": "OnAnimationAttack", "intParameter": 2}])
shoot_end = wclip("ShootEnd", 0.2, [(0, aimpose()["Weapons"]), (0.2, aimpose()["Weapons"])])

crouch = {"Legs": ([0, -0.08, 0], [0, 0, 0]), "Torso": ([0, -0.12, 0.03], [10, 0, 0]), "Head": ([0, -0.12, 0.04], [10, 0, 0]), "Visor": ([0, -0.12, 0.04], [10, 0, 0]), "Weapons": ([0, -0.1, 0], [0, 0, 0])}
stretch = {"Legs": ([0, 0.05, 0], [-10, 0, 0]), "Torso": bob(0.05), "Head": bob(0.06), "Visor": bob(0.06), "Weapons": bob(0.05)}
rise = clip("Rise", 0.5, False, [(0, crouch), (0.25, stretch), (0.5, stretch)], UP)
fall = clip("Fall", 0.5, False, [(0, stretch), (0.35, crouch), (0.5, {})], UP)
hit = clip("Hit", 0.4, False, [(0, {}), (0.08, {"Torso": ([0, 0, -0.06], [-18, 0, 0]), "Head": ([0, -0.02, -0.1], [-22, 0, 0]), "Visor": ([0, -0.02, -0.09], [-22, 0, 0])}), (0.4, {})], ["Torso", "Head", "Visor"])
down = {"Legs": ([0, -0.25, 0], [-80, 0, 0]), "Torso": ([0, -0.85, -0.55], [-85, 0, 0]), "Head": ([0, -1.3, -1.0], [-85, 0, 0]), "Visor": ([0, -1.3, -0.95], [-85, 0, 0]), "Weapons": ([0.2, -1.0, -0.2], [0, 0, 70])}
die = clip("Die", 0.8, False, [(0, {}), (0.25, {k: ([v[0][0] * 0.3, v[0][1] * 0.3, v[0][2] * 0.3], [v[1][0] * 0.3, v[1][1] * 0.3, v[1][2] * 0.3]) for k, v in down.items()}), (0.8, down)], UP)

def p(name, t, v=0): return {"name": name, "type": t, **({"defaultFloat": v} if t == "Float" and v else {})}
params = [p("move_forward", "Float"), p("move_right", "Float"), p("move_trigger", "Trigger"), p("move_type", "Int"), p("action_mid_loop", "Int")]
for n in range(3):
    params += [p(f"action{n}_trigger", "Trigger"), p(f"action{n}_stop_trigger", "Trigger"),
               p(f"action{n}_begin_mul", "Float", 1), p(f"action{n}_middle_mul", "Float", 1), p(f"action{n}_finish_mul", "Float", 1)]
params += [p("damage_trigger", "Trigger"), p("damage_type", "Int"), p("jump", "Bool"), p("jump_type", "Int"),
           p("jump_forward", "Float"), p("jump_right", "Float"), p("jump_middle_mul", "Float", 1), p("die_trigger", "Trigger"), p("born_trigger", "Trigger")]

def tag(id_, index=0): return {"$type": B + "ActionStateMachineBehaviour", "id": id_, "index": index}
def timing(index, phase): return {"$type": B + "ActionStateSetTimeBehavior", "index": index, phase: True}
def cond(param, mode="If", th=None):
    c = {"parameter": param, "mode": mode}
    if th is not None: c["threshold"] = th
    return c
def exit_to(to): return {"to": to, "hasExitTime": True, "exitTime": 1, "duration": 0}

def action_states(n, prefix, begin, mid, end, loop_middle):
    states = [
        {"name": prefix + "Begin", "clip": begin, "speedParameter": f"action{n}_begin_mul",
         "behaviours": [tag("action_pre_begin", n), timing(n, "isBegin")], "transitions": [exit_to(prefix + "Middle")]},
        {"name": prefix + "Middle", "clip": mid, "speedParameter": f"action{n}_middle_mul",
         "behaviours": [tag("action_mid_begin", n), timing(n, "isMiddle")],
         "transitions": [{"to": prefix + "End", "duration": 0.1, "conditions": [cond(f"action{n}_stop_trigger")]}] + ([] if loop_middle else [exit_to(prefix + "End")])},
        {"name": prefix + "End", "clip": end, "speedParameter": f"action{n}_finish_mul",
         "behaviours": [tag("action_end_begin", n), tag("action_leave", n), timing(n, "isFinish")], "transitions": [exit_to("Empty")]},
    ]
    return states

def loco(name):
    return {"name": name, "blend": {"type": "OneD", "parameterX": "move_forward", "children": [
        {"clip": walk_back, "threshold": -1}, {"clip": idle, "threshold": 0}, {"clip": walk, "threshold": 1}]}}

jump_timing = lambda: {"$type": B + "JumpStateSetTimeBehavior", "isOneStateJump": True, "factor": 2}
controller = {
    "$type": "AnimatorController",
    "parameters": params,
    "layers": [
        {"name": "Move Layer", "defaultState": "Locomotion", "states": [loco("Locomotion")]},
        {"name": "Move Layer Down", "weight": 0, "mask": ["Legs"], "defaultState": "Locomotion", "states": [loco("Locomotion")]},
        {"name": "Action Layer", "mask": ["Torso", "Head", "Visor", "Weapons", "Legs"], "defaultState": "Empty",
         "anyStateTransitions": [
             {"to": "DieState", "duration": 0.05, "conditions": [cond("die_trigger")]},
             # birth ends whatever played before; taken from any state so that the trigger never waits
             {"to": "Empty", "conditions": [cond("born_trigger")], "canTransitionToSelf": True},
             {"to": "Rise", "duration": 0.05, "conditions": [cond("jump")]},
             {"to": "AlertBegin", "duration": 0.05, "conditions": [cond("action0_trigger")]},
             {"to": "AimBegin", "duration": 0.05, "conditions": [cond("action1_trigger")]}],
         "states": [
             {"name": "Empty"},
             *action_states(0, "Alert", alert_begin, alert_mid, alert_end, False),
             *action_states(1, "Aim", aim_begin, aim_mid, aim_end, True),
             {"name": "Rise", "clip": rise, "speedParameter": "jump_middle_mul", "behaviours": [tag("jump"), jump_timing()], "transitions": [exit_to("Fall")]},
             {"name": "Fall", "clip": fall, "speedParameter": "jump_middle_mul", "behaviours": [jump_timing()], "transitions": [exit_to("Empty")]},
             {"name": "DieState", "clip": die}]},
        {"name": "Shoot Layer", "mask": ["Weapons"], "defaultState": "Empty",
         "anyStateTransitions": [{"to": "ShootBegin", "conditions": [cond("action2_trigger")], "canTransitionToSelf": True}],
         "states": [{"name": "Empty"}, *action_states(2, "Shoot", shoot_begin, shoot_mid, shoot_end, False)]},
        {"name": "Damage Layer", "weight": 0, "mask": ["Torso", "Head", "Visor"], "defaultState": "Empty",
         "anyStateTransitions": [{"to": "Hit", "duration": 0.05, "conditions": [cond("damage_trigger")], "canTransitionToSelf": True}],
         "states": [{"name": "Empty"},
                    {"name": "Hit", "clip": hit, "behaviours": [tag("damage_enter"), tag("damage_leave")], "transitions": [exit_to("Empty")]}]},
    ],
}
with open(os.path.join(D, "Grunt.asset"), "w") as f:
    json.dump(controller, f, indent=2)
    f.write("\n")

curve = lambda keys: {"keys": [{"time": t, "value": v, "inTangent": i, "outTangent": o} for t, v, i, o in keys]}
config = {"$type": "Vantor.Animation.Enemy.EnemyAnimationConfigSO",
          "animatorController": {"$asset": K + "Grunt.asset"},
          "useMainLogic": True, "useDamageAnim": True, "moveRightUseAngularVel": False, "useAnimationEventAttack": True,
          "playDieAnim": False, "bornEventShowRenderers": True,
          "jumpSettings": [{"jumpBeginFreezePercentage": 0.15, "jumpEndFreezePercentage": 0.15,
                            "jumpProgressCurve": curve([(0, 0, 2, 2), (1, 1, 0, 0)]),
                            "jumpHeightCurve": curve([(0, 0, 3, 3), (0.6, 1, 0, 0), (1, 0, -4, -4)])}]}
with open(os.path.join(D, "GruntAnimationConfig.asset"), "w") as f:
    json.dump(config, f, indent=2)
    f.write("\n")
