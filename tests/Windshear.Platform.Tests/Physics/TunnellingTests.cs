/*
 * Fires a small sphere at a moving box and demands exactly one contact, to show that fast bodies
 * are not lost between physics steps. Cases supplies the side, the speed and the kind of motion;
 * the test then builds a new PhysicsScene for each pairing of three start phases and three aim
 * points. The bullet's EventLog records what it met, while TransformMover and VelocityWriter drive
 * the bodies from PhysicsStep where a case asks for it.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

/// <summary>Moves its object by its transform in every physics step, as game code moves kinematic aircraft.</summary>
internal sealed class TransformMover : Component
{
    public Vector3 Velocity;

    protected internal override void PhysicsStep() => Transform.Position += Velocity * Time.FixedDeltaTime;
}

/// <summary>Writes its body's velocity in every physics step, speeding it up a little, as game code flies bullets.</summary>
internal sealed class VelocityWriter : Component
{
    public Vector3 Direction;
    public float Speed;

    protected internal override void PhysicsStep()
    {
        // The speed grows before it is written, so even the first write is above the value the
        // test gave.
        Speed += 40f * Time.FixedDeltaTime;
        GetComponent<Rigidbody>()!.Velocity = Direction * Speed;
    }
}

public sealed class TunnellingTests
{
    private static readonly Vector3 BoxSize = new(4, 2, 6);

    public static TheoryData<int, float, bool, bool> Cases()
    {
        // Six sides, three speeds and three kinds of motion make 54 cases; a velocity-written
        // bullet is paired with the kinematic box only.
        var data = new TheoryData<int, float, bool, bool>();
        for (int side = 0; side < 6; side++)
        {
            foreach (float speed in new[] { 100f, 175f, 250f })
            {
                data.Add(side, speed, false, false);
                data.Add(side, speed, true, false);
                data.Add(side, speed, true, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_bullet_does_not_pass_through_an_aircraft(int side, float bulletSpeed, bool kinematicBox, bool velocityWritten)
    {
        // Sides pair up by axis, even ones positive: side 3 gives axis 1 and sign -1, so the
        // bullet comes from -y. There u is z and w is x, with half sizes 3 and 2.
        int axis = side / 2;
        float sign = side % 2 == 0 ? 1f : -1f;
        Vector3 along = Vector3.Zero;
        along[axis] = sign;
        // Two lateral axes: aim at the middle of the face and off towards its edges.
        Vector3 u = Vector3.Zero;
        Vector3 w = Vector3.Zero;
        u[(axis + 1) % 3] = 1f;
        w[(axis + 2) % 3] = 1f;
        float halfU = BoxSize[(axis + 1) % 3] / 2f;
        float halfW = BoxSize[(axis + 2) % 3] / 2f;
        var missed = new List<string>();
        foreach (float phase in new[] { 0f, 0.31f, 0.67f })
        {
            foreach ((float a, float b) in new[] { (0f, 0f), (0.6f, 0.6f), (-0.6f, 0.3f) })
            {
                var s = new PhysicsScene();
                // Far from the origin, as in a level: the game flies thousands of units along +z.
                Vector3 home = new(30, 40, 6000);
                SceneObject box = s.Add("Box", home, o =>
                {
                    Rigidbody rb = PhysicsScene.Body(o, kinematicBox);
                    PhysicsScene.Box(o, BoxSize);
                    if (kinematicBox)
                    {
                        o.AddComponent<TransformMover>().Velocity = along * 20f;
                    }
                });
                if (!kinematicBox)
                {
                    box.GetComponent<Rigidbody>()!.Velocity = along * 20f;
                }
                // The phase shifts the start by a fraction of the distance the two close in one
                // step, so a lucky overlap at one alignment of the steps cannot hide a miss at
                // another.
                float start = 40f + phase * (bulletSpeed + 20f) * PhysicsScene.Dt;
                Vector3 lateral = u * (a * halfU) + w * (b * halfW);
                SceneObject bullet = s.Add("Bullet", home + along * start + lateral, o =>
                {
                    Rigidbody rb = PhysicsScene.Body(o);
                    rb.Mass = 0.1f;
                    PhysicsScene.Sphere(o, 0.3f);
                    o.AddComponent<EventLog>();
                    if (velocityWritten)
                    {
                        VelocityWriter writer = o.AddComponent<VelocityWriter>();
                        writer.Direction = -along;
                        writer.Speed = bulletSpeed;
                    }
                });
                bullet.GetComponent<Rigidbody>()!.Velocity = -along * bulletSpeed;
                EventLog log = bullet.GetComponent<EventLog>()!;
                // Enough steps to carry the bullet 20 units past the box's centre at the closing
                // speed; the loop ends earlier, at the first event.
                int steps = (int)MathF.Ceiling((start + 20f) / ((bulletSpeed + 20f) * PhysicsScene.Dt));
                for (int i = 0; i < steps && log.Events.Count == 0; i++)
                {
                    s.Step();
                }
                // No event means the bullet went through; another event, or more than one, also
                // counts as a miss. Failures are gathered so that one run reports on the nine
                // combinations together.
                if (log.Events is not ["contact Box"])
                {
                    missed.Add($"phase {phase} offset ({a}, {b}): [{string.Join(", ", log.Events)}]");
                }
            }
        }
        Assert.Empty(missed);
    }
}
