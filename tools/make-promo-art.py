#!/usr/bin/env python3
"""Paints the sample cross-promotion pictures in content/promotion/ (our own art, standard library only).

Run from the repository root: python3 tools/make-promo-art.py
Three made-up coach games, each with a 256x256 icon (rounded, framed) and a 1280x720 pop-up picture. The drawing
primitives are the house ad painter's (tools/make-ad-art.py).
"""
import importlib.util
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
painter = importlib.util.spec_from_file_location("ad_art", os.path.join(HERE, "make-ad-art.py"))
art = importlib.util.module_from_spec(painter)
painter.loader.exec_module(art)
Pic, coach = art.Pic, art.coach
OUT = os.path.join(HERE, "..", "content", "promotion")
W, H = 1280, 720


def save(p, sub, name, rounded=0):
    art.OUT = os.path.join(OUT, sub)
    os.makedirs(art.OUT, exist_ok=True)
    p.save(name, rounded)


def play_badge(p, x, y):
    """A round play button in the corner: the picture is something to tap."""
    p.circle(x, y, 62, "#20232b", 0.35)
    p.circle(x, y, 56, "#3bb273")
    p.circle(x, y, 48, "#52c985")
    p.poly([(x - 16, y - 26), (x + 28, y), (x - 16, y + 26)], "#ffffff")


def stars(p, rnd, n, y1):
    for _ in range(n):
        p.circle(rnd.uniform(0, p.w / 2), rnd.uniform(0, y1), rnd.uniform(1.2, 2.4), "#ffffff", 0.8)


def motorway(p, y, lamps=True):
    p.rect(0, y, W, H, "#2a2f3b")
    p.rect(0, y + 8, W, y + 14, "#f5f1e6")
    for x in range(0, W, 140):
        p.rect(x + 20, y + 80, x + 100, y + 90, "#ffd96b")
    if lamps:
        for x in range(60, W, 260):
            p.rect(x, y - 230, x + 8, y, "#4a5162")
            p.rect(x, y - 234, x + 60, y - 226, "#4a5162")
            p.poly([(x + 40, y - 226), (x + 70, y - 226), (x + 120, y), (x - 10, y)], "#ffe9a8", 0.12)
            p.circle(x + 56, y - 226, 9, "#fff4c2")


# ---- Night Express: a coach on the motorway through a city at night -----------------------------------------

def night_express_picture():
    p, rnd = Pic(W, H), random.Random(21)
    p.vgrad("#0d1530", "#3b2d5c", 0, 520)
    stars(p, rnd, 90, 260)
    p.circle(940, 120, 54, "#f2f6fb")
    p.circle(960, 108, 50, "#16203f")
    for i in range(18):
        x = i * 74 - 10
        top = rnd.uniform(200, 420)
        p.rect(x, top, x + 66, 520, rnd.choice(["#1f2740", "#252e4b", "#2b3454"]))
        for wy in range(int(top) + 14, 500, 30):
            for wx in (x + 10, x + 38):
                if rnd.random() < 0.45:
                    p.rect(wx, wy, wx + 16, wy + 14, "#ffd96b")
    motorway(p, 520)
    coach(p, 900, 620, 1.35, "#3a8dde", "#ffc83d")
    p.poly([(900, 560), (1280, 520), (1280, 640), (900, 600)], "#fff1a8", 0.3)
    play_badge(p, 1180, 100)
    return p


def night_express_icon():
    p, rnd = Pic(256, 256), random.Random(22)
    p.vgrad("#0d1530", "#3b2d5c")
    for _ in range(20):
        p.circle(rnd.uniform(0, 256), rnd.uniform(0, 120), 1.5, "#ffffff", 0.8)
    p.circle(196, 56, 22, "#f2f6fb")
    p.circle(204, 50, 20, "#1c2548")
    p.rect(0, 176, 256, 256, "#2a2f3b")
    p.rect(0, 222, 256, 228, "#ffd96b")
    coach(p, 236, 206, 0.5, "#3a8dde", "#ffc83d")
    frame(p)
    return p


# ---- Mountain Pass: a coach climbing a green pass under snowy peaks -----------------------------------------

def mountain_pass_picture():
    p, rnd = Pic(W, H), random.Random(31)
    p.vgrad("#4e9be0", "#d6eefc", 0, 520)
    for x0, peak, c in ((-160, 110, "#9fb3cc"), (300, 70, "#b6c6da"), (760, 130, "#9fb3cc")):
        p.poly([(x0, 540), (x0 + 360, peak), (x0 + 720, 540)], c)
        p.poly([(x0 + 280, peak + 90), (x0 + 360, peak), (x0 + 440, peak + 90), (x0 + 360, peak + 66)], "#ffffff")
    art.clouds(p, rnd, 3)
    p.hills(500, 50, 0.006, 0.8, "#7cc98a")
    p.hills(560, 36, 0.01, 2.2, "#48a862")
    p.rect(0, 600, W, H, "#3f9656")
    # The pass road climbs from the left to the right edge.
    p.poly([(0, 690), (0, 650), (W, 560), (W, 610)], "#4a5162")
    for k in range(9):
        x = k * 150 + 30
        y = 670 - x * 0.07
        p.poly([(x, y), (x + 70, y - 5), (x + 70, y - 1), (x, y + 4)], "#f5f1e6")
    for _ in range(14):
        x, y = rnd.uniform(0, W), rnd.uniform(560, 700)
        if y > 680 - x * 0.07 or y < 600 - x * 0.07:
            p.poly([(x, y), (x + 16, y - 48), (x + 32, y)], "#2e7d46")
    coach(p, 820, 626, 1.15, "#ffc83d", "#e8553d")
    play_badge(p, 1180, 100)
    return p


def mountain_pass_icon():
    p = Pic(256, 256)
    p.vgrad("#4e9be0", "#d6eefc")
    p.poly([(10, 190), (128, 40), (246, 190)], "#b6c6da")
    p.poly([(100, 76), (128, 40), (156, 76), (128, 66)], "#ffffff")
    p.hills(190, 14, 0.03, 0.4, "#48a862")
    p.rect(0, 196, 256, 256, "#3f9656")
    p.poly([(0, 246), (0, 226), (256, 200), (256, 220)], "#4a5162")
    coach(p, 226, 214, 0.48, "#ffc83d", "#e8553d")
    frame(p)
    return p


# ---- Airport Shuttle: a coach on the apron as a plane takes off ---------------------------------------------

def airport_shuttle_picture():
    p, rnd = Pic(W, H), random.Random(41)
    p.vgrad("#ff9f6b", "#ffe4b3", 0, 470)
    p.circle(260, 380, 110, "#fff1c9")
    art.clouds(p, rnd, 3, "#ffd9b0", 0.7)
    p.rect(700, 300, 1180, 470, "#d8dde6")
    p.rect(700, 300, 1180, 330, "#3a8dde")
    for i in range(8):
        p.rect(720 + i * 58, 360, 760 + i * 58, 430, "#2a4d7a")
    p.rect(1040, 160, 1080, 300, "#c9ced8")
    p.rrect(1010, 130, 1110, 180, 14, "#2a4d7a")
    p.rect(0, 470, W, H, "#7b818e")
    for x in range(0, W, 160):
        p.rect(x + 30, 560, x + 120, 572, "#f5f1e6")
    p.rect(0, 640, W, 650, "#ffd96b")
    art.plane(p, 520, 200, 0.85, "#f7f2e8", "#e8553d")
    coach(p, 1000, 700, 1.2, "#f7f2e8", "#3bb273")
    play_badge(p, 1180, 100)
    return p


def airport_shuttle_icon():
    p = Pic(256, 256)
    p.vgrad("#ff9f6b", "#ffe4b3")
    p.circle(70, 120, 40, "#fff1c9")
    art.plane(p, 170, 80, 0.28, "#f7f2e8", "#e8553d")
    p.rect(0, 180, 256, 256, "#7b818e")
    p.rect(0, 232, 256, 236, "#ffd96b")
    coach(p, 236, 226, 0.5, "#f7f2e8", "#3bb273")
    frame(p)
    return p


def frame(p):
    """A white inner frame, inside the rounded corners the icon is saved with."""
    s = art.SS
    w = p.w // s
    for k in range(6):
        a = 6 + k
        p.rect(a, a, w - a, a + 1, "#ffffff", 0.9)
        p.rect(a, w - a - 1, w - a, w - a, "#ffffff", 0.9)
        p.rect(a, a, a + 1, w - a, "#ffffff", 0.9)
        p.rect(w - a - 1, a, w - a, w - a, "#ffffff", 0.9)


if __name__ == "__main__":
    for name, icon, picture in (("night-express", night_express_icon, night_express_picture),
                                ("mountain-pass", mountain_pass_icon, mountain_pass_picture),
                                ("airport-shuttle", airport_shuttle_icon, airport_shuttle_picture)):
        save(icon(), "icons", name + ".png", rounded=40)
        save(picture(), "popups", name + ".png")
