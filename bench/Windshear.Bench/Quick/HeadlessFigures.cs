using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Windshear.Bench;

/// <summary>headless-level-speedup: the executable players run (the Linux package's, Native AOT, see ShippedGame) plays
/// a whole "Level2" headless (340 s of game time at 60 frames a second, the gun held, a slow weave across the corridor,
/// the aircraft's health topped up each second so it lives to the boss), and the figure is game seconds per wall second
/// of the whole process, from its start to its exit, on one core (pinned with taskset where there is one): the median
/// of the runs after a first one. dev-headless-level-speedup: the same for the development build (ReadyToRun, the
/// runtime beside it), its runs alternated with the shipped one's. Each run's dump is checked: the level's waves and
/// boss came, the gun fired, no fault, and game time never stood still before the end. headless-level-wall-s (and
/// dev-): those processes' wall seconds. soak-hour-process-growth-mb and soak-hour-heap-growth-mb (and dev-): an hour's
/// soak run (random but valid input through menus and levels, seed 5), its resident memory and its heap after a full
/// collection at the end against the sample nearest ten minutes in; checked: no fault, levels played.</summary>
public sealed class HeadlessFigures : IQuickFigure
{
    private const int Seconds = 340;
    private const int Runs = 5;

    public int Order => 66;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var builds = new List<(string Prefix, string Exe)>();
        if (ShippedGame.Executable is string shipped)
        {
            builds.Add(("", shipped));
        }
        else
        {
            Console.Error.WriteLine($"headless figures of the shipped build skipped: {ShippedGame.Why}");
        }
        builds.Add(("dev-", ShippedGame.Development));
        string dir = Directory.CreateTempSubdirectory("windshear-headless").FullName;
        try
        {
            string script = Path.Combine(dir, "level2.json");
            File.WriteAllText(script, Script());
            string dump = Path.Combine(dir, "end.json");
            string[] args = ["--headless", "--scene", "Level2", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
                "--seed", "1", "--script", script, "--data-dir", Path.Combine(dir, "data"), "--dump", dump];
            int? core = GameProcess.OneCore();
            var speeds = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
            var walls = builds.ToDictionary(b => b.Prefix, _ => new List<double>());
            for (int i = 0; i <= Runs; i++)
            {
                foreach (var (prefix, exe) in builds)
                {
                    GameProcess.Result r = GameProcess.Run(exe, args, pin: core);
                    double game = Check(dump, r.Output);
                    if (i > 0)
                    {
                        speeds[prefix].Add(game / (r.WallMs / 1000.0));
                        walls[prefix].Add(r.WallMs / 1000.0);
                    }
                }
            }
            if (core is null)
            {
                Console.Error.WriteLine("headless-level-speedup: taskset not found, the runs were not pinned to one core");
            }
            var figures = new List<(string, double)>();
            foreach (var (prefix, exe) in builds)
            {
                var (process, heap) = Soak(exe, Path.Combine(dir, prefix + "soak"));
                figures.AddRange([(prefix + "headless-level-speedup", Figures.Median(speeds[prefix])),
                    (prefix + "headless-level-wall-s", Figures.Median(walls[prefix])),
                    (prefix + "soak-hour-process-growth-mb", process), (prefix + "soak-hour-heap-growth-mb", heap)]);
            }
            return figures;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (double Process, double Heap) Soak(string exe, string data)
    {
        string output = GameProcess.Run(exe, ["--headless", "--monkey", "5", "--seconds", "3600", "--data-dir", data], timeoutSeconds: 600).Output;
        var samples = new List<(double At, double Heap, double Process)>();
        foreach (string line in output.Split('\n'))
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^monkey at (\d+) s: .*heap ([\d.]+) MB, process ([\d.]+) MB");
            if (m.Success)
            {
                samples.Add((Num(m.Groups[1].Value), Num(m.Groups[2].Value), Num(m.Groups[3].Value)));
            }
        }
        string summary = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        if (samples.Count < 10 || samples[^1].At < 3000 || !summary.Contains("errors 0,", StringComparison.Ordinal)
            || !System.Text.RegularExpressions.Regex.IsMatch(summary, @"Level\d \d"))
        {
            throw new InvalidOperationException($"soak figures: the run did not play an hour of menus and levels without a fault: {summary}");
        }
        var tenMinutes = samples.MinBy(s => Math.Abs(s.At - 600));
        return (samples[^1].Process - tenMinutes.Process, samples[^1].Heap - tenMinutes.Heap);
    }

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The gun held for the whole run, a tilt every quarter second, the health topped up every second.</summary>
    private static string Script()
    {
        var steps = new List<string> { "{ \"at\": 0, \"key\": \"space\", \"for\": 400 }" };
        for (int q = 0; q < Seconds * 4; q++)
        {
            double at = q / 4.0;
            double side = Math.Sin(at * 0.8) * 0.15;
            steps.Add(FormattableString.Invariant($"{{ \"at\": {at}, \"tilt\": [{side:0.####}, 0, -1] }}"));
            if (q % 4 == 0)
            {
                steps.Add(FormattableString.Invariant($"{{ \"at\": {at}, \"set\": {{ \"PlayerCollision.playerhealthycount\": 100 }} }}"));
            }
        }
        var sb = new StringBuilder("[\n");
        sb.AppendJoin(",\n", steps);
        sb.Append("\n]\n");
        return sb.ToString();
    }

    /// <summary>Game seconds of the run, after checking that it played what the figure's name says.</summary>
    private static double Check(string dump, string output)
    {
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = d.RootElement;
        JsonElement stats = root.GetProperty("stats");
        JsonElement copies = stats.GetProperty("copies");
        int Copies(string name) => copies.TryGetProperty(name, out JsonElement n) ? n.GetInt32() : 0;
        double game = root.GetProperty("time").GetDouble();
        bool cleared = root.GetProperty("fields").GetProperty("BossEnemyBulletDection.isGameComplete").GetBoolean();
        // Game time stands still only once the boss is down and the level cleared.
        if (root.GetProperty("scene").GetString() != "Level2" || Copies("Boss-L2") != 1 || Copies("BigEnemy2-L2") < 30
            || Copies("PlayerBullet") < 1000 || stats.GetProperty("errors").GetInt32() != 0
            || root.GetProperty("fields").GetProperty("GameManagerScript.isGameOver").GetBoolean()
            || (!cleared && game < Seconds - 0.1) || game < 300)
        {
            throw new InvalidOperationException($"headless figures: the run did not play Level2 through its waves to the boss with the gun held: {output.Trim()}");
        }
        return game;
    }
}
