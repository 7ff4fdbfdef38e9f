/*
 * Checks which trigger and contact events colliders report, to whom, how often and in what order.
 * Most tests build a small PhysicsScene, attach an EventLog to the objects of interest, move them
 * by writing transforms or velocities, and step the world. The log then holds strings such as
 * "enter B" or "contact Wall", which are compared as whole lists, so an extra or repeated event
 * fails as surely as a missing one.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

public sealed class PhysicsEventTests
{
    /// <summary>
    /// Static here means an object with a collider and no Rigidbody at all; Make adds a body for
    /// the other two.
    /// </summary>
    public enum Kind { Dynamic, Kinematic, Static }

    /// <summary>
    /// Gives 36 rows, three kinds times trigger or solid on each side. Both orders of a mixed pair
    /// are included, so a rule that depends on which object was made first would show.
    /// </summary>
    public static TheoryData<Kind, bool, Kind, bool> AllPairs()
    {
        var data = new TheoryData<Kind, bool, Kind, bool>();
        foreach (Kind a in Enum.GetValues<Kind>())
        {
            foreach (bool ta in new[] { false, true })
            {
                foreach (Kind b in Enum.GetValues<Kind>())
                {
                    foreach (bool tb in new[] { false, true })
                    {
                        data.Add(a, ta, b, tb);
                    }
                }
            }
        }
        return data;
    }

    private static SceneObject Make(PhysicsScene s, string name, Vector3 at, Kind kind, bool trigger)
    {
        return s.Add(name, at, o =>
        {
            if (kind != Kind.Static)
            {
                PhysicsScene.Body(o, kind == Kind.Kinematic);
            }
            PhysicsScene.Box(o, Vector3.One, trigger);
            o.AddComponent<EventLog>();
        });
    }

    [Theory]
    [MemberData(nameof(AllPairs))]
    public void Events_follow_the_pair_rules(Kind kindA, bool triggerA, Kind kindB, bool triggerB)
    {
        var s = new PhysicsScene();
        SceneObject a = Make(s, "A", Vector3.Zero, kindA, triggerA);
        // B is far off at first, then moved into A by game code, held there, and moved away again.
        SceneObject b = Make(s, "B", new Vector3(0, 0, 10_000), kindB, triggerB);
        s.Step(3);
        // The unit boxes now overlap by half their width. The move is a plain transform write, so
        // the pair has to be noticed even where neither object has any velocity.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Step(5);
        b.Transform.Position = new Vector3(0, 0, 10_000);
        s.Step(5);

        bool anyBody = kindA != Kind.Static || kindB != Kind.Static;
        bool anyDynamic = kindA == Kind.Dynamic || kindB == Kind.Dynamic;
        var expectA = new List<string>();
        var expectB = new List<string>();
        // A trigger on either side turns the pair into enter and exit, provided at least one side
        // has a body. Two solids need a dynamic body. So a kinematic trigger meeting a static box
        // gives both events, a solid kinematic box meeting a static one gives none, and 29 of the
        // 36 rows expect something.
        if (triggerA || triggerB)
        {
            if (anyBody)
            {
                expectA.AddRange(["enter B", "exit B"]);
                expectB.AddRange(["enter A", "exit A"]);
            }
        }
        else if (anyDynamic)
        {
            // One entry for five steps of touching: a lasting contact is reported when it begins,
            // and two solids get no event for parting.
            expectA.Add("contact B");
            expectB.Add("contact A");
        }
        Assert.Equal(expectA, a.GetComponent<EventLog>()!.Events);
        Assert.Equal(expectB, b.GetComponent<EventLog>()!.Events);
    }

    /// <summary>
    /// The rows mark the boundary: after 2 or 3 steps apart the renewed touch counts as the old
    /// contact, and from 4 on it is reported as a second one.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    public void A_contact_broken_for_a_step_or_two_is_still_the_same_contact(int apartSteps, int contacts)
    {
        var s = new PhysicsScene();
        SceneObject a = Make(s, "A", Vector3.Zero, Kind.Dynamic, false);
        SceneObject b = Make(s, "B", new Vector3(0, 0, 10_000), Kind.Static, false);
        void Hold(Vector3 bAt, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Game code holds A where it is, so the push out of B does not end the touch by itself.
                a.Transform.Position = Vector3.Zero;
                // Clearing the velocity as well keeps the speed gained from the push from carrying
                // A away during the next step.
                a.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                b.Transform.Position = bAt;
                s.Step();
            }
        }
        Hold(new Vector3(0, 0, 10_000), 3);
        // At 0.8 the unit boxes overlap by 0.2, so the touch holds in each of the five steps.
        Hold(new Vector3(0.8f, 0, 0), 5);
        Hold(new Vector3(0, 0, 10_000), apartSteps);
        Hold(new Vector3(0.8f, 0, 0), 5);
        Assert.Equal(Enumerable.Repeat("contact B", contacts), a.GetComponent<EventLog>()!.Events);
    }

    /// <summary>
    /// The wall is created before or after the ship, which swaps the ages of the two colliders.
    /// Receivers, names and normal directions must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Events_reach_the_collider_object_and_its_body_object(bool wallFirst)
    {
        var s = new PhysicsScene();
        SceneObject MakeWall() => s.Add("Wall", new Vector3(5, 0, 0), o =>
        {
            PhysicsScene.Box(o, new Vector3(1, 10, 10));
            o.AddComponent<EventLog>();
        });
        SceneObject? early = wallFirst ? MakeWall() : null;
        // The ship has the body but no collider, and the wing has the collider but no body. The
        // event must therefore reach both objects.
        SceneObject ship = s.Add("Ship", Vector3.Zero, o =>
        {
            PhysicsScene.Body(o);
            o.AddComponent<EventLog>();
        });
        SceneObject wing = s.Add("Wing", new Vector3(3, 0, 0), o =>
        {
            PhysicsScene.Box(o, Vector3.One);
            o.AddComponent<EventLog>();
        }, ship);
        s.Engine.Place(wing);
        SceneObject wall = early ?? MakeWall();
        // The wing's front face is at x 3.5 and the wall's at 4.5. At 10 units a second and 0.02 s
        // a step the gap closes in about five of the twenty steps.
        ship.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        s.Step(20);

        Assert.Equal(["contact Wall"], ship.GetComponent<EventLog>()!.Events);
        Assert.Equal(["contact Wall"], wing.GetComponent<EventLog>()!.Events);
        // The wall is told about the body, not the part of it that hit.
        Assert.Equal(["contact Ship"], wall.GetComponent<EventLog>()!.Events);
        Contact c = ship.GetComponent<EventLog>()!.Contacts[0];
        Assert.Same(wall.GetComponent<BoxCollider>(), c.OtherCollider);
        Assert.True(c.Normal.X < -0.9f, $"normal {c.Normal} should point from the wall back to the ship");
        // Each side gets its own view of the contact, so the wall's normal is the reverse of the
        // ship's.
        Assert.True(wall.GetComponent<EventLog>()!.Contacts[0].Normal.X > 0.9f);
        Assert.InRange(c.Point.X, 4f, 5f);
        // Positive although the wall is at rest: the value is the receiver's motion relative to
        // the other object, here the ship's 10 along +x.
        Assert.InRange(c.RelativeVelocity.X, 9f, 11f);
        // The body stops at the wall rather than passing into it.
        Assert.InRange(wing.Transform.Position.X, 3.5f, 4.6f);
    }

    // Seeded runs must replay exactly: the pairs that begin or end in one step are reported by collider age, not in
    // whatever order the broad phase met them.
    [Fact]
    public void Enters_of_one_step_arrive_in_the_order_the_colliders_were_made()
    {
        var s = new PhysicsScene();
        SceneObject zone = s.Add("Zone", Vector3.Zero, o =>
        {
            PhysicsScene.Box(o, new Vector3(20, 20, 20), trigger: true);
            o.AddComponent<EventLog>();
        });
        var names = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            string name = "P" + i;
            names.Add("enter " + name);
            // Placed far apart and out of order, so the broad phase has no reason to meet them by age.
            s.Add(name, new Vector3((i * 5 % 8) - 4, (i * 3 % 8) - 4, 0), o =>
            {
                PhysicsScene.Body(o, kinematic: true);
                PhysicsScene.Sphere(o, 0.5f);
            });
        }
        s.Step(2);

        Assert.Equal(names, zone.GetComponent<EventLog>()!.Events);
    }

    [Fact]
    public void A_removed_trigger_partner_leaves_without_exit_and_enters_again_when_back()
    {
        var s = new PhysicsScene();
        SceneObject zone = s.Add("Zone", Vector3.Zero, o =>
        {
            PhysicsScene.Box(o, new Vector3(4, 4, 4), trigger: true);
            o.AddComponent<EventLog>();
        });
        SceneObject plane = s.Add("Plane", Vector3.Zero, o =>
        {
            PhysicsScene.Body(o, kinematic: true);
            PhysicsScene.Sphere(o, 0.5f);
            o.AddComponent<EventLog>();
        });
        s.Step(2);
        // Deactivating, disabling the collider and destroying the object each take the partner
        // away while it overlaps the zone. None may log an exit, and each of the two returns must
        // log a new enter, which makes three with the first.
        plane.SetActive(false);
        s.Step(2);
        plane.SetActive(true);
        s.Step(2);
        plane.GetComponent<SphereCollider>()!.Enabled = false;
        s.Step(2);
        plane.GetComponent<SphereCollider>()!.Enabled = true;
        s.Step(2);
        s.Engine.Destroy(plane);
        s.Step(3);

        Assert.Equal(["enter Plane", "enter Plane", "enter Plane"], zone.GetComponent<EventLog>()!.Events);
        // The zone counts as a body in the world even though it has no Rigidbody.
        Assert.Equal(0, s.World.BodyCount - 1); // only the zone is left
    }

    [Fact]
    public void A_static_marker_passed_by_a_flying_trigger_gives_enter_then_exit()
    {
        // The landscape case: markers are triggers in tiles laid far ahead, a collider flies with the player.
        var s = new PhysicsScene();
        SceneObject tile = s.Add("Tile", new Vector3(0, 0, 9000));
        SceneObject marker = s.Add("B2Trigger", new Vector3(0, 0, 100), o => PhysicsScene.Box(o, new Vector3(200, 50, 1), trigger: true), tile);
        s.Engine.Place(marker);
        SceneObject flyer = s.Add("Flyer", new Vector3(0, 0, 9080), o =>
        {
            PhysicsScene.Body(o, kinematic: true);
            PhysicsScene.Box(o, new Vector3(1, 1, 1));
            o.AddComponent<EventLog>();
        });
        EventLog log = flyer.GetComponent<EventLog>()!;
        // The limit of 150 steps, 90 units of flight, ends the loop if an event does not come; the
        // assertion after it then fails instead of the test hanging.
        for (int i = 0; i < 150 && log.Events.Count < 2; i++)
        {
            flyer.Transform.Position += new Vector3(0, 0, 30 * PhysicsScene.Dt);
            s.Step();
        }
        Assert.Equal(["enter B2Trigger", "exit B2Trigger"], log.Events);
        // The marker spans 9099.5 to 9100.5 and the flyer reaches 0.5 each way, so they part at
        // 9101. At 0.6 units a step, the range allows about two steps of delay.
        Assert.InRange(flyer.Transform.Position.Z, 9101f, 9102.5f);

        // The tile is laid 924 ahead: its marker goes with it.
        tile.Transform.Position += new Vector3(0, 0, 924);
        flyer.Transform.Position = new Vector3(0, 0, 9000 + 924 + 100);
        s.Step(2);
        Assert.Equal("enter B2Trigger", log.Events[^1]);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_in_a_world_without_triggers_gives_enter_then_exit()
    {
        // The pair filter is left out while no trigger is in the world: it must come back with the first one.
        var s = new PhysicsScene();
        SceneObject zone = s.Add("Zone", Vector3.Zero, o => PhysicsScene.Box(o, new Vector3(4, 4, 4)));
        SceneObject plane = s.Add("Plane", new Vector3(0, 0, 50), o =>
        {
            PhysicsScene.Body(o, kinematic: true);
            PhysicsScene.Sphere(o, 0.5f);
            o.AddComponent<EventLog>();
        });
        s.Step(2);
        // Before this the zone is solid, and a solid pair of kinematic and static gives no events,
        // so the log is still empty.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        plane.Transform.Position = Vector3.Zero;
        s.Step(2);
        // The plane has not moved out: ceasing to be a trigger is itself enough to end the overlap
        // with an exit.
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        s.Step(2);

        Assert.Equal(["enter Zone", "exit Zone"], plane.GetComponent<EventLog>()!.Events);
    }
}
