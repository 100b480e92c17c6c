#!/usr/bin/env python3
"""Draws the track's textures as tileable PNG files: molten lava with dark crust plates and glowing seams,
and the chevrons of the speed pads; and the soft contact shadow that stones beside the track stand on.

Only the standard library, and seeded, so the files come out the same every run.
Run from the repository root: python3 tools/art/make_track_art.py
"""
import math
import random
from pathlib import Path

from pngfile import write_rgba

OUT = Path("assets/Textures")


def smoothstep(e0, e1, x):
    t = max(0.0, min(1.0, (x - e0) / (e1 - e0)))
    return t * t * (3 - 2 * t)


def ramp(stops, t):
    """Colour at t along a list of (position, (r, g, b)) stops."""
    t = max(stops[0][0], min(stops[-1][0], t))
    for (p0, c0), (p1, c1) in zip(stops, stops[1:]):
        if t <= p1:
            f = (t - p0) / (p1 - p0) if p1 > p0 else 0
            return tuple(a + (b - a) * f for a, b in zip(c0, c1))
    return stops[-1][1]


def periodic_noise(size, waves, rng):
    """A smooth field that tiles: a sum of sine waves whose frequencies are whole numbers of periods."""
    terms = [(rng.randint(1, 4), rng.randint(-4, 4), rng.uniform(0, 2 * math.pi), rng.uniform(0.4, 1.0)) for _ in range(waves)]
    total = sum(w for *_, w in terms)

    def field(x, y):
        u, v = x / size * 2 * math.pi, y / size * 2 * math.pi
        return 0.5 + 0.5 * sum(w * math.sin(fx * u + fy * v + p) for fx, fy, p, w in terms) / total
    return field


def lava(size=128, cells=9):
    rng = random.Random(63)
    points = [(rng.uniform(0, size), rng.uniform(0, size)) for _ in range(cells)]
    swirl = periodic_noise(size, 7, rng)
    grain = periodic_noise(size, 13, rng)

    def nearest_two(x, y):
        # Distances wrap around the edges, so the plates tile.
        d = []
        for px, py in points:
            dx = min(abs(x - px), size - abs(x - px))
            dy = min(abs(y - py), size - abs(y - py))
            d.append(math.hypot(dx, dy))
        d.sort()
        return d[0], d[1]

    melt = [(0.0, (255, 120, 10)), (0.55, (255, 170, 30)), (0.85, (255, 225, 90)), (1.0, (255, 246, 190))]
    crust = [(0.0, (110, 20, 8)), (0.6, (165, 35, 10)), (1.0, (205, 60, 14))]

    def pixel(x, y):
        # Bend the plates with a slow swirl so their edges are not straight lines.
        s = swirl(x, y)
        wx, wy = x + (s - 0.5) * 18, y + (swirl(y, x) - 0.5) * 18
        f1, f2 = nearest_two(wx % size, wy % size)
        seam = f2 - f1
        plate = smoothstep(3.0, 9.0, seam)
        g = grain(x, y)
        hot = ramp(melt, 1.0 - seam / 14.0 + (g - 0.5) * 0.5)
        cold = ramp(crust, g)
        r, gg, b = (h + (c - h) * plate * 0.85 for h, c in zip(hot, cold))
        return r, gg, b, 255
    write_rgba(OUT / "Lava.png", size, size, pixel, offset=0)


def speed_pad(width=64, height=64):
    """Two chevrons pointing along +u (the track's direction on the pad's top face), white on blue."""
    def inside(u, v):
        # A chevron: |v - 0.5| decides how far back the arms reach.
        best = -1.0
        for start in (0.1, 0.56):
            along = u - start + abs(v - 0.5) * 0.55 - 0.28
            best = max(best, min(along, 0.2 - along))
        return best

    def pixel(x, y):
        u, v = (x + 0.5) / width, (y + 0.5) / height
        d = inside(u, v) * width
        edge = max(0.0, min(1.0, d + 0.5))
        glow = max(0.0, 1.0 - abs(d) / 6.0) * 0.35
        rim = smoothstep(0.0, 0.08, min(v, 1 - v))
        base = (20 + 40 * rim, 120 + 60 * rim, 230)
        r = base[0] + (255 - base[0]) * edge + 80 * glow
        g = base[1] + (255 - base[1]) * edge + 80 * glow
        b = base[2] + (255 - base[2]) * edge
        return r, g, b, 255
    write_rgba(OUT / "SpeedPad.png", width, height, pixel, offset=0)


def contact_shadow(size=64):
    """A soft blob, densest under the middle and fading to nothing at the rim: the shade right under a stone, which
    sits it on the ground whichever way the sun falls. White, so that each ground's material gives it its own tint."""
    c = size / 2

    def pixel(x, y):
        r = math.hypot(x - c, y - c) / (size / 2)
        return 255, 255, 255, 255 * (1 - smoothstep(0.3, 1.0, r))
    write_rgba(OUT / "ContactShadow.png", size, size, pixel)


def main():
    lava()
    speed_pad()
    contact_shadow()


if __name__ == "__main__":
    main()
