#!/usr/bin/env python3
"""Writes the enemy content: the enemy aircraft and enemy round models and the combat sounds
(content/assets/enemies.json), the enemy bullet, muzzle flash, hit and explosion templates, and the two gallery
scenes that show them (EnemyGallery, ExplosionGallery). Change this script and run it again rather than the files:
python3 tools/gen_enemies.py"""
import json, math, os, re
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
HEADER = "// Written by tools/gen_enemies.py: change the script and run it again.\n"


# ----- output -----

def dump(obj, rel):
    s = json.dumps(obj, indent=2)
    # keep arrays of plain numbers/strings on one line
    def collapse(m):
        inner = re.sub(r'\s+', ' ', m.group(1)).strip()
        return '[' + inner + ']'
    s = re.sub(r'\[((?:\s*(?:-?[\d.e+-]+|"[^"\n]*"|true|false),?)+\s*)\]', collapse, s)
    with open(os.path.join(ROOT, rel), 'w') as f:
        f.write(HEADER + s + '\n')


# ----- models -----
# Parts are laid out with the nose at +z, as the player's aircraft are. The straight flyers go down -z with the
# identity rotation, so their models are mirrored front to back (flip); the path enemy turns its own +z toward its
# waypoints, so it keeps its nose at +z.

def part(shape, pos=(0, 0, 0), scale=(1, 1, 1), color="#ffffff", rot=None, glow=False):
    p = {"Shape": shape, "Position": [round(v, 3) for v in pos], "Scale": [round(v, 3) for v in scale], "Color": color}
    if rot:
        p["Rotation"] = list(rot)
    if glow:
        p["Glow"] = True
    return p

def mirror(parts, x=True):
    """The parts plus their mirror images across x = 0 (for parts off the centre line)."""
    out = []
    for p in parts:
        out.append(p)
        if abs(p["Position"][0]) > 1e-6:
            q = json.loads(json.dumps(p))
            q["Position"][0] = -q["Position"][0]
            if "Rotation" in q:
                r = q["Rotation"]
                q["Rotation"] = [r[0], -r[1], -r[2]]
            out.append(q)
    return out

def flip(parts):
    """Turns a model front to back: z mirrored, so pitch and yaw change sign (parts are symmetric in their own z)."""
    out = []
    for p in parts:
        q = json.loads(json.dumps(p))
        q["Position"][2] = -q["Position"][2] if q["Position"][2] else 0
        if "Rotation" in q:
            r = q["Rotation"]
            q["Rotation"] = [-r[0] if r[0] else 0, -r[1] if r[1] else 0, r[2]]
        out.append(q)
    return out

def small_enemy(c):
    return mirror([
        part("box", (0, 0, 0), (0.9, 0.7, 4.2), c["hull"]),
        part("cone", (0, 0, 2.7), (0.7, 1.3, 0.7), c["accent"], (90, 0, 0)),
        part("sphere", (0, 0.38, 0.9), (0.5, 0.42, 1.1), c["canopy"]),
        part("box", (1.35, -0.2, -0.6), (2.5, 0.14, 1.9), c["wing"], (0, 35, -10)),
        part("box", (2.35, -0.4, -1.35), (0.35, 0.24, 1.1), c["accent"]),
        part("sphere", (2.35, -0.4, -0.75), (0.3, 0.3, 0.3), c["glow"], glow=True),
        part("box", (0, 0, 1.6), (1.9, 0.08, 0.45), c["accent"]),
        part("box", (0, 0.75, -1.55), (0.14, 1.4, 1.2), c["accent"]),
        part("cylinder", (0, 0, -2.3), (0.62, 0.5, 0.62), "#202228", (90, 0, 0)),
        part("sphere", (0, 0, -2.55), (0.5, 0.5, 0.3), c["glow"], glow=True),
    ])

def big_enemy(c):
    return mirror([
        part("cylinder", (0, 0, 0), (2.6, 14, 2.6), c["hull"], (90, 0, 0)),
        part("sphere", (0, 0, 7), (2.6, 2.5, 3.2), c["hull"]),
        part("sphere", (0, 0.75, 6.7), (1.7, 1.1, 2.0), c["canopy"]),
        part("cone", (0, 0.2, -8.5), (2.4, 3.2, 2.0), c["hull"], (-90, 0, 0)),
        part("box", (0, 0.7, 1.2), (22, 0.45, 3.4), c["wing"]),
        part("box", (10.7, 0.7, 1.2), (0.7, 0.55, 3.5), c["accent"]),
        part("sphere", (10.9, 0.7, 3.0), (0.6, 0.6, 0.6), c["glow"], glow=True),
        part("sphere", (4.2, 0.05, 3.75), (0.8, 0.8, 0.2), c["glow"], glow=True),
        part("sphere", (7.6, 0.05, 3.25), (0.7, 0.7, 0.2), c["glow"], glow=True),
        part("cylinder", (4.2, 0.05, 1.9), (1.2, 3.6, 1.2), c["pod"], (90, 0, 0)),
        part("cylinder", (7.6, 0.05, 1.6), (1.1, 3.2, 1.1), c["pod"], (90, 0, 0)),
        part("sphere", (4.2, 0.05, -0.05), (1.0, 1.0, 0.5), c["glow"], glow=True),
        part("sphere", (7.6, 0.05, -0.1), (0.9, 0.9, 0.45), c["glow"], glow=True),
        part("box", (0, 0.5, -7.2), (8.5, 0.3, 2.0), c["wing"]),
        part("box", (3.9, 1.7, -7.2), (0.35, 2.8, 2.2), c["wing"]),
        part("box", (3.9, 3.05, -7.3), (0.4, 0.5, 2.3), c["accent"]),
        part("box", (0, -1.25, 0.5), (1.6, 0.6, 5.0), "#2a2c26"),
        part("sphere", (0, 1.35, 2.5), (1.2, 0.9, 1.2), "#303030"),
        part("box", (0, 1.45, 3.2), (0.25, 0.25, 1.6), "#202020"),
        part("sphere", (0, -0.3, -8.4), (0.8, 0.8, 0.8), c["glow"], glow=True),
    ])

def big_enemy2(c):
    return mirror([
        part("box", (0, 0.3, 0), (4.2, 1.7, 10), c["hull"]),
        part("box", (0, 0.3, 4.6), (3.6, 1.5, 3.6), c["hull"], (0, 45, 0)),
        part("box", (0, 1.22, 4.3), (2.6, 0.4, 0.8), c["visor"], glow=True),
        part("box", (0, 0.3, 6.6), (2.0, 0.35, 0.5), c["visor"], (0, 0, 0), glow=True),
        part("box", (6.6, 1.3, -3.0), (13, 0.8, 5.0), c["wing"], (0, 38, 12)),
        part("box", (6.9, 1.37, -1.1), (12.2, 0.5, 0.5), c["accent"], (0, 38, 12), glow=True),
        part("cylinder", (11.7, 2.5, -5.4), (1.0, 4.6, 1.0), c["pod"], (90, 0, 0)),
        part("sphere", (11.7, 2.5, -3.1), (0.8, 0.8, 0.6), c["visor"], glow=True),
        part("sphere", (11.7, 2.5, -7.7), (0.8, 0.8, 0.4), c["glow"], glow=True),
        part("box", (0, -1.3, -1), (0.3, 1.6, 4.0), c["fin"]),
        part("box", (2.3, 2.0, -3.4), (0.3, 3.0, 2.6), c["fin"], (0, 0, 15)),
        part("cylinder", (1.25, 0.3, -5.0), (1.7, 2.4, 1.7), "#1c1a24", (90, 0, 0)),
        part("sphere", (1.25, 0.3, -6.25), (1.5, 1.5, 0.5), c["glow"], glow=True),
    ])

def boss(c):
    hull, dark, deck, red, glow, win = c["hull"], c["dark"], c["deck"], c["accent"], c["glow"], c["window"]
    parts = [
        part("box", (0, 0, 0), (14, 7, 50), hull),
        part("box", (0, 0, 25), (9.9, 6.6, 9.9), hull, (0, 45, 0)),
        part("box", (0, 1.6, 0), (14.3, 1.0, 50.3), red),
        part("box", (3.6, 1.2, 28.6), (3.0, 1.0, 0.6), win, (0, 45, 0), glow=True),
        part("box", (0, 6.0, 7.1), (7.0, 1.2, 0.4), win, glow=True),
        part("box", (0, 5.4, -4), (9, 4, 22), deck),
        part("box", (0, 10.2, -9), (6, 6, 6), deck),
        part("box", (0, 11.2, -5.9), (6.2, 1.1, 0.6), win, glow=True),
        part("cylinder", (1.8, 15.5, -10), (0.4, 5, 0.4), dark),
        part("sphere", (1.8, 18.1, -10), (0.8, 0.8, 0.8), win, glow=True),
        part("box", (0, 0, -4), (80, 1.8, 16), dark),
        part("box", (39.2, 0, -4), (1.8, 2.0, 16.2), red),
        part("box", (22, 0.95, 2), (14, 0.2, 2), red),
        part("cylinder", (16, -1.2, -2), (6.5, 36, 6.5), hull, (90, 0, 0)),
        part("sphere", (16, -1.2, 16), (6.5, 6.5, 9), hull),
        part("sphere", (16, -1.2, 19.8), (2.4, 2.4, 2.0), win, glow=True),
        part("cylinder", (16, -1.2, -20.3), (5.2, 1.0, 5.2), glow, (90, 0, 0), glow=True),
        part("cylinder", (28, -1.6, -4), (3.6, 15, 3.6), deck, (90, 0, 0)),
        part("cylinder", (28, -1.6, -11.6), (3.0, 0.6, 3.0), glow, (90, 0, 0), glow=True),
        part("cylinder", (36, -1.4, -5), (2.6, 11, 2.6), deck, (90, 0, 0)),
        part("cylinder", (36, -1.4, -10.6), (2.2, 0.5, 2.2), glow, (90, 0, 0), glow=True),
        part("cylinder", (0, 4.4, 14), (3.4, 1.6, 3.4), dark),
        part("box", (0.6, 4.6, 17), (0.5, 0.5, 5), "#202228"),
        part("cylinder", (0, 4.4, 6), (3.4, 1.6, 3.4), dark),
        part("box", (0.6, 4.6, 9), (0.5, 0.5, 5), "#202228"),
        part("cylinder", (10, 1.6, 2), (3.0, 1.4, 3.0), dark),
        part("box", (10.5, 1.8, 4.6), (0.45, 0.45, 4.2), "#202228"),
        part("cylinder", (24, 1.6, -2), (2.6, 1.2, 2.6), dark),
        part("box", (24.4, 1.8, 0.3), (0.4, 0.4, 3.8), "#202228"),
        part("box", (4.5, 8, -21), (1, 10, 9), deck, (0, 0, 10)),
        part("box", (5.3, 13, -21.5), (1.2, 1.4, 9.2), red, (0, 0, 10)),
        part("cylinder", (4.5, 0, -25.2), (4.4, 0.8, 4.4), glow, (90, 0, 0), glow=True),
        part("cylinder", (0, 0, -25.2), (4.4, 0.8, 4.4), glow, (90, 0, 0), glow=True),
        part("box", (0, -4.2, 2), (8, 1.6, 30), dark),
    ]
    for z in (-14, -6, 2, 10, 18):
        parts.append(part("box", (7.1, -0.5, z), (0.4, 0.9, 2.2), win, glow=True))
    return mirror(parts)

def path_enemy(c):
    parts = [
        part("sphere", (0, 0, 0), (2.6, 1.9, 3.8), c["hull"]),
        part("sphere", (0, 0, 0.55), (2.7, 1.6, 0.55), c["band"]),
        part("sphere", (0, 0, -0.75), (2.5, 1.5, 0.55), c["band"]),
        part("cylinder", (0, -0.1, -0.2), (6.2, 0.28, 6.2), c["disc"]),
        part("sphere", (0, 0.12, 1.8), (1.0, 0.75, 0.5), c["eye"], glow=True),
        part("cone", (0.85, -0.25, 2.3), (0.4, 1.7, 0.4), c["prong"], (90, 0, 0)),
        part("sphere", (0, 0, -1.9), (0.9, 0.9, 0.35), c["glow"], glow=True),
    ]
    for k in range(6):
        a = math.radians(30 + 60 * k)
        parts.append(part("sphere", (3.0 * math.sin(a), -0.1, -0.2 + 3.0 * math.cos(a)), (0.55, 0.4, 0.55), c["lights"], glow=True))
    return mirror(parts)

# The enemy rounds fly along their own +z, nose first.
def enemy_bolt(core, halo, size):
    # The white core pokes out of a wider coloured halo, so a round coming head-on shows a coloured ring.
    return [
        part("sphere", (0, 0, -0.3 * size), (1.0 * size, 1.0 * size, 2.2 * size), halo, glow=True),
        part("sphere", (0, 0, 0.55 * size), (0.5 * size, 0.5 * size, 0.8 * size), core, glow=True),
    ]

def enemy_orb(core, halo, size):
    return [
        part("sphere", (0, 0, 0), (1.3 * size, 1.3 * size, 1.3 * size), halo, glow=True),
        part("sphere", (0, 0, 0.32 * size), (0.75 * size, 0.75 * size, 0.75 * size), core, glow=True),
        part("cone", (0, 0, -1.1 * size), (0.9 * size, 1.6 * size, 0.9 * size), halo, (-90, 0, 0), glow=True),
    ]

def enemy_mine(size):
    return [
        part("sphere", (0, 0, 0), (2.6 * size, 2.6 * size, 2.6 * size), "#ff5a18", glow=True),
        part("sphere", (0, 0, 0.75 * size), (1.4 * size, 1.4 * size, 1.4 * size), "#ffe080", glow=True),
        part("box", (0, 0, 0), (3.4 * size, 0.35 * size, 0.35 * size), "#3a1008"),
        part("box", (0, 0, 0), (0.35 * size, 3.4 * size, 0.35 * size), "#3a1008"),
        part("box", (0, 0, 0), (0.35 * size, 0.35 * size, 3.4 * size), "#3a1008"),
    ]

SMALL = {"hull": "#3c4250", "wing": "#4c5362", "accent": "#e04a1c", "canopy": "#ffc030", "glow": "#ff5a20"}
BIG = {"hull": "#6c7a4a", "wing": "#5a6838", "accent": "#d02424", "canopy": "#8ad0f0", "pod": "#3a3c32", "glow": "#ffa030"}
BIG2 = {"hull": "#4c3c70", "wing": "#3e3260", "accent": "#c040e0", "visor": "#ff3cc8", "pod": "#2a2438", "fin": "#6a50a0",
        "glow": "#40e8ff"}
BOSS = {"hull": "#5c616e", "dark": "#3c4048", "deck": "#6c717e", "accent": "#b01c1c", "glow": "#ff6a24", "window": "#ff3030"}
PATH = {"hull": "#f0b820", "band": "#1e1e22", "disc": "#2c2e34", "eye": "#ff2424", "prong": "#d8d8d8", "glow": "#70ff50",
        "lights": "#70ff50"}

# Levels whose look changes the enemies' colours: the dusk canyon (4), the volcanic night (6) and the arctic night (8).
VARIANTS = {
    "SmallEnemy": {6: dict(SMALL, hull="#2a2a30", wing="#34343c", accent="#ff7a20"),
                   8: dict(SMALL, hull="#d8dce4", wing="#b8c0cc", accent="#2060e0", canopy="#40d0ff", glow="#40a0ff")},
    "BigEnemy": {4: dict(BIG, hull="#8a7a5a", wing="#75664a", accent="#30405a"),
                 8: dict(BIG, hull="#c8ccd6", wing="#aab0bc", accent="#2050c0", glow="#60b0ff")},
    "BigEnemy2": {6: dict(BIG2, hull="#2a2430", wing="#221c28", accent="#ff7020", visor="#ffb020", fin="#503a40", glow="#ff4020"),
                  8: dict(BIG2, hull="#dfe4ee", wing="#c4ccd8", accent="#40a0ff", visor="#40e0ff", fin="#8aa0c0")},
}

models = {
    "SmallEnemy": flip(small_enemy(SMALL)),
    "BigEnemy": flip(big_enemy(BIG)),
    "BigEnemy2": flip(big_enemy2(BIG2)),
    "Boss": flip(boss(BOSS)),
    "PathEnemy": path_enemy(PATH),
    "EnemyBolt": enemy_bolt("#fff0f4", "#ff2c5a", 1.5),
    "BigEnemyOrb": enemy_orb("#ffe8ff", "#e040ff", 1.5),
    "BossBolt": enemy_bolt("#f0fff0", "#30ff70", 1.8),
    "BossMine": enemy_mine(1.2),
}
def bounds(parts):
    """The model's bounding box (centre, size) over its parts' boxes, rotations included: the collider to give it."""
    lo, hi = [1e9] * 3, [-1e9] * 3
    for p in parts:
        pitch, yaw, roll = (math.radians(v) for v in p.get("Rotation", (0, 0, 0)))
        for cx in (-0.5, 0.5):
            for cy in (-0.5, 0.5):
                for cz in (-0.5, 0.5):
                    x, y, z = cx * p["Scale"][0], cy * p["Scale"][1], cz * p["Scale"][2]
                    x, y = x * math.cos(roll) - y * math.sin(roll), x * math.sin(roll) + y * math.cos(roll)
                    y, z = y * math.cos(pitch) - z * math.sin(pitch), y * math.sin(pitch) + z * math.cos(pitch)
                    x, z = x * math.cos(yaw) + z * math.sin(yaw), -x * math.sin(yaw) + z * math.cos(yaw)
                    for i, v in enumerate((x, y, z)):
                        v += p["Position"][i]
                        lo[i], hi[i] = min(lo[i], v), max(hi[i], v)
    return [round((a + b) / 2, 2) for a, b in zip(lo, hi)], [round(b - a, 2) for a, b in zip(lo, hi)]

builders = {"SmallEnemy": small_enemy, "BigEnemy": big_enemy, "BigEnemy2": big_enemy2}
for base, levels in VARIANTS.items():
    for n, colours in levels.items():
        models["%s-L%d" % (base, n)] = flip(builders[base](colours))


# ----- sounds -----

def sound(name, wave, f0, f1, duration, volume, decay, attack=None, lowpass=None, pulse=None):
    s = {"type": "SoundClip", "name": name, "Wave": wave, "Frequency": f0, "EndFrequency": f1, "Duration": duration,
         "Volume": volume, "Decay": decay}
    if attack is not None:
        s["Attack"] = attack
    if lowpass is not None:
        s["LowPass"] = lowpass
    if pulse is not None:
        s["Pulse"] = pulse
    return s

sounds = [
    sound("enemy_shot", "square", 1400, 380, 0.12, 0.22, 0.08),
    sound("enemy_shot_big", "saw", 620, 160, 0.2, 0.3, 0.12, lowpass=3000),
    sound("boss_shot", "square", 980, 240, 0.16, 0.3, 0.1, lowpass=4000),
    sound("boss_shot_heavy", "saw", 190, 55, 0.55, 0.5, 0.35, attack=0.01, lowpass=1200),
    sound("enemy_hit", "noise", 7000, 3000, 0.05, 0.28, 0.04, lowpass=9000),
    sound("player_hit", "saw", 240, 80, 0.28, 0.45, 0.2, lowpass=1600),
    sound("explosion_enemy_small", "noise", 3200, 180, 0.75, 0.7, 0.55, attack=0.005, lowpass=2200),
    sound("explosion_enemy_big", "noise", 2200, 80, 1.6, 0.85, 1.2, attack=0.01, lowpass=1100),
    sound("explosion_boss_1", "noise", 1700, 70, 2.0, 0.9, 1.5, attack=0.01, lowpass=900),
    sound("explosion_boss_2", "noise", 1400, 50, 2.7, 0.95, 2.1, attack=0.015, lowpass=700),
    sound("explosion_boss_3", "noise", 1100, 30, 3.6, 1.0, 2.9, attack=0.02, lowpass=520),
]

# Engine exhausts (model space: position, colour, size) for the trails the enemy templates carry behind their glows.
EXHAUST = {
    "SmallEnemy": [((0, 0, 2.7), "#ff7040", 0.7)],
    "BigEnemy": [((x, 0.05, 0.4), "#ffb060", 1.0) for x in (-7.6, -4.2, 4.2, 7.6)],
    "BigEnemy2": [((x, 0.3, 6.6), "#60e8ff", 1.4) for x in (-1.25, 1.25)] + [((x, 2.5, 8.0), "#60e8ff", 0.8) for x in (-11.7, 11.7)],
    "Boss": [((x, -1.2, 21), "#ff8040", 4.0) for x in (-16, 16)] + [((x, 0, 25.8), "#ff8040", 3.5) for x in (-4.5, 0, 4.5)]
            + [((x, -1.6, 12), "#ff8040", 2.4) for x in (-28, 28)],
    "PathEnemy": [((0, 0, -2.2), "#80ff60", 0.9)],
}

def exhausts(model):
    """Trail children for a copy of the model. A trail streams back along its object's -z, so on the straight flyers
    (nose at -z) it is turned round."""
    base = model.split("-")[0]
    turn = {"rotation": [0, 180, 0]} if base != "PathEnemy" else {}
    return [dict({"name": "EngineTrail", "position": list(pos)}, **turn,
                 components=[{"type": "ParticleEffect", "Kind": "Trail", "Color": colour, "Size": size, "Duration": 0.4,
                              "Particles": 14}]) for pos, colour, size in EXHAUST[base]]

assets = [{"type": "ModelAsset", "name": n, "Parts": p} for n, p in models.items()] + sounds
dump({"assets": assets}, "assets/enemies.json")


# ----- the enemy rounds and their flashes -----
# The shot sounds belong in the launchers' SoundGun (the launcher plays them), not on the flashes.

def fx(kind, color, size, duration, particles, pos=(0, 0, 0), name=None):
    return {"name": name or kind, "tag": "Particle", "position": list(pos), "components": [
        {"type": "ParticleEffect", "Kind": kind, "Color": color, "Size": round(size, 2), "Duration": round(duration, 2),
         "Particles": particles}]}

def effect(name, parts, sound=None, life="particleDestroy"):
    comps = []
    if sound:
        comps.append({"type": "AudioSource", "Clip": sound, "PlayOnAwake": True})
    comps.append({"type": life})
    dump({"name": name, "tag": "Particle", "components": comps, "children": parts}, "templates/%s.json" % name)

# Colliders a little inside the glowing core: a near miss that looks like a miss is one.
def bullet(name, model, radius, mover, damage, hit, trail):
    dump({"name": name, "tag": "EnemyWeapon", "components": [
        {"type": "ModelRenderer", "Model": model},
        {"type": "Rigidbody", "Mass": 0.05, "UseGravity": False},
        {"type": "SphereCollider", "Radius": radius},
        dict({"type": "MoverBullet"}, **mover, TargetTag=["PlayerFlight"]),
        {"type": "Damage", "Damage": damage, "Effect": "@" + hit, "LifeTimeEffect": 0.6}],
        "children": [dict(fx("Trail", trail[0], trail[1], trail[2], trail[3], (0, 0, -0.5)), name="Trail")]},
        "templates/%s.json" % name)

bullet("enemyBullet", "EnemyBolt", 0.6, {"Lifetime": 4, "Speed": 55, "SpeedMax": 75, "SpeedMult": 20}, 5,
       "EnemyBulletHit", ("#ff4070", 2.6, 0.3, 12))
bullet("BigEnemyBullet", "BigEnemyOrb", 0.8, {"Lifetime": 5, "Speed": 45, "SpeedMax": 60, "SpeedMult": 15}, 8,
       "EnemyBulletHit", ("#e060ff", 3.4, 0.3, 12))
bullet("BossEnemyBullet", "BossBolt", 0.75, {"Lifetime": 5, "Speed": 65, "SpeedMax": 85, "SpeedMult": 20}, 10,
       "EnemyBulletHit", ("#50ff90", 3.2, 0.3, 12))
bullet("BossEnemyBullet Middle", "BossMine", 1.5, {"Lifetime": 8, "Speed": 28, "SpeedMax": 34, "SpeedMult": 4}, 20,
       "EnemyHeavyHit", ("#ff7030", 5.5, 0.5, 16))

effect("EnemyMuzzleFlash", [fx("MuzzleFlash", "#ff6a8a", 3.5, 0.1, 10)])
effect("BigEnemyMuzzleFlash", [fx("MuzzleFlash", "#f070ff", 4.5, 0.12, 12)])
effect("BossMuzzleFlash", [fx("MuzzleFlash", "#70ff98", 5, 0.12, 12)])
effect("BossHeavyMuzzleFlash", [fx("MuzzleFlash", "#ff9040", 8, 0.18, 14), fx("Flash", "#ffb060", 5, 0.14, 3)])

# A round striking an enemy: a white flash and hot sparks that bounce off the hull.
effect("EnemyHitSpark", [fx("Flash", "#fff4d0", 3.2, 0.14, 3), fx("Explosion", "#ff9a30", 1.6, 0.25, 8, name="Burst"),
                         fx("Debris", "#ffd050", 6.5, 0.4, 14, name="Sparks")],
       sound="enemy_hit")
# An enemy round striking the player: red, so a hit on the player never looks like a hit of the player's.
effect("EnemyBulletHit", [fx("Flash", "#ff6080", 3.6, 0.16, 3), fx("Explosion", "#ff3050", 1.8, 0.3, 8, name="Burst"),
                          fx("Debris", "#ff5070", 6.5, 0.45, 14, name="Sparks")],
       sound="player_hit")
effect("EnemyHeavyHit", [fx("Flash", "#ffa050", 7, 0.22, 4), fx("Explosion", "#ff7030", 4.5, 0.6, 20, name="Fire"),
                         fx("Debris", "#ff8040", 6, 0.6, 16, name="Sparks")], sound="explosion_enemy_small")


# ----- explosions -----

def blast(k, offset=(0, 0, 0), smoke="#4a4744"):
    """Fire, smoke and debris for a blast about k units across its wreck's radius. Additive fire alone turns white
    against a bright sky, so an opaque orange fireball sits under the additive core; smoke comes first so the fire
    is drawn over it."""
    o = offset
    return [
        fx("SmokeBurst", smoke, 2.1 * k, 2.3 + 0.04 * k, 22, o, name="Smoke"),
        fx("SmokeBurst", "#ff6a14", 1.5 * k, 0.75 + 0.01 * k, 26, o, name="Fireball"),
        fx("Explosion", "#c84a0a", 1.5 * k, 0.9 + 0.012 * k, 24, o, name="Fire"),
        fx("Explosion", "#ffa028", 0.8 * k, 0.5 + 0.008 * k, 12, o, name="FireCore"),
        fx("Flash", "#ffd890", 0.9 * k, 0.22 + 0.005 * k, 3, o),
        fx("Debris", "#2a2420", 2.2 * k, 1.6 + 0.02 * k, 26, o),
        fx("Debris", "#ffb040", 2.8 * k, 0.8, 22, o, name="Sparks"),
    ]

EXPLOSIONS = {
    "SmallEnemyExplosion": (blast(6), "explosion_enemy_small"),
    "BigEnemyExplosion": (blast(11) + blast(6, (-7, 1, 2))[1:4] + blast(6, (7, -1, -2))[1:4], "explosion_enemy_big"),
    "BossExplosion1": (blast(14) + blast(7, (-14, 3, 4))[:4], "explosion_boss_1"),
    "BossExplosion2": (blast(24) + blast(11, (-24, 4, 6))[:4] + blast(11, (22, -3, -5))[:4], "explosion_boss_2"),
    "BossExplosion3": (blast(48, smoke="#56514c") + sum((blast(18, o)[:4] for o in ((-48, 6, 8), (46, -5, -6), (0, 18, -20), (0, -10, 26))), []),
                       "explosion_boss_3"),
}
for name, (parts, snd) in EXPLOSIONS.items():
    effect(name, parts, sound=snd, life="Destroyobject")


# ----- the galleries -----

def look_at(eye, target):
    f = [t - e for t, e in zip(target, eye)]
    n = math.sqrt(sum(v * v for v in f))
    f = [v / n for v in f]
    return [round(math.degrees(math.asin(-f[1])), 2), round(math.degrees(math.atan2(f[0], f[2])), 2), 0]

LEVEL1 = {"SkyColor": "#78a8e0", "FogColor": "#b8d0ea", "FogStart": 180, "FogEnd": 700}

def camera(eye, target, far=1500):
    return {"name": "Main Camera", "tag": "MainCamera", "position": list(eye), "rotation": look_at(eye, target),
            "components": [{"type": "Camera", "FieldOfView": 55, "FarClip": far, "CullingMask": -33}]}

def ground(z=150, depth=500):
    return {"name": "Ground", "position": [0, -30, z], "components": [
        {"type": "TerrainTile", "Size": [900, depth], "Resolution": 48, "HillHeight": 45, "ValleyWidth": 90, "Seed": 11,
         "LowColor": "#3d7a32", "HighColor": "#7a6a48", "PeakColor": "#f2f2f2"}]}

def show(name, model, pos, rot=None):
    o = {"name": name, "position": list(pos), "components": [{"type": "ModelRenderer", "Model": model}]}
    if model.split("-")[0] in EXHAUST:
        o["children"] = exhausts(model)
    if rot:
        o["rotation"] = list(rot)
    return o

def label(text, pos, size=1.2):
    return {"name": text + " Label", "position": list(pos), "components": [
        {"type": "TextLabel", "Text": text, "Size": size, "Color": "#ffffff", "Anchor": "MiddleCenter"}]}

row = [("Falcon", "PLAYER", -31, 3.5), ("SmallEnemy", "SMALL", -21, 3.5), ("PathEnemy", "PATH", -11, 3.5),
       ("BigEnemy", "BIG", 4, 6), ("BigEnemy2", "BIG 2", 29, 6)]
gallery = [{"name": "LevelLook", "components": [dict({"type": "LevelLook"}, **LEVEL1)]},
           camera((-4, 30, -62), (-2, 8, 10)), ground()]
for model, text, x, drop in row:
    # Turned a little, so both a side and the engines show.
    rot = (0, 180 + 35, 0) if model in ("Falcon", "PathEnemy") else (0, 35, 0)
    gallery.append(show(model, model, (x, 10, 0), rot))
    gallery.append(label(text, (x, 10 - drop, 0)))
gallery.append(show("Boss", "Boss", (0, 22, 70), (0, 30, 0)))
gallery.append(label("BOSS", (0, 40, 70), 3))
for i, (model, x) in enumerate((("Tracer", -30), ("EnemyBolt", -26), ("BigEnemyOrb", -22), ("BossBolt", -18), ("BossMine", -13))):
    gallery.append(show(model, model, (x, 0, -12), (0, 200, 0)))
dump({"objects": gallery}, "scenes/EnemyGallery.json")

# Side by side at a distance, each blast at the height of its wreck; the hit sparks close to the camera.
booms = [{"name": "LevelLook", "components": [dict({"type": "LevelLook"}, **LEVEL1)]},
         camera((0, 45, -260), (0, 45, 100)), ground(100, 900),
         {"template": "SmallEnemyExplosion", "position": [-118, 38, -120]},
         {"template": "BigEnemyExplosion", "position": [-85, 42, -60]},
         {"template": "BossExplosion1", "position": [-60, 55, 60]},
         {"template": "BossExplosion2", "position": [30, 60, 90]},
         {"template": "BossExplosion3", "position": [150, 80, 200]},
         {"template": "EnemyHitSpark", "position": [-14, 35, -225]},
         {"template": "EnemyBulletHit", "position": [-6, 35, -225]},
         {"template": "EnemyHeavyHit", "position": [6, 35, -215]}]
dump({"objects": booms}, "scenes/ExplosionGallery.json")

if __name__ == "__main__":
    import sys
    if "--sizes" in sys.argv:
        for n, p in models.items():
            c, sz = bounds(p)
            print("%-24s centre %-22s size %s" % (n, c, sz))
