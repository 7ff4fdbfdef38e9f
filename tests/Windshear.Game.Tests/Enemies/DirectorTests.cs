/*
 * Checks the timeline on which EnemyManager creates enemies: when each kind appears, where it
 * stands, and which aircraft it is measured from. Most tests build an empty scene through Level,
 * step the game for a given time and read the births recorded in Birth.Seen, a static list that
 * Level clears. Times are taken relative to t0, read just after the first step, in which the
 * director starts its routines. The last test plays a loaded level to show that the same timeline
 * holds there.
 */
using System.Numerics;
using Windshear.Desktop.Headless;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

public sealed class DirectorTests
{
    /// <summary>
    /// The x of 420 and the y of 15 come back in the expected positions of the copies, and z = 1000
    /// is the base for their distances ahead.
    /// </summary>
    private static readonly Vector3 At = new(420f, 15f, 1000f);

    private static (TestGame Game, EnemyManager Director) Level(string scene)
    {
        Birth.Seen.Clear();
        var g = new TestGame().Empty(scene);
        EnemyManager m = g.Director(g.StillPlayer(At));
        return (g, m);
    }

    /// <summary>
    /// In Level2 and Level8 the second step starts six more routines, 54 to 60, as the big counter
    /// goes from 17 to 20 and the big-2 counter from 14 to 17. Level1 and Test are done after the
    /// first step. One boss routine is added in each step in all four.
    /// </summary>
    [Theory]
    [InlineData("Level1", 54, 21, 17, 14, 54, 21, 17, 14)]
    [InlineData("Level2", 54, 21, 17, 14, 60, 21, 20, 17)]
    [InlineData("Level8", 54, 21, 17, 14, 60, 21, 20, 17)]
    [InlineData("Test", 54, 21, 17, 14, 54, 21, 17, 14)]
    public void The_tables_are_walked_to_their_ends_in_the_first_steps(string scene,
        int routines1, int small1, int big1, int big21, int routines2, int small2, int big2, int big22)
    {
        var (g, m) = Level(scene);

        g.Steps();
        // 18 small, 6 big, 25 big-2 and 4 replay routines, and the one that wakes the boss routines.
        Assert.Equal(routines1, g.Engine.Routines.PendingGameTime);
        Assert.Equal((small1, big1, big21), (EnemyManager.counterInstanciate, EnemyManager.counterInstanciateBigEnemy, EnemyManager.counterInstanciateBigEnemy2));
        Assert.Equal(1, m.PendingBossRoutines);

        g.Steps();
        Assert.Equal(routines2, g.Engine.Routines.PendingGameTime);
        Assert.Equal((small2, big2, big22), (EnemyManager.counterInstanciate, EnemyManager.counterInstanciateBigEnemy, EnemyManager.counterInstanciateBigEnemy2));
        Assert.Equal(2, m.PendingBossRoutines);
    }

    [Theory]
    [InlineData("Level1", 25)]
    [InlineData("Level2", 31)]
    public void A_level_plays_its_timeline(string scene, int bigEnemies2)
    {
        var (g, m) = Level(scene);
        g.Steps();
        double t0 = g.Engine.Time.Time;

        // A boss routine matures 300 s after it was started and sets the speed to 0. The speed is
        // raised just before that moment, so the zero read at 300.1 s must come from the routine.
        g.StepSeconds(299.9);
        PlayerFlightSystem.Speed = 10f;
        g.StepSeconds(0.2);
        Assert.Equal(0f, PlayerFlightSystem.Speed);
        PlayerFlightSystem.Speed = 10f; // the up button lasts only until the next boss routine matures
        g.Steps(2);
        Assert.Equal(0f, PlayerFlightSystem.Speed);
        g.StepSeconds(10);

        // Births of one kind as seconds after t0, sorted so that they can be compared with the
        // expected times one by one.
        double[] Times(string name) => [.. Birth.Seen.Where(s => s.Name == name + "(Clone)").Select(s => s.Time - t0).Order()];
        double[] small = [5, 10, 15, 40, 45, 50, 55, 60, 80, 120, 140, 160, 180, 220, 240, 260, 280, 290];
        double[] big = [15, 40, 50, 70, 90, 110];
        List<double> big2 = [10, 30, 50, 80, 100, 120, 130, 140, 150, 170, 180, 200, 200, 200, 210, 210, 220, 230, 240, 250, 250, 270, 270, 290, 290];
        if (bigEnemies2 == 31)
        {
            // The six extra routines of Level2 start one step later than the others, hence the
            // 0.02 s on each of these times.
            big2.AddRange([40.02, 60.02, 100.02, 120.02, 150.02, 180.02]);
        }
        AssertTimes(small, Times("SmallEnemy"));
        AssertTimes(big, Times("BigEnemy"));
        AssertTimes([.. big2.Order()], Times("BigEnemy2"));
        // Two waits in a row: 300 s, then 4 s, each ending at a frame.
        Assert.InRange(Assert.Single(Times("Boss")), 304, 304.05);
        // Boss routines keep maturing after the first, yet only one boss may be created.
        Assert.Equal(1, EnemyManager.countboss);

        // Three big enemies 2 at 200 s, in one frame.
        Assert.Single(Times("BigEnemy2").Where(t => Math.Abs(t - 200) < 0.05).Distinct());
        Assert.Equal(3, Times("BigEnemy2").Count(t => Math.Abs(t - 200) < 0.05));

        // The dump counts the copies by template.
        IReadOnlyDictionary<string, int> copies = g.Engine.Scenes.Current!.Copies;
        Assert.Equal((18, 6, bigEnemies2, 1), (copies["SmallEnemy"], copies["BigEnemy"], copies["BigEnemy2"], copies["Boss"]));
        Assert.Contains($"\"BigEnemy2\": {bigEnemies2}", Dump.ToJson(g.Engine));

        // The boss routines of the last 304 s stay pending, and nothing was logged.
        Assert.InRange(m.PendingBossRoutines, 15_000, 15_300);
        Assert.Equal(0, g.Engine.Log.Count);
    }

    /// <summary>
    /// Compares by position, so both arrays must be in ascending order. A wait ends at the first
    /// frame at or after its time, so a birth may come up to a step late, with a little margin, but
    /// not early beyond rounding.
    /// </summary>
    private static void AssertTimes(double[] expected, double[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(actual[i], expected[i] - 1e-6, expected[i] + 0.03);
        }
    }

    [Fact]
    public void Copies_stand_ahead_of_the_player_by_kind()
    {
        var (g, _) = Level("Level1");
        // The boss comes at about 304 s, so 305 s takes in the whole timeline.
        g.StepSeconds(305);

        foreach (var (name, _, p) in Birth.Seen)
        {
            switch (name)
            {
                case "SmallEnemy(Clone)":
                    // Small enemies stand 700 ahead of the player's z of 1000; the boss stands 80
                    // ahead and 1 higher.
                    Assert.Equal(new Vector3(420f, 15f, 1700f), p);
                    break;
                case "Boss(Clone)":
                    Assert.Equal(new Vector3(420f, 16f, 1080f), p);
                    break;
                default:
                    (int lo, int hi) = name == "BigEnemy(Clone)" ? (1300, 1499) : (1500, 1699);
                    Assert.Equal((420f, 15f), (p.X, p.Y));
                    Assert.InRange(p.Z, lo, hi);
                    Assert.Equal(MathF.Round(p.Z), p.Z);
                    break;
            }
        }
        Assert.Equal(18 + 6 + 25 + 1, Birth.Seen.Count);
    }

    /// <summary>
    /// Selections 0 and 1 replace Player1 with the first or second aircraft, and 2 leaves the one
    /// already set there. The selection is made before the first step, in which the director reads
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, "One")]
    [InlineData(1, "Two")]
    [InlineData(2, "Scene")]
    public void The_plane_selection_chooses_the_aircraft(int selection, string expected)
    {
        var g = new TestGame().Empty("Level1");
        EnemyManager m = g.Director(g.StillPlayer(At, "One"));
        m.Player12 = g.StillPlayer(At, "Two");
        m.Player1 = g.StillPlayer(At, "Scene");
        PlaneSelection.PlayerselectionCount = selection;

        g.Steps();

        Assert.Equal(expected, m.Player1!.Name);
    }

    /// <summary>
    /// With the speed at 0 the replay enables the two buttons at a little over 79 s and later
    /// starts the tables again; at speed 10 neither happens.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, false)]
    public void The_replay_rewinds_the_tables_when_the_player_stands_still(float speed, bool replays)
    {
        var (g, _) = Level("Level1");
        SceneObject up = Button(g, "UpButton");
        SceneObject down = Button(g, "DownButton");
        PlayerFlightSystem.Speed = speed;
        g.Steps();
        double t0 = g.Engine.Time.Time;

        g.StepSeconds(79.1);
        Assert.False(up.GetComponent<TouchButton>()!.Enabled);
        g.StepSeconds(0.4); // nine waits in a row, each ending at a frame
        Assert.Equal(replays, up.GetComponent<TouchButton>()!.Enabled);
        Assert.Equal(replays, down.GetComponent<TouchButton>()!.Enabled);

        // Brings the time to 150 s after t0. The window for big enemies 2 closes just there, to
        // keep out the regular birth due at 150 s.
        g.StepSeconds(150 - 79.5);
        double[] late = [.. Birth.Seen.Where(s => s.Name == "SmallEnemy(Clone)" && s.Time - t0 > 119).Select(s => s.Time - t0)];
        double[] big2Late = [.. Birth.Seen.Where(s => s.Name == "BigEnemy2(Clone)" && s.Time - t0 > 139 && s.Time - t0 < 150).Select(s => s.Time - t0)];
        if (replays)
        {
            // Small enemies again 5 s after 119.2 s, big enemies 2 10 s after 139.2 s (besides the 140 s one).
            Assert.Contains(late, t => t > 124.2 && t < 124.5);
            Assert.Contains(big2Late, t => t > 149.2 && t < 149.6);
        }
        else
        {
            // Without a replay only the regular births remain in these windows, rounded to whole
            // seconds to drop the delay of a frame.
            Assert.Equal([120, 140], late.Select(t => Math.Round(t)));
            Assert.Equal([140], big2Late.Select(t => Math.Round(t)));
        }
        // The counter ends at 21 in both cases, because a replay walks the small enemies' table to
        // its end again.
        Assert.Equal(21, EnemyManager.counterInstanciate);
    }

    /// <summary>
    /// The button starts disabled, so finding it enabled later proves that the replay did it. It is
    /// not handed to the director, only placed in the scene under its name.
    /// </summary>
    private static SceneObject Button(TestGame g, string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<TouchButton>().Enabled = false;
        g.Engine.Place(o);
        return o;
    }

    /// <summary>
    /// The big enemy's gun is off at a player z of -50 and -40 and on at -30; the big enemy 2's is
    /// off at -100 and on at -99. The limits themselves thus count as off.
    /// </summary>
    [Theory]
    [InlineData(-50f, -100f, false, false)]
    [InlineData(-40f, -99f, false, true)]
    [InlineData(-30f, -100f, true, false)]
    public void The_director_switches_the_template_guns_strictly(float playerZ, float player2Z, bool bigOn, bool big2On)
    {
        // Each half of a row needs a game of its own, as it places the aircraft at another z. The
        // switch is read from the template and not from a copy.
        foreach (var (z, big) in new[] { (playerZ, true), (player2Z, false) })
        {
            var g = new TestGame().Empty("Level1");
            EnemyManager m = g.Director(g.StillPlayer(new Vector3(0f, 0f, z)));
            g.Steps();
            EnemyWeaponControler gun = (big ? m.BigEnemyPrefab : m.BigPlaneEnemy2Prefab)!.GetComponent<EnemyWeaponControler>()!;
            Assert.Equal(big ? bigOn : big2On, gun.Enabled);
        }
    }

    [Fact]
    public void A_missing_template_or_aircraft_skips_its_creations_and_is_logged_once()
    {
        var (g, m) = Level("Level1");
        m.smallEnemyPrefab = null;
        m.BigEnemyPrefab = EnemyFixtures.Template("BigEnemy");

        // By 41 s four small and two big enemies have fallen due, so a single line for each proves
        // that the message is not repeated. Big enemies 2 still appear, which shows that one bad
        // template does not stop the others.
        g.StepSeconds(41);

        List<string> log = g.Engine.Log.Recent();
        Assert.Single(log, "EnemyManager: smallEnemyPrefab is missing; those enemies are not created");
        Assert.Single(log, "EnemyManager: BigEnemy has no EnemyWeaponControler; those enemies are not created");
        Assert.DoesNotContain(Birth.Seen, s => s.Name is "SmallEnemy(Clone)" or "BigEnemy(Clone)");
        Assert.Contains(Birth.Seen, s => s.Name == "BigEnemy2(Clone)");
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void Without_its_aircraft_the_director_creates_nothing_and_says_so_once()
    {
        var (g, m) = Level("Level1");
        // Player11 is the aircraft for selection 0. Without it there is no position to place
        // enemies from, so all kinds are skipped, though the message names Player1.
        m.Player11 = null;

        g.StepSeconds(20);

        Assert.Empty(Birth.Seen);
        Assert.Single(g.Engine.Log.Recent(), "EnemyManager: the player's aircraft (Player1) is missing; those enemies are not created");
    }

    [Fact]
    public void The_boss_routines_end_with_the_director_s_object()
    {
        var (g, m) = Level("Level1");
        g.StepSeconds(10);
        // Ten seconds at 50 steps a second leave about 500 boss routines waiting.
        Assert.InRange(m.PendingBossRoutines, 490, 510);

        // Deactivating the object drops the waiting routines at once. The next 300 s pass the time
        // at which they would have matured, and the speed of 10 and the missing boss show that
        // none ran.
        m.Object.SetActive(false);
        Assert.Equal(0, m.PendingBossRoutines);
        PlayerFlightSystem.Speed = 10f;
        g.StepSeconds(300);

        Assert.Equal(10f, PlayerFlightSystem.Speed);
        Assert.Equal(0, EnemyManager.countboss);
    }

    [Fact]
    public void In_a_real_level_the_director_plays_its_timeline_from_the_chosen_aircraft()
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = 1;
        g.Load("Level2");
        EnemyManager m = g.FindComponent<EnemyManager>()!;
        (float X, float Y, float Ahead)? arrival = null;
        for (int s = 0; s < 310; s++)
        {
            PlayerCollision.playerhealthycount = 100; // kept alive: only the timeline is looked at here
            g.Seconds(1);
            // Where it arrived (it holds there two seconds before it starts to manoeuvre).
            if (arrival is null && g.Find("Boss-L2(Clone)") is SceneObject b)
            {
                arrival = (b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z - m.PlayerPosition.Z);
            }
        }

        // Selection 1 must have put the loaded level's own second aircraft into Player1. The
        // copies match the Level2 timeline above, under this level's template names.
        Assert.Same(g.Aircraft(1), m.Player1);
        IReadOnlyDictionary<string, int> copies = g.Engine.Scenes.Current!.Copies;
        Assert.Equal((18, 6, 31, 1), (copies["SmallEnemy-L2"], copies["BigEnemy-L2"], copies["BigEnemy2-L2"], copies["Boss-L2"]));
        Assert.Equal(0f, PlayerFlightSystem.Speed);
        Assert.NotNull(arrival);
        Assert.Equal((420f, 16f), (arrival.Value.X, arrival.Value.Y));
        // 80 ahead of where the aircraft was at 304 s; it has slowed to a stop since, or been nudged back by a ram or
        // by the rounds that strike it.
        Assert.InRange(arrival.Value.Ahead, 60f, 92f);
        Assert.Equal(0, g.Engine.ErrorCount);
    }
}
