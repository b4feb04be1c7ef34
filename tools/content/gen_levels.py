#!/usr/bin/env python3
"""Writes the level database (content/levels.json), the campaign scene values
(content/level_manager.json) and the ground modules (content/ground.json).

Change the tables here and run again rather than editing the JSON by hand:
    python3 tools/content/gen_levels.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

SCOUT, RIFLER, BRUTE, DRIFTER, BUNKER, SAPPER, STRIDER = "2_0", "2_1", "2_2", "2_3", "2_4", "2_5", "2_6"
BULWARK, BROOD, CONJUROR = "1_0", "1_1", "1_2"
MAULER = "0_3"


def group(count, keys, delay, spawn):
    return {"numOfEnermy": count, "delayStart": delay, "timeSpawn": spawn, "idEnemy": list(keys)}


def wave(main, sub=None, obs=None):
    w = {"mainWave": main}
    if sub is not None:
        w["subWave"] = sub
    if obs is not None:
        w["obs"] = [{"offset": o, "id": k} for k, o in obs]
    return w


def level(*waves):
    return {"waves": list(waves)}


# ------------------------------------------------------------------ campaign

# Level 1 is the tutorial (one kill, room to drive); only level 1 is below L = 2.
FIRST_LEVELS = [
    level(wave(group(1, [SCOUT], 2, 2)),
          wave(group(2, [SCOUT], 1, 3))),
    level(wave(group(3, [SCOUT, RIFLER], 2, 2), sub=group(1, [SAPPER], 4, 4)),
          wave(group(3, [SCOUT], 1, 2), obs=[(DRIFTER, 60)])),
]


def campaign_templates(variant):
    """Four templates; the template of level n is (n - 1) mod 4 until the themes have cycled."""
    # Sub waves of 0 to 2 sappers, delays 1 to 2 s and intervals 1.5 to 2.5 s, varied per theme.
    subs = [0, 1, 2, 1] if variant == 0 else [1, 0, 2, 2]
    d = [1.0, 1.5, 2.0, 1.5] if variant == 0 else [2.0, 1.0, 1.5, 1.0]
    s = [2.0, 1.5, 2.5, 2.0] if variant == 0 else [1.5, 2.5, 2.0, 2.5]

    def sub(i):
        return group(subs[i], [SAPPER], d[i] + 1, s[i] + 1) if subs[i] > 0 else None

    # The second theme brings in the walker among the riflers.
    mixed = [SCOUT, RIFLER] if variant == 0 else [SCOUT, RIFLER, STRIDER]

    return [
        level(wave(group(3, [SCOUT], d[0], s[0]), sub=sub(0)),
              wave(group(4, [SCOUT], d[0], s[0])),
              wave(group(4, [SCOUT], d[0], s[0]), sub=sub(0))),
        level(wave(group(3, [SCOUT, RIFLER], d[1], s[1])),
              wave(group(4, [SCOUT, RIFLER], d[1], s[1]), sub=sub(1)),
              wave(group(5, [SCOUT, RIFLER], d[1], s[1]))),
        level(wave(group(4, [SCOUT, RIFLER], d[2], s[2]), sub=sub(2)),
              wave(group(4, mixed, d[2], s[2]), obs=[(DRIFTER, 50), (BUNKER, 80)]),
              wave(group(5, [SCOUT, RIFLER], d[2], s[2]), sub=sub(2))),
        level(wave(group(4, mixed, d[3], s[3])),
              wave(group(5, [SCOUT, RIFLER], d[3], s[3]), sub=sub(3)),
              wave(group(1, [BRUTE], d[3], s[3]))),
    ]


def theme(name, modules, ground, background, templates):
    return {"name": name, "pathLoadModule": modules, "ground": ground, "background": background,
            "dataWaveLevel": templates}


CAMPAIGN_THEMES = [
    theme("Grassland", "Level/Modul/Grassland", "grassland", "Level/Background/Grassland", campaign_templates(0)),
    theme("Desert", "Level/Modul/Desert", "desert", "Level/Background/Desert", campaign_templates(1)),
]

# ------------------------------------------------------------------ dungeon

DUNGEON_BOSSES = [BROOD, BULWARK, CONJUROR]


def dungeon_theme(i):
    floors = [level(wave(group(c, [SCOUT, RIFLER, BRUTE], 2, 2)), wave(group(c, [SCOUT, RIFLER, BRUTE], 1, 2)))
              for c in (4, 5, 6)]
    t = theme("Caverns " + "I" * (i + 1), "Level/Modul/Caverns", "cavern",
              "Level/Background/Caverns", floors)
    t["backgrounds"] = ["Level/Background/Caverns/Floor_%d" % f for f in range(1, 5)]
    t["bossDataWaveLevel"] = level(wave(group(1, [DUNGEON_BOSSES[i]], 2, 1)))
    return t


# ------------------------------------------------------------------ secret treasure and tower

def vault_template(guardian, counts):
    waves = [wave(group(c, [SCOUT, RIFLER], 1, 1.5)) for c in counts]
    waves.append(wave(group(1, [guardian], 2, 1)))
    return level(*waves)


VAULT = theme("Vault", "Level/Modul/Desert", "vault", "Level/Background/Vault",
              [vault_template(BULWARK, [2, 3, 2, 3, 2, 3, 2, 3]), vault_template(CONJUROR, [3, 2, 3, 2, 3, 2, 3, 2])])


def spire_template(boss, counts, obs=((), ())):
    """Two waves of the floor, each with its floating obstacles and tanks on platforms, then the boss."""
    return level(wave(group(counts[0], [SCOUT, RIFLER], 1.5, 2), obs=list(obs[0]) or None),
                 wave(group(counts[1], [SCOUT, RIFLER, BRUTE], 1.5, 2), sub=group(1, [SAPPER], 3, 3), obs=list(obs[1]) or None),
                 wave(group(1, [boss], 1.5, 0.5)))


# Obstacles per template: (key, distance ahead of the player where it appears).
SPIRE_OBSTACLES = [
    ([(DRIFTER, 45)], []),
    ([], [(BUNKER, 70)]),
    ([(DRIFTER, 40), (DRIFTER, 65)], [(BUNKER, 90)]),
    ([(BUNKER, 60)], [(DRIFTER, 45)]),
    ([(DRIFTER, 40)], [(BUNKER, 60), (DRIFTER, 85)]),
]

SPIRE = theme("Spire", "Level/Modul/Grassland", "spire", "Level/Background/Spire",
              [spire_template(b, c, o) for (b, c), o in zip([(BULWARK, (3, 3)), (BROOD, (3, 4)), (CONJUROR, (4, 4)),
                                                              (MAULER, (4, 5)), (CONJUROR, (5, 5))], SPIRE_OBSTACLES)])

LEVELS = {
    "_levelPerTheme": 8,
    "_bossPerLevel": 4,
    "dataThemeLevel": CAMPAIGN_THEMES,
    "dataThemeLevelAB": [],
    "dataWaveLevel1_2": FIRST_LEVELS,
    "dataThemeDungeonLevel": [dungeon_theme(i) for i in range(3)],
    "dataThemeSecretTreasureLevel": [VAULT],
    "dataThemeDarkTowerLevel": [SPIRE],
    "dataThemeNeutralTowerLevel": [SPIRE],
    "dataThemeLightTowerLevel": [SPIRE],
    "dataThemeAllTowerLevel": [SPIRE],
}

# Boss of campaign level n: element n mod 3, so level 4 meets Bulwark, 8 Brood Mother, 12 Conjuror.
LEVEL_MANAGER = {"_dataBossCampain": [2, 0, 1]}

# ------------------------------------------------------------------ ground modules

# Every module runs SPAN units between its anchors (x 0 and SPAN, both at height 0, flat near
# the ends so neighbours join without a step); the first and last points are the sides, straight
# below the anchors, so a neighbour drawn over the join shows no slanted edge. Modules overlap by
# 2 units, so W = SPAN - 2: after a module is added on the right the chain holds four and the
# player stands 3W - 300 from its left end, which must stay beyond the 300-unit look-behind or
# the left check adds a module back every half second (SPAN at least 202).
SPAN = 240.0


def module(path, heights, flat=10.0, depth=-6.0):
    """A module whose ground is level up to x = flat, then runs through the heights evenly."""
    top = [(0.0, 0.0), (flat, 0.0)]
    inner = len(heights)
    for i, h in enumerate(heights):
        x = flat + (SPAN - 10.0 - flat) * (i + 1) / (inner + 1)
        top.append((round(x, 2), h))
    top += [(SPAN - 10.0, 0.0), (SPAN, 0.0)]
    points = [(0.0, depth)] + top + [(SPAN, depth)]
    return {"path": path, "startPoint": 1, "points": [[x, y] for x, y in points]}


# Every level starts on the first module of its theme. The Grassland one (the tutorial's) is level
# for its first 160 units, where the control hints stop the player and the first enemies hold,
# so the first shots fly over flat ground.
MODULES = [
    module("Level/Modul/Grassland/Module_0", [0.8, 2.0, 0.6, -0.4], flat=160.0),
    module("Level/Modul/Grassland/Module_1", [-0.5, 0.6, 2.6, 3.0, 1.4, 0.0, -0.8, 0.3, 0.6]),
    module("Level/Modul/Desert/Module_0", [1.2, 2.8, 1.6, 0.2, 0.8, 2.0, 1.0, 0.2, 0.5]),
    module("Level/Modul/Desert/Module_1", [0.3, -0.6, 0.4, 1.8, 3.2, 2.4, 0.6, -0.3, 0.2]),
    module("Level/Modul/Caverns/Module_0", [-0.4, 0.9, 1.8, 0.6, -0.9, 0.2, 1.1, 0.4, -0.2]),
    module("Level/Modul/Caverns/Module_1", [0.6, 1.4, 0.2, -1.0, -0.4, 1.2, 2.0, 0.8, 0.1]),
]

# The limit-back module closes the ground behind the start with a wall at its left end; level
# ground after it, like the first Grassland module.
LIMIT_BACK = {"path": "Level/Modul/LimitBack/Limit_back", "startPoint": 3,
              "points": [[-2.0, -6.0], [-2.0, 40.0], [0.0, 40.0], [4.0, 0.0], [10.0, 0.0], [120.0, 0.0],
                         [SPAN - 10.0, 0.0], [SPAN, 0.0], [SPAN + 2.0, -6.0]]}

GROUND = {"modules": MODULES + [LIMIT_BACK]}


def write(name, data):
    path = os.path.join(CONTENT, name)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("levels.json", LEVELS)
    write("level_manager.json", LEVEL_MANAGER)
    write("ground.json", GROUND)
    print("wrote levels.json, level_manager.json, ground.json")
