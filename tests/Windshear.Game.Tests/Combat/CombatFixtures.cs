using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

/// <summary>Enemies, the player's aircraft and projectiles built in code, and hits made through real contacts.</summary>
internal static class CombatFixtures
{
    public const string Bullet = "PlayerBullet(Clone)";
    public const string Missile = "bullet_rocket(Clone)";

    /// <summary>An aircraft with a kinematic body and a box collider, carrying one hit class; its explosion (an
    /// inactive child named "Explosion") is set on the class's explosion field when it has one.</summary>
    public static SceneObject Enemy(this TestGame g, Type hitClass, Vector3 position = default, string name = "Enemy")
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.Transform.LocalPosition = position;
        Rigidbody body = o.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        o.AddComponent<BoxCollider>().Size = new Vector3(4f);
        Component hit = o.AddComponent(hitClass);
        var explosion = SceneObject.Create("Explosion", Vector3.Zero, o);
        foreach (string field in new[] { "explosion", "explode", "Explosion", "explode1" })
        {
            hitClass.GetField(field)?.SetValue(hit, explosion);
        }
        g.Engine.Place(o);
        return o;
    }

    /// <summary>The player's aircraft: tag "PlayerFlight", a kinematic body, <see cref="PlayerCollision"/> with its explosion.</summary>
    public static SceneObject Player(this TestGame g, Vector3 position = default)
    {
        var o = new SceneObject("PlayerFlight") { Tag = "PlayerFlight" };
        o.Transform.LocalPosition = position;
        Rigidbody body = o.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        o.AddComponent<BoxCollider>().Size = new Vector3(4f);
        var explosion = SceneObject.Create("PlayerExplosion", Vector3.Zero, o);
        explosion.SetActive(false);
        o.AddComponent<PlayerCollision>().explode = explosion;
        g.Engine.Place(o);
        return o;
    }

    /// <summary>A free body of that name, tag and velocity: a projectile or a ramming aircraft.</summary>
    public static SceneObject Body(this TestGame g, string name, Vector3 position, string tag = "PlayerWeapon", Vector3 velocity = default)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        g.Engine.Place(o);
        o.GetComponent<Rigidbody>()!.Velocity = velocity;
        return o;
    }

    /// <summary>One contact of a new object of that name and tag with the target, in a frame of one physics step; the
    /// object is gone at the end of that frame.</summary>
    public static void Hit(this TestGame g, SceneObject target, string name, string tag = "PlayerWeapon", int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            SceneObject o = g.Body(name, target.Transform.Position, tag);
            g.Engine.Destroy(o);
            g.Engine.Frame(0.02f);
        }
    }

    /// <summary>Frames of one physics step each, for the seconds given.</summary>
    public static void Run(this TestGame g, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / 0.02); i++)
        {
            g.Engine.Frame(0.02f);
        }
    }

    public static bool Active(this SceneObject o, string child) =>
        o.Transform.Children.First(c => c.Object.Name == child).Object.ActiveSelf;
}
