/*
 * Checks how the best score of a level is kept and shown. Winning or losing is forced by setting
 * the static score and end flag after the level has started, and a few more frames let the game
 * react. The results are read from the in-memory store, under "Best" plus the level number, and
 * from the text labels.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class BestScoreTests
{
    /// <summary>
    /// Gives null when the object or its label is missing, so an expected empty text also proves
    /// that the label is there.
    /// </summary>
    private static string? Text(TestGame g, string name) => g.Find(name)?.GetComponent<TextLabel>()?.Text;

    /// <summary>
    /// An equal score is not a new best: 500 against a stored 500 shows "BEST 500".
    /// </summary>
    [Theory]
    [InlineData(null, 500, 500, "NEW BEST!")]
    [InlineData(300, 500, 500, "NEW BEST!")]
    [InlineData(800, 500, 800, "BEST 800")]
    [InlineData(500, 500, 500, "BEST 500")]
    public void A_cleared_level_keeps_the_higher_score_and_the_panel_says_which(int? stored, int score, int kept, string shown)
    {
        var store = new MemoryStore();
        if (stored is int s)
        {
            store.SetInt("Best2", s);
        }
        var g = new TestGame(store);
        g.Load("Level2");
        g.Frame(2);
        ScoreTxt.GameScore = score;
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame(3);
        Assert.True(g.Active("ClearedPanel"));
        Assert.Equal(kept, store.GetInt("Best2"));
        Assert.Equal(shown, Text(g, "Best"));
        Assert.False(store.HasKey("Best1"));
    }

    [Fact]
    public void A_lost_level_stores_no_best()
    {
        var store = new MemoryStore();
        var g = new TestGame(store);
        g.Load("Level1");
        g.Frame(2);
        ScoreTxt.GameScore = 900;
        GameManagerScript.isGameOver = true;
        g.Frame(3);
        Assert.True(g.Active("GameOverPanel"));
        // Looks for the prefix and not just "Best1", so a score stored under another level's
        // number fails too.
        Assert.DoesNotContain(store.All.Keys, k => k.StartsWith("Best", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_selection_shows_each_stored_best()
    {
        var store = new MemoryStore();
        store.SetInt("Levelnum", 3);
        store.SetInt("Best1", 1200);
        store.SetInt("Best2", 75);
        var g = new TestGame(store);
        g.Load("MainMenu");
        g.Press("GameStart");
        g.Press("Load");
        g.Press("Play");
        Assert.True(g.Active("LevelSelection"));
        Assert.Equal("BEST 1200", Text(g, "Best1"));
        Assert.Equal("BEST 75", Text(g, "Best2"));
        Assert.Equal("", Text(g, "Best3"));
    }
}
