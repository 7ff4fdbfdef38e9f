/*
 * Checks that a physics body reused after its first owner was destroyed carries nothing over into
 * the next owner's motion. Play fires the same shot at a wall, either in a new scene or after an
 * earlier object has disturbed its body and been removed. The theory runs both and compares the
 * results without tolerance.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

/// <summary>A removed body's physics body is kept for the next one; the next one must not tell.</summary>
public sealed class BodyReuseTests
{
    public enum Before
    {
        Nothing,
        Kinematic,
        FastSpinningHeavy,
        HitTheWall,
    }

    private sealed record Outcome(Vector3 Position, Vector3 Velocity, Vector3 Spin, string Events, RigidBody? Body, RigidBody? Previous);

    private static Outcome Play(Before before)
    {
        var s = new PhysicsScene();
        s.Add("Wall", new Vector3(0, 0, 30), o => PhysicsScene.Box(o, new Vector3(10, 10, 1)));
        RigidBody? previous = null;
        if (before != Before.Nothing)
        {
            // Two variants start well behind the origin. The wall variant starts at z 28 and is
            // moved to 29 below, where its radius of 0.5 reaches the wall's face at 29.5.
            SceneObject old = s.Add("Old", new Vector3(0, 0, before == Before.HitTheWall ? 28 : -20), o => PhysicsScene.Sphere(o, 0.5f));
            Rigidbody rb = PhysicsScene.Body(old, kinematic: before == Before.Kinematic);
            rb.UseGravity = true;
            rb.Drag = 3f;
            rb.Mass = 40f;
            rb.Velocity = new Vector3(0, 0, before == Before.HitTheWall ? 50 : 400);
            rb.AngularVelocity = new Vector3(5, 2, 1);
            old.Transform.LocalPosition += new Vector3(0, 0, 1);
            s.Step(3);
            // Must be read before Destroy, and the step after Destroy lets the removal finish
            // before the shot asks for a body.
            previous = rb.Body;
            s.Engine.Destroy(old);
            s.Step();
        }
        SceneObject shot = s.Add("Shot", new Vector3(0.3f, 0, 0), o => PhysicsScene.Sphere(o, 0.35f));
        Rigidbody body = PhysicsScene.Body(shot);
        EventLog log = shot.AddComponent<EventLog>();
        body.Mass = 0.05f;
        // At 0.02 s a step this is 3.4 units per step, more than the wall's thickness of 1.
        body.Velocity = new Vector3(0, 0, 170);
        RigidBody? taken = body.Body;
        s.Step(20);
        return new Outcome(shot.Transform.Position, body.Velocity, body.AngularVelocity, string.Join(",", log.Events), taken, previous);
    }

    [Theory]
    [InlineData(Before.Kinematic)]
    [InlineData(Before.FastSpinningHeavy)]
    [InlineData(Before.HitTheWall)]
    public void A_body_taking_over_a_removed_one_moves_and_hits_exactly_as_a_first_body(Before before)
    {
        Outcome fresh = Play(Before.Nothing);
        Outcome reused = Play(before);

        // Without this the equalities below could pass with no reuse having taken place.
        Assert.Same(reused.Previous, reused.Body);
        Assert.Equal("contact Wall", fresh.Events);
        Assert.Equal(fresh.Events, reused.Events);
        Assert.Equal(fresh.Position, reused.Position);
        Assert.Equal(fresh.Velocity, reused.Velocity);
        Assert.Equal(fresh.Spin, reused.Spin);
    }
}
