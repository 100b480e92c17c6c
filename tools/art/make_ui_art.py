#!/usr/bin/env python3
"""Draws the interface's small images (loading ring, soft round panel and its outline, splash gradient, the video
button's camera) as PNG files.

Only the standard library: each image is computed pixel by pixel with anti-aliased edges.
Run from the repository root: python3 tools/art/make_ui_art.py
"""
import math
from pathlib import Path

from pngfile import write_rgba

OUT = Path("assets/UI")


def coverage(distance_inside):
    """Anti-aliased coverage of a point that lies this far inside an edge (negative: outside)."""
    return max(0.0, min(1.0, distance_inside + 0.5))


def loading_ring(size=128):
    c = size / 2
    outer, inner = size * 0.46, size * 0.33
    mid, half = (outer + inner) / 2, (outer - inner) / 2

    def pixel(x, y):
        dx, dy = x - c, y - c
        r = math.hypot(dx, dy)
        angle = (math.atan2(dy, dx) + 2 * math.pi) % (2 * math.pi)
        # A 300-degree arc that fades in from its tail, with a rounded head.
        sweep = 300 / 360 * 2 * math.pi
        a = 0.0
        if angle <= sweep:
            a = coverage(half - abs(r - mid)) * (0.15 + 0.85 * angle / sweep)
        head = (c + mid * math.cos(sweep), c + mid * math.sin(sweep))
        a = max(a, coverage(half - math.hypot(x - head[0], y - head[1])))
        return 255, 255, 255, 255 * a

    write_rgba(OUT / "LoadingRing.png", size, size, pixel)


def round_panel(size=96, radius=36):
    def pixel(x, y):
        # Distance inside a rounded square.
        qx = abs(x - size / 2) - (size / 2 - radius)
        qy = abs(y - size / 2) - (size / 2 - radius)
        outside = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
        return 255, 255, 255, 255 * coverage(-outside)

    write_rgba(OUT / "RoundPanel.png", size, size, pixel)


def round_outline(size=96, radius=36, width=9):
    """The edge of the round panel alone: the ring that marks the button a key presses (sliced like the panel)."""
    def pixel(x, y):
        qx = abs(x - size / 2) - (size / 2 - radius)
        qy = abs(y - size / 2) - (size / 2 - radius)
        outside = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
        return 255, 255, 255, 255 * min(coverage(-outside), coverage(outside + width))

    write_rgba(OUT / "RoundOutline.png", size, size, pixel)


def splash_gradient(width=54, height=96):
    top, bottom = (255, 163, 72), (255, 84, 122)

    def pixel(x, y):
        t = y / height
        return tuple(top[i] + (bottom[i] - top[i]) * t for i in range(3)) + (255,)

    write_rgba(OUT / "SplashGradient.png", width, height, pixel)


def gear(size=128):
    c = size / 2
    teeth, outer, inner, hole = 8, size * 0.46, size * 0.36, size * 0.15

    def pixel(x, y):
        dx, dy = x - c, y - c
        r = math.hypot(dx, dy)
        angle = math.atan2(dy, dx)
        # Teeth: the rim reaches out where a smoothed square wave of the angle is high.
        wave = 0.5 + 0.5 * math.tanh(4 * math.cos(teeth * angle))
        rim = inner + (outer - inner) * wave
        return 255, 255, 255, 255 * coverage(rim - r) * coverage(r - hole)

    write_rgba(OUT / "Gear.png", size, size, pixel)


def dot(size=64):
    c = size / 2

    def pixel(x, y):
        return 255, 255, 255, 255 * coverage(size * 0.46 - math.hypot(x - c, y - c))

    write_rgba(OUT / "Dot.png", size, size, pixel)


def gem_icon(size=96):
    c = size / 2

    def pixel(x, y):
        dx, dy = abs(x - c), abs(y - c)
        inside = size * 0.44 - (dx * 1.15 + dy)
        # A lighter upper facet gives the diamond a little sparkle.
        shade = 1.0 if y < c else 0.78
        if dx < size * 0.08 and y < c:
            shade = 1.0
        g = (110 + 145 * shade, 220 + 35 * shade, 255)
        return g[0] if shade == 1.0 else 70, g[1], g[2], 255 * coverage(inside)

    write_rgba(OUT / "GemIcon.png", size, size, pixel)


def hand(size=128):
    """A fingertip with a soft ring: the 'drag here' hint."""
    c = size / 2

    def pixel(x, y):
        r = math.hypot(x - c, y - c)
        ring = coverage(size * 0.06 - abs(r - size * 0.38)) * 0.55
        tip = coverage(size * 0.2 - r)
        a = max(ring, tip)
        return 255, 255, 255, 255 * a

    write_rgba(OUT / "Touch.png", size, size, pixel)


def video_icon(width=128, height=96):
    """A film camera with a play sign cut out of its body: what a button that shows a video offers."""
    def rounded_box(x, y, left, top, right, bottom, radius):
        qx = abs(x - (left + right) / 2) - ((right - left) / 2 - radius)
        qy = abs(y - (top + bottom) / 2) - ((bottom - top) / 2 - radius)
        return -(math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius)

    def triangle(x, y, tip_x, base_x, cy, half):
        """Inside distance of a triangle with its base at base_x (height 2 * half) and its tip at tip_x."""
        length = abs(tip_x - base_x)
        along = (x - base_x) / (tip_x - base_x)
        edge = half * (1 - along)
        slope = math.hypot(length, half) / length
        return min((edge - abs(y - cy)) / slope, along * length, (1 - along) * length + half)

    def pixel(x, y):
        body = rounded_box(x, y, 6, 18, 86, 78, 14)
        lens = min(x - 92, 124 - x, (x - 92) * 0.5 + 12 - abs(y - 48))
        play = triangle(x, y, 60, 36, 48, 14)
        a = max(coverage(body) * (1 - coverage(play)), coverage(lens))
        return 255, 255, 255, 255 * a

    write_rgba(OUT / "VideoIcon.png", width, height, pixel)


def capsule(px, py, ax, ay, bx, by, radius):
    """Signed distance from a point to a capsule from a to b (negative inside)."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy) - radius


def pointing_hand(size=192):
    """A hand pointing down onto the hint's track from above it (so it never covers the hint's words), white with
    a dark outline so that it reads over the pale track and the cubes alike: the hand that shows the first drag."""
    s = size / 192

    def shape(x, y):
        x, y = x / s, 192 - y / s
        parts = [
            capsule(x, y, 84, 30, 84, 108, 17),      # index finger, pointing up
            capsule(x, y, 112, 92, 112, 126, 15),    # folded fingers
            capsule(x, y, 136, 100, 136, 130, 14),
            capsule(x, y, 158, 110, 158, 134, 13),
            capsule(x, y, 70, 118, 48, 96, 14),      # thumb
            capsule(x, y, 92, 132, 140, 140, 34),    # palm
        ]
        return min(parts) * s

    def pixel(x, y):
        d = shape(x + 0.5, y + 0.5)
        outline = 5 * s
        fill = coverage(-(d + outline))
        body = coverage(-d)
        shade = 255 * fill + 40 * (1 - fill)
        return shade, shade, shade + 6 * (1 - fill), 255 * body

    write_rgba(OUT / "Hand.png", size, size, pixel)


if __name__ == "__main__":
    OUT.mkdir(parents=True, exist_ok=True)
    loading_ring()
    round_panel()
    round_outline()
    splash_gradient()
    gear()
    dot()
    gem_icon()
    hand()
    video_icon()
    pointing_hand()
