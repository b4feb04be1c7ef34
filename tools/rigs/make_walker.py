#!/usr/bin/env python3
"""Writes the walking enemy's rig (content/rigs/Strider.json): a gun pod carried on four legs.

The body rides on hidden wheels; the legs are drawn by thigh, shin and foot bones that the game
bends every frame to reach the feet, which step over the ground on their own (the "legs" block:
hip bones, bone lengths, knee direction, rest place of each foot, step tuning). The shapes use
the shared pieces of make_rigs.py, so the walker matches the other units.

Run from the repository root:  python3 tools/rigs/make_walker.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_rigs import (ENEMY_SKINS, OUT, barrel_single, capsule, circle, clips, flash_shapes, normal, pal,  # noqa: E402
                       poly, r3, rect, rrect)

THIGH, SHIN = 1.55, 1.7


def leg(i, hip, foot, bend, near):
    """Thigh, shin and foot bones of one leg; far legs sit behind the body in darker metal."""
    z = 12 if near else 4
    metal = "@metal" if near else "@metalDark"
    plate = "@body" if near else "@bodyDark"
    thigh = {"name": f"thigh_{i}", "parent": "hull", "x": r3(hip[0]), "y": r3(hip[1]), "rotation": -70 if bend > 0 else -110,
             "z": z, "shapes": [
                 capsule((0, 0), (THIGH, 0), 0.2, metal),
                 rrect(0.2, -0.17, THIGH - 0.55, 0.34, 0.12, plate),
                 rect(0.35, 0.05, THIGH - 0.85, 0.07, "@bodyLight" if near else "@body", 0),
                 circle(0, 0, 0.3, "@metalDark"), circle(0, 0, 0.14, "@accent", 0.03)]}
    shin = {"name": f"shin_{i}", "parent": f"thigh_{i}", "x": r3(THIGH), "y": 0, "rotation": -40 if bend > 0 else 40,
            "z": z - 1, "shapes": [
                capsule((0, 0), (SHIN, 0), 0.15, metal),
                rect(0.25, -0.05, SHIN - 0.55, 0.1, "@metalDark", 0),
                circle(0, 0, 0.22, "@metalDark"), circle(0, 0, 0.09, metal, 0.03)]}
    foot_bone = {"name": f"foot_{i}", "parent": f"shin_{i}", "x": r3(SHIN), "y": 0, "z": z - 1, "shapes": [
        poly([(-0.42, -0.14), (0.5, -0.14), (0.62, 0.02), (0.28, 0.16), (-0.3, 0.16)], "@tread"),
        rect(-0.3, -0.12, 0.8, 0.07, "@tread+0.2", 0),
        circle(0, 0, 0.12, "@metalDark", 0.03)]}
    rest = {"thigh": thigh["name"], "shin": shin["name"], "foot": foot_bone["name"], "lengths": [THIGH, SHIN], "bend": bend,
            "rest": [r3(foot[0]), r3(foot[1])]}
    return [thigh, shin, foot_bone], rest


def strider():
    palette = pal("#8C3B34", "#62261F", "#B35A4E", "#F2C14E", glass="#FFB347")
    hull_shapes = [
        poly([(-1.9, 2.25), (1.55, 2.25), (2.35, 2.75), (2.05, 3.45), (-1.55, 3.55), (-2.1, 2.95)], "@body"),
        poly([(-1.75, 2.25), (1.5, 2.25), (1.95, 2.52), (-2.0, 2.52)], "@bodyDark", 0),
        poly([(-1.45, 3.4), (1.9, 3.34), (2.0, 3.45), (-1.55, 3.55)], "@bodyLight", 0),
        rrect(-1.2, 2.78, 2.4, 0.16, 0.08, "@accent", 0.04),
        circle(1.9, 2.9, 0.16, "@glass", 0.04), circle(1.94, 2.95, 0.06, "@glass+0.6", 0),
        rect(-2.25, 2.7, 0.35, 0.5, "@metalDark", 0.04),
    ]
    for k in range(4):
        hull_shapes.append(circle(-1.3 + k * 0.8, 2.62, 0.05, "@bodyDark-0.3", 0))
    parts = [{"name": "root"}, {"name": "hull", "z": 10, "shapes": hull_shapes}]
    legs_block = []
    # far legs first (drawn behind), then the near ones; front knees point forward, rear knees back
    for i, (hip, foot, bend, near) in enumerate([
            ((1.35, 2.55), (2.3, 0.0), 1, False), ((-1.25, 2.55), (-2.0, 0.0), -1, False),
            ((1.05, 2.45), (1.55, 0.0), 1, True), ((-0.95, 2.45), (-1.35, 0.0), -1, True)]):
        bones, rest = leg(i, hip, foot, bend, near)
        parts.extend(bones)
        legs_block.append(rest)
    parts.append({"name": "turret", "parent": "hull", "x": -0.15, "y": 3.5, "z": 20, "shapes": [
        poly([(-1.0, 0), (1.05, 0), (0.85, 0.62), (-0.8, 0.66)], "@body"),
        poly([(-0.95, 0), (1.0, 0), (0.95, 0.15), (-0.97, 0.15)], "@bodyDark", 0),
        rrect(0.15, 0.3, 0.45, 0.15, 0.05, "@glass", 0.03)]})
    parts.append({"name": "RootBarrel", "parent": "turret", "x": 0.85, "y": 0.34})
    gun, end = barrel_single(1.9, 0.26, mantlet=0.46)
    parts.append({"name": "barrel", "parent": "RootBarrel", "z": 15, "shapes": gun})
    parts.append({"name": "flash", "parent": "barrel", "x": r3(end + 0.3), "y": 0, "z": 16, "visible": False, "outline": 0.0,
                  "shapes": flash_shapes(0.75)})
    hy = 3.5 + 0.34
    c = clips([], gun="barrel")
    c["Move"] = {"duration": 0.72, "loop": True, "bones": {
        "hull": {"translate": [[0, 0, 0, "InOutSine"], [0.18, 0, 0.08, "InOutSine"], [0.36, 0, 0, "InOutSine"],
                               [0.54, 0, 0.08, "InOutSine"], [0.72, 0, 0]]}}}
    return {
        "name": "Strider",
        "outline": 0.07,
        "mix": 0.12,
        "palette": palette,
        "skins": ENEMY_SKINS,
        "parts": parts,
        "nodes": {
            "FirePoint": {"parent": "barrel", "x": r3(end), "y": 0},
            "MidlePoint": {"parent": "barrel", "x": r3(end + 1.0), "y": 0},
            "TargetShoot": {"parent": "root", "x": r3(0.7 + 14), "y": r3(hy)},
            "PointTarget": {"parent": "hull", "x": 0, "y": 2.9},
            "ObjHPBar": {"parent": "root", "x": 0, "y": 4.9},
            "VFX": {"parent": "hull", "x": 0, "y": 2.9},
        },
        "aim": [{"bone": "RootBarrel", "target": "TargetShoot"}],
        "clips": c,
        # hidden wheels carry the body; the legs only look as if they do
        "wheels": [{"type": "invisible", "x": -1.3, "y": 0.5, "radius": 0.5}, {"type": "invisible", "x": 1.3, "y": 0.5, "radius": 0.5}],
        "hull": {"size": [4.2, 1.3], "offset": [0, 2.9], "mass": 7},
        # it walks: hidden wheels turning slowly (5 rad/s, 2.5 units a second) and a gentle push
        "unit": {"class": "BaseEnemy", "face": -1, "moveSpeed": 4, "spawnTime": 1.0,
                 "eventAtatck": "eventAtatck", "eventSkill": "eventSkill",
                 "moterSpeed": 5, "torque": 0, "wheelTorque": 60, "lean": 0.5, "speedUpBarrel": 75, "maxY": 4, "minY": -4,
                 "attackRange": 30, "maxRangeMove": 22, "minRangeMove": 12},
        "legs": {"feet": legs_block, "stepSize": 0.45, "smoothness": 8, "stepHeight": 0.45, "raycastRange": 2.5,
                 "velocityMultiplier": 7, "offsetUp": 3},
        "attacks": [normal("shell", delay=1.5, speed=42)],
        "death": {"parts": [p["name"] for p in parts if "shapes" in p and p["name"] != "flash"], "force": 1000},
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, "Strider.json"), "w", encoding="utf-8") as f:
        json.dump(strider(), f, indent=1)
        f.write("\n")
    print("wrote Strider")


if __name__ == "__main__":
    main()
