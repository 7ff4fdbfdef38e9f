/*
 * Records levels to replay files, plays them back and checks that the playback ends in the same
 * state, reports where it parts, and refuses files it cannot play. Record makes the common
 * recording from a key script; playback then runs in a second data folder, so nothing but the
 * replay file links the two. Static game state is reset before a run, since one test process hosts
 * them all. The refusal tests edit a good recording as JSON and hand it to AssertRefused, which
 * expects one error line and no dump.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Windshear.Desktop;
using Windshear.Desktop.Headless;
using Windshear.Desktop.Replay;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>
/// Each test case gets its own instance and temporary folder, so the short file names used
/// throughout do not clash.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    // From the start page into Level 1 on the second aircraft, then flying: fire held, missiles, speed, drift,
    // a pause and a restart (so the recorded level starts with the random generator well used), and a click.
    private const string Script = """
        [ { "at": 0.2, "press": "GameStart" },
          { "at": 0.8, "press": "Load" },
          { "at": 1.4, "press": "Next" },
          { "at": 2.0, "press": "Play" },
          { "at": 2.6, "press": "Level1" },
          { "at": 4.0, "key": "FIRE", "for": 8 },
          { "at": 4.5, "key": "m", "for": 0.1 },
          { "at": 6.0, "key": "e", "for": 1.5 },
          { "at": 9.0, "key": "p", "for": 0.1 },
          { "at": 9.6, "press": "RestartButtonPause" },
          { "at": 10.5, "key": "m", "for": 0.1 },
          { "at": 11.0, "key": "left", "for": 0.8 },
          { "at": 12.0, "tilt": [0.2, -0.1, -1] },
          { "at": 13.0, "key": "q", "for": 1 },
          { "at": 14.0, "mouse": [640, 360], "for": 0.2 },
          { "at": 15.0, "key": "m", "for": 0.1 } ]
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("ws-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string P(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Static state left by an earlier run would otherwise leak into the next and make a recording
    /// and its playback differ, or match, for the wrong reason. An exit code other than 0 fails the
    /// test here.
    /// </summary>
    private static void Run(params string[] args)
    {
        // Each run stands for a fresh process.
        ProcessFields.ResetAll();
        Assert.Equal(0, HeadlessRunner.Run(Options.Parse(["--headless", .. args]), new StringWriter()));
    }

    /// <summary>A dump without the log, which also holds what came before the level (the menus).</summary>
    private static string EndState(string dump)
    {
        // The states are compared as text, so member order and number format have to agree as
        // well.
        JsonObject o = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        o.Remove("log");
        o.Remove("logCount");
        return o.ToJsonString();
    }

    /// <summary>
    /// Returns the path of r.json and leaves the end state of the recorded run in a.json. The
    /// script's last event is at 15 s and the run lasts 17, so its effects are played out too.
    /// </summary>
    private string Record(string fire = "space", string? settings = null, bool restart = true)
    {
        string script = Script.Replace("FIRE", fire, StringComparison.Ordinal);
        if (!restart)
        {
            // The text must match the lines of Script exactly: Replace leaves the script as it is
            // when it finds nothing, and the level would still be restarted.
            script = script.Replace("""{ "at": 9.0, "key": "p", "for": 0.1 },""", "", StringComparison.Ordinal)
                .Replace("""{ "at": 9.6, "press": "RestartButtonPause" },""", "", StringComparison.Ordinal);
        }
        File.WriteAllText(P("s.json"), script);
        if (settings is not null)
        {
            // The settings go into the recording's own data folder, which has to exist before the
            // run creates it.
            Directory.CreateDirectory(P("rec"));
            File.WriteAllText(Path.Combine(P("rec"), "settings.json"), settings);
        }
        // The fixed seed makes each recording start from the same random numbers.
        Run("--data-dir", P("rec"), "--scene", "MainMenu", "--seconds", "17", "--seed", "42", "--script", P("s.json"),
            "--record", P("r.json"), "--dump", P("a.json"));
        return P("r.json");
    }

    [Theory]
    [InlineData("space", null)]
    [InlineData("f", """{ "keys": { "fire": ["f"] }, "camera": "cockpit", "touchButtons": "off" }""")]
    public void A_level_recorded_headless_plays_back_to_the_same_end_state(string fire, string? settings)
    {
        // The replay's data folder has no settings: the recorded ones (fire on "f") are played.
        string replay = Record(fire, settings);
        Run("--data-dir", P("play"), "--replay", replay, "--dump", P("b.json"));

        // The core check: the recorded run and its playback, in separate folders, end alike.
        Assert.Equal(EndState(P("a.json")), EndState(P("b.json")));
        using JsonDocument a = JsonDocument.Parse(File.ReadAllText(P("a.json")));
        JsonElement root = a.RootElement;
        Assert.Equal("Level1", root.GetProperty("scene").GetString());
        // The script presses "Next" once, so the second aircraft has index 1. This shows that the
        // choice made in the menu, before the level began, is part of the replay.
        Assert.Equal(1, root.GetProperty("fields").GetProperty("PlaneSelection.PlayerselectionCount").GetInt32());
        Assert.True(root.GetProperty("stats").GetProperty("copies").GetProperty("PlayerBullet").GetInt32() > 0);
        using JsonDocument r = JsonDocument.Parse(File.ReadAllText(replay));
        // A count above 0 shows that the level began with a used generator, so a playback that
        // started from a fresh one would not have passed by luck.
        Assert.True(r.RootElement.GetProperty("randomDraws").GetInt64() > 0);
        // A replay is played on a copy of the recorded progress: the player's own is not touched.
        Assert.False(File.Exists(Path.Combine(P("play"), "progress.json")));
    }

    [Theory]
    [InlineData("score", "ScoreTxt.GameScore")]
    [InlineData("aircraft", "objects tagged \"PlayerFlight\"")]
    public void A_playback_that_parts_from_its_recording_names_the_first_second_and_what_differs(string change, string named)
    {
        string replay = Record();
        bool changed = false;
        ReplaySession? session = null;
        var hooks = new RunHooks
        {
            // Between two checks, the state is nudged behind the replay's back, as a change of behaviour would.
            StopWhen = e =>
            {
                // The flag limits the nudge to one frame; repeated, the score would grow by 100
                // each time the hook is asked.
                if (!changed && e.Scenes.CurrentName == "Level1" && e.Time.Time >= 10.5)
                {
                    changed = true;
                    if (change == "score")
                    {
                        ScoreTxt.GameScore += 100;
                    }
                    else
                    {
                        SceneObject plane = e.Scenes.FindWithTag("PlayerFlight")!;
                        plane.Transform.Position += new System.Numerics.Vector3(0.5f, 0, 0);
                    }
                }
                // The hook serves only to reach the running engine, so it lets the run go on to
                // its end.
                return false;
            },
            AtEnd = (_, s) => session = s,
        };
        // The runner is called directly because the Run helper takes no hooks and drops the
        // output; the reset it does has to be done here.
        ProcessFields.ResetAll();
        var output = new StringWriter();
        // Parting from the recording is reported, not treated as a failed run: the exit code is
        // still 0.
        Assert.Equal(0, HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", P("play"), "--replay", replay]), output, hooks));

        ReplaySession.Split split = session!.FirstSplit!;
        // The nudge comes at 10.5 s, after the check at 10, so the check at 11 is the first that
        // can see it.
        Assert.InRange(split.Time, 11.0, 11.1);
        Assert.Contains(split.Differences, d => d.StartsWith(named, StringComparison.Ordinal));
        Assert.Contains("the run parted from its recording at 11", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "[6-8]")] // restarted from the pause panel at 9.6 s: the level is loaded between two frames
    [InlineData(false, "1[2-4]")] // entered from the menu: the loading screen's background load builds it as a frame begins
    public void A_playback_that_follows_its_recording_says_every_check_matched(bool restart, string checks)
    {
        // The run lasts 17 s. Restarted at 9.6 it leaves about 7 seconds of level, hence 6 to 8
        // checks; entered after the press at 2.6 it leaves at most 14, less the loading, hence 12
        // to 14.
        string replay = Record(restart: restart);
        var output = new StringWriter();
        ProcessFields.ResetAll();
        Assert.Equal(0, HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", P("play"), "--replay", replay]), output));
        // A check for each second of game time the level was played.
        Assert.Matches($"the run matched its recording at all {checks} checks", output.ToString());
    }

    [Fact]
    public void Every_level_played_in_the_window_is_kept_in_the_data_folder()
    {
        ProcessFields.ResetAll();
        Options options = Options.Parse(["--data-dir", P("data")]);
        // No record option is given: with window set to true the session keeps the levels by
        // itself. It is attached before the first level loads, so that Level1 is seen from its
        // start.
        ReplaySession session = ReplaySession.ForRun(options, TestGame.Content, window: true)!;
        using Engine engine = GameSetup.Create(options, TestGame.Content);
        session.Attach(engine);
        engine.Scenes.LoadNow("Level1");
        for (int i = 0; i < 30; i++)
        {
            // BeforeFrame notes the frame and returns the time step the engine must then run with,
            // so it is called once before each engine frame.
            engine.Frame(session.BeforeFrame(engine, 1f / 60f)!.Value);
        }
        engine.Scenes.LoadNow("Level3");
        // This one call is the single frame expected of Level3; Finish then ends the recording
        // that is still open.
        session.BeforeFrame(engine, 1f / 60f);
        session.Finish(engine);
        engine.Log.Dispose();

        ReplayFile one = ReplayFile.Read(Path.Combine(P("data"), "replays", "last-Level1.json"), GameVersion.Of(TestGame.Content), ReplaySession.IsLevel);
        // The 30 frames are those of the loop, so the change to Level3 added none to Level1.
        Assert.Equal(("Level1", 30), (one.Scene, one.Frames));
        Assert.Equal(1, ReplayFile.Read(Path.Combine(P("data"), "replays", "last-Level3.json"), GameVersion.Of(TestGame.Content), ReplaySession.IsLevel).Frames);
    }

    [Fact]
    public void A_recording_through_a_link_replaces_the_file_the_link_names_and_keeps_the_link()
    {
        // An older file behind the link shows that a recording overwrites what is there.
        File.WriteAllText(P("kept.json"), "an older file");
        File.CreateSymbolicLink(P("link.json"), P("kept.json"));
        File.WriteAllText(P("s.json"), Script.Replace("FIRE", "space", StringComparison.Ordinal));
        Run("--data-dir", P("rec"), "--scene", "Level1", "--seconds", "1", "--record", P("link.json"));

        // Were the recording moved over the link itself, the link would be gone and kept.json
        // would still hold the old text.
        Assert.Equal(P("kept.json"), new FileInfo(P("link.json")).LinkTarget);
        Assert.Equal("Level1", ReplayFile.Read(P("kept.json"), GameVersion.Of(TestGame.Content), ReplaySession.IsLevel).Scene);
        // The full list also shows that no temporary file stays behind; GetFiles leaves out the
        // "rec" folder.
        Assert.Equal(["kept.json", "link.json", "s.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_ends_the_run_with_one_line_and_leaves_nothing_behind()
    {
        // A folder in the way of the file's own folder: the recording cannot be made.
        File.WriteAllText(P("blocked"), "");
        ProcessFields.ResetAll();
        // The failure leaves the runner as an exception, not as an exit code, so the Run helper
        // with its check for 0 cannot be used.
        var ex = Assert.Throws<ReplayException>(() =>
            HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", P("rec"), "--scene", "Level1", "--seconds", "1", "--record", Path.Combine(P("blocked"), "r.json")]), new StringWriter()));
        // The message names the level and the whole path, then the system's reason, whose wording
        // is left open.
        Assert.StartsWith($"the replay of Level1 could not be written to {Path.Combine(P("blocked"), "r.json")}: ", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal(["blocked"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first value picks the edit in the test's switch, the second is the text the refusal must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut", "is damaged" },
        { "data", "is damaged (it does not match its checksum)" },
        { "frames", "is damaged (it does not match its checksum)" },
        { "start", "is damaged (it does not match its checksum)" },
        { "scene", "is damaged (it does not match its checksum)" },
        { "other", "is damaged (it is not a Windshear replay)" },
        { "version", "was recorded by another version of the game" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_or_one_of_another_version_is_refused_with_one_clear_line(string damage, string expected)
    {
        string replay = Record();
        string text = File.ReadAllText(replay);
        JsonObject o = JsonNode.Parse(text)!.AsObject();
        // Apart from "cut", each edit leaves well-formed JSON with the old checksum in place.
        // "other" and "version" expect a message of their own, so a foreign or outdated file is
        // not reported as a checksum error.
        switch (damage)
        {
            // Half of the text is no complete JSON document.
            case "cut": text = text[..(text.Length / 2)]; break;
            case "data":
                byte[] data = Convert.FromBase64String(o["data"]!.GetValue<string>());
                // Flipping one bit keeps the length and the Base64 form valid, so only the
                // checksum can tell.
                data[data.Length / 2] ^= 0x10;
                o["data"] = Convert.ToBase64String(data);
                break;
            case "frames": o["frames"] = o["frames"]!.GetValue<int>() + 1; break;
            case "start": o["start"]!["timeScale"] = 2; break;
            case "scene": o["scene"] = "Level2"; break;
            case "other": o["kind"] = "something else"; break;
            case "version": o["version"] = "0.9.0-0123456789abcdef"; break;
        }
        // The cut text cannot be held by the JSON object, so it is written as it is.
        File.WriteAllText(replay, damage == "cut" ? text : o.ToJsonString());
        AssertRefused(replay, expected);
    }

    /// <summary>Start blocks no recording holds, each with a checksum made to match: every value is checked before
    /// anything of the replay is put into play.</summary>
    public static TheoryData<string, string, string> BadStarts => new()
    {
        { "start.timeScale", "1e30", "\"start.timeScale\" is out of range" },
        { "start.timeScale", "-1", "\"start.timeScale\" is out of range" },
        { "start.time", "1e400", "\"start.time\" is out of range" },
        { "start.fixedTime", "-5", "\"start.fixedTime\" is out of range" },
        { "start.frameDt", "\"fast\"", "\"frameDt\" is missing or not number" },
        { "start.keys", "[\"999\"]", "\"start.keys\" holds \"999\", which is not one of its names" },
        { "start.keys", "[\"Count\"]", "\"start.keys\" holds \"Count\"" },
        { "start.pad", "[\"999\"]", "\"start.pad\" holds \"999\"" },
        { "start.axesPushed", "[null]", "\"start.axesPushed\" holds null" },
        { "start.axes.Horizontal", "5", "\"start.axes.Horizontal\" is out of range" },
        { "start.mouse", "[1e39, 0]", "\"start.mouse\" is out of range" },
        { "start.touches", "[[1, 2]]", "a finger of \"start.touches\" is not [id, x, y]" },
        { "start.errors", "-1", "\"start.errors\" is out of range" },
        // Restoring the generator draws this many numbers: a huge count would hang the playback, a negative one throw.
        { "randomDraws", "1000000000000", "\"randomDraws\" is out of range" },
        { "randomDraws", "-3", "\"randomDraws\" is out of range" },
        { "settings.keys", "{\"fire\": null}", "\"settings.keys\" holds {\"fire\":null}, which it cannot take" },
        { "settings.keys", "{\"fire\": [\"no such key\"]}", "\"settings.keys\" holds" },
        { "settings.camera", "\"Drone\"", "\"settings.camera\" holds \"Drone\"" },
        { "settings.screen", "[0, 0]", "\"settings.screen\" holds [0,0]" },
        { "settings.volume", "1", "\"settings.volume\" is not a setting a replay holds" },
        { "store.Levelnum", "1.5", "\"store.Levelnum\" is not a whole number" },
        { "fields.ScoreTxt.GameScore", "\"lots\"", "'ScoreTxt.GameScore' holds Int32 values; \"lots\" does not fit" },
        { "scene", "\"MainMenu\"", "'MainMenu' is not a level" },
        { "frames", "1", "it holds" },
    };

    /// <summary>
    /// These files carry a valid checksum, so the check of each value has to do the refusing. The
    /// member is a dotted path into the JSON, and the value is JSON text put in its place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_replay_whose_start_no_run_can_hold_is_refused_before_any_of_it_is_played(string member, string value, string expected)
    {
        string replay = Record();
        JsonObject o = JsonNode.Parse(File.ReadAllText(replay))!.AsObject();
        // A score the replay would put into play first, were it not refused as a whole.
        o["fields"]!["ScoreTxt.GameScore"] = 12345;
        // Field names contain a dot themselves, so "fields.ScoreTxt.GameScore" becomes two steps,
        // while "start.axes.Horizontal" becomes three.
        string[] path = member.StartsWith("fields.", StringComparison.Ordinal) ? ["fields", member["fields.".Length..]] : member.Split('.');
        JsonObject at = o;
        // Stops at the parent of the last step; the assignment below then replaces that member, or
        // adds it if the recording has none, as with "settings.volume".
        foreach (string step in path[..^1])
        {
            at = at[step]!.AsObject();
        }
        at[path[^1]] = JsonNode.Parse(value);
        // The checksum is taken over the object without its own member, so the old one goes first.
        // With a stale checksum the file would be refused for that, and the bad value would not be
        // tested.
        o.Remove("sha256");
        o["sha256"] = ReplayFile.Checksum(JsonDocument.Parse(o.ToJsonString()).RootElement);
        File.WriteAllText(replay, o.ToJsonString());

        AssertRefused(replay, expected);
        // AssertRefused resets the fields before the run, so a score of 12345 here would mean that
        // part of the replay was applied before the refusal.
        Assert.Equal(0, ScoreTxt.GameScore);
    }

    /// <summary>
    /// Plays the file and expects a ReplayException with one line that names the file and contains
    /// the expected text.
    /// </summary>
    private void AssertRefused(string replay, string expected)
    {
        ProcessFields.ResetAll();
        // A start that slipped through could hang the playback: that is a failure too, not a test that never ends.
        Task run = Task.Run(() => HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", P("play"), "--replay", replay, "--dump", P("b.json")]), new StringWriter()));
        var ex = Assert.Throws<ReplayException>(() =>
        {
            try
            {
                // Wait returns false after 60 seconds, and the failed assert is then not the
                // ReplayException that Throws wants, so a hang fails the test.
                Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the replay was played on");
            }
            catch (AggregateException ae) when (ae.InnerException is not null)
            {
                // Wait wraps the task's exception in an AggregateException. Throws accepts only
                // the exact type, so the inner one is thrown again with its stack trace kept.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ae.InnerException);
            }
        });
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith($"the replay {replay} ", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        // The dump is asked for at the start of the run, so its absence shows that the playback
        // did not get to its end.
        Assert.False(File.Exists(P("b.json")));
    }
}
