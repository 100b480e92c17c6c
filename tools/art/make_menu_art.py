#!/usr/bin/env python3
"""Draws the icons of the settings and rating popups as white PNG files (tinted in the scenes):
speaker, vibration and music (each also struck through, for a switch that is off), no-ads, community, close,
star, heart, a pill for the switches and a soft shadow.

Only the standard library: every shape is a signed distance in units of the image's side, turned into
anti-aliased coverage pixel by pixel, so the edges stay smooth at any size the popups draw them.
Run from the repository root: python3 tools/art/make_menu_art.py
"""
import math
from pathlib import Path

from pngfile import write_rgba

OUT = Path("assets/UI/Menus")


# ---- signed distances: positive inside, in image-side units (0..1, y down) ----

def segment(px, py, ax, ay, bx, by, half_width):
    """A stroke from a to b with round caps."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return half_width - math.hypot(px - ax - t * dx, py - ay - t * dy)


def circle(px, py, cx, cy, r):
    return r - math.hypot(px - cx, py - cy)


def box(px, py, cx, cy, hw, hh, r=0.0):
    """A rounded rectangle of half sizes hw, hh and corner radius r."""
    qx = abs(px - cx) - (hw - r)
    qy = abs(py - cy) - (hh - r)
    outside = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return -outside


def arc(px, py, cx, cy, radius, half_angle, half_width):
    """A stroke along a circle, centred on the +x direction, spanning +-half_angle, with round caps."""
    angle = math.atan2(py - cy, px - cx)
    if abs(angle) <= half_angle:
        return half_width - abs(math.hypot(px - cx, py - cy) - radius)
    ends = [(cx + radius * math.cos(s * half_angle), cy + radius * math.sin(s * half_angle)) for s in (-1, 1)]
    return half_width - min(math.hypot(px - ex, py - ey) for ex, ey in ends)


def polygon(px, py, points):
    """Inside a simple polygon: the distance to its nearest edge, negative outside."""
    inside = False
    nearest = float("inf")
    n = len(points)
    for i in range(n):
        ax, ay = points[i]
        bx, by = points[(i + 1) % n]
        if (ay > py) != (by > py) and px < ax + (py - ay) * (bx - ax) / (by - ay):
            inside = not inside
        nearest = min(nearest, -segment(px, py, ax, ay, bx, by, 0.0))
    return nearest if inside else -nearest


def icon(name, shape, size=128):
    """Writes a white icon whose coverage is the anti-aliased inside of shape(u, v)."""
    def pixel(x, y):
        d = shape(x / size, y / size) * size
        return 255, 255, 255, 255 * max(0.0, min(1.0, d + 0.5))

    write_rgba(OUT / (name + ".png"), size, size, pixel)


# ---- the icons ----

def speaker(u, v):
    body = box(u, v, 0.26, 0.5, 0.09, 0.12, 0.03)
    cone = polygon(u, v, [(0.3, 0.38), (0.5, 0.2), (0.5, 0.8), (0.3, 0.62)])
    waves = max(arc(u, v, 0.5, 0.5, 0.16, 0.8, 0.045), arc(u, v, 0.5, 0.5, 0.31, 0.8, 0.045))
    return max(body, cone, waves)


def vibration(u, v):
    outline = min(box(u, v, 0.5, 0.5, 0.17, 0.3, 0.07), -box(u, v, 0.5, 0.5, 0.11, 0.24, 0.03))
    screen_dot = circle(u, v, 0.5, 0.7, 0.03)
    lines = max(
        segment(u, v, 0.22, 0.36, 0.22, 0.64, 0.035), segment(u, v, 0.1, 0.42, 0.1, 0.58, 0.035),
        segment(u, v, 0.78, 0.36, 0.78, 0.64, 0.035), segment(u, v, 0.9, 0.42, 0.9, 0.58, 0.035))
    return max(outline, screen_dot, lines)


def music(u, v):
    """Two quavers joined by a beam."""
    heads = max(circle(u, v, 0.3, 0.72, 0.11), circle(u, v, 0.7, 0.64, 0.11))
    stems = max(segment(u, v, 0.38, 0.7, 0.38, 0.26, 0.04), segment(u, v, 0.78, 0.62, 0.78, 0.18, 0.04))
    beam = polygon(u, v, [(0.34, 0.2), (0.82, 0.1), (0.82, 0.24), (0.34, 0.34)])
    return max(heads, stems, beam)


def struck_through(shape):
    """The icon of a switch that is off: the same drawing crossed by a slash with a gap around it."""
    def off(u, v):
        slash = segment(u, v, 0.16, 0.16, 0.84, 0.84, 0.05)
        gap = segment(u, v, 0.16, 0.16, 0.84, 0.84, 0.1)
        return max(min(shape(u, v), -gap), slash)
    return off


def no_ads(u, v):
    ring = 0.045 - abs(math.hypot(u - 0.5, v - 0.5) - 0.43)
    w = 0.038
    letter_a = max(segment(u, v, 0.22, 0.65, 0.335, 0.35, w), segment(u, v, 0.335, 0.35, 0.45, 0.65, w),
                   segment(u, v, 0.27, 0.55, 0.4, 0.55, w))
    stem = segment(u, v, 0.55, 0.35, 0.55, 0.65, w)
    bowl = max(segment(u, v, 0.55, 0.35, 0.62, 0.35, w), segment(u, v, 0.55, 0.65, 0.62, 0.65, w),
               arc(u, v, 0.62, 0.5, 0.15, math.pi / 2, w))
    letters = max(letter_a, stem, bowl)
    # The slash keeps a gap around itself so the letters read as struck through.
    slash = segment(u, v, 0.2, 0.2, 0.8, 0.8, 0.035)
    gap = segment(u, v, 0.2, 0.2, 0.8, 0.8, 0.07)
    return max(ring, min(letters, -gap), slash)


def community(u, v):
    front_head = circle(u, v, 0.4, 0.36, 0.13)
    front_body = min(circle(u, v, 0.4, 0.86, 0.27), 0.8 - v)
    back_head = circle(u, v, 0.67, 0.33, 0.1)
    back_body = min(circle(u, v, 0.67, 0.74, 0.21), 0.7 - v)
    # The person behind stops short of the one in front, leaving a thin outline of space.
    front = max(front_head, front_body)
    around_front = max(front_head + 0.04, front_body + 0.04)
    back = min(max(back_head, back_body), -around_front)
    return max(front, back)


def close(u, v):
    return max(segment(u, v, 0.3, 0.3, 0.7, 0.7, 0.075), segment(u, v, 0.7, 0.3, 0.3, 0.7, 0.075))


def star(u, v):
    points = []
    for i in range(10):
        r = 0.47 if i % 2 == 0 else 0.2
        a = -math.pi / 2 + i * math.pi / 5
        points.append((0.5 + r * math.cos(a), 0.53 + r * math.sin(a)))
    # Slightly rounded tips: the star is drawn a little smaller and grown back by the rounding.
    return polygon(u, v, [(0.5 + (x - 0.5) * 0.94, 0.53 + (y - 0.53) * 0.94) for x, y in points]) + 0.02


def heart(u, v):
    # A square turned by 45 degrees with a half disc on each of its two upper edges.
    top, left, bottom, right = (0.5, 0.32), (0.22, 0.6), (0.5, 0.88), (0.78, 0.6)
    square = polygon(u, v, [top, right, bottom, left])
    r = 0.5 * math.hypot(top[0] - left[0], top[1] - left[1])
    lobes = max(circle(u, v, (top[0] + left[0]) / 2, (top[1] + left[1]) / 2, r),
                circle(u, v, (top[0] + right[0]) / 2, (top[1] + right[1]) / 2, r))
    return max(square, lobes)


def pill(width=128, height=64):
    """A bar with fully round ends, sliced by 32 pixels at each side."""
    def pixel(x, y):
        d = box(x, y, width / 2, height / 2, width / 2, height / 2, height / 2)
        return 255, 255, 255, 255 * max(0.0, min(1.0, d + 0.5))

    write_rgba(OUT / "Pill.png", width, height, pixel)


def soft_shadow(size=128, radius=36, blur=16):
    """A rounded square that fades out over its outer blur pixels: a panel's shadow, sliced by 52 pixels."""
    def pixel(x, y):
        d = box(x, y, size / 2, size / 2, size / 2 - blur, size / 2 - blur, radius)
        t = max(0.0, min(1.0, (d + blur) / (2 * blur)))
        return 0, 0, 0, 255 * t * t * (3 - 2 * t)

    write_rgba(OUT / "SoftShadow.png", size, size, pixel)


if __name__ == "__main__":
    OUT.mkdir(parents=True, exist_ok=True)
    icon("Speaker", speaker)
    icon("Vibration", vibration)
    icon("Music", music)
    icon("SpeakerOff", struck_through(speaker))
    icon("VibrationOff", struck_through(vibration))
    icon("MusicOff", struck_through(music))
    icon("NoAds", no_ads)
    icon("Community", community)
    icon("Close", close)
    icon("Star", star)
    icon("Heart", heart)
    pill()
    soft_shadow()
