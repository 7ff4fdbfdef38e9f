/*
 * Checks scene changes and look-ups on two small scenes defined as JSON. WithScenes registers both
 * and loads "One" at once; the tests then request a change, run frames and compare the current
 * scene's name with the journal that the Recorder in "One" writes to. A plain load switches at the
 * end of the running frame, while a background load switches at the start of a later one.
 */
namespace Windshear.Platform.Tests;

public sealed class SceneTests
{
    private static TestEngine WithScenes()
    {
        // The assembly is passed so that the type name "Recorder" in the JSON can be resolved to
        // the test component.
        var lib = ContentLibrary.Empty(typeof(SceneTests).Assembly);
        lib.AddSceneJson("One", """{ "objects": [ { "name": "first", "tag": "Keep", "components": [ { "type": "Recorder", "Label": "one" } ] } ] }""");
        lib.AddSceneJson("Two", """{ "settings": { "fixedDeltaTime": 0.01 }, "objects": [ { "name": "second", "tag": "Keep" }, { "name": "third", "tag": "Keep" } ] }""");
        var t = new TestEngine(lib);
        t.Engine.Scenes.LoadNow("One");
        return t;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame()
    {
        TestEngine t = WithScenes();
        Recorder.Journal.Clear();
        t.Engine.Scenes.Load("Two");
        Assert.Equal("One", t.Engine.Scenes.CurrentName);
        t.Frame();
        Assert.Equal("Two", t.Engine.Scenes.CurrentName);
        Assert.Contains("one.update", Recorder.Journal);
        // The old scene still gets its update in this frame, and its destroy step is the last
        // entry.
        Assert.Equal("one.destroy", Recorder.Journal[^1]);
        // The step length comes from the settings block of scene "Two", so a load applies settings
        // as well as objects.
        Assert.Equal(0.01f, t.Engine.Time.FixedDeltaTime);
        Assert.Equal(2, t.Engine.Scenes.FindAllWithTag("Keep").Count);
    }

    [Fact]
    public void A_background_load_replaces_the_scene_at_least_one_frame_later()
    {
        TestEngine t = WithScenes();
        SceneLoad op = t.Engine.Scenes.LoadAsync("Two");
        Assert.False(op.IsDone);
        t.Frame();
        // Even a tiny scene that could be ready at once is not swapped in during the first frame.
        Assert.Equal("One", t.Engine.Scenes.CurrentName);
        t.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Two", t.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void The_frame_after_a_background_load_is_the_new_scenes_first()
    {
        TestEngine t = WithScenes();
        // Makes "Two" current first, so after the journal is cleared, entries from "one" can only
        // come from the newly loaded scene.
        t.Engine.Scenes.LoadNow("Two");
        t.Engine.Scenes.LoadAsync("One");
        t.Frame();
        Recorder.Journal.Clear();
        t.Frame();
        // Replaced at the start of the second frame, which the new scene's components run in.
        Assert.Equal("One", t.Engine.Scenes.CurrentName);
        Assert.Contains("one.start", Recorder.Journal);
        Assert.Contains("one.update", Recorder.Journal);
    }

    [Fact]
    public void Unknown_scenes_are_refused_and_quit_is_recorded()
    {
        TestEngine t = WithScenes();
        t.Engine.Scenes.Load("../etc/passwd");
        t.Frame();
        // A name that is not in the library leaves the current scene in place and writes a log
        // line; it does not throw.
        Assert.Equal("One", t.Engine.Scenes.CurrentName);
        Assert.Contains(t.Engine.Log.Recent(), l => l.Contains("not part of the game", StringComparison.Ordinal));
        t.Engine.Scenes.Quit();
        Assert.True(t.Engine.Scenes.QuitRequested);
    }

    [Fact]
    public void Look_ups_see_active_objects_only()
    {
        TestEngine t = WithScenes();
        SceneObject first = t.Engine.Scenes.Find("first")!;
        Assert.Same(first.GetComponent<Recorder>(), t.Engine.Scenes.FindComponent<Recorder>());
        first.SetActive(false);
        Assert.Null(t.Engine.Scenes.Find("first"));
        // "first" is the only object tagged "Keep" in this scene, so once it is inactive the tag
        // finds nothing.
        Assert.Null(t.Engine.Scenes.FindWithTag("Keep"));
        Assert.Null(t.Engine.Scenes.FindComponent<Recorder>());
    }
}
