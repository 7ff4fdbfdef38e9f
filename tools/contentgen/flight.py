"""The flight content: the player rig, projectiles, effects, pick-ups, the HUD, and the two landscape templates that
the level files place with their look."""
from contentgen.models import FALCON, MISSILE_BOX, RAVEN, ROCKET, TRACER

ENEMY_TAGS = ["Enemy", "smallenemy", "BigEnemy", "Boss", "PathEnemy"]


# ----- the player rig -----

def aircraft(id, name, model, trail):
    return {
        "id": id, "name": name, "tag": "PlayerFlight", "active": False, "position": [420, 15, 140.88],
        "components": [
            {"type": "ModelRenderer", "Model": model},
            {"type": "Rigidbody", "Mass": 1, "UseGravity": False, "AngularDrag": 5},
            {"type": "BoxCollider", "Size": [6, 1.4, 5.6]},
            {"type": "HealthComponent", "HP": 100},
            {"type": "PlayerFlightSystem", "RotationSpeed": 5, "DamageManage": "#" + id},
            {"type": "playerFlightControler"},
            {"type": "WeaponController", "WeaponLists": [f"#{id}_missiles", f"#{id}_gun"]},
            {"type": "TargetIndicator", "CockpitCamera": f"#{id}_cockpit", "LockRing": "lock_ring"},
            {"type": "PlayerCollision", "explode": f"#{id}_explode"},
            {"type": "PlayerManager"},
            {"type": "BankLook"},
            {"type": "BgTrigger"},
            {"type": "Bgtriggerlevel3"},
        ],
        "children": [
            {"id": id + "_missiles", "name": "MissileLauncher", "position": [0, -0.4, 0],
             "components": [{"type": "ProjectileLauncher", "Owner": "#" + id, "Missile": "@bullet_rocket",
                             "MissileOuter": [f"#{id}_ml", f"#{id}_mr"], "NumBullet": 1, "Spread": 0.5,
                             "FireRate": 0.1, "InfinityAmmo": True, "Ammo": 40, "AmmoMax": 40,
                             "MuzzleFlash": "@MissileFlash", "MuzzleLifeTime": 0.25,
                             "SoundGun": ["missile_launch"], "Seeker": True, "DistanceLock": 250, "TimeToLock": 0.5,
                             # Nothing beside the wing is locked: a missile could not turn onto it.
                             "MinDistanceLock": 30, "AimDirection": 0.9, "TargetTag": ENEMY_TAGS}],
             "children": [
                 {"id": id + "_ml", "name": "MissilePointLeft", "position": [-2.2, 0, 4.6]},
                 {"id": id + "_mr", "name": "MissilePointRight", "position": [2.2, 0, 4.6]}]},
            {"id": id + "_gun", "name": "GunLauncher",
             "components": [{"type": "ProjectileLauncher", "Owner": "#" + id, "Missile": "@PlayerBullet",
                             "MissileOuter": [f"#{id}_gl", f"#{id}_gr"], "NumBullet": 1, "Spread": 0.6,
                             "FireRate": 0.028, "Ammo": 120, "AmmoMax": 120, "ReloadTime": 1.2,
                             "MuzzleFlash": "@MuzzleFlash", "MuzzleLifeTime": 0.06,
                             "SoundGun": ["bullet_shot"], "TargetTag": ENEMY_TAGS}],
             "children": [
                 {"id": id + "_gl", "name": "GunPointLeft", "position": [-0.9, 0, 3.6]},
                 {"id": id + "_gr", "name": "GunPointRight", "position": [0.9, 0, 3.6]}]},
            {"id": id + "_cockpit", "name": "CockpitCamera", "tag": "MainCamera", "position": [0, 1.0, 1.4],
             "components": [{"type": "Camera", "enabled": False, "FieldOfView": 70, "NearClip": 0.2, "FarClip": 1500,
                             "FogStart": 200, "FogEnd": 900}]},
            {"id": id + "_explode", "template": "PlayerExplosion", "active": False},
            # The level's spawner (PlayerRig's variable "spawn": a template, or null for none) rides 160 units ahead
            # of the aircraft, 20 below it: it keeps one copy in the aircraft's way, at its height.
            {"name": "Spawner", "position": [0, -20, 160],
             "components": [{"type": "Spawner", "Objectman": "${spawn}", "timeSpawnMax": 300, "enemyCount": 1, "radiun": 8}]},
            {"name": "EngineTrail", "position": [0, 0, -3.2],
             "components": [{"type": "ParticleEffect", "Kind": "Trail", "Color": trail, "Size": 0.8, "Duration": 0.4,
                             "Particles": 16}]},
        ]}


def player_rig():
    return {"name": "PlayerRig", "children": [
        # Both are named as their tag: the big enemies' ram test compares the name.
        aircraft("p1", "PlayerFlight", FALCON, "#ffb050"),
        aircraft("p2", "PlayerFlight", RAVEN, "#70c8ff"),
        {"id": "cam", "name": "Main Camera", "tag": "MainCamera", "position": [420, 20, 130.88], "rotation": [15, 0, 0],
         "components": [
             {"type": "Camera", "FieldOfView": 60, "FarClip": 1500, "FogStart": 200, "FogEnd": 900, "LensShift": 0.35},
             {"type": "SmoothFollow", "player1": "#p1", "player2": "#p2", "distance": 16, "height": 7,
              "heightDamping": 3, "rotationDamping": 3},
             {"type": "FlightCamera", "Cameras": ["#cam"]},
             {"type": "CameraShake"},
             {"type": "AudioSource"}]}]}


# ----- projectiles, effects and pick-ups -----

def projectiles():
    yield "PlayerBullet", {"name": "PlayerBullet", "tag": "PlayerWeapon", "components": [
        {"type": "ModelRenderer", "Model": TRACER},
        {"type": "Rigidbody", "Mass": 0.05, "UseGravity": False},
        {"type": "SphereCollider", "Radius": 0.35},
        {"type": "MoverBullet", "Lifetime": 0.6, "Speed": 170, "SpeedMax": 220, "SpeedMult": 60, "TargetTag": ENEMY_TAGS},
        {"type": "Damage", "Damage": 10, "Effect": "@BulletSpark", "LifeTimeEffect": 0.6}]}
    yield "bullet_rocket", {"name": "bullet_rocket", "tag": "PlayerWeapon", "components": [
        {"type": "ModelRenderer", "Model": ROCKET},
        {"type": "Rigidbody", "Mass": 0.2, "UseGravity": False},
        {"type": "CapsuleCollider", "Radius": 0.4, "Height": 2.2, "Direction": 2},
        {"type": "MoverMissile", "Speed": 3500, "SpeedMax": 6500, "SpeedMult": 4000, "Damping": 3,
         "Noise": [1.5, 1.5, 1.5], "TargetLockDirection": 0.5, "DistanceLock": 220, "DurationLock": 20,
         "Seeker": True, "LifeTime": 5, "TargetTag": ENEMY_TAGS},
        {"type": "Damage", "Damage": 60, "Effect": "@MissileBlast", "LifeTimeEffect": 2,
         "Explosive": False, "ExplosionRadius": 12, "ExplosionForce": 600}],
        # A flame at the nozzle and smoke left hanging in the air behind it.
        "children": [{"name": "RocketTrail", "position": [0, 0, -1.1], "components": [
            {"type": "ParticleEffect", "Kind": "SmokeTrail", "Color": "#e4e4e4", "Size": 1.3, "Duration": 1.3, "Particles": 96}]},
                     {"name": "RocketFlame", "position": [0, 0, -1.0], "components": [
            {"type": "ParticleEffect", "Kind": "Trail", "Color": "#ffb040", "Size": 0.9, "Duration": 0.2, "Particles": 8}]}]}


def effect(name, kind, color, size, duration, sound=None, particles=24, life="particleDestroy"):
    comps = [{"type": "ParticleEffect", "Kind": kind, "Color": color, "Size": size, "Duration": duration, "Particles": particles}]
    if sound:
        comps.append({"type": "AudioSource", "Clip": sound, "PlayOnAwake": True})
    if life:
        comps.append({"type": life})
    return name, {"name": name, "tag": "Particle", "components": comps}


def effects():
    yield effect("MuzzleFlash", "MuzzleFlash", "#ffe070", 0.9, 0.06, particles=8)
    yield effect("MissileFlash", "Smoke", "#d0d0d0", 1.4, 0.25, particles=10)
    # Where a round strikes: a blink of light, sparks thrown out and a short tick.
    yield "BulletSpark", {"name": "BulletSpark", "tag": "Particle", "components": [
        {"type": "AudioSource", "Clip": "hit_tick", "PlayOnAwake": True}, {"type": "particleDestroy"}], "children": [
        {"name": "Flash", "tag": "Particle", "components": [
            {"type": "ParticleEffect", "Kind": "Flash", "Color": "#ffe080", "Size": 2.2, "Duration": 0.1, "Particles": 2}]},
        {"name": "Sparks", "tag": "Particle", "components": [
            {"type": "ParticleEffect", "Kind": "Spark", "Color": "#ffb030", "Size": 5, "Duration": 0.28, "Particles": 14}]}]}
    yield effect("MissileBlast", "Explosion", "#ff8030", 9, 1.2, sound="explosion_big", particles=40, life="Destroyobject")
    yield effect("PickupSparkle", "Sparkle", "#70ff90", 4, 0.8, sound="pickup", particles=30)


def pickups():
    yield "MissilePickup", {"name": "MissilePickup", "components": [
        {"type": "ModelRenderer", "Model": MISSILE_BOX, "Standout": True},
        {"type": "SphereCollider", "IsTrigger": True, "Radius": 6},
        {"type": "ParticleEffect", "Kind": "Sparkle", "Color": "#80ff80", "Size": 3, "Duration": 1.5, "Particles": 12},
        {"type": "missileTrigger", "particle": "@PickupSparkle"}]}
    # The spawner's crates ride ahead of the aircraft as its children; with no collider they stay out of its body.
    yield "MissileCrate", {"name": "MissileCrate", "components": [
        {"type": "ModelRenderer", "Model": MISSILE_BOX, "Tint": "#c0ffc0", "Standout": True},
        {"type": "missileTrigger", "particle": "@PickupSparkle"}]}


# ----- the HUD -----

def hud_text(name, text, size, color, anchor, edge, offset, extra=()):
    return {"name": name, "layer": 5, "components": [
        {"type": "TextLabel", "Text": text, "Size": size, "Color": color, "Anchor": anchor}, *extra,
        {"type": "ScreenAnchor", "Edge": edge, "Offset": offset}]}


def huds():
    yield "Hud", {"name": "Hud", "layer": 5, "children": [
        hud_text("ScoreCaption", "SCORE", 0.3, "#c0d8ff", "UpperCenter", "Top", [0, -0.25]),
        hud_text("ScoreTxt", "0", 0.6, "#ffffff", "UpperCenter", "Top", [0, -0.6],
                 [{"type": "ScoreTxt"}, {"type": "Animation", "Clips": ["score"]}]),
        hud_text("MissileCaption", "MISSILES", 0.3, "#c0ffc0", "UpperLeft", "TopLeft", [0.3, -0.25]),
        hud_text("MissileCountTxt", "40", 0.6, "#ffffff", "UpperLeft", "TopLeft", [0.3, -0.6], [{"type": "MissiloeCounttxt"}])]}
    yield "FinalScoreLabel", {"name": "FinalScore", "layer": 5, "components": [
        {"type": "TextLabel", "Text": "0", "Size": 0.45, "Color": "#ffe060", "Anchor": "MiddleCenter"},
        {"type": "FinalScoretxt"}]}


# ----- the landscapes -----

# The flat valley floor of a landscape outside a level; in a level the game lays it under the level's flight box.
VALLEY_WIDTH = 70


def cloud(name, pos, size, particles):
    return {"name": name, "position": pos, "components": [
        {"type": "ParticleEffect", "Kind": "Cloud", "Color": "${cloudColor}", "Size": size, "Particles": particles}]}


def clouds(k, pitch):
    """The clouds that ride on tile k: every other tile a bank of mist across the flight path at the aircraft's
    height, which it flies through, and high clouds off to the sides, each tile's a little different."""
    out = []
    if k % 2 == 0:
        out.append(cloud("MistBank", [(-1) ** (k // 2) * 12, 12 + 5 * (k % 3), round(pitch * 0.1)], 70, 16))
    out.append(cloud("Cloud", [-120 - 25 * (k % 3), 48 + 6 * (k % 2), round(pitch * 0.3)], 110, 14))
    out.append(cloud("Cloud", [140 + 20 * (k % 2), 60 - 5 * (k % 3), round(-pitch * 0.25)], 120, 14))
    return out


def world(count, pitch, z0, resolution, background):
    """A landscape of `count` terrain tiles, `pitch` long, recycled by the background component as the aircraft
    passes the trigger in the middle of each; everything a level changes is a variable."""
    tiles = []
    for k in range(count):
        terrain = {"type": "TerrainTile", "Size": [700, pitch], "Resolution": resolution, "HillHeight": "${hillHeight}",
                   "ValleyWidth": VALLEY_WIDTH, "Seed": "${terrainSeed}", "LowColor": "${lowColor}",
                   "HighColor": "${highColor}", "PeakColor": "${peakColor}",
                   "WaterLevel": "${waterLevel}", "WaterColor": "${waterColor}",
                   "Props": "${props}", "PropCount": "${propCount}", "PropColor": "${propColor}",
                   "PropColor2": "${propColor2}", "Lights": "${lights}", "LightColor": "${lightColor}"}
        tiles.append({"id": f"t{k}", "name": f"Tile{k}", "position": [419, 0, z0 + pitch * k], "children": [
            {"name": "Ground", "position": [0, "${groundHeight}", 0], "components": [terrain]},
            # Passing the marker in the middle of tile k recycles the tile two behind it.
            {"name": f"B{k + 1}Trigger", "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": [600, 300, 6]}]},
            *clouds(k, pitch)]})
    return {"children": [
        {"name": "LevelLook", "components": [{"type": "LevelLook", "SkyColor": "${skyColor}", "FogColor": "${fogColor}",
                                              "FogStart": "${fogStart}", "FogEnd": "${fogEnd}",
                                              "StandoutShade": "${standoutShade}"}]},
        {"name": "Landscape", "components": [{"type": background, "BG": [f"#t{k}" for k in range(count)]}], "children": tiles},
        {"template": "MissilePickup", "name": "MissilePickup", "position": [422, "${pickupHeight}", 450]},
        {"template": "MissilePickup", "name": "MissilePickup2", "position": [417, "${pickupHeight}", 780]},
        {"name": "MissileSpawner", "components": [{"type": "missileCollect", "missilecollect": "@MissileCrate"}]},
    ]}


def files():
    yield "templates/PlayerRig.json", player_rig()
    for name, data in [*projectiles(), *effects(), *pickups(), *huds()]:
        yield f"templates/{name}.json", data
    yield "templates/World.json", world(4, 231, 177, 48, "InfiniteBG")
    yield "templates/WorldEightTiles.json", world(8, 219, 130, 40, "InfiniteBgLevel3")
