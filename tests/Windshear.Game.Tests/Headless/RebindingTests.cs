/*
 * Checks that key bindings in settings.json reach the game and that a changed binding is written
 * back. Most cases go through Play, which writes the settings, runs a short key script on Level1
 * and returns the dump of the end state, from which bullets or the aircraft's height are read. The
 * last test works on an engine directly and reads the saved file again.
 */
using System.Text.Json;
using Windshear.Desktop;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>Bindings from settings.json in the data folder, played headless on a real level.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no settings file is carried into
    /// the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ws-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Static game fields outlive a run, so they are reset first. Null settings means no file at
    /// all, and the caller disposes the returned document.
    /// </summary>
    private JsonDocument Play(string? settings, string script, double seconds = 2)
    {
        TestGame.ResetFields();
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        }
        string dump = Path.Combine(dir, "d.json");
        Assert.Equal(0, HeadlessScript.Run(dir, "Level1", seconds, script, dump));
        return JsonDocument.Parse(File.ReadAllText(dump));
    }

    /// <summary>
    /// Counts the bullets still in the scene at the end: fire is held until 1.7 s and the run stops
    /// at 2, so late shots are still there.
    /// </summary>
    private static int Bullets(JsonDocument d) =>
        d.RootElement.GetProperty("objects").EnumerateArray().Count(o => o.GetProperty("name").GetString() == "PlayerBullet(Clone)");

    [Theory]
    [InlineData("""{"keys": {"fire": ["f"]}}""", "f", true)]
    [InlineData("""{"keys": {"fire": ["f"]}}""", "space", false)]
    [InlineData("""{"keys": {"fire": ["f", "pad x"]}}""", "pad x", true)]
    [InlineData(null, "space", true)]
    [InlineData(null, "pad a", true)]
    [InlineData("""{"keys": {"fire": ["no such key"]}}""", "space", true)] // nothing usable: the defaults stay
    [InlineData("""{"keys": {"fire": []}}""", "space", false)]
    [InlineData("""{"volume": 3""", "space", true)] // a file that is not JSON leaves the defaults
    public void Holding_a_key_fires_only_when_it_is_bound_to_fire(string? settings, string key, bool fires)
    {
        using JsonDocument d = Play(settings, $$"""[ { "at": 0.5, "key": "{{key}}", "for": 1.2 } ]""");
        Assert.Equal(fires, Bullets(d) > 0);
    }

    [Fact]
    public void Rebound_tilt_keys_steer_headless_and_the_old_ones_do_not()
    {
        // One key serves two actions here. The run with the old "up" key is the baseline that the
        // "w" run must outclimb by 5 units.
        const string settings = """{"keys": {"climb": ["w"], "pitch up": ["w"]}}""";
        using JsonDocument rest = Play(settings, """[ { "at": 0.2, "key": "up", "for": 1.5 } ]""");
        using JsonDocument climbed = Play(settings, """[ { "at": 0.2, "key": "w", "for": 1.5 } ]""");
        Assert.True(Height(climbed) > Height(rest) + 5f);
    }

    /// <summary>
    /// The dump can list inactive objects too, so the active aircraft is picked; element 1 of the
    /// position is the height.
    /// </summary>
    private static float Height(JsonDocument d) =>
        d.RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("name").GetString() == "PlayerFlight" && o.GetProperty("active").GetBoolean())
            .GetProperty("position")[1].GetSingle();

    [Fact]
    public void A_changed_binding_is_kept_in_settings_json_beside_the_other_settings()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{"musicVolume": 0.25, "keys": {"camera": ["v"]}}""");
        TestGame.ResetFields();
        // A window's engine: a headless run never writes settings.json.
        Engine engine = GameSetup.Create(Options.Parse(["--data-dir", dir]), TestGame.Content);
        try
        {
            // The edits go to a clone and reach the engine's input only with Commit.
            Controls controls = Controls.Of(engine).Clone();
            Assert.Equal(["v"], controls.Get("camera"));
            controls.Set("fire", ["f", "pad x"]);
            Controls.Commit(engine, controls);
            // "pad x" is not a keyboard key, so Keys holds F alone.
            Assert.True(engine.Input.Buttons["fire"].Keys.SequenceEqual([Key.F]));
        }
        finally
        {
            // The log is let go even when an assert fails, before Dispose deletes the folder.
            engine.Log.Dispose();
        }

        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        // Neither this nor the camera key was touched, so both must come through the save
        // unchanged.
        Assert.Equal(0.25, d.RootElement.GetProperty("musicVolume").GetDouble());
        JsonElement keys = d.RootElement.GetProperty("keys");
        Assert.Equal(["f", "pad x"], keys.GetProperty("fire").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["v"], keys.GetProperty("camera").EnumerateArray().Select(e => e.GetString()));
    }
}
