#!/usr/bin/env python3
"""Writes the shop menu's object tree into the camp and game scenes (replacing an earlier copy by its id).

Standard library only. Run from anywhere: python3 tools/shopui/shop_menu.py
Ids are "h44s-<scene letter><n>", so the two copies never collide with each other or other content.
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Scenes"))

DARK = {"r": 0.05, "g": 0.06, "b": 0.09, "a": 0.99}
PANEL = {"r": 0.12, "g": 0.13, "b": 0.18, "a": 1}
CELL = {"r": 0.17, "g": 0.19, "b": 0.26, "a": 1}
DIM = {"r": 0, "g": 0, "b": 0, "a": 0.6}
ACCENT = {"r": 0.95, "g": 0.75, "b": 0.3, "a": 1}
GREEN = {"r": 0.25, "g": 0.62, "b": 0.38, "a": 1}
RED = {"r": 0.78, "g": 0.25, "b": 0.25, "a": 1}
BLUE = {"r": 0.25, "g": 0.45, "b": 0.8, "a": 1}
BTN = {"NormalColor": {"r": 0.85, "g": 0.85, "b": 0.85, "a": 1}, "HighlightedColor": {"r": 1, "g": 1, "b": 1, "a": 1},
       "SelectedColor": {"r": 1, "g": 1, "b": 1, "a": 1}}


class B:
    def __init__(self, prefix):
        self.prefix = prefix
        self.n = 0

    def id(self):
        self.n += 1
        return "%s%d" % (self.prefix, self.n)

    def obj(self, name, anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=(0.5, 0.5), stretch=False, active=True):
        o = {"id": self.id(), "name": name}
        if not active:
            o["active"] = False
        if stretch:
            o["rect"] = {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "position": [0, 0], "size": [0, 0]}
        else:
            o["rect"] = {"anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": list(pivot), "position": list(pos), "size": list(size)}
        o["components"] = []
        o["children"] = []
        return o

    def comp(self, o, type_, **fields):
        c = {"type": type_, "id": self.id()}
        if fields:
            c["fields"] = fields
        o["components"].append(c)
        return c["id"]

    def image(self, o, color, raycast=True, sprite=None):
        f = {"Color": color}
        if not raycast:
            f["RaycastTarget"] = False
        if sprite:
            f["SpriteAsset"] = {"$asset": "Assets/AddrData/Sprite/" + sprite}
        return self.comp(o, "Vantor.Engine.UI.UiImage", **f)

    def text(self, o, size=28, align="MiddleCenter", term=None, content=None, wrap=False, params=False):
        f = {"FontSize": size, "Alignment": align, "RaycastTarget": False, "Wrap": wrap}
        if content is not None:
            f["_text"] = content
        tid = self.comp(o, "Vantor.Engine.UI.Text", **f)
        lid = None
        if term is not None:
            lid = self.comp(o, "Vantor.Engine.Localization.LocalizedText", _term=term)
        if params:
            self.comp(o, "Vantor.Engine.Localization.LocalizationParams")
        return tid, lid

    def label(self, parent, name, term=None, content=None, fs=28, align="MiddleCenter", stretch=True, **kw):
        o = self.obj(name, stretch=stretch, **kw)
        parent["children"].append(o)
        tid, lid = self.text(o, fs, align, term, content)
        return o, tid, lid

    def button(self, parent, name, color, term=None, content=None, size_=(200, 64), text_size=28, **kw):
        o = self.obj(name, size=size_, **kw)
        parent["children"].append(o)
        img = self.image(o, color)
        bid = self.comp(o, "Vantor.Engine.UI.Button", TargetGraphic={"$ref": img}, Navigation=False, **BTN)
        lab, tid, lid = self.label(o, "Label", term, content, text_size)
        return o, bid, tid, lid


def ref(i):
    return {"$ref": i}


def build(prefix):
    b = B(prefix)
    root = b.obj("ShopMenu", stretch=True, active=False)
    b.comp(root, "Vantor.Engine.UI.Canvas", SortingOrder=480, Modal=True, ReferenceResolution=[1920, 1080])
    b.comp(root, "Vantor.Engine.UI.CanvasGroup")
    menu_id = b.id()
    sound_id = b.id()
    emitters = {}
    for key, path in [("snap", "snapshot:/UI/Menu"), ("open", "event:/UI/open"), ("close", "event:/UI/close"),
                      ("switch", "event:/UI/switch_category"), ("button", "event:/UI/click"), ("consume", "event:/UI/success")]:
        emitters[key] = b.comp(root, "Vantor.Engine.Audio.AudioEventEmitter", eventPath=path)

    bg = b.obj("Background", stretch=True)
    root["children"].append(bg)
    b.image(bg, DARK)
    b.label(root, "Title", "Menu_Shop", fs=52, align="MiddleLeft", stretch=False, anchor=(0, 1), pivot=(0, 1), pos=(60, -30), size=(360, 80))
    exit_o, exit_b, _, _ = b.button(root, "Exit", RED, content="X", anchor=(1, 1), pivot=(1, 1), pos=(-30, -30), size_=(80, 80), text_size=40)

    # currency counters: a number on the right, its name on the left
    bar = b.obj("CurrencyBar", anchor=(0.5, 1), pivot=(0.5, 1), pos=(150, -40), size=(1300, 60))
    root["children"].append(bar)
    counters = {}
    kinds = [("Hedrones", "Currency_Hedron", "Hedron_0"), ("PurifiedHedrones", "Currency_PureHedron", "PureHedron_0"),
             ("BlessingShred", "Currency_BlessingShred", "BlessingShred_0"), ("StellarGem", "Currency_StellarGem", "StellarGem_0"),
             ("Callingfeather", "Currency_CallingFeather", "CallingFeather_0"), ("ZurudUdovorav", "Currency_ZurudUdovorav", "ZurudUdovorav_0")]
    for i, (field, term, icon) in enumerate(kinds):
        c = b.obj(field, anchor=(1, 0.5), pivot=(1, 0.5), pos=(-i * 215, 0), size=(205, 56))
        bar["children"].append(c)
        tid, _ = b.text(c, 30, "MiddleRight", content="0")
        counters[field] = tid
        ic = b.obj("Icon", anchor=(0, 0.5), pivot=(0, 0.5), pos=(0, 0), size=(40, 40))
        c["children"].append(ic)
        b.image(ic, {"r": 1, "g": 1, "b": 1, "a": 1}, raycast=False, sprite="Icon/" + icon + ".png")
        nm, _, _ = b.label(c, "Name", term, fs=20, align="MiddleLeft", stretch=False, anchor=(0, 0.5), pivot=(0, 0.5), pos=(44, 0), size=(100, 40))
    bar_id = b.comp(bar, "Vantor.Shop.Menu.CurrencyBar",
                    **{k: ref(v) for k, v in counters.items()}, isInGame=False, isInitSelf=True,
                    DefaultState_Hedrones=False)

    # tabs
    tabs = b.obj("Tabs", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -130), size=(960, 76))
    root["children"].append(tabs)
    tab_buttons = {}
    for i, (tag, term) in enumerate([("Shop", "ShopMenu_Tab_Shop"), ("OpenBox", "ShopMenu_Tab_OpenBox"), ("Recharge", "ShopMenu_Tab_Recharge")]):
        o = b.obj("Tab_" + tag, anchor=(0.5, 0.5), pos=((i - 1) * 320, 0), size=(300, 72))
        tabs["children"].append(o)
        img = b.image(o, CELL)
        bid = b.comp(o, "Vantor.Engine.UI.Button", TargetGraphic=ref(img), Navigation=False, **BTN)
        sel = b.obj("Selected", anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 0), size=(300, 6))
        o["children"].append(sel)
        sel_img = b.image(sel, ACCENT, raycast=False)
        txt, tid, _ = b.label(o, "Text", term, fs=32)
        view = b.comp(o, "Vantor.Shop.Menu.ShopMenuCategoryButtonView", _selectedImg=ref(sel_img), _buttonText=ref(tid))
        tab_buttons[tag] = (bid, view)

    pages = {}
    area = dict(anchor=(0.5, 0.5), pivot=(0.5, 0.5), pos=(0, -80), size=(1800, 780))

    # ---------------------------------------------------------------- popups first (the pages refer to them)
    def dim_panel(name):
        p = b.obj(name, stretch=True, active=False)
        b.image(p, DIM)
        return p

    def shop_cell(parent, name, active=True, pos=(0, 0), anchor=(0.5, 0.5)):
        o = b.obj(name, anchor=anchor, pos=pos, size=(400, 340), active=active)
        parent["children"].append(o)
        b.image(o, CELL, raycast=False)
        ic = b.obj("Icon", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -20), size=(130, 130))
        o["children"].append(ic)
        icon = b.image(ic, {"r": 1, "g": 1, "b": 1, "a": 1}, raycast=False)
        _, _, name_l = b.label(o, "Name", "Text", fs=26, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -155), size=(380, 40))
        _, count_t, _ = b.label(o, "Count", None, "X1", fs=24, stretch=False, anchor=(1, 1), pivot=(1, 1), pos=(-16, -16), size=(90, 36))
        _, price_t, _ = b.label(o, "Price", None, "0", fs=30, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -200), size=(380, 44))
        btn, bid, _, _ = b.button(o, "BuyButton", GREEN, "PurchasePanel_Purchase", anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 18), size_=(300, 64))
        badges = {}
        for key, term, color in [("Promotion", None, GREEN), ("Hot", "Shop_Hot", RED), ("New", "Shop_New", BLUE)]:
            bo = b.obj(key, anchor=(0, 1), pivot=(0, 1), pos=(10, -10), size=(110, 40), active=False)
            o["children"].append(bo)
            b.image(bo, color, raycast=False)
            if key == "Promotion":
                b.label(bo, "Discount", None, "-0%", fs=24)
            else:
                b.label(bo, "Label", term, fs=24)
            badges[key] = bo["id"]
        cid = b.comp(o, "Vantor.Shop.Item.ShopItem", NameText=ref(name_l), CountText=ref(count_t), Icon=ref(icon),
                     BuyButton=ref(bid), PriceText=ref(price_t), shopItem_Promotion=ref(badges["Promotion"]),
                     shopItem_Hot=ref(badges["Hot"]), shopItem_New=ref(badges["New"]))
        return o, cid

    # exchange popups
    def exchange(name, secondary):
        p = dim_panel(name)
        box = b.obj("Box", size=(900, 480))
        p["children"].append(box)
        b.image(box, PANEL)
        _, _, title = b.label(box, "Title", "Text", fs=40, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -30), size=(860, 60))
        lack_o = b.obj("LackInfo", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -130), size=(860, 50))
        box["children"].append(lack_o)
        _, lack = b.text(lack_o, 30, term="Text", params=True)
        ex_o = b.obj("ExchangeInfo", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -200), size=(860, 50))
        box["children"].append(ex_o)
        _, ex = b.text(ex_o, 30, term="Text", params=True)
        _, cancel, _, _ = b.button(box, "Cancel", RED, "PurchasePanel_Cancel", anchor=(0.5, 0), pivot=(0.5, 0), pos=(-180, 40), size_=(300, 72))
        _, confirm, _, confirm_l = b.button(box, "Confirm", GREEN, "PurchasePanel_Purchase", anchor=(0.5, 0), pivot=(0.5, 0), pos=(180, 40), size_=(300, 72))
        cid = b.id()
        p["components"].append({"type": "Vantor.Shop.Exchange.ExchangePanel", "id": cid, "fields": {
            "IsSecondary": secondary, "Title": ref(title), "LackInfo": ref(lack), "ExchangeInfo": ref(ex),
            "Button_Cancel": ref(cancel), "Button_Confirm": ref(confirm), "Loc_ConfirmButton": ref(confirm_l), "soundMgr": ref(sound_id)}})
        return p, cid

    main_ex, main_ex_id = exchange("ExchangePanel", False)
    second_ex, second_ex_id = exchange("SecondaryExchangePanel", True)
    main_ex["components"][-1]["fields"]["SecondaryExchangePanel"] = ref(second_ex_id)
    second_ex["components"][-1]["fields"]["MainExchangePanel"] = ref(main_ex_id)

    # obtained popup
    obtained = dim_panel("ObtainedPanel")
    obox = b.obj("Box", size=(760, 560))
    obtained["children"].append(obox)
    b.image(obox, PANEL)
    b.label(obox, "Title", "ObtainedPanel_Title", fs=40, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -24), size=(700, 60))
    ocontent = b.obj("Content", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -100), size=(700, 320))
    obox["children"].append(ocontent)
    b.comp(ocontent, "Vantor.Engine.UI.VerticalLayout", Spacing=10, ControlChildWidth=False, ControlChildHeight=False, ChildAlignment="UpperCenter")
    oline = b.obj("ItemTemplate", size=(640, 90), active=False)
    obox["children"].append(oline)
    b.image(oline, CELL, raycast=False)
    oic = b.obj("Icon", anchor=(0, 0.5), pivot=(0, 0.5), pos=(14, 0), size=(70, 70))
    oline["children"].append(oic)
    oicon = b.image(oic, {"r": 1, "g": 1, "b": 1, "a": 1}, raycast=False)
    _, _, oname = b.label(oline, "Name", "Text", fs=30, align="MiddleLeft", stretch=False, anchor=(0, 0.5), pivot=(0, 0.5), pos=(100, 0), size=(400, 60))
    _, ocount, _ = b.label(oline, "Count", None, "x1", fs=30, align="MiddleRight", stretch=False, anchor=(1, 0.5), pivot=(1, 0.5), pos=(-20, 0), size=(120, 60))
    oitem = b.comp(oline, "Vantor.Shop.Item.ObtainedItem", Icon=ref(oicon), NameText=ref(oname), Count=ref(ocount))
    _, oclose, _, _ = b.button(obox, "Close", GREEN, "ShopMenu_Close", anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 30), size_=(260, 70))
    obtained_id = b.comp(obtained, "Vantor.Shop.Item.ObtainedPanel", Content=ref(ocontent["id"]) if False else None)
    obtained["components"][-1]["fields"] = {"Content": {"$ref": ocontent["id"]}, "ItemTemplate": ref(oitem), "CloseButton": ref(oclose)}

    # purchase panel
    purchase = dim_panel("PurchasePanel")
    pbox = b.obj("Box", size=(760, 620))
    purchase["children"].append(pbox)
    b.image(pbox, PANEL)
    pcell, pcell_id = shop_cell(pbox, "PurchaseItem", pos=(0, 60))
    psic = b.obj("SmallIcon", anchor=(0, 0), pivot=(0, 0), pos=(40, 40), size=(60, 60))
    pbox["children"].append(psic)
    psmall = b.image(psic, {"r": 1, "g": 1, "b": 1, "a": 1}, raycast=False)
    _, pcount, _ = b.label(pbox, "Count", None, "X1", fs=30, align="MiddleLeft", stretch=False, anchor=(0, 0), pivot=(0, 0), pos=(110, 40), size=(160, 60))
    _, pcancel, _, _ = b.button(pbox, "Cancel", RED, "PurchasePanel_Cancel", anchor=(1, 0), pivot=(1, 0), pos=(-40, 36), size_=(240, 68))
    purchase_id = b.comp(purchase, "Vantor.Shop.Item.PurchasePanel", PurchaseItem=ref(pcell_id), CancelButton=ref(pcancel),
                         SmallIcon=ref(psmall), CountText=ref(pcount), ExchangePanel=ref(main_ex_id),
                         ObtainedPanel=ref(obtained_id), soundMgr=ref(sound_id))

    # ---------------------------------------------------------------- pages
    def page(tag):
        p = b.obj("Page_" + tag, **area)
        root["children"].append(p)
        pages[tag] = b.comp(p, "Vantor.Shop.Menu.ShopMenuCategoryView")
        return p

    shop = page("Shop")
    grid = b.obj("Grid", stretch=True)
    shop["children"].append(grid)
    b.comp(grid, "Vantor.Engine.UI.GridLayout", CellSize=[400, 340], CellSpacing=[30, 30], Constraint="FixedColumnCount",
           ConstraintCount=4, ChildAlignment="UpperCenter")
    tmpl, tmpl_id = shop_cell(shop, "ItemTemplate", active=False)
    b.comp(shop, "Vantor.Shop.Item.ShopItemController", Content={"$ref": grid["id"]}, ItemTemplate=ref(tmpl_id),
           PurchasePanel=ref(purchase_id), soundMgr=ref(sound_id))

    box_page = page("OpenBox")
    b.label(box_page, "Title", "ShopMenu_Tab_OpenBox", fs=44, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -20), size=(800, 70))

    recharge = page("Recharge")
    rgrid = b.obj("Grid", stretch=True)
    recharge["children"].append(rgrid)
    b.comp(rgrid, "Vantor.Engine.UI.GridLayout", CellSize=[480, 340], CellSpacing=[40, 40], Constraint="FixedColumnCount",
           ConstraintCount=3, ChildAlignment="UpperCenter")
    rt = b.obj("ProductTemplate", size=(480, 340), active=False)
    recharge["children"].append(rt)
    b.image(rt, CELL, raycast=False)
    ric = b.obj("Icon", anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -20), size=(140, 140))
    rt["children"].append(ric)
    ricon = b.image(ric, {"r": 1, "g": 1, "b": 1, "a": 1}, raycast=False)
    _, _, rname = b.label(rt, "Name", "Text", fs=30, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -170), size=(460, 44))
    _, rbuy, rprice, _ = b.button(rt, "BuyButton", GREEN, content="", anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 20), size_=(320, 70), text_size=32)
    dbl = b.obj("Double", anchor=(0, 1), pivot=(0, 1), pos=(10, -10), size=(200, 64), active=False)
    rt["children"].append(dbl)
    b.image(dbl, ACCENT, raycast=False)
    b.label(dbl, "Label", "RechargePanel_Double", fs=18, stretch=False, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -2), size=(196, 28))
    b.label(dbl, "Number", None, "+0", fs=26, stretch=False, anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 2), size=(196, 32))
    rprod = b.comp(rt, "Vantor.Shop.Recharge.RechargeProduct", NameText=ref(rname), Icon=ref(ricon), BuyButton=ref(rbuy),
                   PriceText=ref(rprice), shopItem_Double={"$ref": dbl["id"]})
    wait = b.obj("RechargeWaitPanel", stretch=True, active=False)
    recharge["children"].append(wait)
    b.image(wait, DIM)
    spin = b.obj("Image", size=(120, 120))
    wait["children"].append(spin)
    b.image(spin, ACCENT, raycast=False, sprite="Icon/ZurudUdovorav_0.png")
    b.label(wait, "Text", "RechargePanel_Wait", fs=32, stretch=False, anchor=(0.5, 0.5), pivot=(0.5, 1), pos=(0, -90), size=(800, 50))
    iap = b.comp(recharge, "Vantor.Shop.Recharge.IAPController")
    cosmo = {"$asset": "Assets/AddrData/Sprite/Icon/ZurudUdovorav_0.png"}
    b.comp(recharge, "Vantor.Shop.Recharge.RechargeItemController", Content={"$ref": rgrid["id"]}, ProductTemplate=ref(rprod),
           RechargeWaitPanel={"$ref": wait["id"]}, IAP_Controller=ref(iap), ObtainedPanel=ref(obtained_id), soundMgr=ref(sound_id),
           ZurudUdovorav_One=cosmo, ZurudUdovorav_Images=[{"$asset": "Assets/AddrData/Sprite/ShopImage/cosmo_pack_%d.png" % i} for i in range(6)])

    # popups over the pages: purchase, first exchange, second exchange, obtained
    root["children"] += [purchase, main_ex, second_ex, obtained]

    configs = []
    for tag in ["Shop", "OpenBox", "Recharge"]:
        bid, view = tab_buttons[tag]
        configs.append({"CategoryChangeButton": ref(bid), "CategoryView": ref(pages[tag]), "CategoryTag": tag, "CategoryButtonView": ref(view)})
    root["components"].insert(2, {"type": "Vantor.Shop.Menu.ShopMenuController", "id": menu_id, "fields": {
        "_exitButton": ref(exit_b), "_defaultCategory": "Shop", "_categoryConfigs": configs, "_soundMgr": ref(sound_id),
        "Bar_Currency": ref(bar_id), "Panel_Purchase": ref(purchase_id), "Panel_Exchange": ref(main_ex_id),
        "Panel_SecondaryExchange": ref(second_ex_id)}})
    root["components"].insert(3, {"type": "Vantor.Audio.ShopMenuSoundMgr", "id": sound_id, "fields": {
        "MenuEnabledSnapShotEventEmiiter": ref(emitters["snap"]), "MenuOpenEventEmiiter": ref(emitters["open"]),
        "MenuCloseEventEmiiter": ref(emitters["close"]), "SwitchCategoryEventEmitter": ref(emitters["switch"]),
        "CommonButtonSoundEventEmitter": ref(emitters["button"]), "ConsumeSucceedSoundEventEmitter": ref(emitters["consume"])}})
    return root, menu_id, bar_id


def shop_button(prefix, anchor, pos, pivot):
    b = B(prefix + "b")
    canvas = b.obj("ShopButton", stretch=True)
    b.comp(canvas, "Vantor.Engine.UI.Canvas", SortingOrder=12, ReferenceResolution=[1920, 1080])
    o, bid, _, _ = b.button(canvas, "Shop", {"r": 0.14, "g": 0.15, "b": 0.2, "a": 0.85}, "Menu_Shop", anchor=anchor, pivot=pivot, pos=pos, size_=(150, 72), text_size=30)
    hint = b.obj("Key", anchor=(1, 1), pivot=(1, 1), pos=(-4, -2), size=(30, 26))
    o["children"].append(hint)
    b.text(hint, 18, "MiddleCenter", content="K")
    return canvas, bid


def find_comp(objs, cid):
    for o in objs:
        for c in o.get("components", []):
            if c.get("id") == cid:
                return c
        r = find_comp(o.get("children", []), cid)
        if r:
            return r
    return None


def write_scene(file, prefix, keys_id, lifetime_id, button_at, remove_standin_shop):
    path = os.path.join(ROOT, file)
    d = json.load(open(path, encoding="utf-8"))
    objs = d["objects"]
    objs[:] = [o for o in objs if not str(o.get("id", "")).startswith(prefix)]
    menu, menu_id, _ = build(prefix)
    canvas, bid = shop_button(prefix, *button_at)
    objs += [menu, canvas]
    keys = find_comp(objs, keys_id)
    keys.setdefault("fields", {})
    keys["fields"]["shopMenu"] = ref(menu_id)
    keys["fields"]["shopButton"] = ref(bid)
    if remove_standin_shop:
        keys["fields"]["bindings"] = [x for x in keys["fields"].get("bindings", []) if x.get("titleTerm") != "Menu_Shop"]
    life = find_comp(objs, lifetime_id)
    life.setdefault("fields", {})["_shopMenuController"] = ref(menu_id)
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(d, indent=2, ensure_ascii=False) + "\n")


def png(path, w, h, pixel):
    import struct
    import zlib
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def cosmo_packs():
    """Six pack pictures, one to six violet crystals, smallest pack first."""
    layouts = [[(64, 64, 34)], [(44, 70, 28), (84, 58, 30)], [(36, 78, 24), (64, 48, 28), (92, 78, 24)],
               [(34, 44, 22), (94, 44, 22), (34, 88, 22), (94, 88, 22)],
               [(30, 40, 20), (98, 40, 20), (64, 64, 26), (30, 92, 20), (98, 92, 20)],
               [(28, 36, 18), (64, 30, 20), (100, 36, 18), (28, 90, 18), (64, 96, 20), (100, 90, 18)]]
    out = os.path.join(ROOT, "..", "AddrData", "Sprite", "ShopImage")
    for i, gems in enumerate(layouts):
        def pixel(x, y, gems=gems, i=i):
            for cx, cy, r in gems:
                d = abs(x - cx) + abs(y - cy) * 0.8
                if d <= r:
                    light = 1.0 - 0.5 * d / r
                    return (int(150 * light + 60), int(90 * light + 40), int(255 * light), 255)
            glow = 40 + 12 * i
            return (glow // 3, glow // 4, glow // 2, 180)
        png(os.path.join(out, "cosmo_pack_%d.png" % i), 128, 128, pixel)


if __name__ == "__main__":
    cosmo_packs()
    write_scene("Game.scene", "h44s-g", "3502", "h41a-340", ((1, 1), (-30, -215), (1, 1)), True)
    write_scene("Home 1.scene", "h44s-h", "h48a-h299", "h41a-2", ((1, 0), (-110, 24), (1, 0)), False)
    # the OpenBox tab's banner page lives inside the menu just written
    import banner_page
    banner_page.main()
