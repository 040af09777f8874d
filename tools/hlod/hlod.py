#!/usr/bin/env python3
"""Cuts the ground around the level "m663hlod" into a streamed detail tree.

A 480 m heightfield centred on the level is cut into a four-level quadtree (1 + 4 + 16 + 64 = 85 chunks).
Every chunk gets a coarse mesh (its low object); each of the 64 finest chunks also gets a fine piece of ground
and a few rocks and bushes (its high objects). The meshes are written as keyed templates under
content/AddrData/Prefabs/Levels/m663hlod/hlod/, and the tree, the object lists and the splat templates go into
a ground controller object in the level template, beside a far mesa drawn with three meshes of falling detail.

The ground lies well below the playable floor inside the level (it only shows past the level's edge) and has no
colliders, so nothing in play changes.

    python3 tools/hlod/hlod.py          # writes the templates and updates the level
"""
import json
import math
import os
import random

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
LEVEL = os.path.join(ROOT, "content/AddrData/Prefabs/Levels/m663hlod.template")
OUT_DIR = os.path.join(ROOT, "content/AddrData/Prefabs/Levels/m663hlod/hlod")
KEY_PREFIX = "Assets/AddrData/Prefabs/Levels/m663hlod/hlod/"
ID = "h49h-"

SIZE = 480.0          # side of the whole ground
LEVELS = 4            # tree depth: chunk sides 480, 240, 120, 60
LOW_CELLS = 8         # grid cells across a chunk's coarse mesh
HIGH_CELLS = 16       # grid cells across a finest chunk's fine piece
FLOOR_Y = -14.0       # the ground under the playable area (the pit bottom is at -9)
SKIRT = 6.0
SEED = 4913


def smoothstep(a, b, x):
    t = max(0.0, min(1.0, (x - a) / (b - a)))
    return t * t * (3 - 2 * t)


def noise(x, z):
    # a few fixed sine octaves: smooth, repeatable, no dependencies
    n = 0.0
    for f, a, px, pz in ((0.011, 1.0, 0.3, 1.7), (0.023, 0.55, 2.1, 0.4), (0.051, 0.25, 1.1, 2.9), (0.11, 0.1, 0.7, 0.2)):
        n += a * math.sin(x * f + px + math.sin(z * f * 0.7 + pz)) * math.cos(z * f + pz * 0.5)
    return n


def height(x, z):
    r = max(abs(x), abs(z))
    rise = smoothstep(62.0, 210.0, r)
    return FLOOR_Y + rise * (38.0 + 14.0 * noise(x, z)) + 1.2 * noise(x * 3.1, z * 2.7) * smoothstep(40.0, 90.0, r)


def weights(x, z):
    """Four layer weights (grass, dirt, rock, sand) packed as 0xRRGGBBAA."""
    h = height(x, z)
    e = 1.5
    slope = math.hypot(height(x + e, z) - height(x - e, z), height(x, z + e) - height(x, z - e)) / (2 * e)
    rock = smoothstep(0.35, 0.8, slope)
    sand = smoothstep(8.0, 22.0, h) * (1 - rock)
    dirt = max(0.0, 0.35 + 0.3 * noise(x * 2.3, z * 1.9)) * max(0.0, 1 - rock - sand)
    grass = max(0.0, 1 - rock - sand - dirt)
    total = grass + dirt + rock + sand
    b = [max(0, min(255, int(round(255 * v / total)))) for v in (grass, dirt, rock, sand)]
    return (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3]


def patch(x0, z0, size, cells, skirt=SKIRT, hf=height):
    step = size / cells
    hs, ws = [], []
    for j in range(cells + 1):
        for i in range(cells + 1):
            x, z = x0 + i * step, z0 + j * step
            hs.append(round(hf(x, z), 3))
            ws.append(weights(x, z))
    return {"origin": [x0, 0, z0], "size": size, "cells": cells, "heights": hs, "weights": ws, "skirt": skirt}


def colour(r, g, b, a=1.0):
    return {"r": r, "g": g, "b": b, "a": a}


FALLBACK = {"name": "ground", "shader": "Lit", "color": colour(0.36, 0.42, 0.26)}


def piece_template(name, p):
    return {
        "format": 1,
        "root": {
            "id": ID + "p",
            "name": name,
            "components": [
                {"type": "Vantor.Engine.MeshRenderer", "id": ID + "p-mr", "fields": {"_sharedMaterial": FALLBACK}},
                {"type": "Vantor.Terrains.TerrainPatch", "id": ID + "p-tp", "fields": p},
                {"type": "Vantor.HLOD.CustomSplatMeshTerrainController", "id": ID + "p-sc", "fields": {"uvScale": 0.001}},
            ],
        },
    }


def prop_template(name, shape, col):
    return {
        "format": 1,
        "root": {
            "id": ID + "p",
            "name": name,
            "components": [{"type": "Vantor.Render.PrimitivePart", "id": ID + "p-pp", "fields": {"shape": shape, "color": col}}],
        },
    }


def write(name, data):
    with open(os.path.join(OUT_DIR, name), "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def build():
    os.makedirs(OUT_DIR, exist_ok=True)
    for old in os.listdir(OUT_DIR):
        if old.endswith(".template"):
            os.remove(os.path.join(OUT_DIR, old))
    rng = random.Random(SEED)
    write("rock.template", prop_template("rock", "Cube", colour(0.46, 0.44, 0.41)))
    write("bush.template", prop_template("bush", "Sphere", colour(0.22, 0.38, 0.16)))

    low_objects, high_objects, nodes = [], [], []

    def make(level, x0, z0, size):
        hs = [height(x0 + size * i / 8, z0 + size * j / 8) for i in range(9) for j in range(9)]
        lo, hi = min(hs) - SKIRT, max(hs) + 2.0
        cx, cz = x0 + size / 2, z0 + size / 2
        name = "low_%d_%d_%d" % (level, int((x0 + SIZE / 2) // size), int((z0 + SIZE / 2) // size))
        write(name + ".template", piece_template(name, patch(x0, z0, size, LOW_CELLS)))
        low_objects.append(KEY_PREFIX + name + ".template")
        node = {
            "m_level": level,
            "m_bounds": {"center": [cx, (lo + hi) / 2, cz], "extents": [size / 2, (hi - lo) / 2, size / 2]},
            "m_childTreeNodeIds": [],
            "m_highObjectIds": [],
            "m_lowObjectIds": [len(low_objects) - 1],
        }
        if level == LEVELS - 1:
            hname = "high_%d_%d" % (int((x0 + SIZE / 2) // size), int((z0 + SIZE / 2) // size))
            write(hname + ".template", piece_template(hname, patch(x0, z0, size, HIGH_CELLS, skirt=2.0)))
            high_objects.append({"Address": KEY_PREFIX + hname + ".template", "Parent": {"$ref": ID + "ground"},
                                 "Position": [0, 0, 0], "Rotation": [0, 0, 0, 1], "Scale": [1, 1, 1]})
            node["m_highObjectIds"].append(len(high_objects) - 1)
            # rocks and bushes only where the ground shows (outside the level's floor)
            for _ in range(6):
                x, z = x0 + rng.uniform(3, size - 3), z0 + rng.uniform(3, size - 3)
                if max(abs(x), abs(z)) < 75:
                    continue
                rock = rng.random() < 0.5
                s = rng.uniform(1.2, 3.5) if rock else rng.uniform(1.5, 3.0)
                yaw = rng.uniform(0, math.pi)
                high_objects.append({
                    "Address": KEY_PREFIX + ("rock" if rock else "bush") + ".template",
                    "Parent": {"$ref": ID + "ground"},
                    "Position": [round(x, 2), round(height(x, z) + s * (0.25 if rock else 0.35), 2), round(z, 2)],
                    "Rotation": [0, round(math.sin(yaw / 2), 4), 0, round(math.cos(yaw / 2), 4)],
                    "Scale": [round(s, 2), round(s * (0.6 if rock else 0.8), 2), round(s * 0.9, 2)],
                })
                node["m_highObjectIds"].append(len(high_objects) - 1)
            return node
        half = size / 2
        children = [make(level + 1, x0 + dx * half, z0 + dz * half, half) for dz in (0, 1) for dx in (0, 1)]
        for c in children:
            nodes.append(c)
            node["m_childTreeNodeIds"].append(len(nodes) - 1)
        return node

    root = make(0, -SIZE / 2, -SIZE / 2, SIZE)
    assert len(nodes) + 1 == 85, len(nodes)

    def splat(name, grain):
        return {
            "name": name, "shader": "Vantor/Splat", "color": colour(0.36, 0.42, 0.26),
            "colors": {
                "_Layer0": colour(0.33, 0.45, 0.21), "_Layer1": colour(0.45, 0.37, 0.26),
                "_Layer2": colour(0.5, 0.49, 0.46), "_Layer3": colour(0.78, 0.72, 0.56),
            },
            "vectors": {"_UVScale": [grain, grain, 0, 0]},
        }

    ground = {
        "id": ID + "ground",
        "name": "HLODGround",
        "position": [0, 0, 0],
        "layer": 9,
        "components": [
            {"type": "Vantor.HLOD.CustomAddressableHLODController", "id": ID + "ctl", "fields": {
                "m_root": root,
                "m_treeNodeContainer": {"m_treeNodes": nodes},
                "m_highObjects": high_objects,
                "m_lowObjects": low_objects,
                "_splatTemplateMat": splat("splat_high", 0.001),
                "_splatTemplateLowMat": splat("splat_low", 0.0),
                "_layerCount": 4,
            }},
            {"type": "Vantor.HLOD.EmptyUserDataSerializer", "id": ID + "uds"},
        ],
    }

    # the far mesa: three meshes of falling detail, shown by distance
    mx, mz, ms = 150.0, 170.0, 70.0

    def mesa_h(x, z):
        d = max(abs(x - mx - ms / 2), abs(z - mz - ms / 2)) / (ms / 2)
        return height(mx + ms / 2, mz + ms / 2) - 2 + 44.0 * (1 - smoothstep(0.55, 0.95, d)) + 1.5 * noise(x * 4, z * 4)

    mesa_children = []
    for i, cells in enumerate((28, 14, 6)):
        mesa_children.append({
            "id": ID + "mesa-%d" % i,
            "name": "MesaLOD%d" % i,
            "position": [0, 0, 0],
            "layer": 9,
            "components": [
                {"type": "Vantor.Engine.MeshRenderer", "id": ID + "mesa-mr%d" % i,
                 "fields": {"_sharedMaterial": {"name": "mesa", "shader": "Lit", "color": colour(0.62, 0.45, 0.33)}}},
                {"type": "Vantor.Terrains.TerrainPatch", "id": ID + "mesa-tp%d" % i,
                 "fields": patch(mx, mz, ms, cells, skirt=20.0, hf=mesa_h)},
            ],
        })
    mesa = {
        "id": ID + "mesa",
        "name": "FarMesa",
        "position": [0, 0, 0],
        "layer": 9,
        "components": [{"type": "Vantor.Terrains.TerrainMeshLOD", "id": ID + "mesa-lod"}],
        "children": mesa_children,
    }

    with open(LEVEL, encoding="utf-8") as f:
        level = json.load(f)
    kids = [c for c in level["root"].get("children", []) if not str(c.get("id", "")).startswith(ID)]
    kids += [ground, mesa]
    level["root"]["children"] = kids
    with open(LEVEL, "w", encoding="utf-8") as f:
        json.dump(level, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("%d nodes, %d low objects, %d high objects" % (len(nodes) + 1, len(low_objects), len(high_objects)))


if __name__ == "__main__":
    build()
