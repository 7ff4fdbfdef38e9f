#!/usr/bin/env python3
"""Writes the flight content: aircraft and projectile models (content/assets/flight.json), the player rig, projectiles,
effects, pick-ups and HUD templates, the eight landscapes and the flight test scene. Change this script and run it
again rather than the files: python3 tools/gen_flight.py"""
import json, os, re
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")


# ----- output -----

def dump(obj, path):
    s = json.dumps(obj, indent=2)
    # keep arrays of plain numbers/strings on one line
    def collapse(m):
        inner = re.sub(r'\s+', ' ', m.group(1)).strip()
        return '[' + inner + ']'
    s = re.sub(r'\[((?:\s*(?:-?[\d.e+-]+|"[^"\n]*"|true|false),?)+\s*)\]', collapse, s)
    open(path, 'w').write(s + '\n')


# ----- models -----

def part(shape, pos=(0,0,0), scale=(1,1,1), color="#ffffff", rot=None):
    p={"Shape":shape,"Position":list(pos),"Scale":list(scale),"Color":color}
    if rot: p["Rotation"]=list(rot)
    return p
falcon=[ # light grey-blue jet, straight wings
 part("box",(0,0,0),(1.1,0.9,5.0),"#9fb4c8"),
 part("cone",(0,0,3.1),(0.9,1.4,0.9),"#c8d4e0",(90,0,0)),
 part("sphere",(0,0.5,1.1),(0.7,0.55,1.5),"#1c3a5c"),
 part("box",(0,-0.05,-0.2),(7.0,0.16,1.7),"#8aa0b6"),
 part("box",(-3.4,-0.05,-0.2),(0.3,0.3,1.9),"#d04030"),
 part("box",(3.4,-0.05,-0.2),(0.3,0.3,1.9),"#d04030"),
 part("box",(0,0.1,-2.2),(2.8,0.12,0.8),"#8aa0b6"),
 part("box",(0,0.8,-2.2),(0.16,1.4,1.0),"#7890a8"),
 part("cylinder",(0,0,-2.6),(0.7,0.5,0.7),"#404850",(90,0,0)),
 part("sphere",(0,0,-2.85),(0.5,0.5,0.3),"#ffa040"),
]
raven=[ # dark red twin-fin jet, swept wings
 part("box",(0,0,0),(1.2,0.8,5.4),"#5a2028"),
 part("cone",(0,0,3.3),(0.9,1.4,0.8),"#802a30",(90,0,0)),
 part("sphere",(0,0.45,1.2),(0.65,0.5,1.6),"#f0c040"),
 part("box",(-1.9,-0.05,-0.6),(3.6,0.14,2.0),"#3a1418",(0,-25,0)),
 part("box",(1.9,-0.05,-0.6),(3.6,0.14,2.0),"#3a1418",(0,25,0)),
 part("box",(0,0.05,-2.4),(2.4,0.12,0.8),"#3a1418"),
 part("box",(-0.6,0.75,-2.3),(0.14,1.3,1.0),"#802a30",(0,0,-15)),
 part("box",(0.6,0.75,-2.3),(0.14,1.3,1.0),"#802a30",(0,0,15)),
 part("cylinder",(-0.35,0,-2.8),(0.5,0.5,0.5),"#303030",(90,0,0)),
 part("cylinder",(0.35,0,-2.8),(0.5,0.5,0.5),"#303030",(90,0,0)),
 part("sphere",(-0.35,0,-3.05),(0.4,0.4,0.25),"#60c0ff"),
 part("sphere",(0.35,0,-3.05),(0.4,0.4,0.25),"#60c0ff"),
]
missile=[
 part("cylinder",(0,0,0),(0.35,1.6,0.35),"#e8e8e8",(90,0,0)),
 part("cone",(0,0,0.95),(0.35,0.5,0.35),"#d03020",(90,0,0)),
 part("box",(0,0,-0.7),(0.9,0.08,0.35),"#707070"),
 part("box",(0,0,-0.7),(0.08,0.9,0.35),"#707070"),
 part("sphere",(0,0,-0.85),(0.3,0.3,0.3),"#ffd060"),
]
bullet=[
 part("box",(0,0,0),(0.4,0.4,3.2),"#fff6a0"),
 part("box",(0,0,-0.8),(0.28,0.28,3.0),"#ff9a20"),
 part("sphere",(0,0,1.5),(0.6,0.6,0.9),"#ffffd0"),
]
pickup=[
 part("box",(0,0,0),(3.6,3.6,3.6),"#30b050"),
 part("box",(0,0,0),(3.8,0.7,3.8),"#ffe840"),
 part("box",(0,0,0),(0.7,3.8,3.8),"#ffe840"),
 part("cylinder",(0,2.6,0),(0.6,1.6,0.6),"#f0f0f0"),
 part("cone",(0,3.8,0),(0.6,0.8,0.6),"#e03020"),
]
assets=[
 {"type":"ModelAsset","name":"Falcon","Parts":falcon},
 {"type":"ModelAsset","name":"Raven","Parts":raven},
 {"type":"ModelAsset","name":"Rocket","Parts":missile},
 {"type":"ModelAsset","name":"Tracer","Parts":bullet},
 {"type":"ModelAsset","name":"MissileBox","Parts":pickup},
 {"type":"AnimationClip","name":"score","Property":"Scale","Keys":[
   {"Time":0,"Value":[1,1,1,0]},{"Time":0.08,"Value":[1.45,1.45,1,0]},{"Time":0.3,"Value":[1,1,1,0]}]},
]
dump({"assets":assets}, os.path.join(ROOT, "assets/flight.json"))

T = os.path.join(ROOT, 'templates') + '/'
S = os.path.join(ROOT, 'scenes') + '/'


# ----- the player rig, projectiles, effects, pick-ups and the HUD -----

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
        {"type": "WeaponController", "WeaponLists": ["#%s_missiles" % id, "#%s_gun" % id]},
        {"type": "TargetIndicator", "CockpitCamera": "#%s_cockpit" % id},
        {"type": "PlayerManager"},
        {"type": "BgTrigger"},
        {"type": "Bgtriggerlevel3"},
      ],
      "children": [
        {"id": id + "_missiles", "name": "MissileLauncher", "position": [0, -0.4, 0],
         "components": [{"type": "ProjectileLauncher", "Owner": "#" + id, "Missile": "@bullet_rocket",
            "MissileOuter": ["#%s_ml" % id, "#%s_mr" % id], "NumBullet": 1, "Spread": 0.5,
            "FireRate": 0.1, "InfinityAmmo": True, "Ammo": 40, "AmmoMax": 40,
            "MuzzleFlash": "@MissileFlash", "MuzzleLifeTime": 0.25,
            "SoundGun": ["missile_launch"], "Seeker": True, "DistanceLock": 250, "TimeToLock": 0.5, "AimDirection": 0.9,
            "TargetTag": ["Enemy", "smallenemy", "BigEnemy", "Boss"]}],
         "children": [
           {"id": id + "_ml", "name": "MissilePointLeft", "position": [-2.2, 0, 4.6]},
           {"id": id + "_mr", "name": "MissilePointRight", "position": [2.2, 0, 4.6]}]},
        {"id": id + "_gun", "name": "GunLauncher",
         "components": [{"type": "ProjectileLauncher", "Owner": "#" + id, "Missile": "@PlayerBullet",
            "MissileOuter": ["#%s_gl" % id, "#%s_gr" % id], "NumBullet": 1, "Spread": 0.6,
            "FireRate": 0.04, "Ammo": 80, "AmmoMax": 80, "ReloadTime": 1.2,
            "MuzzleFlash": "@MuzzleFlash", "MuzzleLifeTime": 0.06,
            "SoundGun": ["bullet_shot"], "TargetTag": ["Enemy", "smallenemy", "BigEnemy", "Boss"]}],
         "children": [
           {"id": id + "_gl", "name": "GunPointLeft", "position": [-0.9, 0, 3.6]},
           {"id": id + "_gr", "name": "GunPointRight", "position": [0.9, 0, 3.6]}]},
        {"id": id + "_cockpit", "name": "CockpitCamera", "tag": "MainCamera", "position": [0, 1.0, 1.4],
         "components": [{"type": "Camera", "enabled": False, "FieldOfView": 70, "NearClip": 0.2, "FarClip": 1500,
                         "FogStart": 200, "FogEnd": 900}]},
        {"name": "EngineTrail", "position": [0, 0, -3.2],
         "components": [{"type": "ParticleEffect", "Kind": "Trail", "Color": trail, "Size": 0.8, "Duration": 0.4, "Particles": 16}]},
      ]}

rig = {"name": "PlayerRig", "children": [
  aircraft("p1", "PlayerPlane1", "Falcon", "#ffb050"),
  aircraft("p2", "PlayerPlane2", "Raven", "#70c8ff"),
  {"id": "cam", "name": "Main Camera", "tag": "MainCamera", "position": [420, 20, 130.88], "rotation": [15, 0, 0],
   "components": [
     {"type": "Camera", "FieldOfView": 60, "FarClip": 1500, "FogStart": 200, "FogEnd": 900},
     {"type": "SmoothFollow", "player1": "#p1", "player2": "#p2", "distance": 15, "height": 5,
      "heightDamping": 3, "rotationDamping": 3},
     {"type": "FlightCamera", "Cameras": ["#cam"]},
     {"type": "AudioSource"}]}]}
dump(rig, T + 'PlayerRig.json')

dump({"name": "PlayerBullet", "tag": "PlayerWeapon", "components": [
  {"type": "ModelRenderer", "Model": "Tracer"},
  {"type": "Rigidbody", "Mass": 0.05, "UseGravity": False},
  {"type": "SphereCollider", "Radius": 0.35},
  {"type": "MoverBullet", "Lifetime": 1.6, "Speed": 170, "SpeedMax": 220, "SpeedMult": 60,
   "TargetTag": ["Enemy", "smallenemy", "BigEnemy", "Boss"]},
  {"type": "Damage", "Damage": 10, "Effect": "@BulletSpark", "LifeTimeEffect": 0.6}]}, T + 'PlayerBullet.json')

dump({"name": "bullet_rocket", "tag": "PlayerWeapon", "components": [
  {"type": "ModelRenderer", "Model": "Rocket"},
  {"type": "Rigidbody", "Mass": 0.2, "UseGravity": False},
  {"type": "CapsuleCollider", "Radius": 0.4, "Height": 2.2, "Direction": 2},
  {"type": "MoverMissile", "Speed": 3500, "SpeedMax": 6500, "SpeedMult": 4000, "Damping": 3,
   "Noise": [1.5, 1.5, 1.5], "TargetLockDirection": 0.5, "DistanceLock": 220, "DurationLock": 20,
   "Seeker": True, "LifeTime": 5, "TargetTag": ["Enemy", "smallenemy", "BigEnemy", "Boss"]},
  {"type": "Damage", "Damage": 60, "Effect": "@MissileBlast", "LifeTimeEffect": 2,
   "Explosive": False, "ExplosionRadius": 12, "ExplosionForce": 600}],
  "children": [{"name": "RocketTrail", "position": [0, 0, -1.1],
    "components": [{"type": "ParticleEffect", "Kind": "Trail", "Color": "#e0e0e0", "Size": 0.7, "Duration": 0.8, "Particles": 20}]}]},
  T + 'bullet_rocket.json')

def effect(name, kind, color, size, duration, sound=None, particles=24, life="particleDestroy"):
    comps = [{"type": "ParticleEffect", "Kind": kind, "Color": color, "Size": size, "Duration": duration, "Particles": particles}]
    if sound:
        comps.append({"type": "AudioSource", "Clip": sound, "PlayOnAwake": True})
    if life:
        comps.append({"type": life})
    dump({"name": name, "tag": "Particle", "components": comps}, T + name + '.json')

effect("MuzzleFlash", "MuzzleFlash", "#ffe070", 0.9, 0.06, particles=8)
effect("MissileFlash", "Smoke", "#d0d0d0", 1.4, 0.25, particles=10)
effect("BulletSpark", "Sparkle", "#ffd040", 1.5, 0.4, sound="explosion_small", particles=12)
effect("MissileBlast", "Explosion", "#ff8030", 9, 1.2, sound="explosion_big", particles=40, life="Destroyobject")
effect("PickupSparkle", "Sparkle", "#70ff90", 4, 0.8, sound="pickup", particles=30)

dump({"name": "MissilePickup", "components": [
  {"type": "ModelRenderer", "Model": "MissileBox"},
  {"type": "SphereCollider", "IsTrigger": True, "Radius": 6},
  {"type": "ParticleEffect", "Kind": "Sparkle", "Color": "#80ff80", "Size": 3, "Duration": 1.5, "Particles": 12},
  {"type": "missileTrigger", "particle": "@PickupSparkle"}]}, T + 'MissilePickup.json')

# The spawner's crates ride ahead of the aircraft as its children; with no collider they stay out of its body.
dump({"name": "MissileCrate", "components": [
  {"type": "ModelRenderer", "Model": "MissileBox", "Tint": "#c0ffc0"},
  {"type": "missileTrigger", "particle": "@PickupSparkle"}]}, T + 'MissileCrate.json')

dump({"name": "Hud", "layer": 5, "children": [
  {"name": "ScoreCaption", "layer": 5, "components": [
    {"type": "TextLabel", "Text": "SCORE", "Size": 0.3, "Color": "#c0d8ff", "Anchor": "UpperCenter"},
    {"type": "ScreenAnchor", "Edge": "Top", "Offset": [0, -0.25]}]},
  {"name": "ScoreTxt", "layer": 5, "components": [
    {"type": "TextLabel", "Text": "0", "Size": 0.6, "Color": "#ffffff", "Anchor": "UpperCenter"},
    {"type": "ScoreTxt"},
    {"type": "Animation", "Clips": ["score"]},
    {"type": "ScreenAnchor", "Edge": "Top", "Offset": [0, -0.6]}]},
  {"name": "MissileCaption", "layer": 5, "components": [
    {"type": "TextLabel", "Text": "MISSILES", "Size": 0.3, "Color": "#c0ffc0", "Anchor": "UpperLeft"},
    {"type": "ScreenAnchor", "Edge": "TopLeft", "Offset": [0.3, -0.25]}]},
  {"name": "MissileCountTxt", "layer": 5, "components": [
    {"type": "TextLabel", "Text": "40", "Size": 0.6, "Color": "#ffffff", "Anchor": "UpperLeft"},
    {"type": "MissiloeCounttxt"},
    {"type": "ScreenAnchor", "Edge": "TopLeft", "Offset": [0.3, -0.6]}]}]}, T + 'Hud.json')

dump({"name": "FinalScore", "layer": 5, "components": [
  {"type": "TextLabel", "Text": "0", "Size": 0.45, "Color": "#ffe060", "Anchor": "MiddleCenter"},
  {"type": "FinalScoretxt"}]}, T + 'FinalScoreLabel.json')

T = os.path.join(ROOT, 'templates') + '/'


# ----- the eight landscapes and the flight test scene -----

# Per level: (sky, fog, fogStart, fogEnd, low, high, peak, hills, seed, water, waterColor)
looks = {
 1: ("#78a8e0", "#b8d0ea", 180, 700, "#3d7a32", "#7a6a48", "#f2f2f2", 45, 11, None, None),            # green hills
 2: ("#e8c890", "#e8d2a8", 150, 600, "#c8a060", "#a0703c", "#e0c8a0", 35, 23, None, None),            # desert
 3: ("#a8c4e0", "#dfe8f2", 160, 650, "#d8e4ec", "#8898a8", "#ffffff", 80, 37, -6, "#4a7aa8"),          # ice canyon
 4: ("#e09060", "#d8a078", 150, 620, "#8a4a2a", "#b06a3a", "#e0b080", 90, 41, None, None),             # red canyon at dusk
 5: ("#a0b8d8", "#d8c8a8", 170, 680, "#8a7a2a", "#b06a24", "#f0e0c0", 40, 53, None, None),             # autumn
 6: ("#301c28", "#5a2a28", 120, 520, "#2a2424", "#4a3430", "#c04020", 85, 67, -10, "#c05020"),         # volcanic night
 7: ("#60b8f0", "#b0e0f0", 180, 720, "#d8c890", "#3a8a3a", "#5a7a4a", 30, 71, 0.5, "#2a8ab8"),         # islands
 8: ("#1a2040", "#34406a", 130, 560, "#c8d0e8", "#6a7090", "#ffffff", 90, 89, None, None),             # arctic night
}

def world(n):
    sky, fog, fs, fe, low, high, peak, hills, seed, water, wcol = looks[n]
    eight = n == 3
    count, pitch, z0 = (8, 219, 130) if eight else (4, 231, 177)
    wide = n in (3, 4, 6, 8)  # the wide, deep box: x 365..496, y -30..20
    ground_y = -42 if wide else -3
    valley = 200 if wide else 70
    tiles = []
    for k in range(count):
        terrain = {"type": "TerrainTile", "Size": [700, pitch], "Resolution": 40 if eight else 48, "HillHeight": hills,
                   "ValleyWidth": valley, "Seed": seed, "LowColor": low, "HighColor": high, "PeakColor": peak}
        if water is not None:
            terrain["WaterLevel"] = water
            terrain["WaterColor"] = wcol
        tiles.append({"id": "t%d" % k, "name": "Tile%d" % k, "position": [419, 0, z0 + pitch * k], "children": [
            {"name": "Ground", "position": [0, ground_y, 0], "components": [terrain]},
            # Passing the marker in the middle of tile k recycles the tile two behind it.
            {"name": "B%dTrigger" % (k + 1), "components": [
                {"type": "BoxCollider", "IsTrigger": True, "Size": [600, 300, 6]}]}]})
    bg = "InfiniteBgLevel3" if eight else "InfiniteBG"
    pickup_y = 0 if wide else 15
    return {"name": "World%d" % n, "children": [
        {"name": "LevelLook", "components": [{"type": "LevelLook", "SkyColor": sky, "FogColor": fog, "FogStart": fs, "FogEnd": fe}]},
        {"name": "Landscape", "components": [{"type": bg, "BG": ["#t%d" % k for k in range(count)]}], "children": tiles},
        {"template": "MissilePickup", "name": "MissilePickup", "position": [422, pickup_y, 450]},
        {"template": "MissilePickup", "name": "MissilePickup2", "position": [417, pickup_y, 780]},
        {"name": "MissileSpawner", "components": [{"type": "missileCollect", "missilecollect": "@MissileCrate"}]},
    ]}

for n in range(1, 9):
    dump(world(n), T + 'World%d.json' % n)

dump({"objects": [
  {"id": "rig", "template": "PlayerRig"},
  {"template": "World1"},
  {"template": "Hud"},
  {"name": "UiCamera", "layer": 5, "position": [0, 0, -10], "components": [
     {"type": "Camera", "Orthographic": True, "OrthographicSize": 5, "Depth": 10, "CullingMask": 32, "ClearFlags": "DepthOnly"},
     {"type": "UiCamera"}]},
]}, os.path.join(ROOT, 'scenes/FlightTest.json'))
