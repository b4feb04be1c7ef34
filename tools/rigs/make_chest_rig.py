#!/usr/bin/env python3
"""Writes the treasure chest rig of the interface (content/rigs/ui/chest.json).

The chest is drawn in the units' flat style: dark outlines, a light band on top, a shade band
below. Its clip "132" is the drop after the dungeon's last boss: the chest tumbles in, lands with
a squash, rattles and its lid jumps while light leaks out. "Idle" is a slow bob. "Open_chest" lets one reward
out: the lid flips open on a burst of light and drops back.

Run from the repository root:  python3 tools/rigs/make_chest_rig.py
"""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "rigs", "ui", "chest.json")


def r3(v):
    return round(v, 3)


def rect(x, y, w, h, fill, outline=None):
    s = {"type": "rect", "x": r3(x), "y": r3(y), "w": r3(w), "h": r3(h), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def rrect(x, y, w, h, r, fill, outline=None):
    s = {"type": "rrect", "x": r3(x), "y": r3(y), "w": r3(w), "h": r3(h), "r": r3(r), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def circle(x, y, r, fill, outline=None):
    s = {"type": "circle", "x": r3(x), "y": r3(y), "r": r3(r), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def poly(points, fill, outline=None):
    s = {"type": "poly", "points": [[r3(x), r3(y)] for x, y in points], "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


W, H = 3.2, 1.7        # body
LID_H = 1.05


def body():
    return [
        rrect(-W / 2, 0, W, H, 0.12, "@wood"),
        rect(-W / 2 + 0.1, H - 0.32, W - 0.2, 0.22, "@woodLight", 0),
        rect(-W / 2 + 0.1, 0.08, W - 0.2, 0.3, "@woodDark", 0),
        # planks
        rect(-W / 2 + 0.1, 0.68, W - 0.2, 0.05, "@woodDark", 0),
        rect(-W / 2 + 0.1, 1.1, W - 0.2, 0.05, "@woodDark", 0),
        # gold bands and corners
        rect(-1.02, 0, 0.3, H, "@gold"),
        rect(0.72, 0, 0.3, H, "@gold"),
        rect(-1.02, H - 0.2, 0.3, 0.12, "@goldLight", 0),
        rect(0.72, H - 0.2, 0.3, 0.12, "@goldLight", 0),
        rrect(-W / 2 - 0.06, 0, 0.36, 0.36, 0.06, "@gold"),
        rrect(W / 2 - 0.3, 0, 0.36, 0.36, 0.06, "@gold"),
    ]


def lid():
    # drawn from the hinge at the back edge (x = -W/2), closed
    x0 = 0.0
    return [
        poly([(x0, 0), (x0 + W, 0), (x0 + W, LID_H * 0.62), (x0 + W - 0.35, LID_H), (x0 + 0.35, LID_H), (x0, LID_H * 0.62)], "@wood"),
        poly([(x0 + 0.12, LID_H * 0.62), (x0 + W - 0.12, LID_H * 0.62), (x0 + W - 0.42, LID_H - 0.1), (x0 + 0.42, LID_H - 0.1)], "@woodLight", 0),
        rect(x0 + 0.1, 0.06, W - 0.2, 0.2, "@woodDark", 0),
        rect(x0 + W / 2 - 1.02, 0, 0.3, LID_H, "@gold"),
        rect(x0 + W / 2 + 0.72, 0, 0.3, LID_H, "@gold"),
    ]


def lock():
    return [
        rrect(-0.32, -0.45, 0.64, 0.7, 0.1, "@gold"),
        rect(-0.24, 0.02, 0.48, 0.14, "@goldLight", 0),
        circle(0, -0.12, 0.1, "@ink", 0),
        rect(-0.035, -0.32, 0.07, 0.2, "@ink", 0),
    ]


def glow():
    rays = []
    for i, (a, b) in enumerate([(-1.3, -0.7), (-0.45, 0.05), (0.5, 1.1), (1.2, 1.5)]):
        rays.append(poly([(a * 0.45, 0), (b * 0.45, 0), (b * 1.2, 1.8 + 0.3 * (i % 2)), (a * 1.2, 1.6)], "@light", 0))
    rays.append(rect(-W / 2 + 0.2, -0.05, W - 0.4, 0.16, "@lightCore", 0))
    return rays


def build():
    parts = [
        {"name": "root"},
        {"name": "shadow", "parent": "root", "z": -5, "outline": 0.0,
         "shapes": [{"type": "ellipse", "x": 0, "y": 0.02, "rx": 2.0, "ry": 0.22, "fill": "#0B111860"}]},
        {"name": "chest", "parent": "root", "z": 0},
        {"name": "body", "parent": "chest", "z": 0, "shapes": body()},
        {"name": "glow", "parent": "chest", "x": 0, "y": H, "z": 1, "outline": 0.0, "slotColor": "#FFFFFF00", "shapes": glow()},
        {"name": "lid", "parent": "chest", "x": -W / 2, "y": H, "z": 2, "shapes": lid()},
        {"name": "lock", "parent": "chest", "x": 0, "y": H, "z": 3, "shapes": lock()},
    ]
    palette = {
        "wood": "#9A5B2E", "woodDark": "#6E3E1E", "woodLight": "#C07A40",
        "gold": "#F2B632", "goldLight": "#FFE08A", "ink": "#101820",
        "light": "#FFE9A860", "lightCore": "#FFF6D6",
    }
    skins = [
        {"name": "Skin_1", "colors": {}},
        {"name": "Skin_2", "colors": {"wood": "#5E6B7A", "woodDark": "#3E4854", "woodLight": "#8090A2"}},
        {"name": "Skin_3", "colors": {"wood": "#7E3E8E", "woodDark": "#552A61", "woodLight": "#A65DB8"}},
        {"name": "Skin_4", "colors": {"wood": "#A8443A", "woodDark": "#7A2E28", "woodLight": "#C86A5C"}},
    ]
    drop = {
        "duration": 2.4,
        "bones": {
            # tumbles in small, lands with a squash, settles
            "chest": {
                "scale": [[0, 0.45, 0.45, "OutQuad"], [0.55, 1.0, 1.0, "InQuad"], [0.7, 1.18, 0.82, "OutQuad"],
                          [0.9, 0.94, 1.08, "InOutSine"], [1.1, 1.0, 1.0]],
                "rotate": [[0, -200, "OutQuad"], [0.62, 0, "InOutSine"], [1.5, 0, "InOutSine"], [1.58, 4, "InOutSine"],
                           [1.66, -4, "InOutSine"], [1.74, 3, "InOutSine"], [1.82, 0]],
                "translate": [[0, 0, 0.8, "InQuad"], [0.62, 0, 0, "OutQuad"], [0.82, 0, 0.28, "InQuad"], [1.0, 0, 0]],
            },
            # the lid jumps twice as the treasure pushes
            "lid": {"rotate": [[0, 0], [1.4, 0, "OutQuad"], [1.55, 16, "InQuad"], [1.7, 0, "OutQuad"],
                               [1.95, 24, "InQuad"], [2.15, 0, "OutQuad"], [2.3, 6, "InQuad"], [2.4, 0]]},
            "lock": {"rotate": [[0, 0], [1.5, 0, "InOutSine"], [1.6, 12, "InOutSine"], [1.72, -10, "InOutSine"], [1.84, 0]]},
            "glow": {"scale": [[0, 0.2, 0.2], [1.45, 0.2, 0.2, "OutQuad"], [1.95, 1.2, 1.2, "InOutSine"], [2.4, 1.0, 1.0]]},
        },
        "slots": {
            "glow": {"color": [[0, "#FFFFFF00"], [1.45, "#FFFFFF00", "OutQuad"], [1.95, "#FFFFFFFF"], [2.4, "#FFFFFFC0"]]},
        },
    }
    idle = {
        "duration": 1.6, "loop": True,
        "bones": {"chest": {"translate": [[0, 0, 0, "InOutSine"], [0.8, 0, 0.1, "InOutSine"], [1.6, 0, 0]]},
                  "glow": {"scale": [[0, 1.0, 1.0, "InOutSine"], [0.8, 1.1, 1.1, "InOutSine"], [1.6, 1.0, 1.0]]}},
    }
    # one reward leaves the chest: the lid flips open, light bursts out, the lid drops back
    open_chest = {
        "duration": 0.6,
        "bones": {
            "lid": {"rotate": [[0, 0, "OutQuad"], [0.12, 42, "InOutSine"], [0.32, 36, "InQuad"], [0.5, 0, "OutQuad"], [0.6, 0]]},
            "chest": {"scale": [[0, 1.0, 1.0, "OutQuad"], [0.1, 1.08, 0.92, "InOutSine"], [0.25, 0.97, 1.04, "InOutSine"], [0.4, 1.0, 1.0]]},
            "glow": {"scale": [[0, 0.6, 0.6, "OutQuad"], [0.15, 1.3, 1.3, "InOutSine"], [0.6, 1.0, 1.0]]},
        },
        "slots": {
            "glow": {"color": [[0, "#FFFFFF00", "OutQuad"], [0.12, "#FFFFFFFF", "InQuad"], [0.6, "#FFFFFF00"]]},
        },
    }
    return {
        "name": "chest",
        "outline": 0.07,
        "mix": 0.12,
        "palette": palette,
        "skins": skins,
        "parts": parts,
        "clips": {"132": drop, "Idle": idle, "Open_chest": open_chest},
    }


def main():
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(build(), f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
