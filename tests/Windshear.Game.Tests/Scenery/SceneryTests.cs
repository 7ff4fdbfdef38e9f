/*
 * Covers the scenery around the flight: ground tiles that are laid again ahead, the markers that
 * trigger this, effects that remove themselves, simple movers and the chase camera. Leaving a
 * marker raises one static flag, and the landscape answers that flag by moving one tile forward by
 * the length of the whole row. Most landscape tests set the flags directly, and one flies an
 * aircraft through a marker to check how they are raised. Vector3Comparer allows for rounding
 * where positions come from rotations.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class SceneryTests
{
    /// <summary>
    /// Builds the tiles and a landscape of either kind. Both kinds keep their tiles in a field
    /// named BG but share no type that declares it, so it is set by reflection, which finds it only
    /// while it is public. It must be filled before Place, since enabling the landscape lays the
    /// tiles.
    /// </summary>
    private static SceneObject[] Tiles<T>(TestGame g, int count, out T landscape) where T : Component, new()
    {
        var tiles = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            tiles[i] = g.Add("Tile" + i);
        }
        var o = new SceneObject("Landscape");
        landscape = o.AddComponent<T>();
        typeof(T).GetField("BG")!.SetValue(landscape, tiles);
        g.Engine.Place(o);
        g.Seconds(1.1); // laid tiles ease in over the application's first second
        return tiles;
    }

    private static float[] Zs(SceneObject[] tiles) => [.. tiles.Select(t => t.Transform.Position.Z)];

    [Fact]
    public void Four_tiles_start_in_place_and_move_one_by_one_as_the_markers_pass()
    {
        var g = new TestGame().Empty("Level1");
        SceneObject[] tiles = Tiles<InfiniteBG>(g, 4, out _);
        // Neighbours lie 231 apart, so the whole row is 4 x 231 = 924 long.
        Assert.Equal([177f, 408f, 639f, 870f], Zs(tiles));
        Assert.Equal(new Vector3(419f, 0f, 177f), tiles[0].Transform.Position);

        // Flag 1 belongs to the last tile, which is not due until the others have moved, so on its
        // own it changes nothing.
        BgTrigger.isBgTrigger1 = true;
        g.Steps(3);
        Assert.Equal([177f, 408f, 639f, 870f], Zs(tiles));

        // Only one flag stands at a time, in the order in which the tiles fall behind, and it
        // stands for three steps to show that a tile moves once per flag and not once per step.
        foreach (int n in new[] { 2, 3, 4, 1 })
        {
            (BgTrigger.isBgTrigger1, BgTrigger.isBgTrigger2, BgTrigger.isBgTrigger3, BgTrigger.isBgTrigger4) = (n == 1, n == 2, n == 3, n == 4);
            g.Steps(3);
        }
        // Each tile has gone forward by one row, 177 + 924 = 1101 for the first.
        Assert.Equal([1101f, 1332f, 1563f, 1794f], Zs(tiles));
    }

    [Fact]
    public void Enabling_the_landscape_again_puts_the_tiles_back_and_the_standing_flag_lays_its_tile_again()
    {
        var g = new TestGame().Empty("Level1");
        SceneObject[] tiles = Tiles<InfiniteBG>(g, 4, out InfiniteBG landscape);
        BgTrigger.isBgTrigger2 = true;
        g.Steps();
        Assert.Equal(1101f, tiles[0].Transform.Position.Z);

        // Both switches happen without a frame between them, so the tiles must be back as soon as
        // the landscape is enabled.
        landscape.Enabled = false;
        landscape.Enabled = true;
        Assert.Equal([177f, 408f, 639f, 870f], Zs(tiles));
        // Flag 2 was never lowered, and enabling has forgotten that it was served, so the first
        // tile moves again.
        g.Steps();
        Assert.Equal(1101f, tiles[0].Transform.Position.Z);
    }

    [Fact]
    public void Eight_tiles_of_219_recycle_with_their_own_flags()
    {
        var g = new TestGame().Empty("Level3");
        SceneObject[] tiles = Tiles<InfiniteBgLevel3>(g, 8, out _);
        Assert.Equal([130f, 349f, 568f, 787f, 1006f, 1225f, 1444f, 1663f], Zs(tiles));

        Bgtriggerlevel3.isBgTrigger1 = true;
        BgTrigger.isBgTrigger2 = true; // the four-tile flags are not this landscape's
        g.Steps();
        Assert.Equal(1663f, tiles[7].Transform.Position.Z);
        Assert.Equal(130f, tiles[0].Transform.Position.Z);

        Bgtriggerlevel3.isBgTrigger1 = false;
        Bgtriggerlevel3.isBgTrigger2 = true;
        g.Steps();
        // The row is 8 x 219 = 1752 long, which takes the first tile from 130 to 1882.
        Assert.Equal(1882f, tiles[0].Transform.Position.Z);
        Bgtriggerlevel3.isBgTrigger2 = false;
        Bgtriggerlevel3.isBgTrigger3 = true;
        g.Steps();
        Assert.Equal(2101f, tiles[1].Transform.Position.Z);
    }

    /// <summary>
    /// A marker's name picks the flag and lowers the others. "Cloud" is no marker, so flag 3,
    /// raised beforehand, must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("B2Trigger", 2)]
    [InlineData("B1Trigger", 1)]
    [InlineData("Cloud", 3)]
    public void Leaving_a_marker_raises_its_flag_alone(string marker, int wantFlag)
    {
        var g = new TestGame().Empty("Test");
        SceneObject plane = g.Aircraft(new Vector3(0f, 0f, -10f));
        plane.AddComponent<BgTrigger>();
        g.Steps();
        BgTrigger.isBgTrigger3 = true;
        var m = new SceneObject(marker);
        m.AddComponent<BoxCollider>().IsTrigger = true;
        m.GetComponent<BoxCollider>()!.Size = new Vector3(50f, 50f, 2f);
        g.Engine.Place(m);

        g.StepSeconds(2);

        bool[] flags = [BgTrigger.isBgTrigger1, BgTrigger.isBgTrigger2, BgTrigger.isBgTrigger3, BgTrigger.isBgTrigger4];
        Assert.Equal(Enumerable.Range(1, 4).Select(n => n == wantFlag), flags);
        // Being well past the marker at z = 0 proves that the aircraft has left it; otherwise the
        // "Cloud" case could pass without any contact.
        Assert.True(plane.Transform.Position.Z > 10f);
    }

    [Theory]
    [InlineData(typeof(particleDestroy), 1.0)]
    [InlineData(typeof(destroyscore), 1.0)]
    [InlineData(typeof(Destroyobject), 7.0)]
    [InlineData(typeof(TestDestory), 0.5)]
    public void Self_removing_objects_last_their_time_from_their_first_frame(Type kind, double lifetime)
    {
        var g = new TestGame().Empty("Test");
        SceneObject o = g.Add("Effect", Vector3.Zero, kind);

        // The two checks lie 0.05 s either side of the lifetime, so removal that comes too early
        // or too late fails.
        g.Seconds(lifetime - 0.05);
        Assert.True(o.Exists());
        g.Seconds(0.1);
        Assert.False(o.Exists());
    }

    [Fact]
    public void Movers_step_once_per_frame_whatever_the_frame_time()
    {
        var g = new TestGame().Empty("Test");
        SceneObject up = g.Add("Up", Vector3.Zero, typeof(move));
        SceneObject ahead = g.Add("Ahead", Vector3.Zero, typeof(colisionenetr));
        // A quarter turn about Z points the object's own up along -X, so sixty frames of one unit
        // end at x = -60.
        up.Transform.EulerAngles = new Vector3(0f, 0f, 90f);

        for (int i = 0; i < 60; i++)
        {
            g.Engine.Frame(i % 2 == 0 ? 0.01f : 0.05f);
        }

        Assert.Equal(new Vector3(-60f, 0f, 0f), up.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(60f, ahead.Transform.Position.Z, 3);
    }

    [Fact]
    public void Test_movers_stop_all_together_once_one_reaches_x_5()
    {
        var g = new TestGame().Empty("Test");
        SceneObject slow = g.Add("Slow", Vector3.Zero, typeof(Test));
        SceneObject late = g.Add("Late", new Vector3(6f, 0f, 0f), typeof(Test));

        g.Frame();
        // One frame's move is about 0.32 x 1/60 x 0.5, or 0.0027.
        float step = MathF.Atan2(1f, 3f) * TestGame.FrameDt * 0.5f;
        Assert.Equal(6f + step, late.Transform.Position.X, 5);
        // The speed is static: the late mover, already past 5, takes its one step and then stops
        // the slow one as well.
        Assert.Equal(0f, Test.speed);
        float stoppedAt = slow.Transform.Position.X;
        g.Frame(10);
        Assert.Equal(stoppedAt, slow.Transform.Position.X);
        Assert.Equal(6f + step, late.Transform.Position.X, 5);
    }

    [Fact]
    public void The_chase_camera_settles_behind_and_above_and_swings_the_short_way()
    {
        var g = new TestGame().Empty("Test");
        SceneObject target = g.Add("Target", new Vector3(0f, 10f, 0f));
        target.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        SceneObject cam = g.Add("Camera", new Vector3(0f, 0f, -10f));
        cam.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        var follow = cam.AddComponent<SmoothFollow>();
        follow.player1 = target;

        g.Frame();
        float yaw = cam.Transform.EulerAngles.Y;
        // From 350 to 10 the short way crosses zero. A yaw between 10 and 350 would mean that the
        // camera swings the long way round.
        Assert.True(yaw > 350f || yaw < 10f, $"yaw {yaw}");

        g.Seconds(5);
        // The resting place is 10 units back along the target's heading and 5 above its height of
        // 10.
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 10f, 0f)) * 10f;
        Assert.Equal(new Vector3(-behind.X, 15f, -behind.Z), cam.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void An_unknown_choice_keeps_the_scene_target_after_one_log_line()
    {
        var g = new TestGame().Empty("Test");
        PlaneSelection.PlayerselectionCount = 2;
        SceneObject scenic = g.Add("Scenic", new Vector3(0f, 0f, 50f));
        var follow = g.Add("Camera").AddComponent<SmoothFollow>();
        follow.target = scenic;
        follow.player1 = g.Add("One");

        g.Frame(3);

        Assert.Same(scenic, follow.target);
        // Three frames have run, so a single line shows that the message is not repeated each
        // frame.
        Assert.Equal(1, g.Engine.Log.Recent().Count(l => l == "not selected anything"));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Being within a tolerance does not carry over from pair to pair, so only a constant hash
    /// gives equal vectors equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
