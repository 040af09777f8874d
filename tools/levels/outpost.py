#!/usr/bin/env python3
"""Writes the small outpost level "s664hlod": an approach held by two grunts, a gate wall whose opening
starts the keep's wave, and a boss arena at the north end where the warden is fought for a stake.

Run from the repository root: python3 tools/levels/outpost.py
"""
import copy
import json

OUT = "content/AddrData/Prefabs/Levels/s664hlod.template"
P = "s664-"
GROUND, WALL, COVER = (0.4, 0.38, 0.33), (0.5, 0.47, 0.42), (0.45, 0.4, 0.3)


def colour(c):
    return {"r": c[0], "g": c[1], "b": c[2], "a": 1}


def block(name, pos, scale, col, layer=9, trigger=False):
    comps = [{"type": "Vantor.Render.PrimitivePart", "id": P + name + "-look", "fields": {"shape": "Cube", "color": colour(col)}},
             {"type": "Vantor.Engine.BoxCollider", "id": P + name + "-col", "fields": {"_isTrigger": True} if trigger else {}}]
    node = {"id": P + name, "name": name, "position": pos, "scale": scale, "components": comps, "children": []}
    if layer is not None:
        node["layer"] = layer
    return node


def group(name, children, comps=None):
    return {"id": P + name, "name": name, "position": [0, 0, 0], "components": comps or [], "children": children}


def grunt_models():
    s0, s1 = "Assets/AddrData/Dynamic/Agent/enemy_grunt_s0.asset", "Assets/AddrData/Dynamic/Agent/enemy_grunt_s1.asset"
    return [{"key": s0}, {"key": s1}], [{"assetReferences": [{"key": s0}, {"key": s1}, {"key": s1}]}]


def enemy(name, pool, index, pos, yaw, models, active=True):
    refs, multi = models
    node = {"id": P + name, "name": name, "position": pos, "rotation": [0, yaw, 0],
            "components": [{"type": "Vantor.Dynamic.Plugin.Entity.TransformPluginProxy", "id": P + name + "-tf", "fields": {}},
                           {"type": "Vantor.Dynamic.Proxy.Agent.EnemyAgent_Proxy", "id": P + name + "-proxy", "fields": {
                               "_id": pool, "_index": index, "_dynamicAssetReferences": refs, "_multiAssetReferenceModels": multi}}],
            "children": []}
    if not active:
        node["active"] = False
    return node


def area_components(name, once):
    trig = {"_chunks": [{"$ref": P + name + "-chunk"}], "_triggerObjectLayerMask": {"value": 256}}
    if once:
        trig["_maxTriggerTimes"] = 1
    else:
        trig["_infiniteTrigger"] = True
    comps = [{"type": "Vantor.Level.Scripting.Chunk", "id": P + name + "-chunk", "fields": {"_collider": {"$ref": P + name + "-col"}}},
             {"type": "Vantor.Level.Scripting.ChunkEnterTrigger", "id": P + name + "-in", "fields": trig}]
    if not once:
        comps.append({"type": "Vantor.Level.Scripting.ChunkExitTrigger", "id": P + name + "-out", "fields": dict(trig)})
    return comps


def wave(name, members, execute):
    return group(name, members, [
        {"type": "Vantor.Group.Entity.Group", "id": P + name + "-group", "fields": {}},
        {"type": "Vantor.Dynamic.Enemy.Entity.GenFixedEnemyWave", "id": P + name + "-wave", "fields": {}},
        {"type": "Vantor.Level.Scripting.EnemyGenerateExecutor", "id": P + name + "-gen", "fields": execute}])


def listener(name, wave_name):
    return group(name, [], [{"type": "Vantor.Level.Scripting.EnemyWaveUIListener", "id": P + name + "-c", "fields": {
        "OnListenWaves": [{"wave": {"$ref": P + wave_name + "-wave"}, "waveTip": "Tip_Fight", "tipStr": "开始战斗"}]}}])


def coin(name, index, pos):
    return {"id": P + name, "name": name, "position": pos, "components": [
        {"type": "Vantor.Dynamic.Proxy.PickUp.StandardPickUp_Proxy", "id": P + name + "-proxy", "fields": {
            "_id": "drop_hedron", "_index": index,
            "_dynamicAssetReferences": [{"key": "Assets/AddrData/config/SoConf/PickUp/Drops/trail_hedron_10.asset"}]}}], "children": []}


def boss_arena():
    area = block("BossArenaArea", [0, 0.03, 19], [8, 0.1, 4], (0.5, 0.2, 0.45), layer=None, trigger=True)
    area["components"] += area_components("BossArenaArea", once=False)
    area["components"].append({"type": "Vantor.Bet.BetLockExecutor", "id": P + "arena-exec", "fields": {"executorModel": {
        "betType": "Boss", "CheckRange": 20, "IsUseOutTime": False,
        "fluxAnim": {"$ref": P + "arena-flux"},
        "BetEnemyRandomModels": [{"EnemyModelList": [{"power": 1, "_UiSelectExecutor": {"$ref": P + "BossArenaWave-gen"},
                                                      "_enemyUIListener": {"$ref": P + "BossArenaWaveListener-c"}}]}],
        "BetCoinConfigs": [{"min": 0, "title": "Bet_Boss_Title", "hideInCoinless": False, "coinStates": [
            {"power": 1, "rewardRate": 2.0, "coinStates": [{"cost": 20, "uiDes": "Bet_Opt_Stake", "_rewardRate": 2.0, "_getBackRate": 0.5}]}]}]}}})
    coins = {"id": P + "arena-coins", "name": "BossArenaCoins", "position": [0, 1.2, 19], "components": [
        {"type": "PickUp.Entity.PickFluxAnim", "id": P + "arena-flux", "fields": {"setting": {
            "Count": 10, "startSpeed": 8, "spanTime": 0.08, "randomR": 0.4, "receiveR": 1.0}}}], "children": []}
    warden = "Assets/AddrData/Dynamic/Agent/enemy_boss_warden.asset"
    boss = {"id": P + "ArenaBoss", "name": "ArenaBoss", "position": [0, 0, 24], "rotation": [0, 180, 0], "active": False, "components": [
        {"type": "Vantor.Dynamic.Proxy.Agent.BossAgent_Proxy", "id": P + "ArenaBoss-proxy", "fields": {
            "_id": "enemy_boss_warden", "_index": 1, "_dynamicAssetReferences": [{"key": warden}],
            "_multiAssetReferenceModels": [{"assetReferences": [{"key": warden}] * 3}]}}], "children": []}
    pillars = [block("ArenaPillar_%d" % i, [x, 2, z], [1, 4, 1], WALL) for i, (x, z) in enumerate([(-5, 16.5), (5, 16.5), (-5, 25), (5, 25)])]
    return group("BossArena", pillars + [area, coins, wave("BossArenaWave", [boss], {"_customExecute": True, "_generatingTimeInterval": 0}),
                                         listener("BossArenaWaveListener", "BossArenaWave")])


def level():
    floor = group("Floor", [block("Floor_Outpost", [0, -0.5, 0], [24, 1, 56], GROUND)])
    floor["layer"] = 9
    walls = group("Walls", [
        block("Wall_N", [0, 2, 28.5], [26, 4, 1], WALL), block("Wall_S", [0, 2, -28.5], [26, 4, 1], WALL),
        block("Wall_E", [12.5, 2, 0], [1, 4, 56], WALL), block("Wall_W", [-12.5, 2, 0], [1, 4, 56], WALL),
        # the gate wall across the middle: its 4 m opening leads into the keep
        block("GateWall_W", [-7, 1.5, 0], [10, 3, 0.8], WALL), block("GateWall_E", [7, 1.5, 0], [10, 3, 0.8], WALL)])
    cover = group("Cover", [
        block("LowWall_1", [-5, 0.55, -13], [5, 1.1, 0.6], COVER), block("LowWall_2", [5, 0.55, -7], [5, 1.1, 0.6], COVER),
        block("LowWall_3", [-4, 0.55, 8], [4, 1.1, 0.6], COVER), block("LowWall_4", [4, 0.55, 11], [4, 1.1, 0.6], COVER),
        block("Crate_1", [8, 0.6, -18], [1.2, 1.2, 1.2], COVER), block("Crate_2", [-8, 0.6, 5], [1.2, 1.2, 1.2], COVER)])
    born = {"id": P + "BornPoint", "name": "BornPoint", "position": [0, 0, -24], "components": [], "children": []}
    trail = group("CoinTrail", [coin("TrailCoin_%d" % (i + 1), 60 + i, [3 + 2 * i, 0.6, -22]) for i in range(4)])
    approach = group("ApproachSpawns", [
        enemy("ApproachGrunt_1", "enemy_grunt", 61, [-6, 0, -5], 180, grunt_models()),
        enemy("ApproachGrunt_2", "enemy_grunt", 62, [6, 0, -2], 180, grunt_models())])
    entry = block("KeepEntry", [0, 0.05, 1.5], [4, 0.1, 2], (0.8, 0.3, 0.2), layer=None, trigger=True)
    entry["components"] += area_components("KeepEntry", once=True)
    keep = group("Keep", [entry, wave("KeepWave", [
        enemy("KeepGrunt_1", "enemy_grunt", 63, [-6, 0, 13], 180, grunt_models(), active=False),
        enemy("KeepGrunt_2", "enemy_grunt", 64, [6, 0, 14], 180, grunt_models(), active=False),
        enemy("KeepCharger", "enemy_charger", 65, [0, 0, 14], 180, grunt_models(), active=False)],
        {"_matchSelfTriggers": False, "_triggers": [{"$ref": P + "KeepEntry-in"}], "_generatingTimeInterval": 0.5})])
    nav = {"id": P + "Navigation", "name": "Navigation", "position": [0, 0, 0], "components": [
        {"type": "Vantor.Engine.Navigation.NavMeshBaker", "id": P + "nav", "fields": {"UseStaticColliders": True, "WalkableLayers": 512, "CellSize": 0.25}}],
        "children": []}
    root = {"id": P + "root", "name": "s664hlod", "components": [{"type": "Vantor.Level.Map.Level", "id": P + "level", "fields": {
        "_bornPoint": [0, 0, -24], "_bornDirection": [0, 0, 0],
        "_bornRef": {"BornPoint": [0, 0, -24], "BornDirection": [0, 0, 0], "Ref": {"$ref": P + "BornPoint"}},
        "_loadDova": False,
        "_commonPoolConfigRefer": {"key": "Assets/AddrData/config/SoConf/Levels/CommonPoolConfig.asset"},
        "_standalonePoolConfigRefer": {"key": "Assets/AddrData/config/SoConf/Levels/m663hlod/StandalonePoolConfig.asset"}}}],
        "children": [floor, walls, cover, born, trail, approach, keep, boss_arena(), nav]}
    return {"format": 1, "root": root}


if __name__ == "__main__":
    with open(OUT, "w", encoding="utf-8") as f:
        f.write(json.dumps(level(), indent=1, ensure_ascii=False) + "\n")
