/*
 * Exercises the headless runner in the test process, mostly by passing command-line arguments to
 * HeadlessRunner.Run and reading back the printed text, the JSON dump and the progress file. The
 * Run helper is the usual way in: it resets the game's static fields, captures the output and
 * demands exit code 0. Scripts are written as JSON into the test's own folder and drive the game
 * at set times. Tests of bad scripts or arguments call the parsers directly and look only at the
 * exception, while one monkey test steps the engine itself to watch it frame by frame.
 */
using System.Text.Json;
using Windshear.Desktop;
using Windshear.Desktop.Headless;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class HeadlessRunnerTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test and each theory case, so every one starts with an
    /// empty folder. Runs made within one test share it, along with the progress and log files they
    /// leave.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ws-headless-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Returns everything the run printed, progress lines included; callers that want the summary
    /// take the last non-empty line. The data folder is always this test's, so nothing is read from
    /// or saved to the player's own.
    /// </summary>
    private string Run(params string[] args)
    {
        // A real run starts with a fresh process; here the fields are put back by hand.
        TestGame.ResetFields();
        var output = new StringWriter();
        int rc = HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", dir, .. args]), output);
        Assert.Equal(0, rc);
        return output.ToString();
    }

    [Fact]
    public void A_run_writes_the_dump_and_prints_its_summary()
    {
        string dump = Path.Combine(dir, "d.json");
        string line = Run("--scene", "EngineDemo", "--seconds", "2", "--dump", dump);
        // Two seconds at 60 frames a second make the 120 frames. The wall time that follows
        // varies, so the match stops before it.
        Assert.StartsWith("frames 120, game seconds 2, wall seconds ", line, StringComparison.Ordinal);
        Assert.Contains("for the whole process), speed-up ", line, StringComparison.Ordinal);
        Assert.Contains("x game seconds per wall second", line, StringComparison.Ordinal);
        // The words appear when the game's clock stopped during a run, as the pause test below
        // shows; here it ran throughout.
        Assert.DoesNotContain("stood still", line, StringComparison.Ordinal);

        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = d.RootElement;
        Assert.Equal("EngineDemo", root.GetProperty("scene").GetString());
        Assert.Equal(120, root.GetProperty("frame").GetInt32());
        Assert.Equal(2.0, root.GetProperty("time").GetDouble(), 3);
        Assert.False(root.GetProperty("quit").GetBoolean());
        // Static fields are listed under "Type.field", the same names a script's "set" uses.
        Assert.Equal(10f, root.GetProperty("fields").GetProperty("PlayerFlightSystem.Speed").GetSingle());
        JsonElement camera = root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Main Camera");
        Assert.Equal(3, camera.GetProperty("position").GetArrayLength());
        Assert.Equal("Camera", camera.GetProperty("components")[0].GetProperty("type").GetString());
        Assert.True(root.GetProperty("stats").GetProperty("objects").GetInt32() > 0);
        Assert.True(File.Exists(Path.Combine(dir, "windshear.log")));
    }

    [Fact]
    public void A_run_that_ends_paused_says_how_long_the_game_stood_still()
    {
        string script = Path.Combine(dir, "pause.json");
        // The pause is set at 1 s of a 3 s run, so about 1 s is played and just under 2 s stand
        // still. The patterns leave the later decimals open, as the exact frame is not the point.
        File.WriteAllText(script, """[ { "at": 1, "set": { "GameManagerScript.isPauseMenuActive": true } } ]""");
        string line = Run("--scene", "Level1", "--seconds", "3", "--script", script).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Matches(@"the game stood still for 1\.9\d* of 3 s, first at 1\.0\d* s \(paused\)", line);
        // The speed counts game seconds, which stopped at the pause.
        Assert.Matches(@"game seconds 1\.0\d*,", line);
    }

    [Fact]
    public void The_dump_shows_each_components_values_as_the_player_meets_them()
    {
        string dump = Path.Combine(dir, "level.json");
        // Eight seconds are needed for the first small fighters to be in the scene, since the
        // check on enemy copies further down must find some.
        Run("--scene", "Level1", "--seconds", "8", "--dump", dump);
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement[] objects = [.. d.RootElement.GetProperty("objects").EnumerateArray()];
        // Looks through every object of that name and takes the first component of the type; First
        // throws if there is none, which fails the test.
        JsonElement Fields(string obj, string type) => objects
            .Where(o => o.GetProperty("name").GetString() == obj)
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .First(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

        // A label's text, the player's hit points, a body's velocity, an enum by name, a readout's state.
        Assert.Equal("0", Fields("ScoreTxt", "TextLabel").GetProperty("Text").GetString());
        Assert.Equal(100, Fields("PlayerFlight", "HealthComponent").GetProperty("HP").GetInt32());
        Assert.Equal(3, Fields("PlayerFlight", "Rigidbody").GetProperty("Velocity").GetArrayLength());
        Assert.Equal("MiddleCenter", Fields("KeyHint", "TextLabel").GetProperty("Anchor").GetString());
        // Index 2 is Z, the axis the aircraft flies along, so a value above 0 shows that the
        // manager follows the moving player.
        Assert.True(Fields("EnemyManager", "EnemyManager").GetProperty("PlayerPosition")[2].GetDouble() > 0);
        // Every enemy copy shows its own hit points.
        JsonElement[] enemies = [.. objects.Where(o => o.GetProperty("name").GetString()!.StartsWith("SmallEnemy", StringComparison.Ordinal)
            && o.GetProperty("name").GetString()!.EndsWith("(Clone)", StringComparison.Ordinal))];
        // Assert.All passes on an empty array, so without this line the hit point check could
        // succeed with no enemies at all.
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.True(e.GetProperty("components").EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == "HealthComponent").GetProperty("fields").GetProperty("HP").GetInt32() > 0));
        // The members that were there before stay as they were.
        JsonElement first = objects[0].GetProperty("components")[0];
        Assert.True(first.TryGetProperty("type", out _) && first.TryGetProperty("enabled", out _));
    }

    [Fact]
    public void A_monkey_run_plays_menus_and_levels_without_an_error_and_never_quits()
    {
        string output = Run("--monkey", "3", "--seconds", "400");
        string summary = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("monkey seed 3: 400 s played", summary, StringComparison.Ordinal);
        Assert.Contains("errors 0,", summary, StringComparison.Ordinal);
        Assert.Contains("MainMenu", summary, StringComparison.Ordinal);
        // Looks for a level name followed by a number, so the run must have got beyond the menus.
        Assert.Matches(@"Level\d \d", summary);
        // Six lines is what one a minute gives in 400 s: at 60, 120 and so on up to 360.
        Assert.Equal(6, output.Split('\n').Count(l => l.StartsWith("monkey at ", StringComparison.Ordinal)));
        // Every level was unlocked in the run's own folder.
        Assert.Contains("\"Levelnum\": 8", File.ReadAllText(Path.Combine(dir, "progress.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_monkey_starts_safely_on_every_seed()
    {
        // Seeds 4, 31 and 48 once pressed the back key in their first action, before the start page had set its
        // flag, and so quit the game at once.
        for (int seed = 1; seed <= 60; seed++)
        {
            // All 60 seeds use one folder, so progress saved by one run is there for the next;
            // only the static fields are put back between them.
            string summary = Run("--monkey", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "3")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            // A monkey that quit the game early would not have played the full 3 s.
            Assert.StartsWith($"monkey seed {seed}: 3 s played", summary, StringComparison.Ordinal);
            Assert.Contains("errors 0,", summary, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_monkey_never_opens_the_rebinding_page_and_keeps_the_peak_of_pending_routines()
    {
        // The engine is stepped here and not through Run because an open page and the number of
        // pending routines have to be seen in each frame, which the printed summary can't show.
        var g = new TestGame().Load("MainMenu");
        var monkey = new Monkey(g.Engine, 5, null);
        int peak = 0;
        bool menus = false;
        for (int f = 0; f < 300 * 60; f++)
        {
            // The monkey looks at the engine before each frame, as the runner calls it.
            peak = Math.Max(peak, g.Engine.Routines.Pending);
            // The peak is sampled before this call, so that test and monkey see the same count.
            // Sampled after the action or the frame, it could include routines started since, and
            // the equality at the end would fail.
            monkey.Act(f * TestGame.FrameDt);
            g.Frame();
            // The run begins in MainMenu, so the first 600 frames (10 s) don't count; the monkey
            // must be seen there later on.
            menus |= g.Engine.Scenes.CurrentName == "MainMenu" && f > 600;
            foreach (SceneObject o in g.Engine.Scenes.Current!.Objects)
            {
                // The pattern fails on null too, so objects without a RebindPage need no separate
                // check.
                if (o.GetComponent<RebindPage>() is { IsOpen: true })
                {
                    Assert.Fail($"the monkey opened the rebinding page in {g.Engine.Scenes.CurrentName} at frame {f}");
                }
            }
        }
        // Guards against an empty success: a monkey that never left its first scene could not have
        // met the page in most places.
        Assert.True(menus && monkey.Visits.Keys.Any(LevelTable.IsLevel), "the run should have gone through the menus and into a level");
        // Without this, two peaks of 0 would satisfy the comparison below.
        Assert.True(peak > 0);
        Assert.Equal(peak, monkey.PeakRoutines);
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void A_long_monkey_run_keeps_moving_between_levels()
    {
        // Seed 11 once got stuck on a page over the pause panel and spent the rest of the run in one level.
        string output = Run("--monkey", "11", "--seconds", "1500");
        string summary = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains("errors 0,", summary, StringComparison.Ordinal);
        // Counts the levels listed, not the visits to them: "Level1 3" and "Level2 1" make 2.
        int levels = System.Text.RegularExpressions.Regex.Count(summary, @"Level\d \d+");
        Assert.True(levels >= 5, $"the run entered only {levels} levels: {summary}");
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_dump()
    {
        string script = Path.Combine(dir, "s.json");
        // The path is put into the JSON with forward slashes, because a Windows backslash would be
        // read as the start of an escape. Steps must stay in time order, or the script is refused.
        File.WriteAllText(script, """
            [ { "at": 0.1, "key": "space", "for": 0.5 },
              { "at": 0.2, "set": { "ScoreTxt.GameScore": 250, "PlayerFlightSystem.Speed": 12.5 } },
              { "at": 0.3, "tilt": [0.1, -0.2, 0] },
              { "at": 0.5, "mouse": [640, 360], "for": 0.1 },
              { "at": 0.6, "dump": "DUMP" } ]
            """.Replace("DUMP", Path.Combine(dir, "mid.json").Replace("\\", "/", StringComparison.Ordinal), StringComparison.Ordinal));
        string Once(string name)
        {
            string dump = Path.Combine(dir, name);
            Run("--scene", "EngineDemo", "--seconds", "1", "--seed", "5", "--script", script, "--dump", dump);
            return File.ReadAllText(dump);
        }
        string a = Once("a.json");
        string b = Once("b.json");
        // The whole text is compared, so a dump may hold nothing that changes from run to run,
        // such as wall time; that is printed in the summary instead.
        Assert.Equal(a, b);
        using JsonDocument mid = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "mid.json")));
        // Both runs write mid.json, so this reads the second one's. It is dumped at 0.6 s and must
        // still hold the values set at 0.2 s.
        Assert.Equal(250, mid.RootElement.GetProperty("fields").GetProperty("ScoreTxt.GameScore").GetInt32());
        Assert.Equal(12.5f, mid.RootElement.GetProperty("fields").GetProperty("PlayerFlightSystem.Speed").GetSingle());
    }

    [Theory]
    [InlineData("""[ { "key": "space", "for": 1 } ]""", "\"at\"")]
    [InlineData("""[ { "at": 1, "key": "spacebar", "for": 1 } ]""", "unknown key 'spacebar'")]
    [InlineData("""[ { "at": 1, "key": "space" } ]""", "needs \"for\"")]
    [InlineData("""[ { "at": 2, "tilt": [0, 0, 0] }, { "at": 1, "tilt": [0, 0, 0] } ]""", "time order")]
    [InlineData("""[ { "at": 1, "set": { "Nope.field": 1 } } ]""", "no process-wide field 'Nope.field'")]
    [InlineData("""[ { "at": 1, "jump": true } ]""", "unknown action 'jump'")]
    [InlineData("""{ "at": 1 }""", "JSON array")]
    [InlineData("""[ { "at": 1, "store": { "Levelnum": "x" } } ]""", "whole number")]
    [InlineData("""[ { "at": 1, "settings": { "musicVolume": 2 } } ]""", "musicVolume\": 0 to 1")]
    [InlineData("""[ { "at": 1, "mouse": [1], "for": 1 } ]""", "array of 2 numbers")]
    public void A_bad_script_is_one_clear_error(string script, string expected)
    {
        // The script text is passed in directly, so no file is written and no game is started.
        var ex = Assert.Throws<ScriptException>(() => ScriptReader.Parse(script, "s.json"));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected value is the larger of the saved level and 2, the level that winning Level1
    /// unlocks: nothing saved or 1 gives 2, while 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 2)]
    [InlineData(5, 5)]
    public void A_level_won_in_a_run_started_in_it_never_lowers_the_saved_progress(int? saved, int expected)
    {
        if (saved is int s)
        {
            // Written before the run starts, so the game finds it as earlier progress. With null
            // there is no file at all, as for a new player.
            File.WriteAllText(Path.Combine(dir, "progress.json"), $"{{\"Levelnum\": {s}}}");
        }
        string script = Path.Combine(dir, "win.json");
        // Setting the flag stands in for beating the boss, and leaves half a second of the run for
        // the win to be stored.
        File.WriteAllText(script, """[ { "at": 0.5, "set": { "BossEnemyBulletDection.isGameComplete": true } } ]""");
        Run("--scene", "Level1", "--seconds", "1", "--script", script);
        // A new store reads the file from disk, so this checks what was saved and not a value held
        // in memory.
        Assert.Equal(expected, new JsonFileStore(Path.Combine(dir, "progress.json")).GetInt("Levelnum"));
    }

    [Fact]
    public void A_store_step_saves_at_once_and_says_so()
    {
        string script = Path.Combine(dir, "save.json");
        File.WriteAllText(script, """[ { "at": 0.1, "store": { "Levelnum": 3 } }, { "at": 0.2, "store": { "Levelnum": 4 } } ]""");
        string output = Run("--scene", "EngineDemo", "--seconds", "1", "--script", script);
        // The writer uses the platform's line ending, hence the conversion. Both lines must come
        // first and in script order, ahead of the summary.
        Assert.StartsWith("stored Levelnum 3\nstored Levelnum 4\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Equal(4, new JsonFileStore(Path.Combine(dir, "progress.json")).GetInt("Levelnum"));
    }

    [Theory]
    [InlineData(new[] { "--seconds", "-1" }, "positive number")]
    [InlineData(new[] { "--frames", "ten" }, "positive whole number")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--frames", "2" }, "not both")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--width", "9" }, "size in pixels")]
    [InlineData(new[] { "--dump", "x.json" }, "belong to --headless")]
    public void Bad_arguments_are_one_clear_error(string[] args, string expected)
    {
        // Parsing alone must refuse these, before any scene is loaded.
        var ex = Assert.Throws<UsageException>(() => Options.Parse(args));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_names_from_the_command_line_are_checked()
    {
        // Parsing and running are both inside the lambda, so the test holds whichever of them
        // refuses the name.
        var ex = Assert.Throws<UsageException>(() => HeadlessRunner.Run(Options.Parse(["--headless", "--scene", "../../secret", "--data-dir", dir]), TextWriter.Null));
        Assert.Contains("there is no scene named '../../secret'", ex.Message, StringComparison.Ordinal);
    }
}
