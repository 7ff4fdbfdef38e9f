"""Combat look: the enemy rounds ("enemyBullet", "BigEnemyBullet", "BossEnemyBullet", "BossEnemyBullet Middle"),
their muzzle flashes, the hit sparks, the explosions (small, big, boss stages 1 to 3), the combat sounds
(content/assets/combat_sounds.json) and the two gallery scenes that show them (EnemyGallery, ExplosionGallery).

Effects are tagged "Particle", so projectiles pass through them. The shot sounds belong in the enemy launchers'
`SoundGun` (the launcher plays them), not on the flashes: "enemy_shot", "enemy_shot_big", "boss_shot",
"boss_shot_heavy".
"""
import math

from contentgen.enemy_models import (BIG_ENEMY, BIG_ENEMY2, BIG_ENEMY_ORB, BOSS, BOSS_BOLT, BOSS_MINE, ENEMY_BOLT, EXHAUST,
                                     PATH_ENEMY, SMALL_ENEMY, exhausts)
from contentgen.models import FALCON, TRACER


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


SOUNDS = [
    sound("enemy_shot", "square", 1400, 380, 0.12, 0.22, 0.08),
    sound("enemy_shot_big", "saw", 620, 160, 0.2, 0.3, 0.12, lowpass=3000),
    sound("boss_shot", "square", 980, 240, 0.16, 0.3, 0.1, lowpass=4000),
    sound("boss_shot_heavy", "saw", 190, 55, 0.55, 0.5, 0.35, attack=0.01, lowpass=1200),
    sound("hit_tick", "square", 2600, 1500, 0.035, 0.2, 0.02),
    sound("enemy_hit", "noise", 7000, 3000, 0.05, 0.28, 0.04, lowpass=9000),
    sound("player_hit", "saw", 240, 80, 0.28, 0.45, 0.2, lowpass=1600),
    sound("explosion_enemy_small", "noise", 3200, 180, 0.75, 0.7, 0.55, attack=0.005, lowpass=2200),
    sound("explosion_enemy_big", "noise", 2200, 80, 1.6, 0.85, 1.2, attack=0.01, lowpass=1100),
    sound("explosion_boss_1", "noise", 1700, 70, 2.0, 0.9, 1.5, attack=0.01, lowpass=900),
    sound("explosion_boss_2", "noise", 1400, 50, 2.7, 0.95, 2.1, attack=0.015, lowpass=700),
    sound("explosion_boss_3", "noise", 1100, 30, 3.6, 1.0, 2.9, attack=0.02, lowpass=520),
]


# ----- the enemy rounds, their flashes and the hits -----


def fx(kind, color, size, duration, particles, pos=(0, 0, 0), name=None):
    return {"name": name or kind, "tag": "Particle", "position": list(pos), "components": [
        {"type": "ParticleEffect", "Kind": kind, "Color": color, "Size": round(size, 2), "Duration": round(duration, 2),
         "Particles": particles}]}


def effect(name, parts, sound=None, life="particleDestroy", extra=()):
    comps = list(extra)
    if sound:
        comps.append({"type": "AudioSource", "Clip": sound, "PlayOnAwake": True})
    comps.append({"type": life})
    return "templates/%s.json" % name, {"name": name, "tag": "Particle", "components": comps, "children": parts}


# Colliders a little inside the glowing core: a near miss that looks like a miss is one.
# The rounds fly as their gun launched them (RigidbodyProjectile): each level's guns give their rounds the level's
# speed (enemies.py), one template serving every level, as the player's aircraft tests the rounds by name.
def bullet(name, model, radius, lifetime, damage, hit, trail):
    return "templates/%s.json" % name, {"name": name, "tag": "EnemyWeapon", "components": [
        {"type": "ModelRenderer", "Model": model, "Standout": True},
        {"type": "Rigidbody", "Mass": 0.05, "UseGravity": False},
        {"type": "SphereCollider", "Radius": radius},
        {"type": "MoverBullet", "Lifetime": lifetime, "RigidbodyProjectile": True, "TargetTag": ["PlayerFlight"]},
        {"type": "Damage", "Damage": damage, "Effect": "@" + hit, "LifeTimeEffect": 0.6}],
        "children": [dict(fx("Trail", trail[0], trail[1], trail[2], trail[3], (0, 0, -0.5)), name="Trail")]}


def rounds_and_hits():
    # Lifetimes and damage are first guesses for balance; "BossEnemyBullet Middle" is the big slow heavy one.
    yield bullet("enemyBullet", "EnemyBolt", 0.6, 4, 5,
           "EnemyBulletHit", ("#ff4070", 2.6, 0.3, 12))
    yield bullet("BigEnemyBullet", "BigEnemyOrb", 0.8, 5, 8,
           "EnemyBulletHit", ("#e060ff", 3.4, 0.3, 12))
    yield bullet("BossEnemyBullet", "BossBolt", 0.75, 5, 10,
           "EnemyBulletHit", ("#50ff90", 3.2, 0.3, 12))
    yield bullet("BossEnemyBullet Middle", "BossMine", 1.5, 8, 20,
           "EnemyHeavyHit", ("#ff7030", 5.5, 0.5, 16))

    yield effect("EnemyMuzzleFlash", [fx("MuzzleFlash", "#ff6a8a", 3.5, 0.1, 10)])
    yield effect("BigEnemyMuzzleFlash", [fx("MuzzleFlash", "#f070ff", 4.5, 0.12, 12)])
    yield effect("BossMuzzleFlash", [fx("MuzzleFlash", "#70ff98", 5, 0.12, 12)])
    yield effect("BossHeavyMuzzleFlash", [fx("MuzzleFlash", "#ff9040", 8, 0.18, 14), fx("Flash", "#ffb060", 5, 0.14, 3)])

    # A round striking an enemy: a white flash and hot sparks that bounce off the hull.
    yield effect("EnemyHitSpark", [fx("Flash", "#fff4d0", 3.2, 0.14, 3), fx("Explosion", "#ff9a30", 1.6, 0.25, 8, name="Burst"),
                             fx("Debris", "#ffd050", 6.5, 0.4, 14, name="Sparks")],
           sound="enemy_hit")
    # An enemy round striking the player: red, so a hit on the player never looks like a hit of the player's.
    yield effect("EnemyBulletHit", [fx("Flash", "#ff6080", 3.6, 0.16, 3), fx("Explosion", "#ff3050", 1.8, 0.3, 8, name="Burst"),
                              fx("Debris", "#ff5070", 6.5, 0.45, 14, name="Sparks")],
           sound="player_hit")
    yield effect("EnemyHeavyHit", [fx("Flash", "#ffa050", 7, 0.22, 4), fx("Explosion", "#ff7030", 4.5, 0.6, 20, name="Fire"),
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


# The boss's blasts shake the view, each stage harder.
SHAKES = {"BossExplosion1": 0.5, "BossExplosion2": 0.75, "BossExplosion3": 1.0}


def explosions():
    for name, (parts, snd) in EXPLOSIONS.items():
        extra = [{"type": "ShakeOnEnable", "Kick": SHAKES[name]}] if name in SHAKES else []
        yield effect(name, parts, sound=snd, life="Destroyobject", extra=extra)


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


def enemy_gallery():
    """The five enemies side by side with the player's aircraft, the boss behind them, the rounds in front."""
    row = [(FALCON, "PLAYER", -31, 3.5), (SMALL_ENEMY, "SMALL", -21, 3.5), (PATH_ENEMY, "PATH", -11, 3.5),
           (BIG_ENEMY, "BIG", 4, 6), (BIG_ENEMY2, "BIG 2", 29, 6)]
    gallery = [{"name": "LevelLook", "components": [dict({"type": "LevelLook"}, **LEVEL1)]},
               camera((-4, 30, -62), (-2, 8, 10)), ground()]
    for model, text, x, drop in row:
        # Turned a little, so both a side and the engines show.
        rot = (0, 180 + 35, 0) if model in (FALCON, PATH_ENEMY) else (0, 35, 0)
        gallery.append(show(model, model, (x, 10, 0), rot))
        gallery.append(label(text, (x, 10 - drop, 0)))
    gallery.append(show(BOSS, BOSS, (0, 22, 70), (0, 30, 0)))
    gallery.append(label("BOSS", (0, 40, 70), 3))
    for model, x in ((TRACER, -30), (ENEMY_BOLT, -26), (BIG_ENEMY_ORB, -22), (BOSS_BOLT, -18), (BOSS_MINE, -13)):
        gallery.append(show(model, model, (x, 0, -12), (0, 200, 0)))
    return "scenes/EnemyGallery.json", {"objects": gallery}


def explosion_gallery():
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
    return "scenes/ExplosionGallery.json", {"objects": booms}


def files():
    yield "assets/combat_sounds.json", {"assets": SOUNDS}
    yield from rounds_and_hits()
    yield from explosions()
    yield enemy_gallery()
    yield explosion_gallery()
