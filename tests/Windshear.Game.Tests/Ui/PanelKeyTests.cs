/*
 * Plays Level1 with simulated keys and clicks and checks which presses a panel accepts and which
 * it drops. Tests start from Level() and alternate input changes with frames, since a press or
 * release has to be seen by a frame before the next one counts. End panels are raised by setting
 * static game flags through Open(). Scenes.LoadCount then tells whether a panel button acted: it
 * is 1 after the first load and grows when a button loads a scene.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>What keys do on the level's panels and across the way back to the main menu.</summary>
public sealed class PanelKeyTests
{
    private static TestGame Level()
    {
        var g = new TestGame().Load("Level1");
        g.Frame(2);
        return g;
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void P_and_the_back_key_close_the_pause_panel_through_resume_but_not_with_the_press_that_opened_it(Key key)
    {
        TestGame g = Level();
        g.Input.SetKey(key, true);
        // The key stays down for a whole second, so a panel that reacted to a held key instead of
        // a new press would have closed by the check below.
        g.Seconds(1);
        g.Input.SetKey(key, false);
        g.Seconds(0.45);
        // Paused (Escape as it went down, P as it came up), and the press that paused did not resume.
        Assert.True(g.Active("PausePanel"));
        Assert.Equal(0f, g.Engine.Time.TimeScale);

        g.Tap(key);
        Assert.False(GameManagerScript.isPauseMenuActive);
        Assert.True(g.Active("PlayControls"));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.Equal("ui_button_pressed", g.Engine.Audio.LastPlayed?.Name); // RESUME's own press
        // The extra second gives a wrong scene change time to show: the press that closed the
        // panel must not also lead back to the main menu.
        g.Seconds(1);
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
    }

    public static TheoryData<string, string, string> Panels => new()
    {
        { "GameOverPanel", "RestartButtonGameover", "GameManagerScript.isGameOver" },
        { "ClearedPanel", "NextLevel", "BossEnemyBulletDection.isGameComplete" },
    };

    /// <summary>
    /// Raises the flag directly instead of playing the level to its end. Every name but the
    /// game-over one falls into the else, so a third row in Panels needs a branch of its own here.
    /// </summary>
    private static void Open(string field)
    {
        if (field == "GameManagerScript.isGameOver")
        {
            GameManagerScript.isGameOver = true;
        }
        else
        {
            BossEnemyBulletDection.isGameComplete = true;
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_key_held_from_play_does_nothing_on_an_end_panel_until_pressed_again(string panel, string first, string field)
    {
        TestGame g = Level();
        g.Input.SetKey(Key.Space, true); // still firing when the level ends
        g.Seconds(0.3);
        Open(field);
        // Far longer than the half second in which a panel refuses presses, so Space is ignored
        // here because it is held and not because of that delay.
        g.Seconds(1.5);
        Assert.True(g.Active(panel));
        Assert.Equal(first, g.FindComponent<ButtonInput>()!.Focused?.TargetName);
        Assert.Equal(1, g.Engine.Scenes.LoadCount);

        g.Input.SetKey(Key.Space, false);
        g.Frame();
        g.Tap(Key.Space);
        Assert.True(g.Engine.Scenes.LoadCount > 1);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_end_panel_takes_no_press_in_its_first_half_second(string panel, string first, string field)
    {
        TestGame g = Level();
        Open(field);
        g.Frame(2);
        Assert.True(g.Active(panel));
        g.Input.SetKey(Key.Enter, true); // a fresh press, too soon
        g.Seconds(0.1);
        g.Input.SetKey(Key.Enter, false);
        g.Frame();
        g.Input.SetMouse(g.Where(first), true); // and a click, still too soon
        // Both early presses fit in the first half second: 0.1 s of Enter and 0.1 s of mouse, plus
        // a few single frames.
        g.Seconds(0.1);
        g.Input.SetMouse(g.Where(first), false);
        // Runs past the half second with nothing held. LoadCount still at 1 shows that the early
        // presses were dropped, not stored for later.
        g.Seconds(0.8);
        Assert.Equal(1, g.Engine.Scenes.LoadCount);
        Assert.True(g.Active(panel));

        g.Tap(Key.Enter);
        Assert.True(g.Engine.Scenes.LoadCount > 1);
    }

    [Fact]
    public void A_back_key_held_from_a_level_into_the_main_menu_does_not_quit_and_a_fresh_press_does()
    {
        TestGame g = Level();
        g.HoldKey(Key.Escape, 1);
        double pausedAt = g.Engine.Time.Time;
        g.Press("ResumeButton");
        // Stops when one more frame would reach pausedAt + 0.5, so Escape goes down in the very
        // frame that crosses the mark.
        while (g.Engine.Time.Time + TestGame.FrameDt < pausedAt + 0.5)
        {
            g.Frame();
        }
        g.Input.SetKey(Key.Escape, true); // held as the pause's half second runs out: back to the main menu
        g.Frame();
        Assert.Equal("MainMenu", g.Engine.Scenes.CurrentName);
        g.Seconds(1);
        Assert.False(g.Engine.Scenes.QuitRequested);
        Assert.True(g.Active("StartMenu"));

        // The release needs a frame of its own, otherwise the next press would look like the same
        // long hold.
        g.Input.SetKey(Key.Escape, false);
        g.Frame();
        g.HoldKey(Key.Escape, 1);
        Assert.True(g.Engine.Scenes.QuitRequested);
    }
}
