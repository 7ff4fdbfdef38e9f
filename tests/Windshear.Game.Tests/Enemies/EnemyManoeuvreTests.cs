/*
 * Puts a tagged player and one enemy component or template into an emptied level, advances the
 * game and checks where things stand or which guns are enabled. Each test makes its own TestGame
 * and places the player before the enemy, then either lets time pass or moves the player by hand
 * to cross a distance. Movement is checked after a known time, so expected positions follow from
 * rate times seconds. The boss tests start from one shared setup, Boss(), and read the attack
 * state through its BossPattern.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

/// <summary>What the templates add to the enemies' own behaviour: the charger's lane homing, the flak tower's gun
/// switch, batteries switched on as the aircraft comes, and the boss's manoeuvres and attacks.</summary>
public sealed class EnemyManoeuvreTests
{
    [Theory]
    [InlineData(300f, 428f, 23f)] // far ahead: 8 units a second toward the player's line, on each axis
    [InlineData(60f, 420f, 15f)] // within 90: it holds its line
    public void A_charger_slides_onto_the_players_line_only_while_far_ahead(float ahead, float x, float y)
    {
        // The player's line is 20 units across and 10 up from the charger. Both gaps are wider
        // than the 8 units covered in a second, so neither axis arrives early and the full rate
        // shows: 420 + 8 = 428 and 15 + 8 = 23.
        var g = new TestGame().Empty("Level1");
        g.StillPlayer(new Vector3(440f, 25f, 0f));
        SceneObject charger = g.Add("Charger", new Vector3(420f, 15f, ahead), typeof(LaneHoming));

        // This frame and the 59 in the loop make 60 frames of 1/60 s, exactly one second.
        g.Engine.Frame(1f / 60f);
        for (int i = 0; i < 59; i++)
        {
            g.Engine.Frame(1f / 60f);
        }

        Assert.Equal(x, charger.Transform.Position.X, 1);
        Assert.Equal(y, charger.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(440f, 25f, 428f, 23f)] // far off: 8 units a second on each axis, the waypoints together
    [InlineData(423f, 16f, 423f, 16f)] // near: their middle settles on the player's line
    public void A_path_enemys_route_slides_toward_the_players_line_keeping_its_shape(float px, float py, float mx, float my)
    {
        var g = new TestGame().Empty("Level4");
        g.StillPlayer(new Vector3(px, py, 0f));
        // The two waypoints have their middle at (420, 15). In the first case it moves by 8 on
        // each axis; in the second the gaps are only 3 and 1, less than a second's travel, so it
        // must stop on the line without overshooting.
        SceneObject a = g.Add("point3", new Vector3(410f, 10f, 300f));
        SceneObject b = g.Add("point4", new Vector3(430f, 20f, 260f));
        var homing = g.Add("PathEnemy", default, typeof(RouteHoming)).GetComponent<RouteHoming>()!;
        homing.Points.AddRange([a, b]);
        homing.Rate = 8f;

        g.Seconds(1);

        Vector3 pa = a.Transform.Position, pb = b.Transform.Position;
        Assert.Equal(mx, (pa.X + pb.X) / 2, 1);
        Assert.Equal(my, (pa.Y + pb.Y) / 2, 1);
        // Compared exactly, not rounded: both points must receive the same shift, and none along
        // z, or the difference would no longer be (430 - 410, 20 - 10, 260 - 300).
        Assert.Equal(new Vector3(20f, 10f, -40f), pb - pa); // the same shape, the same places along the course
    }

    [Fact]
    public void A_path_enemys_waypoints_are_lifted_out_of_the_way_of_the_aircraft_coming_up_to_them()
    {
        var g = new TestGame().Empty("Level4");
        SceneObject player = g.StillPlayer(new Vector3(420f, 15f, 0f));
        // Both waypoints already lie on the player's line, so sliding has nothing to do and a
        // change in height can only be the lift.
        SceneObject near = g.Add("point3", new Vector3(420f, 15f, 300f));
        SceneObject far = g.Add("point4", new Vector3(420f, 15f, 340f));
        var homing = g.Add("PathEnemy", default, typeof(RouteHoming)).GetComponent<RouteHoming>()!;
        homing.Points.AddRange([near, far]);

        g.Frame();
        Assert.Equal(15f, near.Transform.Position.Y);
        // The player is now 20 units short of the first waypoint and 60 short of the second. Only
        // the first may rise, and it must have its whole lift after a single frame.
        player.Transform.Position = new Vector3(420f, 15f, 280f);
        g.Frame();
        Assert.Equal(15f + homing.Lift, near.Transform.Position.Y);
        Assert.Equal(15f, far.Transform.Position.Y);
    }

    /// <summary>An aircraft flying the course at a steady 20 units a second.</summary>
    private sealed class Cruise : Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed independent of the frame rate; a frame of
        /// 1/60 s moves it a third of a unit.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(0f, 0f, 20f * Time.DeltaTime);
    }

    [Theory]
    [InlineData(420f, 15f)] // the corridor's middle
    [InlineData(372f, -20f)] // far to one side and low in a wide level's box
    public void A_path_enemy_weaves_across_the_players_line_in_the_guns_reach_wherever_the_player_flies(float x, float y)
    {
        var g = new TestGame().Empty("Level4");
        SceneObject player = g.StillPlayer(new Vector3(x, y, 500f));
        player.AddComponent<Cruise>();
        // The waypoint index is static and shared by path enemies, so it is set before the copy
        // exists; otherwise the route could begin at an index left by other code.
        Following.pointselection = 1;
        // Half a turn about Y makes the copy face back along -z, toward the player 1140 units
        // short of it.
        SceneObject copy = g.Engine.Instantiate(TestGame.Content.GetTemplate("PathEnemy")!, new Vector3(872f, 0f, 1640f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        SceneObject craft = copy.Transform.Find("PathEnemyCraft")!.Object;

        // Frames in which its hull is across the line of a gun pointing straight ahead, within the rounds' reach.
        int inLine = 0;
        // Ends after 1500 frames at the latest, or as soon as the craft is gone, since its
        // position is no longer of use then.
        for (int i = 0; i < 60 * 25 && craft.Exists(); i++)
        {
            g.Frame();
            Vector3 d = craft.Transform.Position - player.Transform.Position;
            // The offset is taken from player to craft, so a positive Z means ahead. A craft that
            // is level and in line but already passed does not count.
            if (d.Z is > 20f and < 110f && MathF.Abs(d.X) < 3.3f && MathF.Abs(d.Y) < 1.2f)
            {
                inLine++;
            }
        }
        // The ten frames are a total over the whole flight and need not be consecutive, so several
        // short crossings add up.
        Assert.True(inLine >= 10, $"in the gun's line for {inLine} frames");
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(200f, false)] // not yet in range
    [InlineData(-5f, false)] // passed
    public void A_flak_tower_shoots_at_the_aircraft_coming_within_its_range(float ahead, bool on)
    {
        var g = new TestGame().Empty("Level4");
        // The tower stands at z 1000, so "ahead" is the distance left to it: 100 puts the player
        // at 900, and -5 puts it at 1005, beyond the tower.
        g.StillPlayer(new Vector3(420f, 0f, 1000f - ahead));
        SceneObject tower = g.Add("Tower", new Vector3(420f, -42f, 1000f));
        var gun = tower.AddComponent<EnemyWeaponControler>();
        // No range is set here, so the component's default decides; it has to lie between the 100
        // that fires and the 200 that does not.
        tower.AddComponent<GunRange>().Gun = gun;

        g.Steps();

        Assert.Equal(on, gun.Enabled);
    }

    [Theory]
    [InlineData(1900f, false)] // short of the arming point
    [InlineData(2100f, true)]
    public void A_fixed_gun_holds_fire_until_the_aircraft_has_passed_its_arming_point(float playerZ, bool on)
    {
        var g = new TestGame().Empty("Level5");
        g.StillPlayer(new Vector3(420f, 15f, playerZ));
        // The fence stays 100 units ahead in both cases, a distance at which the flak tower's gun
        // fires. Only the player's own z against the arming point at 2000 differs.
        SceneObject fence = g.Add("Fence", new Vector3(420f, 15f, playerZ + 100f));
        var gun = fence.AddComponent<EnemyWeaponControler>();
        GunRange range = fence.AddComponent<GunRange>();
        range.Gun = gun;
        range.ArmedFrom = 2000f;

        g.Steps();

        Assert.Equal(on, gun.Enabled);
    }

    [Fact]
    public void A_battery_is_switched_on_when_the_aircraft_comes_within_its_distance()
    {
        var g = new TestGame().Empty("Level4");
        SceneObject player = g.StillPlayer(new Vector3(420f, 0f, 0f));
        SceneObject tower = g.Add("Tower", new Vector3(420f, -42f, 1000f));
        tower.SetActive(false);
        // The switch sits on an object of its own that stays active while the tower is off, and
        // reaches the tower through its list.
        var wake = g.Add("Battery", new Vector3(420f, -42f, 1000f), typeof(ActivateAhead)).GetComponent<ActivateAhead>()!;
        wake.Objects.Add(tower);
        wake.Distance = 500f;

        g.Steps();
        Assert.False(tower.ActiveSelf);
        // Leaves 499 units to go, just inside the distance of 500; before the move it was 1000.
        player.Transform.Position = new Vector3(420f, 0f, 501f);
        g.Steps();
        Assert.True(tower.ActiveSelf);
    }

    /// <summary>
    /// Starts the boss 80 units ahead of the player, 10 to the side and 6 above, so there is a gap
    /// to keep and a line to follow on both axes.
    /// </summary>
    private static (TestGame G, SceneObject Boss, SceneObject Player) Boss()
    {
        var g = new TestGame().Empty("Level1");
        SceneObject player = g.StillPlayer(new Vector3(430f, 10f, 1000f));
        SceneObject boss = g.Engine.Instantiate(TestGame.Content.GetTemplate("BossBase")!, new Vector3(420f, 16f, 1080f), Quaternion.Identity);
        return (g, boss, player);
    }

    [Fact]
    public void The_boss_holds_where_it_arrived_then_follows_the_players_line_and_keeps_its_distance()
    {
        (TestGame g, SceneObject boss, SceneObject player) = Boss();
        // Still inside the 2 s hold, so the position must be exactly the one it was created at.
        g.StepSeconds(1.5);
        Assert.Equal(new Vector3(420f, 16f, 1080f), boss.Transform.Position);

        // The gap grows from 80 to 90, so the boss has to come back from 1080 to 1070 to restore
        // it.
        player.Transform.Position = new Vector3(430f, 10f, 990f); // pushed back 10 units
        g.StepSeconds(4);

        Vector3 at = boss.Transform.Position;
        Assert.NotEqual(420f, at.X);
        // It started at 16 and the player flies at 10: the range asks for at least one unit of
        // descent and allows one unit of overshoot.
        Assert.InRange(at.Y, 9f, 15f); // down toward the player's height
        Assert.Equal(1070f, at.Z, 1); // 80 ahead again
    }

    [Fact]
    public void The_boss_warns_before_each_heavy_shot_and_fires_its_guns_in_bursts_with_pauses()
    {
        (TestGame g, SceneObject boss, _) = Boss();
        var pattern = boss.GetComponentInChildren<BossPattern>()!;
        SceneObject glow = pattern.Telegraph!;
        bool gunsOn = false, gunsOff = false, heavyWithoutWarning = false, heavyWas = false;
        double warnedAt = -1;
        // After the hold 28 of the 30 seconds remain, and 28 / 7 = 4. The fourth shot would fall
        // on the very edge of the run, so three or four are accepted.
        int heavyShots = 0;
        for (double t = 0; t < 30; t += 0.02)
        {
            g.Steps();
            if (glow.ActiveSelf)
            {
                warnedAt = g.Engine.Time.Time;
            }
            bool heavy = pattern.Heavy!.Enabled;
            // Counts only the change from off to on, so a gun that stays enabled for several steps
            // is one shot.
            if (heavy && !heavyWas)
            {
                heavyShots++;
                // warnedAt holds the last moment the glow was seen, or -1 if it never was. The
                // glow may go out up to 0.2 s before the shot, and one failure sticks for the rest
                // of the run.
                heavyWithoutWarning |= warnedAt < 0 || g.Engine.Time.Time - warnedAt > 0.2;
            }
            heavyWas = heavy;
            // Skips the opening hold, when silent guns would satisfy the "off" half without any
            // pause between bursts.
            if (g.Engine.Time.Time > 3)
            {
                gunsOn |= pattern.Guns!.Enabled;
                gunsOff |= !pattern.Guns!.Enabled;
            }
        }

        Assert.True(gunsOn && gunsOff, "the light guns do not fire in bursts");
        // One every 7 s of the kind's own setting, after a 2 s hold.
        Assert.InRange(heavyShots, 3, 4);
        Assert.False(heavyWithoutWarning, "a heavy shot came without the glow before it");
    }

    [Fact]
    public void A_dying_boss_stops_firing_and_moving()
    {
        (TestGame g, SceneObject boss, _) = Boss();
        var pattern = boss.GetComponentInChildren<BossPattern>()!;
        // Runs past the hold, so the boss is already manoeuvring when it is brought down.
        g.StepSeconds(5);
        // The count is static, so writing it brings the boss down without a shot being fired.
        BossEnemyBulletDection.bossHealthCount = 1f;
        g.Steps(2);
        // Taken once the two steps have let the boss react; the exact comparison a second later
        // then allows no drift, although the player's line is still there to follow.
        Vector3 at = boss.Transform.Position;
        g.StepSeconds(1);

        Assert.False(pattern.Guns!.Enabled);
        Assert.False(pattern.Heavy!.Enabled);
        Assert.False(pattern.Telegraph!.ActiveSelf);
        Assert.Equal(at, boss.Transform.Position);
    }
}
