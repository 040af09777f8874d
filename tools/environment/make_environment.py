#!/usr/bin/env python3
"""Writes the time-of-day environment into the camp scene and the main level: the clock and its presets,
sun and moon, constellation, wind, and the grass (a heightmap terrain with placeholder trees at the camp,
mesh grass on a mound in the level). Run from the repository root; it replaces what it wrote before
(everything with the "h48b-" ids)."""
import json, math, random

PREFIX = "h48b-"
_n = [0]


def nid():
    _n[0] += 1
    return PREFIX + str(_n[0])


def ref(i):
    return {"$ref": i}


def comp(t, fields, cid=None):
    return {"type": t, "id": cid or nid(), "fields": fields}


def obj(name, pos=None, comps=None, children=None, rot=None, scale=None, active=True, oid=None, layer=None):
    o = {"id": oid or nid(), "name": name}
    if not active:
        o["active"] = False
    if layer is not None:
        o["layer"] = layer
    if pos is not None:
        o["position"] = pos
    if rot is not None:
        o["rotation"] = rot
    if scale is not None:
        o["scale"] = scale
    o["components"] = comps or []
    if children:
        o["children"] = children
    return o


def col(r, g, b, a=1):
    return [round(r, 4), round(g, 4), round(b, 4), a]


def look_rotation(d):
    # Euler angles (x pitch, y yaw) turning the forward axis (z) onto d
    x, y, z = d
    yaw = math.degrees(math.atan2(x, z))
    pitch = -math.degrees(math.atan2(y, math.hypot(x, z)))
    return [round(pitch, 3), round(yaw, 3), 0]


NIGHT = [None]


def environment(sun_id, sun_light_id, moon_light_id, moon_id, wind_key, radius, moon_radius, owns_sky, grass=True):
    """The clock object with every controller, its sun (a light moved round the sky) and moon."""
    clock_id = nid()
    clock_comp = nid()
    # the lit colours over the day
    sun_presets = [
        {"TimePoint": 0, "AllIntensityMultiplier": 1, "Items": [{"Light": ref(sun_light_id), "Enabled": True, "Color": col(0.9, 0.5, 0.3), "Intensity": 0.0, "ShadowStrength": 0.5, "Position": [0, 0, 0]}]},
        {"TimePoint": 6, "AllIntensityMultiplier": 1, "Items": [{"Light": ref(sun_light_id), "Enabled": True, "Color": col(1.0, 0.62, 0.38), "Intensity": 0.55, "ShadowStrength": 0.6, "Position": [0, 0, 0]}]},
        {"TimePoint": 12, "AllIntensityMultiplier": 1, "Items": [{"Light": ref(sun_light_id), "Enabled": True, "Color": col(1.0, 0.96, 0.88), "Intensity": 1.05, "ShadowStrength": 0.85, "Position": [0, 0, 0]}]},
        {"TimePoint": 18, "AllIntensityMultiplier": 1, "Items": [{"Light": ref(sun_light_id), "Enabled": True, "Color": col(1.0, 0.5, 0.3), "Intensity": 0.5, "ShadowStrength": 0.6, "Position": [0, 0, 0]}]},
    ]
    fog = [
        {"TimePoint": 6, "fog": True, "color": col(0.72, 0.74, 0.8), "fogDensity": 0.01, "fogMode": "Exponential", "linearFogStart": 10, "linearFogEnd": 80},
        {"TimePoint": 18, "fog": True, "color": col(0.18, 0.2, 0.3), "fogDensity": 0.002, "fogMode": "Linear", "linearFogStart": 10, "linearFogEnd": 80},
    ]
    ambient = [
        {"TimePoint": 0, "SkyColor": col(0.2, 0.24, 0.36), "EquatorColor": col(0.18, 0.22, 0.3), "GroundColor": col(0.12, 0.14, 0.16), "RealtimeShadowColor": col(0.1, 0.12, 0.2)},
        {"TimePoint": 6, "SkyColor": col(0.42, 0.4, 0.42), "EquatorColor": col(0.36, 0.32, 0.3), "GroundColor": col(0.16, 0.15, 0.13), "RealtimeShadowColor": col(0.3, 0.28, 0.36)},
        {"TimePoint": 12, "SkyColor": col(0.46, 0.52, 0.6), "EquatorColor": col(0.36, 0.4, 0.42), "GroundColor": col(0.18, 0.17, 0.14), "RealtimeShadowColor": col(0.42, 0.48, 0.63)},
        {"TimePoint": 18, "SkyColor": col(0.4, 0.32, 0.34), "EquatorColor": col(0.36, 0.28, 0.26), "GroundColor": col(0.15, 0.12, 0.12), "RealtimeShadowColor": col(0.3, 0.24, 0.32)},
    ]
    grass_p = [
        {"TimePoint": 6, "BaseColor": col(0.1, 0.24, 0.07), "TipColor": col(0.5, 0.66, 0.26), "BaseColor2": col(0.14, 0.26, 0.06), "TipColor2": col(0.62, 0.68, 0.3)},
        {"TimePoint": 18, "BaseColor": col(0.12, 0.2, 0.06), "TipColor": col(0.62, 0.56, 0.26), "BaseColor2": col(0.14, 0.22, 0.07), "TipColor2": col(0.7, 0.5, 0.24)},
    ]
    detail = [
        {"TimePoint": 6, "HealthyColor": col(0.55, 0.75, 0.35), "DryColor": col(0.75, 0.7, 0.4), "WindColor": col(0.8, 0.85, 0.6)},
        {"TimePoint": 18, "HealthyColor": col(0.6, 0.55, 0.35), "DryColor": col(0.8, 0.55, 0.3), "WindColor": col(0.8, 0.6, 0.4)},
    ]
    comps = [
        comp("Vantor.Renderring.DynamicEnvironmentController", {"sec": 600, "ownsSky": owns_sky, "SkyboxMaterial": {"name": "Sky", "shader": "Vantor/Sky"}}, clock_comp),
        comp("Vantor.Renderring.SetGameWolrdTimeAsRealWorldTime", {"dec": ref(clock_comp), "Moon1": ref(moon_id)}),
        comp("Vantor.Renderring.PlanetPosition", {"Model": ref(sun_id), "Radius": radius, "enableTimePoint": 6, "disableTimePoint": 18, "RotateAxis": [0.47, -0.34, -0.83]}),
        comp("Vantor.Renderring.PlanetPosition", {"Model": ref(moon_id), "Radius": moon_radius, "enableTimePoint": 18, "disableTimePoint": 6, "RotateBiasDegrees": 180, "RotateAxis": [0.47, -0.34, -0.83]}),
        comp("Vantor.Renderring.PlanetPosition", {"Model": ref(NIGHT[0]), "Radius": 220, "enableTimePoint": 18.5, "disableTimePoint": 5.5, "RotateBiasDegrees": 200, "RotateAxis": [0.47, -0.34, -0.83]}),
        comp("Vantor.Renderring.SkyboxHelper", {"DirectionalLights": [ref(sun_light_id), ref(moon_light_id)]}),
        comp("Vantor.Renderring.LightingPresetController", {"Presets": sun_presets}),
        comp("Vantor.Renderring.FogPresetController", {"Presets": fog}),
        comp("Vantor.Renderring.EnvironmentLightingPresetController", {"Presets": ambient}),
    ]
    if grass:
        comps.append(comp("Vantor.Renderring.GrassPresetController", {"Presets": grass_p}))
        comps.append(comp("Vantor.Renderring.DetailGrassPresetController", {"Presets": detail}))
    return clock_id, comps


def sun_and_moon(sun_id, sun_light_id, moon_id, moon_light_id, moon_scale):
    sun = obj("Sun Body", [0, 300, 0], [], [
        obj("Sun Light", [0, 0, 0], [
            comp("Vantor.Engine.Light", {"_type": "Directional", "_color": {"r": 1, "g": 0.95, "b": 0.85, "a": 1}, "_intensity": 1.0}, sun_light_id),
            comp("Vantor.Renderring.SunLightForward", {}),
        ]),
    ], oid=sun_id)
    moon = obj("Moon1", [0, -300, 0], [
        comp("Vantor.Render.PrimitivePart", {"shape": "Sphere", "color": {"r": 1, "g": 1, "b": 1, "a": 1}, "shader": "Vantor/Moon"}),
        comp("Vantor.Tembi.NPC.MoonGazer", {}),
    ], [
        obj("Moon Light", [0, 0, 0], [
            comp("Vantor.Engine.Light", {"_type": "Directional", "_color": {"r": 0.66, "g": 0.76, "b": 1.0, "a": 1}, "_intensity": 0.42}, moon_light_id),
            comp("Vantor.Renderring.SunLightForward", {}),
        ]),
    ], scale=[moon_scale] * 3, oid=moon_id)
    return sun, moon


def constellation(at):
    """A small figure of stars high in the night sky, with glows along its links."""
    stars = [(0, 0, 0), (14, 6, 2), (26, 2, -4), (20, -10, 6), (36, 10, 0)]
    links = {0: [1], 1: [2, 3], 2: [4]}
    root_id = nid()
    star_objs = []
    node_ids = [nid() for _ in stars]
    star_obj_ids = [nid() for _ in stars]
    glow_ids = {}
    for i, p in enumerate(stars):
        glows = []
        for j in links.get(i, []):
            d = [stars[j][k] - p[k] for k in range(3)]
            length = math.sqrt(sum(x * x for x in d))
            speed = 12.0
            gid = nid()
            glow_ids[(i, j)] = gid
            glows.append(obj("flow", [0, 0, 0], [comp("Vantor.Engine.Effects.ParticleEmitter", {
                "duration": 1, "loop": False, "playOnEnable": False, "startLifetimeMin": round(length / speed, 3), "startLifetimeMax": round(length / speed, 3),
                "startSpeedMin": speed, "startSpeedMax": speed, "startSizeMin": 1.6, "startSizeMax": 1.6, "startColor": col(0.7, 0.85, 1.0), "startColorMax": col(0.8, 0.9, 1.0),
                "maxParticles": 8, "rateOverTime": 0, "shape": "Cone", "shapeRadius": 0.01, "shapeAngle": 0, "simulationSpace": "World",
                "sharedMaterial": {"name": "Star glow", "shader": "Unlit", "color": col(0.7, 0.85, 1.0), "emission": col(0.6, 0.7, 1.0)}}, gid)], rot=look_rotation(d)))
        node = comp("Vantor.Renderring.StarNode", {
            "childrenNodes": [ref(node_ids[j]) for j in links.get(i, [])],
            "childrenCosts": [round(math.dist(p, stars[j]) / 12.0, 3) for j in links.get(i, [])],
            "StarFlowParticles": [ref(glow_ids[(i, j)]) for j in links.get(i, [])],
        }, node_ids[i])
        star_objs.append(obj("star" + str(i), list(p), [comp("Vantor.Render.PrimitivePart", {"shape": "Sphere", "color": col(0.9, 0.92, 1.0), "shader": "Vantor/Moon"}), node], glows, scale=[1.2] * 3, oid=star_obj_ids[i]))
    c = obj("Constellation", at, [comp("Vantor.Renderring.Constellation", {"FirstNode": ref(node_ids[0]), "triggerEverySec": 40, "triggerEverySecRandom": 15, "triggerPossbility": 0.6})], star_objs, oid=root_id)
    return c


def wind_object(key):
    return obj("Wind", [0, 10, 0], [
        comp("Vantor.Engine.WindZone", {"WindMain": 1}),
        comp("Vantor.Renderring.WindController", {"windFeeling": "gentle", "windFeelingToWindSettingSO": {"$asset": key}}),
    ])


def strip(objs):
    return [o for o in objs if not str(o.get("id", "")).startswith(PREFIX)]


def write_winds(path):
    def setting(strength, rnd, interval, irnd, need, period, amp):
        return {"strength": strength, "strengthRandomnessRange": rnd, "strengthChangeInterval": interval, "strengthChangeIntervalRandomnessRange": irnd,
                "ChangeNeedTime": need, "windGrassSetting": {"windTextureScale": 1, "windPeriod": period, "windScale": 0.25, "windAmplitude": amp, "windDirectionFactor": 1}}
    data = {"$type": "Vantor.Renderring.WindFeelingToWindSettingSO", "WindFeelingToWindSettings": [
        {"windFeeling": "gentle", "windSetting": setting(0.8, 0.3, 6, 2, 2.5, 0.25, 0.18)},
        {"windFeeling": "mid", "windSetting": setting(2.0, 0.6, 5, 2, 2.0, 0.4, 0.22)},
        {"windFeeling": "storm", "windSetting": setting(5.0, 1.5, 3, 1, 1.2, 0.8, 0.3)},
    ]}
    with open(path, "w") as f:
        json.dump(data, f, indent=2)
        f.write("\n")


def terrain_heights(res, size):
    h = []
    for z in range(res):
        for x in range(res):
            wx = x / (res - 1) * size - size / 2
            wz = z / (res - 1) * size - size / 2
            r = math.hypot(wx, wz - 4)
            rise = max(0.0, (r - 36) / 22)
            v = min(1.0, rise) ** 2 * 0.55 + 0.04 * math.sin(wx * 0.21) * math.cos(wz * 0.17) * min(1.0, rise * 2)
            h.append(round(max(0.0, v), 4))
    return h


def camp():
    path = "content/Scenes/Home 1.scene"
    scene = json.load(open(path))
    objs = strip(scene["objects"])
    sun_id, sun_light, moon_id, moon_light = nid(), nid(), nid(), nid()
    NIGHT[0] = nid()
    clock_id, comps = environment(sun_id, sun_light, moon_light, moon_id, "Assets/AddrData/Environment/Winds.asset", 320, 300, True)
    sun, moon = sun_and_moon(sun_id, sun_light, moon_id, moon_light, 26)
    night = obj("Night Sky", [0, 220, 0], [], [constellation([-20, 0, 60])], oid=NIGHT[0])
    env = obj("Environment", [0, 0, 0], comps, [sun, moon, night], oid=clock_id)
    # the terrain round the camp: flat under the clearing, rising to hills at its edge
    res, size = 33, 120
    rnd = random.Random(4801)
    trees = []
    while len(trees) < 520:
        x, z = rnd.uniform(-52, 52), rnd.uniform(-40, 56)
        r = math.hypot(x, z - 4)
        # a ring of meadow round the camp, kept off the clearing, the tents and the path to the gate
        if r < 15 or r > 50 or (abs(x) < 5 and z < -2):
            continue
        trees.append({"position": [round((x + size / 2) / size, 4), 0, round((z + size / 2) / size, 4)], "prototypeIndex": 0,
                      "heightScale": round(rnd.uniform(0.75, 1.3), 3), "widthScale": 1, "rotation": 0})
    placeholder_id = nid()
    terrain_id, terrain_comp = nid(), nid()
    placeholder = obj("ComputeGrassPlaceHolder", [0, 0, 0], [], active=False, oid=placeholder_id)
    terrain = obj("Camp Terrain", [-size / 2, -0.06, -size / 2], [
        comp("Vantor.Engine.Terrain", {
            "terrainData": {"name": "Camp Terrain", "heightmapResolution": res, "size": [size, 10, size], "heights": terrain_heights(res, size),
                            "treePrototypes": [{"prefab": ref(placeholder_id)}], "treeInstances": trees},
            "materialTemplate": {"name": "Camp Terrain", "shader": "Lit", "color": col(0.36, 0.5, 0.3)},
            "heightmapPixelError": 1, "basemapDistance": 1000, "drawTreesAndFoliage": True,
        }, terrain_comp),
        comp("Vantor.Engine.TerrainCollider", {}),
    ], oid=terrain_id)
    grass_settings = {"maxSegments": 3, "maxBendAngle": 18, "bladeCurvature": 1.5, "bladeHeight": 0.55, "bladeHeightVariance": 0.18,
                      "bladeWidth": 0.16, "bladeWidthVariance": 0.05, "bladeNumber": 12, "bladeRadius": 0.8, "windPeriod": 0.3, "windScale": 0.25, "windAmplitude": 0.35}
    bake = obj("Terrain Grass", [0, 0, 0], [comp("ComputeGrass.ProceduralGrassRendererByTerrain", {
        "sourceTerrain": ref(terrain_comp), "grassSettings": dict(grass_settings, grassPlaceHoldName="ComputeGrassPlaceHolder"),
        "material": {"name": "Grass", "shader": "Vantor/Grass", "instancing": True}})])
    brushed = obj("Camp Grass", [-size / 2, 0, -size / 2], [], [obj("Brushed Grass", [0, 0, 0], [comp("ComputeGrass.ProceduralGrassRendererByAssets", {
        "grassLocation": {"$asset": "Assets/AddrData/Environment/CampGrassLocation.asset"},
        "grassBrushData": {"$asset": "Assets/AddrData/Environment/CampGrassBrush.asset"},
        "grassSettings": grass_settings,
        "material": {"name": "Grass", "shader": "Vantor/Grass", "instancing": True}})])])
    objs += [env, wind_object("Assets/AddrData/Environment/Winds.asset"), placeholder, terrain, bake, brushed]
    scene["objects"] = objs
    with open(path, "w") as f:
        json.dump(scene, f, indent=2, ensure_ascii=False)
        f.write("\n")


def level():
    path = "content/AddrData/Prefabs/Levels/m663hlod.template"
    t = json.load(open(path))
    root = t["root"]
    root["children"] = strip(root.get("children", []))
    sun_id, sun_light, moon_id, moon_light = nid(), nid(), nid(), nid()
    NIGHT[0] = nid()
    clock_id, comps = environment(sun_id, sun_light, moon_light, moon_id, "Assets/AddrData/Environment/Winds.asset", 340, 260, True)
    sun, moon = sun_and_moon(sun_id, sun_light, moon_id, moon_light, 28)
    night = obj("Night Sky", [0, 220, 0], [], [constellation([30, 0, 60])], oid=NIGHT[0])
    env = obj("Environment", [0, 0, 0], comps, [sun, moon, night], oid=clock_id)
    # a low grassy mound in the south-west corner, off the start, the court and the paths; nothing solid
    mound = obj("Grass Mound", [-26, -0.05, -16], [
        comp("Vantor.Render.PrimitivePart", {"shape": "Sphere", "color": col(0.3, 0.42, 0.22)}),
        comp("ProceduralGrassRenderer", {"grassSettings": {"maxSegments": 3, "maxBendAngle": 14, "bladeCurvature": 1.2, "bladeHeight": 0.5, "bladeHeightVariance": 0.15,
                                                             "bladeWidth": 0.1, "bladeWidthVariance": 0.03, "windPeriod": 0.35, "windScale": 0.3, "windAmplitude": 0.3},
                                          "material": {"name": "Mound grass", "shader": "Vantor/Grass", "instancing": True}}),
    ], scale=[5, 0.7, 5])
    root["children"] += [env, wind_object("Assets/AddrData/Environment/Winds.asset"), mound]
    with open(path, "w") as f:
        json.dump(t, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    import os
    os.makedirs("content/AddrData/Environment", exist_ok=True)
    write_winds("content/AddrData/Environment/Winds.asset")
    camp()
    level()
