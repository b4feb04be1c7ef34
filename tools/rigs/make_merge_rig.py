#!/usr/bin/env python3
"""Writes the merge rig of the interface (content/rigs/ui/merge.json).

Two tank silhouettes drive in from either side, meet in the middle and vanish in a flash of
light. The clip "Merge" raises the event "merge_end" at its end, which the merge screen waits
for before it shows the new tank. "Idle" holds the empty stage.

Run from the repository root:  python3 tools/rigs/make_merge_rig.py
"""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "rigs", "ui", "merge.json")

MEET = 1.1       # the silhouettes touch
END = 1.7        # the flash has faded: "merge_end"


def r3(v):
    return round(v, 3)


def poly(points, fill, outline=None):
    s = {"type": "poly", "points": [[r3(x), r3(y)] for x, y in points], "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def circle(x, y, r, fill, outline=None):
    s = {"type": "circle", "x": r3(x), "y": r3(y), "r": r3(r), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def silhouette(facing):
    """A tank facing +1 (right) or -1 (left): tracks, hull, turret and barrel, in one dark tone."""
    f = facing
    shapes = [
        poly([(-1.5, 0), (1.5, 0), (1.75, 0.35), (1.5, 0.7), (-1.5, 0.7), (-1.75, 0.35)], "@shade"),
        poly([(-1.35, 0.7), (1.35, 0.7), (1.05, 1.25), (-1.2, 1.25)], "@shade"),
        poly([(-0.7, 1.25), (0.55, 1.25), (0.4, 1.75), (-0.55, 1.75)], "@shade"),
        poly([(0.3 * f, 1.45), (2.2 * f, 1.55), (2.2 * f, 1.75), (0.3 * f, 1.7)], "@shade"),
    ]
    for x in (-1.05, -0.35, 0.35, 1.05):
        shapes.append(circle(x, 0.35, 0.24, "@rim", 0))
    return shapes


def flash():
    rays = []
    for i in range(8):
        w = 0.22 if i % 2 == 0 else 0.14
        length = 3.0 if i % 2 == 0 else 2.0
        rays.append({"type": "rect", "x": -w / 2, "y": 0, "w": w, "h": length, "fill": "@ray"})
    return rays


def build():
    parts = [
        {"name": "root"},
        {"name": "left", "parent": "root", "x": -4.2, "z": 0, "shapes": silhouette(1)},
        {"name": "right", "parent": "root", "x": 4.2, "z": 0, "shapes": silhouette(-1)},
        {"name": "flash", "parent": "root", "y": 0.9, "z": 2, "outline": 0.0, "slotColor": "#FFFFFF00",
         "shapes": [circle(0, 0, 1.1, "@glow", 0), circle(0, 0, 0.6, "@core", 0)]},
    ]
    for i in range(8):
        parts.append({"name": f"ray{i}", "parent": "flash", "rotation": i * 45, "z": 1, "outline": 0.0,
                      "slotColor": "#FFFFFF00", "shapes": [flash()[i]]})
    palette = {"shade": "#2A3B51", "rim": "#4A5868", "glow": "#FFE9A8B0", "core": "#FFFFFF", "ray": "#FFF3C2"}
    rays_color = [[0, "#FFFFFF00"], [MEET - 0.05, "#FFFFFF00", "OutQuad"], [MEET + 0.15, "#FFFFFFFF", "InQuad"], [END, "#FFFFFF00"]]
    merge = {
        "duration": END,
        "bones": {
            "left": {"translate": [[0, 0, 0, "InQuad"], [MEET, 3.2, 0, "OutQuad"], [END, 3.6, 0]]},
            "right": {"translate": [[0, 0, 0, "InQuad"], [MEET, -3.2, 0, "OutQuad"], [END, -3.6, 0]]},
            "flash": {"scale": [[0, 0.2, 0.2], [MEET - 0.05, 0.2, 0.2, "OutQuad"], [MEET + 0.25, 1.6, 1.6, "InOutSine"], [END, 1.2, 1.2]],
                      "rotate": [[0, 0], [MEET, 0, "OutQuad"], [END, 30]]},
        },
        "slots": {
            "left": {"color": [[0, "#FFFFFFFF"], [MEET, "#FFFFFFFF", "InQuad"], [MEET + 0.25, "#FFFFFF00"], [END, "#FFFFFF00"]]},
            "right": {"color": [[0, "#FFFFFFFF"], [MEET, "#FFFFFFFF", "InQuad"], [MEET + 0.25, "#FFFFFF00"], [END, "#FFFFFF00"]]},
            "flash": {"color": rays_color},
        },
        "events": [{"time": END, "name": "merge_end"}],
    }
    for i in range(8):
        merge["slots"][f"ray{i}"] = {"color": rays_color}
    idle = {"duration": 1.0, "loop": True,
            "slots": {"left": {"color": [[0, "#FFFFFF00"]]}, "right": {"color": [[0, "#FFFFFF00"]]}}}
    return {
        "name": "merge",
        "outline": 0.06,
        "mix": 0.0,
        "palette": palette,
        "skins": [],
        "parts": parts,
        "clips": {"Merge": merge, "Idle": idle},
    }


def main():
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(build(), f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
