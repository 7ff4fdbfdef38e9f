/*
 * Checks how enemies fly, when their guns are switched on and how a gun works through its
 * launchers. The flight components compare their position with the player's and enable or disable
 * the EnemyWeaponControler on the same object; an enabled gun then asks its selected launcher to
 * fire at each step. Shots are counted on the launcher, so the tests can tell a gun that is off
 * from one that is merely waiting.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

public sealed class EnemyGunTests
{
    /// <summary>
    /// Speed is 0 unless given, so the enemy keeps the exact distance under test. The flight type
    /// must derive from EnemyPlaneFlight, or the cast fails.
    /// </summary>
    private static SceneObject Enemy(TestGame g, Type flight, float aheadOfPlayer, float speed = 0f)
    {
        var o = new SceneObject("Enemy");
        o.Transform.LocalPosition = new Vector3(0f, 0f, aheadOfPlayer);
        var f = (EnemyPlaneFlight)o.AddComponent(flight);
        f.moveSpeed = speed;
        o.AddComponent<EnemyWeaponControler>();
        g.Engine.Place(o);
        return o;
    }

    /// <summary>
    /// The limit is 100 for small planes and BigPlane3Ai and 150 for big planes, and the limit
    /// itself still counts as in range. The row at -500 shows that the distance is signed: an enemy
    /// far past the player keeps its gun on.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnemySmallPlaneAI), 100f, true)]
    [InlineData(typeof(EnemySmallPlaneAI), 100.01f, false)]
    [InlineData(typeof(EnemySmallPlaneAI), 140f, false)]
    [InlineData(typeof(EnemyBigPlaneAI), 140f, true)]
    [InlineData(typeof(EnemyBigPlaneAI), 150f, true)]
    [InlineData(typeof(EnemyBigPlaneAI), 150.01f, false)]
    [InlineData(typeof(BigPlane3Ai), 100f, true)]
    [InlineData(typeof(BigPlane3Ai), 100.01f, false)]
    [InlineData(typeof(BigPlane3Ai), -500f, true)]
    public void Flight_components_switch_their_gun_within_range_inclusive(Type flight, float ahead, bool on)
    {
        var g = new TestGame().Empty("Level1");
        g.StillPlayer(Vector3.Zero);
        SceneObject enemy = Enemy(g, flight, ahead);

        g.Steps();

        Assert.Equal(on, enemy.GetComponent<EnemyWeaponControler>()!.Enabled);
    }

    [Theory]
    [InlineData(typeof(EnemySmallPlaneAI), 10f)]
    [InlineData(typeof(EnemyBigPlaneAI), 0f)]
    [InlineData(typeof(BigPlane3Ai), 10f)]
    public void Enemies_fly_along_their_own_minus_z_by_frame_time(Type flight, float defaultSpeed)
    {
        var g = new TestGame().Empty("Level1");
        var o = new SceneObject("Enemy");
        // The default speed is checked first, then replaced by 10 so that all types share one
        // result: 10 × 0.05 s = 0.5 towards minus z.
        Assert.Equal(defaultSpeed, ((EnemyPlaneFlight)o.AddComponent(flight)).moveSpeed);
        ((EnemyPlaneFlight)o.GetComponent(flight)!).moveSpeed = 10f;
        g.Engine.Place(o);

        g.Engine.Frame(0.05f);

        Assert.Equal(-0.5f, o.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Both objects start at scale 3. Level3 sets them to 1 and 0.7, while Level2 leaves them
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Level3", 1f, 0.7f)]
    [InlineData("Level2", 3f, 3f)]
    public void Level3_resizes_small_and_big_enemies(string scene, float small, float big)
    {
        var g = new TestGame().Empty(scene);
        var s = new SceneObject("Small");
        s.AddComponent<EnemySmallPlaneAI>();
        s.Transform.LocalScale = new Vector3(3f);
        var b = new SceneObject("Big");
        b.AddComponent<EnemyBigPlaneAI>();
        b.Transform.LocalScale = new Vector3(3f);
        g.Engine.Place(s);
        g.Engine.Place(b);

        g.Steps();

        Assert.Equal(new Vector3(small), s.Transform.LocalScale);
        Assert.Equal(new Vector3(big), b.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_decides_its_gun_before_its_first_shot_whatever_its_template_was_left_in()
    {
        var g = new TestGame().Empty("Level1");
        g.StillPlayer(Vector3.Zero);
        var template = new SceneObject("BigEnemy2");
        template.AddComponent<BigPlane3Ai>().moveSpeed = 0f;
        EnemyWeaponControler gun = template.AddComponent<EnemyWeaponControler>();
        // The launcher hangs below the template, so the copy gets one of its own, and its shots
        // are read from there.
        gun.WeaponLists.Add(EnemyFixtures.Launcher(template));
        Assert.True(gun.Enabled);

        // At 600 the copy is far beyond the range of 100, so a single shot would mean that the gun
        // fired before the flight component had switched it off.
        SceneObject copy = g.Engine.Instantiate(template, new Vector3(0f, 0f, 600f), Quaternion.Identity);
        g.Steps(20);

        Assert.False(copy.GetComponent<EnemyWeaponControler>()!.Enabled);
        Assert.Equal(0, copy.GetComponentInChildren<ProjectileLauncher>()!.ShotsFired);
    }

    [Fact]
    public void An_enabled_gun_asks_every_step_and_the_launcher_sets_the_pace()
    {
        var g = new TestGame().Empty("Level1");
        var o = new SceneObject("Enemy");
        EnemyWeaponControler gun = o.AddComponent<EnemyWeaponControler>();
        ProjectileLauncher launcher = EnemyFixtures.Launcher(o, fireRate: 0.5f);
        gun.WeaponLists.Add(launcher);
        g.Engine.Place(o);

        g.StepSeconds(10.01);
        Assert.True(EnemyWeaponControler.isBulletFire);
        // Some 500 steps ask for a shot, but the launcher lets only about one a second through.
        Assert.InRange(launcher.ShotsFired, 10, 11);

        gun.Enabled = false;
        int before = launcher.ShotsFired;
        g.StepSeconds(5);
        Assert.Equal(before, launcher.ShotsFired);
    }

    /// <summary>
    /// From the last of two launchers, 1 + 1 reaches the count and wraps to 0. With an empty list
    /// the selection stays at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 0, 0)]
    public void Switching_wraps_to_the_first_launcher(int launchers, int current, int next)
    {
        var o = new SceneObject("Enemy");
        EnemyWeaponControler gun = o.AddComponent<EnemyWeaponControler>();
        for (int i = 0; i < launchers; i++)
        {
            gun.WeaponLists.Add(EnemyFixtures.Launcher(o));
        }
        gun.CurrentWeapon = current;

        gun.SwitchWeapon();

        Assert.Equal(next, gun.CurrentWeapon);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(1)] // an empty entry
    public void A_selection_off_the_list_fires_nothing_now_or_later(int index)
    {
        var g = new TestGame().Empty("Level1");
        var o = new SceneObject("Enemy");
        EnemyWeaponControler gun = o.AddComponent<EnemyWeaponControler>();
        ProjectileLauncher launcher = EnemyFixtures.Launcher(o);
        gun.WeaponLists.AddRange([launcher, null]);
        g.Engine.Place(o);
        g.Steps();

        gun.LaunchWeapon(index);
        // The launcher may have fired in the step before the selection changed, so only shots
        // after this point count.
        int shots = launcher.ShotsFired;
        g.Steps(10);

        // The invalid selection is kept as given, not pulled back into the list, so later steps
        // must cope with it too.
        Assert.Equal(index, gun.CurrentWeapon);
        Assert.Equal(shots, launcher.ShotsFired);
        Assert.Equal(0, g.Engine.ErrorCount);
    }
}
