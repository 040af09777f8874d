#!/usr/bin/env python3
"""Puts the gacha banner page into the shop's OpenBox tab of the camp and game scenes.

The page is copied from the gacha panel's own banner page ("Page" in GachaPanel.template) with fresh ids
"h44o-<scene letter><n>", laid out for the tab's area, without the panel's return button, currency bar and
exchange popup: the shop's currency bar and its exchange popups serve it, and its draws load the gacha panel
through the scene's HUD manager. An earlier copy (by its id prefix) is replaced; nothing else changes.

Standard library only. Run from anywhere: python3 tools/shopui/banner_page.py (shop_menu.py runs it too).
"""
import copy
import json
import os

CONTENT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))
TEMPLATE = os.path.join(CONTENT, "AddrData", "Prefabs", "_Hud", "GachaPanel.template")
DROP = {"Return", "Currency Bar", "ExchangePanel", "SecondaryExchangePanel"}
# the tab's area is 1800 x 780 under the tabs: toggles at the top, the banner, then the lower line, cost and buttons
LAYOUT = {"Toggles": (0, 0), "Banner": (0, 50), "Down": (0, 116), "Cost": (0, 78), "DrawOne": (-170, 0), "DrawTen": (170, 0)}


def find(o, pred):
    if pred(o):
        return o
    for ch in o.get("children", []):
        r = find(ch, pred)
        if r:
            return r
    return None


def find_comp(objs, type_):
    for o in objs:
        hit = find(o, lambda x: any(c.get("type") == type_ for c in x.get("components", [])))
        if hit:
            return hit, next(c for c in hit["components"] if c["type"] == type_)
    return None, None


def banner_page(prefix, menu_id, exchange_id):
    page = copy.deepcopy(find(json.load(open(TEMPLATE, encoding="utf-8"))["root"], lambda o: o.get("name") == "Page"))
    page["name"] = "BannerPage"
    page["children"] = [c for c in page["children"] if c["name"] not in DROP]
    for ch in page["children"]:
        if ch["name"] in LAYOUT:
            ch["rect"]["position"] = list(LAYOUT[ch["name"]])
    ids = {}

    def renumber(o):
        ids[o["id"]] = "%s%d" % (prefix, len(ids) + 1)
        for c in o.get("components", []):
            ids[c["id"]] = "%s%d" % (prefix, len(ids) + 1)
        for ch in o.get("children", []):
            renumber(ch)

    renumber(page)

    def remap(v):
        if isinstance(v, dict):
            if set(v) == {"$ref"}:
                return {"$ref": ids[v["$ref"]]}
            return {k: remap(x) for k, x in v.items()}
        if isinstance(v, list):
            return [remap(x) for x in v]
        return v

    def apply(o):
        o["id"] = ids[o["id"]]
        for c in o.get("components", []):
            c["id"] = ids[c["id"]]
            fields = c.get("fields", {})
            if c["type"] == "Vantor.Shop.Gacha.DetailPage":
                # the panel is loaded when a draw starts; the button sounds play on the page itself
                for k in ("GachaHudCanvas", "exchangePanel", "buttonEmitter"):
                    fields.pop(k, None)
            c["fields"] = remap(fields)
            if c["type"] == "Vantor.Engine.UI.UiImage" and o is page:
                c["fields"]["Color"] = {"r": 0, "g": 0, "b": 0, "a": 0}
        for ch in o.get("children", []):
            apply(ch)

    apply(page)
    emitter = "%s%d" % (prefix, len(ids) + 1)
    page["components"].append({"type": "Vantor.Engine.Audio.AudioEventEmitter", "id": emitter, "fields": {"eventPath": "event:/UI/Gacha/open_one"}})
    detail = next(c for c in page["components"] if c["type"] == "Vantor.Shop.Gacha.DetailPage")
    detail["fields"].update({"exchangePanel": {"$ref": exchange_id}, "shopMenu": {"$ref": menu_id}, "buttonEmitter": {"$ref": emitter}})
    return page


def write_scene(file, letter):
    path = os.path.join(CONTENT, "Scenes", file)
    d = json.load(open(path, encoding="utf-8"))
    _, menu = find_comp(d["objects"], "Vantor.Shop.Menu.ShopMenuController")
    root = next(o for o in d["objects"] if find(o, lambda x: any(c.get("id") == menu["id"] for c in x.get("components", []))))
    box = find(root, lambda o: o.get("name") == "Page_OpenBox")
    box["children"] = [c for c in box["children"] if not c["id"].startswith("h44o-")]
    for c in box["children"]:
        if c["name"] == "Title":
            c["active"] = False  # the banner toggles take the top of the tab
    exchange_id = menu["fields"]["Panel_Exchange"]["$ref"]
    box["children"].append(banner_page("h44o-" + letter, menu["id"], exchange_id))
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(d, indent=2, ensure_ascii=False) + "\n")


def main():
    write_scene("Game.scene", "g")
    write_scene("Home 1.scene", "h")


if __name__ == "__main__":
    main()
