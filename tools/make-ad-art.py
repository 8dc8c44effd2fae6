#!/usr/bin/env python3
"""Paints the house ad pictures in content/ads/ (our own art, standard library only).

Run from the repository root: python3 tools/make-ad-art.py
Shapes are drawn at twice the size and averaged down, which smooths their edges.
"""
import math
import os
import random
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "ads")
SS = 2


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


class Pic:
    def __init__(self, w, h):
        self.w, self.h = w * SS, h * SS
        self.px = bytearray(self.w * self.h * 3)

    def vgrad(self, top, bottom, y0=0, y1=None):
        y1 = self.h if y1 is None else int(y1 * SS)
        y0 = int(y0 * SS)
        for y in range(y0, y1):
            c = bytes(mix(hexc(top), hexc(bottom), (y - y0) / max(1, y1 - y0 - 1)))
            self.px[(y * self.w) * 3:(y * self.w + self.w) * 3] = c * self.w

    def span(self, y, x0, x1, c, alpha=1.0):
        if y < 0 or y >= self.h:
            return
        x0, x1 = max(0, int(x0)), min(self.w, int(x1))
        if x1 <= x0:
            return
        i0, i1 = (y * self.w + x0) * 3, (y * self.w + x1) * 3
        if alpha >= 1.0:
            self.px[i0:i1] = bytes(c) * (x1 - x0)
            return
        row = self.px[i0:i1]
        for k in range(0, len(row), 3):
            for j in range(3):
                row[k + j] = int(row[k + j] + (c[j] - row[k + j]) * alpha)
        self.px[i0:i1] = row

    def poly(self, pts, color, alpha=1.0):
        c = hexc(color)
        pts = [(x * SS, y * SS) for x, y in pts]
        ys = [p[1] for p in pts]
        for y in range(max(0, int(min(ys))), min(self.h, int(max(ys)) + 1)):
            yc = y + 0.5
            xs = []
            for i in range(len(pts)):
                (xa, ya), (xb, yb) = pts[i], pts[(i + 1) % len(pts)]
                if (ya <= yc < yb) or (yb <= yc < ya):
                    xs.append(xa + (yc - ya) * (xb - xa) / (yb - ya))
            xs.sort()
            for i in range(0, len(xs) - 1, 2):
                self.span(y, xs[i] + 0.5, xs[i + 1] + 0.5, c, alpha)

    def rect(self, x0, y0, x1, y1, color, alpha=1.0):
        self.poly([(x0, y0), (x1, y0), (x1, y1), (x0, y1)], color, alpha)

    def circle(self, cx, cy, r, color, alpha=1.0):
        c = hexc(color)
        cx, cy, r = cx * SS, cy * SS, r * SS
        for y in range(max(0, int(cy - r)), min(self.h, int(cy + r) + 1)):
            d = r * r - (y + 0.5 - cy) ** 2
            if d > 0:
                s = math.sqrt(d)
                self.span(y, cx - s + 0.5, cx + s + 0.5, c, alpha)

    def rrect(self, x0, y0, x1, y1, r, color, alpha=1.0):
        pts = []
        for cx, cy, a0 in ((x1 - r, y0 + r, -90), (x1 - r, y1 - r, 0), (x0 + r, y1 - r, 90), (x0 + r, y0 + r, 180)):
            for k in range(9):
                a = math.radians(a0 + k * 90 / 8)
                pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.poly(pts, color, alpha)

    def hills(self, base, amp, freq, phase, color, alpha=1.0):
        w = self.w // SS
        pts = [(0, self.h // SS)]
        for x in range(0, w + 9, 8):
            pts.append((x, base - amp * (0.6 * math.sin(x * freq + phase) + 0.4 * math.sin(x * freq * 2.3 + phase * 1.7))))
        pts.append((w, self.h // SS))
        self.poly(pts, color, alpha)

    def save(self, name, rounded=0):
        w, h = self.w // SS, self.h // SS
        out = bytearray()
        src, W = self.px, self.w
        for y in range(h):
            out.append(0)
            r0, r1 = (2 * y) * W * 3, (2 * y + 1) * W * 3
            for x in range(w):
                a, b = r0 + 6 * x, r1 + 6 * x
                px = [(src[a + j] + src[a + 3 + j] + src[b + j] + src[b + 3 + j]) >> 2 for j in range(3)]
                alpha = 255
                if rounded:
                    dx = max(rounded - x - 0.5, x + 0.5 - (w - rounded), 0)
                    dy = max(rounded - y - 0.5, y + 0.5 - (h - rounded), 0)
                    d = math.hypot(dx, dy) - rounded
                    alpha = int(255 * min(1, max(0, 0.5 - d)))
                out += bytes(px) + bytes([alpha])
        def chunk(t, d):
            return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(out), 9)) + chunk(b"IEND", b"")
        with open(os.path.join(OUT, name), "wb") as f:
            f.write(png)
        print("wrote", name)


# ---- vehicles -------------------------------------------------------------------------------------------------

def wheel(p, x, y, r):
    p.circle(x, y, r, "#20232b")
    p.circle(x, y, r * 0.45, "#c9ced8")


def train(p, x, y, s, body="#d9412b", trim="#ffc83d"):
    """A side view of a little mountain train, engine and one carriage; (x, y) is the front at rail level."""
    p.rrect(x - 210 * s, y - 150 * s, x, y - 30 * s, 18 * s, body)
    p.rect(x - 210 * s, y - 70 * s, x, y - 56 * s, trim)
    p.rrect(x - 120 * s, y - 200 * s, x - 70 * s, y - 150 * s, 6 * s, "#20232b")
    p.rrect(x - 190 * s, y - 132 * s, x - 130 * s, y - 86 * s, 8 * s, "#203a5c")
    p.circle(x - 6 * s, y - 96 * s, 14 * s, "#fff4c2")
    L = 300 * s
    c = x - 230 * s
    p.rrect(c - L, y - 140 * s, c, y - 30 * s, 18 * s, body)
    p.rect(c - L, y - 70 * s, c, y - 56 * s, trim)
    for i in range(4):
        wx = c - L + 20 * s + i * 70 * s
        p.rrect(wx, y - 124 * s, wx + 52 * s, y - 84 * s, 8 * s, "#203a5c")
    p.rect(c, y - 60 * s, x - 210 * s, y - 48 * s, "#20232b")
    for wx in (x - 170 * s, x - 50 * s, c - L + 60 * s, c - 60 * s):
        wheel(p, wx, y - 26 * s, 26 * s)


def tug(p, x, y, s):
    p.poly([(x - 260 * s, y - 60 * s), (x + 40 * s, y - 60 * s), (x + 10 * s, y), (x - 230 * s, y)], "#d9412b")
    p.rect(x - 250 * s, y - 72 * s, x + 30 * s, y - 60 * s, "#f7f2e8")
    p.rrect(x - 190 * s, y - 150 * s, x - 60 * s, y - 72 * s, 10 * s, "#f7f2e8")
    for i in range(3):
        p.rect(x - 178 * s + i * 40 * s, y - 134 * s, x - 150 * s + i * 40 * s, y - 110 * s, "#2a4d7a")
    p.rect(x - 150 * s, y - 200 * s, x - 118 * s, y - 150 * s, "#ffc83d")
    p.rect(x - 150 * s, y - 200 * s, x - 118 * s, y - 188 * s, "#20232b")
    p.circle(x + 30 * s, y - 40 * s, 16 * s, "#20232b")


def plough(p, x, y, s):
    p.poly([(x, y - 8 * s), (x + 70 * s, y - 8 * s), (x + 100 * s, y - 90 * s), (x + 40 * s, y - 90 * s)], "#ffc83d")
    p.rrect(x - 300 * s, y - 120 * s, x - 20 * s, y - 30 * s, 14 * s, "#f08a24")
    p.rrect(x - 120 * s, y - 200 * s, x - 20 * s, y - 110 * s, 14 * s, "#f08a24")
    p.rrect(x - 104 * s, y - 186 * s, x - 34 * s, y - 130 * s, 8 * s, "#2a4d7a")
    p.rect(x - 90 * s, y - 214 * s, x - 60 * s, y - 200 * s, "#3a8dde")
    for wx in (x - 250 * s, x - 170 * s, x - 70 * s):
        wheel(p, wx, y - 28 * s, 30 * s)


def tram(p, x, y, s, body="#2fa36b"):
    L = 520 * s
    p.rrect(x - L, y - 170 * s, x, y - 26 * s, 30 * s, body)
    p.rect(x - L, y - 62 * s, x, y - 46 * s, "#f7f2e8")
    for i in range(7):
        wx = x - L + 30 * s + i * 68 * s
        p.rrect(wx, y - 150 * s, wx + 50 * s, y - 84 * s, 8 * s, "#203a5c")
    p.poly([(x - 300 * s, y - 170 * s), (x - 250 * s, y - 230 * s), (x - 200 * s, y - 170 * s)], "#20232b")
    p.rect(x - 330 * s, y - 234 * s, x - 170 * s, y - 226 * s, "#20232b")
    for wx in (x - L + 80 * s, x - L + 170 * s, x - 170 * s, x - 80 * s):
        wheel(p, wx, y - 24 * s, 22 * s)


def plane(p, x, y, s, color="#f7f2e8", accent="#3a8dde"):
    p.rrect(x - 330 * s, y - 40 * s, x + 60 * s, y + 40 * s, 40 * s, color)
    p.poly([(x + 40 * s, y - 40 * s), (x + 120 * s, y - 5 * s), (x + 40 * s, y + 40 * s)], color)
    p.poly([(x - 320 * s, y - 30 * s), (x - 380 * s, y - 140 * s), (x - 320 * s, y - 140 * s), (x - 250 * s, y - 30 * s)], accent)
    p.poly([(x - 160 * s, y + 5 * s), (x - 60 * s, y + 5 * s), (x - 200 * s, y + 150 * s), (x - 250 * s, y + 150 * s)], accent)
    for i in range(8):
        p.circle(x - 260 * s + i * 36 * s, y - 8 * s, 9 * s, "#2a4d7a")
    p.rrect(x + 20 * s, y - 26 * s, x + 70 * s, y - 2 * s, 8 * s, "#2a4d7a")


# ---- scenes ---------------------------------------------------------------------------------------------------
W, H = 1280, 560


def clouds(p, rnd, n, color="#ffffff", alpha=0.85):
    for _ in range(n):
        cx, cy, r = rnd.uniform(0, W), rnd.uniform(40, 200), rnd.uniform(26, 44)
        for k in range(4):
            p.circle(cx + k * r * 0.9, cy + (k % 2) * 8, r * (1.1 if k in (1, 2) else 0.8), color, alpha)


def road(p, y, color="#3c4150", dash="#f5f1e6"):
    p.rect(0, y, W, y + 60, color)
    for x in range(0, W, 110):
        p.rect(x + 20, y + 26, x + 80, y + 34, dash)


def rails(p, y, x0=0, x1=None):
    x1 = W if x1 is None else x1
    for x in range(int(x0), int(x1), 40):
        p.rect(x, y + 4, x + 24, y + 14, "#7a4f4f")
    p.rect(x0, y, x1, y + 5, "#c9ced8")


def railway_viaduct():
    p, rnd = Pic(W, H), random.Random(11)
    p.vgrad("#5fb4f0", "#d7f0fb", 0, 460)
    p.poly([(0, 330), (220, 120), (420, 300), (640, 90), (900, 320), (1120, 150), (1280, 260), (1280, H), (0, H)], "#9bb8d3")
    p.poly([(560, 150), (640, 90), (720, 150), (690, 165), (640, 135), (595, 165)], "#ffffff")
    clouds(p, rnd, 3)
    p.hills(420, 50, 0.007, 1.5, "#52b56b")
    p.rect(0, 470, W, H, "#3a9a5a")
    # The viaduct: a deck on stone arches over the valley.
    p.rect(0, 300, W, 330, "#b9a58a")
    for x in range(40, W, 200):
        p.rect(x, 330, x + 60, H, "#a8957b")
    rails(p, 290)
    train(p, 980, 290, 1.0)
    return p


def railway_tunnel():
    p, rnd = Pic(W, H), random.Random(12)
    p.vgrad("#3b2a63", "#ff9f6b", 0, 420)
    p.circle(260, 330, 80, "#ffe29a")
    p.poly([(420, H), (560, 160), (760, 80), (1000, 180), (1280, 140), (1280, H)], "#2f2452")
    p.rrect(900, 280, 1100, 460, 90, "#14101f")
    p.rect(0, 440, W, H, "#3a3352")
    rails(p, 440)
    train(p, 860, 440, 1.1, "#3a8dde", "#f7f2e8")
    for _ in range(40):
        p.circle(rnd.uniform(0, W), rnd.uniform(0, 200), rnd.uniform(1, 2.5), "#ffffff", 0.8)
    return p


def tug_harbour():
    p, rnd = Pic(W, H), random.Random(4)
    p.vgrad("#ff9a5c", "#ffe0a8", 0, 330)
    p.circle(300, 300, 90, "#fff1c9")
    for i in range(4):
        x = 820 + i * 110
        p.rect(x, 150, x + 16, 330, "#7a4f4f")
        p.poly([(x - 40, 150), (x + 90, 150), (x + 90, 166), (x - 40, 166)], "#7a4f4f")
    p.vgrad("#2a6f9e", "#143b5c", 330, H)
    p.poly([(420, 250), (1180, 250), (1130, 360), (470, 360)], "#2f3a58")
    for i in range(6):
        colors = ["#e8553d", "#3bb273", "#ffc83d", "#3a8dde", "#e8553d", "#f7f2e8"]
        p.rect(480 + i * 110, 200, 580 + i * 110, 250, colors[i])
    tug(p, 470, 400, 1.3)
    for _ in range(40):
        x, y = rnd.uniform(0, W), rnd.uniform(380, H)
        p.rect(x, y, x + rnd.uniform(30, 90), y + 4, "#6fb3dc", 0.6)
    return p


def tug_storm():
    p, rnd = Pic(W, H), random.Random(5)
    p.vgrad("#3b4a66", "#8ea2bf", 0, 320)
    clouds(p, rnd, 5, "#5d6b85", 0.9)
    p.rect(1000, 120, 1040, 330, "#f7f2e8")
    p.rect(990, 100, 1050, 130, "#e8553d")
    p.poly([(1050, 112), (1280, 60), (1280, 160)], "#fff1c9", 0.5)
    p.vgrad("#24506f", "#102c44", 320, H)
    p.hills(360, 18, 0.02, 0.0, "#2f6488")
    tug(p, 700, 410, 1.4)
    for _ in range(220):
        x, y = rnd.uniform(0, W), rnd.uniform(0, H)
        p.poly([(x, y), (x + 3, y), (x - 9, y + 26), (x - 12, y + 26)], "#cfe0f2", 0.6)
    return p


def plough_pass():
    p, rnd = Pic(W, H), random.Random(6)
    p.vgrad("#5d87c2", "#dce8f6", 0, 420)
    for x0, peak, c in ((-100, 90, "#b8c9de"), (350, 60, "#cddbea"), (760, 110, "#b8c9de")):
        p.poly([(x0, 430), (x0 + 320, peak), (x0 + 640, 430)], c)
        p.poly([(x0 + 250, peak + 80), (x0 + 320, peak), (x0 + 390, peak + 80), (x0 + 320, peak + 60)], "#ffffff")
    p.rect(0, 420, W, H, "#f2f6fb")
    p.rect(0, 460, 700, 520, "#5a6272")
    p.rect(700, 460, W, 520, "#e3ebf5")
    plough(p, 700, 500, 1.3)
    for _ in range(60):
        p.circle(rnd.uniform(760, 900), rnd.uniform(380, 470), rnd.uniform(6, 16), "#ffffff", 0.9)
    for _ in range(120):
        p.circle(rnd.uniform(0, W), rnd.uniform(0, 420), rnd.uniform(2, 4), "#ffffff", 0.9)
    return p


def plough_night():
    p, rnd = Pic(W, H), random.Random(7)
    p.vgrad("#0f1a33", "#2d4470", 0, 420)
    p.circle(1100, 100, 46, "#f2f6fb")
    p.circle(1120, 90, 42, "#1a2a4d")
    for _ in range(80):
        p.circle(rnd.uniform(0, W), rnd.uniform(0, 300), 1.6, "#ffffff", 0.8)
    p.hills(380, 70, 0.005, 1.4, "#3b5180")
    p.rect(0, 420, W, H, "#c9d6e8")
    p.rect(0, 460, W, 520, "#4a5162")
    p.poly([(720, 440), (1280, 380), (1280, 540), (720, 500)], "#fff1a8", 0.35)
    plough(p, 640, 500, 1.3)
    return p


def tram_street():
    p, rnd = Pic(W, H), random.Random(8)
    p.vgrad("#7cc6f2", "#dff3fd", 0, 420)
    palette = ["#f4a259", "#e36f6f", "#f7d488", "#9bc7a4", "#d8a7ca", "#f1e3c8"]
    x = -20
    while x < W:
        w = rnd.uniform(120, 180)
        top = rnd.uniform(90, 200)
        p.rect(x, top, x + w, 420, rnd.choice(palette))
        p.poly([(x - 8, top), (x + w + 8, top), (x + w / 2, top - 40)], "#8c4a3a")
        for wy in range(int(top) + 30, 390, 60):
            for k in range(int(w // 50)):
                p.rrect(x + 16 + k * 50, wy, x + 44 + k * 50, wy + 36, 6, "#3d5a80")
        x += w + 6
    p.rect(0, 420, W, H, "#8d8f96")
    p.rect(0, 500, W, 506, "#c9ced8")
    p.rect(0, 520, W, 526, "#c9ced8")
    p.rect(0, 226, W, 230, "#20232b")
    tram(p, 1000, 510, 1.2)
    return p


def tram_map():
    p = Pic(W, H)
    p.vgrad("#f3efe4", "#e9e2d0")
    p.poly([(0, 360), (260, 330), (520, 380), (800, 340), (1280, 390), (1280, 460), (0, 430)], "#9fd3f0")
    lines = [("#e8553d", [(80, 120), (400, 120), (560, 280), (1200, 280)]),
             ("#3bb273", [(200, 500), (200, 200), (700, 200), (900, 80)]),
             ("#3a8dde", [(60, 300), (640, 300), (820, 480), (1220, 480)])]
    for color, pts in lines:
        for (xa, ya), (xb, yb) in zip(pts, pts[1:]):
            dx, dy = xb - xa, yb - ya
            n = math.hypot(dx, dy)
            ox, oy = -dy / n * 9, dx / n * 9
            p.poly([(xa + ox, ya + oy), (xb + ox, yb + oy), (xb - ox, yb - oy), (xa - ox, ya - oy)], color)
        for px_, py_ in pts:
            p.circle(px_, py_, 20, "#ffffff")
            p.circle(px_, py_, 12, color)
    tram(p, 1160, 200, 0.45, "#ffc83d")
    return p


def cargo_sky():
    p, rnd = Pic(W, H), random.Random(9)
    p.vgrad("#3a8dde", "#bfe6fb")
    clouds(p, rnd, 6)
    for cx in (220, 820, 1120):
        p.poly([(cx - 160, H), (cx - 60, 470), (cx + 40, 450), (cx + 140, H)], "#3bb273")
        p.rect(cx - 180, 530, cx + 160, H, "#f2d49b")
    p.rect(0, 540, W, H, "#2a6f9e")
    plane(p, 760, 250, 1.1)
    return p


def cargo_sunset():
    p, rnd = Pic(W, H), random.Random(10)
    p.vgrad("#5b3d8f", "#ffb36b")
    p.circle(980, 420, 110, "#ffe29a")
    clouds(p, rnd, 4, "#ffcf9e", 0.7)
    p.rect(0, 440, W, H, "#2f2452")
    p.rect(0, 470, W, 490, "#55507a")
    for x in range(0, W, 90):
        p.rect(x + 20, 478, x + 50, 482, "#ffe29a")
    plane(p, 600, 300, 0.9, "#f7f2e8", "#e8553d")
    return p


# ---- icons ----------------------------------------------------------------------------------------------------

def icon(bg_top, bg_bottom, draw):
    p = Pic(256, 256)
    p.vgrad(bg_top, bg_bottom)
    draw(p)
    return p


def adchoices():
    p = Pic(64, 64)
    p.vgrad("#ffffff", "#ffffff")
    p.poly([(14, 10), (54, 32), (14, 54)], "#2a9fd8")
    p.circle(26, 22, 4, "#ffffff")
    p.rect(23, 29, 29, 46, "#ffffff")
    return p


def main():
    os.makedirs(OUT, exist_ok=True)
    railway_viaduct().save("ridge-railway-viaduct.png")
    railway_tunnel().save("ridge-railway-tunnel.png")
    tug_harbour().save("harbour-tugs-dock.png")
    tug_storm().save("harbour-tugs-storm.png")
    plough_pass().save("snowplough-pass.png")
    plough_night().save("snowplough-night.png")
    tram_street().save("tram-town-street.png")
    tram_map().save("tram-town-map.png")
    cargo_sky().save("skyline-cargo-day.png")
    cargo_sunset().save("skyline-cargo-dusk.png")
    icon("#ffd76a", "#f3a712", lambda p: train(p, 250, 200, 0.42)).save("ridge-railway-icon.png", rounded=52)
    icon("#4fb0e8", "#1d6fa8", lambda p: tug(p, 190, 200, 0.75)).save("harbour-tugs-icon.png", rounded=52)
    icon("#e9f1fb", "#a9c1de", lambda p: plough(p, 170, 210, 0.62)).save("snowplough-icon.png", rounded=52)
    icon("#7ad3a0", "#2a8f5a", lambda p: tram(p, 340, 200, 0.5, "#ffc83d")).save("tram-town-icon.png", rounded=52)
    icon("#5aa9ec", "#2b6cb3", lambda p: plane(p, 170, 128, 0.5)).save("skyline-cargo-icon.png", rounded=52)
    adchoices().save("adchoices.png")


if __name__ == "__main__":
    main()
