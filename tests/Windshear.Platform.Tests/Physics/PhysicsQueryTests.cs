/*
 * Checks rays, sphere overlaps and explosion pushes against distances worked out by hand. Shapes
 * of known size are placed in a PhysicsScene, mostly thousands of units from the origin, and the
 * answers are compared with small tolerances. Several queries run with no step between the change
 * and the question, so they also show that a query takes in pending writes itself. The capsule
 * tests at the end use the same queries to measure a shape from outside.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

public sealed class PhysicsQueryTests
{
    // The game's objects sit thousands of units along +z.
    private static readonly Vector3 Far = new(12, 5, 9000);

    [Theory]
    [InlineData(10f)]
    [InlineData(1000f)]
    [InlineData(5000f)]
    public void A_long_ray_hits_a_small_sphere_at_the_right_distance_and_misses_just_beside_it(float range)
    {
        var s = new PhysicsScene();
        SceneObject ball = s.Add("Ball", Far, o => PhysicsScene.Sphere(o, 0.3f));
        var origin = Far - new Vector3(0, 0, range);

        Assert.True(s.World.Raycast(new Ray(origin, Vector3.UnitZ), 1e8f, out RaycastHit hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        // Near z 9000 neighbouring float values are about 0.001 apart, so the tolerance of 0.002
        // is roughly two of them, even for a ray 5000 units long.
        Assert.InRange(hit.Distance, range - 0.3f - 0.002f, range - 0.3f + 0.002f);
        Assert.InRange(hit.Point.Z, Far.Z - 0.302f, Far.Z - 0.298f);
        Assert.True(hit.Normal.Z < -0.99f);

        // The sphere's radius is 0.3, so this ray passes 0.003 outside it. A ray thickened to gain
        // stability would hit.
        Assert.False(s.World.Raycast(new Ray(origin + new Vector3(0.303f, 0, 0), Vector3.UnitZ), 1e8f, out _));
        Assert.True(ball.GetComponent<SphereCollider>()!.Raycast(new Ray(origin, Vector3.UnitZ), out hit, 1e8f));
        Assert.InRange(hit.Distance, range - 0.302f, range - 0.298f);
    }

    [Fact]
    public void A_scene_ray_finds_the_nearest_collider_within_its_reach()
    {
        var s = new PhysicsScene();
        s.Add("Near", Far + new Vector3(0, 0, 20), o => PhysicsScene.Box(o, Vector3.One));
        s.Add("Farther", Far + new Vector3(0, 0, 30), o =>
        {
            PhysicsScene.Body(o);
            PhysicsScene.Sphere(o, 1f);
        });
        SceneObject hidden = s.Add("Hidden", Far + new Vector3(0, 0, 10), o => PhysicsScene.Box(o, Vector3.One));
        hidden.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var ray = new Ray(Far, new Vector3(0, 0, 2)); // direction need not be of unit length

        Assert.True(s.World.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal("Near", hit.Object.Name);
        // The near face of a unit box 20 away. Distance is in world units, not multiples of the
        // direction, whose length of 2 would otherwise give 9.75.
        Assert.Equal(19.5f, hit.Distance, 0.002f);
        Assert.False(s.World.Raycast(ray, 19.4f, out _));
        // With the layer mask given, the layer skipped by default is the one searched, and the
        // boxes on other layers are ignored.
        Assert.True(s.World.Raycast(ray, 100f, out hit, 1 << PhysicsWorld.IgnoreRaycastLayer));
        Assert.Equal("Hidden", hit.Object.Name);
        // Behind the ray, or from inside, nothing is hit.
        Assert.False(s.World.Raycast(new Ray(Far, -Vector3.UnitZ), 100f, out _));
        // The ray starts at the centre of Near, which is passed over. Farther's centre is 10 ahead
        // with a radius of 1, hence 9.
        Assert.True(s.World.Raycast(new Ray(Far + new Vector3(0, 0, 20), Vector3.UnitZ), 100f, out hit));
        Assert.Equal("Farther", hit.Object.Name);
        Assert.Equal(9f, hit.Distance, 0.002f);
        // Bad input is no hit, not a fault.
        Assert.False(s.World.Raycast(new Ray(Far, Vector3.Zero), 100f, out _));
        Assert.False(s.World.Raycast(ray, float.NaN, out _));
    }

    [Fact]
    public void Queries_see_transforms_and_sizes_written_since_the_last_step()
    {
        var s = new PhysicsScene();
        SceneObject tile = s.Add("Tile", Far, o => PhysicsScene.Box(o, new Vector3(10, 1, 10)));
        var down = new Ray(Far + new Vector3(0, 10, 924), -Vector3.UnitY);
        // The tile reaches 5 units each way, so a ray 924 further along z misses it until it is
        // moved. No step is taken anywhere in this test.
        Assert.False(s.World.Raycast(down, 100f, out _));

        tile.Transform.Position += new Vector3(0, 0, 924);
        Assert.True(s.World.Raycast(down, 100f, out RaycastHit hit));
        // The ray starts 10 above the centre. Half the height is 0.5 here, 2.5 once the size is 5,
        // and 5 once the scale doubles that, giving 9.5, 7.5 and 5.
        Assert.Equal(9.5f, hit.Distance, 0.002f);

        tile.GetComponent<BoxCollider>()!.Size = new Vector3(10, 5, 10);
        Assert.True(s.World.Raycast(down, 100f, out hit));
        Assert.Equal(7.5f, hit.Distance, 0.002f);
        tile.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(s.World.Raycast(down, 100f, out hit));
        Assert.Equal(5f, hit.Distance, 0.002f);
    }

    [Fact]
    public void Overlap_sphere_lists_every_collider_reaching_into_it()
    {
        var s = new PhysicsScene();
        s.Add("Face", Far + new Vector3(5.5f, 0, 0), o => PhysicsScene.Box(o, Vector3.One)); // 5.0 away
        s.Add("Corner", Far + new Vector3(3, 3, 3), o => PhysicsScene.Box(o, new Vector3(2, 2, 2))); // corner at 3.46
        s.Add("Gap", Far + new Vector3(0, -6.01f, 0), o => PhysicsScene.Sphere(o, 1f)); // 5.01 away
        s.Add("Inside", Far, o => PhysicsScene.Sphere(o, 0.1f, trigger: true));
        SceneObject ignored = s.Add("Ignored", Far, o => PhysicsScene.Box(o, Vector3.One));
        ignored.Layer = PhysicsWorld.IgnoreRaycastLayer;
        SceneObject ship = s.Add("Ship", Far + new Vector3(0, 0, -8), o => PhysicsScene.Body(o));
        SceneObject wing = s.Add("Wing", new Vector3(0, 0, 3.2f), o => PhysicsScene.Box(o, new Vector3(1, 1, 1)), ship);
        s.Engine.Place(wing); // the wing's near face is 4.3 away
        s.Step();

        var found = new List<Collider>();
        int n = s.World.OverlapSphere(Far, 5.01f, found);
        Assert.Equal(n, found.Count);
        // Sorted by name, as the order of the results is not part of the check. Inside shows that
        // triggers are listed, and Gap, whose surface lies right at the radius, is expected to be
        // left out.
        Assert.Equal(["Corner", "Face", "Inside", "Wing"], found.Select(c => c.Object.Name).Order());
        Assert.Same(ship.GetComponent<Rigidbody>(), found.Single(c => c.Object.Name == "Wing").AttachedRigidbody);

        found.Clear();
        // Just short of Corner's nearest point at 3.46, though its bounds would reach inside a box
        // drawn round the query sphere.
        s.World.OverlapSphere(Far, 3.4f, found);
        Assert.Equal(["Inside"], found.Select(c => c.Object.Name));
        Assert.Equal(0, s.World.OverlapSphere(Far, float.NaN, found));
    }

    [Fact]
    public void Explosion_pushes_bodies_away_with_lift_and_falloff()
    {
        var s = new PhysicsScene();
        Rigidbody Make(string name, Vector3 offset) => PhysicsScene.Body(s.Add(name, Far + offset, o => PhysicsScene.Sphere(o, 0.5f)));
        Rigidbody near = Make("Near", new Vector3(5, 0, 0));
        Rigidbody farther = Make("Farther", new Vector3(0, 0, -10));
        Rigidbody outside = Make("Outside", new Vector3(0, 25, 0));
        s.Step();

        var hits = new List<Collider>();
        s.World.OverlapSphere(Far, 20f, hits);
        foreach (Collider c in hits)
        {
            c.AttachedRigidbody?.AddExplosionForce(1000f, Far, 20f, 3f);
        }
        // Called directly, since the overlap did not list this body: at 25 units it is beyond the
        // radius of 20 and must gain no speed.
        outside.AddExplosionForce(1000f, Far, 20f, 3f);
        s.Step();

        // 1000 over one 0.02 s step on a unit mass, times the falloff 1 - d / 20.
        Vector3 vn = near.Velocity;
        // The distance is 5, measured to the body's centre, so the factor is 0.75 and the speed
        // 15.
        Assert.Equal(20f * 0.75f, vn.Length(), 0.01f);
        // The lift of 3 changes the direction alone, as if the blast came from 3 units lower. The
        // falloff still uses the real distance; the lowered point would be 5.83 away and give a
        // weaker push.
        Assert.Equal(Vector3.Normalize(new Vector3(5, 3, 0)).X, Vector3.Normalize(vn).X, 0.001f);
        Assert.True(vn.Y > 0f, "the push is lifted");
        Vector3 vf = farther.Velocity;
        Assert.Equal(20f * 0.5f, vf.Length(), 0.01f);
        Assert.True(vf.Z < 0f && vf.Y > 0f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.True(near.Transform.Position.X > Far.X + 5f, "the push moves the body in the same step");
    }
}

/// <summary>
/// Measures a capsule of radius 0.5 and full height 4 along each axis in turn, with the rounded
/// ends counted in the height. The straight part therefore reaches 1.5 from the centre and the tips
/// reach 2.
/// </summary>
public sealed class CapsuleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_lies_along_its_direction_with_its_full_height(int direction)
    {
        var s = new PhysicsScene();
        var at = new Vector3(0, 0, 7000);
        SceneObject o = s.Add("Capsule", at, o =>
        {
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 4f;
            c.Direction = direction;
        });
        Vector3 axis = Vector3.Zero;
        axis[direction] = 1f;
        Vector3 side = Vector3.Zero;
        // The next axis in turn, wrapping from z to x, is always at right angles to the capsule.
        side[(direction + 1) % 3] = 1f;

        Assert.True(s.World.Raycast(new Ray(at + axis * 10f, -axis), 100f, out RaycastHit hit));
        Assert.Equal(8f, hit.Distance, 0.002f); // the rounded end is 2 from the centre
        // At 1.4 along the axis the ray still meets the straight part, so the full radius of 0.5
        // is taken off the 10.
        Assert.True(s.World.Raycast(new Ray(at + side * 10f + axis * 1.4f, -side), 100f, out hit));
        Assert.Equal(9.5f, hit.Distance, 0.002f);
        var found = new List<Collider>();
        // The tip is 0.4 from this centre, within 0.45. The second sphere is 0.5 from the side and
        // must miss.
        Assert.Equal(1, s.World.OverlapSphere(at + axis * 2.4f, 0.45f, found));
        Assert.Equal(0, s.World.OverlapSphere(at + side * 1f + axis * 1.4f, 0.45f, found));
    }
}
