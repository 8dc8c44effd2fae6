#!/usr/bin/env python3
"""Paints the game's 256x256 desktop icon (our own art, standard library only): packaging/linux/coachline.png for
the Linux desktop entry, and the same picture as packaging/windows/coachline.ico for the Windows program.

Run from the repository root: python3 tools/make-icon.py
The drawing primitives and the coach are the house ad painter's (tools/make-ad-art.py), so the icon matches the
game's own ad for itself.
"""
import importlib.util
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
painter = importlib.util.spec_from_file_location("ad_art", os.path.join(HERE, "make-ad-art.py"))
art = importlib.util.module_from_spec(painter)
painter.loader.exec_module(art)


def desktop_icon():
    p = art.Pic(256, 256)
    p.vgrad("#8fd3ff", "#3a8dde", 0, 170)
    p.circle(196, 58, 26, "#fff1a8")
    p.hills(150, 26, 0.035, 1.2, "#5cc27f")
    p.hills(170, 14, 0.05, 3.1, "#3bb273")
    p.rect(0, 186, 256, 256, "#3c4150")
    p.rect(0, 186, 256, 192, "#f5f1e6")
    for x in range(8, 256, 64):
        p.rect(x, 226, x + 32, 232, "#f5f1e6")
    # A stop pole ahead of the coach: the game is about getting to it.
    p.rect(226, 96, 232, 196, "#4a5162")
    p.circle(229, 92, 16, "#e8553d")
    p.circle(229, 92, 10, "#ffffff")
    art.coach(p, 212, 212, 0.47, "#ffc83d", "#e8553d")
    return p


def windows_icon(png_path, ico_path):
    """An .ico of one 256x256 entry holding the PNG as it is, which Windows reads since Vista."""
    with open(png_path, "rb") as f:
        png = f.read()
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png), 6 + 16)  # 0 x 0 means 256 x 256
    os.makedirs(os.path.dirname(ico_path), exist_ok=True)
    with open(ico_path, "wb") as f:
        f.write(header + entry + png)
    print("wrote", os.path.basename(ico_path))


if __name__ == "__main__":
    art.OUT = os.path.join(HERE, "..", "packaging", "linux")
    os.makedirs(art.OUT, exist_ok=True)
    desktop_icon().save("coachline.png", rounded=48)
    windows_icon(os.path.join(art.OUT, "coachline.png"), os.path.join(HERE, "..", "packaging", "windows", "coachline.ico"))
