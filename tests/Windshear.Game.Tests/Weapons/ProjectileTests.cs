/*
 * Runs bullets, missiles, damage and hit points through a stepped game and checks what is left in
 * the scene. Each test makes its own TestGame with an empty scene, adds its objects, advances by
 * frames, steps or seconds, and reads the result from the references it kept. Times and distances
 * are picked to fall just either side of a threshold, so changing a rule in the weapon components
 * should move the outcome. The missile tests share one helper, while the two collision theories
 * build target and bullet by hand.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class ProjectileTests
{
    /// <summary>
    /// Builds a missile that stays where it is put: gravity is off and speed, speed limit and noise
    /// are zero, so only steering, seeking and timers act on it. The fields are set before Place,
    /// so the component is created with its final values. The default lifetime of 100 s outlasts
    /// the homing and seeker tests, which run about 60 frames or fewer.
    /// </summary>
    private static SceneObject Missile(TestGame g, Vector3 position, bool seeker = false, float lifeTime = 100f)
    {
        var o = new SceneObject("Missile");
        o.Transform.LocalPosition = position;
        o.AddComponent<Rigidbody>().UseGravity = false;
        var m = o.AddComponent<MoverMissile>();
        m.Speed = m.SpeedMax = 0f;
        m.Noise = Vector3.Zero;
        m.Seeker = seeker;
        m.LifeTime = lifeTime;
        m.TargetTag = ["Enemy"];
        g.Engine.Place(o);
        return o;
    }

    [Fact]
    public void A_bullet_behind_the_player_goes_in_its_first_step()
    {
        var g = new TestGame().Empty("Test");
        g.Add("Player", new Vector3(0f, 0f, 100f)).Tag = "PlayerFlight";
        // The bullet is half a unit behind the player on Z. Its ten-second lifetime, set below,
        // rules out expiry as the reason it disappears.
        SceneObject bullet = g.Add("Bullet", new Vector3(0f, 0f, 99.5f), typeof(MoverBullet));
        bullet.GetComponent<MoverBullet>()!.Lifetime = 10f;

        g.Steps();

        Assert.False(bullet.Exists());
    }

    [Fact]
    public void A_bullet_speeds_up_to_its_limit_and_ends_with_its_lifetime()
    {
        var g = new TestGame().Empty("Test");
        var o = new SceneObject("Bullet");
        o.AddComponent<Rigidbody>().UseGravity = false;
        // Speed grows by 1 a second: 80 becomes 90 after 10 s. Unlimited growth would give 105
        // after 25 s, so the second check sees the limit at work, and by 31 s the 30 s lifetime is
        // over.
        var b = o.AddComponent<MoverBullet>();
        (b.Speed, b.SpeedMax, b.SpeedMult, b.Lifetime) = (80f, 100f, 1f, 30f);
        g.Engine.Place(o);

        g.StepSeconds(10);
        Assert.Equal(90f, b.Speed, 0);
        Assert.Equal(b.Speed, o.GetComponent<Rigidbody>()!.Velocity.Length(), 0);
        g.StepSeconds(15);
        // The upper bound leaves room for one step's gain past the limit: 1 a second over a 0.02 s
        // step.
        Assert.InRange(b.Speed, 100f, 100.02f);
        g.StepSeconds(6);
        Assert.False(o.Exists());
    }

    [Fact]
    public void A_homing_missile_turns_toward_its_target_and_drops_it_when_it_falls_behind()
    {
        var g = new TestGame().Empty("Test");
        SceneObject missile = Missile(g, Vector3.Zero);
        SceneObject target = g.Add("Target", new Vector3(20f, 0f, 20f));
        missile.GetComponent<MoverMissile>()!.Target = target;

        g.Frame(60);
        Vector3 forward = missile.Transform.Forward;
        // The missile never leaves the origin, so the target stays on the diagonal. A dot product
        // above 0.99 between unit vectors means less than about 8 degrees of error.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.99f);
        Assert.Same(target, missile.GetComponent<MoverMissile>()!.Target);

        // Puts the target straight behind the nose, wherever the turn ended. A single frame must
        // then clear both the target and the lock.
        target.Transform.Position = -20f * forward;
        g.Frame();
        Assert.Null(missile.GetComponent<MoverMissile>()!.Target);
        Assert.False(missile.GetComponent<MoverMissile>()!.locked);
    }

    [Fact]
    public void A_seeker_waits_41_frames_then_takes_the_nearest_in_its_cone()
    {
        var g = new TestGame().Empty("Test");
        SceneObject missile = Missile(g, Vector3.Zero, seeker: true);
        var mover = missile.GetComponent<MoverMissile>()!;
        // All four objects get the Enemy tag, so only position decides. Near is about 30.4 units
        // away and 9.5 degrees off the axis, and beats Far, which is dead ahead at 50: distance
        // counts before alignment. Outside is the closest at 10 but lies behind, and TooFar is out
        // of reach at 70.99.
        SceneObject far = g.Add("Far", new Vector3(0f, 0f, 50f));
        SceneObject near = g.Add("Near", new Vector3(5f, 0f, 30f));
        SceneObject outside = g.Add("Outside", new Vector3(0f, 0f, -10f));
        SceneObject tooFar = g.Add("TooFar", new Vector3(0f, 0f, 69.99f + 1f));
        far.Tag = near.Tag = outside.Tag = tooFar.Tag = "Enemy";

        // The counter reaches 41 without a search having picked anything; the next frame is the
        // one that locks on.
        g.Frame(41);
        Assert.Null(mover.Target);
        Assert.Equal(41, mover.timetorock);

        g.Frame();
        Assert.Same(near, mover.Target);
        Assert.True(mover.locked);
    }

    [Fact]
    public void A_missile_goes_off_half_a_second_before_its_life_ends()
    {
        var g = new TestGame().Empty("Test");
        SceneObject missile = Missile(g, Vector3.Zero, lifeTime: 5f);
        var damage = missile.AddComponent<Damage>();
        // Blast is never placed, so it serves as a template only and the count by name finds just
        // its spawned copies.
        damage.Effect = new SceneObject("Blast");
        damage.LifeTimeEffect = 3f;

        // With a lifetime of 5 s the missile goes off at 4.5 s, between the checks at 4.46 s and
        // 4.56 s. The blast then lasts 3 s, to about 7.5 s, and the last check comes at 7.66 s.
        g.StepSeconds(4.46);
        Assert.True(missile.Exists());
        Assert.Equal(0, g.CountNamed("Blast(Clone)"));
        g.StepSeconds(0.1);
        Assert.False(missile.Exists());
        Assert.Equal(1, g.CountNamed("Blast(Clone)"));
        g.StepSeconds(3.1);
        Assert.Equal(0, g.CountNamed("Blast(Clone)"));
    }

    [Fact]
    public void A_timed_projectile_detonates_by_itself()
    {
        var g = new TestGame().Empty("Test");
        var shell = g.Add("Shell", Vector3.Zero, typeof(Damage));
        shell.GetComponent<Damage>()!.TimeActive = 1f;

        g.StepSeconds(0.9);
        Assert.True(shell.Exists());
        g.StepSeconds(0.2);
        Assert.False(shell.Exists());
    }

    [Fact]
    public void Hit_points_fall_by_each_hit_and_the_death_step_runs_until_they_are_below_zero()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Add("Plane", new Vector3(1f, 2f, 3f));
        var hook = plane.AddComponent<CountingDeathHook>();
        var health = plane.AddComponent<HealthComponent>();
        health.HP = 30;
        health.DeadEffect = new SceneObject("Wreck");
        SceneObject killer = g.Add("Killer");

        var hp = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            health.ApplyDamage(20, killer);
            hp.Add(health.HP);
        }

        // 30 falls to 10, then to -10, which triggers the death step. The third hit finds the
        // points already below zero and changes nothing, so the hook and the wreck effect each
        // happen once. The plane itself stays, as the health component does not remove it.
        Assert.Equal([10, -10, -10], hp);
        Assert.Equal(1, hook.Calls);
        Assert.Same(killer, hook.LastKiller);
        Assert.Equal(1, g.CountNamed("Wreck(Clone)"));
        Assert.Equal(new Vector3(1f, 2f, 3f), g.Find("Wreck(Clone)")!.Transform.Position);
        Assert.True(plane.Exists());
    }

    [Fact]
    public void Hit_points_landing_on_zero_die_again_on_the_next_hit()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Add("Plane");
        var hook = plane.AddComponent<CountingDeathHook>();
        var health = plane.AddComponent<HealthComponent>();
        health.HP = 20;

        // The first hit lands on exactly 0 and runs the death step. Zero still counts as hittable,
        // so the second hit goes to -20 and runs it again; the third is ignored. A null killer is
        // accepted.
        health.ApplyDamage(20, null);
        health.ApplyDamage(20, null);
        health.ApplyDamage(20, null);

        Assert.Equal(-20, health.HP);
        Assert.Equal(2, hook.Calls);
    }

    /// <summary>
    /// An untagged target loses 20 of its 30 points and the bullet goes. Targets tagged Particle or
    /// PlayerWeapon, the bullet's own tag, are flown through unharmed.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 10, false)]
    [InlineData("Particle", 30, true)]
    [InlineData("PlayerWeapon", 30, true)]
    public void A_bullet_hit_damages_and_removes_the_bullet_unless_it_passes_through(string tag, int hpLeft, bool bulletLives)
    {
        var g = new TestGame().Empty("Test");
        var target = new SceneObject("Target") { Tag = tag };
        target.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var targetBody = target.AddComponent<Rigidbody>();
        targetBody.UseGravity = false;
        targetBody.Mass = 50f;
        target.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        target.AddComponent<HealthComponent>().HP = 30;
        g.Engine.Place(target);

        var bullet = new SceneObject("PlayerBullet") { Tag = "PlayerWeapon" };
        bullet.AddComponent<Rigidbody>().UseGravity = false;
        bullet.AddComponent<SphereCollider>().Radius = 0.3f;
        var mover = bullet.AddComponent<MoverBullet>();
        (mover.Speed, mover.SpeedMax, mover.Lifetime) = (150f, 150f, 5f);
        bullet.AddComponent<Damage>().Damage = 20;
        g.Engine.Place(bullet);

        // At speed 150 the bullet covers 45 units in 0.3 s, well past the target at 10, and its
        // lifetime is 5 s. A bullet that still exists has therefore passed through, not fallen
        // short.
        g.StepSeconds(0.3);

        Assert.Equal(hpLeft, target.GetComponent<HealthComponent>()!.HP);
        Assert.Equal(bulletLives, bullet.Exists());
    }

    /// <summary>
    /// Without an explosion only the struck target loses 20. With one, both lose 20, and the struck
    /// target, though also within the radius, is not charged twice. With HitedActive false nothing
    /// is hurt and the shell flies on, even though it is explosive.
    /// </summary>
    [Theory]
    [InlineData(true, false, 80, 100, false)]
    [InlineData(true, true, 80, 80, false)]
    [InlineData(false, true, 100, 100, true)]
    public void An_explosive_hit_damages_everything_near_once_and_an_inactive_one_passes(bool hitedActive, bool explosive, int hitHp, int nearHp, bool bulletLives)
    {
        var g = new TestGame().Empty("Test");
        SceneObject Target(string name, Vector3 at)
        {
            var t = new SceneObject(name);
            t.Transform.LocalPosition = at;
            var body = t.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 50f;
            t.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
            t.AddComponent<HealthComponent>().HP = 100;
            g.Engine.Place(t);
            return t;
        }
        SceneObject hit = Target("Hit", new Vector3(0f, 0f, 10f));
        // Eight units to the side: clear of the shell's path, but within the explosion radius of
        // 10 around the point of impact.
        SceneObject near = Target("Near", new Vector3(8f, 0f, 10f));
        var bullet = new SceneObject("Shell") { Tag = "PlayerWeapon" };
        bullet.AddComponent<Rigidbody>().UseGravity = false;
        bullet.AddComponent<SphereCollider>().Radius = 0.3f;
        var mover = bullet.AddComponent<MoverBullet>();
        (mover.Speed, mover.SpeedMax, mover.Lifetime) = (150f, 150f, 5f);
        var damage = bullet.AddComponent<Damage>();
        (damage.Damage, damage.HitedActive, damage.Explosive, damage.ExplosionRadius) = (20, hitedActive, explosive, 10f);
        g.Engine.Place(bullet);

        g.StepSeconds(0.3);

        Assert.Equal(hitHp, hit.GetComponent<HealthComponent>()!.HP);
        Assert.Equal(nearHp, near.GetComponent<HealthComponent>()!.HP);
        // Near has no gravity and is never touched by the shell, so any velocity it has comes from
        // the blast.
        Assert.Equal(explosive && hitedActive, near.GetComponent<Rigidbody>()!.Velocity != Vector3.Zero);
        Assert.Equal(bulletLives, bullet.Exists());
    }
}
