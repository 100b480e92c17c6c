#!/usr/bin/env python3
"""Writes the game's hand-made levels and the two level lists.

Each level below is a list of sections in track order, written with the small helpers that follow (one per
section kind, with that kind's fields). The script lays the sections out exactly as the level assembly does
(each section placed at the running point, followed by a 3-unit gap; raises lift the track; turns go 4.5
along and 4.5 across), so that it can put scenery beside the track without ever putting it on the track,
and it prints a rough cube budget of each level for a careful player, so a level that cannot be won shows
up before anyone plays it. Run from the repository root:
    python3 tools/templates/make_levels.py
"""
import json
import math
import random
import re
from pathlib import Path

ASSETS = Path("assets")
MARGIN = 3.0
SPEED, BOOST = 8.0, 12.0
FLOOR_Y = -0.6
FINISH_STEPS = 20

# ---- the section kinds ----


def lanes_of(text):
    return {"Lane1": "1" in text, "Lane2": "2" in text, "Lane3": "3" in text}


def section(kind, fields, length, **facts):
    return {"kind": kind, "fields": fields, "length": length, **facts}


def yellow(columns, amount=None, lanes="1", spacing=4):
    amount = max(amount or columns, max(columns, 1))
    return section("PatternYellow", {"columnNumber": columns, "amount": amount, "spacing": spacing, **lanes_of(lanes)},
                   spacing * 0.5 * max(columns, 1), gain=amount)


def gems(columns, lanes="1", spacing=4):
    return section("PatternGem", {"columnNumber": columns, "spacing": spacing, **lanes_of(lanes)}, spacing * 0.5 * columns,
                   gems=2 * columns)


def red(hmin, hmax, column=1, spacing=4):
    return section("PatternRed", {"column": column, "hmin": hmin, "hmax": hmax, "spacing": spacing},
                   spacing * 0.5 * column + hmax, cost=max(hmin, 0) * column, need=max(hmin, 0) + 1)


def wall(lane1, lane2, lane3, spacing=4):
    # One row of red walls of the heights given, lane One first; 0 leaves a lane open.
    low = min(lane1, lane2, lane3)
    return section("PatternWall", {"lane1": lane1, "lane2": lane2, "lane3": lane3, "spacing": spacing},
                   spacing * 0.5 + max(lane1, lane2, lane3), cost=low, need=low + 1 if low else 0)


def spread_then_close(height=5):
    # Cubes out wide, then a wall that only closed legs pass.
    return [yellow(2, 2, "3"), wall(0, height, height)]


def close_then_spread(height=5):
    # Cubes in the middle, then a wall that only wide legs pass.
    return [yellow(2, 2, "1"), wall(height, height, 0)]


def mover(height=2, speed=1.0):
    return section("PatternRed3", {"height": height, "speed": speed}, 0.5, dodge=True)


def red_run(yellows, reds):
    return section("PatternRed4", {"yellowCount": yellows, "redCount": reds}, 3.0 * (yellows + reds), gain=yellows, cost=reds)


def magnet():
    return section("PatternMagnet", {}, 0.0, magnet=True)


def magnet_rows(count=4, spacing=4):
    return section("PatternMagnet2", {"count": count, "spacing": spacing}, spacing * count * 0.5 + 3, gain=2 * count)


def speed(lane=0):
    return section("PatternSpeedup", {"x": lane}, 3.0)


def sine(item="Yellow", count=5, freq=1, spacing=3, xmin=0, xmax=2):
    facts = {"gain": count} if item == "Yellow" else {"gems": 2 * count}
    return section("PatternSine", {"item": item, "count": count, "freq": freq, "spacing": spacing, "xmin": xmin, "xmax": xmax},
                   spacing * (count - 1) * 0.5, **facts)


def dummy():
    return section("PatternDummy", {}, 0.25)


def pool(length=6, xmin=0, xmax=2):
    # A pool over every lane must be crossed: a row burns every 7 frames while a leg is in it.
    burn = lava_rows(length, SPEED) if (xmin, xmax) == (0, 2) else 0
    return section("PatternPool", {"xmin": xmin, "xmax": xmax, "length": length}, length, cost=burn, need=burn + 1)


def pool_lane(item="Yellow", lane=1, count=4, spacing=4):
    facts = {"gain": count} if item == "Yellow" else {"cost": count, "need": 2} if item == "Red" else {"gems": 2 * count}
    return section("PatternPool2", {"objectType": item, "lane": lane, "count": count, "spacing": spacing},
                   spacing * count * 0.5, **facts)


def pool_rush(length=6, lane=1, run_up=3):
    burn = lava_rows(length, BOOST)
    return section("PatternPool3", {"distanceSpeedToLava": run_up, "speedup": lane, "length": length},
                   length + run_up + 3, cost=burn, need=burn + 1)


def pool_side(item="Yellow", middle=True, count=4, spacing=4):
    facts = {"gain": count} if item == "Yellow" else {"cost": count, "need": 2} if item == "Red" else {"gems": 2 * count}
    return section("PatternPool4", {"objectType": item, "middlePool": middle, "count": count, "spacing": spacing},
                   spacing * count * 0.5, **facts)


def mix(first="Yellow", second="Gem", column=5, spacing=5, x1=0, x2=1):
    gain = column if "Yellow" in (first, second) else 0
    cost = column if first == second == "Red" else 0
    return section("PatternMix", {"object1": first, "object2": second, "column": column, "spacing": spacing, "x1": x1, "x2": x2},
                   spacing * 0.5 * column, gain=gain, cost=cost, need=2 if cost else 0)


def mix_rows(columns=3):
    return section("PatternMix2", {"columnNumber": columns}, 2.0 * columns, gain=columns, gems=2 * columns)


def challenge(hmin=1, hmax=6, gap=2, lane=0, item="Yellow"):
    # Take the pickup, then slip through the lowest wall (lane One).
    gain = hmin if item == "Yellow" else 0
    return section("PatternChallenge", {"item": item, "hmin": hmin, "hmax": hmax, "gap": gap, "challenge": lane},
                   gap * 0.5 + hmax, gain=gain if lane == 0 else hmin, cost=hmin, need=hmin + 1)


def challenge2(hmin=1, hmax=6, gap=3, lane=1, first="Yellow", second="Yellow"):
    gain = hmin if first == "Yellow" else 0
    return section("PatternChallenge2", {"item1": first, "item2": second, "hmin": hmin, "hmax": hmax, "gap": gap,
                                         "challenge": lane}, gap * 0.5 + hmax, gain=gain, cost=hmin, need=hmin + 1)


def high(height=2):
    return section("PatternHigh", {"height": height}, 0.0, raise_by=height)


def left():
    return section("PatternTurn", {"TurnLeft": True}, 0.0, turn=1)


def right():
    return section("PatternTurn", {"TurnLeft": False}, 0.0, turn=-1)


def settle(sections):
    """The sections as laid: a short spacer after every turn, so that nothing stands where the track is still bending
    and the inner leg would reach it before the outer one."""
    laid = []
    for s in sections:
        laid.append(s)
        if s["kind"] == "PatternTurn":
            laid.append(dummy())
    return laid


def lava_rows(length, speed):
    # The leg's collider is 0.46 long; a row burns once more than 0.1 s has gathered, that is every 7th frame.
    frames = (length + 0.46) / speed * 60
    return int(frames // 7)


# ---- the levels ----
# The catalogue plays rows 1 to 10 as levels 1 to 10 and then rows 11 to 19 and 10 in a cycle; levels 1-5 and
# 11-15 show the meadow, 6-10 and 16-20 the desert.
# The legs start half spread, on the middle lane. Levels 1 to 3 teach the drag (1: spread for the cubes, 2: close
# past a wall, 3: both); every later level holds something the middle lane cannot pass, so it asks for a drag,
# and `verify-levels` shows each level's difficulty figure, which should climb evenly down each list.

LEVEL_LIST = [
    ("Level01", "Welcome! Drag right to spread your legs and pick up the cubes on the outer lanes.", [
        yellow(3, 3, "3"), gems(3, "3"), yellow(3, 4, "3"), gems(3, "3"), yellow(3, 3, "3")]),
    ("Level02", "A red wall ahead: drag left to close your legs and slip through the gap in the middle.", [
        yellow(3, 3, "3"), gems(2, "1"), wall(0, 3, 3), yellow(3, 3, "1"), gems(3, "1"), yellow(2, 2, "3"), gems(2, "1"), wall(0, 4, 4),
        gems(3, "1")]),
    ("Level03", "Spread to collect, close to dodge: both moves, one after the other.", [
        yellow(4, 4, "3"), gems(2, "1"), wall(1, 6, 6), yellow(3, 3, "3"), gems(3, "1"), wall(0, 8, 8), yellow(3, 3, "1")]),
    ("Level04", "Walls differ from lane to lane: slip through the lowest one.", [
        yellow(4, 6, "1"), red(1, 3), yellow(3, 4, "2"), red(2, 4), gems(4, "123"), yellow(4, 6, "2"), red(2, 4),
        wall(0, 6, 0), yellow(2, 2, "1")]),
    ("Level05", "The track turns and climbs: step columns lift you onto the raised ground.", [
        yellow(4, 5, "1"), wall(0, 6, 0), left(), yellow(3, 4, "12"), high(2), gems(3, "2"), yellow(4, 5, "123"), right(), red(2, 3),
        yellow(3, 3, "2"), high(2), yellow(2, 2, "1")]),
    ("Level06", "Gems snake across the lanes: follow them.", [
        yellow(4, 6, "1"), sine("Gem", count=3, spacing=4), yellow(3, 4, "2"), wall(7, 0, 7), yellow(3, 4, "12"),
        red(2, 3), left(), gems(3, "3"), yellow(3, 4, "13"), red(2, 4), red(1, 3, column=2)]),
    ("Level07", "A magnet pulls every cube within reach into your stilts.", [
        yellow(3, 3, "1"), wall(0, 6, 0), magnet(), yellow(4, 5, "123"), magnet_rows(3), red(2, 4), right(), red(3, 5), magnet_rows(2),
        red(3, 6), yellow(2, 2, "2")]),
    ("Level08", "Speed pads rush you forward.", [
        yellow(4, 6, "12"), speed(0), yellow(4, 5, "123"), red(2, 3), speed(1), gems(5, "2"), left(), yellow(4, 5, "3"),
        speed(2), red(2, 4, column=2), red(1, 3), yellow(3, 3, "1")]),
    ("Level09", "Lava burns a row of cubes every tenth of a second: keep to the safe lane.", [
        yellow(4, 5, "1"), pool_lane("Yellow", lane=1, count=3), pool_lane("Gem", lane=2), pool(4, 2, 2), yellow(3, 3, "1"),
        *close_then_spread(5), right(), pool(4, 0, 1), yellow(3, 4, "12"), pool(4), *spread_then_close(4), yellow(2, 2, "1"), red(2, 3)]),
    ("Level10", "Everything so far, and a long climb.", [
        yellow(5, 7, "12"), wall(0, 9, 0), red(2, 3), left(), yellow(4, 5, "2"), high(2),
        magnet(), yellow(4, 6, "123"), red(3, 5), right(), speed(1), pool(4, 2, 2), yellow(4, 5, "23"),
        high(2), red(2, 4, column=2), yellow(3, 3, "1")]),
    ("Level11", "Challenge: grab the pile, then find the gap in the staircase.", [
        yellow(4, 6, "1"), challenge(1, 5, lane=2), *spread_then_close(5), yellow(3, 3, "2"), challenge(2, 6, lane=1),
        *close_then_spread(6), gems(4, "13"), *spread_then_close(7), left(),
        red(2, 4, column=2), challenge(1, 6, lane=2, item="Gem"), yellow(3, 3, "1"), red(2, 4)]),
    ("Level12", "Mixed rows: choose between red and yellow.", [
        yellow(4, 6, "12"), mix("Red", "Yellow", column=5, x1=0, x2=1), red(2, 4), right(),
        mix("Yellow", "Gem", column=4, x1=1, x2=2), red(3, 5), *spread_then_close(6), mix_rows(3), *close_then_spread(7), high(2), red(2, 4),
        yellow(2, 2, "123")]),
    ("Level13", "A moving wall sweeps across the lanes: time your pass.", [
        yellow(4, 6, "1"), mover(2, 1.0), yellow(3, 4, "23"), *close_then_spread(6), mover(3, 1.2), left(), yellow(3, 4, "12"),
        red(2, 4), *spread_then_close(6), mover(2, 1.5), wall(0, 8, 0), red_run(3, 3), *close_then_spread(7), yellow(3, 4, "2"), red(2, 3)]),
    ("Level14", "Speed pads and lava: rush across the pool.", [
        yellow(5, 8, "12"), *spread_then_close(6), pool_rush(6, lane=0), yellow(3, 4, "2"), right(), pool_side("Yellow", middle=True),
        yellow(3, 3, "1"), *close_then_spread(6), pool_rush(4, lane=2), high(2), pool_side("Gem", middle=False), red(2, 4),
        *spread_then_close(7), *close_then_spread(8), yellow(2, 3, "123")]),
    ("Level15", "Two pickups before the staircase.", [
        yellow(4, 5, "1"), challenge2(1, 5, lane=1), yellow(3, 4, "23"), wall(0, 9, 0), left(), challenge2(2, 6, lane=2, second="Gem"),
        magnet(), magnet_rows(2), *spread_then_close(7), red(3, 5), right(), *close_then_spread(7), challenge(2, 6, lane=1, item="Magnet"),
        *spread_then_close(8), yellow(3, 4, "123"),
        red(2, 4)]),
    ("Level16", "Long red runs after a yellow feast.", [
        yellow(4, 6, "1"), red_run(5, 3), *close_then_spread(6), yellow(4, 5, "123"), left(), mix("Red", "Red", column=3, x1=0, x2=2),
        *spread_then_close(7), yellow(3, 4, "2"), red(2, 5, column=2), high(3), yellow(4, 6, "12"),
        *spread_then_close(8), red(3, 6)]),
    ("Level17", "Lava lanes beside cube rows, then a wide pool.", [
        yellow(5, 8, "12"), *spread_then_close(7), pool_lane("Red", lane=0), yellow(3, 4, "3"), pool_lane("Yellow", lane=2), right(),
        *close_then_spread(7), pool(5), yellow(4, 5, "123"), *spread_then_close(8), pool_side("Red", middle=False), left(),
        *close_then_spread(8), pool_rush(6, lane=1), yellow(3, 3, "1"), *spread_then_close(8), red(2, 3)]),
    ("Level18", "Snakes, mixes and a magnet run.", [
        yellow(4, 6, "1"), wall(0, 7, 0), sine("Yellow", count=6, freq=2, spacing=3), mix("Red", "Gem", column=4, x1=0, x2=2),
        left(), magnet(), magnet_rows(3), red(3, 6, column=2), sine("Gem", count=6, spacing=4), right(), mix_rows(4),
        red(3, 5), high(2), yellow(3, 3, "23"), *spread_then_close(8), red(2, 4)]),
    ("Level19", "The gauntlet: every hazard on one road.", [
        yellow(5, 8, "12"), mover(3, 1.5), red(2, 5), *spread_then_close(8), left(), pool_lane("Gem", lane=1), yellow(4, 6, "23"),
        *close_then_spread(8),
        challenge(2, 7, lane=2), right(), pool_rush(6, lane=2), red_run(4, 3), high(2), yellow(3, 4, "123"),
        mix("Red", "Yellow", column=4, x1=2, x2=0), *close_then_spread(8), left(), pool(4), yellow(2, 2, "1"), red(3, 6)]),
    ("Level20", "A breather with a tall finish (the catalogue plays row 10 for level 20).", [
        yellow(4, 5, "1"), gems(5, "12"), wall(0, 6, 0), yellow(3, 4, "23"), left(), sine("Gem", count=6, spacing=4),
        yellow(3, 4, "123"), right(), red(2, 3), yellow(3, 3, "2")]),
]

NEW_LEVEL_LIST = [
    ("New01", "Hello! Spread your legs with a drag to the right: the cubes stand on the outer lanes.", [
        yellow(4, 4, "3"), gems(4, "3"), yellow(3, 4, "3"), yellow(3, 3, "3")]),
    ("New02", "Walls! Drag left to bring your legs together and pass through the open middle.", [
        yellow(2, 2, "3"), gems(2, "1"), wall(0, 2, 2), yellow(3, 3, "1"), gems(2, "1"), wall(0, 5, 5), gems(4, "1"), yellow(2, 2, "1")]),
    ("New03", "Now both: spread for the cubes, close for the walls.", [
        yellow(3, 4, "3"), gems(2, "1"), wall(1, 6, 6), yellow(3, 3, "3"), gems(2, "1"), wall(0, 7, 7), gems(3, "1"), yellow(3, 3, "1")]),
    ("New04", "Turn left, turn right.", [
        yellow(4, 5, "1"), wall(0, 6, 0), left(), yellow(3, 4, "2"), red(2, 3), right(), yellow(3, 4, "123"), *spread_then_close(6), gems(4, "2"), left(),
        red(1, 3), yellow(2, 2, "1")]),
    ("New05", "Magnet rows.", [
        yellow(3, 4, "1"), wall(0, 7, 0), magnet_rows(3), red(2, 4), magnet(), yellow(4, 5, "123"), left(), red(3, 5), magnet_rows(2),
        red(3, 6), yellow(2, 2, "2")]),
    ("New06", "Climb up twice.", [
        yellow(5, 7, "12"), wall(0, 9, 0), high(2), yellow(3, 4, "2"), red(1, 3), high(2), yellow(4, 5, "123"), gems(4, "1"), red(2, 3)]),
    ("New07", "Mind the lava.", [
        yellow(5, 7, "12"), *spread_then_close(6), pool_lane("Yellow", lane=0, count=3), pool(4, 1, 2), yellow(3, 4, "1"), right(),
        pool_side("Gem", middle=False), pool(3), *close_then_spread(6), wall(7, 0, 7), yellow(3, 3, "2"), red(2, 3)]),
    ("New08", "Rush over the lava on the speed pads.", [
        yellow(5, 8, "123"), speed(1), gems(4, "2"), pool_rush(5, lane=1), yellow(4, 6, "12"), left(),
        pool_rush(6, lane=0), yellow(3, 4, "3"), red(2, 4)]),
    ("New09", "Sliding walls.", [
        yellow(4, 6, "1"), mover(2, 1.0), yellow(3, 4, "2"), mover(3, 1.0), yellow(3, 4, "3"), right(), red(2, 4),
        mover(3, 1.4), *spread_then_close(6), yellow(3, 4, "123"), red(2, 3)]),
    ("New10", "Review: everything, with raises and both turns.", [
        yellow(5, 7, "12"), red(2, 4), left(), magnet(), yellow(4, 6, "123"), pool_lane("Yellow", lane=2, count=3), high(2),
        gems(4, "2"), red(3, 5), right(), speed(2), yellow(3, 4, "3"), pool(4), yellow(3, 4, "1"),
        red(2, 4)]),
    ("New11", "Staircase challenges.", [
        yellow(5, 7, "1"), challenge(1, 6, lane=2), *spread_then_close(6), challenge2(2, 6, lane=1), left(), red(3, 5), yellow(3, 4, "2"),
        *close_then_spread(7),
        challenge(2, 7, lane=1, item="Magnet"), red(2, 5)]),
    ("New12", "Mixed rows of red and yellow.", [
        yellow(5, 7, "12"), wall(0, 7, 0), mix("Red", "Yellow", column=5, x1=1, x2=2), right(), mix_rows(4), red(3, 5),
        mix("Yellow", "Gem", column=4, x1=0, x2=2), *spread_then_close(7), high(2), red(3, 5, column=2), yellow(2, 2, "1")]),
    ("New13", "Pay in red after a yellow run.", [
        yellow(4, 5, "1"), red_run(5, 3), left(), yellow(4, 5, "23"), *spread_then_close(7), red_run(3, 4), high(2), gems(5, "123"), red(2, 4),
        yellow(3, 3, "2")]),
    ("New14", "Lava in the middle, lava at the edge.", [
        yellow(5, 8, "12"), wall(0, 8, 0), pool_side("Yellow", middle=True), *spread_then_close(7), right(), pool_side("Red", middle=False),
        yellow(3, 4, "2"), *close_then_spread(7), pool_lane("Gem", lane=1), *spread_then_close(8), pool_rush(6, lane=2),
        *close_then_spread(8), red(2, 4), *spread_then_close(8), yellow(3, 3, "1")]),
    ("New15", "Turns, climbs and magnets.", [
        yellow(4, 6, "1"), *spread_then_close(6), left(), magnet(), magnet_rows(3), *close_then_spread(7), right(), high(2), red(3, 5),
        *spread_then_close(7), left(), yellow(3, 4, "3"), wall(8, 8, 0), high(2), magnet_rows(2), *close_then_spread(8), red(3, 6)]),
    ("New16", "Snakes of cubes between the walls.", [
        yellow(4, 6, "12"), sine("Yellow", count=6, spacing=3), red(3, 5), sine("Yellow", count=4, freq=2, spacing=3),
        right(), red(3, 6, column=2), gems(4, "2"), yellow(3, 4, "123"), red(2, 4)]),
    ("New17", "Fast and hot.", [
        yellow(6, 10, "123"), *spread_then_close(7), speed(0), red(2, 4), pool_rush(6, lane=1), yellow(3, 4, "2"), *close_then_spread(7), left(),
        pool_lane("Red", lane=2, count=2), yellow(4, 6, "1"), *spread_then_close(8), pool(4), speed(1), yellow(3, 4, "23"),
        *close_then_spread(8), red(2, 3)]),
    ("New18", "Double walls.", [
        yellow(5, 8, "12"), *spread_then_close(7), mix("Red", "Red", column=4, x1=0, x2=1), yellow(3, 4, "3"), *close_then_spread(8), right(),
        *spread_then_close(8), red(2, 5, column=3),
        high(2), yellow(4, 6, "123"), *close_then_spread(8), mix("Red", "Red", column=3, x1=1, x2=2), *spread_then_close(8), red(2, 4),
        *close_then_spread(8), yellow(2, 3, "1")]),
    ("New19", "The long road.", [
        yellow(5, 8, "12"), mover(3, 1.3), left(), challenge2(2, 7, lane=2), pool_lane("Yellow", lane=1), right(),
        red_run(4, 3), pool_rush(5, lane=0), high(3), sine("Gem", count=6, spacing=4), *spread_then_close(8), left(), yellow(4, 6, "123"),
        red(3, 6), *close_then_spread(8), right(), pool(4), yellow(3, 4, "2")]),
    ("New20", "A breather (the catalogue plays row 10 for level 20).", [
        yellow(5, 7, "23"), wall(0, 9, 0), gems(6, "123"), left(), yellow(4, 5, "1"), red(2, 3), yellow(3, 4, "12")]),
]

# ---- laying the track out as the assembly does ----


def yaw_of(d):
    # Yaw that turns +x onto d (degrees, +90 turns forward into right).
    return {(1, 0): 0, (-1, 0): 180, (0, 1): -90, (0, -1): 90}[d]


def turned(d, turn_left):
    dx, dz = d
    return (-dz, dx) if turn_left else (dz, -dx)


def layout(sections):
    """Points along the track (x, z) with its height there, and where the finish stands."""
    points = []
    p, d, h = (10.0, 0.0), (1, 0), 0
    for x in range(0, 11):
        points.append((float(x), 0.0, 0))
    for s in sections:
        if s["kind"] == "PatternHigh":
            h += s["raise_by"]
            continue
        if s["kind"] == "PatternTurn":
            left_turn = s["turn"] > 0
            nd = turned(d, left_turn)
            centre = (p[0] + nd[0] * 4.5, p[1] + nd[1] * 4.5)
            for k in range(0, 10):
                a = math.radians(k * 10)
                points.append((centre[0] - nd[0] * 4.5 * math.cos(a) + d[0] * 4.5 * math.sin(a),
                               centre[1] - nd[1] * 4.5 * math.cos(a) + d[1] * 4.5 * math.sin(a), h))
            p = (p[0] + d[0] * 4.5 + nd[0] * 4.5, p[1] + d[1] * 4.5 + nd[1] * 4.5)
            d = nd
            continue
        run = s["length"] + MARGIN
        steps = max(1, int(math.ceil(run)))
        for k in range(1, steps + 1):
            t = run * k / steps
            points.append((p[0] + d[0] * t, p[1] + d[1] * t, h))
        p = (p[0] + d[0] * run, p[1] + d[1] * run)
    # The finish staircase runs on 76 units.
    for k in range(0, 78):
        points.append((p[0] + d[0] * k, p[1] + d[1] * k, h))
    return points, p, d, h


# ---- scenery beside the track ----

# Small props stand close to the track, big ones further out.
SMALL = {0: ["Flowers", "Bush", "Tuft", "FlowersBig", "Rock", "Tuft"], 1: ["Shrub", "Pebbles", "Cactus", "PebblesBig", "ShrubBig"]}
BIG = {0: ["Tree", "TreeBig", "Pine", "PineBig", "BushBig", "Tree"], 1: ["Cactus", "CactusBig", "Palm", "PalmBig", "Dune", "DuneBig", "Mesa"]}


def scenery(points, env, seed):
    rng = random.Random(seed)
    cells = {}
    for x, z, _ in points:
        cells.setdefault((int(x // 4), int(z // 4)), []).append((x, z))

    def clear_of_track(x, z, room):
        cx, cz = int(x // 4), int(z // 4)
        for i in range(cx - 3, cx + 4):
            for j in range(cz - 3, cz + 4):
                for px, pz in cells.get((i, j), ()):
                    if (px - x) ** 2 + (pz - z) ** 2 < room * room:
                        return False
        return True

    placed = []
    items = []

    def place(kind, x, z, room, spacing):
        if not clear_of_track(x, z, room):
            return
        if any((qx - x) ** 2 + (qz - z) ** 2 < spacing * spacing for qx, qz in placed):
            return
        placed.append((x, z))
        items.append({"template": f"Template/Props/{kind}", "name": f"{kind}{len(items)}",
                      "position": [round(x, 2), 0, round(z, 2)], "rotation": [0, rng.randrange(0, 360, 15), 0]})

    # Walk the track (and a stretch behind the start): small props close to its edges, big ones further out.
    route = [(x - 24.0, 0.0, 0) for x in range(0, 24, 2)] + points[::2]
    for x, z, _ in route:
        a = rng.uniform(0, 2 * math.pi)
        dist = rng.uniform(2.1, 4.5)
        if rng.random() < 0.7:
            place(rng.choice(SMALL[env]), x + math.cos(a) * dist, z + math.sin(a) * dist, 1.95, 1.2)
        for _ in range(2):
            a = rng.uniform(0, 2 * math.pi)
            dist = rng.uniform(4.2, 16.0)
            place(rng.choice(BIG[env]), x + math.cos(a) * dist, z + math.sin(a) * dist, 3.6, 2.6)
    clouds = []
    for k, (x, z, _) in enumerate(points[::40]):
        side = 1 if k % 2 else -1
        clouds.append({"template": "Template/Props/Cloud", "name": f"Cloud{k}",
                       "position": [round(x + rng.uniform(-6, 6), 2), round(rng.uniform(13, 19), 2), round(z + side * rng.uniform(12, 24), 2)],
                       "scale": round(rng.uniform(1.2, 2.2), 2)})
    return items, clouds


# ---- a rough cube budget for a careful player ----


def budget(sections):
    """Cubes per leg along the level when every cube within reach is taken and every wall is crossed on its
    lowest lane; returns the cubes left at the finish and the smallest margin over a wall."""
    cubes, tightest = 1, 99
    for s in sections:
        need = s.get("need", 0)
        if s["kind"] == "PatternHigh":
            need = s["raise_by"] + 1
            tightest = min(tightest, cubes - need)
            cubes -= s["raise_by"]
            continue
        if need:
            tightest = min(tightest, cubes + s.get("gain", 0) - need if s["kind"].startswith("PatternChallenge") else cubes - need)
        cubes += s.get("gain", 0) - s.get("cost", 0)
    return cubes, tightest


# ---- writing ----

def compact(text):
    number = r"-?\d+(?:\.\d+)?(?:e-?\d+)?"
    pattern = re.compile(r"\[\s*(" + number + r"(?:,\s*" + number + r")*)\s*\]")
    return pattern.sub(lambda m: "[" + ", ".join(p.strip() for p in m.group(1).split(",")) + "]", text)


def environment_of_row(row):
    return (row - 1) // 5 % 2


def level_object(name, note, sections, row, seed):
    points, _, _, _ = layout(sections)
    children = []
    for i, s in enumerate(sections):
        children.append({"name": f"{i + 1:02d} {s['kind'][len('Pattern'):]}",
                         "components": [{"type": "Orlo." + s["kind"], "fields": s["fields"]}] if s["fields"]
                         else [{"type": "Orlo." + s["kind"]}]})
    # The catalogue always shows a row in the same environment (five levels of each, in cycles of ten), so only
    # that environment's props are laid; the other variant stays empty, and the floor and ground still follow.
    variants = []
    for env in (0, 1):
        if env != environment_of_row(row):
            variants.append({"name": f"Env{env}"})
            continue
        props, clouds = scenery(points, env, seed * 10 + env)
        variants.append({"name": f"Env{env}", "position": [0, FLOOR_Y, 0], "children": props + [
            {"name": "Sky", "position": [0, -FLOOR_Y, 0], "children": clouds}]})
    start = {"name": "StartLine", "position": [1.2, 0.012, 0], "children": [
        {"name": f"Chequer{row}{k}", "position": [row * 0.4, 0, -1.25 + k * 0.5], "scale": [0.4, 0.02, 0.5],
         "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {
             "asset": "Materials/Chequer" if (row + k) % 2 == 0 else "Materials/ChequerDark"}}}]}
        for row in range(2) for k in range(6)]}
    backdrop = {
        "name": "Scenery",
        "components": [{"type": "Orlo.FirstBackGround"},
                       {"type": "Orlo.EnvironmentVariant", "fields": {"variants": [{"ref": "Scenery/Env0"}, {"ref": "Scenery/Env1"}]}}],
        "children": [{"template": "Template/Scenery/Floor"}] + variants,
    }
    return {
        "name": name,
        "components": [
            {"type": "Orlo.LevelCreator", "fields": {"groundPrefab": {"asset": "Template/Ground"},
                                                       "groundCurvePrefab": {"asset": "Template/GroundCurve"}}},
            {"type": "PathCreator"},
        ],
        "children": children + [start, backdrop],
    }


def write_list(file_name, levels):
    lines = ["Level,Note"] + [f'{name},"{note}"' for name, note, _ in levels]
    (ASSETS / file_name).write_text("\n".join(lines) + "\n", encoding="utf-8")


def main():
    for list_name, levels, seed_base in (("LevelList.csv", LEVEL_LIST, 100), ("NewLevelList.csv", NEW_LEVEL_LIST, 500)):
        for row, (name, note, sections) in enumerate(levels, start=1):
            sections = settle(sections)
            obj = level_object(name, note, sections, row, seed_base + row)
            path = ASSETS / "Levels" / f"{name}.json"
            path.parent.mkdir(parents=True, exist_ok=True)
            header = f"// {note}\n// Written by tools/templates/make_levels.py; change the script, not this file.\n"
            path.write_text(header + compact(json.dumps(obj, indent=2, ensure_ascii=False)) + "\n", encoding="utf-8")
            left, tightest = budget(sections)
            _, p, d, h = layout(sections)
            print(f"{list_name:16} {row:2} {name:8} env {environment_of_row(row)}  cubes at finish {left:3}  tightest margin {tightest:3}  "
                  f"finish at ({p[0]:.1f}, {p[1]:.1f}) height {h}")
        write_list(list_name, levels)


if __name__ == "__main__":
    main()
