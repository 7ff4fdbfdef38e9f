/*
 * Checks when destroyed objects leave the scene. Destroy only marks an object; the removal happens
 * at the end of a frame, so the tests ask for it, run frames and then look at the object, at the
 * scene and at the steps that Recorder components wrote to their shared journal. Killer makes the
 * request from inside an update.
 */
namespace Windshear.Platform.Tests;

public sealed class RemovalTests
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds this class anew for each one.
    /// </summary>
    public RemovalTests() => Recorder.Journal.Clear();

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestEngine();
        var victim = new SceneObject("victim");
        victim.AddComponent<Recorder>().Label = "v";
        t.Engine.Place(victim);
        var killer = new SceneObject("killer");
        var k = killer.AddComponent<Killer>();
        k.Victim = victim;
        t.Engine.Place(killer);
        // Drops whatever placing the objects wrote, so the journal holds the steps of a single
        // frame.
        Recorder.Journal.Clear();

        t.Frame();
        // The victim still ran its after-update step in the frame that asked for its removal.
        Assert.Contains("v.after", Recorder.Journal);
        Assert.Equal("v.destroy", Recorder.Journal[^1]);
        Assert.False(victim.Exists());
        Assert.Null(t.Engine.Scenes.Find("victim"));
        Assert.True(k.SawVictimAfterDestroy);
    }

    [Fact]
    public void A_delayed_destroy_counts_from_the_first_request()
    {
        var t = new TestEngine();
        var o = t.Add("o");
        // Asking again in every frame does not push the removal back.
        for (int i = 0; i < 60 && o.Exists(); i++)
        {
            // If each request restarted the half second, the object would outlast all 60 frames,
            // about one second.
            t.Engine.Destroy(o, 0.5f);
            t.Frame();
        }
        Assert.False(o.Exists());
        Assert.InRange(t.Engine.Time.Time, 0.49, 0.52);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children()
    {
        var t = new TestEngine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Recorder>().Label = "c";
        t.Engine.Place(parent);
        t.Frame();
        t.Engine.Destroy(parent);
        t.Frame();
        Assert.False(child.Exists());
        Assert.Contains("c.destroy", Recorder.Journal);
        Assert.Empty(t.Engine.Scenes.Current!.Objects);
    }

    private sealed class Killer : Component
    {
        public SceneObject? Victim;
        public bool SawVictimAfterDestroy;

        protected internal override void Update()
        {
            if (Victim.Exists())
            {
                Destroy(Victim);
                // Looked up right after the request in the same update, when the victim must still
                // be found.
                SawVictimAfterDestroy = Find("victim") is not null;
            }
        }
    }
}
