using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>Level1 cleared for real: the newcomer at the keyboard brings the boss down with the aircraft's own rounds,
/// and what the cleared panel, the store and the next level show is looked at.</summary>
public sealed class ClearedLevelTests(ITestOutputHelper output)
{
    private sealed record Clear(TestGame Game, MemoryStore Store, int ScoreBeforeBonus, int Final);

    private static Clear ClearLevel1(int? storedBest)
    {
        var store = new MemoryStore();
        if (storedBest is int best)
        {
            store.SetInt("Best1", best);
        }
        var g = new TestGame(store).Load("Level1");
        KeyboardPlayer player = KeyboardPlayer.Newcomer();
        int beforeBonus = 0;
        while (!GameManagerScript.isLevelCleared && g.Engine.Time.Time < 400)
        {
            player.Frame(g, g.Engine.Time.Time);
            // Kept alive: the clear is what is looked at; the boss falls to the aircraft's rounds alone.
            PlayerCollision.playerhealthycount = Math.Max(PlayerCollision.playerhealthycount, 50);
            if (!BossEnemyBulletDection.isGameComplete)
            {
                beforeBonus = ScoreTxt.GameScore;
            }
        }
        Assert.True(GameManagerScript.isLevelCleared, "Level1 was not cleared");
        Assert.True(BossEnemyBulletDection.bossHealthCount <= 1f);
        g.Frame(3);
        Assert.True(g.Active("ClearedPanel"));
        return new Clear(g, store, beforeBonus, ScoreTxt.GameScore);
    }

    private static string? Text(TestGame g, string name) => g.Find(name)?.GetComponent<TextLabel>()?.Text;

    [Fact]
    public void The_best_kept_is_the_score_shown_with_the_boss_bonus_and_the_panel_says_when_it_is_new()
    {
        Clear first = ClearLevel1(null);
        output.WriteLine($"score {first.ScoreBeforeBonus} before the boss's bonus, {first.Final} after");
        Assert.Equal(first.ScoreBeforeBonus + 2000, first.Final);
        Assert.Equal(first.Final.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(first.Game, "FinalScore"));
        Assert.Equal(first.Final, first.Store.GetInt("Best1"));
        Assert.Equal("NEW BEST!", Text(first.Game, "Best"));

        // A stored best that only the bonus beats is beaten; one above the final score stays and is shown.
        Clear beaten = ClearLevel1(first.Final - 1000);
        Assert.Equal(first.Final, beaten.Final);
        Assert.Equal(first.Final, beaten.Store.GetInt("Best1"));
        Assert.Equal("NEW BEST!", Text(beaten.Game, "Best"));

        Clear kept = ClearLevel1(first.Final + 1);
        Assert.Equal(first.Final + 1, kept.Store.GetInt("Best1"));
        Assert.Equal($"BEST {first.Final + 1}", Text(kept.Game, "Best"));
    }

    [Fact]
    public void The_level_after_a_clear_starts_flying_at_the_first_levels_speed()
    {
        Clear clear = ClearLevel1(null);
        TestGame g = clear.Game;
        Assert.Equal(0f, PlayerFlightSystem.Speed); // the boss fight held the aircraft
        g.Press("NextLevel");
        for (int i = 0; i < 120 && g.Engine.Scenes.CurrentName != "Level2"; i++)
        {
            g.Frame();
        }
        Assert.Equal("Level2", g.Engine.Scenes.CurrentName);
        g.Seconds(4);
        SceneObject aircraft = g.Engine.Scenes.FindWithTag("PlayerFlight")!;
        Assert.Equal(PlayerFlightSystem.StartSpeed, PlayerFlightSystem.Speed);
        Assert.True(aircraft.GetComponent<Rigidbody>()!.Velocity.Z > 15f, $"the aircraft flies at {aircraft.GetComponent<Rigidbody>()!.Velocity}");
        Assert.True(aircraft.Transform.Position.Z > 180f);
    }
}
