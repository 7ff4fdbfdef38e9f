/*
 * Checks the engine's angle, interpolation and random helpers through values computed by hand.
 * Rotations are set as Euler angles in degrees on the transform of a new SceneObject and read back
 * as angles, as a forward axis or as a world position, so the conversions are tested in both
 * directions. The Mathx functions are called directly, and GameRandom is built with fixed seeds,
 * which makes a failure repeatable.
 */
using System.Numerics;

namespace Windshear.Platform.Tests;

public sealed class MathTests
{
    /// <summary>
    /// Each pitch (first value) lies within 90 degrees of level, such as 80, 280 or 350. Beyond
    /// that a second triple gives the same rotation: pitch 100 equals pitch 80 with yaw and roll
    /// turned by 180, so comparing angle by angle would fail.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 45, 60 }, { 350, 10, 180 }, { 80, 270, 5 }, { 280, 120, 359 }, { 0, 359.5f, 0 }, { 45, 0, 300 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Vector3 e = o.Transform.EulerAngles;
        // The bound stops just short of 360, so a full turn has to read back as 0 and not as 360.
        Assert.InRange(e.X, 0f, 360f - 1e-4f);
        Assert.InRange(e.Y, 0f, 360f - 1e-4f);
        Assert.InRange(e.Z, 0f, 360f - 1e-4f);
        Quaternion back = Mathx.Euler(e);
        // A quaternion and its negation are the same rotation, hence the absolute value: a dot
        // product near 1 or -1 passes.
        Assert.True(MathF.Abs(Quaternion.Dot(back, o.Transform.Rotation)) > 0.99999f, $"{e} is not the rotation of ({x}, {y}, {z})");
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch puts the nose down
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // positive yaw turns right
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void The_forward_axis_follows_pitch_and_yaw(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Vector3 f = o.Transform.Forward;
        Assert.Equal(fx, f.X, 1e-4f);
        Assert.Equal(fy, f.Y, 1e-4f);
        Assert.Equal(fz, f.Z, 1e-4f);
    }

    [Fact]
    public void Moving_in_own_axes_and_looking_at_a_point()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // After a yaw of 90 the object's own Z axis is world X, so two units forward end at (2, 0,
        // 0).
        o.Transform.Translate(0, 0, 2);
        Assert.Equal(2f, o.Transform.Position.X, 1e-4f);
        // The target is straight above, so the pitch is -90, which reads back as 270. Forward is
        // then world up, which puts the child, one unit ahead, at (2, 1, 0).
        o.Transform.LookAt(new Vector3(2, 5, 0));
        Assert.Equal(270f, o.Transform.EulerAngles.X, 0.01f);
        var child = new SceneObject("c");
        child.Transform.SetParent(o.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.Equal(new Vector3(2, 1, 0), child.Transform.Position, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// The result is not wrapped: from 350 to 10 the short way is +20, and half of it gives 360;
    /// from 10 to 350 it is -20, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]    // parameter clamped to 1
    [InlineData(0f, 90f, -1f, 0f)]    // and to 0
    public void Heading_interpolation_takes_the_shorter_way(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 1e-3f);

    [Fact]
    public void Interpolation_clamps_its_parameter()
    {
        Assert.Equal(10f, Mathx.Lerp(0f, 10f, 3f));
        Assert.Equal(Vector3.Zero, Mathx.Lerp(Vector3.Zero, Vector3.One, -2f));
        Quaternion q = Mathx.Euler(0, 90, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(q, Mathx.Slerp(Quaternion.Identity, q, 5f))) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, Mathx.Nlerp(Quaternion.Identity, q, -1f))) > 0.9999f);
    }

    [Fact]
    public void Random_ranges_exclude_the_upper_whole_number_and_include_real_ends()
    {
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(5, r.Range(5, 5));
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
    }

    private sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal though their bits differ, so only a constant
        /// hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
