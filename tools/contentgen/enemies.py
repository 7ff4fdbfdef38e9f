"""Enemy templates: the kinds every level's enemies inherit from (the small enemy in both of its hit classes, the big
enemies and the boss), the path enemy and the fixed enemies. Their models are in enemy_models.py, their rounds, flashes
and explosions in combat.py.

The schedule is the same in every level, so a level gets harder only through what its enemies carry: their speed,
their guns' fire interval and the push that gives their rounds' speed. Those numbers are the level's own: each level
file holds its four enemy templates, each naming one of these kinds as its parent with the level's values as
overrides (README.md, "Editing a level"). The kinds here carry Level 1's values, so a level that overrides nothing
plays as Level 1 does.
"""
import math

from contentgen.enemy_models import BIG_ENEMY, BIG_ENEMY2, BOSS, PATH_ENEMY, SMALL_ENEMY, exhausts

# The kinds' own values: small speed (units a second), small fire (the launcher's FireRate: a shot leaves at most every
# 2 x FireRate seconds), big speed, big fire, big2 speed, big2 fire, round speed, boss fire, seconds between the boss's
# heavy shots.
BASE = (8, 1.4, 4, 1.2, 8, 1.4, 40, 1.5, 7.0)

# The rounds are free bodies pushed by their launcher: a push of F gives a speed of F x step / mass
# (0.02 s, 0.05), so each level's guns set their rounds' speed without a round template of their own (the rounds'
# names are what the player's aircraft tests).
ROUND_MASS = 0.05
PHYSICS_STEP = 0.02


def push_for(speed):
    return round(speed * ROUND_MASS / PHYSICS_STEP, 2)


# ----- parts every enemy shares -----

def body(center, size):
    # Kinematic: the enemies move by their transforms; the player's rounds are the dynamic side of each contact.
    return [{"type": "Rigidbody", "IsKinematic": True, "UseGravity": False},
            {"type": "BoxCollider", "Center": list(center), "Size": list(size)}]


def gun(gid, points, bullet, fire_rate, speed, flash, sound, spread=1.5, extra=(), lead=0.5, rounds=1, cone=0.5):
    """A launcher turned to face -z (the straight flyers come down -z), with its muzzle points in front of the hull. It
    turns its shots toward the player's aircraft within 60 degrees of its nose, allowing for `lead` of the aircraft's
    motion, so standing still is never safe and a steady drift is caught; a sudden turn makes it miss."""
    return {"id": gid, "name": "Gun", "rotation": [0, 180, 0], "components": [*extra,
        {"type": "ProjectileLauncher", "Missile": "@" + bullet, "MissileOuter": [f"#{gid}_{i}" for i in range(len(points))],
         "NumBullet": rounds, "Spread": spread, "FireRate": fire_rate, "InfinityAmmo": True, "RigidbodyProjectile": True,
         "ForceShoot": push_for(speed), "MuzzleFlash": "@" + flash, "MuzzleLifeTime": 0.12, "SoundGun": [sound],
         "AimTag": "PlayerFlight", "AimCone": cone, "AimLead": lead}],
        # The gun is turned round, so its points' x and z are given in the gun's own axes.
        "children": [{"id": f"{gid}_{i}", "name": f"Muzzle{i}", "position": [-p[0], p[1], -p[2]]} for i, p in enumerate(points)]}


def explosion(eid, template, position=(0, 0, 0)):
    return {"id": eid, "template": template, "active": False, "position": list(position)}


def bar(bid, y, length, full, thick, red=True, gid=None):
    """A health bar over an enemy: the green bar (id `gid`) is stretched along x by its bar component, its left end
    fixed; `full` is the x scale the component gives it at full health."""
    gid = gid or bid + "_green"
    children = []
    if red:
        children.append({"id": bid + "_red", "name": "Red", "position": [0, 0, 0.15], "scale": [full, 1.25, 1],
                         "components": [{"type": "ModelRenderer", "Model": "BarRed"}]})
    children.append({"id": gid, "name": "Green", "scale": [full, 1, 1], "components": [{"type": "ModelRenderer", "Model": "BarGreen"}]})
    return {"id": bid, "name": "HealthBar", "position": [-length / 2, y, 0], "scale": [round(length / full, 4), thick, 1],
            "children": children}


def flyer(model, center, size, ai, speed):
    """What every flying enemy starts with: its model, its body, its flight class and the controller of its gun."""
    return [{"type": "ModelRenderer", "Model": model, "Standout": True}, *body(center, size), {"type": ai, "moveSpeed": speed},
            {"type": "EnemyWeaponControler", "WeaponLists": ["#gun"]}]


def health(hp, blast=None):
    """Hit points for the kill count: they run out about when the hit class kills, so a kill by the player counts;
    the blast (a template) is left where the enemy died, to burn on after the wreck has gone."""
    comp = {"type": "HealthComponent", "HP": hp}
    if blast:
        comp["DeadEffect"] = "@" + blast
    return [comp, {"type": "EnemyDead"}]


# ----- shared health, made seen -----

# One colour for each hit class whose enemies share one health: the mark on each of them, and their chain's sparks.
GROUP_COLOURS = {"DestroyEnemy3": "#ff50e0", "BigPlane2EnemyCollision": "#40e8ff", "BigPlaneEnemyCollisionDection": "#ffd040",
                 "BulletDetectionEnenmyCollider": "#ff8030"}


def group_mark(hit, y, size):
    """A glowing ring over the hull in its class's colour: enemies with the same ring share one health."""
    return {"name": "GroupMark", "position": [0, y, 0], "scale": [size, 1, size],
            "components": [{"type": "ModelRenderer", "Model": "GroupMark", "Tint": GROUP_COLOURS[hit]}]}


def link(hit, green=None, full=10):
    comp = {"type": "SharedHealthLink", "Spark": "@ChainSpark-" + hit, "Mark": GROUP_COLOURS[hit]}
    if green:
        comp.update({"Green": green, "Full": full})
    return comp


def chain_spark(hit):
    return {"name": "ChainSpark-" + hit, "tag": "Particle", "components": [
        {"type": "ParticleEffect", "Kind": "Sparkle", "Color": GROUP_COLOURS[hit], "Size": 2.5, "Duration": 1.0, "Particles": 8}]}


# ----- the templates -----

def small_enemy(hit):
    """The small enemy of a hit class: DestroyEnemy dies of one round; DestroyEnemy3 shares four rounds' health among
    all of them and pays 500 a kill."""
    sp, rate, _, _, _, _, round_speed, _, _ = BASE
    model = SMALL_ENEMY
    comps = [*flyer(model, (0, 0.45, -0.3), (7, 3, 6.2), "EnemySmallPlaneAI", sp),
             {"type": hit, "explosion": "#boom"}, *health(10 if hit == "DestroyEnemy" else 40, "SmallEnemyExplosion"), {"type": "HitFlash"}]
    children = [gun("gun", [(-1.2, 0, -4.2), (1.2, 0, -4.2)], "enemyBullet", rate, round_speed, "EnemyMuzzleFlash", "enemy_shot"),
                explosion("boom", "SmallEnemyExplosion"), *exhausts(model)]
    if hit == "DestroyEnemy":
        # One round kills it: the bar shows the one life it has.
        comps.append({"type": "EnemyHealthBar", "redbar": "#hb_red", "green": "#hb_green"})
        children.append(bar("hb", 2.6, 5, 10, 0.6))
    else:
        # Four rounds shared among all of them: each carries the class's ring and the shared bar.
        comps.append(link(hit, "#hb_green", 10))
        children += [bar("hb", 2.6, 5, 10, 0.6), group_mark(hit, 3.6, 4)]
    return {"name": SMALL_ENEMY, "tag": "smallenemy", "components": comps, "children": children}


def big_enemy():
    _, _, sp, rate, _, _, round_speed, _, _ = BASE
    model = BIG_ENEMY
    return {"name": BIG_ENEMY, "tag": "BigEnemy", "components": [
        *flyer(model, (0, 0.87, 0.75), (22.4, 5, 18.7), "EnemyBigPlaneAI", sp),
        # Its class does nothing on a ram, so the aircraft flies through it instead of being pushed back.
        {"type": "BigPlaneEnemyCollisionDection"}, {"type": "PassThroughPlayer"}, *health(50, "BigEnemyExplosion"),
        {"type": "HitFlash"},
        {"type": "BigEnemyhealth", "healthGreen": "#hb_green"}, link("BigPlaneEnemyCollisionDection")],
        "children": [group_mark("BigPlaneEnemyCollisionDection", 6.4, 8),
            gun("gun", [(-4.2, 0, -10.5), (4.2, 0, -10.5), (-7.6, 0, -10.5), (7.6, 0, -10.5)], "BigEnemyBullet", rate,
                round_speed * 0.85, "BigEnemyMuzzleFlash", "enemy_shot_big"),
            # This class vanishes at the kill: its blast is the one its hit points leave behind.
            bar("hb", 5, 12, 100 / 9.5, 0.8), *exhausts(model)]}


def big_enemy2():
    _, _, _, _, sp, rate, round_speed, _, _ = BASE
    model = BIG_ENEMY2
    return {"name": BIG_ENEMY2, "tag": "BigEnemy", "components": [
        *flyer(model, (0, 0.69, 0.89), (26.4, 5.6, 16.1), "BigPlane3Ai", sp),
        {"type": "BigPlane2EnemyCollision", "explode": "#boom"}, *health(40, "BigEnemyExplosion"), {"type": "HitFlash"},
        {"type": "PlayerDetection"}, link("BigPlane2EnemyCollision", "#hb_green", 10)],
        "children": [bar("hb", 5, 12, 10, 0.8), group_mark("BigPlane2EnemyCollision", 6.4, 9),
            gun("gun", [(-11.7, 2.5, -8.6), (11.7, 2.5, -8.6), (0, 0.3, -8.6)], "enemyBullet", rate, round_speed,
                "EnemyMuzzleFlash", "enemy_shot"),
            explosion("boom", "BigEnemyExplosion"), *exhausts(model)]}


def boss():
    _, _, _, _, _, _, round_speed, rate, heavy = BASE
    # The hull is the boss: its body, hit class, guns and bar go when it is destroyed. The three explosion stages
    # hang on the copy's root beside it, so the last and biggest blast is still seen where the boss was.
    hull = {"id": "hull", "name": "Hull", "tag": "Boss", "components": [
        {"type": "ModelRenderer", "Model": BOSS, "Standout": True}, *body((0, 2, -3), (80, 30, 58)),
        {"type": "BossEnemyBulletDection", "explode1": "#boom1", "explode2": "#boom2", "explode3": "#boom3"},
        {"type": "DestroyBoss"}, {"type": "Damageenemy"}, {"type": "BossAI"},
        # It keeps 80 units ahead, where it arrived, though rounds striking the aircraft push it back.
        {"type": "BossPattern", "Guns": "#hull", "Heavy": "#heavy", "Telegraph": "#charge", "HeavyEvery": heavy, "Standoff": 80},
        # Two controllers: each fires its own launcher, so the boss fires both of its kinds.
        {"type": "EnemyWeaponControler", "WeaponLists": ["#guns"]},
        # The bar itself is the heads-up display's, under the score (BossHealthHud): in the world it ran through the
        # score or the aircraft as the boss stood higher or lower in the view. Here the health is only followed.
        {"type": "BossEnemYHealth", "HealthBarGreen": "#hb_value"},
        # Under a hail of rounds a full flash would bleach the boss: a light one.
        {"type": "HitFlash", "Strength": 0.35, "Duration": 0.06}],
        "children": [
            gun("guns", [(x, 1.8, -34) for x in (-24, 24, -10, 10, -4, 4)], "BossEnemyBullet", rate, round_speed,
                "BossMuzzleFlash", "boss_shot", spread=5, lead=0.2),
            # The heavy gun's own interval is short: BossPattern lets it fire one shot at a time, after a warning.
            gun("heavy", [(0, 4.6, -34), (-16, -1.2, -34), (16, -1.2, -34)], "BossEnemyBullet Middle", 0.04,
                round_speed * 0.45, "BossHeavyMuzzleFlash", "boss_shot_heavy", spread=4, lead=0,
                extra=[{"type": "EnemyWeaponControler", "WeaponLists": ["#heavy"]}]),
            # The warning: a glow on the boss's face for a second before each heavy shot.
            {"id": "charge", "name": "HeavyCharge", "active": False, "position": [0, 4.6, -35], "components": [
                {"type": "ModelRenderer", "Model": "BossCharge"},
                {"type": "ParticleEffect", "Kind": "Sparkle", "Color": "#ffb040", "Size": 9, "Duration": 1.1, "Particles": 24}]},
            {"id": "hb_value", "name": "HealthValue"}, *exhausts(BOSS)]}
    return {"name": BOSS, "children": [
        hull, explosion("boom1", "BossExplosion1", (-14, 4, -10)), explosion("boom2", "BossExplosion2", (18, 2, -6)),
        explosion("boom3", "BossExplosion3", (0, 6, -4))]}


# The path: the copy stands far to the side of the player's corridor and ahead of it, turned to face back (its +z is
# the world's -z). The enemy flies in from the side, turns into the corridor about 230 units ahead of the player,
# comes head-on down its middle to about 80 ahead, then weaves across the corridor and up and down for about four
# and a half seconds, drifting back as fast as the player comes so that it stays about 80 ahead, in the gun's reach,
# crossing the gun's line again and again; then it breaks away to the side and out, within 30 s. Positions in the
# copy's own axes (+x toward the corridor, +z toward the player, who comes 20 units a second nearer along +z); no leg
# passes within reach of another waypoint's trigger, which would move every path enemy on.
PATH = [(150, 18, 450), (452, 15, 630), (452, 15, 745), (425, 9, 738), (480, 19, 718), (425, 9, 699), (480, 19, 679),
        (425, 9, 660), (600, 24, 628), (720, 28, 560)]
WEAVE_POINTS = 7  # point3 (the corridor entry) to point9 (the weave's last turn)
HOMING_RATE = 10  # units a second the corridor part of the route slides toward the aircraft's line


def path_enemy():
    points = [{"id": f"p{k}", "name": f"point{k}", "position": list(p),
               "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 8}]}
              for k, p in enumerate(PATH, start=2)]
    # The first two entries are never due (the shared index starts at 1, so element 2 comes first).
    enemy = {"id": "enemy", "name": "PathEnemyCraft", "tag": "PathEnemy", "position": [0, 20, 0], "components": [
        {"type": "ModelRenderer", "Model": PATH_ENEMY, "Standout": True}, *body((0, 0, -0.08), (6.6, 2.4, 6.5)),
        {"type": "Following", "Point": ["#enemy", "#enemy"] + [f"#p{k}" for k in range(2, 12)]},
        # A rocket's hit is enemypathcollision's (400, gone a second later); four rounds bring it down the same way.
        {"type": "enemypathcollision", "explosion": "#boom"},
        {"type": "PathEnemyHits", "explosion": "#boom"}, *health(40, "SmallEnemyExplosion"), {"type": "HitFlash"}],
        "children": [explosion("boom", "SmallEnemyExplosion"), *exhausts(PATH_ENEMY)]}
    # Its wingman, the charger, comes straight down the corridor at the aircraft (the copy faces back, so its own +z
    # is the way to the player), one round to bring down; at its start a beacon is put in the lane it flies down.
    charger = {"id": "charger", "name": "Charger", "tag": "smallenemy", "position": [450, 15, 0], "components": [
        {"type": "ModelRenderer", "Model": PATH_ENEMY, "Tint": "#ff9a9a", "Standout": True}, *body((0, 0, -0.08), (6.6, 2.4, 6.5)),
        {"type": "enemy3AI", "point": ["#charger", "#lane"], "Target": "#beacon"}, {"type": "LaneHoming"},
        {"type": "DestroyEnemy", "explosion": "#charger_boom"}, *health(10, "SmallEnemyExplosion"), {"type": "HitFlash"}],
        "children": [explosion("charger_boom", "SmallEnemyExplosion"), *exhausts(PATH_ENEMY)]}
    lane = {"id": "lane", "name": "Lane", "position": [450, 15, 420]}
    beacon = {"id": "beacon", "name": "Beacon", "position": [450, -200, 420], "components": [
        {"type": "ParticleEffect", "Kind": "Sparkle", "Color": "#ff4030", "Size": 5, "Duration": 1.2, "Particles": 14}]}
    # The copy goes once the enemy and its charger have both gone, the beacon with the charger.
    keeper = {"type": "PathEnemyCopy", "craft": "#enemy", "charger": "#charger", "beacon": "#beacon"}
    # The corridor part of the route (its entry, the head-on run and the weave) slides toward the aircraft's line.
    homing = {"type": "RouteHoming", "Points": [f"#p{k}" for k in range(3, 3 + WEAVE_POINTS)], "Rate": HOMING_RATE}
    return {"name": PATH_ENEMY, "components": [keeper, homing], "children": [enemy, charger, lane, beacon] + points}


def fixed_enemy():
    """A flak tower standing in the valley: two rounds bring it down (its class's health is shared: one battery,
    one health); a missile knocks it out without points."""
    return {"id": "tower", "name": "FlakTower", "components": [
        {"type": "ModelRenderer", "Model": "FlakTower", "Standout": True}, {"type": "BoxCollider", "Center": [0, 9, 0], "Size": [6, 18, 6]},
        {"type": "BulletDetectionEnenmyCollider", "Explosion": "#boom"}, {"type": "HealthComponent", "HP": 20},
        {"type": "EnemyDead"}, {"type": "HitFlash"},
        # It shoots at the aircraft coming at it, from 160 units out until the aircraft is over it.
        {"type": "EnemyWeaponControler", "WeaponLists": ["#gun"]}, {"type": "GunRange", "Gun": "#tower", "Range": 160}, {"type": "ChargeGlow"},
        link("BulletDetectionEnenmyCollider")],
        "children": [explosion("boom", "SmallEnemyExplosion", (0, 14, 0)), fixed_bar(21, 6),
                     group_mark("BulletDetectionEnenmyCollider", 23, 5),
                     # On the turret, in front of the tower's body (its rounds must not strike it), aimed up and back
                     # at the approach; the aim turns the shots as far as 80 degrees from there.
                     dict(gun("gun", [(0.8, 0, 0), (-0.8, 0, 0)], "enemyBullet", 0.6, 60, "EnemyMuzzleFlash",
                              "enemy_shot", spread=2.5, lead=0.8, cone=0.17), position=[0, 15.2, -4.2], rotation=[-20, 180, 0])]}


def fixed_bar(y, length):
    """The fixed enemies' bar (FixenemyHealth stretches the green one to 10 at full health)."""
    return {"id": "hb", "name": "HealthBar", "position": [-length / 2, y, 0], "scale": [length / 10, 0.7, 1],
            "components": [{"type": "FixenemyHealth", "redbar": "#hb_red", "green": "#hb_green"}],
            "children": [{"id": "hb_red", "name": "Red", "position": [0, 0, 0.15], "scale": [10, 1.25, 1],
                          "components": [{"type": "ModelRenderer", "Model": "BarRed"}]},
                         {"id": "hb_green", "name": "Green", "scale": [10, 1, 1],
                          "components": [{"type": "ModelRenderer", "Model": "BarGreen"}]}]}


# The fences' guns (Levels 5 and 7, whose rounds fly at 50 units a second).
FENCE_RANGE, FENCE_ARMED_FROM, FENCE_FIRE, FENCE_ROUNDS, FENCE_SPREAD, FENCE_LEAD = 160, 2000, 2.4, 50, 1.5, 0.0


def sky_fence():
    """What a level's spawner keeps up ahead of the aircraft: an energy fence between two pods, as wide as the
    spawner stretches it (5 to 19 units), shot down by two rounds (shared with any other fence alive), flown through
    unharmed, and gone seven seconds after it appeared."""
    return {"id": "fence", "name": "SkyFence", "tag": "Enemy", "components": [
        {"type": "ModelRenderer", "Model": "SkyFence", "Standout": True}, *body((0, 0, 0), (1, 2.4, 1.6)),
        {"type": "BulletDetectionEnenmyCollider", "Explosion": "#boom"}, {"type": "PassThroughPlayer"},
        {"type": "HealthComponent", "HP": 20}, {"type": "EnemyDead"}, {"type": "HitFlash"}, {"type": "Destroyobject"},
        # From the level's middle on (by then a player who never moved is down) its pods shoot at the aircraft
        # coming at them: shoot the fence before it is near, or slip past its rounds.
        {"type": "EnemyWeaponControler", "WeaponLists": ["#gun"]},
        {"type": "GunRange", "Gun": "#fence", "Range": FENCE_RANGE, "ArmedFrom": FENCE_ARMED_FROM},
        # Drawing only: the hull glows as its shot comes.
        {"type": "ChargeGlow"},
        link("BulletDetectionEnenmyCollider")],
        "children": [explosion("boom", "SmallEnemyExplosion"), fixed_bar(1.8, 0.8),
                     gun("gun", [(0, 0, -3)], "enemyBullet", FENCE_FIRE, FENCE_ROUNDS, "EnemyMuzzleFlash", "enemy_shot",
                         spread=FENCE_SPREAD, lead=FENCE_LEAD)]}


def player_explosion():
    """The aircraft's own blast (PlayerCollision shows it on a ram and at death): shown again and again, so it keeps
    itself (no self-removal)."""
    from contentgen.combat import blast
    return {"name": "PlayerExplosion", "tag": "Particle",
            "components": [{"type": "AudioSource", "Clip": "explosion_enemy_small", "PlayOnAwake": True}],
            "children": blast(4)}


def bar_part(color):
    # The bar's box runs from x = 0 to 1, so stretching it keeps its left end where it is.
    return [{"Shape": "box", "Position": [0.5, 0, 0], "Scale": [1, 0.5, 0.2], "Color": color, "Glow": True}]


FLAK_TOWER = [
    {"Shape": "cylinder", "Position": [0, 6, 0], "Scale": [3.2, 12, 3.2], "Color": "#5a5048"},
    {"Shape": "box", "Position": [0, 12.6, 0], "Scale": [5.5, 1.2, 5.5], "Color": "#3a3430"},
    {"Shape": "sphere", "Position": [0, 14.2, 0], "Scale": [3.6, 2.6, 3.6], "Color": "#6a5e52"},
    {"Shape": "box", "Position": [0.8, 15.2, -2.4], "Scale": [0.5, 0.5, 4.5], "Color": "#202020", "Rotation": [-25, 0, 0]},
    {"Shape": "box", "Position": [-0.8, 15.2, -2.4], "Scale": [0.5, 0.5, 4.5], "Color": "#202020", "Rotation": [-25, 0, 0]},
    {"Shape": "sphere", "Position": [0, 14.8, -1.5], "Scale": [1.0, 0.6, 0.4], "Color": "#ff3020", "Glow": True},
    {"Shape": "box", "Position": [0, 9, 0], "Scale": [3.4, 0.6, 3.4], "Color": "#d0a020"},
]


# Drawn 1 unit wide: the spawner stretches each copy to its own width, pods and all.
SKY_FENCE = [
    {"Shape": "box", "Position": [0, 0, 0], "Scale": [1, 0.3, 0.3], "Color": "#60f0ff", "Glow": True},
    {"Shape": "box", "Position": [0, 0.45, 0], "Scale": [1, 0.12, 0.12], "Color": "#a0f8ff", "Glow": True},
    {"Shape": "box", "Position": [0, -0.45, 0], "Scale": [1, 0.12, 0.12], "Color": "#a0f8ff", "Glow": True},
    {"Shape": "box", "Position": [-0.46, 0, 0], "Scale": [0.08, 2.2, 1.4], "Color": "#2a2e3a"},
    {"Shape": "box", "Position": [0.46, 0, 0], "Scale": [0.08, 2.2, 1.4], "Color": "#2a2e3a"},
    {"Shape": "sphere", "Position": [-0.46, 0.9, -0.72], "Scale": [0.06, 0.35, 0.2], "Color": "#ff3020", "Glow": True},
    {"Shape": "sphere", "Position": [0.46, 0.9, -0.72], "Scale": [0.06, 0.35, 0.2], "Color": "#ff3020", "Glow": True},
]


def files():
    yield "assets/enemy_parts.json", {"assets": [
        {"type": "ModelAsset", "name": "BarGreen", "Parts": bar_part("#40ff60")},
        {"type": "ModelAsset", "name": "BarRed", "Parts": bar_part("#c02020")},
        {"type": "ModelAsset", "name": "FlakTower", "Parts": FLAK_TOWER},
        # A flat ring of eight glowing bars, one unit across: the spot is scaled to each hull.
        {"type": "ModelAsset", "name": "GroupMark", "Parts": [
            {"Shape": "box", "Position": [round(0.5 * math.cos(a * 0.7854), 3), 0, round(0.5 * math.sin(a * 0.7854), 3)],
             "Rotation": [0, round(-a * 45 + 90, 1), 0], "Scale": [0.4, 0.12, 0.08], "Color": "#ffffff", "Glow": True} for a in range(8)]},
        {"type": "ModelAsset", "name": "BossCharge", "Parts": [
            {"Shape": "sphere", "Position": [0, 0, 0], "Scale": [5, 5, 5], "Color": "#ffb040", "Glow": True},
            {"Shape": "sphere", "Position": [0, 0, 0], "Scale": [8, 8, 2], "Color": "#ff6020", "Glow": True}]},
        {"type": "ModelAsset", "name": "SkyFence", "Parts": SKY_FENCE}]}
    # The kinds the levels' enemies inherit from; a copy takes the name of the level's template, not the kind's.
    for name, t in [("SmallEnemyBase", small_enemy("DestroyEnemy")), ("SmallEnemySharedBase", small_enemy("DestroyEnemy3")),
                    ("BigEnemyBase", big_enemy()), ("BigEnemy2Base", big_enemy2()), ("BossBase", boss())]:
        yield f"templates/{name}.json", dict(t, name=name)
    for hit in GROUP_COLOURS:
        t = chain_spark(hit)
        yield f"templates/{t['name']}.json", t
    yield "templates/PathEnemy.json", path_enemy()
    yield "templates/FlakTower.json", fixed_enemy()
    yield "templates/SkyFence.json", sky_fence()
    yield "templates/PlayerExplosion.json", player_explosion()
