#!/usr/bin/env python3
"""Draws the floor's light and dark patches (assets/Textures/GroundNoise.png): three layers of value noise, each
tiling over the picture, which the floor shader stretches over GROUND_UNITS of ground and repeats. Worked out once
here, the patches cost the shader one texture read a pixel instead of twelve random values.

The patches are grey, so the picture is stored with one sample a pixel: a third of the data to inflate when the
game decodes it (the floor shader reads the same values as from red, green and blue).

Only the standard library, and the same every run. Run from the repository root: python3 tools/art/make_ground_noise.py
"""
import math
from pathlib import Path

from pngfile import GREY, clamp, encode

OUT = Path("assets/Textures/GroundNoise.png")
SIZE = 512
# Ground units the picture covers: the floor materials give the shader the same number.
GROUND_UNITS = 96.0
# (cells across the picture, weight): patches about 8.7, 3.1 and 1.3 units wide.
LAYERS = ((11, 0.55), (31, 0.3), (74, 0.15))


def fract(v):
    return v - math.floor(v)


def hash2(x, y):
    """A random value 0..1 for a lattice point."""
    return fract(math.sin(x * 127.1 + y * 311.7) * 43758.5453)


def noise(u, v, cells):
    """Value noise over `cells` cells across, wrapping at the edge so the picture tiles."""
    x, y = u * cells, v * cells
    ix, iy = math.floor(x), math.floor(y)
    fx, fy = x - ix, y - iy
    sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)

    def corner(dx, dy):
        return hash2((ix + dx) % cells, (iy + dy) % cells)

    top = corner(0, 0) + (corner(1, 0) - corner(0, 0)) * sx
    bottom = corner(0, 1) + (corner(1, 1) - corner(0, 1)) * sx
    return top + (bottom - top) * sy


def main():
    rows = bytearray()
    for py in range(SIZE):
        rows.append(0)
        v = (py + 0.5) / SIZE
        for px in range(SIZE):
            u = (px + 0.5) / SIZE
            patches = sum(weight * noise(u, v, cells) for cells, weight in LAYERS)
            g = clamp(patches * 255)
            rows.append(g)
    OUT.parent.mkdir(parents=True, exist_ok=True)
    OUT.write_bytes(encode(SIZE, SIZE, rows, GREY))


if __name__ == "__main__":
    main()
