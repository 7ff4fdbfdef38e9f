/*
 * Runs whole levels with an idle player and compares the measured speed of enemy rounds with the
 * speed their launchers should give. The Probe component samples each round once and groups the
 * speeds by object name, while LaunchSpeed works out the expected value from the level's
 * templates. The two meet at the end, where the median for each kind of round must lie within one
 * unit a second of the calculation.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>Enemy rounds in real levels fly at the speed their level's guns give them.</summary>
public sealed class RoundSpeedTests(ITestOutputHelper output)
{
    /// <summary>Takes each enemy round's speed once it is in flight, by round name.</summary>
    private sealed class Probe : Component
    {
        public readonly Dictionary<string, List<float>> Speeds = [];
        /// <summary>
        /// Counts the frames each round has been seen, so that it is sampled only once.
        /// </summary>
        private readonly Dictionary<SceneObject, int> seen = [];

        protected override void AfterUpdate()
        {
            foreach (SceneObject o in Scenes.Current!.Objects)
            {
                if (o.Tag != "EnemyWeapon" || o.IsDestroyed || o.GetComponent<Rigidbody>() is not Rigidbody body)
                {
                    continue;
                }
                int frames = seen.GetValueOrDefault(o) + 1;
                seen[o] = frames;
                // Waits for the third frame, so the launcher's push has had time to become
                // velocity.
                if (frames == 3)
                {
                    (Speeds.TryGetValue(o.Name, out List<float>? list) ? list : Speeds[o.Name] = []).Add(body.Velocity.Length());
                }
            }
        }
    }

    /// <summary>The speed the push of a template's launcher of <paramref name="round"/> gives it: the push over one
    /// physics step, over the round's mass.</summary>
    private static float LaunchSpeed(string template, string round)
    {
        // Template rounds lack the "(Clone)" that fired ones carry. First throws if no launcher of
        // the template fires this round.
        ProjectileLauncher launcher = Launchers(TestGame.Content.GetTemplate(template)!.Transform).First(l => l.Missile?.Name == round);
        // Force times time over mass: a push of 1000 on a mass of 0.5 would give 1000 * 0.02 / 0.5
        // = 40 units a second.
        return launcher.ForceShoot * 0.02f / launcher.Missile!.GetComponent<Rigidbody>()!.Mass;
    }

    /// <summary>
    /// Walks the tree depth first, an object before its children, and yields at most one launcher
    /// per object.
    /// </summary>
    private static IEnumerable<ProjectileLauncher> Launchers(Transform t)
    {
        if (t.Object.GetComponent<ProjectileLauncher>() is ProjectileLauncher l)
        {
            yield return l;
        }
        foreach (Transform child in t.Children)
        {
            foreach (ProjectileLauncher c in Launchers(child))
            {
                yield return c;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void Each_levels_rounds_fly_at_its_guns_speed(int level)
    {
        // Level 1 uses the plain template names; level 5 looks for "SmallEnemy-L5" and so on.
        string suffix = level == 1 ? "" : $"-L{level}";
        var g = new TestGame().Load($"Level{level}");
        Probe probe = g.Add("RoundProbe", default, typeof(Probe)).GetComponent<Probe>()!;
        KeyboardPlayer idle = KeyboardPlayer.Idle();
        while (g.Engine.Time.Time < 330)
        {
            idle.Frame(g, g.Engine.Time.Time);
            // Health is refilled after each frame so the idle player lasts the 330 seconds, long
            // enough for the boss's rounds to be needed too.
            PlayerCollision.playerhealthycount = 100;
        }

        (string Round, float Want)[] expected =
        [
            ("enemyBullet(Clone)", LaunchSpeed("SmallEnemy" + suffix, "enemyBullet")),
            ("BigEnemyBullet(Clone)", LaunchSpeed("BigEnemy" + suffix, "BigEnemyBullet")),
            ("BossEnemyBullet(Clone)", LaunchSpeed("Boss" + suffix, "BossEnemyBullet")),
            ("BossEnemyBullet Middle(Clone)", LaunchSpeed("Boss" + suffix, "BossEnemyBullet Middle")),
        ];
        foreach ((string round, float want) in expected)
        {
            Assert.True(probe.Speeds.TryGetValue(round, out List<float>? speeds), $"no {round} was fired in Level{level}");
            speeds!.Sort();
            // The median keeps a few rounds with unusual speeds from deciding the result. With an
            // even count it is the upper of the middle two; the list is never empty, as it is
            // created together with its first entry.
            float median = speeds[speeds.Count / 2];
            output.WriteLine($"Level{level} {round}: {speeds.Count} rounds, median {median:0.0} (gun's speed {want:0.0})");
            Assert.InRange(median, want - 1f, want + 1f);
        }
    }
}
