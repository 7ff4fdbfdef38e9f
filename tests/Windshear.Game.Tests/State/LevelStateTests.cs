/*
 * Follows a level through its states: playing, paused, lost and won, and the ways out of each.
 * Tests press on-screen buttons, hold the back key or set the static flags that the game polls,
 * then run frames and compare the visible panels, the time scale, the scene and the stored
 * progress. Those flags outlive a scene change, so several tests check that the next level does
 * not inherit them. Frames still run during a pause, but game time stands still.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class LevelStateTests
{
    /// <summary>
    /// The aircraft choice has to be set before the scene loads, because the level picks its
    /// aircraft as it starts. The two frames let that start finish.
    /// </summary>
    private static TestGame Level(string scene = "Level1", IStore? store = null, int plane = 0)
    {
        var g = new TestGame(store);
        PlaneSelection.PlayerselectionCount = plane;
        g.Load(scene);
        g.Frame(2);
        return g;
    }

    private static readonly string[] PanelNames = ["PlayControls", "PausePanel", "GameOverPanel", "ClearedPanel"];

    /// <summary>
    /// Gives one digit per panel in the order of PanelNames, so "0100" means that only the pause
    /// panel shows. One comparison thus also catches a panel left open by mistake.
    /// </summary>
    private static string Panels(TestGame g) => string.Concat(PanelNames.Select(p => g.Active(p) ? "1" : "0"));

    [Fact]
    public void A_level_starts_playing_with_the_chosen_aircraft_at_its_start()
    {
        TestGame g = Level(plane: 1);
        Assert.Equal("1000", Panels(g));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        SceneObject p2 = g.Aircraft(1);
        Assert.True(p2.ActiveInHierarchy);
        // Placed at the start, then flown on for the first physics step.
        Assert.True(Vector3.Distance(new Vector3(420f, 15f, 140.88f), p2.Transform.Position) < 0.05f);
        Assert.False(g.Aircraft(0).ActiveInHierarchy);

        g = Level(plane: 0);
        Assert.True(g.Aircraft(0).ActiveInHierarchy);
        Assert.False(g.Aircraft(1).ActiveInHierarchy);

        // Choice 5 matches no aircraft, so the level only logs this and starts without one.
        g = Level(plane: 5);
        Assert.True(g.Logged("it is not working "));
        Assert.Null(g.Find("PlayerFlight"));
    }

    [Fact]
    public void The_pause_button_pauses_and_resume_plays_on()
    {
        TestGame g = Level();
        g.Press("PauseButton");
        Assert.Equal("0100", Panels(g));
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        double paused = g.Engine.Time.Time;
        // A second of frames passes here, yet game time must not move.
        g.Seconds(1);
        Assert.Equal(paused, g.Engine.Time.Time);

        g.Press("ResumeButton");
        Assert.Equal("1000", Panels(g));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.False(GameManagerScript.isPauseMenuActive);
        // The wait routines of the paused frames end without the back key: the level goes on.
        g.Seconds(1);
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void The_back_key_pauses_and_keeps_the_level_paused_while_held()
    {
        TestGame g = Level();
        g.Input.SetKey(Key.Escape, true);
        g.Frame(2);
        Assert.Equal("0100", Panels(g));
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        // The resume request is made while the key is still down, and the held key must win.
        GameManagerScript.isresumeButtonClicked = true;
        g.Frame(2);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.Equal("0100", Panels(g));
        // With the key up when the wait ends, the level must stay and not give way to the menu.
        g.Input.SetKey(Key.Escape, false);
        g.Seconds(1);
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(60 * 60 * 60)] // an hour paused
    public void A_pause_wait_that_ends_while_the_back_key_is_held_leaves_for_the_main_menu(int pausedFrames)
    {
        TestGame g = Level();
        g.HoldKey(Key.Escape, 1);
        // Counted after the first paused frame, so its own wait is already included.
        int pending = g.Engine.Routines.Pending;
        g.Frame(pausedFrames - 1);
        // Paused, every frame's wait ends at the same moment: one stays pending, not one per frame.
        Assert.Equal(pending, g.Engine.Routines.Pending);
        double pausedAt = g.Engine.Time.Time;
        g.Press("ResumeButton");
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        // Stops one frame short of the end of the half-second wait, which runs in game time and so
        // only began to count down on resuming. The key goes down for the very next frame, the one
        // in which the wait ends.
        while (g.Engine.Time.Time + TestGame.FrameDt < pausedAt + 0.5)
        {
            g.Frame();
        }
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
        g.Input.SetKey(Key.Escape, true);
        g.Frame();
        Assert.Equal("MainMenu", g.Engine.Scenes.CurrentName);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void Game_over_during_a_pause_shows_its_own_panel_and_a_restart_plays_the_level_again()
    {
        TestGame g = Level("Level3");
        g.Press("PauseButton");
        GameManagerScript.isGameOver = true;
        g.Frame();
        Assert.Equal("0010", Panels(g));
        Assert.Equal(0f, g.Engine.Time.TimeScale);

        g.Press("RestartButtonGameover2");
        Assert.Equal("Level3", g.Engine.Scenes.CurrentName);
        // The restart loads the scene at once, but the time scale and the flags are checked only
        // after a frame has let the level start.
        g.Frame();
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.False(GameManagerScript.isGameOver);
        Assert.Equal("1000", Panels(g));
    }

    /// <summary>
    /// Winning level n stores n + 1 unless more is stored already: Level3 turns 2 into 4 but leaves
    /// 5 alone. Level8 is the last and writes nothing, so without a stored value the key stays
    /// absent.
    /// </summary>
    [Theory]
    [InlineData("Level1", null, 2)]
    [InlineData("Level1", 1, 2)]
    [InlineData("Level3", 2, 4)]
    [InlineData("Level3", 5, 5)]
    [InlineData("Level7", 7, 8)]
    [InlineData("Level8", 8, 8)]
    [InlineData("Level8", null, null)]
    public void Winning_raises_the_stored_progress_only_upward(string scene, int? stored, int? expected)
    {
        var store = new MemoryStore();
        if (stored is int s)
        {
            store.SetInt("Levelnum", s);
        }
        TestGame g = Level(scene, store);
        // Gives the count the same value as the store, the state of a game that came through the
        // menu.
        PlayerData.count = stored ?? 0;
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame(3);
        Assert.Equal("0001", Panels(g));
        Assert.True(GameManagerScript.isLevelCleared);
        Assert.Equal(1, GameManagerScript.resetint);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        // Null stands for a missing key, which keeps "never written" apart from a stored 0.
        Assert.Equal(expected, store.HasKey("Levelnum") ? store.GetInt("Levelnum") : null);
    }

    /// <summary>
    /// Comparing with the count of 0 would lower a stored 5 to 2 after Level1; the stored number
    /// has to decide.
    /// </summary>
    [Theory]
    [InlineData("Level1", 5, 5)]
    [InlineData("Level3", 4, 4)]
    [InlineData("Level3", 3, 4)]
    [InlineData("Level6", null, 7)]
    public void Winning_a_level_entered_straight_compares_with_the_stored_progress(string scene, int? stored, int expected)
    {
        var store = new MemoryStore();
        if (stored is int s)
        {
            store.SetInt("Levelnum", s);
        }
        // No menu ran, so PlayerData.count is still 0 whatever was stored.
        TestGame g = Level(scene, store);
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame(3);
        Assert.Equal("0001", Panels(g));
        Assert.Equal(expected, store.GetInt("Levelnum"));
    }

    [Fact]
    public void The_next_level_button_goes_through_loading_to_the_next_level_and_the_last_level_has_none()
    {
        TestGame g = Level("Level1");
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame();
        g.Press("NextLevel");
        Assert.Equal("Loading", g.Engine.Scenes.CurrentName);
        // The number counts from zero, so 1 leads to Level2.
        Assert.Equal(1, LevelselectionUI.levelnumber);
        Assert.False(BossEnemyBulletDection.isGameComplete);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        g.Seconds(0.3);
        Assert.Equal("Level2", g.Engine.Scenes.CurrentName);
        Assert.Equal("1000", Panels(g));

        g = Level("Level8");
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame(2);
        // Button names end in the same zero-based number, so 7 belongs to Level8. Its restart
        // button shows that the win panel is up and only the next-level button is missing.
        Assert.Null(TouchButton.FindActive(g.Engine, "NextLevel7"));
        Assert.NotNull(TouchButton.FindActive(g.Engine, "RestartButtonGameWin7"));
    }

    [Theory]
    [InlineData("RestartButtonGameWin", "Level1")]
    [InlineData("MainMenuButton1", "MainMenu")]
    public void A_won_level_left_without_the_next_level_button_does_not_clear_the_level_entered_next(string leave, string next)
    {
        var store = new MemoryStore();
        TestGame g = Level("Level1", store);
        BossEnemyBulletDection.isGameComplete = true;
        g.Frame();
        g.Press(leave);
        Assert.Equal(next, g.Engine.Scenes.CurrentName);
        // Progress goes back to zero, so that a win wrongly carried over would show as a raised
        // number.
        store.SetInt("Levelnum", 0);
        PlayerData.count = 0;
        // The menu is skipped by loading Level2 directly, with the level number set to match it.
        if (next == "MainMenu")
        {
            LevelselectionUI.levelnumber = 1;
            g.Engine.Scenes.LoadNow("Level2");
        }
        // The win tests above need no more than three frames to store progress, so a leftover win
        // would show by now.
        g.Frame(3);
        Assert.False(GameManagerScript.isLevelCleared);
        Assert.False(BossEnemyBulletDection.isGameComplete);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.Equal(0, store.GetInt("Levelnum"));
    }
}
