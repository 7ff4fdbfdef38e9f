"""Model assets: the aircraft (flown in the levels and shown on the menu's aircraft page), projectiles, pick-ups and
the menu's scenery. A model is a list of parts, each a shape with position, scale, colour and optional rotation.

Other modules name models by the constants below, so the menu and the levels show the same aircraft.
The enemy aircraft and enemy rounds are in enemy_models.py.
"""

FALCON = "Falcon"
RAVEN = "Raven"
ROCKET = "Rocket"
TRACER = "Tracer"
MISSILE_BOX = "MissileBox"
MENU_ENEMY = "menu_jet_enemy"
MENU_CLOUD = "menu_cloud"


def part(shape, pos=(0, 0, 0), scale=(1, 1, 1), color="#ffffff", rot=None, glow=False):
    """A part; a glowing one keeps its own colour whatever the light (engines, lamps)."""
    p = {"Shape": shape, "Position": list(pos), "Scale": list(scale), "Color": color}
    if rot:
        p["Rotation"] = list(rot)
    if glow:
        p["Glow"] = True
    return p


def model(name, parts):
    return {"type": "ModelAsset", "name": name, "Parts": parts}


falcon = [  # light grey-blue jet, straight wings
    part("box", (0, 0, 0), (1.1, 0.9, 5.0), "#9fb4c8"),
    part("cone", (0, 0, 3.1), (0.9, 1.4, 0.9), "#c8d4e0", (90, 0, 0)),
    part("sphere", (0, 0.5, 1.1), (0.7, 0.55, 1.5), "#1c3a5c"),
    part("box", (0, -0.05, -0.2), (7.0, 0.16, 1.7), "#8aa0b6"),
    part("box", (-3.4, -0.05, -0.2), (0.3, 0.3, 1.9), "#d04030"),
    part("box", (3.4, -0.05, -0.2), (0.3, 0.3, 1.9), "#d04030"),
    part("box", (0, 0.1, -2.2), (2.8, 0.12, 0.8), "#8aa0b6"),
    part("box", (0, 0.8, -2.2), (0.16, 1.4, 1.0), "#7890a8"),
    part("cylinder", (0, 0, -2.6), (0.7, 0.5, 0.7), "#404850", (90, 0, 0)),
    part("sphere", (0, 0, -2.85), (0.5, 0.5, 0.3), "#ffa040"),
]
raven = [  # dark red twin-fin jet, swept wings
    part("box", (0, 0, 0), (1.2, 0.8, 5.4), "#5a2028"),
    part("cone", (0, 0, 3.3), (0.9, 1.4, 0.8), "#802a30", (90, 0, 0)),
    part("sphere", (0, 0.45, 1.2), (0.65, 0.5, 1.6), "#f0c040"),
    part("box", (-1.9, -0.05, -0.6), (3.6, 0.14, 2.0), "#3a1418", (0, -25, 0)),
    part("box", (1.9, -0.05, -0.6), (3.6, 0.14, 2.0), "#3a1418", (0, 25, 0)),
    part("box", (0, 0.05, -2.4), (2.4, 0.12, 0.8), "#3a1418"),
    part("box", (-0.6, 0.75, -2.3), (0.14, 1.3, 1.0), "#802a30", (0, 0, -15)),
    part("box", (0.6, 0.75, -2.3), (0.14, 1.3, 1.0), "#802a30", (0, 0, 15)),
    part("cylinder", (-0.35, 0, -2.8), (0.5, 0.5, 0.5), "#303030", (90, 0, 0)),
    part("cylinder", (0.35, 0, -2.8), (0.5, 0.5, 0.5), "#303030", (90, 0, 0)),
    part("sphere", (-0.35, 0, -3.05), (0.4, 0.4, 0.25), "#60c0ff"),
    part("sphere", (0.35, 0, -3.05), (0.4, 0.4, 0.25), "#60c0ff"),
]
rocket = [
    part("cylinder", (0, 0, 0), (0.35, 1.6, 0.35), "#e8e8e8", (90, 0, 0)),
    part("cone", (0, 0, 0.95), (0.35, 0.5, 0.35), "#d03020", (90, 0, 0)),
    part("box", (0, 0, -0.7), (0.9, 0.08, 0.35), "#707070"),
    part("box", (0, 0, -0.7), (0.08, 0.9, 0.35), "#707070"),
    part("sphere", (0, 0, -0.85), (0.3, 0.3, 0.3), "#ffd060"),
]
tracer = [
    part("box", (0, 0, 0), (0.4, 0.4, 3.2), "#fff6a0"),
    part("box", (0, 0, -0.8), (0.28, 0.28, 3.0), "#ff9a20"),
    part("sphere", (0, 0, 1.5), (0.6, 0.6, 0.9), "#ffffd0"),
]
missile_box = [
    part("box", (0, 0, 0), (3.6, 3.6, 3.6), "#30b050"),
    part("box", (0, 0, 0), (3.8, 0.7, 3.8), "#ffe840"),
    part("box", (0, 0, 0), (0.7, 3.8, 3.8), "#ffe840"),
    part("cylinder", (0, 2.6, 0), (0.6, 1.6, 0.6), "#f0f0f0"),
    part("cone", (0, 3.8, 0), (0.6, 0.8, 0.6), "#e03020"),
]


def menu_jet(body, wing, trim):
    # The jets crossing the menu's backdrop.
    return [
        part("cylinder", (0, 0, 0), (1.1, 6.0, 1.1), body, (90, 0, 0)),
        part("cone", (0, 0, 3.6), (1.1, 1.4, 1.1), trim, (90, 0, 0)),
        part("sphere", (0, 0.55, 1.4), (0.7, 0.5, 1.4), "#9fd3ff"),
        part("box", (0, 0, -0.2), (7.0, 0.15, 2.0), wing),
        part("box", (0, 0, -2.8), (2.8, 0.12, 0.9), wing),
        part("box", (0, 0.8, -2.8), (0.12, 1.5, 1.0), trim),
        part("cylinder", (0, 0, -3.2), (0.8, 0.4, 0.8), "#ff9a3c", (90, 0, 0)),
    ]


menu_cloud = [
    part("sphere", (0, 0, 0), (14, 6, 10), "#ffffff"),
    part("sphere", (7, -1, 2), (10, 5, 8), "#f2f6fa"),
    part("sphere", (-6, -1, -1), (9, 4.5, 7), "#eef3f8"),
]

# The score label's swell when points are awarded.
score_clip = {"type": "AnimationClip", "name": "score", "Property": "Scale", "Keys": [
    {"Time": 0, "Value": [1, 1, 1, 0]}, {"Time": 0.08, "Value": [1.45, 1.45, 1, 0]}, {"Time": 0.3, "Value": [1, 1, 1, 0]}]}

def files():
    yield "assets/flight.json", {"assets": [
        model(FALCON, falcon), model(RAVEN, raven), model(ROCKET, rocket), model(TRACER, tracer),
        model(MISSILE_BOX, missile_box), score_clip]}
    yield "assets/menu_models.json", {"assets": [
        model(MENU_ENEMY, menu_jet("#6b7a3a", "#4c5729", "#d0b43a")), model(MENU_CLOUD, menu_cloud)]}
