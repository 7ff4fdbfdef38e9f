using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

/// <summary>Jitter's table of touching pairs is kept small while pairs are few, grows when a crowd needs it, and
/// shrinks back after.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void The_pair_table_grows_for_a_crowd_and_is_cut_back_once_it_has_gone()
    {
        var s = new PhysicsScene();
        Assert.True(PairTable.Available, "Jitter's pair table can no longer be resized: check the Jitter version");
        Assert.Equal(PairTable.SmallSlots, Slots(s));

        // 40 bodies in one place: 780 pairs, more than half the small table holds.
        var crowd = new List<SceneObject>();
        var logs = new List<EventLog>();
        for (int i = 0; i < 40; i++)
        {
            SceneObject o = s.Add("Ball" + i, new Vector3(i * 0.01f, 0, 0), o => PhysicsScene.Sphere(o, 1f));
            PhysicsScene.Body(o);
            logs.Add(o.AddComponent<EventLog>());
            crowd.Add(o);
        }
        s.Step(2);
        var (grown, pairs) = s.World.JitterWorld.DynamicTree.HashSetInfo;
        Assert.True(pairs > 700 && grown > PairTable.SmallSlots, $"{pairs} pairs in {grown} slots");
        Assert.All(logs, log => Assert.Equal(39, log.Events.Distinct().Count()));

        foreach (SceneObject o in crowd.Skip(2))
        {
            s.Engine.Destroy(o);
        }
        // Jitter drops the pairs of removed shapes a slice of the table a step.
        s.Step(150);
        Assert.Equal(PairTable.SmallSlots, Slots(s));
    }

    private static int Slots(PhysicsScene s) => s.World.JitterWorld.DynamicTree.HashSetInfo.Item1;
}
