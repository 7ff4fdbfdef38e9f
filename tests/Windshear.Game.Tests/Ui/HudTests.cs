/*
 * Checks what the player reads on the screen by running real levels, or in one case a small scene
 * built in code, without a window. Most tests start from Level, change static game fields, press
 * keys or buttons, step frames, and then read labels and bar scales through Find. The stepping
 * matters: readouts are refreshed by the running game, so a changed value shows only after a
 * frame. Layout and ScreenBox turn the same objects into pixel boxes for the scaling and overlap
 * test. Game state is largely static, and each new TestGame resets it, so a test must finish with
 * one game before it builds the next.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The flight readouts of a level (DesktopHud) and the key caps of its touch buttons, played headless.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The key cap test pairs this order with its list of expected letters, so a button added or
    /// moved here needs the same change there.
    /// </summary>
    private static readonly string[] TouchButtons = ["UpButton", "DownButton", "MissileFireButton", "BulletFirebutton", "PauseButton"];

    /// <summary>
    /// Window size, camera view and touch buttons are set before the load, so the level comes up
    /// with them already in force. The two frames at the end let its objects start and fill their
    /// labels before a test reads them.
    /// </summary>
    private static TestGame Level(string scene = "Level1", int width = 1280, int height = 720, CameraView view = CameraView.Chase)
    {
        var g = new TestGame();
        g.Engine.Screen.Width = width;
        g.Engine.Screen.Height = height;
        g.Engine.Settings.OverridePlayer(s => (s.Camera, s.TouchButtons) = (view, TouchButtonsMode.On));
        PlaneSelection.PlayerselectionCount = 0;
        g.Load(scene);
        g.Frame(2);
        return g;
    }

    /// <summary>
    /// Find returns active objects only, so a hidden label throws here just as a missing one does,
    /// instead of giving a stale text.
    /// </summary>
    private static string Text(TestGame g, string name) =>
        g.Find(name)?.GetComponent<TextLabel>()?.Text ?? throw new InvalidOperationException($"no label '{name}'");

    private static SceneObject Aircraft(TestGame g) => g.Engine.Scenes.FindWithTag("PlayerFlight")!;

    /// <summary>
    /// The demand is set once, after the level has started, and six seconds (360 frames) give the
    /// aircraft time to reach it. The number must follow the body's real velocity while the bar
    /// follows the demand, so the two are checked against different sources. For a demand of 10 the
    /// airspeed may lie between 16 and 22.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(30f)]
    public void The_speed_shows_the_airspeed_and_its_bar_the_demand(float demand)
    {
        TestGame g = Level();
        PlayerFlightSystem.Speed = demand;
        g.Seconds(6);

        float airspeed = Aircraft(g).GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.Equal(((int)MathF.Round(airspeed)).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(g, "SpeedTxt"));
        // The aircraft flies at about twice the demand once it has caught up.
        Assert.InRange(airspeed, 1.6f * demand, 2.2f * demand);
        Assert.Equal(demand / PlayerFlightSystem.SpeedMax, g.Find("SpeedBar")!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The time left is rounded up to whole seconds. In the 10.0 row the single frames before and
    /// after the loop add about 0.03 s, leaving roughly 289.97 s, which still reads 4:50; at 299.5
    /// the last half second reads 0:01.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, "BOSS IN", "5:00")]
    [InlineData(10.0, 0, "BOSS IN", "4:50")]
    [InlineData(299.5, 0, "BOSS IN", "0:01")]
    [InlineData(300.5, 0, "BOSS", BossTimer.Coming)]
    [InlineData(305.0, 1, "BOSS", BossTimer.Here)]
    public void The_time_to_the_boss_counts_game_time_from_the_start_to_300_s(double seconds, int bosses, string caption, string text)
    {
        var g = new TestGame().Empty("Level1");
        var captionObject = g.Add("BossCaption", Vector3.Zero, typeof(TextLabel));
        SceneObject timerObject = g.Add("BossTxt", Vector3.Zero, typeof(TextLabel), typeof(BossTimer));
        timerObject.GetComponent<BossTimer>()!.Caption = captionObject.GetComponent<TextLabel>();
        g.Frame();
        // A pause stops the count.
        g.Engine.Time.TimeScale = 0f;
        // If these 20 s counted, the first row would read about 4:40 instead of 5:00.
        g.Seconds(20);
        g.Engine.Time.TimeScale = 1f;
        // Quarter-second frames keep the long rows quick: 299.5 s takes 1198 of them. The small
        // tolerance stops a rounding remainder from adding one more, almost empty frame.
        for (double t = 0; t < seconds - 1e-6; t += 0.25)
        {
            g.Engine.Frame((float)Math.Min(0.25, seconds - t));
        }
        // Set only after the time has run, so the frame that follows is the one that shows the
        // boss as present.
        EnemyManager.countboss = bosses;
        g.Frame();

        Assert.Equal(caption, captionObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(text, timerObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_weapon_shows_the_gun_that_the_fire_key_fires_whatever_was_pressed_last()
    {
        TestGame g = Level();
        // Entry 1 of the weapon list is the gun, the same index that the loop below selects.
        ProjectileLauncher gun = Aircraft(g).GetComponent<WeaponController>()!.WeaponLists[1]!;
        Assert.Equal($"GUN {gun.AmmoMax}", Text(g, "WeaponTxt"));

        // Holding the gun: its rounds run down to the reload.
        for (int i = 0; i < 30; i++)
        {
            // The selection and the fire request are raised again before each frame. Thirty frames
            // are half a second, enough to spend some rounds but not all, as the range check below
            // demands.
            WeaponController.currentWeaponNumber = 1;
            playerFlightControler.isbulletFire = true;
            g.Frame();
        }
        Assert.InRange(gun.Ammo, 1, gun.AmmoMax - 1);
        Assert.Equal($"GUN {gun.Ammo}", Text(g, "WeaponTxt"));
        // Stops as soon as the reload starts. The limit of 600 frames (10 s) makes a gun that
        // never reloads fail the check below rather than hang the test.
        for (int i = 0; i < 600 && !gun.Reloading; i++)
        {
            playerFlightControler.isbulletFire = true;
            g.Frame();
        }
        g.Frame();
        Assert.Equal("GUN " + WeaponReadout.Reload, Text(g, "WeaponTxt"));

        // A missile press leaves the gun on the readout: the fire key still fires it.
        g.Frame(120);
        // The two seconds before this press must cover the reload, since the readout would
        // otherwise still show the reload word and not the rounds.
        g.Press("MissileFireButton");
        Assert.Equal($"GUN {gun.Ammo}", Text(g, "WeaponTxt"));
        Assert.Equal(MissiloeCounttxt.MissileCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(g, "MissileCountTxt"));
    }

    [Fact]
    public void Every_readout_goes_while_the_game_stands_still_and_comes_back_with_play()
    {
        TestGame g = Level();
        string[] readouts = ["ScoreTxt", "MissileCountTxt", "HealthBar", "MissileBar", "WeaponTxt", "SpeedTxt", "MissileTxt"];
        Assert.All(readouts, r => Assert.True(g.Active(r), r));

        // The flags are set directly, without a button press, so this covers the readouts' answer
        // to the game state alone. The second argument of each check names the readout that
        // failed.
        GameManagerScript.isPauseMenuActive = true;
        g.Frame(2);
        Assert.True(g.Active("PausePanel"));
        Assert.All(readouts, r => Assert.False(g.Active(r), r));

        GameManagerScript.isresumeButtonClicked = true;
        g.Frame(2);
        Assert.All(readouts, r => Assert.True(g.Active(r), r));

        GameManagerScript.isGameOver = true;
        g.Frame(2);
        Assert.True(g.Active("GameOverPanel"));
        Assert.All(readouts, r => Assert.False(g.Active(r), r));
        Assert.True(g.Active("FinalScore")); // the panel shows the score, once
    }

    [Fact]
    public void The_bosss_bar_shows_under_the_score_while_the_boss_is_there_and_follows_its_health()
    {
        TestGame g = Level();
        Assert.False(g.Active("BossBar"));

        SceneObject boss = new("Hull") { Tag = "Boss" };
        g.Engine.Place(boss);
        // Health is a static field, so a bare tagged object is enough to stand for the boss. A
        // value of 40 giving a scale of 0.4 means the full bar is 100.
        BossEnemYHealth.bosshealth = 40f;
        g.Frame();
        Assert.True(g.Active("BossBar"));
        Assert.Equal(0.4f, g.Find("BossFill")!.Transform.LocalScale.X, 4);
        // Under the score's digits, never through them.
        Assert.True(g.Find("BossBar")!.Transform.Position.Y < g.Find("ScoreTxt")!.Transform.Position.Y - 0.6f);

        g.Engine.Destroy(boss);
        g.Frame(2);
        Assert.False(g.Active("BossBar"));
    }

    [Fact]
    public void The_missile_launcher_reads_ready_then_locked_on_an_enemy_ahead_and_empty_without_missiles()
    {
        TestGame g = Level();
        Assert.Equal(MissileReadiness.Ready, Text(g, "MissileTxt"));

        SceneObject plane = Aircraft(g);
        SceneObject enemy = new("Enemy") { Tag = "Enemy" };
        g.Engine.Place(enemy);
        for (int i = 0; i < 60; i++)
        {
            // The aircraft keeps flying, so the enemy is put back 60 units ahead of its nose
            // before each frame. One second of this is enough for the lock.
            enemy.Transform.Position = plane.Transform.Position + plane.Transform.Forward * 60f;
            g.Frame();
        }
        Assert.Equal(MissileReadiness.Locked, Text(g, "MissileTxt"));

        // The enemy is still in the scene, so this also checks that having no missiles takes
        // precedence over a lock.
        MissiloeCounttxt.MissileCount = 0;
        g.Frame(2);
        Assert.Equal(MissileReadiness.Empty, Text(g, "MissileTxt"));
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.Cockpit)]
    public void The_crosshair_shows_in_the_cockpit_view_only(CameraView start)
    {
        TestGame g = Level(view: start);
        // The object is found in both views, so it stays active throughout, and Shown is what
        // tells whether the crosshair is drawn.
        var crosshair = g.Find("Crosshair")!.GetComponent<CockpitCrosshair>()!;
        bool cockpit = start == CameraView.Cockpit;
        Assert.Equal(cockpit, crosshair.Shown);

        // HoldKey adds a frame with the key released, so the second press counts as a new one and
        // switches the view back.
        g.HoldKey(Key.C, 1);
        Assert.Equal(!cockpit, crosshair.Shown);
        g.HoldKey(Key.C, 1);
        Assert.Equal(cockpit, crosshair.Shown);
    }

    [Fact]
    public void The_readouts_are_put_away_while_the_level_is_paused()
    {
        TestGame g = Level();
        Assert.True(g.Active("Readouts"));
        g.Press("PauseButton");
        g.Frame();
        Assert.False(g.Active("Readouts"));
        g.Press("ResumeButton");
        g.Frame();
        Assert.True(g.Active("Readouts"));
    }

    [Fact]
    public void The_touch_buttons_name_their_keys_and_follow_a_new_binding_at_once()
    {
        TestGame g = Level();
        // Single throws when a button has no key cap or more than one. This local function hides
        // the Key type inside the test, which is why the last line writes Platform.Key.
        string Key(string button) => g.Button(button).Object.Transform.Children
            .Select(c => c.Object).Single(o => o.Name == "KeyHint").GetComponent<TextLabel>()!.Text;
        Assert.Equal(["E", "Q", "M", "SPACE", "P"], TouchButtons.Select(Key));

        // Fire rebound to 1 and F (as the controls page does): the cap shows the first at once.
        Controls controls = Controls.Of(g.Engine);
        controls.Set(KeyActions.Fire, ["1", "f"]);
        Controls.Commit(g.Engine, controls);
        g.Frame();
        Assert.Equal("1", Key("BulletFirebutton"));
        Assert.Equal(Platform.Key.None, KeyHint.KeyOf(g.Input, g.FindComponent<ButtonInput>()!, "NoSuchButton"));
    }

    /// <summary>The pixels that a label or sprite covers, seen through the level's UI camera.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(TestGame g, Component c)
    {
        // All four corners are projected, not just Min and Max, because a turned or mirrored
        // object can have its outermost pixels at any of them. The extreme starting values are
        // replaced by the first corner.
        Camera cam = UiCamera.Current(g.Engine)!;
        Bounds b = ((IVisibleBounds)c).LocalBounds;
        Matrix4x4 m = c.Transform.LocalToWorld;
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector3 corner in (Vector3[])[b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, 0), new Vector3(b.Max.X, b.Min.Y, 0)])
        {
            Vector3 p = cam.WorldToScreenPoint(Vector3.Transform(corner with { Z = 0 }, m), g.Engine.Screen);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>Each thing of the in-play screen (a readout, a button with its key, a heads-up text) and its pixels.</summary>
    private static Dictionary<string, (Vector2 Min, Vector2 Max)> Layout(TestGame g)
    {
        string[] groups = ["Speed", "Weapon", "Missile", "Boss", .. TouchButtons, "ScoreCaption", "ScoreTxt", "MissileCaption", "MissileCountTxt"];
        var boxes = new Dictionary<string, (Vector2 Min, Vector2 Max)>();
        foreach (string name in groups)
        {
            SceneObject o = g.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the screen");
            var parts = new List<Component>();
            o.GetComponentsInChildren(parts);
            (Vector2 Min, Vector2 Max) box = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (Component c in parts)
            {
                // Hidden parts and empty labels draw nothing, so they do not count. If no part of
                // a group counts, its box stays inside out, and the scaling test fails on it
                // because three times float.MaxValue overflows to infinity.
                if (c is (TextLabel or Sprite) and IVisibleBounds && c.IsActiveAndEnabled && c is not TextLabel { Text.Length: 0 })
                {
                    var (min, max) = ScreenBox(g, c);
                    box = (Vector2.Min(box.Min, min), Vector2.Max(box.Max, max));
                }
            }
            boxes[name] = box;
        }
        return boxes;
    }

    [Fact]
    public void The_hud_scales_with_the_window_from_720p_to_2160p_and_keeps_clear_of_the_buttons()
    {
        // The small level is measured completely before the large one is built, because building a
        // TestGame resets the static fields that the first one runs on.
        var small = Layout(Level("Level2", 1280, 720));
        var large = Layout(Level("Level2", 3840, 2160));

        foreach (var (name, (min, max)) in small)
        {
            // Three times the window: three times the pixels, in the same place.
            Assert.Equal(min.X * 3, large[name].Min.X, 1f);
            // The tolerance is one pixel: an edge at 100 in the small window must lie between 299
            // and 301 in the large one.
            Assert.Equal(min.Y * 3, large[name].Min.Y, 1f);
            Assert.Equal(max.X * 3, large[name].Max.X, 1f);
            Assert.Equal(max.Y * 3, large[name].Max.Y, 1f);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1280 && max.Y <= 720, $"{name} leaves the screen: {min} to {max}");
            foreach (var (other, (omin, omax)) in small)
            {
                // The name comparison takes each pair once and skips a box against itself. The
                // strict comparisons let boxes touch: one ending at 200 and another starting at
                // 200 do not overlap.
                bool overlap = string.CompareOrdinal(name, other) < 0
                    && min.X < omax.X && omin.X < max.X && min.Y < omax.Y && omin.Y < max.Y;
                Assert.False(overlap, $"{name} ({min} to {max}) overlaps {other} ({omin} to {omax})");
            }
        }
    }
}
