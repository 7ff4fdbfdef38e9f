/*
 * Checks how bodies and colliders behave over a known number of 0.02 s steps: drift, forces,
 * gravity, drag, kinematic switching, parenting and scene changes. A test builds a scene, sets
 * velocities or forces, steps it, then compares the transform with speed × time worked out by
 * hand. Raycasts and BodyCount show whether the physics world agrees with the scene objects after
 * they are switched, joined or replaced.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_slow_body_keeps_drifting_and_a_velocity_driven_body_keeps_its_speed()
    {
        var s = new PhysicsScene();
        Rigidbody slow = PhysicsScene.Body(s.Add("Slow", new Vector3(0, 0, 5000), o => PhysicsScene.Box(o, Vector3.One)));
        Rigidbody fast = PhysicsScene.Body(s.Add("Fast", new Vector3(100, 0, 5000), o => PhysicsScene.Box(o, Vector3.One)));
        // With no angular drag the spin stays at 0.2 rad/s, so 3 s turn the body by 0.6 rad, the
        // same figure as its drift of 0.2 × 3 units.
        slow.AngularDrag = 0f;
        slow.Velocity = new Vector3(0.2f, 0, 0);
        slow.AngularVelocity = new Vector3(0, 0.2f, 0);
        fast.Velocity = new Vector3(0, 0, 30);
        s.Step(150); // 3 s: long past the time a body would fall asleep
        Assert.Equal(0.6f, slow.Transform.Position.X, 0.01f);
        Assert.Equal(0.6f, Mathx.ToEuler(slow.Transform.Rotation).Y * Mathx.Deg2Rad, 0.01f);
        Assert.Equal(5090f, fast.Transform.Position.Z, 0.02f);
        Assert.Equal(30f, fast.Velocity.Z, 0.0001f);
    }

    [Fact]
    public void Forces_act_in_world_or_body_axes_within_the_next_step()
    {
        var s = new PhysicsScene();
        SceneObject o = s.Add("Ship", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One));
        o.Transform.Rotation = Mathx.Euler(0, 90, 0); // nose along +x
        Rigidbody rb = PhysicsScene.Body(o);
        rb.Mass = 2f;
        rb.AddForce(new Vector3(0, 100, 0));
        // The body is turned 90 degrees about y, so a push along its own z must come out as world
        // +x, with nothing left on world z.
        rb.AddRelativeForce(new Vector3(0, 0, 100));
        s.Step();
        Assert.Equal(1f, rb.Velocity.Y, 0.001f); // 100 / 2 × 0.02
        Assert.Equal(1f, rb.Velocity.X, 0.001f);
        Assert.Equal(0f, rb.Velocity.Z, 0.001f);
        // These two kinds of force show in Velocity at once, without a step. VelocityChange
        // ignores mass and adds the full 3; Impulse is divided by the mass of 2, so it adds 1 and
        // makes 4.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Z, 0.001f);
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);
        Assert.Equal(4f, rb.Velocity.Z, 0.001f);
    }

    [Fact]
    public void Gravity_and_drag_follow_the_body_settings()
    {
        var s = new PhysicsScene();
        Rigidbody falling = PhysicsScene.Body(s.Add("Falling", Vector3.Zero));
        falling.UseGravity = true;
        Rigidbody dragged = PhysicsScene.Body(s.Add("Dragged", new Vector3(50, 0, 0)));
        dragged.Drag = 1f;
        dragged.Velocity = new Vector3(10, 0, 0);
        // Fifty steps make 1 s, so gravity alone gives -9.81. Taking 2% off the speed in each step
        // would leave 10 × 0.98^50, about 3.64, which the range accepts along with the exact 3.68.
        // Neither object has a collider, so bodies must be simulated without one.
        s.Step(50);
        Assert.Equal(-9.81f, falling.Velocity.Y, 0.01f);
        Assert.InRange(dragged.Velocity.X, 3.4f, 3.8f); // about e^-1 of 10 after 1 s
    }

    [Fact]
    public void A_body_made_kinematic_stops_moving_and_flies_on_when_made_dynamic_again()
    {
        var s = new PhysicsScene();
        Rigidbody rb = PhysicsScene.Body(s.Add("Plane", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One)));
        rb.Velocity = new Vector3(0, 0, 20);
        // Five steps are 0.1 s, which at 20 units per second is 2 units.
        s.Step(5);
        Assert.Equal(2f, rb.Transform.Position.Z, 0.001f);
        rb.IsKinematic = true;
        s.Step(5);
        Assert.Equal(2f, rb.Transform.Position.Z, 0.001f);
        rb.Transform.Position += new Vector3(5, 0, 0); // game code may still move it
        s.Step();
        Assert.Equal(5f, rb.Transform.Position.X, 0.001f);
        Assert.Equal(2f, rb.Transform.Position.Z, 0.001f);
        // Velocity is not set again, so reaching z = 4 proves that the old 20 units per second
        // outlived the kinematic spell. The sideways move to x = 5 must not have been undone in
        // the meantime.
        rb.IsKinematic = false;
        s.Step(5);
        Assert.Equal(4f, rb.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var s = new PhysicsScene();
        SceneObject pusher = s.Add("Pusher", new Vector3(-3, 0, 0), o =>
        {
            PhysicsScene.Body(o, kinematic: true);
            PhysicsScene.Box(o, new Vector3(1, 4, 4));
            o.AddComponent<TransformMover>().Velocity = new Vector3(10, 0, 0);
        });
        Rigidbody ball = PhysicsScene.Body(s.Add("Ball", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f)));
        // The pusher moves 0.2 per step and meets the ball when their centres are 1 apart, at x =
        // -1 after 10 steps. The other 20 steps are for pushing.
        s.Step(30);
        // The ball must get close to the pusher's speed of 10 at least; a fully elastic hit would
        // give it 20, which is still accepted. The position check below allows 0.1 of overlap, as
        // the half sizes add up to 1.
        Assert.InRange(ball.Velocity.X, 8f, 21f);
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
        Assert.Equal(-3f + 0.6f * 10f, pusher.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Colliders_on_child_objects_make_one_body_and_move_with_it()
    {
        var s = new PhysicsScene();
        SceneObject ship = s.Add("Ship", new Vector3(0, 0, 3000));
        SceneObject left = s.Add("Left", new Vector3(-2, 0, 0), o => PhysicsScene.Box(o, Vector3.One), ship);
        SceneObject right = s.Add("Right", new Vector3(2, 0, 0), o => PhysicsScene.Box(o, Vector3.One), ship);
        PhysicsScene.Body(ship);
        // Add does not place children, so the ship is placed again now that it has its parts and
        // its body.
        s.Engine.Place(ship);
        Assert.Equal(1, s.World.BodyCount);
        ship.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        s.Step(10);
        Assert.Equal(3002f, right.Transform.Position.Z, 0.01f);
        // The parts sit at y = 0, so a ray straight down from y = 10 at x = 2 can only meet the
        // right one. It must have moved 10 × 0.2 s = 2 units along z in the physics world too, not
        // just in its transform.
        Assert.True(s.World.Raycast(new Ray(new Vector3(2, 10, 3002), -Vector3.UnitY), 100f, out RaycastHit hit));
        Assert.Same(right.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(ship.GetComponent<Rigidbody>(), hit.Collider.AttachedRigidbody);

        // Without its body the parts stay as static colliders where they are.
        ship.GetComponent<Rigidbody>()!.Enabled = false;
        s.Step(10);
        // BodyCount includes static colliders: the two parts shared one body before and now count
        // separately.
        Assert.Equal(2, s.World.BodyCount);
        Assert.Equal(3002f, left.Transform.Position.Z, 0.01f);
        Assert.True(s.World.Raycast(new Ray(new Vector3(-2, 10, 3002), -Vector3.UnitY), 100f, out _));
    }
}

public sealed class PhysicsLifecycleTests
{
    [Fact]
    public void Colliders_come_back_after_being_switched_off_and_follow_a_body_added_later()
    {
        var s = new PhysicsScene();
        SceneObject rock = s.Add("Rock", new Vector3(0, 0, 8000), o => PhysicsScene.Box(o, Vector3.One));
        var down = new Ray(new Vector3(0, 10, 8000), -Vector3.UnitY);
        BoxCollider box = rock.GetComponent<BoxCollider>()!;
        // The second pass starts from colliders that have already been removed and restored once,
        // so a leftover from the first would show up in the count after the loop. Switching the
        // collider itself must reach raycasts without a step; switching the object is checked
        // after one.
        for (int i = 0; i < 2; i++)
        {
            box.Enabled = false;
            Assert.False(s.World.Raycast(down, 100f, out _));
            box.Enabled = true;
            Assert.True(s.World.Raycast(down, 100f, out _));
            rock.SetActive(false);
            s.Step();
            rock.SetActive(true);
            s.Step();
            Assert.True(s.World.Raycast(down, 100f, out _));
        }
        Assert.Equal(1, s.World.BodyCount);

        // A body added to the object takes its collider along.
        Rigidbody rb = PhysicsScene.Body(rock);
        rb.Velocity = new Vector3(0, 0, 10);
        s.Step(10);
        // The count stays at 1 because the collider moves over to the new body; a static copy left
        // behind would make it 2.
        Assert.Equal(1, s.World.BodyCount);
        Assert.Equal(8002f, rock.Transform.Position.Z, 0.01f);
        Assert.True(s.World.Raycast(new Ray(new Vector3(0, 10, 8002), -Vector3.UnitY), 100f, out RaycastHit hit));
        Assert.Same(rb, hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void A_new_scene_starts_with_an_empty_world_that_works()
    {
        var s = new PhysicsScene();
        s.Add("Old", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One));
        s.Step();
        s.Engine.Scenes.LoadEmpty("Next");
        s.Step();
        // World is read from the engine at each use, so these checks see the world of the new
        // scene. The old box stood where the ray passes and must be gone.
        Assert.Equal(0, s.World.BodyCount);
        Assert.False(s.World.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100f, out _));
        SceneObject wall = s.Add("Wall", new Vector3(3, 0, 0), o =>
        {
            PhysicsScene.Box(o, Vector3.One);
            o.AddComponent<EventLog>();
        });
        PhysicsScene.Body(s.Add("Ball", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f))).Velocity = new Vector3(10, 0, 0);
        // The ball touches the wall when its centre reaches x = 2 (3 less two halves), after about
        // 10 steps of 0.2, so 20 leave room. The wall has no Rigidbody and still must be told of
        // the contact, just once.
        s.Step(20);
        Assert.Equal(["contact Ball"], wall.GetComponent<EventLog>()!.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_step_writes_the_world_pose_back_and_leaves_a_resting_body_unchanged(bool parented)
    {
        var s = new PhysicsScene();
        // In the parented case the turned holder puts the ship at about (15, 0, 0) in the world,
        // and world +x is the holder's own z. A world pose written back as if it were local would
        // therefore land in the wrong place.
        SceneObject holder = s.Add("Holder", new Vector3(10, 0, 0));
        holder.Transform.Rotation = Mathx.Euler(0, 90, 0);
        SceneObject o = s.Add("Ship", new Vector3(0, 0, 5), o => PhysicsScene.Box(o, Vector3.One), parented ? holder : null);
        if (parented)
        {
            s.Engine.Place(o);
        }
        Vector3 start = o.Transform.Position;
        Quaternion startRotation = o.Transform.Rotation;
        Rigidbody rb = PhysicsScene.Body(o);
        rb.Velocity = new Vector3(1, 0, 0);
        s.Step(50);
        Assert.True(Vector3.Distance(start + Vector3.UnitX, o.Transform.Position) < 0.001f, $"at {o.Transform.Position}");
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, o.Transform.Rotation)) > 0.99999f);

        rb.Velocity = Vector3.Zero;
        // Position and version are read after one step at zero velocity, so the three steps that
        // follow are compared with a body already at rest. Position is compared without tolerance,
        // so even rounding from a needless write would fail.
        s.Step();
        int version = o.Transform.Version;
        Vector3 rest = o.Transform.Position;
        s.Step(3);
        Assert.Equal(rest, o.Transform.Position);
        if (!parented)
        {
            Assert.Equal(version, o.Transform.Version); // nothing moved: nothing for the next sync to look at
        }
    }
}
