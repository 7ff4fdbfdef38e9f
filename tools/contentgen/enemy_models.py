"""Enemy models: the enemy aircraft (with the per-level colour variants, "BigEnemy2-L6") and the enemy rounds, all
written to content/assets/enemy_models.json, plus the engine exhausts that the enemy templates carry.

Parts are laid out with the nose at +z, as the player's aircraft are. The straight flyers go down -z with the identity
rotation, so their models are mirrored front to back (flip): the nose of SmallEnemy, BigEnemy, BigEnemy2 and Boss is
at -z in the asset. The path enemy turns its own +z toward its waypoints, so PathEnemy keeps its nose at +z. The
rounds fly along their own +z, nose first. Glowing parts (engines, lamps, visors, the rounds) keep their colour
whatever the light. `python3 tools/contentgen/enemy_models.py` prints each model's bounding box, for its collider.
"""
import json
import math
import os
import sys

if __name__ == "__main__":
    sys.path.insert(0, os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

from contentgen.models import model, part  # noqa: E402


SMALL_ENEMY = "SmallEnemy"
BIG_ENEMY = "BigEnemy"
BIG_ENEMY2 = "BigEnemy2"
BOSS = "Boss"
PATH_ENEMY = "PathEnemy"
ENEMY_BOLT = "EnemyBolt"
BIG_ENEMY_ORB = "BigEnemyOrb"
BOSS_BOLT = "BossBolt"
BOSS_MINE = "BossMine"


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
    # The white core pokes out of a wider coloured shell, so a round coming head-on shows a coloured ring. The shell
    # takes the level's standout shade (dark by day, shining at night); the core always glows.
    return [
        part("sphere", (0, 0, -0.3 * size), (1.0 * size, 1.0 * size, 2.2 * size), halo),
        part("sphere", (0, 0, 0.55 * size), (0.5 * size, 0.5 * size, 0.8 * size), core, glow=True),
    ]


def enemy_orb(core, halo, size):
    return [
        part("sphere", (0, 0, 0), (1.3 * size, 1.3 * size, 1.3 * size), halo),
        part("sphere", (0, 0, 0.32 * size), (0.75 * size, 0.75 * size, 0.75 * size), core, glow=True),
        part("cone", (0, 0, -1.1 * size), (0.9 * size, 1.6 * size, 0.9 * size), halo, (-90, 0, 0)),
    ]


def enemy_mine(size):
    return [
        part("sphere", (0, 0, 0), (2.6 * size, 2.6 * size, 2.6 * size), "#ff5a18"),
        part("sphere", (0, 0, 0.75 * size), (1.4 * size, 1.4 * size, 1.4 * size), "#ffe080", glow=True),
        part("box", (0, 0, 0), (3.4 * size, 0.35 * size, 0.35 * size), "#3a1008"),
        part("box", (0, 0, 0), (0.35 * size, 3.4 * size, 0.35 * size), "#3a1008"),
        part("box", (0, 0, 0), (0.35 * size, 0.35 * size, 3.4 * size), "#3a1008"),
    ]


SMALL_COLOURS = {"hull": "#3c4250", "wing": "#4c5362", "accent": "#e04a1c", "canopy": "#ffc030", "glow": "#ff5a20"}
BIG_COLOURS = {"hull": "#6c7a4a", "wing": "#5a6838", "accent": "#d02424", "canopy": "#8ad0f0", "pod": "#3a3c32", "glow": "#ffa030"}
BIG2_COLOURS = {"hull": "#4c3c70", "wing": "#3e3260", "accent": "#c040e0", "visor": "#ff3cc8", "pod": "#2a2438", "fin": "#6a50a0",
        "glow": "#40e8ff"}
BOSS_COLOURS = {"hull": "#5c616e", "dark": "#3c4048", "deck": "#6c717e", "accent": "#b01c1c", "glow": "#ff6a24", "window": "#ff3030"}
PATH_COLOURS = {"hull": "#f0b820", "band": "#1e1e22", "disc": "#2c2e34", "eye": "#ff2424", "prong": "#d8d8d8", "glow": "#70ff50",
        "lights": "#70ff50"}


# Levels whose look changes the enemies' colours: the dusk canyon (4), the volcanic night (6) and the arctic night (8).
# At night the threats shine (the level's standout shade), so their variants there are pale.
VARIANTS = {
    "SmallEnemy": {6: dict(SMALL_COLOURS, hull="#d0c4b8", wing="#b8aca0", accent="#ff7a20"),
                   8: dict(SMALL_COLOURS, hull="#d8dce4", wing="#b8c0cc", accent="#2060e0", canopy="#40d0ff", glow="#40a0ff")},
    "BigEnemy": {4: dict(BIG_COLOURS, hull="#8a7a5a", wing="#75664a", accent="#30405a"),
                 8: dict(BIG_COLOURS, hull="#c8ccd6", wing="#aab0bc", accent="#2050c0", glow="#60b0ff")},
    "BigEnemy2": {6: dict(BIG2_COLOURS, hull="#d8c8e0", wing="#c0b0d0", accent="#ff7020", visor="#ffb020", fin="#e0a080", glow="#ff4020"),
                  8: dict(BIG2_COLOURS, hull="#dfe4ee", wing="#c4ccd8", accent="#40a0ff", visor="#40e0ff", fin="#8aa0c0")},
}

models = {
    "SmallEnemy": flip(small_enemy(SMALL_COLOURS)),
    "BigEnemy": flip(big_enemy(BIG_COLOURS)),
    "BigEnemy2": flip(big_enemy2(BIG2_COLOURS)),
    "Boss": flip(boss(BOSS_COLOURS)),
    "PathEnemy": path_enemy(PATH_COLOURS),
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


def tidy(parts):
    """Parts with their numbers rounded to what a file needs (the mirrors and ring positions leave long tails)."""
    return [dict(p, **{k: [round(v, 3) + 0 for v in p[k]] for k in ("Position", "Scale", "Rotation") if k in p}) for p in parts]


def files():
    yield "assets/enemy_models.json", {"assets": [model(n, tidy(p)) for n, p in models.items()]}


if __name__ == "__main__":
    for n, p in models.items():
        c, sz = bounds(p)
        print("%-16s centre %-22s size %s" % (n, c, sz))
