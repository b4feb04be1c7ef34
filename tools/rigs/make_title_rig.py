#!/usr/bin/env python3
"""Writes the result-screen title rig (content/rigs/ui/title.json).

A ribbon banner with folded tails, three stars over it and a fan of light behind, in the flat
style of the other rigs. The words are the screen's own text, laid over the band. Skin "Victory"
is gold with lit stars, skin "Defeat" a dented steel-red with dead stars. "Intro" drops the banner
in with a squash and pops the stars one by one; "Idle" is a slow shimmer: the light fan breathes
and turns, the stars twinkle in turn and the band's sheen pulses.

Run from the repository root:  python3 tools/rigs/make_title_rig.py
"""
import json
import math
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "rigs", "ui", "title.json")


def r3(v):
    return round(v, 3)


def rect(x, y, w, h, fill, outline=None):
    s = {"type": "rect", "x": r3(x), "y": r3(y), "w": r3(w), "h": r3(h), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def poly(points, fill, outline=None):
    s = {"type": "poly", "points": [[r3(x), r3(y)] for x, y in points], "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


W, H = 7.6, 1.5      # the band, centred on the origin


def star_points(r, inner=0.45):
    pts = []
    for i in range(10):
        a = math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * inner
        pts.append((rr * math.cos(a), rr * math.sin(a)))
    return pts


def star(r):
    return [poly(star_points(r), "@star"), poly(star_points(r * 0.5), "@starLight", 0)]


def band():
    x0, y0 = -W / 2, -H / 2
    return [
        rect(x0, y0, W, H, "@band"),
        rect(x0 + 0.1, y0 + 0.08, W - 0.2, 0.34, "@bandDark", 0),
        rect(x0 + 0.1, y0 + H - 0.36, W - 0.2, 0.22, "@bandLight", 0),
        # stitching along both edges
        rect(x0 + 0.2, y0 + 0.5, W - 0.4, 0.05, "@bandDark", 0),
        rect(x0 + 0.2, y0 + H - 0.48, W - 0.4, 0.05, "@bandDark", 0),
    ]


def tail(side):
    # a folded end hanging lower than the band, a notch cut in its free edge
    s = side
    inner, outer = W / 2 - 0.6, W / 2 + 1.3
    top, bottom = 0.15, -H / 2 - 0.45
    pts = [(s * inner, top), (s * outer, top), (s * (outer - 0.45), (top + bottom) / 2), (s * outer, bottom), (s * inner, bottom)]
    fold = [(s * inner, -H / 2), (s * (inner + 0.6), -H / 2), (s * inner, bottom)]
    return [poly(pts, "@tail"), poly(fold, "@tailDark")]


def sheen():
    # a soft lighter band over the top half, its colour pulsed by the idle clip
    x0 = -W / 2 + 0.1
    return [rect(x0, 0.05, W - 0.2, 0.32, "@sheen", 0)]


def rays():
    out = []
    n = 9
    for i in range(n):
        a0 = math.radians(20 + i * 140 / (n - 1) - 5)
        a1 = a0 + math.radians(9)
        rr = 2.6
        out.append(poly([(0, 0), (rr * math.cos(a0), rr * math.sin(a0)), (rr * math.cos(a1), rr * math.sin(a1))], "@ray", 0))
    return out


def build():
    parts = [
        {"name": "root"},
        {"name": "banner", "parent": "root"},
        {"name": "rays", "parent": "root", "y": 0.3, "z": -4, "outline": 0.0, "shapes": rays()},
        {"name": "tailL", "parent": "banner", "z": -2, "shapes": tail(-1)},
        {"name": "tailR", "parent": "banner", "z": -2, "shapes": tail(1)},
        {"name": "band", "parent": "banner", "z": 0, "shapes": band()},
        {"name": "sheen", "parent": "banner", "z": 1, "outline": 0.0, "slotColor": "#FFFFFF30", "shapes": sheen()},
        {"name": "starL", "parent": "banner", "x": -1.5, "y": H / 2 + 0.45, "z": 2, "shapes": star(0.42)},
        {"name": "starC", "parent": "banner", "x": 0, "y": H / 2 + 0.7, "z": 3, "shapes": star(0.62)},
        {"name": "starR", "parent": "banner", "x": 1.5, "y": H / 2 + 0.45, "z": 2, "shapes": star(0.42)},
    ]
    palette = {
        "band": "#E0A126", "bandDark": "#A86E14", "bandLight": "#FFD36A",
        "tail": "#B9831C", "tailDark": "#7E5810",
        "star": "#FFD34D", "starLight": "#FFF4C2",
        "sheen": "#FFFFFF", "ray": "#FFD86A48",
    }
    skins = [
        {"name": "Victory", "colors": {}},
        {"name": "Defeat", "colors": {
            "band": "#A8443A", "bandDark": "#6E2A24", "bandLight": "#CC6A5C",
            "tail": "#5E6B7A", "tailDark": "#3E4854",
            "star": "#5E6B7A", "starLight": "#8090A2", "ray": "#CC6A5C30"}},
    ]
    pop = lambda t0: [[0, 0, 0], [t0, 0, 0, "OutQuad"], [t0 + 0.16, 1.35, 1.35, "InOutSine"], [t0 + 0.3, 1.0, 1.0]]
    intro = {
        "duration": 1.0,
        "bones": {
            # drops from above, squashes on landing, settles
            "banner": {
                "translate": [[0, 0, 2.2, "InQuad"], [0.3, 0, 0, "OutQuad"], [0.42, 0, 0.12, "InOutSine"], [0.52, 0, 0]],
                "scale": [[0, 0.7, 0.7, "InQuad"], [0.3, 1.12, 0.86, "OutQuad"], [0.45, 0.97, 1.04, "InOutSine"], [0.55, 1.0, 1.0]],
            },
            "starL": {"scale": pop(0.45)},
            "starC": {"scale": pop(0.58)},
            "starR": {"scale": pop(0.71)},
            "rays": {"scale": [[0, 0.2, 0.2], [0.4, 0.2, 0.2, "OutQuad"], [1.0, 1.0, 1.0]]},
        },
        "slots": {
            "rays": {"color": [[0, "#FFFFFF00"], [0.4, "#FFFFFF00", "OutQuad"], [1.0, "#FFFFFFFF"]]},
        },
    }
    twinkle = lambda t0: [[0, 1.0, 1.0], [t0, 1.0, 1.0, "InOutSine"], [t0 + 0.3, 1.22, 1.22, "InOutSine"], [t0 + 0.6, 1.0, 1.0], [2.4, 1.0, 1.0]]
    idle = {
        "duration": 2.4, "loop": True,
        "bones": {
            "rays": {"rotate": [[0, -4, "InOutSine"], [1.2, 4, "InOutSine"], [2.4, -4]],
                     "scale": [[0, 1.0, 1.0, "InOutSine"], [1.2, 1.08, 1.08, "InOutSine"], [2.4, 1.0, 1.0]]},
            "starL": {"scale": twinkle(0.2)},
            "starC": {"scale": twinkle(0.9)},
            "starR": {"scale": twinkle(1.6)},
        },
        "slots": {
            "sheen": {"color": [[0, "#FFFFFF18", "InOutSine"], [1.2, "#FFFFFF60", "InOutSine"], [2.4, "#FFFFFF18"]]},
        },
    }
    return {
        "name": "title",
        "outline": 0.07,
        "mix": 0.1,
        "palette": palette,
        "skins": skins,
        "parts": parts,
        "clips": {"Intro": intro, "Idle": idle},
    }


def main():
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(build(), f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
