#!/usr/bin/env python3
"""Draws the house-ad creatives (assets/Ads/*.png): full-screen portrait posters for three of the studio's
made-up games, with blocky lettering from a small built-in 5x7 pixel font.

Only the standard library. Run from the repository root: python3 tools/art/make_ad_art.py
"""
import math
from pathlib import Path

from pngfile import RGB, encode

OUT = Path("assets/Ads")
W, H = 540, 960

FONT = {
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    "B": ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
    "C": ["01110", "10001", "10000", "10000", "10000", "10001", "01110"],
    "D": ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
    "E": ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
    "F": ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
    "G": ["01110", "10001", "10000", "10111", "10001", "10001", "01111"],
    "H": ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
    "I": ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
    "K": ["10001", "10010", "10100", "11000", "10100", "10010", "10001"],
    "L": ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
    "M": ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
    "N": ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
    "O": ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
    "P": ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
    "R": ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
    "S": ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
    "T": ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
    "U": ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
    "V": ["10001", "10001", "10001", "10001", "10001", "01010", "00100"],
    "W": ["10001", "10001", "10001", "10101", "10101", "10101", "01010"],
    "Y": ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
    "!": ["00100", "00100", "00100", "00100", "00100", "00000", "00100"],
    "'": ["00100", "00100", "01000", "00000", "00000", "00000", "00000"],
    " ": ["00000"] * 7,
}


class Canvas:
    def __init__(self, width, height):
        self.w, self.h = width, height
        self.px = bytearray(width * height * 3)

    def put(self, x, y, color, alpha=1.0):
        if 0 <= x < self.w and 0 <= y < self.h:
            i = (y * self.w + x) * 3
            for k in range(3):
                self.px[i + k] = int(self.px[i + k] + (color[k] - self.px[i + k]) * alpha)

    def vertical_gradient(self, top, bottom):
        for y in range(self.h):
            t = y / (self.h - 1)
            row = bytes(int(top[k] + (bottom[k] - top[k]) * t) for k in range(3)) * self.w
            self.px[y * self.w * 3:(y + 1) * self.w * 3] = row

    def rect(self, x0, y0, x1, y1, color, alpha=1.0):
        for y in range(max(0, int(y0)), min(self.h, int(y1))):
            for x in range(max(0, int(x0)), min(self.w, int(x1))):
                self.put(x, y, color, alpha)

    def round_rect(self, x0, y0, x1, y1, r, color, alpha=1.0):
        for y in range(max(0, int(y0)), min(self.h, int(y1))):
            for x in range(max(0, int(x0)), min(self.w, int(x1))):
                cx = min(max(x + 0.5, x0 + r), x1 - r)
                cy = min(max(y + 0.5, y0 + r), y1 - r)
                d = r - math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                if d > -0.5:
                    self.put(x, y, color, alpha * min(1.0, d + 0.5))

    def circle(self, cx, cy, r, color, alpha=1.0):
        for y in range(max(0, int(cy - r - 1)), min(self.h, int(cy + r + 2))):
            for x in range(max(0, int(cx - r - 1)), min(self.w, int(cx + r + 2))):
                d = r - math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                if d > -0.5:
                    self.put(x, y, color, alpha * min(1.0, d + 0.5))

    def polygon(self, points, color, alpha=1.0):
        ys = [p[1] for p in points]
        for y in range(max(0, int(min(ys))), min(self.h, int(max(ys)) + 1)):
            sy = y + 0.5
            xs = []
            for (ax, ay), (bx, by) in zip(points, points[1:] + points[:1]):
                if (ay <= sy < by) or (by <= sy < ay):
                    xs.append(ax + (sy - ay) * (bx - ax) / (by - ay))
            xs.sort()
            for a, b in zip(xs[::2], xs[1::2]):
                for x in range(max(0, int(round(a))), min(self.w, int(round(b)))):
                    self.put(x, y, color, alpha)

    def text(self, s, cy, scale, color, shadow=None):
        width = len(s) * 6 * scale - scale
        x0 = (self.w - width) // 2
        y0 = int(cy - 3.5 * scale)
        if shadow:
            self._letters(s, x0 + scale // 2 + 2, y0 + scale // 2 + 2, scale, shadow, 0.55)
        self._letters(s, x0, y0, scale, color, 1.0)

    def _letters(self, s, x0, y0, scale, color, alpha):
        for n, ch in enumerate(s):
            rows = FONT[ch]
            for gy, row in enumerate(rows):
                for gx, bit in enumerate(row):
                    if bit == "1":
                        x = x0 + (n * 6 + gx) * scale
                        self.rect(x, y0 + gy * scale, x + scale, y0 + (gy + 1) * scale, color, alpha)

    def save(self, path):
        raw = bytearray()
        stride = self.w * 3
        for y in range(self.h):
            raw.append(0)
            raw += self.px[y * stride:(y + 1) * stride]

        path.write_bytes(encode(self.w, self.h, raw, RGB))


def scatter(count, seed, y0, y1):
    """Points spread over a band of the poster by a small fixed generator, the same on every run."""
    state = seed
    for _ in range(count):
        state = (state * 1103515245 + 12345) % 2 ** 31
        x = state % W
        state = (state * 1103515245 + 12345) % 2 ** 31
        yield x, y0 + state % (y1 - y0)


def shade(color, k):
    return tuple(max(0, min(255, int(c * k))) for c in color)


def play_button(c, label, color, text_color):
    c.round_rect(120, 800, 420, 880, 40, shade(color, 0.6))
    c.round_rect(120, 790, 420, 870, 40, color)
    c.text(label, 830, 5, text_color)


def cube(c, x, y, size, color):
    """A cube seen from the front and a little above: its face and a lighter top."""
    top = size * 0.35
    c.polygon([(x, y), (x + top, y - top), (x + size + top, y - top), (x + size, y)], shade(color, 1.25))
    c.polygon([(x + size, y), (x + size + top, y - top), (x + size + top, y + size - top), (x + size, y + size)], shade(color, 0.7))
    c.rect(x, y, x + size, y + size, color)


def block_tower():
    c = Canvas(W, H)
    c.vertical_gradient((74, 164, 255), (190, 232, 255))
    for cx, cy, r in ((90, 330, 46), (140, 315, 58), (195, 335, 40), (420, 420, 38), (465, 405, 50), (505, 425, 34)):
        c.circle(cx, cy, r, (255, 255, 255), 0.9)
    c.rect(0, 760, W, H, (92, 186, 96))
    c.rect(0, 760, W, 772, (120, 210, 110))
    colors = [(255, 196, 40), (255, 120, 70), (90, 200, 250), (170, 110, 255), (255, 196, 40), (80, 220, 140)]
    size = 74
    for row in range(6):
        sway = int(math.sin(row * 0.9) * 14)
        cube(c, 233 + sway, 686 - row * size, size, colors[row])
    c.text("BLOCK TOWER", 130, 7, (255, 255, 255), shadow=(20, 60, 140))
    c.text("STACK TO THE SKY", 215, 4, (20, 60, 140))
    play_button(c, "PLAY FREE", (255, 196, 40), (90, 50, 0))
    return c


def lava_leap():
    c = Canvas(W, H)
    c.vertical_gradient((40, 12, 40), (200, 60, 30))
    for i, (x, y) in enumerate(scatter(40, 7, 260, 700)):
        c.circle(x, y, 1.5 + i % 3, (255, 200, 90), 0.25 + 0.5 * (y - 260) / 440)
    for y in range(700, H):
        for x in range(W):
            wave = 700 + 14 * math.sin(x / 34 + 1.3) + 8 * math.sin(x / 13)
            if y >= wave:
                t = min(1.0, (y - wave) / 120)
                c.put(x, y, (255, int(170 - 110 * t), int(40 - 30 * t)))
    for x0, y0 in ((70, 610), (300, 520), (150, 420)):
        c.rect(x0, y0, x0 + 170, y0 + 26, (70, 50, 60))
        c.rect(x0, y0, x0 + 170, y0 + 6, (120, 95, 100))
    # The hero, mid-leap between the platforms.
    c.circle(268, 270, 26, (255, 230, 200))
    c.round_rect(246, 296, 290, 360, 14, (40, 160, 255))
    c.polygon([(250, 355), (262, 355), (236, 400), (224, 392)], (30, 60, 120))
    c.polygon([(276, 355), (288, 355), (318, 390), (306, 398)], (30, 60, 120))
    c.text("LAVA LEAP", 130, 9, (255, 214, 90), shadow=(0, 0, 0))
    c.text("DON'T TOUCH THE FLOOR", 215, 3, (255, 240, 220))
    play_button(c, "PLAY FREE", (255, 255, 255), (160, 40, 20))
    return c


def gem(c, cx, cy, r, color):
    c.polygon([(cx, cy - r), (cx + r * 0.8, cy - r * 0.3), (cx, cy + r), (cx - r * 0.8, cy - r * 0.3)], color)
    c.polygon([(cx, cy - r), (cx + r * 0.8, cy - r * 0.3), (cx, cy - r * 0.3)], shade(color, 1.4))
    c.polygon([(cx - r * 0.8, cy - r * 0.3), (cx, cy - r * 0.3), (cx, cy + r)], shade(color, 0.75))


def gem_rush():
    c = Canvas(W, H)
    c.vertical_gradient((60, 20, 110), (150, 60, 200))
    for i, (x, y) in enumerate(scatter(70, 3, 0, H)):
        c.circle(x, y, 1 + i % 2, (255, 255, 255), 0.5)
    gems = [(270, 500, 110, (60, 230, 200)), (120, 620, 60, (255, 80, 140)), (420, 610, 64, (255, 210, 60)),
            (160, 400, 40, (120, 160, 255)), (400, 390, 46, (255, 120, 60)), (270, 700, 44, (170, 255, 120))]
    for cx, cy, r, color in gems:
        c.circle(cx, cy + r * 0.15, r * 1.25, (255, 255, 255), 0.08)
        gem(c, cx, cy, r, color)
    for cx, cy in ((330, 430), (200, 560), (455, 520)):
        c.polygon([(cx, cy - 16), (cx + 4, cy - 4), (cx + 16, cy), (cx + 4, cy + 4), (cx, cy + 16), (cx - 4, cy + 4),
                   (cx - 16, cy), (cx - 4, cy - 4)], (255, 255, 255), 0.9)
    c.text("GEM RUSH", 130, 10, (255, 255, 255), shadow=(40, 0, 70))
    c.text("COLLECT THEM ALL!", 215, 4, (255, 220, 120))
    play_button(c, "PLAY FREE", (60, 230, 200), (20, 40, 60))
    return c


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    for name, make in (("BlockTower", block_tower), ("LavaLeap", lava_leap), ("GemRush", gem_rush)):
        make().save(OUT / f"{name}.png")
        print(OUT / f"{name}.png")


if __name__ == "__main__":
    main()
