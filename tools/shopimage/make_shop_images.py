#!/usr/bin/env python3
"""Writes the gacha banner pictures into content/AddrData/Sprite/ShopImage.

Standard library only: each picture is a gradient with a glow, rings and stripes in the banner's colours, so
running the script again gives the same bytes. Run from anywhere: python3 tools/shopimage/make_shop_images.py
"""
import math
import os
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))
OUT = os.path.join(ROOT, "AddrData", "Sprite", "ShopImage")

# banner: (top colour, bottom colour, glow colour)
BANNERS = {
    "activity_beginner": ((40, 92, 70), (10, 24, 30), (150, 255, 190)),
    "activity_standard": ((40, 60, 120), (8, 12, 34), (150, 190, 255)),
    "activity_weapon_up": ((120, 52, 30), (26, 10, 16), (255, 200, 110)),
}


def png(path, w, h, pixel):
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def picture(top, bottom, glow, w, h, cx, cy, radius, stripes=True):
    def pixel(x, y):
        c = mix(top, bottom, y / (h - 1))
        d = math.hypot(x - cx, y - cy) / radius
        g = max(0.0, 1.0 - d) ** 2
        ring = max(0.0, 1.0 - abs(d - 0.75) * 14) * 0.6 + max(0.0, 1.0 - abs(d - 1.1) * 20) * 0.35
        s = 0.06 if stripes and ((x + y) // 24) % 2 == 0 else 0.0
        t = min(1.0, g + ring + s)
        r, gg, b = mix(c, glow, t)
        return (r, gg, b, 255)
    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (top, bottom, glow) in BANNERS.items():
        png(os.path.join(OUT, name + "_detail.png"), 960, 540, picture(top, bottom, glow, 960, 540, 480, 250, 230))
        png(os.path.join(OUT, name + "_tab.png"), 200, 72, picture(top, bottom, glow, 200, 72, 36, 36, 30, stripes=False))


if __name__ == "__main__":
    main()
