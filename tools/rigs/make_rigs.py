#!/usr/bin/env python3
"""Writes the unit rigs of the content pack (content/rigs/<loadPath>.json).

Every unit is built from the same few pieces (running gear, hull, turret, barrel, extras) in one
flat style: dark outlines, a light band on top, a shade band below, a fixed palette per side.
Kinds differ in silhouette first (running gear, hull outline, turret, gun), colour second.
Units are drawn facing right; the unit block's "face" builds enemies mirrored.

Run from the repository root:  python3 tools/rigs/make_rigs.py
"""
import json
import math
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "rigs")


def r3(v):
    return round(v, 3)


def pts(points):
    return [[r3(x), r3(y)] for x, y in points]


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
    s = {"type": "poly", "points": pts(points), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def line(points, width, fill, outline=None):
    s = {"type": "line", "points": pts(points), "width": r3(width), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def capsule(a, b, r, fill, outline=None):
    s = {"type": "capsule", "a": [r3(a[0]), r3(a[1])], "b": [r3(b[0]), r3(b[1])], "r": r3(r), "fill": fill}
    if outline is not None:
        s["outline"] = outline
    return s


def gear(r, teeth, fill):
    p = []
    for i in range(teeth * 2):
        a = math.pi * i / teeth
        rr = r if i % 2 == 0 else r * 0.78
        p.append((math.cos(a) * rr, math.sin(a) * rr))
    return poly(p, fill)


def star(cx, cy, r, fill):
    p = []
    for i in range(10):
        a = math.pi / 2 + math.pi * i / 5
        rr = r if i % 2 == 0 else r * 0.45
        p.append((cx + math.cos(a) * rr, cy + math.sin(a) * rr))
    return poly(p, fill, 0)


def flash_shapes(size):
    outer, inner = [], []
    for i in range(14):
        a = math.pi * 2 * i / 14
        rr = (0.95 if i % 2 == 0 else 0.34) * size
        if i == 0:
            rr = 1.25 * size
        outer.append((math.cos(a) * rr, math.sin(a) * rr * 0.85))
        ri = (0.6 if i % 2 == 0 else 0.2) * size
        inner.append((math.cos(a + 0.1) * ri, math.sin(a + 0.1) * ri * 0.85))
    return [
        {"type": "poly", "points": pts(outer), "fill": "#FF9A2E", "outline": 0.05, "outlineColor": "#B8431B"},
        {"type": "poly", "points": pts(inner), "fill": "#FFD45A", "outline": 0},
        circle(0, 0, 0.24 * size, "#FFF6C8", 0),
    ]


# ----------------------------------------------------------------- running gear

TREAD = 0.26  # thickness of the track line round the wheels


def tracks(x0, x1, h, wheels, wr, y=0.04):
    """Running gear for a track line: an idler at the back and a sprocket at the front (both a
    little raised), road wheels between them, and the dark inside of the track behind the wheels.
    The physics wheels reach the tread's outer face, so the drawn track sits on the ground."""
    parts = []
    sr = h * 0.36
    ry = r3(wr + TREAD)            # road wheel centres: their tread touches y = 0
    iy = r3(ry + 0.14)             # idler and sprocket ride a little higher
    ix, sx = x0 + h / 2, x1 - h / 2
    parts.append({"name": "track", "z": 0, "shapes": [
        rrect(ix, ry - wr + 0.02, sx - ix, iy + sr - (ry - wr) - 0.04, 0.12, "@tread+0.14", 0),
        rect(ix + 0.2, (ry + iy) / 2 - 0.04, sx - ix - 0.4, 0.08, "@tread+0.22", 0)]})
    inner = ix + wr * 0.9
    outer = sx - wr * 0.9
    wheel_pos = []
    for i in range(wheels):
        x = inner + (outer - inner) * (i / (wheels - 1) if wheels > 1 else 0.5)
        wheel_pos.append(x)
        parts.append({"name": f"wheel_{i}", "x": r3(x), "y": ry, "z": 3, "shapes": [
            circle(0, 0, wr, "@metal"),
            circle(0, 0, wr * 0.64, "@metalDark", 0),
            circle(0, 0, wr * 0.5, "@metal-0.12", 0),
            rect(wr * 0.12, -wr * 0.09, wr * 0.7, wr * 0.18, "@metalDark", 0),
            circle(0, 0, wr * 0.24, "@metal+0.3", 0.035),
        ]})
    parts.append({"name": "sprocket", "x": r3(sx), "y": iy, "z": 3, "shapes": [
        gear(sr, 9, "@metalDark"), circle(0, 0, sr * 0.56, "@metal", 0.03), circle(0, 0, sr * 0.22, "@metalDark", 0)]})
    parts.append({"name": "idler", "x": r3(ix), "y": iy, "z": 3, "shapes": [
        circle(0, 0, sr * 0.85, "@metal"), circle(0, 0, sr * 0.55, "@metalDark", 0), circle(0, 0, sr * 0.22, "@metal+0.3", 0.035)]})

    def wheel(kind, x, yy, r, bone):
        return {"type": kind, "x": r3(x), "y": r3(yy), "radius": r3(r + TREAD), "bone": bone,
                "tension": r3((r + TREAD / 2) / (r + TREAD))}

    phys = [wheel("left", ix, iy, sr, "idler")]
    phys += [wheel("down", x, ry, wr, f"wheel_{i}") for i, x in enumerate(wheel_pos)]
    phys.append(wheel("right", sx, iy, sr, "sprocket"))
    return parts, phys, [f"wheel_{i}" for i in range(wheels)] + ["sprocket", "idler"]


def tyres(xs, r, y=None):
    """Big wheels on struts (armoured cars)."""
    parts, phys = [], []
    y = r if y is None else y
    for i, x in enumerate(xs):
        parts.append({"name": f"wheel_{i}", "x": r3(x), "y": r3(y), "z": 3, "shapes": [
            circle(0, 0, r, "@tread"),
            circle(0, 0, r * 0.8, "@tread+0.12", 0),
            circle(0, 0, r * 0.56, "@metal"),
            circle(0, 0, r * 0.4, "@metalDark", 0),
            rect(-r * 0.06, -r * 0.5, r * 0.12, r, "@metal-0.1", 0),
            rect(-r * 0.5, -r * 0.06, r, r * 0.12, "@metal-0.1", 0),
            circle(0, 0, r * 0.18, "@metal+0.3", 0.035),
        ]})
        phys.append({"type": "down", "x": r3(x), "y": r3(y), "radius": r3(r), "bone": f"wheel_{i}"})
    return parts, phys, [f"wheel_{i}" for i in range(len(xs))]


def hover(x0, x1, y):
    """Thruster skids with a glow under them (floating units)."""
    w = x1 - x0
    shapes = [
        rrect(x0, y, w, 0.5, 0.25, "@metalDark"),
        rrect(x0 + 0.2, y + 0.3, w - 0.4, 0.12, 0.06, "@metal", 0),
    ]
    glow = []
    for i in range(3):
        cx = x0 + w * (0.2 + 0.3 * i)
        shapes.append(rrect(cx - 0.35, y - 0.2, 0.7, 0.3, 0.1, "@metal"))
        glow.append(poly([(cx - 0.28, y - 0.18), (cx + 0.28, y - 0.18), (cx + 0.1, y - 0.75), (cx - 0.1, y - 0.75)], "@glow", 0))
        glow.append(circle(cx, y - 0.22, 0.16, "@glow+0.4", 0))
    return [{"name": "track", "z": 0, "shapes": shapes}, {"name": "thrust", "z": -1, "outline": 0.0, "shapes": glow}], ["track", "thrust"]


# ----------------------------------------------------------------- hull, turret, gun

def hull(outline_points, y0, y1, extras=()):
    """A hull from its outline; a shade band at the bottom, a light band on top and rivets."""
    xs = [p[0] for p in outline_points]
    lo, hi = min(xs), max(xs)
    shade_h = (y1 - y0) * 0.26
    light_h = (y1 - y0) * 0.14
    shapes = [poly(outline_points, "@body")]
    shade = [(x, y) for x, y in outline_points if y <= y0 + 1e-6]
    shapes.append(poly([(lo + 0.25, y0), (hi - 0.25, y0), (hi - 0.05, y0 + shade_h), (lo + 0.05, y0 + shade_h)], "@bodyDark", 0))
    shapes.append(poly([(lo + 0.3, y1 - light_h), (hi - 0.3, y1 - light_h), (hi - 0.2, y1), (lo + 0.2, y1)], "@bodyLight", 0))
    for i in range(5):
        x = lo + 0.5 + (hi - lo - 1.0) * i / 4
        shapes.append(circle(x, y0 + shade_h + 0.12, 0.05, "@bodyDark-0.3", 0))
    shapes.extend(extras)
    return {"name": "hull", "z": 10, "shapes": shapes}


def turret(x, y, outline_points, extras=(), parent="hull", name="turret", z=20):
    ys = [p[1] for p in outline_points]
    top = max(ys)
    xs = [p[0] for p in outline_points]
    shapes = [poly(outline_points, "@body"),
              poly([(min(xs) + 0.05, 0), (max(xs) - 0.05, 0), (max(xs) - 0.1, top * 0.24), (min(xs) + 0.02, top * 0.24)], "@bodyDark", 0)]
    shapes.extend(extras)
    return {"name": name, "parent": parent, "x": r3(x), "y": r3(y), "z": z, "shapes": shapes}


def barrel_single(length, thick, mantlet=0.55, brake=True):
    t = thick
    s = [rrect(-0.22, -mantlet / 2, 0.6, mantlet, 0.1, "@bodyDark"),
         rrect(0.25, -t / 2, length, t, 0.06, "@metal"),
         rect(0.3, -t / 2, length - 0.1, t * 0.32, "@metalDark", 0),
         rect(0.3, t * 0.14, length - 0.15, t * 0.18, "@metal+0.35", 0)]
    end = 0.25 + length
    if brake:
        s.append(rrect(end - 0.1, -t * 0.8, 0.55, t * 1.6, 0.07, "@metalDark"))
        s.append(rect(end + 0.07, -t * 0.8, 0.08, t * 1.6, "@tread", 0))
        s.append(rect(end + 0.25, -t * 0.8, 0.08, t * 1.6, "@tread", 0))
        end += 0.45
    return s, end


def barrel_twin(length, thick, gap):
    s = [rrect(-0.25, -0.34, 0.7, 0.68, 0.12, "@bodyDark")]
    for dy in (-gap / 2, gap / 2):
        s.append(rrect(0.3, dy - thick / 2, length, thick, thick / 2, "@metal"))
        s.append(rect(0.35, dy - thick / 2, length - 0.1, thick * 0.3, "@metalDark", 0))
        s.append(rrect(0.3 + length - 0.2, dy - thick * 0.7, 0.3, thick * 1.4, 0.05, "@metalDark"))
    s.append(rect(0.6, -gap / 2, 0.2, gap, "@metalDark", 0.03))
    return s, 0.3 + length + 0.1


def barrel_emitter(length, r):
    s = [rrect(-0.25, -0.36, 0.7, 0.72, 0.16, "@bodyDark"),
         rrect(0.3, -r * 0.55, length, r * 1.1, r * 0.5, "@metal"),
         rect(0.35, r * 0.1, length - 0.2, r * 0.22, "@metal+0.35", 0)]
    for i in range(3):
        s.append(rrect(0.6 + i * (length - 0.7) / 2.5, -r * 0.85, 0.22, r * 1.7, 0.08, "@accent"))
    end = 0.3 + length
    s.append(circle(end, 0, r * 0.9, "@metalDark"))
    s.append(circle(end, 0, r * 0.62, "@glass"))
    s.append(circle(end + 0.05, r * 0.15, r * 0.22, "@glass+0.6", 0))
    return s, end + r * 0.5


def barrel_pod(length):
    """A missile pod with a short gun under it."""
    s = [rrect(-0.2, -0.3, 0.6, 0.6, 0.1, "@bodyDark"),
         rrect(0.2, -0.5, length, 0.95, 0.12, "@bodyDark"),
         rrect(0.3, -0.4, length - 0.2, 0.75, 0.08, "@body")]
    for i in range(3):
        y = -0.27 + i * 0.26
        s.append(circle(0.2 + length - 0.05, y + 0.01, 0.1, "@metalDark", 0.03))
        s.append(circle(0.2 + length - 0.05, y + 0.01, 0.05, "@accent", 0))
    return s, 0.2 + length + 0.15


# ----------------------------------------------------------------- clips

def clips(rolling, recoil=0.38, gun="barrel", extra_bones=(), hover_unit=False):
    idle = {"hull": {"translate": [[0, 0, 0, "InOutSine"], [0.8, 0, 0.045, "InOutSine"], [1.6, 0, 0]]},
            "turret": {"rotate": [[0, 0, "InOutSine"], [0.8, 0.8, "InOutSine"], [1.6, 0]]}}
    if hover_unit:
        idle["root"] = {"translate": [[0, 0, 0, "InOutSine"], [0.8, 0, 0.22, "InOutSine"], [1.6, 0, 0]]}
    for b in extra_bones:
        idle[b] = {"rotate": [[0, 0, "InOutSine"], [0.4, -5, "InOutSine"], [1.2, 4, "InOutSine"], [1.6, 0]]}
    move = {w: {"rotate": [[0, 0], [0.6, -360]]} for w in rolling}
    move["hull"] = {"translate": [[0, 0, 0, "InOutSine"], [0.15, 0, 0.05, "InOutSine"], [0.3, 0, 0, "InOutSine"], [0.45, 0, 0.04, "InOutSine"], [0.6, 0, 0]]}
    attack = {gun: {"translate": [[0, 0, 0], [0.1, -recoil, 0, "OutQuad"], [0.35, 0, 0]]},
              "flash": {"scale": [[0, 0.6], [0.1, 0.6, "OutQuad"], [0.18, 1.15]]},
              "hull": {"rotate": [[0, 0], [0.1, -1.4, "OutQuad"], [0.35, 0]]},
              "turret": {"translate": [[0, 0, 0], [0.1, -0.08, 0, "OutQuad"], [0.35, 0, 0]]}}
    return {
        "Idle": {"duration": 1.6, "loop": True, "bones": idle},
        "Move": {"duration": 0.6, "loop": True, "bones": move},
        "attack": {"duration": 0.35, "bones": attack,
                   "slots": {"flash": {"attachment": [[0, None], [0.1, "flash"], [0.2, None]]}},
                   "events": [{"time": 0.1, "name": "eventAtatck"}]},
        "skill": {"duration": 0.8, "bones": {"turret": {"scale": [[0, 1, 1], [0.2, 1.06, 0.94, "OutQuad"], [0.3, 0.97, 1.04, "InOutSine"], [0.5, 1, 1]]},
                                             gun: {"translate": [[0, 0, 0], [0.3, -0.45, 0, "OutQuad"], [0.8, 0, 0, "InOutSine"]]}},
                  "slots": {"flash": {"attachment": [[0, None], [0.3, "flash"], [0.42, None]]},
                            "hull": {"color": [[0, "#FFFFFFFF"], [0.15, "#FFE9B0FF", "InOutSine"], [0.8, "#FFFFFFFF"]]}},
                  "events": [{"time": 0.3, "name": "eventSkill"}]},
        "Emotion": {"duration": 1.0, "bones": {"root": {"translate": [[0, 0, 0, "OutQuad"], [0.25, 0, 0.45, "InQuad"], [0.5, 0, 0, "OutQuad"], [0.62, 0, 0.12, "InQuad"], [0.74, 0, 0]]},
                                              "turret": {"rotate": [[0, 0, "InOutSine"], [0.25, 6, "InOutSine"], [0.5, -4, "InOutSine"], [0.8, 0]]}}},
    }


# ----------------------------------------------------------------- one unit

def unit(name, palette, skins, gear_parts, phys_wheels, rolling, hull_part, turret_part, gun_part_shapes, gun_end,
         root_barrel, bar_y, hull_box, mass, attack, extras=(), face=1, flash=0.9, point_y=None, hover_unit=False,
         wobble=(), spawn=1.0, gun_bone="barrel", cls="BaseTank", drive=None, ai=None):
    parts = [{"name": "root"}]
    parts.extend(gear_parts)
    parts.append(hull_part)
    parts.append(turret_part)
    parts.extend(extras)
    parts.append({"name": "RootBarrel", "parent": turret_part["name"], "x": r3(root_barrel[0]), "y": r3(root_barrel[1])})
    parts.append({"name": gun_bone, "parent": "RootBarrel", "z": 15, "shapes": gun_part_shapes})
    parts.append({"name": "flash", "parent": gun_bone, "x": r3(gun_end + 0.3), "y": 0, "z": 16, "visible": False, "outline": 0.0,
                  "shapes": flash_shapes(flash)})
    # the gun pivot in rig space (height above the ground)
    hy = turret_part["y"] + root_barrel[1]
    hx = turret_part["x"] + root_barrel[0]
    if hull_part.get("y"):
        hy += hull_part["y"]
    aim_drop = rest_aim_slope(hy) * AIM_REACH if face == 1 else 0.0
    nodes = {
        "FirePoint": {"parent": gun_bone, "x": r3(gun_end), "y": 0},
        "MidlePoint": {"parent": gun_bone, "x": r3(gun_end + 1.0), "y": 0},
        "TargetShoot": {"parent": "root", "x": r3(hx + AIM_REACH), "y": r3(hy + aim_drop)},
        "PointTarget": {"parent": "hull", "x": 0, "y": r3(point_y if point_y is not None else hull_box[1][1])},
        "ObjHPBar": {"parent": "root", "x": 0, "y": r3(bar_y)},
        "VFX": {"parent": "hull", "x": 0, "y": r3(hull_box[1][1])},
    }
    hidden = [p["name"] for p in parts if p["name"] in ("flash",)]
    death_parts = [p["name"] for p in parts if "shapes" in p and p["name"] not in ("flash", "thrust")]
    rig = {
        "name": name,
        "outline": 0.07,
        "mix": 0.12,
        "palette": palette,
        "skins": skins,
        "parts": parts,
        "nodes": nodes,
        "aim": [{"bone": "RootBarrel", "target": "TargetShoot"}],
        "clips": clips(rolling, gun=gun_bone, extra_bones=wobble, hover_unit=hover_unit),
        "wheels": phys_wheels,
        "hull": {"size": [r3(hull_box[0][0]), r3(hull_box[0][1])], "offset": [0, r3(hull_box[1][1])], "mass": r3(mass * MASS_SCALE),
                 "hit": turret_hit_box(turret_part, hull_part, hull_box)},
        "unit": unit_block(cls, face, spawn, drive_values(phys_wheels, mass * MASS_SCALE, face, drive), ai),
        "attacks": [attack],
        "death": {"parts": death_parts, "force": 1000},
    }
    del hidden
    if any(w["type"] in ("left", "right") for w in phys_wheels):
        rig["track"] = {"width": TREAD, "color": "@tread", "plates": "@tread+0.3", "patternLength": 0.45}
    return rig


# Driving, barrel and AI values of a tank (the authoring values: lean 0.5, barrel speed 75 and
# limits of 4 either side of the rest point). The aim point moves up and down AIM_REACH ahead of
# the gun's pivot and rests at AIM_REST in its frame. The rest is the height the control hints
# set before the fire hint, so a new player's first shots leave the way the rest aim does.
AIM_REST = 5.7
AIM_REACH = 14.0

# A player's rest aim dips just enough to hit a low enemy tank on flat ground from the nearest
# hold (its shell no higher than NEAR_TOP at NEAR units) to the campaign tutorial's far hold
# (no lower than FAR_LOW at FAR units); guns mounted high dip more and give up the far end.
# Heights are above the ground, distances from the gun's pivot. Enemies aim at what they see.
NEAR, NEAR_TOP = 14.0, 2.0
FAR, FAR_LOW = 60.0, 0.9


def rest_aim_slope(pivot_y):
    return min((FAR_LOW - pivot_y) / FAR, (NEAR_TOP - pivot_y) / NEAR)


def shape_extent(shape):
    """(x0, y0, x1, y1) of a drawn shape in its part's space."""
    t = shape["type"]
    if t in ("poly", "line"):
        xs = [p[0] for p in shape["points"]]
        ys = [p[1] for p in shape["points"]]
        return min(xs), min(ys), max(xs), max(ys)
    if t in ("rect", "rrect"):
        return shape["x"], shape["y"], shape["x"] + shape["w"], shape["y"] + shape["h"]
    if t == "circle":
        return shape["x"] - shape["r"], shape["y"] - shape["r"], shape["x"] + shape["r"], shape["y"] + shape["r"]
    if t == "ellipse":
        return shape["x"] - shape["rx"], shape["y"] - shape["ry"], shape["x"] + shape["rx"], shape["y"] + shape["ry"]
    if t == "capsule":
        (ax, ay), (bx, by), r = shape["a"], shape["b"], shape["r"]
        return min(ax, bx) - r, min(ay, by) - r, max(ax, bx) + r, max(ay, by) + r
    raise ValueError("no extent for shape " + t)


def turret_hit_box(turret_part, hull_part, hull_box):
    """Where shells hit the turret: a box from the hull capsule's top to the turret's top over
    the turret's width, so a shot that visibly strikes the turret is not let through."""
    ext = [shape_extent(sh) for sh in turret_part["shapes"]]
    ox = turret_part["x"] + hull_part.get("x", 0)
    oy = turret_part["y"] + hull_part.get("y", 0)
    x0, x1 = ox + min(e[0] for e in ext), ox + max(e[2] for e in ext)
    y0 = hull_box[1][1] + hull_box[0][1] / 2
    y1 = oy + max(e[3] for e in ext)
    return {"size": [r3(x1 - x0), r3(y1 - y0)], "offset": [r3((x0 + x1) / 2), r3((y0 + y1) / 2)]}
DRIVE = {"moveSpeed": 20, "torque": 4, "speedTrack": 2}


# Light bodies: the hull's push (moveSpeed) then matters as much as the wheels' grip, and a
# tank reaches its speed limit in about a second.
MASS_SCALE = 0.15
WHEEL_MASS = 0.15

# Wheel surface speed the motors aim for: just above the speed limit forward (20 for the
# player, 8 for enemies, which face left), so wheels do not spin against the limit and tip
# the hull over.
DRIVE_GOAL = {1: 21.0, -1: 8.6}


def drive_values(phys_wheels, hull_mass, face, extra):
    road = [w for w in phys_wheels if w["type"] == "down"] or phys_wheels
    radius = road[0]["radius"] if road else 0.5
    d = {"moterSpeed": r3(DRIVE_GOAL[face] / radius), "wheelTorque": r3(max(1.0, 2.0 * hull_mass)),
         "wheelMass": WHEEL_MASS, "wheelFriction": 2.5}
    if extra:
        d.update(extra)
    return d


def unit_block(cls, face, spawn, drive=None, ai=None):
    u = {"class": cls, "face": face, "spawnTime": spawn, "eventAtatck": "eventAtatck", "eventSkill": "eventSkill",
         "lean": 0.5, "speedUpBarrel": 75, "maxY": 4, "minY": -4, "aimRest": AIM_REST}
    u.update(DRIVE)
    if drive:
        u.update(drive)
    if ai:
        u.update(ai)
    return u


def normal(bullet, delay=0.8, speed=50, count=1, shoot_delay=0.0, anim="attack"):
    return {"kind": "NormalAttack", "name": "NormalAttack", "skillType": 0, "idAttack": 0, "delay": delay,
            "animationName": anim, "isAttackByEvent": True, "bullet": bullet, "speedBullet": speed,
            "totalBullet": count, "shootDelay": shoot_delay, "dameRate": 1, "shootFx": 0,
            "firePoint": "FirePoint", "midlePoint": "MidlePoint"}


def antenna(parent, x, y, lean=-0.25, height=1.25, name="antenna"):
    return {"name": name, "parent": parent, "x": r3(x), "y": r3(y), "z": 18, "shapes": [
        line([(0, 0), (lean, height)], 0.07, "@metalDark", 0.03), circle(lean, height, 0.09, "@accent", 0.035)]}


METAL = {"metal": "#8C949C", "metalDark": "#545B63", "tread": "#2B2F36", "glass": "#7FD3E8", "glow": "#FFE28A"}


def pal(body, dark, light, accent, **over):
    p = {"body": body, "bodyDark": dark, "bodyLight": light, "accent": accent}
    p.update(METAL)
    p.update(over)
    return p


def skin(name, body, dark, light, accent):
    return {"name": name, "colors": {"body": body, "bodyDark": dark, "bodyLight": light, "accent": accent}}


# skin 0 is the rig's own palette; skin 1 "Veteran" is the one players can buy, the others are spares
PLAYER_SKINS = [skin("Skin_1", "#C89B5A", "#97703D", "#E0BD7F", "#C8412F"),
                skin("Skin_2", "#7E9BB4", "#5A7389", "#A7C0D4", "#F0F0F0"),
                skin("Skin_3", "#3F4650", "#2A2F36", "#5C6570", "#E8B23A")]
ENEMY_SKINS = [skin("Skin_1", "#6E5C8A", "#4E4066", "#9482B0", "#F2C14E"),
               skin("Skin_2", "#4F6B4A", "#354A32", "#6F8E68", "#E8572A"),
               skin("Skin_3", "#3A3F4A", "#262A32", "#5A606E", "#FF6B4A")]


# ----------------------------------------------------------------- flyers (drawn about their centre)

def flyer_nodes(gun_end, target, bar_y, point_y=0.0):
    return {
        "FirePoint": {"parent": "barrel", "x": r3(gun_end), "y": 0},
        "MidlePoint": {"parent": "barrel", "x": r3(gun_end + 1.0), "y": 0},
        "TargetShoot": {"parent": "root", "x": r3(target[0]), "y": r3(target[1])},
        "PointTarget": {"parent": "root", "x": 0, "y": r3(point_y)},
        "ObjHPBar": {"parent": "root", "x": 0, "y": r3(bar_y)},
        "VFX": {"parent": "root", "x": 0, "y": 0},
    }


def flyer_clips(bob, spin_bones=(), recoil=0.25):
    idle = {"body": {"translate": [[0, 0, 0, "InOutSine"], [0.7, 0, bob, "InOutSine"], [1.4, 0, 0]]}}
    for b in spin_bones:
        idle[b] = {"scale": [[0, 1, 1, "InOutSine"], [0.035, 0.15, 1, "InOutSine"], [0.07, 1, 1]]}
    attack = {"barrel": {"translate": [[0, 0, 0], [0.08, -recoil, 0, "OutQuad"], [0.3, 0, 0]]},
              "flash": {"scale": [[0, 0.6], [0.08, 0.6, "OutQuad"], [0.16, 1.1]]}}
    return {
        "Idle": {"duration": 1.4, "loop": True, "bones": idle},
        "Move": {"duration": 1.4, "loop": True, "bones": idle},
        "attack": {"duration": 0.3, "bones": attack,
                   "slots": {"flash": {"attachment": [[0, None], [0.08, "flash"], [0.17, None]]}},
                   "events": [{"time": 0.08, "name": "eventAtatck"}]},
        "skill": {"duration": 0.5, "bones": {"body": {"scale": [[0, 1, 1], [0.15, 1.1, 0.9, "OutQuad"], [0.5, 1, 1, "InOutSine"]]}},
                  "events": [{"time": 0.15, "name": "eventSkill"}]},
        "Emotion": {"duration": 1.0, "bones": {"body": {"translate": [[0, 0, 0, "OutQuad"], [0.25, 0, 0.4, "InQuad"], [0.5, 0, 0, "OutQuad"], [0.62, 0, 0.1, "InQuad"], [0.74, 0, 0]],
                                                       "rotate": [[0, 0, "InOutSine"], [0.25, 8, "InOutSine"], [0.5, -6, "InOutSine"], [0.8, 0]]}}},
    }


def drone_rig():
    """The drone a tank carries: a small twin-rotor gunship with an underslung gun."""
    palette = pal("#2F6F6A", "#1F4D4A", "#4E9892", "#E8B23A", glass="#7FD3E8", glow="#FFE28A")
    rotor_bones = []
    parts = [{"name": "root"}, {"name": "body", "parent": "root"}]
    for side, x in (("l", -1.05), ("r", 1.05)):
        parts.append({"name": f"arm_{side}", "parent": "body", "z": 4, "shapes": [
            line([(0, 0.15), (x, 0.5)], 0.16, "@bodyDark", 0.04),
            rrect(x - 0.16, 0.38, 0.32, 0.28, 0.08, "@metalDark")]})
        parts.append({"name": f"rotor_{side}", "parent": "body", "x": r3(x), "y": 0.72, "z": 6, "outline": 0.03, "shapes": [
            {"type": "ellipse", "x": 0, "y": 0, "rx": 0.62, "ry": 0.07, "fill": "@metal"},
            circle(0, 0, 0.09, "@accent", 0.03)]})
        rotor_bones.append(f"rotor_{side}")
    parts.append({"name": "hull", "parent": "body", "z": 10, "shapes": [
        {"type": "ellipse", "x": 0, "y": 0, "rx": 0.95, "ry": 0.48, "fill": "@body"},
        poly([(-0.85, -0.18), (0.85, -0.18), (0.55, -0.42), (-0.55, -0.42)], "@bodyDark", 0),
        {"type": "ellipse", "x": -0.1, "y": 0.26, "rx": 0.55, "ry": 0.12, "fill": "@bodyLight", "outline": 0},
        rect(-0.5, -0.02, 0.7, 0.08, "@accent", 0),
        circle(0.58, 0.05, 0.2, "@glass", 0.04), circle(0.63, 0.1, 0.07, "@glass+0.6", 0),
        poly([(-0.9, 0.05), (-1.35, 0.3), (-1.3, -0.05)], "@bodyDark", 0.04)]})
    parts.append({"name": "RootBarrel", "parent": "body", "x": 0.15, "y": -0.45})
    gun, end = barrel_single(0.75, 0.14, mantlet=0.26, brake=False)
    parts.append({"name": "barrel", "parent": "RootBarrel", "z": 8, "shapes": gun})
    parts.append({"name": "flash", "parent": "barrel", "x": r3(end + 0.2), "y": 0, "z": 9, "visible": False, "outline": 0.0,
                  "shapes": flash_shapes(0.4)})
    return {
        "name": "Drone",
        "outline": 0.05,
        "mix": 0.1,
        "palette": palette,
        "skins": PLAYER_SKINS,
        "parts": parts,
        "nodes": flyer_nodes(end, (12, -5.5), 1.2),
        "aim": [{"bone": "RootBarrel", "target": "TargetShoot"}],
        "clips": flyer_clips(0.12, rotor_bones, recoil=0.15),
        "wheels": [],
        "hull": {"size": [2.0, 1.0], "offset": [0, 0], "mass": 1},
        "unit": {"class": "BaseDrone", "face": 1, "moveSpeed": 5, "spawnTime": 0,
                 "eventAtatck": "eventAtatck", "eventSkill": "eventSkill"},
        "attacks": [dict(normal("homing", delay=1.2, speed=20), dameRate=0.35)],
        "death": {"parts": ["hull", "arm_l", "arm_r", "barrel"], "force": 400},
    }


def drifter_rig():
    """A floating armoured pod that hops toward the player and fires; the body may spin."""
    palette = pal("#5A6B7A", "#3D4A56", "#7E90A0", "#FF6B4A", glow="#FF9A5A", glass="#FF6B4A")
    fins = []
    for i in range(6):
        a = math.pi * 2 * i / 6 + math.pi / 6
        c, s_ = math.cos(a), math.sin(a)
        def rot(x, y):
            return (x * c - y * s_, x * s_ + y * c)
        fins.append(poly([rot(1.05, -0.22), rot(1.55, -0.1), rot(1.55, 0.1), rot(1.05, 0.22)], "@metalDark", 0.05))
    parts = [{"name": "root"}, {"name": "body", "parent": "root"},
             {"name": "fins", "parent": "body", "z": 4, "shapes": fins},
             {"name": "hull", "parent": "body", "z": 10, "shapes": [
                 circle(0, 0, 1.2, "@body"),
                 {"type": "ellipse", "x": 0, "y": -0.55, "rx": 1.0, "ry": 0.42, "fill": "@bodyDark", "outline": 0},
                 {"type": "ellipse", "x": -0.15, "y": 0.6, "rx": 0.62, "ry": 0.22, "fill": "@bodyLight", "outline": 0},
                 rect(-1.17, -0.1, 2.34, 0.22, "@accent", 0.04),
                 circle(0.45, 0.32, 0.3, "@metalDark", 0.04), circle(0.45, 0.32, 0.2, "@glass", 0),
                 circle(0.5, 0.37, 0.07, "@glass+0.6", 0),
                 circle(-0.55, -0.35, 0.06, "@bodyDark-0.3", 0), circle(-0.2, -0.5, 0.06, "@bodyDark-0.3", 0),
                 circle(0.2, -0.5, 0.06, "@bodyDark-0.3", 0), circle(0.55, -0.35, 0.06, "@bodyDark-0.3", 0)]},
             {"name": "RootBarrel", "parent": "body", "x": 0.55, "y": -0.35}]
    gun, end = barrel_single(0.9, 0.26, mantlet=0.34, brake=False)
    parts.append({"name": "barrel", "parent": "RootBarrel", "z": 8, "shapes": gun})
    parts.append({"name": "flash", "parent": "barrel", "x": r3(end + 0.2), "y": 0, "z": 9, "visible": False, "outline": 0.0,
                  "shapes": flash_shapes(0.6)})
    return {
        "name": "Drifter",
        "outline": 0.07,
        "mix": 0.1,
        "palette": palette,
        "skins": ENEMY_SKINS,
        "parts": parts,
        "nodes": flyer_nodes(end, (12, -7), 2.1),
        "aim": [{"bone": "RootBarrel", "target": "TargetShoot"}],
        "clips": flyer_clips(0.18),
        "wheels": [],
        "hull": {"size": [2.5, 2.5], "offset": [0, 0], "mass": 5},
        "unit": {"class": "BaseObstacles", "face": -1, "moveSpeed": 4, "spawnTime": 0,
                 "eventAtatck": "eventAtatck", "eventSkill": "eventSkill",
                 "attackRange": 14, "stepDistance": 4, "minY": 2, "maxY": 20, "delayMove": 1,
                 "offsetSpawn": 4, "canRotate": True, "speedRotate": 70, "rotDir": 1},
        "attacks": [normal("orb", delay=1.8, speed=30)],
        "death": {"parts": ["hull", "fins", "barrel"], "force": 600},
    }


def build_all():
    rigs = {}

    # ---------------- player tanks (face right)
    g, w, roll = tracks(-2.78, 2.78, 1.12, 4, 0.36)
    rigs["Bastion"] = unit("Bastion", pal("#6F8B3F", "#4C6330", "#93AE5A", "#E8B23A"), PLAYER_SKINS, g, w, roll,
        hull([(-2.55, 0.95), (2.3, 0.95), (2.88, 1.42), (2.55, 1.86), (-2.45, 1.86), (-2.82, 1.46)], 0.95, 1.86,
             [rect(-0.9, 1.5, 1.6, 0.12, "@accent", 0.04), circle(2.52, 1.55, 0.11, "@glow", 0.04), rrect(-2.95, 1.52, 0.38, 0.22, 0.06, "@metalDark")]),
        turret(-0.25, 1.86, [(-1.38, 0), (1.28, 0), (1.08, 0.8), (0.36, 1.04), (-0.98, 1.0), (-1.44, 0.5)],
               [circle(-0.45, 0.48, 0.22, "@accent", 0.04), star(-0.45, 0.48, 0.16, "@bodyLight"), rrect(0.52, 0.48, 0.38, 0.15, 0.05, "@glass", 0.035)]),
        *barrel_single(2.45, 0.28), (1.02, 0.52), 4.3, ((5.6, 1.9), (0, 1.3)), 10, normal("shell"),
        extras=[antenna("turret", -1.05, 0.95)], wobble=["antenna"])

    g, w, roll = tracks(-2.2, 2.4, 0.86, 3, 0.3)
    b, e = barrel_twin(2.2, 0.13, 0.26)
    rigs["Hornet"] = unit("Hornet", pal("#5B4B7A", "#3E3357", "#8270A6", "#F2C14E", glass="#FF6B8B"), PLAYER_SKINS, g, w, roll,
        hull([(-2.1, 0.75), (2.2, 0.75), (3.0, 1.05), (2.1, 1.5), (-1.9, 1.5), (-2.35, 1.1)], 0.75, 1.5,
             [poly([(0.4, 1.5), (1.6, 1.5), (1.2, 1.28), (0.6, 1.28)], "@accent", 0.04), circle(2.6, 1.1, 0.09, "@glow", 0.04)]),
        turret(-0.2, 1.5, [(-0.95, 0), (1.05, 0), (0.75, 0.58), (-0.7, 0.62)],
               [rrect(0.1, 0.26, 0.5, 0.16, 0.05, "@glass", 0.035), poly([(-0.95, 0.3), (-1.45, 0.22), (-0.95, 0.08)], "@bodyDark", 0.04)]),
        b, e, (0.85, 0.3), 3.2, ((4.6, 1.2), (0, 1.1)), 7, normal("tracer", delay=0.5, speed=65, count=2, shoot_delay=0.08),
        extras=[antenna("turret", -0.6, 0.6, lean=-0.55, height=0.9)], wobble=["antenna"], flash=0.65)

    g, _ = hover(-2.3, 2.3, 0.45)
    b, e = barrel_emitter(1.7, 0.3)
    rigs["Lumen"] = unit("Lumen", pal("#E8ECEF", "#B7C3CC", "#FFFFFF", "#3FB7E0", glow="#8FE9FF", glass="#6FE3FF"), PLAYER_SKINS, g, [
            {"type": "down", "x": -1.6, "y": 0.5, "radius": 0.45}, {"type": "down", "x": 1.6, "y": 0.5, "radius": 0.45}], [],
        {"name": "hull", "z": 10, "shapes": [
            poly([(-2.6, 1.0), (2.4, 1.0), (3.0, 1.45), (2.2, 2.0), (-2.2, 2.0), (-2.9, 1.5)], "@body"),
            poly([(-2.4, 1.0), (2.3, 1.0), (2.7, 1.22), (-2.7, 1.22)], "@bodyDark", 0),
            poly([(-2.0, 1.86), (2.1, 1.86), (2.2, 2.0), (-2.2, 2.0)], "@bodyLight", 0),
            rrect(-1.6, 1.38, 3.0, 0.14, 0.07, "@accent", 0.04),
            circle(2.55, 1.45, 0.12, "@glow", 0.04)]},
        {"name": "turret", "parent": "hull", "x": -0.2, "y": 2.0, "z": 20, "shapes": [
            {"type": "ellipse", "x": 0, "y": 0.1, "rx": 1.3, "ry": 0.85, "fill": "@body"},
            rect(-1.35, -0.05, 2.7, 0.22, "@bodyDark", 0),
            {"type": "ellipse", "x": 0.2, "y": 0.45, "rx": 0.55, "ry": 0.3, "fill": "@glass", "outline": 0.04},
            {"type": "ellipse", "x": 0.32, "y": 0.55, "rx": 0.2, "ry": 0.1, "fill": "@glass+0.6", "outline": 0}]},
        b, e, (1.0, 0.35), 4.4, ((5.4, 1.2), (0, 1.5)), 8, normal("bolt", delay=0.9, speed=60),
        extras=[{"name": "fin", "parent": "hull", "x": -2.1, "y": 2.0, "z": 18, "shapes": [
            poly([(0, 0), (-0.35, 0.9), (0.2, 0.9), (0.6, 0)], "@accent")]}], hover_unit=True, spawn=1.0, flash=0.8)

    g, w, roll = tracks(-3.3, 3.3, 1.34, 5, 0.42)
    rigs["Mauler"] = unit("Mauler", pal("#B5763A", "#87532A", "#D89B5E", "#2E3440"), PLAYER_SKINS, g, w, roll,
        hull([(-3.1, 1.15), (2.9, 1.15), (3.45, 1.7), (3.0, 2.35), (-2.9, 2.35), (-3.4, 1.75)], 1.15, 2.35,
             [rrect(-3.45, 1.55, 6.95, 0.34, 0.12, "@bodyDark"), rect(-1.6, 2.0, 3.0, 0.14, "@accent", 0.04),
              rrect(-3.5, 2.0, 0.5, 0.3, 0.06, "@metalDark")]),
        turret(-0.5, 2.35, [(-1.9, 0), (1.75, 0), (1.55, 1.05), (0.7, 1.4), (-1.5, 1.35), (-2.05, 0.7)],
               [rrect(-1.3, 1.35, 1.0, 0.25, 0.08, "@bodyDark"), rrect(0.6, 0.62, 0.45, 0.18, 0.05, "@glass", 0.035),
                rect(-1.7, 0.45, 3.2, 0.12, "@bodyDark+0.1", 0)]),
        *barrel_single(2.2, 0.5, mantlet=0.85), (1.55, 0.7), 5.3, ((6.8, 2.3), (0, 1.7)), 14, normal("heavy", delay=1.2, speed=45),
        flash=1.2)

    g, w, roll = tracks(-2.9, 2.9, 1.16, 4, 0.38)
    b, e = barrel_pod(1.5)
    rigs["Warden"] = unit("Warden", pal("#2F6F6A", "#1F4D4A", "#4E9892", "#E8B23A"), PLAYER_SKINS, g, w, roll,
        hull([(-2.7, 1.0), (2.5, 1.0), (3.0, 1.5), (2.6, 2.0), (-2.6, 2.0), (-2.95, 1.5)], 1.0, 2.0,
             [rect(-2.2, 1.55, 1.2, 0.12, "@accent", 0.04), rect(0.8, 1.55, 1.2, 0.12, "@accent", 0.04)]),
        turret(-0.35, 2.0, [(-1.1, 0), (1.1, 0), (1.0, 1.9), (0.4, 2.2), (-0.9, 2.1), (-1.2, 1.0)],
               [rrect(-0.7, 1.2, 1.3, 0.2, 0.06, "@glass", 0.035), rect(-1.05, 0.6, 2.1, 0.12, "@bodyDark", 0),
                rrect(-0.5, 2.1, 0.7, 0.3, 0.08, "@bodyDark")]),
        b, e, (1.0, 1.1), 5.3, ((5.8, 2.0), (0, 1.5)), 11, normal("missile", delay=1.0, speed=40),
        extras=[antenna("turret", -0.8, 2.1, lean=-0.3, height=1.0), {"name": "radar", "parent": "turret", "x": 0.5, "y": 2.2, "z": 19, "shapes": [
            line([(0, 0), (0, 0.4)], 0.08, "@metalDark", 0.03), {"type": "ellipse", "x": 0, "y": 0.5, "rx": 0.35, "ry": 0.14, "fill": "@metal"}]}],
        wobble=["antenna"], flash=0.8)
    rigs["Warden"]["drones"] = [{"rig": "Drone", "x": -2, "y": 7.5, "moveArea": [9, 3], "offsetArea": [-2, 7.5],
                                 "moveSpeedOut": 14, "rotateForce": 200, "attack": False}]
    rigs["Drone"] = drone_rig()

    g, w, roll = tracks(-2.6, 2.9, 1.0, 4, 0.34)
    rigs["Seraph"] = unit("Seraph", pal("#EFE6CF", "#C9B98F", "#FFFDF5", "#D4A017", glow="#FFE28A", glass="#8FD8FF"), PLAYER_SKINS, g, w, roll,
        hull([(-2.4, 0.85), (2.6, 0.85), (3.3, 1.25), (2.3, 1.8), (-2.0, 1.8), (-2.8, 1.25)], 0.85, 1.8,
             [poly([(-2.0, 1.8), (-3.1, 2.6), (-2.6, 2.65), (-1.3, 1.8)], "@accent"),
              rect(-0.6, 1.4, 2.0, 0.1, "@accent", 0.04), circle(2.9, 1.25, 0.1, "@glow", 0.04)]),
        turret(-0.1, 1.8, [(-1.1, 0), (1.2, 0), (0.9, 0.7), (-0.2, 0.95), (-1.0, 0.7)],
               [poly([(-0.2, 0.95), (-0.35, 1.5), (0.05, 0.95)], "@accent", 0.04), rrect(0.3, 0.35, 0.45, 0.15, 0.05, "@glass", 0.035)]),
        *barrel_single(3.4, 0.22, mantlet=0.45, brake=False), (1.0, 0.42), 3.9, ((5.4, 1.4), (0, 1.25)), 9,
        # its evolution shells: the bolt at the first evolution, the golden lance from the second
        dict(normal("bolt", delay=0.85, speed=70), bulletEvol=["bolt", "lance"]),
        flash=0.75)

    # ---------------- enemies (face left)
    red = pal("#A8443A", "#7A2E28", "#C86A5C", "#F2C14E", glass="#FFB347")
    g, w, roll = tracks(-2.0, 2.0, 0.9, 3, 0.3)
    rigs["Scout"] = unit("Scout", red, ENEMY_SKINS, g, w, roll,
        hull([(-1.85, 0.78), (1.8, 0.78), (2.25, 1.15), (1.9, 1.5), (-1.75, 1.5), (-2.05, 1.15)], 0.78, 1.5,
             [rect(-0.6, 1.2, 1.1, 0.1, "@accent", 0.04)]),
        turret(-0.2, 1.5, [(-0.9, 0), (0.95, 0), (0.7, 0.6), (-0.7, 0.62)], [rrect(0.2, 0.3, 0.35, 0.13, 0.04, "@glass", 0.03)]),
        *barrel_single(1.6, 0.22, mantlet=0.42), (0.8, 0.32), 3.1, ((4.1, 1.2), (0, 1.1)), 6, normal("shell", delay=1.6, speed=40),
        face=-1, cls="BaseEnemy", extras=[antenna("turret", -0.6, 0.6, lean=-0.3, height=0.8)], wobble=["antenna"], flash=0.65)

    g, w, roll = tyres([-1.5, 0.0, 1.5], 0.55)
    b, e = barrel_twin(1.7, 0.12, 0.24)
    rigs["Rifler"] = unit("Rifler", red, ENEMY_SKINS, g, w, roll,
        hull([(-2.1, 0.7), (2.0, 0.7), (2.6, 1.1), (2.0, 1.6), (-1.6, 1.6), (-2.3, 1.15)], 0.7, 1.6,
             [poly([(0.3, 1.6), (1.1, 1.6), (0.8, 1.9), (0.5, 1.9)], "@glass", 0.04), rect(-1.5, 1.15, 2.4, 0.1, "@accent", 0.04)]),
        turret(-0.6, 1.6, [(-0.7, 0), (0.8, 0), (0.6, 0.5), (-0.5, 0.52)], []),
        b, e, (0.7, 0.28), 3.2, ((4.4, 1.1), (0, 1.15)), 6, normal("tracer", delay=1.2, speed=55, count=3, shoot_delay=0.1),
        face=-1, cls="BaseEnemy", flash=0.6)

    g, w, roll = tracks(-3.1, 3.1, 1.3, 5, 0.4)
    spikes = [poly([(-2.9 + i * 0.7, 2.3), (-2.6 + i * 0.7, 2.75), (-2.35 + i * 0.7, 2.3)], "@metal", 0.04) for i in range(8)]
    rigs["Brute"] = unit("Brute", pal("#7A2E28", "#531E1A", "#A8443A", "#F2C14E", glass="#FF5A3C"), ENEMY_SKINS, g, w, roll,
        hull([(-2.9, 1.1), (2.7, 1.1), (3.3, 1.6), (2.8, 2.3), (-2.8, 2.3), (-3.2, 1.6)], 1.1, 2.3,
             spikes + [rrect(-3.25, 1.5, 6.5, 0.3, 0.1, "@bodyDark"), rect(-1.2, 1.95, 2.4, 0.12, "@accent", 0.04)]),
        turret(-0.4, 2.3, [(-1.8, 0), (1.6, 0), (1.5, 1.0), (0.5, 1.3), (-1.5, 1.2), (-1.9, 0.6)],
               [poly([(0.3, 0.55), (0.9, 0.75), (0.9, 0.5)], "@glass", 0.03), rrect(-1.4, 1.2, 0.9, 0.28, 0.08, "@metalDark")]),
        *barrel_single(2.0, 0.52, mantlet=0.9), (1.4, 0.62), 5.2, ((6.4, 2.2), (0, 1.7)), 14, normal("heavy", delay=2.0, speed=40),
        face=-1, cls="BaseEnemy", flash=1.2)

    rigs["Drifter"] = drifter_rig()

    g, w, roll = tracks(-2.7, 2.7, 1.1, 4, 0.36)
    rigs["Bunker"] = unit("Bunker", pal("#6B6F5A", "#4A4D3E", "#8E927A", "#C8412F"), ENEMY_SKINS, g, w, roll,
        hull([(-2.6, 1.0), (2.6, 1.0), (2.6, 2.6), (1.6, 3.1), (-1.6, 3.1), (-2.6, 2.6)], 1.0, 3.1,
             [rect(-2.0, 2.0, 4.0, 0.3, "@tread", 0.04), rrect(-2.6, 1.35, 5.2, 0.25, 0.08, "@bodyDark"),
              rect(-2.2, 2.7, 0.5, 0.18, "@accent", 0.03), rect(1.7, 2.7, 0.5, 0.18, "@accent", 0.03)]),
        turret(0, 3.1, [(-1.2, 0), (1.2, 0), (0.9, 0.75), (-0.9, 0.75)], [rrect(-0.3, 0.3, 0.6, 0.16, 0.05, "@glass", 0.03)]),
        *barrel_single(1.9, 0.3, mantlet=0.5), (0.95, 0.4), 4.8, ((5.4, 2.2), (0, 2.0)), 12, normal("shell", delay=1.8, speed=42),
        face=-1, cls="BaseEnemy", flash=0.8)
    rigs["Bunker"]["tower"] = {"offsetGround": [0, 0], "platform": "Battle/TowerPlatform"}

    g, w, roll = tracks(-1.7, 1.7, 0.8, 3, 0.26)
    rigs["Sapper"] = unit("Sapper", red, ENEMY_SKINS, g, w, roll,
        hull([(-1.6, 0.7), (1.6, 0.7), (1.95, 1.0), (1.5, 1.35), (-1.5, 1.35), (-1.8, 1.0)], 0.7, 1.35,
             [rect(-1.3, 1.0, 2.6, 0.1, "@accent", 0.03)]),
        {"name": "turret", "parent": "hull", "x": -0.1, "y": 1.35, "z": 20, "shapes": [
            circle(0, 0.65, 0.7, "@tread"), circle(-0.2, 0.85, 0.22, "@tread+0.3", 0),
            rect(-0.18, 1.25, 0.36, 0.22, "@metal", 0.04), line([(0, 1.47), (0.25, 1.8)], 0.06, "@metalDark", 0.02),
            circle(0.25, 1.85, 0.1, "@glow", 0.03), rect(-0.72, 0.52, 1.44, 0.18, "@accent", 0.04)]},
        *barrel_single(0.6, 0.18, mantlet=0.3, brake=False), (0.5, 0.2), 3.6, ((3.4, 1.0), (0, 1.0)), 5, normal("bomb", delay=2.0, speed=25),
        face=-1, cls="BaseEnemy", flash=0.5)

    # ---------------- bosses (face left)
    g, w, roll = tracks(-4.6, 4.6, 1.6, 6, 0.5)
    b2, e2 = barrel_single(2.0, 0.34, mantlet=0.55)
    rigs["Bulwark"] = unit("Bulwark", pal("#4A5560", "#333B44", "#6C7884", "#E8572A", glass="#FFB347"), ENEMY_SKINS, g, w, roll,
        hull([(-4.4, 1.4), (4.3, 1.4), (4.9, 2.2), (4.4, 3.6), (2.0, 4.2), (-2.6, 4.2), (-4.5, 3.4), (-4.9, 2.2)], 1.4, 4.2,
             [rrect(-4.9, 2.0, 9.8, 0.4, 0.14, "@bodyDark"), rect(-3.4, 3.2, 6.8, 0.16, "@accent", 0.04),
              rect(-4.0, 2.6, 0.9, 0.45, "@metalDark", 0.04), rect(3.1, 2.6, 0.9, 0.45, "@metalDark", 0.04)]),
        turret(-0.6, 4.2, [(-2.2, 0), (2.0, 0), (1.8, 1.25), (0.8, 1.6), (-1.9, 1.5), (-2.4, 0.8)],
               [rrect(0.6, 0.7, 0.6, 0.22, 0.06, "@glass", 0.035), rect(-2.0, 0.45, 3.8, 0.14, "@bodyDark+0.1", 0)]),
        *barrel_single(3.0, 0.62, mantlet=1.0), (1.8, 0.8), 7.4, ((9.2, 3.0), (0, 2.6)), 30, normal("heavy", delay=1.6, speed=42),
        face=-1, cls="BossFortress", flash=1.4, extras=[{"name": "sidegun", "parent": "hull", "x": -3.4, "y": 4.0, "z": 19, "shapes": [
            rrect(-0.5, 0, 1.0, 0.6, 0.12, "@bodyDark"), rrect(0.3, 0.18, 1.3, 0.22, 0.06, "@metal")]}])

    g, w, roll = tracks(-4.0, 4.0, 1.4, 5, 0.46)
    teeth_top = [poly([(3.2 + i * 0.35, 2.55), (3.35 + i * 0.35, 2.25), (3.5 + i * 0.35, 2.55)], "#F3EAD8", 0.03) for i in range(4)]
    teeth_bot = [poly([(3.2 + i * 0.35, 1.75), (3.35 + i * 0.35, 2.05), (3.5 + i * 0.35, 1.75)], "#F3EAD8", 0.03) for i in range(4)]
    rigs["BroodMother"] = unit("BroodMother", pal("#5E3A6E", "#3E2449", "#865B99", "#9BE34A", glass="#B8FF5A", glow="#FFB347"), ENEMY_SKINS, g, w, roll,
        {"name": "hull", "z": 10, "shapes": [
            poly([(-3.9, 1.25), (3.0, 1.25), (4.8, 1.6), (4.8, 1.75), (3.1, 1.75), (3.1, 2.55), (4.7, 2.55), (4.5, 3.0), (2.6, 3.7), (-3.0, 3.7), (-4.3, 2.6)], "@body"),
            rect(3.1, 1.75, 1.6, 0.8, "#2A1630", 0)] + teeth_top + teeth_bot + [
            poly([(-3.7, 1.25), (2.9, 1.25), (3.1, 1.6), (-4.0, 1.6)], "@bodyDark", 0),
            poly([(-2.6, 3.55), (2.4, 3.55), (2.6, 3.7), (-3.0, 3.7)], "@bodyLight", 0),
            circle(2.4, 3.0, 0.26, "@glass", 0.04), circle(1.7, 3.1, 0.18, "@glass", 0.04),
            poly([(-2.6, 3.7), (-2.2, 4.5), (-1.8, 3.7)], "@accent", 0.04), poly([(-1.3, 3.7), (-0.9, 4.6), (-0.5, 3.7)], "@accent", 0.04),
            poly([(0.0, 3.7), (0.4, 4.4), (0.8, 3.7)], "@accent", 0.04)]},
        turret(-1.2, 3.7, [(-1.2, 0), (1.3, 0), (1.0, 0.8), (-0.9, 0.85)], [circle(0.2, 0.42, 0.2, "@glass", 0.035)]),
        *barrel_single(1.6, 0.5, mantlet=0.7, brake=False), (1.2, 0.45), 6.2, ((8.2, 2.6), (0, 2.4)), 24, normal("glob", delay=1.4, speed=32),
        face=-1, cls="BossMommy", flash=1.1)

    g, w, roll = tracks(-3.4, 3.4, 1.3, 5, 0.42)
    b, e = barrel_emitter(1.6, 0.34)
    rigs["Conjuror"] = unit("Conjuror", pal("#2E3A6E", "#1E2749", "#4A5A99", "#C77DFF", glass="#D59BFF", glow="#E6C2FF"), ENEMY_SKINS, g, w, roll,
        hull([(-3.2, 1.15), (3.0, 1.15), (3.6, 1.7), (3.0, 2.5), (-3.0, 2.5), (-3.5, 1.7)], 1.15, 2.5,
             [rect(-2.4, 2.0, 4.8, 0.14, "@accent", 0.04), circle(-2.2, 1.65, 0.16, "@glass", 0.03), circle(2.2, 1.65, 0.16, "@glass", 0.03)]),
        turret(-0.4, 2.5, [(-1.5, 0), (1.5, 0), (1.1, 1.2), (0, 1.6), (-1.1, 1.2)],
               [circle(0, 2.3, 0.55, "@glass+0.2", 0.05), circle(0, 2.3, 0.3, "@glow", 0), line([(-0.6, 1.3), (-0.3, 2.0)], 0.1, "@metalDark", 0.03),
                line([(0.6, 1.3), (0.3, 2.0)], 0.1, "@metalDark", 0.03), poly([(-0.5, 0.5), (0, 1.0), (0.5, 0.5), (0, 0.25)], "@accent", 0.04)]),
        b, e, (1.2, 0.5), 6.6, ((7.0, 2.3), (0, 1.8)), 20, normal("orb", delay=1.5, speed=34),
        face=-1, cls="BaseSummoner", flash=1.0, extras=[antenna("hull", -2.6, 2.5, lean=-0.2, height=1.6), antenna("hull", 2.4, 2.5, lean=0.2, height=1.4, name="antenna2")],
        wobble=["antenna", "antenna2"])
    for name, ai in ENEMY_AI.items():
        rigs[name]["unit"].update(ai)
    return rigs


# ----------------------------------------------------------------- projectile kinds

def shot_attack(kind, skill, ident, bullet, delay, speed, rng=30, count=1, shoot_delay=0.0, first_delay=0.0, fx=0, **fields):
    """An attack carrying one of the projectile kinds ("Projectiles/" + bullet). Automatic ones
    (skill 1) fire at once when a target comes within rng; special ones (2) on the skill clip."""
    e = {"kind": kind, "name": kind + "_" + bullet, "skillType": skill, "idAttack": ident, "delay": delay,
         "animationName": "skill" if skill == 2 else "", "isAttackByEvent": skill == 2, "bullet": bullet,
         "speedBullet": speed, "totalBullet": count, "shootDelay": shoot_delay, "firstDelay": first_delay,
         "dameRate": 1, "shootFx": fx, "rangeAttack": rng, "firePoint": "FirePoint", "midlePoint": "MidlePoint"}
    e.update(fields)
    return e


# ----------------------------------------------------------------- loadouts of the attack kinds

NORMAL, AUTO, SPECIAL = 0, 1, 2


def attack(kind, skill, ident, bullet="shell", delay=1.0, speed=50, count=1, shoot_delay=0.0, first_delay=0.0,
           fx=0, rng=10, **fields):
    """One attack entry; a normal attack fires on its clip's event, a special on the skill clip,
    an automatic one at once (it has no clip)."""
    anim = {NORMAL: "attack", SPECIAL: "skill", AUTO: ""}[skill]
    e = {"kind": kind, "name": kind + "_" + str(ident), "skillType": skill, "idAttack": ident, "delay": delay,
         "animationName": anim, "isAttackByEvent": skill != AUTO, "bullet": bullet, "speedBullet": speed,
         "totalBullet": count, "shootDelay": shoot_delay, "firstDelay": first_delay, "dameRate": 1,
         "shootFx": fx, "rangeAttack": rng, "firePoint": "FirePoint", "midlePoint": "MidlePoint"}
    e.update(fields)
    return e


def projectile_kinds(rigs):
    """Every projectile kind rides on at least one enemy or boss met in the campaign, and on the
    player tanks the weapon catalogue gives them to. Shot sounds: 0 cannon, 1 rifle, 2 laser."""
    AUTO, SPECIAL = 1, 2
    carried = {
        # player tanks: skill rows 1 (special), 2 and 3 (automatic)
        "Hornet": [shot_attack("TargetAttack", SPECIAL, 1, "mortar", 12, 30, count=6, shoot_delay=0.12, first_delay=0.4,
                               distanceBtwBullet=2.5, handle=[0, 8]),
                   shot_attack("AutoAttack", AUTO, 2, "homing", 4, 16, rng=32, fx=0),
                   shot_attack("AutoAttack", AUTO, 3, "canister", 7, 12, rng=18, fx=1)],
        "Warden": [shot_attack("AutoAttack", AUTO, 2, "chain", 4, 30, rng=30, fx=2)],
        # enemies
        "Rifler": [shot_attack("AutoAttack", AUTO, 2, "ram", 6, 30, rng=22, fx=0)],
        "Brute": [shot_attack("AutoAttack", AUTO, 3, "crawler_rev", 5, 10, rng=26, fx=0),
                  shot_attack("AutoAttack", AUTO, 4, "sticky", 7, 26, rng=30, fx=1)],
        "Drifter": [shot_attack("AutoAttack", AUTO, 3, "phase", 3, 40, rng=36, fx=2),
                    shot_attack("AutoAttack", AUTO, 4, "homing", 6, 16, rng=36, fx=0)],
        "Bunker": [shot_attack("AutoAttack", AUTO, 4, "canister", 8, 24, rng=30, fx=1),
                   shot_attack("AutoAttack", AUTO, 5, "barrier", 9, 0, rng=34, fx=2)],
        # bosses
        "Bulwark": [shot_attack("TargetAttack", AUTO, 3, "firemortar", 7, 30, rng=45, count=5, shoot_delay=0.15,
                                first_delay=0.6, fx=0, distanceBtwBullet=3, handle=[0, 8])],
        "BroodMother": [shot_attack("AutoAttack", AUTO, 3, "spit", 3, 34, rng=30, fx=1),
                        shot_attack("AutoAttack", AUTO, 4, "sporebomb", 6, 28, rng=30, fx=1)],
        "Conjuror": [shot_attack("AutoAttack", AUTO, 3, "chain", 5, 30, rng=40, fx=2),
                     shot_attack("BoomerangAttack", AUTO, 4, "boomerang", 6, 22, rng=30, fx=1),  # hands each blade its owner
                     shot_attack("AutoAttack", AUTO, 5, "roller", 5, 16, rng=30, fx=0)],
    }
    order = {0: 0, 2: 1, 1: 2}
    for name, entries in carried.items():
        attacks = rigs[name]["attacks"]
        attacks.extend(entries)
        attacks.sort(key=lambda a: order[a["skillType"]])
    return rigs


# shot sounds: 0 cannon, 1 rifle, 2 laser, 12 flame, 13 sparks, 17 rumble, 20 whirr
def loadouts(rigs):
    """The attack kinds each unit carries (the unit's own normal attack stays first unless replaced)."""
    def add(name, *entries, replace_normal=False):
        attacks = rigs[name]["attacks"]
        if replace_normal:
            # the new gun takes over the old one's name, which other skills refer to
            entries[0]["name"] = attacks.pop(0)["name"]
        attacks.extend(entries)
        order = {NORMAL: 0, SPECIAL: 1, AUTO: 2}
        attacks.sort(key=lambda a: order[a["skillType"]])

    # player tanks
    add("Bastion",
        attack("RangeAttack", SPECIAL, 1, count=5, delay=12, fx=0, spawnLine=[[0, 0.8], [0, -0.8]], channelling="#FFD27A"),
        attack("RiffleAttack", AUTO, 2, bullet="tracer", count=3, delay=3, speed=60, shoot_delay=0.12, fx=1, rng=30,
               RandomPos=0.25, randomDir=True))
    add("Hornet",
        attack("RiffleAttack", NORMAL, 0, bullet="tracer", count=2, delay=0.5, speed=65, shoot_delay=0.08, fx=1, RandomPos=0.2),
        replace_normal=True)
    add("Lumen",
        attack("LaserAttack", NORMAL, 0, delay=3.4, fx=2, channellingDuration=0.6, laserDuration=2, tick=0.1, maxLen=100,
               channelling="#8FE9FF"),
        attack("GlobleAttack", SPECIAL, 1, bullet="barrage", count=5, delay=14, speed=45, shoot_delay=0.3, first_delay=0.3,
               distanceBtwBullet=5, warningFirst=True, muzzle="none"),
        attack("ConeAttack", AUTO, 2, bullet="bolt", count=3, delay=4, speed=45, fx=2, rng=30, multipleDirect=0.2,
               muzzle="#8FE9FF"),
        replace_normal=True)
    add("Mauler",
        attack("ChargeAttack", NORMAL, 0, bullet="heavy", delay=1.2, speed=45, fx=0, furyNum=8, dmgFuryRate=1.5,
               furyBullet="charged"),
        attack("FlameBreathAttack", SPECIAL, 1, delay=10, speed=4, first_delay=0.3, fx=12, duration=2, tick=0.1,
               offset=[4.5, 0], distanceX=9, distanceY=2.6, channelling="fire", muzzle="#FFB23E"),
        attack("BoomerangAttack", AUTO, 2, bullet="boomerang", delay=5, speed=20, fx=20, rng=30, dameInFrame=0.05),
        replace_normal=True)
    add("Warden",
        attack("ForwardAttack", SPECIAL, 1, bullet="eruption", count=5, delay=12, first_delay=0.3, shoot_delay=0.18, fx=17,
               distanceBtw=5, at=[8, 0], channelling="rumble", muzzle="none"))
    add("Seraph",
        attack("PointAttack", SPECIAL, 1, delay=10, first_delay=0.2, dmgRadius=3.5, areaDuration=0.5, firePointAt=[9, 1.2]),
        attack("AreaAutoAttack", AUTO, 2, bullet="bolt", count=6, delay=5, speed=30, shoot_delay=0.12, first_delay=0.2, fx=1,
               rng=30, offsetSpawn=[14, 16], boxSpawn=[10, 1.5], direction=[0.25, -1]))

    # enemies and bosses (authored facing right; the template mirrors them)
    add("Rifler",
        attack("RiffleAttack", NORMAL, 0, bullet="tracer", count=3, delay=1.2, speed=55, shoot_delay=0.1, fx=1,
               RandomPos=0.3, randomDir=True),
        replace_normal=True)
    add("Brute",
        attack("ChargeAttack", NORMAL, 0, bullet="heavy", delay=2.0, speed=40, fx=0, furyNum=4, dmgFuryRate=1.5,
               furyBullet="charged"),
        attack("BoomerangAttack", NORMAL, 1, bullet="boomerang", delay=2.5, speed=20, fx=20),
        attack("ConeAttack", AUTO, 2, bullet="shell", count=6, delay=4, speed=40, shoot_delay=0.05, fx=0, rng=25,
               isCone1=False, isCone2=True, randomStartPos=True, multipleY=0.6, multipleAngle=1.5),
        replace_normal=True)
    add("Drifter",
        attack("PointAttack", AUTO, 2, delay=3, first_delay=0.3, rng=6, dmgRadius=3.5, areaDuration=0.5, firePointAt=[0, 1.9]))
    add("Bunker",
        attack("CountToAttack", NORMAL, 1, bullet="heavy", delay=1.8, speed=45, fx=0, maxCount=2),
        attack("ForwardAttack", AUTO, 2, bullet="eruption", count=4, delay=6, shoot_delay=0.2, first_delay=0.3, fx=17, rng=14,
               distanceBtw=5, at=[24, 0], channelling="rumble", muzzle="none"),
        attack("ConeAttack", AUTO, 3, bullet="tracer", count=3, delay=5, speed=40, shoot_delay=0.08, fx=1, rng=35,
               isCone1=False, isCone2=False, numBull=2, multipleDirect=0.5))
    add("Bulwark",
        attack("GlobleAttack", NORMAL, 1, bullet="barrage", count=5, delay=3, speed=45, shoot_delay=0.35, first_delay=0.4,
               distanceBtwBullet=5, warningFirst=True, muzzle="none"),
        attack("AreaAutoAttack", AUTO, 2, bullet="bomb", count=5, delay=6, speed=28, shoot_delay=0.15, fx=0, rng=40,
               offsetSpawn=[18, 16], boxSpawn=[12, 1.5], direction=[0.2, -1]))
    add("BroodMother",
        attack("FlameBreathAttack", NORMAL, 1, delay=3.5, speed=4, first_delay=0.4, fx=12, duration=1.6, tick=0.1,
               offset=[4, 0], distanceX=8, distanceY=2.4, channelling="fire", muzzle="#FFB23E"),
        attack("ConicalSparksAttack", AUTO, 2, delay=1, speed=6, fx=13, rng=12, maxCount=3, duration=1, tick=0.1,
               offset=[3, 0], distanceX=6, distanceY=3, channelling="spark", muzzle="#BFF6FF"))
    add("Conjuror",
        attack("RangeAttack", NORMAL, 0, bullet="orb", count=5, delay=2.2, speed=34, fx=0, spawnLine=[[0, 1], [0, -1]],
               channelling="#D59BFF"),
        attack("LaserAttack", AUTO, 2, delay=6, fx=2, rng=40, canTarget=True, channellingDuration=0.8, laserDuration=2,
               tick=0.1, maxLen=100, channelling="#D59BFF"),
        replace_normal=True)
    return rigs


# ----------------------------------------------------------------- close-range, passive and upgrade skills

# shot sounds of the skills: entries of the tankShoot array (tools/content/gen_sounds.py)
SFX = {"bite": 3, "rush": 4, "claw": 5, "shield": 6, "armour": 7, "rage": 8, "reflect": 9, "summon": 10, "fuse": 11}


def skill(kind, name, skill_type, id_attack, delay=1.0, anim="", **fields):
    """A skill entry: no bullet of its own, fired at once (no clip event) unless a clip is named."""
    a = {"kind": kind, "name": name, "skillType": skill_type, "idAttack": id_attack, "delay": delay,
         "animationName": anim, "isAttackByEvent": False}
    a.update(fields)
    return a


def hidden(kind, amount, cond="None", value=0, percent=True):
    return {"hiddenType": kind, "amount": amount, "isPercent": percent, "conditionType": cond, "conditionValue": value}


def shield(kind, name, id_attack, rate, duration, delay, scale, **fields):
    return skill(kind, name, 1, id_attack, delay=delay, takeDmgRate=rate, shieldDuration=duration, scaleValue=scale,
                 scaleDuration=0.35, easeScale="OutBack", shootFx=SFX["shield"], **fields)


def add_skills(rigs):
    """The skills each unit carries besides its gun: the player tanks' loadouts, then the enemies and bosses."""
    def add(name, *attacks):
        rigs[name]["attacks"].extend(attacks)

    def gun(name):
        return rigs[name]["attacks"][0]

    # player tanks: auto attack 1 is skill row 3 (id 3); upgrades ride in the special list after the first special
    add("Bastion", shield("ShieldAutoAttack", "ShieldAutoAttack", 3, 0.6, 3, 10, 3.4, rangeAttack=14))
    add("Lumen", skill("ReincarnationAttack", "ReincarnationAttack", 1, 3))
    add("Mauler", skill("AmorAttack", "AmorAttack", 1, 3, dmgReduce=0.8))
    # Warden: missiles from the pod and a shell from the gun under it, fired as one
    pod = dict(gun("Warden"), name="MixMissile", inList=False)
    shell = dict(gun("Warden"), name="MixShell", inList=False, bullet="shell", speedBullet=55, shootFx=0, firePoint="LowFirePoint", midlePoint="LowMidlePoint")
    rigs["Warden"]["nodes"]["LowFirePoint"] = {"parent": "barrel", "x": 1.85, "y": -0.27}
    rigs["Warden"]["nodes"]["LowMidlePoint"] = {"parent": "barrel", "x": 2.85, "y": -0.27}
    mix = {"kind": "MixAttack", "name": "MixAttack", "skillType": 0, "idAttack": 0, "delay": 1.1, "animationName": "attack",
           "isAttackByEvent": True, "baseAttacks": ["MixMissile", "MixShell"], "firePoint": "FirePoint", "midlePoint": "MidlePoint"}
    rigs["Warden"]["attacks"][0:1] = [mix, pod, shell]
    add("Warden", skill("HiddenStatsAttack", "HiddenStatsAttack", 1, 3, hiddenStats=[hidden("CritRate", 0.25, "HpRemaining", 0.5)]))
    add("Seraph", skill("ReflectDameAttack", "ReflectDameAttack", 1, 3, shootFx=SFX["reflect"],
                        hiddenStats=[hidden("ReflectTrueDame", 0.3)]),
        skill("ChangeProjectileOrAttack", "LanceUpgrade", 2, 1, baseAttackOrigin=["NormalAttack"], projectileChange=["lance"]))

    # enemies and bosses
    add("BroodMother",
        skill("ClawSlashAttack", "ClawSlash", 0, 1, delay=1.2, timeCD=0.4, shootFx=SFX["claw"], slashAt=[5.6, 2.1]),
        skill("BiteAttack", "BiteAttack", 1, 2, delay=4, rangeAttack=9, firstDelay=0.2, canBite=True, biteTime=1.2,
              isPlaySoundFirst=True, shootFx=SFX["bite"], firePoint="FirePoint"))
    add("Brute",
        skill("KnockBackAttack", "Rush", 0, 1, delay=2.5, anim="Move", firstDelay=0.3, isPlaySoundFirst=True, shootFx=SFX["rush"],
              colHit={"size": [1.2, 1.8], "offset": [3.7, 1.6]}),
        skill("BuffDameTimeAttack", "Rage", 0, 2, delay=3, anim="Emotion", shootFx=SFX["rage"],
              hiddenStats=[hidden("MainWeaponDame", 0.5, "Time", 4)]))
    add("Bunker",
        skill("AmorAttack", "AmorAttack", 1, 1, dmgReduce=0.7),
        shield("ShieldAutoAttack", "ShieldAutoAttack", 2, 0.5, 3, 8, 3.6, rangeAttack=12),
        skill("ChangeProjectileOrAttack", "HeavyShells", 2, 3, baseAttackOrigin=["NormalAttack"], projectileChange=["heavy"]))
    cannon = dict(gun("Bulwark"), name="MixCannon", inList=False)
    side = dict(gun("Bulwark"), name="MixSideGun", inList=False, bullet="tracer", speedBullet=60, totalBullet=3, shootDelay=0.1,
                shootFx=1, firePoint="SideFirePoint", midlePoint="SideMidlePoint")
    rigs["Bulwark"]["nodes"]["SideFirePoint"] = {"parent": "sidegun", "x": 1.6, "y": 0.29}
    rigs["Bulwark"]["nodes"]["SideMidlePoint"] = {"parent": "sidegun", "x": 2.6, "y": 0.29}
    mix = {"kind": "MixAttack", "name": "MixAttack", "skillType": 0, "idAttack": 0, "delay": 1.6, "animationName": "attack",
           "isAttackByEvent": True, "baseAttacks": ["MixCannon", "MixSideGun"], "firePoint": "FirePoint", "midlePoint": "MidlePoint"}
    rigs["Bulwark"]["attacks"][0:1] = [mix, cannon, side]
    add("Bulwark",
        skill("AmorTimeAttack", "AmorTimeAttack", 0, 1, delay=6, anim="Emotion", dmgReduce=0.5, timeDuration=3, shootFx=SFX["armour"]),
        shield("ShieldAutoAttackWithHealth", "LastStand", 2, 0.4, 4, 1, 5.6, rangeAttack=1, percentHPEnable=0.3))
    add("Conjuror",
        skill("SumonUnitAttack", "Summon", 0, 1, delay=2, firstDelay=0.5, shootDelay=2.5, attackOneTimes=True, maxUnit=3, hpRate=0.25,
              sumonUnit="Scout", pointSpawn=[5.5, 0.3], shootFx=SFX["summon"]),
        skill("ReflectDameAttack", "Reflect", 0, 2, delay=4, anim="Emotion", shootFx=SFX["reflect"],
              hiddenStats=[hidden("ReflectTrueDame", 0.3, "Time", 3)]),
        skill("HiddenStatsAttack", "SecondWind", 1, 3, hiddenStats=[hidden("HealOneTimes", 0.3, "HpRemaining", 0.3)]))
    add("Rifler",
        dict(gun("Rifler"), kind="NormalAttack", name="RifleShell", idAttack=1, bullet="heavy", totalBullet=1, delay=1.6, speedBullet=45),
        skill("UpdateSpeedBulletAttack", "FastHands", 2, 2, baseAttacks=["NormalAttack"], isPercent=True, valueUpdate=0.2),
        skill("UnlockAttack", "ShellUnlock", 2, 3, baseAttackOrigin=["NormalAttack"], baseAttackShoot="RifleShell", isOffBaseOrigin=False))
    rigs["Sapper"]["attacks"] = [skill("SuicideAttack", "SuicideAttack", 0, 0, delay=1, firstDelay=1.0, isPlaySoundFirst=True,
                                       shootFx=SFX["fuse"], firePoint="FirePoint", midlePoint="MidlePoint")]


# Enemy ranges (from the aim point to the player's hull): fire within attackRange, hold within
# maxRangeMove, back off within minRangeMove. Kept inside the screen's width, so a holding
# enemy is in sight; the Sapper rushes in.
ENEMY_AI = {
    "Scout": {"attackRange": 34, "maxRangeMove": 25, "minRangeMove": 14},
    "Rifler": {"attackRange": 30, "maxRangeMove": 22, "minRangeMove": 12},
    "Brute": {"attackRange": 32, "maxRangeMove": 23, "minRangeMove": 13},
    "Bunker": {"attackRange": 36, "maxRangeMove": 27, "minRangeMove": 15},
    "Sapper": {"attackRange": 10, "maxRangeMove": 3, "minRangeMove": 0},
    "BroodMother": {"attackRange": 30, "maxRangeMove": 20, "minRangeMove": 10},
    "Conjuror": {"attackRange": 38, "maxRangeMove": 28, "minRangeMove": 17},
}


def main():
    os.makedirs(OUT, exist_ok=True)
    rigs = loadouts(projectile_kinds(build_all()))
    add_skills(rigs)
    for name, rig in rigs.items():
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
            json.dump(rig, f, indent=1)
            f.write("\n")
        print("wrote", name)


if __name__ == "__main__":
    main()
