using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

/// <summary>Enemies that share one health show it: a hit on one lights up all of them, each bar shows the shared
/// value, and when it runs out a chain of sparks runs from each of them to the one struck last.</summary>
public sealed class SharedHealthLinkTests
{
    private static SceneObject Member(TestGame g, float x, SceneObject spark, out SceneObject green)
    {
        SceneObject o = g.Enemy(typeof(BigPlane2EnemyCollision), new Vector3(x, 0f, 100f), "Big2");
        o.AddComponent<ModelRenderer>();
        o.AddComponent<HitFlash>();
        green = SceneObject.Create("Green", Vector3.Zero, o);
        var link = o.AddComponent<SharedHealthLink>();
        link.Green = green;
        link.Spark = spark;
        return o;
    }

    [Fact]
    public void A_hit_on_one_lights_every_member_shows_on_each_bar_and_the_last_one_chains_them()
    {
        var g = new TestGame().Empty("Level2");
        g.Player(Vector3.Zero);
        var spark = new SceneObject("Spark");
        SceneObject a = Member(g, 0f, spark, out SceneObject greenA);
        SceneObject b = Member(g, 40f, spark, out SceneObject greenB);
        g.Steps();

        g.Hit(a, CombatFixtures.Bullet);
        Assert.True(b.GetComponent<ModelRenderer>()!.Flash.A > 0f, "the other member did not light up");
        Assert.Equal(7.5f, greenA.Transform.LocalScale.X, 3);
        Assert.Equal(7.5f, greenB.Transform.LocalScale.X, 3);
        Assert.Equal(0, g.CountNamed("Spark(Clone)"));

        // Three more rounds, on b: the share runs out and a's sparks run to b.
        g.Hit(b, CombatFixtures.Bullet, times: 3);
        g.Frame();
        List<SceneObject> sparks = [.. g.Engine.Scenes.Current!.Objects.Where(o => o.Name == "Spark(Clone)")];
        Assert.Equal(7, sparks.Count);
        Assert.All(sparks, s => Assert.InRange(s.Transform.Position.X, 1f, 39f));
    }
}
