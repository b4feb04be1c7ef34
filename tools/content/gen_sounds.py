#!/usr/bin/env python3
"""Writes content/sounds.json: the synthesiser recipes of the game's 31 named clips (26 single
clips and 5 arrays, whose entries are named <array>_<index>). Every clip layers at least two
voices, each with its own envelope, through a filter; the music loops have melody, bass and
percussion. Change the recipes here and run it again:

    python3 tools/content/gen_sounds.py        (from the repository root)

Listen with the Debug build: dotnet run --project src/Kelvorn.Desktop -- --export-sounds DIR
Hand edits to the file it writes are overwritten."""
import json, os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sounds.json")

# ---------------------------------------------------------------- building blocks

def env(a=0.005, d=0.05, s=0.7, r=0.05):
    return {"attack": a, "decay": d, "sustain": s, "release": r}

def flt(kind, cutoff, end=0, q=0.707):
    f = {"kind": kind, "cutoff": cutoff}
    if end:
        f["cutoffEnd"] = end
    if q != 0.707:
        f["resonance"] = q
    return f

def voice(wave, freq=440, end=0, start=0, length=0, gain=1.0, e=None, f=None, duty=None, vib=None, notes=None):
    v = {"wave": wave, "freq": freq, "gain": gain, "envelope": e or env()}
    if end:
        v["freqEnd"] = end
    if start:
        v["start"] = round(start, 4)
    if length:
        v["length"] = round(length, 4)
    if f:
        v["filter"] = f
    if duty is not None:
        v["duty"] = duty
    if vib:
        v["vibratoHz"], v["vibratoDepth"] = vib
    if notes is not None:
        v["notes"] = notes
    return v

def clip(name, duration, voices, gain=0.8, f=None, loop=False, seed=1):
    c = {"name": name, "duration": round(duration, 4), "gain": gain, "seed": seed, "voices": voices}
    if f:
        c["filter"] = f
    if loop:
        c["loop"] = True
    return c

def hz(midi):
    return round(440.0 * 2 ** ((midi - 69) / 12.0), 3)

NOTE = {"C": 0, "C#": 1, "Db": 1, "D": 2, "D#": 3, "Eb": 3, "E": 4, "F": 5, "F#": 6, "Gb": 6,
        "G": 7, "G#": 8, "Ab": 8, "A": 9, "A#": 10, "Bb": 10, "B": 11}

def m(name):
    """'A4' -> midi number."""
    pitch, octave = name[:-1], int(name[-1])
    return 12 * (octave + 1) + NOTE[pitch]

def note(at, length, midi, gain=1.0, end=0):
    """One note of a voice: start and length in seconds, pitch as a midi number, end in Hz."""
    n = {"at": round(at, 4), "length": round(length, 4), "freq": hz(midi), "gain": gain}
    if end:
        n["freqEnd"] = round(end, 3)
    return n

# ---------------------------------------------------------------- effects

def effects():
    out = []
    # battle and results
    out.append(clip("playerExplosion", 0.9, [
        voice("noise", 0, gain=1.0, e=env(0.002, 0.25, 0.35, 0.5), f=flt("lowPass", 4000, 180, 1.1)),
        voice("sine", 90, end=32, gain=0.9, length=0.4, e=env(0.001, 0.2, 0.4, 0.35)),
        voice("noise", 900, gain=0.35, length=0.2, e=env(0.001, 0.08, 0.2, 0.3), f=flt("bandPass", 1500, 500, 1.5)),
    ], gain=0.9, seed=11))
    out.append(clip("enemyExplosion", 0.6, [
        voice("noise", 0, gain=1.0, e=env(0.002, 0.18, 0.3, 0.35), f=flt("lowPass", 3200, 260, 1.0)),
        voice("sine", 120, end=45, gain=0.7, length=0.25, e=env(0.001, 0.12, 0.3, 0.25)),
    ], gain=0.8, seed=12))
    out.append(clip("tank_move", 1.0, [
        voice("square", 110, gain=0.45, duty=0.35, e=env(0.05, 0.1, 0.9, 0.05), f=flt("lowPass", 420, q=1.2), vib=(6, 0.25)),
        voice("noise", 220, gain=0.5, e=env(0.05, 0.1, 0.8, 0.05), f=flt("lowPass", 700, q=0.9)),
        voice("sine", 55, gain=0.35, e=env(0.05, 0.1, 0.9, 0.05)),
    ], gain=0.6, loop=True, seed=13))
    out.append(clip("impact", 0.08, [
        voice("square", 1800, end=600, gain=0.5, length=0.02, e=env(0.0005, 0.01, 0.2, 0.02)),
        voice("noise", 0, gain=0.9, length=0.04, e=env(0.0005, 0.02, 0.3, 0.03), f=flt("highPass", 1200)),
    ], f=flt("lowPass", 7000), seed=14))
    siren = []
    for i in range(6):
        siren.append(note(i * 0.25, 0.22, m("A5") if i % 2 == 0 else m("E5")))
    out.append(clip("BossWarning", 1.5, [
        voice("saw", gain=0.6, e=env(0.02, 0.05, 0.85, 0.04), f=flt("lowPass", 2400, q=2.0), notes=siren, vib=(7, 0.3)),
        voice("square", gain=0.35, duty=0.25, e=env(0.02, 0.05, 0.8, 0.04), f=flt("lowPass", 1200),
              notes=[dict(n, freq=round(n["freq"] / 2, 3)) for n in siren]),
        voice("sine", 55, gain=0.5, e=env(0.1, 0.2, 0.8, 0.3)),
    ], gain=0.85, seed=15))
    arp_up = [m("C5"), m("E5"), m("G5"), m("C6")]
    out.append(clip("win", 1.2, [
        voice("triangle", gain=0.8, e=env(0.005, 0.1, 0.55, 0.2), notes=[note(i * 0.12, 0.12 if i < 3 else 0.5, k) for i, k in enumerate(arp_up)], f=flt("lowPass", 6000)),
        voice("square", gain=0.25, duty=0.3, e=env(0.005, 0.08, 0.5, 0.2), notes=[note(i * 0.12, 0.12 if i < 3 else 0.5, k + 12) for i, k in enumerate(arp_up)], f=flt("lowPass", 3500)),
        voice("sine", gain=0.5, e=env(0.02, 0.3, 0.6, 0.4), notes=[note(0.36, 0.5, m("C4")), note(0.36, 0.5, m("G4"), 0.6)]),
    ], seed=16))
    arp_down = [m("A4"), m("F4"), m("D4"), m("A3")]
    out.append(clip("lose", 1.2, [
        voice("triangle", gain=0.8, e=env(0.01, 0.15, 0.6, 0.25), notes=[note(i * 0.2, 0.2 if i < 3 else 0.45, k) for i, k in enumerate(arp_down)], f=flt("lowPass", 3000, 900)),
        voice("saw", gain=0.3, e=env(0.01, 0.15, 0.5, 0.25), notes=[note(i * 0.2, 0.2 if i < 3 else 0.45, k - 12) for i, k in enumerate(arp_down)], f=flt("lowPass", 1400, 500)),
        voice("noise", 0, gain=0.08, e=env(0.3, 0.4, 0.3, 0.3), f=flt("lowPass", 800)),
    ], seed=17))
    # progression
    out.append(clip("upgradeTank", 0.3, [
        voice("square", 330, end=990, gain=0.5, duty=0.4, length=0.22, e=env(0.005, 0.05, 0.7, 0.06), f=flt("lowPass", 3000, 6000)),
        voice("sine", 660, end=1980, gain=0.5, length=0.22, e=env(0.005, 0.05, 0.6, 0.06)),
    ], seed=18))
    out.append(clip("evolveTank", 0.8, [
        voice("saw", 220, end=880, gain=0.5, length=0.6, e=env(0.05, 0.2, 0.7, 0.2), f=flt("lowPass", 600, 5000, 3.0)),
        voice("sine", 880, end=1760, gain=0.35, length=0.6, e=env(0.1, 0.2, 0.6, 0.2), vib=(9, 0.4)),
        voice("noise", 0, gain=0.15, length=0.6, e=env(0.2, 0.2, 0.5, 0.2), f=flt("highPass", 5000)),
    ], seed=19))
    ticks = [note(i * 0.055 + (i * i) * 0.0012, 0.012, m("E6"), 1.0 - i * 0.06) for i in range(10)]
    out.append(clip("spin", 0.6, [
        voice("square", gain=0.5, duty=0.2, e=env(0.0005, 0.008, 0.1, 0.01), notes=ticks, f=flt("highPass", 900)),
        voice("noise", gain=0.4, e=env(0.0005, 0.006, 0.1, 0.01), notes=ticks, f=flt("bandPass", 3500, q=2.0)),
    ], seed=20))
    dings = [note(0.0, 0.08, m("B5")), note(0.09, 0.2, m("E6"))]
    out.append(clip("receive", 0.4, [
        voice("sine", gain=0.8, e=env(0.002, 0.06, 0.4, 0.12), notes=dings),
        voice("triangle", gain=0.4, e=env(0.002, 0.04, 0.3, 0.1), notes=[dict(n, freq=round(n["freq"] * 2, 3)) for n in dings], f=flt("lowPass", 9000)),
        voice("noise", 0, gain=0.08, length=0.03, e=env(0.0005, 0.02, 0.2, 0.02), f=flt("highPass", 6000)),
    ], seed=21))
    out.append(clip("pickItem", 0.1, [
        voice("square", 880, end=1320, gain=0.4, duty=0.5, length=0.05, e=env(0.001, 0.02, 0.5, 0.03), f=flt("lowPass", 5000)),
        voice("sine", 1760, gain=0.4, length=0.05, e=env(0.001, 0.02, 0.4, 0.03)),
    ], seed=22))
    # interface
    out.append(clip("clickBtn", 0.04, [
        voice("sine", 1400, end=900, gain=0.6, length=0.012, e=env(0.0005, 0.006, 0.2, 0.015)),
        voice("noise", 0, gain=0.4, length=0.006, e=env(0.0003, 0.003, 0.1, 0.008), f=flt("highPass", 4000)),
    ], gain=0.6, seed=23))
    out.append(clip("equipItem", 0.15, [
        voice("square", 220, end=140, gain=0.5, duty=0.4, length=0.06, e=env(0.001, 0.03, 0.3, 0.06), f=flt("lowPass", 1400)),
        voice("noise", 0, gain=0.6, length=0.03, e=env(0.0005, 0.015, 0.2, 0.04), f=flt("bandPass", 2500, q=1.4)),
    ], seed=24))
    out.append(clip("unequipItem", 0.15, [
        voice("square", 140, end=220, gain=0.5, duty=0.4, length=0.06, e=env(0.03, 0.02, 0.6, 0.03), f=flt("lowPass", 1400)),
        voice("noise", 0, start=0.05, gain=0.5, length=0.03, e=env(0.01, 0.015, 0.3, 0.03), f=flt("bandPass", 2000, q=1.4)),
    ], seed=25))
    fan = [note(0.0, 0.1, m("G4")), note(0.11, 0.1, m("C5")), note(0.22, 0.1, m("E5")), note(0.33, 0.3, m("G5"))]
    out.append(clip("packageOffer", 0.7, [
        voice("saw", gain=0.5, e=env(0.01, 0.06, 0.7, 0.1), notes=fan, f=flt("lowPass", 2500, 4500)),
        voice("square", gain=0.3, duty=0.25, e=env(0.01, 0.06, 0.6, 0.1), notes=[dict(n, freq=round(n["freq"] * 1.5, 3)) for n in fan], f=flt("lowPass", 3000)),
        voice("noise", gain=0.25, e=env(0.001, 0.04, 0.1, 0.05), notes=[note(n["at"], 0.02, 60) for n in fan], f=flt("highPass", 5000)),
    ], seed=26))
    out.append(clip("enterUpgradeUI", 0.3, [
        voice("noise", 0, gain=0.7, e=env(0.08, 0.1, 0.5, 0.1), f=flt("bandPass", 500, 4000, 2.0)),
        voice("sine", 200, end=500, gain=0.3, length=0.2, e=env(0.05, 0.05, 0.6, 0.08)),
    ], seed=27))
    # chests
    out.append(clip("openChestPopupShow", 0.2, [
        voice("sine", 300, end=900, gain=0.7, length=0.06, e=env(0.001, 0.04, 0.3, 0.1)),
        voice("noise", 0, gain=0.3, length=0.02, e=env(0.0005, 0.01, 0.2, 0.03), f=flt("bandPass", 1800, q=1.5)),
    ], seed=28))
    out.append(clip("openChest", 0.6, [
        voice("saw", 70, end=95, gain=0.4, length=0.3, e=env(0.02, 0.1, 0.6, 0.05), f=flt("bandPass", 600, q=4.0), vib=(23, 1.5)),
        voice("noise", 0, start=0.3, gain=0.9, length=0.12, e=env(0.001, 0.08, 0.3, 0.15), f=flt("lowPass", 5000, 900)),
        voice("sine", 150, end=60, start=0.3, gain=0.6, length=0.12, e=env(0.001, 0.08, 0.3, 0.1)),
    ], seed=29))
    sparkle = [note(i * 0.045, 0.04, m(k), 1.0 - i * 0.07) for i, k in enumerate(["E6", "B6", "G#6", "E7", "B6", "E7", "G#7", "B7"])]
    out.append(clip("openChestShowReward", 0.5, [
        voice("sine", gain=0.7, e=env(0.001, 0.03, 0.3, 0.08), notes=sparkle),
        voice("triangle", gain=0.3, e=env(0.001, 0.02, 0.2, 0.06), notes=[dict(n, freq=round(n["freq"] * 1.005, 3)) for n in sparkle], f=flt("highPass", 2000)),
        voice("noise", 0, gain=0.06, e=env(0.05, 0.2, 0.3, 0.15), f=flt("highPass", 8000)),
    ], seed=30))
    # skill tree and merge
    pad = [note(0, 0.2, m("D4")), note(0, 0.2, m("F#4"), 0.8), note(0, 0.2, m("A4"), 0.7)]
    out.append(clip("skillTreePopup", 0.3, [
        voice("saw", gain=0.4, e=env(0.06, 0.1, 0.6, 0.08), notes=pad, f=flt("lowPass", 900, 1800)),
        voice("sine", gain=0.4, e=env(0.04, 0.1, 0.6, 0.08), notes=[dict(n, freq=round(n["freq"] * 2, 3)) for n in pad]),
    ], seed=31))
    out.append(clip("eventPopup", 0.4, [
        voice("sine", hz(m("A5")), gain=0.7, length=0.05, e=env(0.001, 0.15, 0.25, 0.2)),
        voice("sine", hz(m("A5")) * 2.76, gain=0.25, length=0.03, e=env(0.001, 0.08, 0.1, 0.12)),
        voice("triangle", hz(m("A4")), gain=0.35, length=0.05, e=env(0.001, 0.2, 0.3, 0.25), f=flt("lowPass", 2500)),
    ], seed=32))
    out.append(clip("upgradeSkillTree", 0.4, [
        voice("sine", gain=0.6, e=env(0.001, 0.1, 0.3, 0.2), notes=[note(0, 0.08, m("E6")), note(0.08, 0.12, m("B6"))]),
        voice("sine", gain=0.25, e=env(0.001, 0.06, 0.2, 0.15), notes=[note(0, 0.08, m("E6"), 1, hz(m("E6")) * 3.01), note(0.08, 0.12, m("B6"), 1, hz(m("B6")) * 3.01)]),
        voice("noise", 0, gain=0.05, length=0.1, e=env(0.01, 0.05, 0.2, 0.1), f=flt("highPass", 9000)),
    ], seed=33))
    out.append(clip("mergeTank", 1.0, [
        voice("saw", 110, end=880, gain=0.45, length=0.9, e=env(0.1, 0.3, 0.8, 0.08), f=flt("lowPass", 400, 6000, 4.0)),
        voice("square", 55, end=440, gain=0.3, duty=0.3, length=0.9, e=env(0.1, 0.3, 0.8, 0.08), f=flt("lowPass", 900)),
        voice("noise", 0, gain=0.2, length=0.9, e=env(0.5, 0.2, 0.7, 0.08), f=flt("bandPass", 1000, 8000, 2.0)),
    ], seed=34))
    chord = [note(0.05, 0.45, m("C4")), note(0.05, 0.45, m("E4"), 0.8), note(0.05, 0.45, m("G4"), 0.8), note(0.05, 0.45, m("C5"), 0.6)]
    out.append(clip("getMergeTank", 0.8, [
        voice("noise", 0, gain=0.8, length=0.08, e=env(0.001, 0.06, 0.3, 0.1), f=flt("lowPass", 3000, 400)),
        voice("sine", 100, end=40, gain=0.7, length=0.15, e=env(0.001, 0.1, 0.3, 0.1)),
        voice("saw", gain=0.35, e=env(0.02, 0.2, 0.6, 0.25), notes=chord, f=flt("lowPass", 2200, 1200)),
        voice("triangle", gain=0.4, e=env(0.02, 0.2, 0.6, 0.25), notes=[dict(n, freq=round(n["freq"] * 2, 3)) for n in chord]),
    ], seed=35))
    return out

def arrays():
    out = []
    # tankShoot: cannon thump, rifle crack, laser zap, then the sounds of the other attack kinds
    out.append(clip("tankShoot_0", 0.45, [
        voice("sine", 110, end=38, gain=1.0, length=0.18, e=env(0.001, 0.1, 0.4, 0.2)),
        voice("noise", 0, gain=0.8, length=0.08, e=env(0.001, 0.05, 0.3, 0.15), f=flt("lowPass", 2500, 300)),
    ], gain=0.85, seed=41))
    out.append(clip("tankShoot_1", 0.18, [
        voice("noise", 0, gain=1.0, length=0.03, e=env(0.0005, 0.02, 0.2, 0.1), f=flt("highPass", 1500)),
        voice("square", 700, end=200, gain=0.3, length=0.03, duty=0.3, e=env(0.0005, 0.02, 0.2, 0.06), f=flt("lowPass", 4000)),
    ], gain=0.7, seed=42))
    out.append(clip("tankShoot_2", 0.25, [
        voice("saw", 2200, end=300, gain=0.5, length=0.16, e=env(0.002, 0.05, 0.6, 0.06), f=flt("lowPass", 6000, 1500, 2.5)),
        voice("sine", 1100, end=150, gain=0.5, length=0.16, e=env(0.002, 0.05, 0.5, 0.06), vib=(40, 0.5)),
    ], gain=0.7, seed=43))
    # tankShoot 3-11: close-range and passive skills (indices named in tools/rigs/make_rigs.py SFX)
    out.append(clip("tankShoot_3", 0.3, [  # bite: a wet crunch
        voice("noise", 0, gain=0.9, length=0.06, e=env(0.0005, 0.04, 0.3, 0.08), f=flt("bandPass", 1400, 500, 2.0)),
        voice("square", 180, end=70, gain=0.45, duty=0.3, length=0.08, e=env(0.0005, 0.05, 0.3, 0.08), f=flt("lowPass", 900)),
        voice("noise", 0, start=0.07, gain=0.5, length=0.05, e=env(0.0005, 0.03, 0.2, 0.06), f=flt("lowPass", 2400, 600)),
    ], gain=0.8, seed=44))
    out.append(clip("tankShoot_4", 0.7, [  # rush: an engine roar rising into a whoosh
        voice("saw", 70, end=160, gain=0.5, length=0.5, e=env(0.02, 0.1, 0.8, 0.15), f=flt("lowPass", 500, 1400, 1.5), vib=(18, 0.6)),
        voice("noise", 0, gain=0.6, length=0.5, e=env(0.05, 0.15, 0.6, 0.15), f=flt("bandPass", 600, 3000, 1.2)),
        voice("sine", 48, gain=0.5, length=0.5, e=env(0.01, 0.2, 0.7, 0.15)),
    ], gain=0.8, seed=45))
    out.append(clip("tankShoot_5", 0.25, [  # claw: a tearing swipe
        voice("noise", 0, gain=0.9, length=0.12, e=env(0.005, 0.05, 0.4, 0.08), f=flt("highPass", 1800, 5000)),
        voice("saw", 900, end=250, gain=0.3, length=0.1, e=env(0.002, 0.05, 0.3, 0.06), f=flt("bandPass", 1200, q=2.5)),
    ], gain=0.7, seed=46))
    out.append(clip("tankShoot_6", 0.6, [  # shield: a rising hum with a shimmer
        voice("sine", 220, end=440, gain=0.6, length=0.45, e=env(0.05, 0.15, 0.7, 0.15), vib=(6, 0.4)),
        voice("triangle", 660, end=1320, gain=0.3, length=0.45, e=env(0.08, 0.15, 0.6, 0.15), f=flt("lowPass", 4000)),
        voice("noise", 0, gain=0.08, length=0.4, e=env(0.1, 0.1, 0.5, 0.15), f=flt("highPass", 7000)),
    ], gain=0.7, seed=47))
    out.append(clip("tankShoot_7", 0.4, [  # armour: heavy plates locking
        voice("square", 140, end=90, gain=0.5, duty=0.4, length=0.06, e=env(0.0005, 0.04, 0.2, 0.08), f=flt("lowPass", 1200)),
        voice("noise", 0, gain=0.6, length=0.04, e=env(0.0005, 0.02, 0.2, 0.05), f=flt("bandPass", 2600, q=1.8)),
        voice("sine", 1900, start=0.08, gain=0.25, length=0.02, e=env(0.0005, 0.1, 0.1, 0.2)),
    ], gain=0.75, seed=48))
    out.append(clip("tankShoot_8", 0.6, [  # rage: a growl climbing to a roar
        voice("saw", 90, end=240, gain=0.5, length=0.45, e=env(0.03, 0.1, 0.8, 0.15), f=flt("lowPass", 700, 2600, 2.5), vib=(11, 0.8)),
        voice("square", 45, end=120, gain=0.3, duty=0.35, length=0.45, e=env(0.03, 0.1, 0.8, 0.15), f=flt("lowPass", 600)),
        voice("noise", 0, gain=0.2, length=0.4, e=env(0.05, 0.1, 0.6, 0.15), f=flt("bandPass", 900, q=1.0)),
    ], gain=0.75, seed=49))
    out.append(clip("tankShoot_9", 0.5, [  # reflect: a glassy chime
        voice("sine", 1568, gain=0.5, length=0.03, e=env(0.001, 0.2, 0.2, 0.25)),
        voice("sine", 2349, start=0.04, gain=0.35, length=0.03, e=env(0.001, 0.15, 0.15, 0.22)),
        voice("noise", 0, gain=0.1, length=0.1, e=env(0.01, 0.05, 0.3, 0.1), f=flt("highPass", 6000)),
    ], gain=0.7, seed=56))
    out.append(clip("tankShoot_10", 0.7, [  # summon: a portal opening
        voice("sine", 180, end=720, gain=0.5, length=0.5, e=env(0.05, 0.15, 0.7, 0.15), vib=(9, 0.5)),
        voice("saw", 360, end=90, gain=0.25, length=0.5, e=env(0.05, 0.15, 0.6, 0.15), f=flt("bandPass", 800, 2400, 3.0)),
        voice("noise", 0, gain=0.2, length=0.5, e=env(0.2, 0.1, 0.5, 0.15), f=flt("bandPass", 3000, q=2.0)),
    ], gain=0.75, seed=57))
    out.append(clip("tankShoot_11", 0.9, [  # suicide charge: a fizzing fuse with a rising beep
        voice("noise", 0, gain=0.5, length=0.8, e=env(0.01, 0.1, 0.8, 0.08), f=flt("highPass", 3500)),
        voice("square", 880, end=1760, gain=0.25, duty=0.5, length=0.8, e=env(0.01, 0.05, 0.7, 0.08), f=flt("lowPass", 4000), vib=(8, 0.9)),
    ], gain=0.7, seed=58))
    # tankShoot 12-20: attack kinds (indices named in AttackSounds): flame roar, spark crackle, shell whistle, warning ping, charged blast,
    # ground rumble, laser wind-up hum, shock wave, boomerang whirr
    out.append(clip("tankShoot_12", 0.7, [
        voice("noise", 0, gain=1.0, length=0.5, e=env(0.04, 0.15, 0.7, 0.2), f=flt("bandPass", 700, 1400, 1.1)),
        voice("saw", 70, end=55, gain=0.35, length=0.5, e=env(0.03, 0.1, 0.6, 0.2), f=flt("lowPass", 400)),
    ], gain=0.7, seed=44))
    out.append(clip("tankShoot_13", 0.45, [
        voice("noise", 0, gain=0.9, length=0.3, e=env(0.002, 0.04, 0.5, 0.12), f=flt("highPass", 3500)),
        voice("square", 1800, end=600, gain=0.25, length=0.3, duty=0.15, e=env(0.001, 0.03, 0.4, 0.1), vib=(60, 0.35)),
    ], gain=0.6, seed=45))
    out.append(clip("tankShoot_14", 0.9, [
        voice("sine", 1500, end=420, gain=0.45, length=0.8, e=env(0.05, 0.2, 0.8, 0.08), vib=(7, 0.02)),
        voice("noise", 0, gain=0.25, length=0.8, e=env(0.1, 0.2, 0.6, 0.1), f=flt("bandPass", 2000, 700, 2.0)),
    ], gain=0.55, seed=46))
    out.append(clip("tankShoot_15", 0.35, [
        voice("square", 880, gain=0.35, length=0.08, duty=0.5, e=env(0.001, 0.04, 0.5, 0.05), f=flt("lowPass", 3000)),
        voice("square", 660, start=0.12, gain=0.35, length=0.08, duty=0.5, e=env(0.001, 0.04, 0.5, 0.08), f=flt("lowPass", 3000)),
    ], gain=0.5, seed=47))
    out.append(clip("tankShoot_16", 0.7, [
        voice("sine", 85, end=30, gain=1.0, length=0.3, e=env(0.001, 0.15, 0.5, 0.3)),
        voice("noise", 0, gain=0.9, length=0.15, e=env(0.001, 0.08, 0.4, 0.2), f=flt("lowPass", 1800, 250)),
        voice("saw", 900, end=120, gain=0.3, length=0.2, e=env(0.001, 0.06, 0.3, 0.1), f=flt("lowPass", 3000, 500)),
    ], gain=0.85, seed=48))
    out.append(clip("tankShoot_17", 0.6, [
        voice("noise", 0, gain=1.0, length=0.25, e=env(0.005, 0.15, 0.4, 0.25), f=flt("lowPass", 900, 150)),
        voice("sine", 55, end=35, gain=0.8, length=0.3, e=env(0.005, 0.1, 0.5, 0.25)),
    ], gain=0.8, seed=49))
    out.append(clip("tankShoot_18", 0.8, [
        voice("saw", 180, end=720, gain=0.35, length=0.7, e=env(0.05, 0.1, 0.8, 0.08), f=flt("lowPass", 900, 3500, 2.0)),
        voice("sine", 360, end=1440, gain=0.3, length=0.7, e=env(0.05, 0.1, 0.8, 0.08), vib=(18, 0.03)),
    ], gain=0.5, seed=63))
    out.append(clip("tankShoot_19", 0.55, [
        voice("sine", 120, end=45, gain=0.9, length=0.25, e=env(0.002, 0.12, 0.4, 0.2)),
        voice("noise", 0, gain=0.7, length=0.3, e=env(0.01, 0.15, 0.3, 0.2), f=flt("bandPass", 500, 200, 0.9)),
    ], gain=0.75, seed=64))
    out.append(clip("tankShoot_20", 0.6, [
        voice("noise", 0, gain=0.7, length=0.5, e=env(0.02, 0.1, 0.7, 0.08), f=flt("bandPass", 1200, 900, 3.0)),
        voice("triangle", 260, end=200, gain=0.3, length=0.5, e=env(0.02, 0.1, 0.7, 0.08), vib=(14, 0.25)),
    ], gain=0.55, seed=65))
    # rifle impacts on land: dirt thuds
    for i, (cut, low) in enumerate([(1800, 90), (1400, 75)]):
        out.append(clip(f"impactRifleLand_{i}", 0.12, [
            voice("noise", 0, gain=0.9, length=0.04, e=env(0.0005, 0.03, 0.2, 0.06), f=flt("lowPass", cut, 400)),
            voice("sine", low, end=low * 0.6, gain=0.5, length=0.04, e=env(0.0005, 0.03, 0.2, 0.05)),
        ], gain=0.6, seed=50 + i))
    # rifle impacts on metal: pings
    for i, (f1, f2) in enumerate([(2600, 3900), (3100, 4700)]):
        out.append(clip(f"impactRifleMetal_{i}", 0.2, [
            voice("sine", f1, gain=0.5, length=0.01, e=env(0.0005, 0.08, 0.1, 0.12)),
            voice("sine", f2, gain=0.3, length=0.01, e=env(0.0005, 0.05, 0.05, 0.08)),
            voice("noise", 0, gain=0.5, length=0.01, e=env(0.0003, 0.008, 0.1, 0.01), f=flt("highPass", 3000)),
        ], gain=0.55, seed=54 + i))
    # other impacts: explosive, energy, heavy
    out.append(clip("impactOther_0", 0.35, [
        voice("noise", 0, gain=1.0, length=0.1, e=env(0.001, 0.08, 0.3, 0.15), f=flt("lowPass", 3500, 300)),
        voice("sine", 90, end=40, gain=0.7, length=0.1, e=env(0.001, 0.06, 0.3, 0.12)),
    ], gain=0.75, seed=60))
    out.append(clip("impactOther_1", 0.25, [
        voice("saw", 1200, end=200, gain=0.4, length=0.1, e=env(0.001, 0.05, 0.4, 0.1), f=flt("bandPass", 1500, 600, 3.0)),
        voice("noise", 0, gain=0.4, length=0.05, e=env(0.001, 0.03, 0.2, 0.08), f=flt("highPass", 2500)),
    ], gain=0.65, seed=61))
    out.append(clip("impactOther_2", 0.3, [
        voice("square", 80, end=45, gain=0.5, length=0.1, duty=0.4, e=env(0.001, 0.06, 0.3, 0.12), f=flt("lowPass", 700)),
        voice("noise", 0, gain=0.7, length=0.06, e=env(0.001, 0.04, 0.2, 0.1), f=flt("bandPass", 900, q=1.2)),
    ], gain=0.7, seed=62))
    out.extend(kind_impacts())
    return out

def kind_impacts():
    """impactOther 3..12: the moments of the projectile kinds (ShotSfx in the battle code)."""
    return [
        # 3 chain jump: a crackling zap
        clip("impactOther_3", 0.22, [
            voice("square", 1600, end=500, gain=0.35, length=0.12, duty=0.2, e=env(0.0005, 0.03, 0.5, 0.06), vib=(90, 0.4), f=flt("bandPass", 2500, 1200, 2.0)),
            voice("noise", 0, gain=0.6, length=0.08, e=env(0.0005, 0.02, 0.3, 0.05), f=flt("highPass", 3500)),
        ], gain=0.6, seed=64),
        # 4 iron ball or crawler on the ground: a hollow clang
        clip("impactOther_4", 0.35, [
            voice("triangle", 420, end=380, gain=0.5, length=0.02, e=env(0.0005, 0.12, 0.15, 0.18)),
            voice("sine", 1130, gain=0.25, length=0.02, e=env(0.0005, 0.08, 0.1, 0.12)),
            voice("noise", 0, gain=0.5, length=0.03, e=env(0.0005, 0.02, 0.2, 0.04), f=flt("lowPass", 2500)),
        ], gain=0.6, seed=65),
        # 5 goo: a wet splat
        clip("impactOther_5", 0.28, [
            voice("noise", 0, gain=0.9, length=0.12, e=env(0.002, 0.06, 0.3, 0.1), f=flt("lowPass", 1400, 300, 2.5)),
            voice("sine", 240, end=90, gain=0.4, length=0.1, e=env(0.002, 0.05, 0.3, 0.08)),
        ], gain=0.6, seed=66),
        # 6 countdown tick and lock-on: a short high beep
        clip("impactOther_6", 0.09, [
            voice("square", 1760, gain=0.35, length=0.04, duty=0.5, e=env(0.001, 0.02, 0.6, 0.03), f=flt("lowPass", 5000)),
            voice("sine", 3520, gain=0.15, length=0.04, e=env(0.001, 0.02, 0.4, 0.03)),
        ], gain=0.45, seed=67),
        # 7 mine arming: two quick rising beeps
        clip("impactOther_7", 0.26, [
            voice("square", 990, gain=0.35, length=0.06, duty=0.4, e=env(0.001, 0.02, 0.6, 0.03), f=flt("lowPass", 4000)),
            voice("square", 1480, start=0.1, gain=0.35, length=0.08, duty=0.4, e=env(0.001, 0.02, 0.6, 0.04), f=flt("lowPass", 4000)),
        ], gain=0.5, seed=68),
        # 8 shock shell: a deep whump with a rushing tail
        clip("impactOther_8", 0.45, [
            voice("sine", 70, end=35, gain=1.0, length=0.18, e=env(0.002, 0.1, 0.4, 0.2)),
            voice("noise", 0, gain=0.6, length=0.25, e=env(0.01, 0.1, 0.4, 0.15), f=flt("bandPass", 600, 2000, 1.2)),
        ], gain=0.75, seed=69),
        # 9 spike: a glassy crunch
        clip("impactOther_9", 0.3, [
            voice("noise", 0, gain=0.8, length=0.06, e=env(0.0005, 0.04, 0.2, 0.08), f=flt("highPass", 2000)),
            voice("sine", 2400, end=1800, gain=0.3, length=0.03, e=env(0.0005, 0.1, 0.1, 0.12)),
            voice("sine", 3300, gain=0.2, length=0.03, e=env(0.0005, 0.08, 0.1, 0.1)),
        ], gain=0.55, seed=70),
        # 10 barrier: a shimmering hum that swells and fades
        clip("impactOther_10", 0.5, [
            voice("sine", 520, end=560, gain=0.4, length=0.3, e=env(0.03, 0.1, 0.6, 0.15), vib=(12, 0.02)),
            voice("triangle", 1040, end=1120, gain=0.25, length=0.3, e=env(0.03, 0.1, 0.5, 0.15), f=flt("lowPass", 3000)),
        ], gain=0.5, seed=71),
        # 11 fire: a soft whoomp of catching flames
        clip("impactOther_11", 0.5, [
            voice("noise", 0, gain=1.0, length=0.3, e=env(0.02, 0.12, 0.5, 0.2), f=flt("lowPass", 600, 1800)),
            voice("sine", 110, end=70, gain=0.5, length=0.2, e=env(0.01, 0.1, 0.4, 0.15)),
        ], gain=0.65, seed=72),
        # 12 boomerang caught: a whirr winding down
        clip("impactOther_12", 0.4, [
            voice("saw", 300, end=140, gain=0.3, length=0.3, e=env(0.005, 0.1, 0.5, 0.1), vib=(28, 0.3), f=flt("lowPass", 1800)),
            voice("noise", 0, gain=0.3, length=0.3, e=env(0.005, 0.1, 0.4, 0.1), f=flt("bandPass", 1200, 600, 1.5)),
        ], gain=0.5, seed=73),
    ]

# ---------------------------------------------------------------- music

CHORDS = {  # root note and chord tones (semitones from the root)
    "m": [0, 3, 7], "M": [0, 4, 7], "sus": [0, 5, 7], "m7": [0, 3, 7, 10],
}

def parse_chord(text):
    root = text.rstrip("mM7sus")
    quality = text[len(root):] or "M"
    return NOTE[root], CHORDS[quality]

def song(name, bpm, key_octave, progression, bars, melody_fn, seed, style):
    beat = 60.0 / bpm
    bar = beat * 4
    duration = bars * bar
    melody, bass, pad, kick, snare, hat = [], [], [], [], [], []
    for b in range(bars):
        root, tones = parse_chord(progression[b % len(progression)])
        t0 = b * bar
        base = 12 * (key_octave + 1) + root
        # bass: driving eighths (or a root-fifth walk)
        for i in range(8 if style["bass8"] else 4):
            step = bar / (8 if style["bass8"] else 4)
            pitch = base - 12 + (7 if (not style["bass8"] and i == 2) else 0)
            if style["bass8"] and i in (3, 7):
                pitch = base - 12 + 12
            bass.append(note(t0 + i * step, step * 0.8, pitch, 1.0 if i % 2 == 0 else 0.8))
        # pad chord held across the bar
        for k, tone in enumerate(tones[:3]):
            pad.append(note(t0, bar * 0.95, base + tone, 0.6 - 0.1 * k))
        # drums
        for i in range(4):
            t = t0 + i * beat
            if i in style["kick"]:
                kick.append({"at": round(t, 4), "length": 0.09, "freq": 150, "freqEnd": 45, "gain": 1.0})
            if i in (1, 3):
                snare.append(note(t, 0.06, m("D3"), 0.9))
            for h in range(style["hats"]):
                hat.append(note(t + h * beat / style["hats"], 0.02, m("C6"), 0.7 if h == 0 else 0.45))
        if style.get("fill") and b % 4 == 3:
            for i in range(4):
                snare.append(note(t0 + 3 * beat + i * beat / 4, 0.04, m("D3"), 0.5 + 0.1 * i))
        # melody from the chord tones
        for at, length, degree, octave_up in melody_fn(b):
            scale = tones + [12 + t for t in tones]
            pitch = base + 12 * (1 + octave_up) + scale[degree % len(scale)]
            melody.append(note(t0 + at * beat, length * beat * 0.92, pitch))
    voices = [
        voice(style["lead"], gain=0.32, e=env(0.01, 0.12, 0.6, 0.12), notes=melody, f=flt("lowPass", style["leadCut"]), vib=(5.5, 0.12), duty=0.35),
        voice("square", gain=0.34, duty=0.3, e=env(0.005, 0.08, 0.7, 0.06), notes=bass, f=flt("lowPass", 520, q=1.1)),
        voice("sine", gain=0.22, e=env(0.005, 0.08, 0.7, 0.06), notes=[dict(n, freq=round(n["freq"] / 2, 3)) for n in bass]),
        voice("saw", gain=0.12, e=env(0.3, 0.4, 0.7, 0.4), notes=pad, f=flt("lowPass", style["padCut"])),
        voice("sine", gain=0.7, e=env(0.001, 0.06, 0.2, 0.08), notes=kick),
        voice("noise", gain=0.3, e=env(0.001, 0.04, 0.15, 0.06), notes=snare, f=flt("bandPass", 1800, q=0.9)),
        voice("triangle", gain=0.15, e=env(0.001, 0.03, 0.1, 0.05), notes=[dict(n, freq=190.0) for n in snare]),
        voice("noise", gain=0.1, e=env(0.0005, 0.01, 0.05, 0.015), notes=hat, f=flt("highPass", 7000)),
    ]
    return clip(name, duration, voices, gain=0.75, loop=True, seed=seed)

def menu_melody(bar):
    # (beat, length in beats, chord-scale degree, octave)
    phrases = [
        [(0, 1.5, 2, 0), (1.5, 0.5, 1, 0), (2, 1, 0, 0), (3, 1, 1, 0)],
        [(0, 1, 2, 0), (1, 1, 3, 0), (2, 2, 4, 0)],
        [(0, 0.5, 4, 0), (0.5, 0.5, 3, 0), (1, 1, 2, 0), (2, 1.5, 1, 0), (3.5, 0.5, 2, 0)],
        [(0, 3, 0, 0)],
    ]
    if bar >= 8:
        phrases[3] = [(0, 1, 0, 0), (1, 1, 1, 0), (2, 2, 2, 0)]
    if bar == 15:
        return [(0, 4, 0, 0)]
    return phrases[bar % 4]

def drive_melody(bar):
    p = [(0, 0.5, 0, 0), (0.5, 0.5, 2, 0), (1, 0.5, 4, 0), (1.5, 0.5, 2, 0), (2, 1, 3, 0), (3, 1, 2, 0)]
    return p if bar % 2 == 0 else [(0, 1, 4, 0), (1, 0.5, 3, 0), (1.5, 0.5, 2, 0), (2, 2, 1, 0)]

def dark_melody(bar):
    return [(0, 2, 0, 0), (2, 1, 1, 0), (3, 1, 2, 0)] if bar % 2 == 0 else [(0, 3, 1, 0), (3, 1, 0, 0)]

def bright_melody(bar):
    return [(i * 0.5, 0.5, (i * 2 + bar) % 6, 0) for i in range(8)]

def epic_melody(bar):
    return [(0, 1.5, 0, 0), (1.5, 0.5, 1, 0), (2, 2, 2, 0)] if bar % 2 == 0 else [(0, 1, 4, 0), (1, 1, 3, 0), (2, 1, 2, 0), (3, 1, 1, 0)]

def music():
    calm = {"bass8": False, "kick": (0, 2), "hats": 2, "lead": "triangle", "leadCut": 3500, "padCut": 1100, "fill": True}
    drive = {"bass8": True, "kick": (0, 1, 2, 3), "hats": 2, "lead": "square", "leadCut": 2600, "padCut": 1400, "fill": True}
    dark = {"bass8": True, "kick": (0, 2), "hats": 4, "lead": "saw", "leadCut": 1600, "padCut": 800}
    bright = {"bass8": True, "kick": (0, 2), "hats": 4, "lead": "square", "leadCut": 4000, "padCut": 1800, "fill": True}
    epic = {"bass8": False, "kick": (0, 1, 2, 3), "hats": 2, "lead": "saw", "leadCut": 2200, "padCut": 1200, "fill": True}
    return [
        song("main", 100, 3, ["Am", "F", "C", "G"], 16, menu_melody, 70, calm),
        song("ingame_0", 128, 3, ["Dm", "Bb", "C", "Am"], 8, drive_melody, 71, drive),
        song("ingame_1", 110, 3, ["Em", "F", "Em", "Dm"], 8, dark_melody, 72, dark),
        song("ingame_2", 140, 3, ["G", "Em", "C", "D"], 8, bright_melody, 73, bright),
        song("ingame_3", 120, 3, ["Cm", "Ab", "Eb", "Bb"], 8, epic_melody, 74, epic),
    ]

def main():
    clips = effects() + arrays() + music()
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("[\n")
        f.write(",\n".join("  " + json.dumps(c, separators=(",", ":")) for c in clips))
        f.write("\n]\n")
    print(f"wrote {len(clips)} recipes to {os.path.relpath(OUT)}")

if __name__ == "__main__":
    main()
