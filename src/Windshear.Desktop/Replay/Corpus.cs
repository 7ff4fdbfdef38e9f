using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windshear.Desktop.Headless;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>How a recorded run ended: what the corpus test compares, and what a re-recording reports as moved.</summary>
public sealed record EndState(string Outcome, int Score, int Kills, int Health, double Time, IReadOnlyDictionary<string, int> Copies)
{
    public static EndState Of(Engine engine)
    {
        string outcome = GameManagerScript.isLevelCleared ? "cleared" : GameManagerScript.isGameOver ? "lost" : "flying";
        var copies = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (engine.Scenes.Current is Scene scene)
        {
            foreach (var (template, n) in scene.Copies)
            {
                copies[template] = n;
            }
        }
        return new EndState(outcome, ScoreTxt.GameScore, engine.Scenes.FindComponent<GameManager>()?.Killed ?? 0,
            PlayerCollision.playerhealthycount, Math.Round(engine.Time.Time, 3), copies);
    }

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["outcome"] = Outcome,
            ["score"] = Score,
            ["kills"] = Kills,
            ["health"] = Health,
            ["time"] = Time,
            ["copies"] = new JsonObject(Copies.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                .Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Reads an end-state file; null when it is missing or not one.</summary>
    public static EndState? Read(string path)
    {
        try
        {
            JsonObject o = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            var copies = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var (k, v) in o["copies"]!.AsObject())
            {
                copies[k] = v!.GetValue<int>();
            }
            return new EndState(o["outcome"]!.GetValue<string>(), o["score"]!.GetValue<int>(), o["kills"]!.GetValue<int>(),
                o["health"]!.GetValue<int>(), o["time"]!.GetValue<double>(), copies);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or NullReferenceException or FormatException)
        {
            return null;
        }
    }

    /// <summary>What moved from <paramref name="before"/> to this, one phrase each ("score 25000 -> 24800").</summary>
    public List<string> MovedFrom(EndState before)
    {
        var moved = new List<string>();
        void One<T>(string what, T was, T now)
        {
            if (!EqualityComparer<T>.Default.Equals(was, now))
            {
                moved.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {was} -> {now}"));
            }
        }
        One("outcome", before.Outcome, Outcome);
        One("score", before.Score, Score);
        One("kills", before.Kills, Kills);
        One("health", before.Health, Health);
        One("time", before.Time, Time);
        foreach (string t in before.Copies.Keys.Union(Copies.Keys).Order(StringComparer.Ordinal))
        {
            One($"copies of {t}", before.Copies.GetValueOrDefault(t), Copies.GetValueOrDefault(t));
        }
        return moved;
    }
}

/// <summary>The recorded runs of a corpus folder (tests/replays): corpus.json lists them, each with the level, the
/// aircraft, the bot that flies it and the seed; beside it lie NAME.replay.json, the run as recorded, and
/// NAME.end.json, how it ended. Every run goes from the start page through the menus into its level, where the bot
/// flies until the level is won or lost, and on for two seconds of the panel.</summary>
public static class Corpus
{
    public const string Manifest = "corpus.json";

    /// <summary>The one command that records the corpus again (from the repository's root).</summary>
    public const string RerecordCommand = "dotnet run --project src/Windshear.Desktop -c Release -- --headless --rerecord tests/replays";

    /// <summary>A run stops this long (real seconds) after its level is won or lost, or at this much game time.</summary>
    private const double PanelSeconds = 2;
    private const double MostSeconds = 600;

    public sealed record Run(string Name, int Level, int Aircraft, BotStyle Bot, int Seed)
    {
        public string ReplayFile(string dir) => Path.Combine(dir, Name + ".replay.json");

        public string EndFile(string dir) => Path.Combine(dir, Name + ".end.json");
    }

    /// <summary>Reads corpus.json; a fault is one <see cref="ReplayException"/> line.</summary>
    public static List<Run> Read(string dir)
    {
        string path = Path.Combine(dir, Manifest);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            var runs = new List<Run>();
            foreach (JsonElement e in doc.RootElement.GetProperty("runs").EnumerateArray())
            {
                string name = e.GetProperty("name").GetString() ?? "";
                if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') || runs.Any(r => r.Name == name))
                {
                    throw new FormatException($"the name '{name}' is not letters, digits and dashes, or is given twice");
                }
                int level = e.GetProperty("level").GetInt32();
                int aircraft = e.GetProperty("aircraft").GetInt32();
                if (level is < 1 or > 8 || aircraft is < 0 or > 1)
                {
                    throw new FormatException($"{name}: levels are 1 to 8 and aircraft 0 or 1");
                }
                string bot = e.GetProperty("bot").GetString() ?? "";
                BotStyle style = Enum.GetValues<BotStyle>().FirstOrDefault(s => s.ToString().Equals(bot, StringComparison.OrdinalIgnoreCase), (BotStyle)(-1));
                if (!Enum.IsDefined(style))
                {
                    throw new FormatException($"{name}: there is no bot '{bot}'; the bots are {string.Join(", ", Enum.GetNames<BotStyle>().Select(n => n.ToLowerInvariant()))}");
                }
                runs.Add(new Run(name, level, aircraft, style, e.GetProperty("seed").GetInt32()));
            }
            return runs;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the corpus {path} cannot be read: {ex.Message}");
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ReplayException($"the corpus {path} is not sound: {ex.Message}");
        }
    }

    /// <summary>Records every run of the folder again and prints, per run, what moved in its end state.</summary>
    public static int Rerecord(string dir, TextWriter output)
    {
        List<Run> runs = Read(dir);
        int moved = 0;
        foreach (Run run in runs)
        {
            EndState? before = EndState.Read(run.EndFile(dir));
            EndState now = Record(dir, run);
            File.WriteAllText(run.EndFile(dir), now.ToJson());
            long bytes = new FileInfo(run.ReplayFile(dir)).Length;
            string size = string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0} kB");
            if (before is null)
            {
                output.WriteLine($"{run.Name}: new, {now.Outcome}, score {now.Score}, kills {now.Kills}, health {now.Health} ({size})");
                moved++;
                continue;
            }
            List<string> lines = now.MovedFrom(before);
            moved += lines.Count > 0 ? 1 : 0;
            output.WriteLine(lines.Count == 0 ? $"{run.Name}: unchanged ({size})" : $"{run.Name}: {string.Join(", ", lines)} ({size})");
        }
        output.WriteLine($"{runs.Count} runs recorded in {dir}, {moved} of them moved");
        return 0;
    }

    /// <summary>Flies one run from the start page and records its level.</summary>
    public static EndState Record(string dir, Run run)
    {
        string data = Directory.CreateTempSubdirectory("windshear-corpus-").FullName;
        try
        {
            string script = Path.Combine(data, "menu.json");
            File.WriteAllText(script, MenuScript(run));
            ProcessFields.ResetAll(); // each run stands for a fresh start of the game
            EndState? end = null;
            BattleLog? battle = null;
            Bot? bot = null;
            double? over = null;
            var hooks = new RunHooks
            {
                BeforeFrame = (e, at) =>
                {
                    battle ??= new BattleLog(e);
                    bot ??= new Bot(e, battle, run.Bot, run.Seed);
                    battle.Observe();
                    bot.Act(at);
                },
                StopWhen = e =>
                {
                    if (over is null && ReplaySession.IsLevel(e.Scenes.CurrentName) && (GameManagerScript.isGameOver || GameManagerScript.isLevelCleared))
                    {
                        over = e.Time.RealTime;
                    }
                    return over is double at && e.Time.RealTime >= at + PanelSeconds;
                },
                AtEnd = (e, _) => end = EndState.Of(e),
            };
            Options options = Options.Parse(["--headless", "--scene", "MainMenu", "--seed", Whole(run.Seed), "--data-dir", data,
                "--script", script, "--record", run.ReplayFile(dir),
                "--seconds", Whole((int)MostSeconds)]);
            HeadlessRunner.Run(options, TextWriter.Null, hooks);
            return end!;
        }
        finally
        {
            ProcessFields.ResetAll();
            Directory.Delete(data, true);
        }
    }

    /// <summary>Plays one run's replay back headless, whatever version recorded it: how it ended, and where it
    /// parted from its recording, if it did.</summary>
    public static (EndState End, ReplaySession.Split? Split) Play(string dir, Run run)
    {
        string data = Directory.CreateTempSubdirectory("windshear-corpus-").FullName;
        try
        {
            ProcessFields.ResetAll();
            EndState? end = null;
            ReplaySession.Split? split = null;
            var hooks = new RunHooks
            {
                AnyVersion = true,
                AtEnd = (e, session) =>
                {
                    end = EndState.Of(e);
                    split = session?.FirstSplit;
                },
            };
            HeadlessRunner.Run(Options.Parse(["--headless", "--replay", run.ReplayFile(dir), "--data-dir", data]), TextWriter.Null, hooks);
            return (end!, split);
        }
        finally
        {
            ProcessFields.ResetAll();
            Directory.Delete(data, true);
        }
    }

    /// <summary>The way into the level through the menus, as a player clicks it (every level unlocked first).</summary>
    private static string MenuScript(Run run)
    {
        var steps = new List<string> { """{ "at": 0, "store": { "Levelnum": 8 } }""", """{ "at": 0.3, "press": "GameStart" }""", """{ "at": 0.9, "press": "Load" }""" };
        if (run.Aircraft == 1)
        {
            steps.Add("""{ "at": 1.5, "press": "Next" }""");
        }
        steps.Add("""{ "at": 2.1, "press": "Play" }""");
        steps.Add($$"""{ "at": 2.7, "press": "Level{{run.Level}}" }""");
        return "[" + string.Join(",\n", steps) + "]\n";
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
