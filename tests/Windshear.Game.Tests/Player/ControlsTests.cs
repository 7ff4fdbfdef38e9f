/*
 * Exercises the ways a pilot's input reaches an aircraft: static demand flags, keys, a gamepad
 * axis, the real tilt and the emulated tilt. Most tests build an almost empty scene, take one step
 * so that Start has run, set the input, step again and read the result. The demands and the speed
 * are static fields, so a test sets them on the type and not on the aircraft it made. Exact
 * expected values rest on a physics step of 0.02 s.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class ControlsTests
{
    /// <summary>
    /// The result is held between 2 and 30: 29.9 stops at 30, and a speed of 0 is lifted to 2 even
    /// though slower was asked for. With both demands standing, slower wins and 10 becomes 9.7.
    /// </summary>
    [Theory]
    [InlineData(29.9f, true, false, 30f)]
    [InlineData(2.3f, false, true, 2f)]
    [InlineData(0f, false, true, 2f)]
    [InlineData(10f, true, true, 9.7f)]
    [InlineData(10f, false, false, 10f)]
    public void Faster_and_slower_demands_change_the_speed_within_its_range(float speed, bool up, bool down, float want)
    {
        var g = new TestGame().Empty("Test");
        g.Aircraft(new Vector3(420f, 15f, 0f), controls: true);
        g.Steps();
        PlayerFlightSystem.Speed = speed;
        playerFlightControler.isUpControl = up;
        playerFlightControler.isDownControl = down;

        g.Steps();

        Assert.Equal(want, PlayerFlightSystem.Speed, 4);
        // A demand lasts for one step: the step that serves it clears it, so the speed would not
        // go on changing without a new one.
        Assert.False(playerFlightControler.isUpControl);
        Assert.False(playerFlightControler.isDownControl);
    }

    [Fact]
    public void Start_places_the_aircraft_and_drops_a_stale_fire_request()
    {
        var g = new TestGame().Empty("Test");
        playerFlightControler.isbulletFire = true;
        SceneObject plane = g.Aircraft(Vector3.Zero, controls: true);

        // One millisecond is far less than a physics step, so Start runs and its placement can be
        // read before flight moves the aircraft.
        g.Engine.Frame(0.001f);

        Assert.Equal(new Vector3(420f, 15f, 140.88f), plane.Transform.Position);
        Assert.False(playerFlightControler.isbulletFire);
        // The log line "True" marks a served shot, so its absence shows that the stale request was
        // dropped and not fired.
        Assert.False(g.Logged("True"));
    }

    [Fact]
    public void A_fire_request_is_logged_served_and_cleared()
    {
        var g = new TestGame().Empty("Test");
        g.Aircraft(Vector3.Zero, controls: true);
        // Start has to be over before the request is raised, because Start clears a standing one
        // and the shot would be lost.
        g.Steps();

        playerFlightControler.isbulletFire = true;
        g.Steps();

        Assert.True(g.Logged("True"));
        Assert.False(playerFlightControler.isbulletFire);
    }

    [Fact]
    public void Inactive_controls_leave_the_demands_standing()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(Vector3.Zero, controls: true);
        plane.GetComponent<playerFlightControler>()!.Active = false;
        g.Steps();
        playerFlightControler.isUpControl = true;
        playerFlightControler.isbulletFire = true;

        g.Steps(3);

        // The speed is still the 10 it started with: the faster demand stands but nothing has
        // served it.
        Assert.Equal(10f, PlayerFlightSystem.Speed);
        Assert.True(playerFlightControler.isUpControl);
        Assert.True(playerFlightControler.isbulletFire);
    }

    [Fact]
    public void The_R_key_selects_the_next_launcher_until_the_selector_follows_the_chosen_index_again()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(Vector3.Zero, controls: true);
        var selector = plane.GetComponent<WeaponController>()!;
        // Only the length of the list matters here, so three empty slots are enough to select
        // among.
        selector.WeaponLists = [null, null, null];
        WeaponController.currentWeaponNumber = 2;
        g.Steps();
        Assert.Equal(2, selector.CurrentWeapon);

        // With the selector's frame step off, what the R key did stays visible.
        selector.Enabled = false;
        g.Input.SetKey(Key.R, true);
        g.Steps();
        // Selection wraps round: from index 2 of three slots the next one is 0.
        Assert.Equal(0, selector.CurrentWeapon);

        g.Input.SetKey(Key.R, false);
        // Once its frame step runs again, the selector copies currentWeaponNumber, still 2, over
        // the 0 that the key had chosen.
        selector.Enabled = true;
        g.Steps();
        Assert.Equal(2, selector.CurrentWeapon);
    }

    /// <summary>
    /// One step changes the height by about -1.2 times the tilt, starting from the 15 set by Start:
    /// 0.5 gives 15 - 0.6 = 14.4, and -0.25 gives 15 + 0.3 = 15.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(0.5f, 14.4f)]
    [InlineData(-0.25f, 15.3f)]
    public void The_forward_tilt_climbs_and_dives(float tiltY, float wantY)
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(Vector3.Zero, controls: true);
        g.Engine.Frame(0.001f);
        g.Input.SetAcceleration(new Vector3(0f, tiltY, 0f));

        g.Steps();

        Assert.Equal(wantY, plane.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_vertical_axis_pitches_by_up_to_a_hundred_degrees_a_second()
    {
        var g = new TestGame().Empty("Test");
        // A bare object without a flight system or body is used, so nothing but the axis turns it.
        var o = new SceneObject("Pitcher");
        o.AddComponent<playerFlightControler>();
        g.Engine.Place(o);
        g.Input.Axes["Vertical"] = new AxisBinding { Gamepad = GamepadAxis.LeftY };
        g.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);

        g.Steps(10);

        // Ten steps of 0.02 s at 100 degrees a second make 20 degrees.
        Assert.Equal(20f, o.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void On_the_desktop_the_up_arrow_lifts_the_nose_while_the_tilt_climbs()
    {
        var g = new TestGame().Empty("Level1");
        FlightInput.Bind(g.Input);
        SceneObject plane = g.Aircraft(Vector3.Zero, controls: true);
        // With 5 here the nose should settle near 100 / 5 = 20 degrees up, which reads back as 340
        // and falls inside the range checked below.
        plane.GetComponent<PlayerFlightSystem>()!.RotationSpeed = 5f;
        g.Steps();
        float y0 = plane.Transform.Position.Y;

        // What the emulated tilt reads while the up arrow is held.
        g.Input.SetKey(Key.Up, true);
        g.Input.SetAcceleration(new Vector3(0f, -0.2f, -0.98f));
        g.StepSeconds(0.5);

        float pitch = plane.Transform.EulerAngles.X;
        Assert.True(plane.Transform.Position.Y > y0 + 5f);
        Assert.InRange(pitch, 335f, 350f); // nose up by about 100 / RotationSpeed degrees, no more
        // 23 is the ceiling of the Level1 box, which the climb must not pass.
        Assert.True(plane.Transform.Position.Y <= 23f);

        g.Input.SetKey(Key.Up, false);
        g.Input.SetAcceleration(new Vector3(0f, 0f, -1f));
        g.StepSeconds(2);
        // A dot product above 0.999 means within about 5 degrees of level. The absolute value is
        // needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(plane.Transform.Rotation, Quaternion.Identity)) > 0.999f);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(3.0)]
    public void A_tap_of_the_emulated_tilt_moves_the_aircraft_without_overshooting(double press)
    {
        var g = new TestGame().Empty("Level1");
        SceneObject plane = g.Aircraft(new Vector3(420f, 15f, 0f));
        var tilt = new TiltEmulator();
        // The emulator has to be stepped before the game frame, so that the frame flies on the
        // reading that belongs to it.
        void Frame(bool right)
        {
            g.Input.SetAcceleration(tilt.Step(TestGame.FrameDt, false, right, false, false, Vector2.Zero));
            g.Frame();
        }

        for (double t = 0; t < press; t += TestGame.FrameDt)
        {
            Frame(true);
        }
        float atRelease = plane.Transform.Position.X;
        // Sixty frames are one second without a key, time for the emulated tilt to run out before
        // the resting place is read.
        for (int i = 0; i < 60; i++)
        {
            Frame(false);
        }
        float settled = plane.Transform.Position.X;

        Assert.True(atRelease > 420f);
        // At the bound the tilt shift lands past it until the next step's correction, by 2 x the reading at most.
        Assert.InRange(settled - atRelease, -0.5f, 1.5f);
        Assert.InRange(settled, 420f, 435f);
    }

    [Fact]
    public void Tilt_steering_banks_the_body_and_needs_it_moving()
    {
        var g = new TestGame().Empty("Test");
        var ship = new SceneObject("Ship");
        var body = ship.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var steer = new SceneObject("Steer");
        var tilt = steer.AddComponent<AccelaratorContol>();
        tilt.spaceshipTransform = ship;
        tilt.filter = 50f; // the filter settles within one step
        g.Engine.Place(ship);
        g.Engine.Place(steer);
        g.Input.SetAcceleration(new Vector3(0.3f, 0f, 0f));

        g.Steps();

        // -100 x 0.3 = -30 degrees of bank, read back in [0, 360).
        Assert.Equal(330f, ship.Transform.EulerAngles.Z, 1);
        Assert.Equal(0f, tilt.speed);
        // The bank is applied although the body is at rest, but the tilt alone must not set it
        // moving.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Key_control_steers_speeds_up_and_fires_a_kit_flown_aircraft()
    {
        var g = new TestGame().Empty("Test");
        var o = new SceneObject("KitPlane");
        o.AddComponent<Rigidbody>().UseGravity = false;
        FlightModel model = o.AddComponent<FlightModel>();
        o.AddComponent<PlayerController>();
        var selector = o.AddComponent<WeaponController>();
        // The launcher is a child object three units ahead of the aircraft. It is put in the
        // selector's list by hand before the aircraft is placed.
        var gun = SceneObject.Create("Gun", new Vector3(0f, 0f, 3f), o).AddComponent<ProjectileLauncher>();
        gun.Missile = new SceneObject("Round");
        gun.InfinityAmmo = true;
        selector.WeaponLists = [gun];
        g.Engine.Place(o);
        g.Frame();

        g.Input.SetKey(Key.A, true);
        g.Input.SetKey(Key.W, true);
        g.Input.SetKey(Key.LeftControl, true);
        g.Seconds(0.5);

        Assert.True(model.yaw < 0f);
        Assert.True(model.MoveSpeed > 20f);
        Assert.True(model.roll < 0f); // A is also the "Horizontal" axis
        // The key stays down for the whole half second, so at least two shots show that holding it
        // repeats the fire.
        Assert.True(gun.ShotsFired >= 2);
    }
}
