/*
 * Pins down when the engine calls each component step, how often, and what time a step sees.
 * Recorder components append entries such as "a.start" to one static Journal, and the tests
 * compare that list after placing objects and running frames. Tests clear it midway when only
 * later entries matter. The time test uses its own Clock component instead, because it needs
 * values and not names.
 */
namespace Windshear.Platform.Tests;

public sealed class FrameOrderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the static journal before every
    /// one of them.
    /// </summary>
    public FrameOrderTests() => Recorder.Journal.Clear();

    [Fact]
    public void A_frame_runs_start_physics_update_and_after_update_in_that_order()
    {
        var t = new TestEngine();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().Label = "a";
        t.Engine.Place(o);
        // Placing runs create and enable at once; start waits for the next frame.
        Assert.Equal(["a.create", "a.enable"], Recorder.Journal);

        Recorder.Journal.Clear();
        // A frame of 0.02 s is exactly one physics step, so that entry appears once.
        t.Engine.Frame(0.02f);
        Assert.Equal(["a.start", "a.physics", "a.update", "a.after"], Recorder.Journal);
    }

    [Fact]
    public void Start_order_follows_scene_order()
    {
        var t = new TestEngine();
        foreach (string n in new[] { "c", "a", "b" })
        {
            var o = new SceneObject(n);
            o.AddComponent<Recorder>().Label = n;
            t.Engine.Place(o);
        }
        Recorder.Journal.Clear();
        t.Frame();
        // Neither alphabetical nor reversed: the order is that of placing.
        Assert.Equal(["c.start", "a.start", "b.start"], Recorder.Journal.Where(s => s.EndsWith(".start")));
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 50)]   // 60 frames of 1/60 s at 0.02 s steps
    [InlineData(1f / 30f, 1f, 50)]
    [InlineData(1f / 60f, 0f, 0)]    // time scale 0 holds physics steps
    [InlineData(1f / 60f, 0.5f, 25)]
    public void Physics_steps_follow_game_time(float frameDt, float timeScale, int expected)
    {
        var t = new TestEngine();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        t.Engine.Place(o);
        t.Engine.Time.TimeScale = timeScale;
        int frames = (int)Math.Round(1.0 / frameDt);
        for (int i = 0; i < frames; i++)
        {
            t.Engine.Frame(frameDt);
        }
        // Adding up rounded float frame times can leave the last step just short, so one step
        // fewer is accepted. At half speed, one second of frames gives 0.5 s of game time, or 25
        // steps.
        Assert.InRange(Recorder.Journal.Count(s => s == "r.physics"), expected - 1, expected);
    }

    [Fact]
    public void Disabled_components_skip_their_steps_and_start_at_first_enable()
    {
        var t = new TestEngine();
        var o = new SceneObject("a");
        Recorder r = o.AddComponent<Recorder>();
        r.Enabled = false;
        t.Engine.Place(o);
        t.Frame(3);
        // A disabled component is still created on placing, but gets no enable, start or step.
        Assert.Equal(["r.create"], Recorder.Journal);

        r.Enabled = true;
        t.Frame();
        // Physics entries are left out because whether a step falls in this frame depends on the
        // time gathered so far.
        Assert.Equal(["r.create", "r.enable", "r.start", "r.update", "r.after"], Recorder.Journal.Where(s => s != "r.physics"));
        r.Enabled = false;
        r.Enabled = true;
        Assert.Single(Recorder.Journal, "r.start");
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_children_at_once()
    {
        var t = new TestEngine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Recorder>().Label = "c";
        t.Engine.Place(parent);
        t.Frame();
        Recorder.Journal.Clear();

        parent.SetActive(false);
        // The disable entry is written inside SetActive, before any frame. The child's own flag
        // stays true; only its state in the hierarchy changes, so reactivating the parent brings
        // it back without a second create.
        Assert.Equal(["c.disable"], Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Frame(2);
        Assert.Equal(["c.disable"], Recorder.Journal);
        Assert.Null(t.Engine.Scenes.Find("c"));

        parent.SetActive(true);
        Assert.Equal(["c.disable", "c.enable"], Recorder.Journal);
        Assert.Same(child, t.Engine.Scenes.Find("c"));
    }

    [Fact]
    public void Objects_created_inactive_are_created_when_first_activated()
    {
        var t = new TestEngine();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // An inactive object holds back even create, unlike a disabled component on an active
        // object.
        o.SetActive(false);
        t.Engine.Place(o);
        t.Frame();
        Assert.Empty(Recorder.Journal);
        o.SetActive(true);
        Assert.Equal(["r.create", "r.enable"], Recorder.Journal);
    }

    [Fact]
    public void A_fault_in_a_step_is_logged_and_the_frame_goes_on()
    {
        // Built directly to turn ThrowOnErrors off, so that the exception is counted and logged.
        // The Recorder after the faulty component on the same object shows that later updates
        // still run.
        var engine = new Engine(new EngineOptions { Content = ContentLibrary.Empty(), ThrowOnErrors = false });
        engine.Scenes.LoadEmpty();
        var o = new SceneObject("bad");
        o.AddComponent<Faulty>();
        o.AddComponent<Recorder>();
        engine.Place(o);
        engine.Frame(0.02f);
        Assert.Equal(1, engine.ErrorCount);
        Assert.Contains("r.update", Recorder.Journal);
        Assert.Contains(engine.Log.Recent(), l => l.StartsWith("Error in bad.Faulty (Update)", StringComparison.Ordinal));
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

public sealed class StepTimeTests
{
    private sealed class Clock : Component
    {
        public List<(double Time, float Dt)> Steps { get; } = [];

        /// <summary>
        /// Time is read inside the step, as the engine shows the step's own time only while it
        /// runs.
        /// </summary>
        protected internal override void PhysicsStep() => Steps.Add((Time.Time, Time.DeltaTime));
    }

    [Fact]
    public void Inside_a_physics_step_game_time_and_dt_are_the_step_s_own()
    {
        var t = new TestEngine();
        Clock c = t.Add<Clock>("clock");
        t.Engine.Frame(0.1f); // one frame that needs five steps
        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.1], c.Steps.Select(s => Math.Round(s.Time, 6)));
        Assert.All(c.Steps, s => Assert.Equal(0.02f, s.Dt));
        // Once the frame is over, the clock shows the frame's values again: a delta of 0.1 s, not
        // 0.02 s.
        Assert.Equal(0.1, t.Engine.Time.Time, 6);
        Assert.Equal(0.1f, t.Engine.Time.DeltaTime);
    }
}
