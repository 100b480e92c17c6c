#!/usr/bin/env python3
"""Writes the track's repetitive templates: cubes, the yellow, red and gem pairs of the three lanes,
the straight and curved ground and the finish staircase.

The pairs of one kind differ only in their lane, and the staircase only in its step count, so they are
generated rather than written by hand. Run from the repository root:
    python3 tools/templates/make_track_templates.py
"""
import json
from pathlib import Path

ASSETS = Path("assets")
CUBE = 0.5
LANES = 3
FINISH_STEPS = 12


def lane_z(lane):
    return (lane + 0.5) * 0.5


def write(path, obj, comment):
    path = ASSETS / path
    path.parent.mkdir(parents=True, exist_ok=True)
    text = "// " + comment + "\n// Written by tools/templates/make_track_templates.py; change the script, not this file.\n"
    path.write_text(text + json.dumps(obj, indent=2, ensure_ascii=False) + "\n", encoding="utf-8")


def cube(name, kind, material, layer="Block"):
    return {
        "name": name,
        "layer": layer,
        "components": [
            {"type": "Block", "fields": {"type": kind, "colType": "None", "addFx": {"ref": "AddFx"}}},
            {"type": "BoxCollider", "fields": {"center": [0, CUBE / 2, 0], "size": [CUBE, CUBE, CUBE]}},
            {"type": "Rigidbody", "fields": {"mass": 2}},
        ],
        "children": [
            {"name": "Mesh", "position": [0, CUBE / 2, 0], "scale": CUBE * 0.96,
             "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": material}}}]},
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
    return {
        "name": name, "layer": layer, "position": [0, 0, z], "components": components,
        "children": [{"template": base_template, "name": "Base", "overrides": {"Block": {"colType": "OnGround"}}}],
    }


def pair(kind, lane):
    yellow = kind == "Yellow"
    base = {"Yellow": "Template/Blocks/YellowCube", "Red": "Template/Blocks/RedCube", "Step": "Template/Blocks/StepCube"}[kind]
    layer = "Hide" if kind == "Step" else "Block"
    return {
        "name": f"{kind}_Pair{lane}",
        "layer": layer,
        "components": [{"type": "Pair"}],
        "children": [column("Left", lane_z(lane), base, yellow, layer), column("Right", -lane_z(lane), base, yellow, layer)],
    }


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
                 {"name": "Mesh", "rotation": [45, 0, 45], "scale": 0.26,
                  "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": "Materials/Gem"}}}]}]},
        ],
    }


def ground_model(material="Materials/Ground"):
    return {"name": "Model", "components": [
        {"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": material}}},
        {"type": "BoxCollider"}]}


def ground():
    return {
        "name": "Ground",
        "components": [{"type": "GroundCreator", "fields": {
            "model": {"ref": "Model"},
            "enviroments": [{"asset": "Template/Scenery/Env0"}, {"asset": "Template/Scenery/Env1"}]}}],
        "children": [ground_model()],
    }


def ground_curve():
    # Built as a left turn entering along +x: the pad covers the bend from the entry to the exit, 4.5 units
    # along and 4.5 units across, and right turns mirror it. The model's box sits below its origin so that
    # sizing it for a height keeps its top at that height.
    return {
        "name": "GroundCurve",
        "components": [{"type": "GroundCurveCreator", "fields": {
            "model": {"ref": "Model"},
            "curvePoints": [{"ref": "Entry"}, {"ref": "Middle"}, {"ref": "Exit"}],
            "listEnviroments": [{"ref": "Env0"}, {"ref": "Env1"}]}}],
        "children": [
            {"name": "Model", "position": [0, 2.5, 0], "children": [
                {"name": "Mesh", "position": [1, -1, 0.5], "scale": [2, 1, 2], "components": [
                    {"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": "Materials/Ground"}}},
                    {"type": "BoxCollider"}]}]},
            {"name": "Entry", "position": [0, 0, 0]},
            {"name": "Middle", "position": [round(4.5 * 0.70710678, 4), 0, round(4.5 - 4.5 * 0.70710678, 4)]},
            {"name": "Exit", "position": [4.5, 0, 4.5]},
            {"name": "Env0", "children": [
                {"name": "Bush", "position": [7.5, 0.5, -2.5], "scale": [1.4, 1.0, 1.4],
                 "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": "Materials/Bush"}}}]}]},
            {"name": "Env1", "children": [
                {"name": "Rock", "position": [7.5, 0.4, -2.5], "rotation": [0, 30, 0], "scale": [1.3, 0.8, 1.1],
                 "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": "Materials/Rock"}}}]}]},
        ],
    }


def finish():
    steps = []
    for i in range(FINISH_STEPS):
        row = {"name": "Row", "children": [
            {"template": f"Template/Steps/Step_Pair{lane}", "name": f"Lane{lane}"} for lane in range(LANES)]}
        steps.append({
            "name": f"Step{i}",
            "components": [{"type": "GroundCreator", "fields": {"model": {"ref": f"Steps/Step{i}/Model"}}}],
            "children": [ground_model("Materials/Step" + ("A" if i % 2 == 0 else "B")), row],
        })
    end = 2 * (FINISH_STEPS - 1) + 20
    return {
        "name": "Finish",
        "components": [{"type": "FinishEditor", "fields": {
            "GroundWidth": 2, "grounds": [{"ref": f"Steps/Step{i}"} for i in range(FINISH_STEPS)]}}],
        "children": [
            {"name": "BeforeFinish", "position": [-6, 1, 0], "components": [
                {"type": "Orlo.BeforeFinish"}, {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 2, 4]}}]},
            {"name": "FinishGate", "position": [-1, 1, 0], "components": [
                {"type": "Finish", "fields": {"listEnviroments": [{"ref": "FinishGate/Env0"}, {"ref": "FinishGate/Env1"}]}},
                {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 2, 4]}}],
             "children": [
                 {"name": "Env0", "children": arch("Materials/FinishA", "Materials/FinishB")},
                 {"name": "Env1", "children": arch("Materials/FinishC", "Materials/FinishB")}]},
            {"name": "FinishTop", "position": [end, FINISH_STEPS * CUBE + 1, 0], "components": [
                {"type": "Finish", "fields": {"listEnviroments": []}},
                {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.5, 3, 4]}}]},
            {"name": "Steps", "children": steps},
        ],
    }


def arch(post, band):
    return [
        {"name": "PostL", "position": [0, 1.5, 2.1], "scale": [0.35, 5, 0.35],
         "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": post}}}]},
        {"name": "PostR", "position": [0, 1.5, -2.1], "scale": [0.35, 5, 0.35],
         "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": post}}}]},
        {"name": "Band", "position": [0, 4, 0], "scale": [0.3, 0.8, 4.6],
         "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": band}}}]},
    ]


def box(name, position, scale, material, rotation=None):
    obj = {"name": name, "position": position, "scale": scale,
           "components": [{"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": material}}}]}
    if rotation:
        obj["rotation"] = rotation
    return obj


def tree(name, x, z, size):
    return {"name": name, "position": [x, 0, z], "children": [
        box("Trunk", [0, 0.6 * size, 0], [0.35 * size, 1.2 * size, 0.35 * size], "Materials/Trunk"),
        box("Crown", [0, 1.7 * size, 0], [1.4 * size, 1.2 * size, 1.4 * size], "Materials/Leaf", [0, 45, 0]),
        box("Top", [0, 2.5 * size, 0], [0.8 * size, 0.6 * size, 0.8 * size], "Materials/Leaf", [0, 20, 0])]}


def cactus(name, x, z, size):
    return {"name": name, "position": [x, 0, z], "children": [
        box("Stem", [0, 1.0 * size, 0], [0.5 * size, 2.0 * size, 0.5 * size], "Materials/Cactus"),
        box("ArmL", [0.45 * size, 1.2 * size, 0], [0.4 * size, 0.35 * size, 0.35 * size], "Materials/Cactus"),
        box("ArmLUp", [0.6 * size, 1.5 * size, 0], [0.3 * size, 0.7 * size, 0.3 * size], "Materials/Cactus")]}


def scenery(env):
    """Decorations for 80 units of track, on both sides: trees and bushes, or cacti and rocks."""
    items = []
    for k in range(8):
        x = k * 10 + 3
        for side, z in (("L", 5.5 + (k % 3)), ("R", -(5.0 + ((k + 1) % 3)))):
            size = 0.9 + 0.15 * ((k * 7 + len(side)) % 4)
            if env == 0:
                items.append(tree(f"Tree{k}{side}", x, z, size) if k % 2 == 0 else
                             box(f"Bush{k}{side}", [x, 0.45 * size, z], [1.4 * size, 0.9 * size, 1.2 * size], "Materials/Bush", [0, 20 * k, 0]))
            else:
                items.append(cactus(f"Cactus{k}{side}", x, z, size) if k % 2 == 0 else
                             box(f"Rock{k}{side}", [x, 0.35 * size, z], [1.3 * size, 0.7 * size, 1.0 * size], "Materials/Rock", [0, 25 * k, 0]))
    return {"name": f"Scenery{env}", "children": items}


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
    write("Template/Blocks/StepCube.json", cube("StepCube", "Minus", "Materials/Red", layer="Hide"),
          "A red cube of a step: a leg meeting it climbs instead of being cut.")
    write("Template/Blocks/Gem.json", gem(), "A gem on the track.")
    for lane in range(LANES):
        write(f"Template/Yellows/Yellow_Pair{lane}.json", pair("Yellow", lane), f"A pair of yellow columns at lane {lane}.")
        write(f"Template/Reds/Red_Pair{lane}.json", pair("Red", lane), f"A pair of red columns at lane {lane}.")
        write(f"Template/Gems/Gem_Pair{lane}.json", gem_pair(lane), f"A pair of gems at lane {lane}.")
        write(f"Template/Steps/Step_Pair{lane}.json", pair("Step", lane), f"A pair of red step columns at lane {lane}, on the step layer.")
    write("Template/Ground.json", ground(), "A straight ground piece, sized by the level assembly.")
    write("Template/GroundCurve.json", ground_curve(), "The ground of a 90-degree turn.")
    write("Template/Finish.json", finish(), f"The finish: a gate, then a staircase of {FINISH_STEPS} red steps.")
    write("Template/Scenery/Env0.json", scenery(0), "Meadow scenery beside 80 units of track.")
    write("Template/Scenery/Env1.json", scenery(1), "Desert scenery beside 80 units of track.")
    write("Template/Effects/GemBurst.json", gem_burst(), "The sparkle of a collected gem.")


if __name__ == "__main__":
    main()
