/*
 * Plays the real levels headless, frame by frame, with a scripted keyboard player, and checks how
 * each ends: the enemies made, the clear and its stored next level, or game over. Each test loads
 * a level into a TestGame and loops on the player's Frame until a time or a game flag stops it.
 * The outcome is read from the engine and from static game fields, such as the health count and
 * the cleared and game-over flags. Two tests also write the health back between frames, so that
 * the player lives to the part being checked.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The eight real levels played from the first wave to their end, by scripted players at the keyboard.</summary>
public sealed class LevelPlayTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// The order matters: the expected counts of the timeline test are compared with these by
    /// position.
    /// </summary>
    private static readonly string[] Kinds = ["SmallEnemy", "BigEnemy", "BigEnemy2", "Boss", "PathEnemy"];

    /// <summary>Copies made so far, by kind: the level's variants ("BigEnemy2-L6") count as their kind.</summary>
    private static Dictionary<string, int> CopiesByKind(TestGame g)
    {
        // Each kind starts at 0, so a kind not made yet can be looked up without a throw.
        var byKind = Kinds.ToDictionary(k => k, _ => 0);
        foreach ((string template, int count) in g.Engine.Scenes.Current!.Copies)
        {
            // The whole first part must match a kind, so "BigEnemy2-L6" adds to "BigEnemy2" and
            // not to "BigEnemy".
            string kind = template.Split('-')[0];
            if (byKind.ContainsKey(kind))
            {
                byKind[kind] += count;
            }
        }
        return byKind;
    }

    private static bool Shown(TestGame g, string panel) => g.Find(panel) is not null;

    /// <summary>Plays until <paramref name="until"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    private static void PlayUntil(TestGame g, KeyboardPlayer player, double seconds, Func<bool> until)
    {
        // The RealTime bound ends the loop when game time stands still at a time scale of 0; with
        // 400 seconds it gives up at 460. Running out of time is no failure here, so callers
        // assert the outcome themselves.
        while (g.Engine.Time.Time < seconds && g.Engine.Time.RealTime < seconds + 60 && !until())
        {
            player.Frame(g, g.Engine.Time.Time);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_plays_its_timeline_at_an_aircraft_kept_alive(int n)
    {
        var g = new TestGame().Load($"Level{n}");
        KeyboardPlayer idle = KeyboardPlayer.Idle();
        int hits = 0;
        // Negative until the first frame with a boss copy, so later frames do not overwrite the
        // time.
        double bossAt = -1;
        bool speedHeld = true;
        while (g.Engine.Time.Time < 310)
        {
            idle.Frame(g, g.Engine.Time.Time);
            if (PlayerCollision.playerhealthycount < 100)
            {
                hits++;
                PlayerCollision.playerhealthycount = 100; // kept alive: the schedule is what is looked at
            }
            if (bossAt < 0 && CopiesByKind(g)["Boss"] > 0)
            {
                bossAt = g.Engine.Time.Time;
            }
            // One frame with speed after 300.05 s makes this false for good. Earlier frames pass
            // whatever the speed, which leaves 0.05 s for it to reach 0.
            speedHeld &= g.Engine.Time.Time < 300.05 || PlayerFlightSystem.Speed == 0f;
        }

        Dictionary<string, int> copies = CopiesByKind(g);
        // In the order of Kinds: Level 1 makes 25 of BigEnemy2 and no path enemies, the others 31
        // and 10.
        int[] expected = [18, 6, n == 1 ? 25 : 31, 1, n == 1 ? 0 : 10];
        Assert.Equal(expected, Kinds.Select(k => copies[k]));
        Assert.InRange(bossAt, 304.0, 304.1);
        IReadOnlyDictionary<string, int> made = g.Engine.Scenes.Current!.Copies;
        // Lost health alone does not tell what hit the aircraft, so a copy of one of the hit
        // objects is asked for too.
        Assert.True(hits > 0 && made.GetValueOrDefault("EnemyBulletHit") + made.GetValueOrDefault("EnemyHeavyHit") > 0,
            "no enemy round reached the aircraft");
        Assert.True(speedHeld, "the speed demand rose again after 300 s");
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void A_newcomer_clears_level1_on_the_first_try_and_opens_level2_in_the_menu()
    {
        var g = new TestGame().Load("Level1");
        // Stopping on game over as well makes a lost run fail at once, with its health in the
        // message.
        PlayUntil(g, KeyboardPlayer.Newcomer(), 400, () => GameManagerScript.isLevelCleared || GameManagerScript.isGameOver);

        output.WriteLine($"the newcomer ends Level1 at {g.Engine.Time.Time:0.0} s with health {PlayerCollision.playerhealthycount}");
        Assert.True(GameManagerScript.isLevelCleared, $"not cleared; health {PlayerCollision.playerhealthycount}");
        Assert.False(GameManagerScript.isGameOver);
        Assert.InRange(g.Engine.Time.Time, 305, 360); // the boss falls within a minute of coming
        // This newcomer hardly steers, and the enemies aim: it pays for standing still, but Level 1 lets it through.
        Assert.True(PlayerCollision.playerhealthycount >= 25, $"health {PlayerCollision.playerhealthycount}");
        g.Frame(2);
        Assert.True(Shown(g, "ClearedPanel"));
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.Equal(2, g.Engine.Store.GetInt("Levelnum", 0));
        Assert.True(g.FindComponent<GameManager>()!.Killed > 20);

        g.Press("MainMenuButton1");
        Assert.Equal("MainMenu", g.Engine.Scenes.CurrentName);
        // The order is the way through the menu to the level choice, where an inactive lock means
        // an open level.
        foreach (string button in new[] { "GameStart", "Load", "Play" })
        {
            g.Press(button);
        }
        g.Frame();
        Assert.False(g.Active("Lock2"));
        Assert.True(g.Active("Lock3"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bringing_the_boss_down_clears_the_level_and_stores_the_next(int n)
    {
        // The test keeps the store in hand to read what the clear saved.
        var store = new MemoryStore();
        var g = new TestGame(store).Load($"Level{n}");
        KeyboardPlayer player = KeyboardPlayer.Newcomer();
        int scoreBeforeBonus = 0;
        while (!GameManagerScript.isLevelCleared && g.Engine.Time.Time < 400)
        {
            player.Frame(g, g.Engine.Time.Time);
            // Lifts 30 to 50 but leaves 80 as it is.
            PlayerCollision.playerhealthycount = Math.Max(PlayerCollision.playerhealthycount, 50); // the clear is what is looked at
            // Holds the score of the last frame before the boss's fall, the base for the 2000
            // points checked below.
            if (!BossEnemyBulletDection.isGameComplete)
            {
                scoreBeforeBonus = ScoreTxt.GameScore;
            }
        }

        Assert.True(GameManagerScript.isLevelCleared);
        Assert.True(ScoreTxt.GameScore >= scoreBeforeBonus + 2000);
        g.Frame(2);
        Assert.True(Shown(g, "ClearedPanel"));
        Assert.False(Shown(g, "PlayControls"));
        Assert.Null(g.Find("Hull")); // the boss is gone; its last explosion stays where it was
        // Level 3 stores 4; Level 8 has no next level, so the default 0 comes back.
        Assert.Equal(n < 8 ? n + 1 : 0, store.GetInt("Levelnum", 0));
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_never_moves_nor_fires_ends_in_game_over(int n)
    {
        var g = new TestGame().Load($"Level{n}");
        PlayUntil(g, KeyboardPlayer.Idle(), 400, () => GameManagerScript.isGameOver);

        output.WriteLine($"the idle player in Level{n}: game over at {g.Engine.Time.Time:0.0} s, health {PlayerCollision.playerhealthycount}");
        Assert.True(GameManagerScript.isGameOver, $"alive at 400 s with health {PlayerCollision.playerhealthycount}");
        Assert.True(PlayerCollision.playerhealthycount <= 1);
        g.Frame(2);
        Assert.True(Shown(g, "GameOverPanel"));
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        // The game over must come from the lost health, with the boss not brought down.
        Assert.False(BossEnemyBulletDection.isGameComplete);
        Assert.Equal(0, g.Engine.ErrorCount);
    }
}
