/*
 * Flies an aircraft in the FlightTest scene and fires its weapons by writing static fields, then
 * checks shots, missile stock, cameras and landscape. Fly() loads the scene and activates the
 * chosen plane; a test then sets WeaponController.currentWeaponNumber (1 for the gun, 0 for the
 * rocket), raises isbulletFire and steps the engine. For lasting gun fire the request is raised
 * again before each step. Weapon number, request, stock and score are static and shared by the
 * whole game, and loading the scene puts the stock back to 40 and the score to 0, so tests change
 * them only after Fly().
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

/// <summary>The real aircraft rig, landscape and HUD, flown and fired through the flags the buttons set.</summary>
public sealed class FireChainTests
{
    /// <summary>
    /// The selection is written before the load, so that it is in place when the scene starts. The
    /// plane is then switched on, and five steps run before the test takes over.
    /// </summary>
    private static (TestGame Game, SceneObject Plane) Fly(int plane = 0)
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = plane;
        g.Load("FlightTest");
        SceneObject p = g.Aircraft(plane);
        p.SetActive(true);
        g.Steps(5);
        return (g, p);
    }

    [Fact]
    public void Holding_the_bullet_fire_button_fires_player_bullets_from_launcher_1()
    {
        var (g, plane) = Fly();
        var gun = plane.GetComponent<WeaponController>()!.WeaponLists[1]!;

        for (int i = 0; i < 50; i++)
        {
            // What the held "BulletFirebutton" writes in every frame.
            WeaponController.currentWeaponNumber = 1;
            // The second selector keeps a number of its own. It stays at 0 while the gun fires, so
            // the gun follows WeaponController's number.
            PlayerWeaponcontrol.currentWeaponNumber = 0;
            playerFlightControler.isbulletFire = true;
            g.Steps();
        }

        Assert.True(g.CountNamed("PlayerBullet(Clone)") > 0);
        Assert.Equal(0, g.CountNamed("bullet_rocket(Clone)"));
        // One shot per two fire intervals of 0.028 s at most.
        Assert.InRange(gun.ShotsFired, 14, 19);
        // Gun rounds must not draw on the missile stock.
        Assert.Equal(40, MissiloeCounttxt.MissileCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_missile_press_costs_one_missile_and_launches_a_rocket(int planeNumber)
    {
        var (g, plane) = Fly(planeNumber);

        // Runs the button's own release action instead of writing the flags, because taking a
        // missile from the stock is part of what is checked.
        ButtonActions.Release("MissileFireButton", plane.GetComponent<WeaponController>()!);
        g.Steps(3);

        Assert.Equal(39, MissiloeCounttxt.MissileCount);
        Assert.Equal(1, g.CountNamed("bullet_rocket(Clone)"));
        SceneObject rocket = g.Find("bullet_rocket(Clone)")!;
        // The mover and the damage component each hold an owner, so the launch has to set both.
        Assert.Same(plane, rocket.GetComponent<MoverMissile>()!.Owner);
        Assert.Same(plane, rocket.GetComponent<Damage>()!.Owner);
        Assert.Equal("39", g.Find("MissileCountTxt")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void With_no_missiles_left_a_press_fires_nothing()
    {
        var (g, plane) = Fly();
        // Has to come after Fly(), since loading the scene fills the stock to 40.
        MissiloeCounttxt.MissileCount = 0;
        ButtonActions.Release("MissileFireButton", plane.GetComponent<WeaponController>()!);

        g.Steps(5);

        Assert.Equal(0, g.CountNamed("bullet_rocket(Clone)"));
        // The stock must stop at 0 and not run on to -1.
        Assert.Equal(0, MissiloeCounttxt.MissileCount);
        Assert.Equal("0", g.Find("MissileCountTxt")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_camera_follows_the_chosen_aircraft_and_the_cockpit_view_is_registered()
    {
        var (g, plane) = Fly(1);
        g.StepSeconds(3);

        var follow = g.Find("Main Camera")!.GetComponent<SmoothFollow>()!;
        Assert.Same(plane, follow.target);
        var views = g.FindComponent<FlightCamera>()!;
        // The chase camera and the cockpit camera, with the cockpit at index 1.
        Assert.Equal(2, views.Cameras.Count);
        Assert.Equal("CockpitCamera", views.Cameras[1].Name);
    }

    [Fact]
    public void A_level_loaded_again_starts_with_score_0_and_40_missiles()
    {
        var (g, _) = Fly();
        // Values that differ from the starting ones, so that the checks below can pass only if the
        // second load resets them.
        ScoreTxt.GameScore = 1234;
        MissiloeCounttxt.MissileCount = 3;

        g.Engine.Scenes.LoadNow("FlightTest");
        g.Steps();

        Assert.Equal(0, ScoreTxt.GameScore);
        Assert.Equal(40, MissiloeCounttxt.MissileCount);
        Assert.Equal("0", g.Find("ScoreTxt")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Flying_on_recycles_the_landscape_ahead()
    {
        var (g, plane) = Fly();

        g.StepSeconds(45);

        Assert.True(plane.Transform.Position.Z > 800f, $"z {plane.Transform.Position.Z}");
        Assert.True(BgTrigger.isBgTrigger4 || BgTrigger.isBgTrigger1);
        // Compared to one decimal place. The two tiles end up 1332 - 1101 = 231 apart, both ahead
        // of where they would be needed next.
        Assert.Equal(1101f, g.FindAny("Tile0")!.Transform.Position.Z, 1);
        Assert.Equal(1332f, g.FindAny("Tile1")!.Transform.Position.Z, 1);
    }

    [Fact]
    public void Bullets_and_missiles_fly_ahead_of_the_aircraft_and_are_gone_soon_after()
    {
        var (g, plane) = Fly();
        WeaponController.currentWeaponNumber = 1;
        // A step between choosing the weapon and the first request lets the selector take up the
        // new number; the change to the rocket below does the same.
        g.Steps();
        for (int i = 0; i < 25; i++)
        {
            playerFlightControler.isbulletFire = true;
            g.Steps();
        }
        WeaponController.currentWeaponNumber = 0;
        g.Steps();
        playerFlightControler.isbulletFire = true;
        g.Steps(10);

        // Read after the last step, so the bullets are compared with where the aircraft is now and
        // not with where it fired them.
        float z = plane.Transform.Position.Z;
        var bullets = g.Engine.Scenes.Current!.Objects.Where(o => o.Name == "PlayerBullet(Clone)" && !o.IsDestroyed).ToList();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.True(b.Transform.Position.Z > z + 3f));
        Assert.All(bullets, b => Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Z > 150f));
        SceneObject rocket = g.Find("bullet_rocket(Clone)")!;
        Assert.True(rocket.GetComponent<Rigidbody>()!.Velocity.Z > 60f);

        // Six seconds outlast the bullets, the rocket and the muzzle flashes, so a count above 0
        // would mean that something is left behind.
        g.StepSeconds(6);
        Assert.Equal(0, g.CountNamed("PlayerBullet(Clone)"));
        Assert.Equal(0, g.CountNamed("bullet_rocket(Clone)"));
        Assert.Equal(0, g.CountNamed("MuzzleFlash(Clone)"));
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void Flying_on_through_the_crates_refills_the_stock()
    {
        var (g, _) = Fly();
        // Starts below the full 40 so that a refill can show; reaching 25 takes at least five
        // missiles from the crates.
        MissiloeCounttxt.MissileCount = 20;

        g.StepSeconds(30);

        Assert.True(MissiloeCounttxt.MissileCount >= 25, $"{MissiloeCounttxt.MissileCount} missiles");
        Assert.True(g.Logged("colliding with player"));
    }

    [Fact]
    public void C_switches_between_the_chase_and_the_cockpit_view_and_each_level_tints_both()
    {
        var (g, plane) = Fly();
        Camera chase = g.Find("Main Camera")!.GetComponent<Camera>()!;
        Camera cockpit = plane.Transform.Find("CockpitCamera")!.Object.GetComponent<Camera>()!;
        var look = g.FindComponent<LevelLook>()!;
        Assert.Equal(look.FogColor, chase.FogColor);
        Assert.Equal(look.SkyColor, cockpit.ClearColor);
        Assert.True(chase.Enabled);
        Assert.False(cockpit.Enabled);

        g.Input.SetKey(Key.C, true);
        g.Frame();
        g.Input.SetKey(Key.C, false);
        g.Frame();
        Assert.False(chase.Enabled);
        Assert.True(cockpit.Enabled);
        // Camera.Main has to follow the switch, so code that asks for the main camera gets the one
        // that is drawing.
        Assert.Same(cockpit, Camera.Main(g.Engine));

        // The key is not released this time: one frame after it goes down the view has already
        // changed back, so the switch comes with the press.
        g.Input.SetKey(Key.C, true);
        g.Frame();
        Assert.True(chase.Enabled);
        Assert.False(cockpit.Enabled);
    }

    [Fact]
    public void A_missile_press_straight_after_the_gun_launches_a_rocket_not_a_round()
    {
        var (g, plane) = Fly();
        var gun = plane.GetComponent<WeaponController>()!.WeaponLists[1]!;
        WeaponController.currentWeaponNumber = 1;
        for (int i = 0; i < 10; i++)
        {
            playerFlightControler.isbulletFire = true;
            g.Steps();
        }
        // Five steps without a request let the last one from the gun run out, so the round count
        // read next is final.
        g.Steps(5);
        int rounds = gun.ShotsFired;

        // The release of the missile button comes after the selector's frame step; the next physics step fires.
        WeaponController.currentWeaponNumber = 0;
        playerFlightControler.isbulletFire = true;
        g.Steps();

        // Had the gun still been selected, the same request would have added a round here instead
        // of launching a rocket.
        Assert.Equal(rounds, gun.ShotsFired);
        Assert.Equal(1, g.CountNamed("bullet_rocket(Clone)"));
    }
}
