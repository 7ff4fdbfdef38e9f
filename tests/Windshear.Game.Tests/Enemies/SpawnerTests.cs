/*
 * Checks that Spawner fills its population up to a limit, one copy every ten frames, and where and
 * how large the copies appear. Copies are found by the "Enemy" tag, which they take from the
 * template; the template itself is never placed and so is not counted.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

public sealed class SpawnerTests
{
    private static Spawner Spawner(TestGame g, int radius, float limit = 3f)
    {
        var o = new SceneObject("Spawner");
        o.Transform.LocalPosition = new Vector3(100f, 0f, 200f);
        Spawner s = o.AddComponent<Spawner>();
        s.Objectman = new SceneObject("Drone") { Tag = "Enemy" };
        // Uneven on purpose: it shows that x is stretched by a varying amount while y and z are
        // doubled.
        s.Objectman.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        s.enemyCount = limit;
        s.radiun = radius;
        g.Engine.Place(o);
        return s;
    }

    private static List<SceneObject> Drones(TestGame g) => g.Engine.Scenes.FindAllWithTag("Enemy");

    [Fact]
    public void It_keeps_the_population_up_one_every_tenth_frame()
    {
        var g = new TestGame().Empty("Level4");
        Spawner(g, radius: 5);

        g.Frame(9);
        Assert.Empty(Drones(g));
        g.Frame(1);
        Assert.Single(Drones(g));
        g.Frame(20);
        Assert.Equal(3, Drones(g).Count);
        g.Frame(40);
        Assert.Equal(3, Drones(g).Count);

        // Counting went on while full: the next one follows as soon as one is gone.
        g.Engine.Destroy(Drones(g)[0]);
        g.Frame(1);
        g.Frame(1);
        Assert.Equal(3, Drones(g).Count);
    }

    /// <summary>
    /// Offsets are whole numbers from -radius up to but not including radius, so 5 gives -5 to 4.
    /// Zero or a negative radius puts every copy straight above the spawner.
    /// </summary>
    [Theory]
    [InlineData(5, -5, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(-3, 0, 0)]
    public void Copies_appear_20_above_within_the_square_and_stretched(int radius, int lo, int hi)
    {
        var g = new TestGame().Empty("Level4");
        Spawner s = Spawner(g, radius, limit: 40f);

        // 400 frames at one copy per ten reach the limit of 40 exactly.
        g.Frame(400);

        List<SceneObject> drones = Drones(g);
        Assert.Equal(40, drones.Count);
        foreach (SceneObject d in drones)
        {
            Vector3 off = d.Transform.Position - s.Transform.Position;
            Assert.Equal(20f, off.Y);
            Assert.InRange(off.X, lo, hi);
            Assert.InRange(off.Z, lo, hi);
            Assert.Equal(MathF.Round(off.X), off.X);
            Vector3 scale = d.Transform.LocalScale;
            Assert.InRange(scale.X, 5f, 19f);
            Assert.Equal((2f, 2f), (scale.Y, scale.Z));
        }
        // Forty copies over ten possible values should touch both ends, which shows that the range
        // is fully used and not just respected.
        if (radius > 0)
        {
            Assert.Contains(drones, d => d.Transform.Position.X - s.Transform.Position.X == lo);
            Assert.Contains(drones, d => d.Transform.Position.X - s.Transform.Position.X == hi);
        }
    }
}
