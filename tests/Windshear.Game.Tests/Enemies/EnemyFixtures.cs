using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

/// <summary>Builders for the enemy tests: a still player, templates built in code, a director wired to them.</summary>
internal static class EnemyFixtures
{
    /// <summary>A player's aircraft that stays where it is put: tagged "PlayerFlight", nothing else.</summary>
    public static SceneObject StillPlayer(this TestGame g, Vector3 position, string name = "Aircraft")
    {
        var o = new SceneObject(name) { Tag = "PlayerFlight" };
        o.Transform.LocalPosition = position;
        g.Engine.Place(o);
        return o;
    }

    /// <summary>A template that notes every copy of itself as it is created.</summary>
    public static SceneObject Template(string name, bool gun = false)
    {
        var t = new SceneObject(name);
        t.AddComponent<Birth>();
        if (gun)
        {
            t.AddComponent<EnemyWeaponControler>();
        }
        return t;
    }

    /// <summary>A director with all four templates and the player as <c>Player11</c>.</summary>
    public static EnemyManager Director(this TestGame g, SceneObject player)
    {
        var o = new SceneObject("EnemyManager");
        EnemyManager m = o.AddComponent<EnemyManager>();
        m.smallEnemyPrefab = Template("SmallEnemy");
        m.BigEnemyPrefab = Template("BigEnemy", gun: true);
        m.BigPlaneEnemy2Prefab = Template("BigEnemy2", gun: true);
        m.BossEnemyPrefab = Template("Boss");
        m.Player11 = player;
        g.Engine.Place(o);
        return m;
    }

    /// <summary>A launcher with a bare projectile template; it counts its shots.</summary>
    public static ProjectileLauncher Launcher(SceneObject on, float fireRate = 0.01f)
    {
        var muzzle = new SceneObject("Gun");
        muzzle.Transform.SetParent(on.Transform, false);
        ProjectileLauncher l = muzzle.AddComponent<ProjectileLauncher>();
        l.Missile = new SceneObject("enemyBullet");
        l.InfinityAmmo = true;
        l.FireRate = fireRate;
        return l;
    }
}

/// <summary>Notes each copy as it is created: its name, the game time and where it stands.</summary>
public sealed class Birth : Component
{
    public static readonly List<(string Name, double Time, Vector3 Position)> Seen = [];

    protected override void OnCreate() => Seen.Add((Object.Name, Time.Time, Transform.Position));
}
