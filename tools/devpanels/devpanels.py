"""Writes the developer panels' content: the tuning panel and start-screen templates, the developer block of the
game scene (cheat button, performance panel, pool dump) and the debug button of the camp's level-start panel.
Run from the repository root: python3 tools/devpanels/devpanels.py (it replaces its own objects, ids "h49d-")."""
import json

P = "h49d-"
STRETCH = {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "position": [0, 0], "size": [0, 0]}


def rect(anchor, pos, size):
    return {"anchorMin": anchor, "anchorMax": anchor, "pivot": anchor, "position": pos, "size": size}


def label(i, text, size=26):
    return {"id": P + i, "name": "Label", "rect": STRETCH, "components": [
        {"type": "Vantor.Engine.UI.Text", "id": P + i + "t", "fields": {
            "FontSize": size, "Alignment": "MiddleCenter", "RaycastTarget": False, "Wrap": False, "Font": "CJK", "_text": text}}]}


def button(i, name, r, text, extra, key=None):
    comps = [
        {"type": "Vantor.Engine.UI.UiImage", "id": P + i + "i", "fields": {"Color": {"r": 0.3, "g": 0.18, "b": 0.32, "a": 0.9}}},
        {"type": "Vantor.Engine.UI.Button", "id": P + i + "b", "fields": {"TargetGraphic": {"$ref": P + i + "i"}, "Navigation": False}},
    ] + extra
    if key:
        comps.append({"type": "Vantor.Hud.Entity.ButtonHotkey", "id": P + i + "k", "fields": {"_key": key}})
    return {"id": P + i, "name": name, "rect": r, "components": comps, "children": [label(i + "l", text)]}


def write(path, obj):
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(obj, indent=2, ensure_ascii=False) + "\n")


TUNING = "Assets/AddrData/UI/DebugControlParamView.template"
write("content/AddrData/UI/DebugControlParamView.template", {"format": 1, "root": {
    "id": "1", "name": "DebugControlParamView", "rect": STRETCH, "components": [
        {"type": "Vantor.Engine.UI.Canvas", "id": "2", "fields": {"SortingOrder": 120, "ReferenceResolution": [1280, 720]}},
        {"type": "Vantor.Quest.Entity.OnlyWorkOnDevBuild", "id": "3"},
        {"type": "Vantor.DebugTools.DebugControlParamView", "id": "4"}]}})

write("content/AddrData/UI/DebugView.template", {"format": 1, "root": {
    "id": "1", "name": "DebugView", "rect": STRETCH, "components": [
        {"type": "Vantor.Engine.UI.Canvas", "id": "2", "fields": {"SortingOrder": 110, "ReferenceResolution": [1920, 1080]}},
        {"type": "Vantor.Quest.Entity.OnlyWorkOnDevBuild", "id": "3"},
        {"type": "Vantor.DebugTools.DebugView", "id": "4", "fields": {
            "startButton": {"$ref": "12"}, "bagButton": {"$ref": "22"}, "controlParamButton": {"$ref": "32"},
            "controlParamView": {"$ref": "50"}, "sandboxButton": {"$ref": "62"}}}],
    "children": [
        {"id": "5", "name": "Backdrop", "rect": rect([0.5, 0.5], [0, 0], [760, 420]), "components": [
            {"type": "Vantor.Engine.UI.UiImage", "id": "6", "fields": {"Color": {"r": 0.06, "g": 0.07, "b": 0.1, "a": 0.95}}}],
         "children": [
            {"id": "7", "name": "Title", "rect": rect([0.5, 1], [0, -20], [700, 50]), "components": [
                {"type": "Vantor.Engine.UI.Text", "id": "8", "fields": {"FontSize": 30, "Alignment": "MiddleCenter", "RaycastTarget": False, "_text": "Developer start"}}]},
            {"id": "40", "name": "Level", "rect": rect([0.5, 1], [0, -90], [520, 56]), "components": [
                {"type": "Vantor.Engine.UI.UiImage", "id": "41", "fields": {"Color": {"r": 0.2, "g": 0.22, "b": 0.28, "a": 1}}},
                {"type": "Vantor.Engine.UI.InputField", "id": "42", "fields": {"TextComponent": {"$ref": "44"}, "CharacterLimit": 64, "CaretColor": {"r": 1, "g": 1, "b": 1, "a": 1}}},
                {"type": "Vantor.DebugTools.DebugLevelInputField", "id": "43", "fields": {"inputField": {"$ref": "42"}}}],
             "children": [{"id": "45", "name": "Text", "rect": STRETCH, "components": [
                 {"type": "Vantor.Engine.UI.Text", "id": "44", "fields": {"FontSize": 26, "Alignment": "MiddleLeft", "RaycastTarget": False, "Wrap": False, "Rich": False}}]}]},
            {"id": "10", "name": "Start", "rect": rect([0.5, 0], [-250, 40], [220, 64]), "components": [
                {"type": "Vantor.Engine.UI.UiImage", "id": "11", "fields": {"Color": {"r": 0.2, "g": 0.55, "b": 0.35, "a": 1}}},
                {"type": "Vantor.Engine.UI.Button", "id": "12", "fields": {"TargetGraphic": {"$ref": "11"}}}],
             "children": [{"id": "13", "name": "Label", "rect": STRETCH, "components": [
                 {"type": "Vantor.Engine.UI.Text", "id": "14", "fields": {"FontSize": 26, "Alignment": "MiddleCenter", "RaycastTarget": False, "_text": "Start"}}]}]},
            {"id": "20", "name": "Bag", "rect": rect([0.5, 0], [0, 40], [220, 64]), "components": [
                {"type": "Vantor.Engine.UI.UiImage", "id": "21", "fields": {"Color": {"r": 0.25, "g": 0.27, "b": 0.34, "a": 1}}},
                {"type": "Vantor.Engine.UI.Button", "id": "22", "fields": {"TargetGraphic": {"$ref": "21"}}}],
             "children": [{"id": "23", "name": "Label", "rect": STRETCH, "components": [
                 {"type": "Vantor.Engine.UI.Text", "id": "24", "fields": {"FontSize": 26, "Alignment": "MiddleCenter", "RaycastTarget": False, "_text": "Bag"}}]}]},
            {"id": "30", "name": "Tuning", "rect": rect([0.5, 0], [250, 40], [220, 64]), "components": [
                {"type": "Vantor.Engine.UI.UiImage", "id": "31", "fields": {"Color": {"r": 0.3, "g": 0.36, "b": 0.5, "a": 1}}},
                {"type": "Vantor.Engine.UI.Button", "id": "32", "fields": {"TargetGraphic": {"$ref": "31"}}}],
             "children": [{"id": "33", "name": "Label", "rect": STRETCH, "components": [
                 {"type": "Vantor.Engine.UI.Text", "id": "34", "fields": {"FontSize": 26, "Alignment": "MiddleCenter", "RaycastTarget": False, "_text": "Tuning"}}]}]},
            {"id": "60", "name": "Sandbox", "rect": rect([0.5, 0], [0, 130], [220, 56]), "components": [
                {"type": "Vantor.Engine.UI.UiImage", "id": "61", "fields": {"Color": {"r": 0.45, "g": 0.3, "b": 0.2, "a": 1}}},
                {"type": "Vantor.Engine.UI.Button", "id": "62", "fields": {"TargetGraphic": {"$ref": "61"}}}],
             "children": [{"id": "63", "name": "Label", "rect": STRETCH, "components": [
                 {"type": "Vantor.Engine.UI.Text", "id": "64", "fields": {"FontSize": 24, "Alignment": "MiddleCenter", "RaycastTarget": False, "_text": "Sandbox"}}]}]}]},
        {"id": "50", "name": "ControlParamView", "active": False, "rect": STRETCH, "components": [
            {"type": "Vantor.Engine.UI.Canvas", "id": "51", "fields": {"SortingOrder": 120, "ReferenceResolution": [1280, 720]}},
            {"type": "Vantor.DebugTools.DebugControlParamView", "id": "52"}]}]}})

# the game scene's developer block
scene_path = "content/Scenes/Game.scene"
scene = json.loads(open(scene_path, encoding="utf-8").read())
scene["objects"] = [o for o in scene["objects"] if not o.get("id", "").startswith(P)]
top = [0, 1]
block = {"id": P + "1", "name": "DeveloperTools", "rect": STRETCH, "components": [
    {"type": "Vantor.Engine.UI.Canvas", "id": P + "2", "fields": {"SortingOrder": 13, "ReferenceResolution": [1920, 1080]}},
    {"type": "Vantor.Quest.Entity.OnlyWorkOnDevBuild", "id": P + "3"},
    {"type": "Vantor.Render.Performance.PerformanceSwitch", "id": P + "4", "fields": {
        "_performanceSwitchData": {"$asset": "Assets/AddrData/config/PerformanceSwitchData.asset"}}},
    {"type": "Vantor.DebugTools.MemoryInfo", "id": P + "5"},
    {"type": "Vantor.DebugTools.CoinLogRecorder", "id": P + "6", "fields": {"_recordCoinLog": True}}],
    "children": [
        button("10", "CheatButton", rect(top, [1300, -14], [72, 72]), "GM",
               [{"type": "Vantor.DebugTools.GoldFingerButton", "id": P + "10g", "fields": {"_panel": {"$ref": P + "31"}}}], "F8"),
        button("11", "PerformanceButton", rect(top, [1386, -14], [72, 72]), "Perf",
               [{"type": "Vantor.DebugTools.DevPanelButton", "id": P + "11g", "fields": {"_panel": {"$ref": P + "40"}}}], "F7"),
        button("12", "PoolsButton", rect(top, [1472, -14], [72, 72]), "Pool",
               [], None),
        {"id": P + "30", "name": "GoldFinger", "active": False, "rect": STRETCH, "components": [
            {"type": "Vantor.Engine.UI.Canvas", "id": P + "30c", "fields": {"SortingOrder": 96, "ReferenceResolution": [1280, 720]}},
            {"type": "Vantor.DebugTools.GoldFingerModel", "id": P + "31", "fields": {
                "_debugPanel": {"$asset": TUNING},
                "_buffAssetRef": {"key": "Assets/AddrData/Prefabs/_Buff/SpeedUp.template"}}}]},
        {"id": P + "40", "name": "PerformancePanel", "active": False, "rect": STRETCH, "components": [
            {"type": "Vantor.Engine.UI.Canvas", "id": P + "40c", "fields": {"SortingOrder": 96, "ReferenceResolution": [1280, 720]}},
            {"type": "Vantor.DebugTools.DebugNewPerformancePanel", "id": P + "41"}]},
    ]}
# the pool button dumps the pool statistics
block["children"][2]["components"].append({"type": "Vantor.DebugTools.MemoryInfoButton", "id": P + "12g", "fields": {"_memoryInfo": {"$ref": P + "5"}}})
render = {"id": P + "50", "name": "RenderTuning", "components": [
    {"type": "Vantor.DebugTools.PerformanceBeta", "id": P + "51", "fields": {"performanceSwitchData": {"$asset": "Assets/AddrData/config/PerformanceSwitchData.asset"}}},
    {"type": "Vantor.DebugTools.RenderringSettings", "id": P + "52"},
    {"type": "Vantor.DebugTools.PerformanceDebugger", "id": P + "53"}]}
scene["objects"] += [block, render]
with open(scene_path, "w", encoding="utf-8") as f:
    f.write(json.dumps(scene, indent=2, ensure_ascii=False) + "\n")

write("content/AddrData/config/PerformanceSwitchData.asset", {"$type": "Vantor.Render.Performance.PerformanceSwitchData", "targetFrameCount": 60})


# the developers' sandbox scene: everything under one object that exists only in developer mode
def part(i, name, pos, scale, color, extra=(), layer=None):
    o = {"id": P + "s" + i, "name": name, "position": pos, "scale": scale, "components": [
        {"type": "Vantor.Render.PrimitivePart", "id": P + "s" + i + "p", "fields": {"shape": "Cube", "color": color}},
        {"type": "Vantor.Engine.BoxCollider", "id": P + "s" + i + "c", "fields": {}}] + list(extra)}
    if layer is not None:
        o["layer"] = layer
    return o


grey = {"r": 0.45, "g": 0.47, "b": 0.45, "a": 1}
blue = {"r": 0.25, "g": 0.45, "b": 0.85, "a": 1}
orange = {"r": 0.9, "g": 0.55, "b": 0.2, "a": 1}
sandbox = {"format": 1, "objects": [
    {"id": P + "s1", "name": "EventSystem", "components": [{"type": "Vantor.Engine.UiEventSystem", "id": P + "s2"}]},
    {"id": P + "s3", "name": "Sandbox", "components": [{"type": "Vantor.Quest.Entity.OnlyWorkOnDevBuild", "id": P + "s4"}], "children": [
        {"id": P + "s5", "name": "Main Camera", "tag": "MainCamera", "position": [0, 6, -12], "rotation": [22, 0, 0], "components": [
            {"type": "Vantor.Engine.Camera", "id": P + "s6", "fields": {"_farClip": 200, "_fieldOfView": 60}}]},
        {"id": P + "s7", "name": "Sun", "rotation": [50, -30, 0], "components": [
            {"type": "Vantor.Engine.Light", "id": P + "s8", "fields": {"_type": "Directional", "_intensity": 1.1}}]},
        part("10", "Ground", [0, -0.5, 0], [30, 1, 30], grey, layer=9),
        part("11", "Crate A", [-3, 0.5, 0], [1, 1, 1], orange, [
            {"type": "Vantor.Engine.Rigidbody", "id": P + "s11r"},
            {"type": "Vantor.DebugTools.Sandbox.ColliderTest", "id": P + "s11t"}]),
        part("12", "Crate B", [-1.5, 0.5, 1], [1, 1, 1], orange, [{"type": "Vantor.Engine.Rigidbody", "id": P + "s12r"}]),
        part("13", "Turntable", [3, 0.5, 0], [2, 0.4, 2], blue, [{"type": "Vantor.DebugTools.Sandbox.RotateCoordinateTest", "id": P + "s13t"}]),
        part("14", "Caster", [0, 0.5, -3], [0.4, 0.4, 0.4], blue, [
            {"type": "Vantor.DebugTools.Sandbox.PhysicsCastTest", "id": P + "s14t", "fields": {"maxDistance": 4}}]),
        {"id": P + "s15", "name": "Arc Start", "position": [-6, 0.2, 4], "components": []},
        {"id": P + "s16", "name": "Arc End", "position": [6, 0.2, 4], "components": []},
        {"id": P + "s17", "name": "Tools", "components": [
            {"type": "Vantor.DebugTools.Sandbox.RigidBodyTest", "id": P + "s18"},
            {"type": "Vantor.DebugTools.Sandbox.ParabolaRaycastTest", "id": P + "s19", "fields": {
                "obj1": {"$ref": P + "s15"}, "obj2": {"$ref": P + "s16"}, "height": 3}},
            {"type": "Vantor.DebugTools.Sandbox.JobSchedulerTest", "id": P + "s20", "enabled": False, "fields": {"_model": 1}},
            {"type": "Vantor.DebugTools.Sandbox.SandboxExit", "id": P + "s21"}]},
    ]}]}
write("content/Scenes/Sandbox.scene", sandbox)


# props along the west wall that only show at high enough detail, and a rubble heap batched into one mesh
level_path = "content/AddrData/Prefabs/Levels/m663hlod.template"
level = json.loads(open(level_path, encoding="utf-8").read())
root = level["root"]
root["children"] = [c for c in root["children"] if not c.get("id", "").startswith(P)]
stone = {"r": 0.5, "g": 0.48, "b": 0.44, "a": 1}
shrub = {"r": 0.3, "g": 0.5, "b": 0.25, "a": 1}


def prop(i, name, pos, scale, color, level_name):
    return {"id": P + "d" + i, "name": name, "position": pos, "scale": scale, "components": [
        {"type": "Vantor.Render.PrimitivePart", "id": P + "d" + i + "p", "fields": {"shape": "Cube", "color": color}},
        {"type": "Vantor.Render.Performance.DetailQualitySwitch", "id": P + "d" + i + "s", "fields": {"aboveSettingLevel": level_name}}]}


detail = {"id": P + "d0", "name": "DetailProps", "position": [0, 0, 0], "components": [], "children": [
    prop("1", "Shrub_1", [-29.2, 0.3, -8], [0.8, 0.6, 0.8], shrub, "Medium"),
    prop("2", "Shrub_2", [-29.2, 0.25, 0], [0.6, 0.5, 0.7], shrub, "Medium"),
    prop("3", "Shrub_3", [-29.2, 0.35, 8], [0.9, 0.7, 0.9], shrub, "Medium"),
    prop("4", "Pebble_1", [-28.6, 0.1, -6], [0.3, 0.2, 0.25], stone, "High"),
    prop("5", "Pebble_2", [-28.8, 0.1, 2], [0.25, 0.2, 0.3], stone, "High"),
    prop("6", "Pebble_3", [-28.5, 0.1, 10], [0.35, 0.2, 0.3], stone, "High"),
]}
rubble = {"id": P + "r0", "name": "Rubble", "position": [-28.5, 0, -12], "components": [
    {"type": "Vantor.Render.Performance.StaticBatcher", "id": P + "r0b", "fields": {"isDelayStaticBatcher": True}}], "children": [
    {"id": P + "r" + str(k), "name": "Rubble_" + str(k), "position": [0.4 * (k % 3), 0.12, 0.5 * (k // 3)], "scale": [0.3, 0.24, 0.3],
     "components": [{"type": "Vantor.Render.PrimitivePart", "id": P + "r" + str(k) + "p", "fields": {"shape": "Cube", "color": stone}}]}
    for k in range(1, 7)]}
root["children"] += [detail, rubble]
with open(level_path, "w", encoding="utf-8") as f:
    f.write(json.dumps(level, indent=1, ensure_ascii=False) + "\n")
