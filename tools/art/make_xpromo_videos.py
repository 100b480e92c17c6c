#!/usr/bin/env python3
"""Draws the built-in cross-promotion videos of the tile: two looping animated GIFs and one frame list of PNGs.

Only the standard library: every frame is computed pixel by pixel with anti-aliased edges, the GIFs get one
palette of 255 colours each (median cut over all their frames) and store each frame as the rectangle that
changed since the one before. Every video loops without a seam.
Run from the repository root: python3 tools/art/make_xpromo_videos.py
"""
import json
import math
import struct
from pathlib import Path

from pngfile import RGB, encode

OUT = Path("assets/XPromo/Mini")
W, H = 240, 180


# ---------------------------------------------------------------- drawing helpers

def clamp8(v):
    return max(0, min(255, int(round(v))))


def coverage(distance_inside):
    """Anti-aliased coverage of a point that lies this far inside an edge (negative: outside)."""
    return max(0.0, min(1.0, distance_inside + 0.5))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def over(dst, src, alpha):
    if alpha <= 0.0:
        return dst
    if alpha >= 1.0:
        return src
    return mix(dst, src, alpha)


def hexcolour(text):
    return tuple(int(text[i:i + 2], 16) for i in (1, 3, 5))


def vertical_gradient(stops, y):
    """Colour at height y (0 top .. H bottom) of a gradient through (position 0..1, colour) stops."""
    t = y / H
    for (p0, c0), (p1, c1) in zip(stops, stops[1:]):
        if t <= p1:
            return mix(c0, c1, (t - p0) / (p1 - p0) if p1 > p0 else 0.0)
    return stops[-1][1]


def rounded_box_inside(x, y, cx, cy, hw, hh, r):
    """Signed distance inside a rounded rectangle centred at (cx, cy) with half sizes hw, hh."""
    qx = abs(x - cx) - (hw - r)
    qy = abs(y - cy) - (hh - r)
    outside = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return -outside


def ellipse_inside(x, y, cx, cy, rx, ry):
    """Approximate signed distance inside an ellipse, in pixels."""
    dx, dy = (x - cx) / rx, (y - cy) / ry
    d = math.hypot(dx, dy)
    return (1.0 - d) * min(rx, ry)


def triangle_inside(x, y, a, b, c):
    """Signed distance inside a triangle (positive inside), whichever way round its corners go."""
    turn = 1 if (b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0]) > 0 else -1

    def edge(p, q):
        ex, ey = q[0] - p[0], q[1] - p[1]
        return turn * (ex * (y - p[1]) - ey * (x - p[0])) / math.hypot(ex, ey)

    return min(edge(a, b), edge(b, c), edge(c, a))


def star_inside(x, y, cx, cy, r):
    """A four-pointed sparkle."""
    dx, dy = abs(x - cx), abs(y - cy)
    return r - (math.sqrt(dx) + math.sqrt(dy)) ** 2 * 0.5


# ---------------------------------------------------------------- Bubble Bounce

def bubble_bounce(frames=36):
    sky = [(0.0, hexcolour("#46E0D0")), (0.55, hexcolour("#3A8EE6")), (1.0, hexcolour("#4B3FC4"))]
    bubbles = [(30, 40, 14, 1), (200, 120, 20, 2), (120, 160, 9, 1), (70, 100, 6, 2), (170, 30, 11, 1), (220, 60, 7, 3)]
    platforms = [(48, 150, 38, hexcolour("#FF6FA5")), (120, 140, 34, hexcolour("#FFD23F")), (192, 150, 38, hexcolour("#7CE36B"))]
    ball_colour, ball_dark = hexcolour("#FF7A2E"), hexcolour("#D8311F")
    result = []
    for f in range(frames):
        t = f / frames
        # Two bounces a loop on the middle platform: a parabola with squash at the bottom.
        phase = (t * 2) % 1.0
        height = 4 * phase * (1 - phase)
        radius = 17
        top_of_platform = 140 - 9
        squash = max(0.0, 1.0 - height * 8)
        sx, sy = 1 + 0.28 * squash, 1 - 0.24 * squash
        bx, by = 120, top_of_platform - radius * sy - height * 92
        impact = min(phase, 1 - phase)

        def pixel(x, y):
            c = vertical_gradient(sky, y)
            for (x0, y0, r, speed) in bubbles:
                cy = (y0 - t * (H + 60) * speed) % (H + 60) - 30
                cx = x0 + 5 * math.sin(2 * math.pi * (t * speed + x0 / 50))
                d = ellipse_inside(x, y, cx, cy, r, r)
                if d > -1:
                    ring = coverage(d) * (0.18 + 0.5 * coverage(1.6 - d))
                    c = over(c, (255, 255, 255), ring)
                    c = over(c, (255, 255, 255), 0.7 * coverage(r * 0.25 - math.hypot(x - cx + r * 0.4, y - cy + r * 0.4)))
            for (px, py, hw, colour) in platforms:
                d = rounded_box_inside(x, y, px, py, hw, 9, 8)
                if d > -1:
                    shade = mix(colour, (255, 255, 255), 0.35) if y < py - 3 else colour
                    c = over(c, shade, coverage(d))
            # The ball's shadow grows as the ball comes down.
            shadow = ellipse_inside(x, y, bx, top_of_platform + 1, 15 * (1.1 - height * 0.6), 3.2)
            c = over(c, (60, 30, 90), 0.35 * coverage(shadow) * (1 - height * 0.5))
            d = ellipse_inside(x, y, bx, by, radius * sx, radius * sy)
            if d > -1:
                lx, ly = (x - bx) / (radius * sx), (y - by) / (radius * sy)
                body = mix(ball_colour, ball_dark, max(0.0, min(1.0, (lx + ly) * 0.5 + 0.35)))
                c = over(c, body, coverage(d))
                c = over(c, (255, 246, 220), 0.85 * coverage(4.2 - math.hypot(x - (bx - 6 * sx), y - (by - 7 * sy))))
            if impact < 0.12:
                glow = 1 - impact / 0.12
                for k, (ox, oy) in enumerate(((-30, -8), (30, -10), (-22, -26), (24, -28))):
                    r = (3.5 + (k % 2) * 1.5) * glow + 0.5
                    c = over(c, (255, 250, 190), coverage(star_inside(x, y, bx + ox * (1.2 - glow * 0.4), top_of_platform + oy, r)))
            return c

        result.append(render(pixel))
    return result


# ---------------------------------------------------------------- Tower Stack

def tower_stack(frames=36):
    sky = [(0.0, hexcolour("#FFB26B")), (0.5, hexcolour("#FF6F91")), (1.0, hexcolour("#6B4BA8"))]
    colours = [hexcolour("#3DDC97"), hexcolour("#FFD23F"), hexcolour("#4CC9F0"), hexcolour("#F15BB5")]
    offsets = [-6, 5, -3, 7]
    bh, hw = 20, 40
    blocks_per_loop = 4
    rest_top = 86  # where the top of the tower rests on screen between drops
    result = []
    for f in range(frames):
        t = f / frames
        tau = t * blocks_per_loop
        k = int(tau)  # the block in the air
        p = tau - k
        # The camera climbs with the tower at an even pace.
        camera = tau * bh

        def screen_y(level):
            """Screen height of the bottom of block `level` (levels count upward from block 0 = the top at rest)."""
            return rest_top + bh - (level * bh - camera)

        def block(x, y, c, cx, bottom, colour, squash=0.0):
            top = bottom - bh * (1 - squash)
            d = rounded_box_inside(x, y, cx, (top + bottom) / 2, hw * (1 + squash * 0.5), (bottom - top) / 2, 5)
            if d > -1:
                face = colour if y > top + 6 else mix(colour, (255, 255, 255), 0.4)
                c = over(c, face, coverage(d))
                c = over(c, (40, 20, 70), 0.25 * coverage(d) * coverage(-(bottom - 4 - y) + 0.5))
            return c

        def pixel(x, y):
            c = vertical_gradient(sky, y)
            c = over(c, (255, 236, 170), coverage(34 - math.hypot(x - 180, y - 58)))
            for (x0, y0, s) in ((40, 34, 1.0), (150, 22, 0.7), (230, 70, 0.8)):
                cx = (x0 + t * (W + 80)) % (W + 80) - 40
                for (ox, oy, r) in ((0, 0, 12), (13, 3, 9), (-12, 4, 8)):
                    c = over(c, (255, 244, 240), 0.85 * coverage(r * s - math.hypot(x - cx - ox * s, y - y0 - oy * s)))
            # Placed blocks from a few below the screen's bottom up to the one under the falling block.
            for level in range(k - 6, k):
                bottom = screen_y(level)
                if bottom - bh > H or bottom < 0:
                    continue
                squash = 0.0
                if level == k - 1 and p < 0.15:
                    squash = 0.12 * (1 - p / 0.15)
                c = block(x, y, c, 120 + offsets[level % 4], bottom, colours[level % 4], squash)
            # The falling block slides in from the left, then drops onto the tower.
            target_x = 120 + offsets[k % 4]
            landed = screen_y(k)
            if p < 0.5:
                e = 1 - (1 - p / 0.5) ** 3
                cx = -hw + (target_x + hw) * e
                bottom = landed - 46
            else:
                e = ((p - 0.5) / 0.5) ** 2
                cx = target_x
                bottom = landed - 46 * (1 - e)
            c = block(x, y, c, cx, bottom, colours[k % 4])
            return c

        result.append(render(pixel))
    return result


# ---------------------------------------------------------------- Paper Plane (a frame list)

def paper_plane(frames=20):
    sky = [(0.0, hexcolour("#8FD3FF")), (0.6, hexcolour("#CDEBFF")), (1.0, hexcolour("#FFF3D6"))]
    layers = [  # colour, base height, (amplitude, wavelength) terms, pixels scrolled a loop
        (hexcolour("#A7D7B8"), 118, ((9, 80), (5, 40)), 80),
        (hexcolour("#6CC58A"), 136, ((11, 120), (6, 60)), 120),
        (hexcolour("#3E9F63"), 156, ((10, 240), (7, 80)), 240),
    ]
    result = []
    for f in range(frames):
        t = f / frames
        bob = 6 * math.sin(2 * math.pi * t)
        tilt = 0.12 * math.cos(2 * math.pi * t)
        px, py = 112, 74 + bob
        cos_t, sin_t = math.cos(tilt), math.sin(tilt)

        def turn(u, v):
            return px + u * cos_t - v * sin_t, py + u * sin_t + v * cos_t

        nose, tail_top, tail_low, fold = turn(36, 0), turn(-30, -20), turn(-26, 14), turn(-16, 4)

        def pixel(x, y):
            c = vertical_gradient(sky, y)
            c = over(c, (255, 250, 225), coverage(20 - math.hypot(x - 46, y - 38)))
            for colour, base, terms, scroll in layers:
                u = x + t * scroll
                ground = base - sum(a * math.sin(2 * math.pi * u / wl) for a, wl in terms)
                c = over(c, colour, coverage(y - ground))
            # A dotted trail behind the plane, moving with it.
            for i in range(1, 8):
                s = i * 14 - (t * 14 * 3) % 14
                tx, ty = px - 26 - s, py + 4 + 3 * math.sin(2 * math.pi * (t * 3 + s / 40))
                fade = max(0.0, 1 - s / 100)
                c = over(c, (255, 255, 255), 0.8 * fade * coverage(2.2 - math.hypot(x - tx, y - ty)))
            upper = triangle_inside(x, y, nose, tail_top, fold)
            lower = triangle_inside(x, y, nose, fold, tail_low)
            c = over(c, (255, 255, 255), coverage(upper))
            c = over(c, (214, 226, 240), coverage(lower))
            return c

        result.append(render(pixel))
    return result


# ---------------------------------------------------------------- pixels, palettes and files

def render(pixel):
    return [tuple(clamp8(v) for v in pixel(x + 0.5, y + 0.5)) for y in range(H) for x in range(W)]


def median_cut(histogram, count):
    boxes = [list(histogram.items())]
    while len(boxes) < count:
        # Split the box with the most pixels along its widest channel.
        boxes.sort(key=lambda b: sum(n for _, n in b) if len(b) > 1 else -1)
        box = boxes.pop()
        if len(box) < 2:
            boxes.append(box)
            break
        spans = [max(c[i] for c, _ in box) - min(c[i] for c, _ in box) for i in range(3)]
        axis = spans.index(max(spans))
        box.sort(key=lambda e: e[0][axis])
        total, half, acc = sum(n for _, n in box), 0, 0
        for split, (_, n) in enumerate(box):
            acc += n
            if acc * 2 >= total:
                half = split + 1
                break
        half = min(max(half, 1), len(box) - 1)
        boxes += [box[:half], box[half:]]
    palette = []
    for box in boxes:
        total = sum(n for _, n in box)
        palette.append(tuple(clamp8(sum(c[i] * n for c, n in box) / total) for i in range(3)))
    return palette


def quantise(frames, colours=255):
    histogram = {}
    for frame in frames:
        for c in frame:
            key = (c[0] >> 2 << 2, c[1] >> 2 << 2, c[2] >> 2 << 2)
            histogram[key] = histogram.get(key, 0) + 1
    palette = median_cut(histogram, colours)
    nearest = {}

    def index_of(c):
        key = (c[0] >> 2, c[1] >> 2, c[2] >> 2)
        found = nearest.get(key)
        if found is None:
            found = min(range(len(palette)), key=lambda i: sum((palette[i][j] - c[j]) ** 2 for j in range(3)))
            nearest[key] = found
        return found

    return palette, [[index_of(c) for c in frame] for frame in frames]


def lzw(indices, min_size=8):
    clear, end = 1 << min_size, (1 << min_size) + 1
    out, acc, bits = bytearray(), 0, 0
    size = min_size + 1

    def emit(code):
        nonlocal acc, bits
        acc |= code << bits
        bits += size
        while bits >= 8:
            out.append(acc & 255)
            acc >>= 8
            bits -= 8

    table, next_code = {}, end + 1
    emit(clear)
    prefix = None
    for k in indices:
        if prefix is None:
            prefix = k
            continue
        code = table.get((prefix, k))
        if code is not None:
            prefix = code
            continue
        emit(prefix)
        if next_code < 4096:
            table[(prefix, k)] = next_code
            next_code += 1
            if next_code > (1 << size) and size < 12:
                size += 1
        else:
            emit(clear)
            table, next_code, size = {}, end + 1, min_size + 1
        prefix = k
    if prefix is not None:
        emit(prefix)
    emit(end)
    if bits:
        out.append(acc & 255)
    return bytes(out)


def write_gif(path, frames, delay_cs):
    palette, indexed = quantise(frames)
    transparent = len(palette)
    palette = palette + [(0, 0, 0)] * (256 - len(palette))
    data = bytearray(b"GIF89a") + struct.pack("<HHBBB", W, H, 0xF7, 0, 0)
    for c in palette:
        data += bytes(c)
    data += b"\x21\xFF\x0BNETSCAPE2.0\x03\x01\x00\x00\x00"  # loop for ever
    previous = None
    for frame in indexed:
        if previous is None:
            x0, y0, x1, y1 = 0, 0, W, H
            pixels = frame
            flags = 0x04  # keep this frame under the next
        else:
            changed = [i for i in range(W * H) if frame[i] != previous[i]]
            if not changed:
                changed = [0]
            xs = [i % W for i in changed]
            ys = [i // W for i in changed]
            x0, y0, x1, y1 = min(xs), min(ys), max(xs) + 1, max(ys) + 1
            # Unchanged pixels inside the rectangle are left to show through.
            pixels = [frame[y * W + x] if frame[y * W + x] != previous[y * W + x] else transparent
                      for y in range(y0, y1) for x in range(x0, x1)]
            flags = 0x05
        data += b"\x21\xF9\x04" + bytes([flags]) + struct.pack("<H", delay_cs) + bytes([transparent if flags & 1 else 0]) + b"\x00"
        data += b"\x2C" + struct.pack("<HHHHB", x0, y0, x1 - x0, y1 - y0, 0)
        packed = lzw(pixels)
        data += b"\x08"
        for i in range(0, len(packed), 255):
            block = packed[i:i + 255]
            data += bytes([len(block)]) + block
        data += b"\x00"
        previous = frame
    data += b"\x3B"
    path.write_bytes(bytes(data))


def write_png(path, frame):
    rows = bytearray()
    previous = bytes(W * 3)
    for y in range(H):
        row = bytes(v for c in frame[y * W:(y + 1) * W] for v in c)
        rows.append(2)  # each row as its difference from the row above: gradients pack well
        rows += bytes((row[i] - previous[i]) & 255 for i in range(len(row)))
        previous = row

    path.write_bytes(encode(W, H, rows, RGB))


def write_frame_list(name, frames, frame_rate):
    folder = OUT / name
    folder.mkdir(parents=True, exist_ok=True)
    for old in folder.glob("*.png"):
        old.unlink()
    names = []
    for i, frame in enumerate(frames):
        write_png(folder / f"{i:02d}.png", frame)
        names.append(f"{name}/{i:02d}.png")
    (OUT / f"{name}.frames").write_text(json.dumps({"frameRate": frame_rate, "frames": names}, indent=1) + "\n")


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    write_gif(OUT / "BubbleBounce.gif", bubble_bounce(), delay_cs=7)
    write_gif(OUT / "TowerStack.gif", tower_stack(), delay_cs=7)
    write_frame_list("PaperPlane", paper_plane(), frame_rate=10)


if __name__ == "__main__":
    main()
