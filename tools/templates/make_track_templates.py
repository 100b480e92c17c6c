#!/usr/bin/env python3
"""Writes the track's repetitive templates: cubes, the yellow, red and gem pairs of the three lanes, the
section roots and parts under Patterns/ (pools, magnets, speed pads, sine items, the turn), the straight
and curved ground, the finish staircase, the scenery props of both environments and the opening backdrop.

The pairs of one kind differ only in their lane, the staircase only in its step count, and the props only
in their sizes, so they are generated rather than written by hand. Run from the repository root:
    python3 tools/templates/make_track_templates.py
"""
import json
import math
import re
from pathlib import Path

ASSETS = Path("assets")
CUBE = 0.5
LANES = 3
FINISH_STEPS = 20
# The meadow or the sand lies this far below the track's lowest top, so the track reads as a raised road.
FLOOR_Y = -0.6
STEP_COLOURS = ["StepA", "StepB", "StepC", "StepD", "StepE", "StepF"]
# The layer of what the sun's shadow camera draws: the cubes here and the character in the gameplay scene.
CASTS_SHADOWS = "Model"


def lane_z(lane):
    return (lane + 0.5) * 0.5


def compact(text):
    """Puts short lists of numbers on one line: [1, 2, 3] instead of one number a line."""
    number = r"-?\d+(?:\.\d+)?(?:e-?\d+)?"
    pattern = re.compile(r"\[\s*(" + number + r"(?:,\s*" + number + r")*)\s*\]")
    return pattern.sub(lambda m: "[" + ", ".join(p.strip() for p in m.group(1).split(",")) + "]", text)


def write(path, obj, comment):
    path = ASSETS / path
    path.parent.mkdir(parents=True, exist_ok=True)
    text = "// " + comment + "\n// Written by tools/templates/make_track_templates.py; change the script, not this file.\n"
    path.write_text(text + compact(json.dumps(obj, indent=2, ensure_ascii=False)) + "\n", encoding="utf-8")


def r(v):
    return round(v, 4)


def renderer(material, mesh="Cube"):
    return {"type": "MeshRenderer", "fields": {"mesh": mesh, "material": {"asset": material}}}


def box(name, position, scale, material, rotation=None, layer=None):
    obj = {"name": name, "position": [r(p) for p in position],
           "scale": [r(s) for s in scale] if isinstance(scale, list) else r(scale),
           "components": [renderer(material)]}
    if rotation:
        obj["rotation"] = rotation
    if layer:
        obj["layer"] = layer
    return obj


# ---- cubes, columns and pairs ----

def cube(name, kind, material):
    return {
        "name": name,
        "layer": "Block",
        "components": [
            {"type": "Block", "fields": {"type": kind, "colType": "None", "addFx": {"ref": "AddFx"}}},
            {"type": "BoxCollider", "fields": {"center": [0, CUBE / 2, 0], "size": [CUBE, CUBE, CUBE]}},
            {"type": "Rigidbody", "fields": {"mass": 2}},
        ],
        "children": [
            # The drawn cube is on the layer that casts shadows; the root's layer is the rules' own.
            {"name": "Mesh", "layer": CASTS_SHADOWS, "position": [0, CUBE / 2, 0], "scale": CUBE * 0.96, "components": [renderer(material)]},
            {"name": "AddFx", "active": False, "position": [0, CUBE, 0],
             "components": [{"type": "ParticleEmitter", "fields": {
                 "rateOverTime": 0, "startLifetime": 0.45, "startSpeed": 2.5, "startSize": 0.12, "endSize": 0,
                 "startColor": "#FFF6B0", "endColor": "#FFD21F00", "coneAngle": 70, "gravity": [0, -4, 0],
                 "burstOnEnable": 8, "material": {"asset": "Materials/Particle"}}}]},
        ],
    }


def column(name, z, base_template, yellow, layer="Block"):
    components = [{"type": "Column"}]
    if yellow:
        # Only yellow columns can be pulled in by the magnet: they alone carry a volume it can see.
        components.append({"type": "BoxCollider", "fields": {
            "isTrigger": True, "center": [0, CUBE / 2, 0], "size": [CUBE, CUBE, CUBE]}})
    base = {"template": base_template, "name": "Base", "overrides": {"Block": {"colType": "OnGround"}}}
    if layer != "Block":
        base["layer"] = layer
    return {"name": name, "layer": layer, "position": [0, 0, z], "components": components, "children": [base]}


def pair(kind, lane, name=None, layer="Block", row=None):
    yellow = kind == "Yellow"
    base = "Template/Blocks/YellowCube" if yellow else "Template/Blocks/RedCube"
    fields = {"PairsInARow": [{"ref": path} for path in row]} if row else {}
    obj = {
        "name": name or f"{kind}_Pair{lane}",
        "components": [{"type": "Pair", "fields": fields} if fields else {"type": "Pair"}],
        "children": [column("Left", lane_z(lane), base, yellow, layer), column("Right", -lane_z(lane), base, yellow, layer)],
    }
    if layer != "Block":
        obj["layer"] = layer
    return obj


def gem_pair(lane):
    return {
        "name": f"Gem_Pair{lane}",
        "children": [
            {"template": "Template/Blocks/Gem", "name": "Left", "position": [0, 0, lane_z(lane)]},
            {"template": "Template/Blocks/Gem", "name": "Right", "position": [0, 0, -lane_z(lane)]},
        ],
    }


def gem():
    return {
        "name": "Gem",
        "components": [
            {"type": "Coin", "fields": {"fx": {"asset": "Template/Effects/GemBurst"}}},
            {"type": "BoxCollider", "fields": {"center": [0, 0.45, 0], "size": [0.4, 0.6, 0.4]}},
        ],
        "children": [
            {"name": "Spin", "position": [0, 0.45, 0],
             "components": [{"type": "Rotate", "fields": {"speed": [0, 120, 0]}}],
             "children": [
                 {"name": "Mesh", "rotation": [45, 0, 45], "scale": 0.26, "components": [renderer("Materials/Gem")]}]},
            box("Shadow", [0, 0.02, 0], [0.26, 0.01, 0.26], "Materials/GemShadow"),
        ],
    }


# ---- ground ----

def ground_model(material="Materials/Ground", env=True):
    # The visible box is a hair wider than the collider so that full-width lava strips sit inside its sides.
    mesh = {"name": "Mesh", "scale": [1, 1, 1.01], "components": [renderer(material)]}
    if env:
        mesh["components"].append({"type": "Orlo.EnvironmentMaterial", "fields": {
            "materials": [{"asset": "Materials/Ground"}, {"asset": "Materials/GroundB"}]}})
    return {"name": "Model", "components": [{"type": "BoxCollider"}], "children": [mesh]}


def ground():
    return {
        "name": "Ground",
        "components": [{"type": "Orlo.GroundCreator", "fields": {
            "model": {"ref": "Model"},
            "enviroments": [{"asset": "Template/Scenery/Env0"}, {"asset": "Template/Scenery/Env1"}]}}],
        "children": [ground_model()],
    }


def ground_curve(name="GroundCurve"):
    """Built as a left turn entering along +x: a quarter ring of the track's width around the point 4.5 to
    the left of the entry, from the entry to the exit 4.5 along and 4.5 across. Right turns mirror it.

    The model's box segments sit below its origin so that sizing it for a height keeps its top at that
    height; in the model's space (scaled 3 across) the ring runs from radius 1 to 2 around (0, 1.5)."""
    segments = []
    count = 8
    for k in range(count):
        phi = (k + 0.5) * 90.0 / count
        a = math.radians(phi)
        x, z = 1.5 * math.sin(a), 1.5 - 1.5 * math.cos(a)
        mesh = {"name": f"Segment{k}", "position": [r(x), -1, r(z)], "rotation": [0, r(-phi), 0],
                "scale": [0.42, 1, 1.0],
                "components": [renderer("Materials/GroundCurve"), {"type": "Orlo.EnvironmentMaterial", "fields": {
                    "materials": [{"asset": "Materials/GroundCurve"}, {"asset": "Materials/GroundCurveB"}]}},
                    {"type": "BoxCollider"}]}
        segments.append(mesh)
    inner = (0.0, 4.5)
    return {
        "name": name,
        "components": [{"type": "Orlo.GroundCurveCreator", "fields": {
            "model": {"ref": "Model"},
            "curvePoints": [{"ref": "Entry"}, {"ref": "Middle"}, {"ref": "Exit"}],
            "listEnviroments": [{"ref": "Env0"}, {"ref": "Env1"}]}}],
        "children": [
            {"name": "Model", "position": [0, 2.5, 0], "children": segments},
            {"name": "Entry", "position": [0, 0, 0]},
            {"name": "Middle", "position": [r(4.5 * math.sin(math.radians(45))), 0, r(4.5 - 4.5 * math.cos(math.radians(45)))]},
            {"name": "Exit", "position": [4.5, 0, 4.5]},
            # Decorations in the bend's inner corner and outside its outer edge, standing on the floor.
            {"name": "Env0", "position": [0, FLOOR_Y, 0], "children": [
                tree("Tree", inner[0] + 0.4, inner[1] - 0.6, 1.1),
                bush("Bush", inner[0] - 0.6, inner[1] + 0.9, 0.9, 1),
                flowers("Flowers", 8.0, -3.0, 2),
                tree("TreeOut", 9.0, -4.5, 1.3)]},
            {"name": "Env1", "position": [0, FLOOR_Y, 0], "children": [
                cactus("Cactus", inner[0] + 0.3, inner[1] - 0.5, 1.1),
                shrub("Shrub", inner[0] - 0.8, inner[1] + 1.0, 1.2, 2),
                palm("PalmOut", 9.0, -4.0, 1.2, 1),
                mesa("MesaOut", 8.6, -3.2, 0.8, 3)]},
        ],
    }


# ---- the finish ----

def step_row(i):
    base = f"Steps/Step{i}/Row/"
    return {"name": "Row", "layer": "Hide", "children": [
        pair("Red", lane, name=f"Lane{lane}", layer="Hide",
             row=[base + f"Lane{other}" for other in range(LANES) if other != lane]) for lane in range(LANES)]}


def finish():
    steps = []
    for i in range(FINISH_STEPS):
        model = ground_model("Materials/" + STEP_COLOURS[i % len(STEP_COLOURS)], env=False)
        steps.append({
            "name": f"Step{i}",
            "components": [{"type": "Orlo.GroundCreator", "fields": {"model": {"ref": f"Steps/Step{i}/Model"}}}],
            "children": [model, step_row(i)],
        })
    end = 2 * (FINISH_STEPS - 1) + 20
    return {
        "name": "Finish",
        "components": [{"type": "Orlo.FinishEditor", "fields": {
            "GroundWidth": 2, "grounds": [{"ref": f"Steps/Step{i}"} for i in range(FINISH_STEPS)]}}],
        "children": [
            {"name": "BeforeFinish", "position": [-6, 1, 0], "components": [
                {"type": "Orlo.BeforeFinish"}, {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 2, 4]}}]},
            {"name": "FinishGate", "position": [-1, 1, 0], "components": [
                {"type": "Finish", "fields": {"listEnviroments": [{"ref": "FinishGate/Env0"}, {"ref": "FinishGate/Env1"}]}},
                {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 2, 4]}}],
             "children": [
                 {"name": "Env0", "position": [0, -1, 0], "children": arch("Materials/FinishA", "Materials/FinishB", meadow=True)},
                 {"name": "Env1", "position": [0, -1, 0], "children": arch("Materials/FinishC", "Materials/FinishB", meadow=False)}]},
            {"name": "FinishTop", "position": [end, FINISH_STEPS * CUBE + 1, 0], "components": [
                {"type": "Finish", "fields": {"listEnviroments": []}},
                {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 3, 4]}}],
             "children": [{"name": "Flag", "position": [0, -1, 0], "children": podium_flag()}]},
            {"name": "Steps", "children": steps},
            {"name": "Confetti", "position": [-1, 4.6, 0], "components": [{"type": "ParticleEmitter", "fields": {
                "rateOverTime": 14, "startLifetime": 2.2, "startSpeed": 1.2, "startSize": 0.12, "endSize": 0.08,
                "startColor": "#FFE14D", "endColor": "#FF4D8D80", "coneAngle": 80, "radius": 2.0, "gravity": [0, -1.2, 0],
                "material": {"asset": "Materials/Particle"}}}]},
        ],
    }


def arch(post, band, meadow):
    """The finish gate: two posts and a chequered banner, with a decoration at each foot."""
    items = [
        box("PostL", [0, 2.5, 2.1], [0.35, 5, 0.35], post),
        box("PostR", [0, 2.5, -2.1], [0.35, 5, 0.35], post),
        box("Band", [0, 4.9, 0], [0.3, 0.8, 4.6], band),
    ]
    for k in range(8):
        for row in range(2):
            colour = "Materials/Chequer" if (k + row) % 2 == 0 else "Materials/ChequerDark"
            items.append(box(f"Chequer{k}{row}", [-0.16, 4.72 + row * 0.36, -1.96 + k * 0.56], [0.02, 0.36, 0.56], colour))
    for side, z in (("L", 2.1), ("R", -2.1)):
        items.append(box(f"Cap{side}", [0, 5.15, z], [0.5, 0.3, 0.5], band))
        if meadow:
            items.append(flowers(f"Flowers{side}", 0.6, z * 1.35, 3 if side == "L" else 4, y=FLOOR_Y))
            items.append(balloons(f"Balloons{side}", 0, 5.6, z))
        else:
            items.append(torch(f"Torch{side}", 0, 5.3, z))
            items.append(shrub(f"Shrub{side}", 0.7, z * 1.4, 1.2, 4, y=FLOOR_Y))
    return items


def balloons(name, x, y, z):
    colours = ["Materials/BalloonA", "Materials/BalloonB", "Materials/BalloonC"]
    parts = []
    for k, (dx, dy, dz) in enumerate(((0, 0.55, 0), (0.1, 0.85, 0.3), (-0.1, 0.75, -0.3))):
        parts.append(box(f"String{k}", [dx * 0.5, dy * 0.5, dz * 0.5], [0.02, dy, 0.02], "Materials/Trunk"))
        parts.append(box(f"Balloon{k}", [dx, dy + 0.2, dz], [0.32, 0.4, 0.32], colours[k], rotation=[0, 45, 0]))
    return {"name": name, "position": [x, y, z], "children": parts}


def torch(name, x, y, z):
    return {"name": name, "position": [x, y, z], "children": [
        box("Bowl", [0, 0, 0], [0.45, 0.2, 0.45], "Materials/Rock"),
        box("Flame", [0, 0.25, 0], [0.25, 0.35, 0.25], "Materials/Flame", rotation=[0, 45, 0]),
        {"name": "Sparks", "position": [0, 0.4, 0], "components": [{"type": "ParticleEmitter", "fields": {
            "rateOverTime": 10, "startLifetime": 0.7, "startSpeed": 1.2, "startSize": 0.1, "endSize": 0,
            "startColor": "#FFD24A", "endColor": "#FF4A1A00", "coneAngle": 20, "material": {"asset": "Materials/Particle"}}}]},
    ]}


def podium_flag():
    return [
        box("Pole", [0.6, 1.5, 1.6], [0.1, 3, 0.1], "Materials/MagnetSilver"),
        box("Cloth", [0.6, 2.6, 1.2], [0.04, 0.6, 0.8], "Materials/FinishA"),
    ]


# ---- scenery props ----

def tree(name, x, z, size, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "children": [
        box("Trunk", [0, 0.6 * s, 0], [0.32 * s, 1.2 * s, 0.32 * s], "Materials/Trunk"),
        box("Crown", [0, 1.55 * s, 0], [1.4 * s, 1.0 * s, 1.4 * s], "Materials/Leaf", [0, 45, 0]),
        box("Crown2", [0.1 * s, 2.2 * s, -0.05 * s], [1.0 * s, 0.7 * s, 1.0 * s], "Materials/LeafLight", [0, 20, 0]),
        box("Top", [0, 2.7 * s, 0], [0.5 * s, 0.4 * s, 0.5 * s], "Materials/LeafLight", [0, 70, 0])]}


def pine(name, x, z, size, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "children": [
        box("Trunk", [0, 0.4 * s, 0], [0.28 * s, 0.8 * s, 0.28 * s], "Materials/Trunk"),
        box("Tier0", [0, 1.1 * s, 0], [1.4 * s, 0.7 * s, 1.4 * s], "Materials/Pine", [0, 45, 0]),
        box("Tier1", [0, 1.7 * s, 0], [1.0 * s, 0.6 * s, 1.0 * s], "Materials/Pine", [0, 10, 0]),
        box("Tier2", [0, 2.25 * s, 0], [0.6 * s, 0.5 * s, 0.6 * s], "Materials/Pine", [0, 45, 0])]}


def bush(name, x, z, size, seed, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "rotation": [0, (seed * 37) % 90, 0], "children": [
        box("Left", [-0.35 * s, 0.35 * s, 0], [0.8 * s, 0.7 * s, 0.8 * s], "Materials/Bush"),
        box("Right", [0.35 * s, 0.3 * s, 0.15 * s], [0.7 * s, 0.6 * s, 0.7 * s], "Materials/Leaf", [0, 30, 0]),
        box("Top", [0, 0.6 * s, -0.1 * s], [0.6 * s, 0.5 * s, 0.6 * s], "Materials/LeafLight", [0, 15, 0])]}


def flowers(name, x, z, seed, y=0.0):
    colours = ["Materials/FlowerA", "Materials/FlowerB", "Materials/FlowerC"]
    parts = []
    for k in range(5):
        a = (seed * 1.7 + k * 2.4)
        dx, dz = 0.55 * math.cos(a), 0.55 * math.sin(a)
        parts.append(box(f"Stem{k}", [dx, 0.12, dz], [0.05, 0.24, 0.05], "Materials/Leaf"))
        parts.append(box(f"Bloom{k}", [dx, 0.27, dz], [0.16, 0.1, 0.16], colours[(seed + k) % 3], [0, 45, 0]))
    return {"name": name, "position": [r(x), r(y), r(z)], "children": parts}


def contact_shadow(position, width, depth, material="Materials/ContactShadow"):
    """The soft shade right under a stone, on the floor (a 10 x 10 plane scaled down): without it a stone beside
    the track, out of the sun's shadow pass, seems to hover. Rocks lie in the meadow, pebbles on the sand, each
    shade tinted for its ground."""
    shade = box("Shadow", position, [width / 10, 1, depth / 10], material)
    shade["components"][0]["fields"]["mesh"] = "Plane"
    return shade


def rock(name, x, y, z, size, seed):
    s = size
    # The big stone leans a little; it sits low enough that its raised edge still touches the floor.
    return {"name": name, "position": [r(x), r(y), r(z)], "rotation": [0, (seed * 41) % 90, 0], "children": [
        contact_shadow([0.15 * s, 0.01, 0.1 * s], 2.5 * s, 2.1 * s),
        box("Big", [0, 0.27 * s, 0], [1.1 * s, 0.65 * s, 0.9 * s], "Materials/Rock", [0, 0, 6]),
        box("Small", [0.55 * s, 0.2 * s, 0.35 * s], [0.5 * s, 0.4 * s, 0.45 * s], "Materials/RockLight", [0, 30, 0])]}


def cactus(name, x, z, size, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "children": [
        box("Stem", [0, 1.0 * s, 0], [0.45 * s, 2.0 * s, 0.45 * s], "Materials/Cactus"),
        box("ArmL", [0.42 * s, 1.0 * s, 0], [0.45 * s, 0.3 * s, 0.3 * s], "Materials/Cactus"),
        box("ArmLUp", [0.6 * s, 1.35 * s, 0], [0.3 * s, 0.75 * s, 0.3 * s], "Materials/Cactus"),
        box("ArmR", [-0.38 * s, 1.4 * s, 0], [0.35 * s, 0.28 * s, 0.28 * s], "Materials/Cactus"),
        box("ArmRUp", [-0.52 * s, 1.7 * s, 0], [0.28 * s, 0.6 * s, 0.28 * s], "Materials/Cactus"),
        box("Bloom", [0, 2.05 * s, 0], [0.2 * s, 0.12 * s, 0.2 * s], "Materials/FlowerA", [0, 45, 0])]}


def palm(name, x, z, size, seed, y=0.0):
    s = size
    parts = []
    lean = 0.12 * (1 if seed % 2 else -1)
    for k in range(5):
        parts.append(box(f"Trunk{k}", [lean * k * k * 0.25 * s, (0.3 + 0.55 * k) * s, 0],
                         [0.3 * s - 0.02 * k, 0.5 * s, 0.3 * s - 0.02 * k], "Materials/Trunk", [0, 25 * k, 0]))
    top = [lean * 16 * 0.25 * s, 2.85 * s, 0]
    for k in range(5):
        yaw = k * 72 + seed * 13
        a = math.radians(yaw)
        parts.append(box(f"Leaf{k}", [top[0] + 0.55 * s * math.cos(a), top[1] - 0.1 * s, -0.55 * s * math.sin(a)],
                         [1.2 * s, 0.06 * s, 0.36 * s], "Materials/PalmLeaf", [0, -yaw, -18]))
    parts.append(box("Coconuts", [top[0], top[1] - 0.15 * s, 0], [0.3 * s, 0.22 * s, 0.3 * s], "Materials/Trunk"))
    return {"name": name, "position": [r(x), r(y), r(z)], "children": parts}


def dune(name, x, z, size, seed, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "rotation": [0, (seed * 29) % 60 - 30, 0], "children": [
        box("Base", [0, 0.15 * s, 0], [3.2 * s, 0.3 * s, 1.8 * s], "Materials/Dune"),
        box("Mid", [0.2 * s, 0.4 * s, 0], [2.0 * s, 0.3 * s, 1.2 * s], "Materials/Dune"),
        box("Top", [0.3 * s, 0.62 * s, 0], [1.0 * s, 0.2 * s, 0.7 * s], "Materials/DuneLight")]}


def shrub(name, x, z, size, seed, y=0.0):
    """A dry desert bush: a few olive clumps of different heights leaning apart."""
    s = size
    clumps = []
    for k, (dx, dz, h) in enumerate(((0.0, 0.0, 0.42), (0.2, 0.12, 0.3), (-0.16, 0.15, 0.26), (0.05, -0.2, 0.22))):
        clumps.append(box(f"Clump{k}", [dx * s, h * 0.5 * s, dz * s], [0.24 * s, h * s, 0.24 * s],
                          "Materials/ShrubLight" if k % 2 else "Materials/Shrub", [10 * dz * 10, 25 * k + seed * 7, -10 * dx * 10]))
    return {"name": name, "position": [r(x), r(y), r(z)], "children": clumps}


def mesa(name, x, z, size, seed, y=0.0):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "rotation": [0, (seed * 23) % 90, 0], "children": [
        box("Base", [0, 0.45 * s, 0], [2.0 * s, 0.9 * s, 1.5 * s], "Materials/Sandstone"),
        box("Band", [0, 0.95 * s, 0], [1.9 * s, 0.12 * s, 1.4 * s], "Materials/SandstoneLight"),
        box("Top", [0.2 * s, 1.35 * s, 0.1 * s], [1.3 * s, 0.7 * s, 1.0 * s], "Materials/Sandstone"),
        box("Cap", [0.2 * s, 1.75 * s, 0.1 * s], [1.2 * s, 0.1 * s, 0.9 * s], "Materials/SandstoneLight")]}


def tuft(name, x, z, size, seed, y=0.0):
    s = size
    blades = []
    for k in range(4):
        a = seed * 1.3 + k * 1.6
        blades.append(box(f"Blade{k}", [0.12 * math.cos(a) * s, 0.12 * s, 0.12 * math.sin(a) * s], [0.06 * s, 0.24 * s + 0.04 * k * s, 0.06 * s],
                          "Materials/LeafLight" if k % 2 else "Materials/Leaf", [8 * (k - 1.5), 20 * k, 6 * (1.5 - k)]))
    return {"name": name, "position": [r(x), r(y), r(z)], "children": blades}


def pebbles(name, x, z, size, seed, y=0.0):
    s = size
    stones = []
    for k in range(3):
        a = seed * 2.1 + k * 2.2
        stones.append(box(f"Stone{k}", [0.22 * math.cos(a) * s, 0.05 * s, 0.22 * math.sin(a) * s], [0.16 * s, 0.1 * s, 0.13 * s],
                          "Materials/RockLight" if k % 2 else "Materials/Rock", [0, 35 * k, 0]))
    return {"name": name, "position": [r(x), r(y), r(z)], "children": [contact_shadow([0, 0.01, 0], 0.95 * s, 0.95 * s, "Materials/ContactShadowSand")] + stones}


def cloud(name, x, y, z, size):
    s = size
    return {"name": name, "position": [r(x), r(y), r(z)], "children": [
        box("A", [0, 0, 0], [2.2 * s, 0.7 * s, 1.2 * s], "Materials/Cloud"),
        box("B", [0.5 * s, 0.4 * s, 0.1 * s], [1.2 * s, 0.6 * s, 1.0 * s], "Materials/Cloud"),
        box("C", [-0.6 * s, 0.25 * s, -0.1 * s], [0.9 * s, 0.5 * s, 0.8 * s], "Materials/Cloud")]}


def prop(kind, name, x, z, size, seed):
    return {
        "tree": lambda: tree(name, x, z, size),
        "pine": lambda: pine(name, x, z, size),
        "bush": lambda: bush(name, x, z, size, seed),
        "flowers": lambda: flowers(name, x, z, seed),
        "rock": lambda: rock(name, x, 0, z, size, seed),
        "cactus": lambda: cactus(name, x, z, size),
        "palm": lambda: palm(name, x, z, size, seed),
        "dune": lambda: dune(name, x, z, size, seed),
        "tuft": lambda: tuft(name, x, z, size, seed),
        "shrub": lambda: shrub(name, x, z, size, seed),
        "mesa": lambda: mesa(name, x, z, size, seed),
        "pebbles": lambda: pebbles(name, x, z, size, seed),
    }[kind]()


MEADOW = ["tree", "bush", "pine", "flowers", "tree", "bush", "rock", "flowers"]
DESERT = ["cactus", "mesa", "palm", "dune", "cactus", "shrub", "dune", "cactus"]


def scenery(env):
    """Decorations for 80 units of track on both sides, standing on the floor: trees, bushes, pines and flowers,
    or cacti, rocks, palms and dunes."""
    kinds = MEADOW if env == 0 else DESERT
    items = []
    for k in range(8):
        x = k * 10 + 3
        for side, z in (("L", 4.8 + (k % 3) * 1.1), ("R", -(4.6 + ((k + 1) % 3) * 1.2))):
            seed = k * 2 + (side == "R")
            kind = kinds[(k + (side == "R") * 3) % len(kinds)]
            size = 0.9 + 0.15 * ((k * 7 + seed) % 4)
            items.append(prop(kind, f"{kind.title()}{k}{side}", x + (seed % 3), z, size, seed))
    return {"name": f"Scenery{env}", "position": [0, FLOOR_Y, 0], "children": items}


def props():
    """One template per prop of each environment, for the levels' scenery along the track."""
    for kind in sorted(set(MEADOW + DESERT + ["tuft", "pebbles", "shrub", "mesa"])):
        for size_name, size in (("", 1.0), ("Big", 1.35)):
            write(f"Template/Props/{kind.title()}{size_name}.json", prop(kind, f"{kind.title()}{size_name}", 0, 0, size, 3),
                  f"A {kind} beside the track.")
    write("Template/Props/Cloud.json", cloud("Cloud", 0, 0, 0, 1.0), "A cloud over the track.")


def floor():
    return {"name": "Floor", "position": [0, FLOOR_Y, 0], "scale": [120, 1, 120], "components": [
        renderer("Materials/Meadow", mesh="Plane"),
        {"type": "Orlo.EnvironmentMaterial", "fields": {"materials": [{"asset": "Materials/Meadow"}, {"asset": "Materials/Desert"}]}}]}


# ---- section roots and parts ----

def magnet(name):
    """A magnet pickup: the root carries the rule and a body, so a leg touching the first child (the part the
    sections place sideways) reaches it; the part holds the collider, a spinning horseshoe and a glow on the ground."""
    horseshoe = [
        box("Bar", [0, -0.15, 0], [0.5, 0.14, 0.16], "Materials/MagnetRed"),
        box("PoleL", [-0.18, 0.06, 0], [0.14, 0.34, 0.16], "Materials/MagnetRed"),
        box("PoleR", [0.18, 0.06, 0], [0.14, 0.34, 0.16], "Materials/MagnetRed"),
        box("TipL", [-0.18, 0.27, 0], [0.15, 0.1, 0.17], "Materials/MagnetSilver"),
        box("TipR", [0.18, 0.27, 0], [0.15, 0.1, 0.17], "Materials/MagnetSilver"),
    ]
    return {
        "name": name,
        "components": [{"type": "Magnet"}, {"type": "Rigidbody", "fields": {"isKinematic": True, "useGravity": False}}],
        "children": [{
            "name": "Part",
            "components": [{"type": "BoxCollider", "fields": {"center": [0, 0.45, 0], "size": [0.45, 0.9, 0.45]}}],
            "children": [
                {"name": "Spin", "position": [0, 0.62, 0], "scale": 1.3,
                 "components": [{"type": "Rotate", "fields": {"speed": [0, 150, 0]}}], "children": horseshoe},
                box("Glow", [0, 0.02, 0], [0.5, 0.02, 0.5], "Materials/MagnetGlow", rotation=[0, 45, 0]),
                {"name": "Sparks", "position": [0, 0.6, 0], "components": [{"type": "ParticleEmitter", "fields": {
                    "rateOverTime": 6, "startLifetime": 0.6, "startSpeed": 0.8, "startSize": 0.08, "endSize": 0,
                    "startColor": "#FFFFFF", "endColor": "#FF5A5A00", "coneAngle": 90, "radius": 0.25,
                    "material": {"asset": "Materials/Particle"}}}]},
            ],
        }],
    }


def speed_pad(name, z):
    return {
        "name": name, "position": [0, 0, z],
        "components": [{"type": "SpeedUp"}, {"type": "BoxCollider", "fields": {
            "isTrigger": True, "center": [1.25, 0.25, 0], "size": [2.5, 0.5, 0.42]}}],
        "children": [
            box("Pad", [1.25, 0.015, 0], [2.5, 0.03, 0.46], "Materials/SpeedPad"),
            box("RimL", [1.25, 0.03, 0.245], [2.5, 0.05, 0.04], "Materials/Pad"),
            box("RimR", [1.25, 0.03, -0.245], [2.5, 0.05, 0.04], "Materials/Pad"),
        ],
    }


def speed_pads(name):
    return {"name": name, "children": [speed_pad("PadLeft", lane_z(0)), speed_pad("PadRight", -lane_z(0))]}


def lava_strip(name, z, width):
    """A lava strip: a box sunk into the ground with only its top showing, the trigger reaching up to the legs.
    Sized by the sections through its parent's or its own scale."""
    return {
        "name": name, "position": [0, -0.48, z], "scale": [1, 1, width],
        "components": [
            renderer("Materials/Lava"),
            {"type": "Lava"},
            {"type": "BoxCollider", "fields": {"isTrigger": True, "center": [0, 0.62, 0], "size": [1, 0.4, 0.9]}},
        ],
    }


def lava_part(name):
    return {"name": name, "children": [lava_strip("LavaLeft", lane_z(0), 0.5), lava_strip("LavaRight", -lane_z(0), 0.5)]}


def pool():
    return {"name": "Pool", "children": [lava_strip("LavaLeft", 0.25, 0.5), lava_strip("LavaRight", -0.25, 0.5)]}


def pool3():
    return {"name": "Pool3", "children": [speed_pads("SpeedUp"), lava_strip("Lava", 0, 1.0)]}


def m2_row():
    return {"name": "M2_row", "children": [
        pair("Yellow", 0, name="Inner", row=["Outer"]),
        pair("Yellow", 2, name="Outer", row=["Inner"])]}


def holder(name, template):
    # The sine items: the first child holds the left and the right item.
    return {"name": name, "children": [{"template": template, "name": "Item"}]}


def gem_burst():
    return {"name": "GemBurst", "components": [
        {"type": "ParticleEmitter", "fields": {
            "rateOverTime": 0, "burstOnEnable": 14, "startLifetime": 0.5, "startSpeed": 3, "startSize": 0.14, "endSize": 0,
            "startColor": "#B8F6FF", "endColor": "#3FE3FF00", "coneAngle": 80, "gravity": [0, -3, 0],
            "material": {"asset": "Materials/Particle"}}},
        {"type": "SelfDestruct", "fields": {"seconds": 0.8}}]}


def main():
    write("Template/Blocks/YellowCube.json", cube("YellowCube", "Add", "Materials/Yellow"), "A yellow cube: legs collect it.")
    write("Template/Blocks/RedCube.json", cube("RedCube", "Minus", "Materials/Red"), "A red cube: it cuts the legs.")
    write("Template/Blocks/Gem.json", gem(), "A gem on the track.")
    for lane in range(LANES):
        write(f"Template/Yellows/Yellow_Pair{lane}.json", pair("Yellow", lane), f"A pair of yellow columns at lane {lane}.")
        write(f"Template/Reds/Red_Pair{lane}.json", pair("Red", lane), f"A pair of red columns at lane {lane}.")
        write(f"Template/Gems/Gem_Pair{lane}.json", gem_pair(lane), f"A pair of gems at lane {lane}.")
    write("Template/Ground.json", ground(), "A straight ground piece, sized by the level assembly.")
    write("Template/GroundCurve.json", ground_curve(), "The ground of a 90-degree turn.")
    write("Template/Finish.json", finish(), f"The finish: a gate, then a staircase of {FINISH_STEPS} red steps.")
    write("Template/Scenery/Env0.json", scenery(0), "Meadow scenery beside 80 units of track.")
    write("Template/Scenery/Env1.json", scenery(1), "Desert scenery beside 80 units of track.")
    write("Template/Scenery/Floor.json", floor(), "The meadow or the sand around the track.")
    write("Template/Effects/GemBurst.json", gem_burst(), "The sparkle of a collected gem.")
    props()

    write("Patterns/Magnet.json", magnet("Magnet"),
          "A magnet pickup. Its first child is the part the sections place sideways; at z = 0 it stands on the root's own lane offset.")
    write("Patterns/M2.json", {"name": "M2"}, "The root of a magnet followed by rows of cubes.")
    write("Patterns/M2_magnet.json", magnet("M2_magnet"), "The magnet ahead of the rows of cubes.")
    write("Patterns/M2_row.json", m2_row(), "A row of yellow pairs on the inner and outer lanes, linked as a row.")
    write("Patterns/SpeedUp.json", speed_pads("SpeedUp"), "Two speed pads; the section puts them under the columns of a lane.")
    write("Patterns/Sine.json", {"name": "Sine"}, "The root of a snake of items.")
    write("Patterns/Sine_block.json", holder("Sine_block", "Template/Yellows/Yellow_Pair0"), "A yellow item of a snake.")
    write("Patterns/Sine_diamond.json", holder("Sine_diamond", "Template/Gems/Gem_Pair0"), "A gem item of a snake.")
    write("Patterns/Turn.json", ground_curve("Turn"), "The curved ground of a turn, as a section template.")
    write("Patterns/Pool.json", pool(), "A lava pool: two strips, sized and placed by the section.")
    write("Patterns/Pool2.json", {"name": "Pool2"}, "The root of lava beside a row of items.")
    write("Patterns/P2_pool1.json", lava_part("P2_pool1"), "One lane of lava, left and right.")
    write("Patterns/P2_pool2.json", lava_part("P2_pool2"), "One lane of lava, left and right.")
    write("Patterns/P2_red.json", {"template": "Template/Reds/Red_Pair0", "name": "P2_red"}, "A red row item beside lava.")
    write("Patterns/P2_yellow.json", {"template": "Template/Yellows/Yellow_Pair0", "name": "P2_yellow"}, "A yellow row item beside lava.")
    write("Patterns/P2_gem.json", {"template": "Template/Gems/Gem_Pair0", "name": "P2_gem"}, "A gem row item beside lava.")
    write("Patterns/Pool3.json", pool3(), "Speed pads, then lava across the track.")


if __name__ == "__main__":
    main()
