/*
 * Measures each level in play and compares the figures with its row in README.md. A Probe
 * component in the scene collects enemy speeds, gaps between shots and round speeds while an idle
 * player, his health reset after each frame, sits through 345 seconds. The test then reduces the
 * samples to medians and shortest gaps and checks them cell by cell, with tolerances for what is
 * measured. A change to a level's balance or to the table's layout therefore has to be made on
 * both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The README's table of levels, row by row, against what each real level does in play (an idle player
/// kept alive through the whole schedule and the boss's first 40 seconds).</summary>
public sealed partial class ReadmeLevelTableTests(ITestOutputHelper output)
{
    /// <summary>
    /// In the order of the numbers in the table's speed and fire cells, which are compared by
    /// position.
    /// </summary>
    private static readonly string[] Kinds = ["SmallEnemy", "BigEnemy", "BigEnemy2"];

    /// <summary>Watches, after all of each frame's work: each enemy's speed in flight, each gun's shots, each round's
    /// speed once it flies.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Speeds and Gaps are keyed by kind, with "Boss" and "BossHeavy" added for Gaps; Rounds is
        /// keyed by the full object name, "(Clone)" included.
        /// </summary>
        public readonly Dictionary<string, List<float>> Speeds = [];
        public readonly Dictionary<string, List<double>> Gaps = [];
        public readonly Dictionary<string, List<float>> Rounds = [];
        private readonly Dictionary<SceneObject, Vector3> last = [];
        private readonly Dictionary<ProjectileLauncher, (int Shots, double At)> guns = [];
        private readonly Dictionary<SceneObject, int> rounds = [];
        private readonly List<ProjectileLauncher> found = [];

        protected override void AfterUpdate()
        {
            double now = Time.Time;
            foreach (SceneObject o in Scenes.Current!.Objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                {
                    continue;
                }
                // Only root copies count as enemies; a child's movement would mix in that of its
                // parent.
                if (o.Transform.Parent is null && o.Name.EndsWith("(Clone)", StringComparison.Ordinal))
                {
                    string kind = Kind(o.Name);
                    // At a time scale of 0 no time passes, and the division by DeltaTime would
                    // give no usable speed.
                    if (kind.Length > 0 && Time.TimeScale > 0f)
                    {
                        // An enemy seen for the first time has no earlier position, so its speed
                        // starts with the second frame.
                        if (last.TryGetValue(o, out Vector3 before))
                        {
                            (Speeds.TryGetValue(kind, out List<float>? l) ? l : Speeds[kind] = []).Add((o.Transform.Position - before).Length() / Time.DeltaTime);
                        }
                        last[o] = o.Transform.Position;
                    }
                    // The boss is not in Kinds: its guns are watched, its speed is not.
                    if (kind.Length > 0 || o.Name.StartsWith("Boss", StringComparison.Ordinal))
                    {
                        found.Clear();
                        o.GetComponentsInChildren(found);
                        foreach (ProjectileLauncher g in found)
                        {
                            // The boss carries both sorts of gun, told apart by the missile's
                            // name: whatever is not "BossEnemyBullet" counts as heavy.
                            string key = (kind.Length > 0 ? kind : g.Missile!.Name == "BossEnemyBullet" ? "Boss" : "BossHeavy");
                            // A gap needs two shots. A gun seen with 0 shots at 5.0 s, 1 at 6.0
                            // and 2 at 6.8 adds only 0.8; the wait before the first shot is left
                            // out.
                            if (guns.TryGetValue(g, out var seen) && seen.Shots > 0 && g.ShotsFired > seen.Shots)
                            {
                                (Gaps.TryGetValue(key, out List<double>? l) ? l : Gaps[key] = []).Add(now - seen.At);
                            }
                            // Written only when the count has risen, so At stays the time of the
                            // last shot and not of the last frame.
                            if (!guns.TryGetValue(g, out seen) || g.ShotsFired > seen.Shots)
                            {
                                guns[g] = (g.ShotsFired, now);
                            }
                        }
                    }
                }
                if (o.Tag == "EnemyWeapon" && o.GetComponent<Rigidbody>() is Rigidbody body)
                {
                    int frames = rounds.GetValueOrDefault(o) + 1;
                    rounds[o] = frames;
                    // One sample for each round, on the third frame it is seen, so a long-lived
                    // round weighs no more than a short one.
                    if (frames == 3)
                    {
                        (Rounds.TryGetValue(o.Name, out List<float>? l) ? l : Rounds[o.Name] = []).Add(body.Velocity.Length());
                    }
                }
            }
        }

        /// <summary>
        /// The name must end in "(Clone)", which is cut off unchecked. "BigEnemy2-L6(Clone)" gives
        /// "BigEnemy2"; a template outside Kinds gives an empty string.
        /// </summary>
        private static string Kind(string name)
        {
            string template = name[..^"(Clone)".Length].Split('-')[0];
            return Array.IndexOf(Kinds, template) >= 0 ? template : "";
        }
    }

    /// <summary>
    /// Returns the cells after the level number, trimmed: "| 6 | wide | x |" gives "wide" and "x",
    /// so row[0] is the second column. The \s* before the line end also takes a carriage return.
    /// </summary>
    private static string[] Row(int level)
    {
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        Match m = Regex.Match(readme, $@"^\| {level} \|(.*)\|\s*$", RegexOptions.Multiline);
        Assert.True(m.Success, $"README has no row for level {level}");
        return [.. m.Groups[1].Value.Split('|').Select(c => c.Trim())];
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the first one holding the solution file, so the
    /// working directory does not matter.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Windshear.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("no Windshear.slnx above " + AppContext.BaseDirectory);
    }

    private static float[] Numbers(string cell) =>
        [.. cell.Split('/').Select(s => float.Parse(s.Trim(), CultureInfo.InvariantCulture))];

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value of an even count: index 2
    /// of four. An empty list throws.
    /// </summary>
    private static float Median(List<float> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_number_of_the_levels_table_is_what_the_level_does(int level)
    {
        string[] row = Row(level);
        var g = new TestGame().Load($"Level{level}");
        Probe probe = g.Add("TableProbe", default, typeof(Probe)).GetComponent<Probe>()!;
        KeyboardPlayer idle = KeyboardPlayer.Idle();
        // The boss comes at about 304 s, so 345 leaves some 40 seconds of its fire to measure.
        while (g.Engine.Time.Time < 345)
        {
            idle.Frame(g, g.Engine.Time.Time);
            PlayerCollision.playerhealthycount = 100;
        }
        IReadOnlyDictionary<string, int> copies = g.Engine.Scenes.Current!.Copies;
        // Level 1 uses the plain templates, the others their own, such as "SmallEnemy-L6".
        string suffix = level == 1 ? "" : $"-L{level}";

        // The median keeps a few odd frames from moving the figure. A kind that gave no sample
        // throws here.
        float[] speeds = [.. Kinds.Select(k => Median(probe.Speeds[k]))];
        // The table's fire figure is half the shortest gap: 2.4 s between shots reads as 1.2.
        float[] fire = [.. Kinds.Select(k => (float)(probe.Gaps[k].Min() / 2))];
        // The light guns by their fire setting, the heavy shots by the seconds between them.
        float[] boss = [(float)(probe.Gaps["Boss"].Min() / 2), (float)probe.Gaps["BossHeavy"].Min()];
        float rounds = Median(probe.Rounds["enemyBullet(Clone)"]);
        float bigRounds = Median(probe.Rounds["BigEnemyBullet(Clone)"]);
        float bossRounds = Median(probe.Rounds["BossEnemyBullet(Clone)"]);
        float mines = Median(probe.Rounds["BossEnemyBullet Middle(Clone)"]);
        output.WriteLine($"Level{level}: speeds {string.Join(" / ", speeds.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture)))}, "
            + $"fire {string.Join(" / ", fire.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture)))}, rounds {rounds:0.0}, "
            + $"boss {boss[0]:0.00} / {boss[1]:0.00}");

        FlightBox box = LevelTable.Current(g.Engine).Box!.Value;
        Assert.Equal(row[0], box.MaxX - box.MinX > 40f ? "wide" : "narrow");
        foreach (string kind in Kinds.Append("Boss"))
        {
            Assert.True(copies.ContainsKey(kind + suffix), $"no {kind + suffix} in Level{level}");
        }
        Assert.Equal(row[2], copies.GetValueOrDefault("PathEnemy") is int p && p > 0 ? p.ToString(CultureInfo.InvariantCulture) : "none");
        Assert.Equal(row[3] == "sky fences", copies.Keys.Any(k => k.StartsWith("SkyFence", StringComparison.Ordinal)));
        // Counts the towers standing in the scene at the end of the run, not the copies made.
        int towers = g.Engine.Scenes.Current!.Objects.Count(o => o.GetComponent<BulletDetectionEnenmyCollider>() is not null && o.Name.StartsWith("FlakTower", StringComparison.Ordinal));
        Assert.Equal(row[4], towers > 0 ? $"flak towers ({towers})" : "none");
        // The margin grows with the table's number: a speed of 20 may be off by 0.05 * 20 + 0.2 =
        // 1.2.
        Assert.Equal(Numbers(row[5]), speeds, (a, b) => MathF.Abs(a - b) <= 0.05f * a + 0.2f);
        Assert.Equal(Numbers(row[6]), fire, (a, b) => MathF.Abs(a - b) <= 0.021f);
        Assert.Equal(Numbers(row[7])[0], rounds, 0.6f);
        // The paragraph over the table: the big enemy's rounds at 0.85 of the level's, the boss's light ones at it,
        // its mines at 0.45.
        Assert.Equal(Numbers(row[7])[0] * 0.85f, bigRounds, 0.6f);
        Assert.Equal(Numbers(row[7])[0], bossRounds, 0.6f);
        Assert.Equal(Numbers(row[7])[0] * 0.45f, mines, 0.6f);
        Assert.Equal(Numbers(row[8]), boss, (a, b) => MathF.Abs(a - b) <= 0.021f + 0.01f * a);
        // Read from the template, since the run itself does not measure how many rounds an enemy
        // takes.
        bool shared = TestGame.Content.GetTemplate("SmallEnemy" + suffix)!.GetComponent<DestroyEnemy3>() is not null;
        Assert.Equal(row[9], shared ? "four rounds, shared" : "one round");
    }
}
