/*
 * Plays the game headless from JSON scripts that press, hold or tap by name, and reads the outcome
 * from the JSON dumps. The tests go through Run, which clears the process-wide fields first,
 * because state left by an earlier run would change the next one. A good script returns 0 and
 * leaves its dump in a temporary folder that Dispose deletes; a bad one ends in a ScriptException.
 */
using System.Text.Json;
using Windshear.Desktop.Headless;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class HeadlessPressTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-press-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private int Run(string script, string dump, double seconds, string scene = "MainMenu")
    {
        // Must come before the run: the game keeps its state in static fields, which outlive a run
        // within one test process.
        ProcessFields.ResetAll();
        return HeadlessScript.Run(dir, scene, seconds, script, dump);
    }

    [Fact]
    public void A_script_clicks_from_the_start_page_into_a_level_pauses_it_and_holds_fire()
    {
        string dump = Path.Combine(dir, "d.json");
        // The path goes in with forward slashes, because a backslash would start an escape inside
        // the JSON string. The dump at 3.7 falls within the hold, which lasts from 3.5 to 4.0, so
        // it sees fire on.
        int rc = Run("""
            [ { "at": 0.2, "press": "GameStart" },
              { "at": 0.8, "press": "Load" },
              { "at": 1.4, "press": "Next" },
              { "at": 2.0, "press": "Play" },
              { "at": 2.6, "press": "Level1" },
              { "at": 3.5, "hold": "BulletFirebutton", "for": 0.5 },
              { "at": 3.7, "dump": "MID" },
              { "at": 4.5, "press": "PauseButton" } ]
            """.Replace("MID", Path.Combine(dir, "mid.json").Replace("\\", "/", StringComparison.Ordinal), StringComparison.Ordinal), dump, 5.5);
        Assert.Equal(0, rc);
        using JsonDocument mid = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "mid.json")));
        Assert.True(mid.RootElement.GetProperty("fields").GetProperty("playerFlightControler.isbulletFire").GetBoolean());
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = d.RootElement;
        Assert.Equal("Level1", root.GetProperty("scene").GetString());
        Assert.Equal(0f, root.GetProperty("timeScale").GetSingle());
        // The one press of Next on the way selects the second aircraft, counted as 1.
        Assert.Equal(1, root.GetProperty("fields").GetProperty("PlaneSelection.PlayerselectionCount").GetInt32());
        Assert.True(root.GetProperty("fields").GetProperty("GameManagerScript.isPauseMenuActive").GetBoolean());
    }

    [Fact]
    public void A_key_step_shorter_than_a_frame_is_a_one_frame_tap_that_still_presses_its_button()
    {
        string dump = Path.Combine(dir, "d.json");
        int rc = Run("""
            [ { "at": 0.5, "key": "m", "for": 0 },
              { "at": 1.0, "key": "p", "for": 0.001 } ]
            """, dump, 2, "Level1");
        Assert.Equal(0, rc);
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement fields = d.RootElement.GetProperty("fields");
        // The count is exact, so a tap that launched nothing or launched twice would fail.
        Assert.Equal(39, fields.GetProperty("MissiloeCounttxt.MissileCount").GetInt32());
        Assert.True(fields.GetProperty("GameManagerScript.isPauseMenuActive").GetBoolean());
    }

    /// <summary>
    /// Load is a real button, but its page opens only after GameStart, so at 0.2 s it is refused
    /// just like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("""[ { "at": 0.2, "press": "NoSuchButton" } ]""", "no active on-screen button named 'NoSuchButton'")]
    [InlineData("""[ { "at": 0.2, "press": "Load" } ]""", "no active on-screen button named 'Load'")]
    [InlineData("""[ { "at": 0.2, "hold": "GameStart" } ]""", "\"hold\" needs \"for\"")]
    [InlineData("""[ { "at": 0.2, "press": 3 } ]""", "\"press\" takes the name")]
    public void A_name_with_no_active_button_or_a_malformed_step_is_a_clear_error(string script, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => Run(script, Path.Combine(dir, "d.json"), 1));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }
}
