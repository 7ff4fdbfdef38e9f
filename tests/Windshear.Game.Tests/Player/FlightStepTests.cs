/*
 * Checks the aircraft's flight one physics step at a time: the level's box, steering and speed,
 * levelling out, and the short freeze after ramming a small enemy. Tests build an empty scene, add
 * an aircraft, run steps and read its transform, body and flight system. Speed, SpeedMax and the
 * freeze flag are static, so they are set before the aircraft's first step when a test depends on
 * its start. Ram supplies the enemy for the collision tests.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class FlightStepTests
{
    /// <summary>
    /// Rows give a start and the place wanted after one step. Level1's box is 405 to 435 across and
    /// 7 to 23 high, so (400, 15) moves to (405, 15), while a point on the edge stays. FlightTest
    /// and Level9 have no box and leave the aircraft alone.
    /// </summary>
    [Theory]
    [InlineData("Level1", 400f, 15f, 405f, 15f)]
    [InlineData("Level4", 400f, 15f, 400f, 15f)]
    [InlineData("Level1", 435f, 23f, 435f, 23f)]
    [InlineData("Level2", 450f, 30f, 435f, 23f)]
    [InlineData("Level5", 420f, 2f, 420f, 7f)]
    [InlineData("Level7", 404f, 6f, 405f, 7f)]
    [InlineData("Level3", 360f, -40f, 365f, -30f)]
    [InlineData("Level6", 500f, 25f, 496f, 20f)]
    [InlineData("Level8", 430f, -10f, 430f, -10f)]
    [InlineData("FlightTest", 0f, 100f, 0f, 100f)]
    [InlineData("Level9", 0f, -100f, 0f, -100f)]
    public void The_level_box_keeps_the_aircraft_in(string scene, float x, float y, float wantX, float wantY)
    {
        var g = new TestGame().Empty(scene);
        SceneObject plane = g.Aircraft(new Vector3(x, y, 50f), body: false);

        g.Steps();

        Assert.Equal(new Vector3(wantX, wantY, 50f), plane.Transform.Position);
        // The static position holds the value from before the box was applied: 400 in the first
        // row, though the aircraft ends at 405.
        Assert.Equal(x, PlayerFlightSystem.PlayerPositionX);
    }

    /// <summary>
    /// The rows fit a factor of 0.02 per step. With speed 2 and move speed 10, the body gains 12 *
    /// 0.02 = 0.24, and the move speed closes 0.02 of its gap of 8 to reach 9.84.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0.4f, 10f)]
    [InlineData(2f, 10f, 0.24f, 9.84f)]
    [InlineData(30f, 10f, 0.8f, 10.4f)]
    public void The_body_is_steered_toward_the_nose_at_speed_plus_move_speed(float speed, float moveSpeed, float firstVz, float nextMoveSpeed)
    {
        var g = new TestGame().Empty("Test");
        // Set before the aircraft starts; a value under 2 would be replaced by 10 at the start.
        PlayerFlightSystem.Speed = speed;
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        plane.GetComponent<PlayerFlightSystem>()!.MoveSpeed = moveSpeed;

        g.Steps();

        Vector3 v = plane.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(firstVz, v.Z, 3);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(nextMoveSpeed, plane.GetComponent<PlayerFlightSystem>()!.MoveSpeed, 3);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1.9f, 10f)]
    [InlineData(2f, 2f)]
    [InlineData(25f, 25f)]
    public void An_aircraft_never_starts_below_the_slowest_demand(float left, float startsAt)
    {
        var g = new TestGame().Empty("Test");
        // Stands for the speed an earlier flight left in the static field. The limit itself is
        // kept: 2 stays 2, but 1.9 becomes 10.
        PlayerFlightSystem.Speed = left;
        g.Aircraft(new Vector3(0f, 10f, 0f));
        g.Steps();
        Assert.Equal(startsAt, PlayerFlightSystem.Speed);
    }

    [Fact]
    public void At_the_start_demand_the_aircraft_settles_at_twenty_along_its_nose_and_stops_at_zero()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        var body = plane.GetComponent<Rigidbody>()!;

        g.StepSeconds(12);
        // The move speed drifts to the demand of 10, so the two add up to 20. Precision 0 compares
        // rounded whole numbers.
        Assert.Equal(20f, body.Velocity.Length(), 0);
        Assert.True(body.Velocity.Z > 19.5f);

        // Zero is accepted here because the lower limit applies only at the start. The move speed
        // has to fade too, hence the long run.
        PlayerFlightSystem.Speed = 0f;
        g.StepSeconds(25);
        Assert.True(body.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void The_pull_brings_the_nose_back_to_level_flight()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        plane.Transform.EulerAngles = new Vector3(30f, 20f, 10f);

        g.StepSeconds(8);

        // A quaternion and its negative are the same rotation, so the sign is dropped. A dot
        // product of 0.999 allows about 5 degrees off level.
        Assert.True(MathF.Abs(Quaternion.Dot(plane.Transform.Rotation, Quaternion.Identity)) > 0.999f);
    }

    [Fact]
    public void The_sideways_tilt_shifts_the_aircraft_twice_its_value_per_step()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        g.Input.SetAcceleration(new Vector3(0.25f, 0f, 0f));

        // A tilt of 0.25 moves the aircraft 0.5 a step, so 100 steps give 50.
        g.Steps(100);

        Assert.Equal(50f, plane.Transform.Position.X, 2);
    }

    [Fact]
    public void Level3_sets_the_speed_limit_and_every_start_clears_the_freeze()
    {
        var g = new TestGame().Empty("Level3");
        // Both statics get values the start must overwrite, so the checks below can't pass on what
        // was already there.
        PlayerFlightSystem.SpeedMax = 50f;
        PlayerFlightSystem.collideWithenemy = true;
        SceneObject plane = g.Aircraft(new Vector3(420f, 0f, 0f));

        g.Steps();

        Assert.Equal(30f, PlayerFlightSystem.SpeedMax);
        Assert.False(PlayerFlightSystem.collideWithenemy);
        Assert.Same(plane.GetComponent<WeaponController>(), plane.GetComponent<PlayerFlightSystem>()!.WeaponControl);
    }

    [Fact]
    public void The_speed_rises_queue_up_while_flying()
    {
        var g = new TestGame().Empty("Test");
        g.Aircraft(new Vector3(0f, 10f, 0f));

        g.StepSeconds(1);

        // Two short rises per physics step, each 0.1 s later.
        Assert.InRange(PlayerFlightSystem.rotationSpeed, 80f, 90f);
        Assert.Equal(0f, PlayerFlightSystem.rotationSpeedY);
    }

    /// <summary>
    /// The tag alone differs between the two cases, so it decides whether the same collision
    /// freezes the body.
    /// </summary>
    [Theory]
    [InlineData("smallenemy", true)]
    [InlineData("Enemy", false)]
    public void Ramming_a_small_enemy_freezes_the_body_for_three_tenths(string tag, bool freezes)
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        plane.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
        plane.GetComponent<PlayerFlightSystem>()!.roll = 20f;
        g.Steps();

        Ram(g, tag, plane);
        g.Steps(3);

        Assert.Equal(freezes, PlayerFlightSystem.collideWithenemy);
        Assert.Equal(freezes, plane.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Two_rams_two_tenths_apart_end_the_freeze_three_tenths_after_the_first()
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 10f, 0f));
        g.Steps();

        Ram(g, "smallenemy", plane);
        // NaN means the freeze has not been seen yet. The loop stops after ten steps, so a missed
        // contact fails the check below instead of running forever.
        double first = double.NaN;
        for (int i = 0; i < 10 && double.IsNaN(first); i++)
        {
            g.Steps();
            if (PlayerFlightSystem.collideWithenemy)
            {
                first = g.Engine.Time.Time;
            }
        }
        Assert.False(double.IsNaN(first));
        g.StepSeconds(0.2);
        Ram(g, "smallenemy", plane);
        Assert.Equal(Vector3.Zero, plane.Transform.EulerAngles);

        // The freeze must still hold at 0.26 s after the first ram and be over about 0.1 s later.
        // Had the second ram restarted the count, it would last until about 0.5 s.
        while (g.Engine.Time.Time < first + 0.26)
        {
            g.Steps();
        }
        Assert.True(PlayerFlightSystem.collideWithenemy);
        g.StepSeconds(0.1);
        Assert.False(PlayerFlightSystem.collideWithenemy);
        Assert.False(plane.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// Places a box without gravity 3.5 units ahead on the world's z axis, flying back at the
    /// aircraft. Nothing touches until the caller runs steps.
    /// </summary>
    private static void Ram(TestGame g, string tag, SceneObject plane)
    {
        var enemy = new SceneObject("Rammer") { Tag = tag };
        enemy.Transform.LocalPosition = plane.Transform.Position + new Vector3(0f, 0f, 3.5f);
        var body = enemy.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, -30f);
        enemy.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        g.Engine.Place(enemy);
    }
}
