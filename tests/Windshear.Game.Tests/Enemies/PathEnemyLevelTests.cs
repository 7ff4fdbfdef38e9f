/*
 * Plays Level2 for 320 seconds of game time with a simulated keyboard player and checks that path
 * enemies leave nothing behind. The Probe component watches the scene after each frame's updates:
 * it registers a copy when it first sees it, keeps its latest state, and tallies the ending once
 * the copy is destroyed. The test reads the tallies only after the run.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

/// <summary>The path enemies of a real level, played by the newcomer at the keyboard, from their first wave to the boss.</summary>
public sealed class PathEnemyLevelTests(ITestOutputHelper output)
{
    /// <summary>Follows every path-enemy copy after all of a frame's work: how its enemy ended, and whether a copy
    /// stays once its enemy and charger are gone.</summary>
    private sealed class Probe : Component
    {
        public readonly Dictionary<string, int> Endings = new() { ["rocket"] = 0, ["rounds"] = 0, ["flown off"] = 0 };
        public int Lingering;
        /// <summary>
        /// Keeps the last state seen while the craft was live, because its components can no longer
        /// be asked once it is gone.
        /// </summary>
        private readonly Dictionary<SceneObject, (SceneObject Craft, string State, int EmptyFrames)> copies = [];

        protected override void AfterUpdate()
        {
            foreach (SceneObject o in Scenes.Current!.Objects)
            {
                if (o.Name == "PathEnemy(Clone)" && !o.IsDestroyed && !copies.ContainsKey(o))
                {
                    copies[o] = (o.Transform.Find("PathEnemyCraft")!.Object, "flown off", 0);
                }
            }
            // Walks a snapshot of the keys, since the loop body writes to and removes from the
            // dictionary.
            foreach (SceneObject copy in copies.Keys.ToList())
            {
                (SceneObject craft, string state, int empty) = copies[copy];
                if (craft.IsLive)
                {
                    // The rocket is asked about first, so a rocket hit that also empties the
                    // health is not counted as rounds.
                    state = craft.GetComponent<enemypathcollision>()!.IsHit ? "rocket"
                        : craft.GetComponent<HealthComponent>()!.HP <= 0 ? "rounds" : "flown off";
                }
                bool charger = copy.Transform.Find("Charger") is { Object.IsLive: true };
                if (!copy.IsDestroyed && !craft.IsLive && !charger)
                {
                    empty++;
                    // Allows two frames for the clean-up; testing for exactly 3 counts a lingering
                    // copy once, however long it stays.
                    if (empty == 3)
                    {
                        Lingering++;
                    }
                }
                if (copy.IsDestroyed)
                {
                    Endings[state]++;
                    copies.Remove(copy);
                    continue;
                }
                copies[copy] = (craft, state, empty);
            }
        }
    }

    [Fact]
    public void Every_path_enemy_goes_whole_however_it_ends()
    {
        var g = new TestGame().Load("Level2");
        Probe probe = g.Add("PathProbe", default, typeof(Probe)).GetComponent<Probe>()!;
        KeyboardPlayer player = KeyboardPlayer.Newcomer();
        while (g.Engine.Time.Time < 320)
        {
            player.Frame(g, g.Engine.Time.Time);
            // Lifts health back to at least 50 after each frame, so damage cannot build up and end
            // the run early.
            PlayerCollision.playerhealthycount = Math.Max(PlayerCollision.playerhealthycount, 50);
        }
        output.WriteLine(string.Join(", ", probe.Endings.Select(kv => $"{kv.Key} {kv.Value}")));
        Assert.Equal(10, g.Engine.Scenes.Current!.Copies["PathEnemy"]);
        // Endings are tallied only on destruction, so a copy still present at the end would leave
        // this sum below ten.
        Assert.Equal(10, probe.Endings.Values.Sum());
        Assert.Equal(0, probe.Lingering);
        foreach (string name in new[] { "PathEnemy(Clone)", "PathEnemyCraft", "Charger", "Beacon", "Lane", "point2", "point11" })
        {
            Assert.Null(g.FindAny(name));
        }
    }
}
