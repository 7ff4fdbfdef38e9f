/*
 * Checks the timing, ammunition, aiming and target lock of projectile launchers, and the
 * components that choose between launchers or fire by themselves. Each test starts from an empty
 * scene, builds its objects in code and moves time on by physics steps, so that intervals can be
 * counted exactly. Launcher makes the usual subject, whose shots appear in the scene as
 * "Shot(Clone)" and are counted or measured there. A launcher must have been stepped past its
 * first interval before a direct call to Shoot can be expected to succeed.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class LauncherTests
{
    /// <summary>
    /// The shot template and the muzzles are set before the launcher is placed in the scene. Spread
    /// is 0 so that directions can be compared exactly. Without muzzles the list stays empty, and
    /// most tests use it that way.
    /// </summary>
    private static ProjectileLauncher Launcher(TestGame g, params Vector3[] muzzles)
    {
        var o = new SceneObject("Launcher");
        var launcher = o.AddComponent<ProjectileLauncher>();
        launcher.Missile = new SceneObject("Shot");
        launcher.Spread = 0f;
        foreach (Vector3 m in muzzles)
        {
            launcher.MissileOuter.Add(SceneObject.Create("Muzzle", m, o).Transform);
        }
        g.Engine.Place(o);
        return launcher;
    }

    /// <summary>
    /// An interval of 0.1 s gives shots at least 0.2 s apart, so two seconds have room for ten;
    /// nine is allowed because the first shot also has to wait.
    /// </summary>
    [Fact]
    public void Asked_in_every_step_it_shoots_no_more_than_once_per_two_intervals()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.FireRate = 0.1f;
        launcher.InfinityAmmo = true;
        var trigger = launcher.Object.AddComponent<HoldTrigger>();
        trigger.Launcher = launcher;

        g.StepSeconds(2);

        Assert.InRange(trigger.ShotTimes.Count, 9, 10);
        for (int i = 1; i < trigger.ShotTimes.Count; i++)
        {
            // The small tolerance absorbs rounding in the summed step times.
            Assert.True(trigger.ShotTimes[i] - trigger.ShotTimes[i - 1] >= 0.2 - 1e-6);
        }
        // Each shot the trigger recorded has to have left exactly one copy in the scene.
        Assert.Equal(trigger.ShotTimes.Count, g.CountNamed("Shot(Clone)"));
    }

    [Fact]
    public void Ten_shots_of_ammunition_then_a_refusal_and_a_reload()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.FireRate = 0.01f;
        launcher.Ammo = launcher.AmmoMax = 10;
        launcher.ReloadTime = 1f;
        g.Steps();

        var results = new List<bool>();
        for (int i = 0; i < 11; i++)
        {
            // Three steps of 0.02 s make 0.06 s, more than twice the interval of 0.01 s, so the
            // eleventh call can only be refused for want of ammunition.
            g.Steps(3);
            results.Add(launcher.Shoot());
        }

        Assert.Equal(Enumerable.Repeat(true, 10).Append(false), results);
        // The reload is looked for one step after the refused shot.
        g.Steps();
        Assert.True(launcher.Reloading);
        Assert.Equal(0, launcher.Ammo);
        // Slightly more than the reload time of 1 s, after which the full ten rounds are back.
        g.StepSeconds(1.05);
        Assert.False(launcher.Reloading);
        Assert.Equal(10, launcher.Ammo);
        Assert.True(launcher.Shoot());
    }

    /// <summary>
    /// The setting changes the number of copies, not the cost: each row uses one round, from 5 to
    /// 4. Even with 0 copies the shot counts as fired and is paid for.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_shot_makes_as_many_copies_as_the_projectiles_per_shot_setting(int perShot)
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.NumBullet = perShot;
        launcher.Ammo = 5;
        g.Steps(10);

        Assert.True(launcher.Shoot());

        Assert.Equal(perShot, g.CountNamed("Shot(Clone)"));
        Assert.Equal(4, launcher.Ammo);
    }

    [Fact]
    public void Muzzle_points_take_turns_and_shots_carry_owner_and_target()
    {
        var g = new TestGame().Empty("Test");
        // The muzzles differ only in x, and the shots fly along z, so the x of a shot still tells
        // which muzzle it left.
        ProjectileLauncher launcher = Launcher(g, new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0f, 0f));
        launcher.FireRate = 0.001f;
        launcher.InfinityAmmo = true;
        // The components are added to the template so that its copies have somewhere to carry the
        // owner and target. The lifetime of 10 s keeps all four shots alive until they are read.
        launcher.Missile!.AddComponent<Damage>();
        launcher.Missile.AddComponent<MoverBullet>().Lifetime = 10f;
        var owner = new SceneObject("Owner");
        var target = new SceneObject("Target");
        g.Engine.Place(owner);
        g.Engine.Place(target);
        launcher.Owner = owner;
        launcher.Target = target;

        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            g.Steps();
            Assert.True(launcher.Shoot());
        }
        // Relies on the scene listing the shots in the order in which they were fired.
        foreach (SceneObject shot in g.Engine.Scenes.Current!.Objects.Where(o => o.Name == "Shot(Clone)"))
        {
            xs.Add(shot.Transform.Position.X);
            Assert.Same(owner, shot.GetComponent<Damage>()!.Owner);
            Assert.Same(owner, shot.GetComponent<MoverBullet>()!.Owner);
            Assert.Same(target, shot.GetComponent<MoverBullet>()!.Target);
        }
        // The fourth shot comes from the first muzzle again.
        Assert.Equal([-1f, 0f, 1f, -1f], xs);
    }

    /// <summary>
    /// Near is about 30.4 units away and Far 50, so Near is chosen. Behind is closest of all at 10
    /// units, but lies outside the cone.
    /// </summary>
    [Fact]
    public void A_seeking_launcher_locks_the_nearest_target_in_its_cone_after_its_lock_time()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.Seeker = true;
        launcher.TimeToLock = 0.5f;
        launcher.TargetTag = ["Enemy"];
        SceneObject far = g.Add("Far", new Vector3(0f, 0f, 50f));
        SceneObject near = g.Add("Near", new Vector3(0f, 5f, 30f));
        SceneObject behind = g.Add("Behind", new Vector3(0f, 0f, -10f));
        far.Tag = near.Tag = behind.Tag = "Enemy";

        // At 0.3 s the lock time of 0.5 s has not passed; at 0.7 s it has.
        g.StepSeconds(0.3);
        Assert.Null(launcher.Target);
        g.StepSeconds(0.4);
        Assert.Same(near, launcher.Target);

        // Once the target is behind, a single step drops it. Far is still ahead but does not take
        // its place in that step.
        near.Transform.Position = new Vector3(0f, 0f, -30f);
        g.Steps();
        Assert.Null(launcher.Target);
    }

    [Fact]
    public void A_seeking_launcher_locks_nothing_nearer_than_its_least_distance_and_lets_go_of_what_comes_that_near()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.Seeker = true;
        launcher.TimeToLock = 0.1f;
        launcher.MinDistanceLock = 30f;
        launcher.TargetTag = ["Enemy"];
        SceneObject fence = g.Add("Fence", new Vector3(1f, 0f, 12f));
        fence.Tag = "Enemy";

        // Five times the lock time passes, so only the distance, about 12 against the least 30,
        // can explain the missing lock.
        g.StepSeconds(0.5);
        Assert.Null(launcher.Target);

        fence.Transform.Position = new Vector3(1f, 0f, 60f);
        g.StepSeconds(0.5);
        Assert.Same(fence, launcher.Target);

        // At 20 units the fence is still ahead but nearer than 30, so an existing lock ends too
        // and not just a new one.
        fence.Transform.Position = new Vector3(1f, 0f, 20f);
        g.Steps();
        Assert.Null(launcher.Target);
    }

    [Fact]
    public void The_selector_fires_its_chosen_launcher_and_ignores_indices_past_its_end()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.InfinityAmmo = true;
        launcher.FireRate = 0.001f;
        var selector = g.Add("Selector", Vector3.Zero, typeof(WeaponController)).GetComponent<WeaponController>()!;
        // The empty slot at index 0 and the index 2, one past the end, are both requests that must
        // fire nothing and throw nothing.
        selector.WeaponLists = [null, launcher];
        selector.Enabled = false;
        g.Steps();

        selector.CurrentWeapon = 2;
        selector.LaunchWeapon();
        selector.LaunchWeapon(0);
        Assert.Equal(0, launcher.ShotsFired);

        selector.LaunchWeapon(1);
        Assert.Equal(1, launcher.ShotsFired);
        // Going on past the last slot comes round to index 0.
        selector.SwitchWeapon();
        Assert.Equal(0, selector.CurrentWeapon);
    }

    [Fact]
    public void The_test_shooter_fires_along_x_no_more_than_every_twentieth_of_a_second()
    {
        var g = new TestGame().Empty("Test");
        var shooter = g.Add("Shooter", new Vector3(1f, 2f, 3f), typeof(lunching)).GetComponent<lunching>()!;
        shooter.bullet = new SceneObject("Pellet");
        g.Input.SetKey(Key.Space, true);

        g.StepSeconds(1);

        // One shot every 0.05 s gives about 20 in a second; the range leaves room for shots that
        // fall on whole steps.
        Assert.InRange(g.CountNamed("Pellet(Clone)"), 17, 21);
        // The pellet is a bare object with nothing to move it, so it is still at the place where
        // it was made.
        Assert.Equal(new Vector3(1f, 2f, 3f), g.Find("Pellet(Clone)")!.Transform.Position);
        Assert.True(g.Logged("Shoot"));
    }

    [Fact]
    public void The_second_selector_logs_the_fire_request_and_follows_its_own_index()
    {
        var g = new TestGame().Empty("Test");
        var selector = g.Add("Selector", Vector3.Zero, typeof(PlayerWeaponcontrol)).GetComponent<PlayerWeaponcontrol>()!;
        // One very short frame lets the selector start up, and its index is then 1.
        g.Engine.Frame(0.001f);
        Assert.Equal(1, selector.CurrentWeapon);

        // The flag is static and is set here directly, in place of a fire button. The next step
        // must log its value and move the index to 0.
        playerFlightControler.isbulletFire = true;
        g.Steps();

        Assert.True(g.Logged("True"));
        Assert.Equal(0, selector.CurrentWeapon);
    }

    [Theory]
    [InlineData("PlayerFlight", 10f, 0f, 40f, true)] // ahead and to the side: turned toward it
    [InlineData("PlayerFlight", 0f, 0f, -40f, false)] // behind: straight ahead
    [InlineData("PlayerFlight", 60f, 0f, 20f, false)] // 72 degrees off the nose, outside a 60 degree cone
    [InlineData("", 10f, 0f, 40f, false)] // no aim tag
    public void An_aiming_launcher_turns_its_shots_toward_its_target_within_its_cone(string tag, float x, float y, float z, bool turned)
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        launcher.AimTag = tag;
        // 0.5 is the cosine of 60 degrees. The target at (10, 0, 40) is about 14 degrees off the
        // nose, with a cosine of 0.97, and is inside; the one at (60, 0, 20) has a cosine of 0.32
        // and is outside.
        launcher.AimCone = 0.5f;
        launcher.InfinityAmmo = true;
        var target = g.Add("Target", new Vector3(x, y, z));
        // The target keeps its tag in every row, so in the last one it is the launcher's own empty
        // aim tag that leaves the shot straight.
        target.Tag = "PlayerFlight";
        g.StepSeconds(0.5); // past the first interval

        Assert.True(launcher.Shoot());

        Vector3 forward = g.Find("Shot(Clone)")!.Transform.Forward;
        Vector3 expected = turned ? Vector3.Normalize(new Vector3(x, y, z)) : Vector3.UnitZ;
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"shot along {forward}, expected {expected}");
    }

    [Fact]
    public void A_leading_launcher_aims_where_a_moving_target_will_be_when_its_round_gets_there()
    {
        var g = new TestGame().Empty("Test");
        ProjectileLauncher launcher = Launcher(g);
        // Rounds of mass 0.05 pushed by 100 for one 0.02 s step fly at 40 units a second.
        launcher.Missile!.AddComponent<Rigidbody>().Mass = 0.05f;
        launcher.RigidbodyProjectile = true;
        launcher.ForceShoot = 100f;
        launcher.AimTag = "PlayerFlight";
        launcher.AimLead = 1f;
        launcher.InfinityAmmo = true;
        var target = g.Add("Target", new Vector3(0f, 0f, 40f), typeof(Rigidbody));
        target.Tag = "PlayerFlight";
        Rigidbody body = target.GetComponent<Rigidbody>()!;
        // Without gravity the target stays at height 0 during the wait, so the aim must have no
        // upward or downward part.
        body.UseGravity = false;
        g.StepSeconds(0.5);
        // Set only after the wait, so the target is still straight ahead at 40 units when the shot
        // is made.
        body.Velocity = new Vector3(10f, 0f, 0f);

        Assert.True(launcher.Shoot());

        // About a second's flight: the aim is about 10 units to the side of where the target is now.
        Vector3 forward = g.Find("Shot(Clone)")!.Transform.Forward;
        // Flying 40 units at 40 a second takes 1 s, in which the target moves 10 sideways: 10 / 40
        // = 0.25. Allowing for the slightly longer way to the led point gives about 0.258, and the
        // range takes in both.
        Assert.InRange(forward.X / forward.Z, 0.24f, 0.27f);
        Assert.Equal(0f, forward.Y, 3);
    }
}
