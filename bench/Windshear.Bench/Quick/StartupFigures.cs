using System.Globalization;
using System.Text.Json;
using Windshear.Desktop.Native;

namespace Windshear.Bench;

/// <summary>Whole processes under a display, the executable players run (the Linux package's, Native AOT, see
/// ShippedGame) and the development build's (ReadyToRun, names prefixed dev-) against a bare Raylib-cs window of the
/// same size (bench/Windshear.BareWindow), in rounds that alternate their order.
/// start-to-menu-*-ms: from process start until the main menu's first frame is drawn and the process has closed
/// (the bare window: one frame drawn and closed), four ways: with the sprite cache warm (a player's second start) or
/// cold (an empty data folder, a first start), and without a sound device or with one (ALSA's null device, the
/// sound server kept out); the ratios are the medians of each round's against its bare window. Each run is checked:
/// the log says whether a sound device was found, a cold run writes the cache and a warm one finds it.
/// window-peak-mb: the largest resident memory of a window run that goes through the menus into "Level8" (progress
/// unlocked), holds the gun there with the aircraft kept alive, and closes 120 s into the level, uncapped; checked by
/// dumps at 60 s and at the end (the level, enemies come, the player alive); against the bare window drawing as many
/// frames uncapped.</summary>
public sealed partial class StartupFigures : IQuickFigure
{
    private const int StartPairs = 7;
    private const int MemoryPairs = 3;
    private const double LevelEnd = 124;
    private const string NoDevice = "No audio device found";

    public int Order => 90;

    private sealed record Way(string Name, bool Cold, bool Sound);

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"start-up figures skipped: {problem} (run under xvfb-run)");
            return [];
        }
        var builds = new List<(string Prefix, string Exe)>();
        if (ShippedGame.Executable is string shipped)
        {
            builds.Add(("", shipped));
        }
        else
        {
            Console.Error.WriteLine($"start-up and memory figures of the shipped build skipped: {ShippedGame.Why}");
        }
        builds.Add(("dev-", ShippedGame.Development));
        string bare = GameProcess.BareWindow;
        string root = Directory.CreateTempSubdirectory("windshear-startup").FullName;
        try
        {
            var figures = new List<(string, double)>();
            Dictionary<string, string>? sound = Alsa(root, "null");
            Dictionary<string, string> silent = Alsa(root, "hw card 99") ?? [];
            Way[] ways = [new("start-to-menu", false, false), new("start-to-menu-cold", true, false),
                new("start-to-menu-sound", false, true), new("start-to-menu-cold-sound", true, true)];
            foreach (var (prefix, exe) in builds)
            {
                _ = GameProcess.Run(exe, ["--frames", "1", "--data-dir", Path.Combine(root, prefix + "warm")], silent);
            }
            _ = GameProcess.Run(bare, []);
            var bareMs = new List<double>();
            foreach (Way way in ways)
            {
                if (way.Sound && sound is null)
                {
                    Console.Error.WriteLine($"{way.Name}: no ALSA configuration to build a null sound device on; skipped");
                    continue;
                }
                var ours = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
                var ratios = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
                for (int i = 0; i < StartPairs; i++)
                {
                    var ms = new Dictionary<string, double>();
                    foreach (var (prefix, exe) in Rounds(builds, i))
                    {
                        if (exe is null)
                        {
                            bareMs.Add(GameProcess.Run(bare, []).WallMs);
                            continue;
                        }
                        string dir = way.Cold ? Path.Combine(root, $"{prefix}cold-{way.Name}-{i}") : Path.Combine(root, prefix + "warm");
                        bool cached = Directory.Exists(Path.Combine(dir, "cache"));
                        ms[prefix] = GameProcess.Run(exe, ["--frames", "1", "--data-dir", dir], way.Sound ? sound : silent).WallMs;
                        CheckStart(prefix + way.Name, way, dir, cached);
                    }
                    foreach (var (prefix, _) in builds)
                    {
                        ours[prefix].Add(ms[prefix]);
                        ratios[prefix].Add(ms[prefix] / bareMs[^1]);
                    }
                }
                foreach (var (prefix, _) in builds)
                {
                    figures.Add(($"{prefix}{way.Name}-ms", Figures.Median(ours[prefix])));
                    figures.Add(($"{prefix}{way.Name}-ratio", Figures.Median(ratios[prefix])));
                }
            }
            figures.Add(("start-bare-window-ms", Figures.Median(bareMs)));
            figures.AddRange(Memory(builds, bare, root, silent));
            return figures;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One round's runs: each build, then the bare window (its executable null); every other round backwards,
    /// so that neither build always runs first or next to the bare window.</summary>
    private static List<(string Prefix, string? Exe)> Rounds(List<(string Prefix, string Exe)> builds, int round)
    {
        var order = builds.Select(b => (b.Prefix, (string?)b.Exe)).Append(("bare", null)).ToList();
        if (round % 2 == 1)
        {
            order.Reverse();
        }
        return order;
    }

    /// <summary>The environment of a run whose default ALSA device is <paramref name="pcm"/> and which has no sound
    /// server; null where the system's ALSA configuration is not found.</summary>
    internal static Dictionary<string, string>? Alsa(string root, string pcm)
    {
        const string System = "/usr/share/alsa/alsa.conf";
        if (!File.Exists(System))
        {
            return null;
        }
        string conf = Path.Combine(root, $"asound-{pcm.Replace(' ', '-')}.conf");
        File.WriteAllText(conf, $"<{System}>\npcm.!default {{ type {pcm} }}\n");
        return new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, ["PULSE_SERVER"] = "unix:/nonexistent" };
    }

    private static void CheckStart(string name, Way way, string dir, bool cachedBefore)
    {
        string log = File.ReadAllText(Path.Combine(dir, "windshear.log"));
        bool silent = log.Contains(NoDevice, StringComparison.Ordinal);
        bool cachedAfter = Directory.Exists(Path.Combine(dir, "cache")) && Directory.EnumerateFiles(Path.Combine(dir, "cache")).Any();
        if (silent == way.Sound || cachedBefore == way.Cold || !cachedAfter)
        {
            throw new InvalidOperationException($"{name}: the run did not start as named (sound device found: {!silent}, cache there before: {cachedBefore}, after: {cachedAfter})");
        }
    }

    private static List<(string, double)> Memory(List<(string Prefix, string Exe)> builds, string bare, string root, Dictionary<string, string> silent)
    {
        string script = Path.Combine(root, "level8.json");
        string mid = Path.Combine(root, "mid.json");
        string end = Path.Combine(root, "end.json");
        File.WriteAllText(script, LevelScript(mid, end));
        int frames = (int)(LevelEnd * 60);
        string frameCount = frames.ToString(CultureInfo.InvariantCulture);
        var peaks = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
        var over = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
        var barePeaks = new List<double>();
        for (int i = 0; i < MemoryPairs; i++)
        {
            var mb = new Dictionary<string, double>();
            foreach (var (prefix, exe) in Rounds(builds, i))
            {
                if (exe is null)
                {
                    barePeaks.Add(GameProcess.Run(bare, [frameCount, "0"], timeoutSeconds: 600).PeakMb);
                    continue;
                }
                string dir = Path.Combine(root, $"{prefix}level8-{i}");
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "progress.json"), "{\"Levelnum\": 8}");
                mb[prefix] = GameProcess.Run(exe, ["--script", script, "--frames", frameCount, "--fps-limit", "0", "--vsync", "off", "--data-dir", dir],
                    silent, timeoutSeconds: 600).PeakMb;
                CheckLevel8(prefix, mid, 60);
                CheckLevel8(prefix, end, LevelEnd - 1);
            }
            foreach (var (prefix, _) in builds)
            {
                peaks[prefix].Add(mb[prefix]);
                over[prefix].Add(mb[prefix] - barePeaks[^1]);
            }
        }
        var figures = new List<(string, double)>();
        foreach (var (prefix, _) in builds)
        {
            figures.Add((prefix + "window-peak-mb", Figures.Median(peaks[prefix])));
            figures.Add((prefix + "window-peak-over-bare-mb", Figures.Median(over[prefix])));
        }
        figures.Add(("window-bare-peak-mb", Figures.Median(barePeaks)));
        return figures;
    }

    /// <summary>Through the menus into Level 8 as a player clicks, then the gun held and the health topped up.</summary>
    private static string LevelScript(string mid, string end)
    {
        var steps = new List<string>
        {
            """{ "at": 0.2, "press": "GameStart" }""", """{ "at": 0.8, "press": "Load" }""", """{ "at": 1.4, "press": "Next" }""",
            """{ "at": 2.0, "press": "Play" }""", """{ "at": 2.6, "press": "Level8" }""", """{ "at": 4.0, "key": "space", "for": 300 }""",
        };
        for (int t = 5; t < LevelEnd; t++)
        {
            steps.Add(FormattableString.Invariant($$"""{ "at": {{t}}, "set": { "PlayerCollision.playerhealthycount": 100 } }"""));
            if (t == 64)
            {
                steps.Add($$"""{ "at": 64.5, "dump": {{JsonSerializer.Serialize(mid)}} }""");
            }
        }
        steps.Add(FormattableString.Invariant($$"""{ "at": {{LevelEnd - 0.5}}, "dump": {{JsonSerializer.Serialize(end)}} }"""));
        return "[\n" + string.Join(",\n", steps) + "\n]\n";
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^((Small|Big)Enemy2?-L\d|PathEnemy)$")]
    private static partial System.Text.RegularExpressions.Regex EnemyName();

    private static void CheckLevel8(string prefix, string dump, double atLeast)
    {
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = d.RootElement;
        int enemies = root.GetProperty("stats").GetProperty("copies").EnumerateObject()
            .Where(p => EnemyName().IsMatch(p.Name)).Sum(p => p.Value.GetInt32());
        if (root.GetProperty("scene").GetString() != "Level8" || root.GetProperty("time").GetDouble() < atLeast || enemies < 5
            || root.GetProperty("fields").GetProperty("GameManagerScript.isGameOver").GetBoolean() || root.GetProperty("timeScale").GetDouble() != 1)
        {
            throw new InvalidOperationException($"{prefix}window-peak-mb: the run was not in Level8 with enemies, the player alive, at {atLeast} s ({dump})");
        }
    }
}
