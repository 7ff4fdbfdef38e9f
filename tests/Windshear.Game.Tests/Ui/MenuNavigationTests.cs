/*
 * Drives the main menu as a player would, by presses, keys, pad and mouse, and checks which page
 * is active, which buttons answer and which scene follows. A test builds its own game with Menu,
 * walks a space-separated path of button names with Go, and reads the result with Shown. Stored
 * progress enters only through the "Levelnum" entry of the store, so it has to be written before
 * the scene is loaded. The chosen aircraft and level are read from static members, which belong to
 * no single TestGame.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class MenuNavigationTests
{
    /// <summary>
    /// Shown reports only names listed here, in this order, so a menu page left out of the list
    /// could be open beside another without a test noticing.
    /// </summary>
    private static readonly string[] Pages = ["StartMenu", "NextMenu", "PlayerSelection", "LevelSelection", "CreditsPanel", "HelpPanel"];

    /// <summary>
    /// With null the store has no "Levelnum" entry at all, which is a different case from a stored
    /// 0; the level tests cover both.
    /// </summary>
    private static TestGame Menu(int? levelnum = null)
    {
        var store = new MemoryStore();
        if (levelnum is int n)
        {
            store.SetInt("Levelnum", n);
        }
        var g = new TestGame(store).Load("MainMenu");
        g.Frame(2);
        return g;
    }

    /// <summary>
    /// Joins the names of all active pages, so a comparison with one name also proves that the
    /// others are closed. If the start page stayed open under the next one, the result would be
    /// "StartMenu+NextMenu" and the test would fail; with no page open it is "".
    /// </summary>
    private static string Shown(TestGame g)
    {
        string[] shown = [.. Pages.Where(g.Active)];
        return string.Join("+", shown);
    }

    /// <summary>
    /// Presses each named button in turn, then runs one more frame so the last press has taken
    /// effect before anything is read. An empty path presses nothing and still runs that frame,
    /// which is how the rows for the start page work.
    /// </summary>
    private static void Go(TestGame g, string path)
    {
        foreach (string target in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            g.Press(target);
        }
        g.Frame();
    }

    /// <summary>
    /// The second row guards the empty case: without a version the label has to be blank, not the
    /// bare word "VERSION".
    /// </summary>
    [Theory]
    [InlineData("2.5.1", "VERSION 2.5.1")]
    [InlineData("", "")]
    public void The_credits_show_the_version_of_the_running_build(string version, string shown)
    {
        var g = new TestGame(gameVersion: version).Load("MainMenu");
        g.Frame(2);
        Go(g, "GameStart Credits");
        Assert.Equal("CreditsPanel", Shown(g));
        Assert.Equal(shown, g.Find("VersionText")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Every path starts on the start page. The back buttons have a different name on each page, so
    /// a row also fixes which button belongs to which page. The last row mixes most of the moves in
    /// one run, to show that a page can be left and the others still reached afterwards.
    /// </summary>
    [Theory]
    [InlineData("", "StartMenu")]
    [InlineData("GameStart", "NextMenu")]
    [InlineData("GameStart Load", "PlayerSelection")]
    [InlineData("GameStart Credits", "CreditsPanel")]
    [InlineData("GameStart HowToPlay", "HelpPanel")]
    [InlineData("GameStart Load Back_Main", "NextMenu")]
    [InlineData("GameStart Load Play", "LevelSelection")]
    [InlineData("GameStart Load Play Back_Playerselection", "PlayerSelection")]
    [InlineData("GameStart Credits BackButton", "NextMenu")]
    [InlineData("GameStart HowToPlay BackButton1", "NextMenu")]
    [InlineData("GameStart Back_Start", "StartMenu")]
    [InlineData("GameStart Back_Start GameStart", "NextMenu")]
    [InlineData("GameStart HowToPlay BackButton1 Load Next Play Back_Playerselection Back_Main Credits", "CreditsPanel")]
    public void Buttons_lead_from_page_to_page(string path, string expected)
    {
        TestGame g = Menu();
        Go(g, path);
        Assert.Equal(expected, Shown(g));
        Assert.False(g.Engine.Scenes.QuitRequested);
    }

    /// <summary>
    /// The back key undoes one step of the path: from LevelSelection, reached by "GameStart Load
    /// Play", it leads to PlayerSelection. Only on the start page, with no page behind it, does it
    /// ask to quit.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("GameStart", "StartMenu", false)]
    [InlineData("GameStart Load", "NextMenu", false)]
    [InlineData("GameStart Credits", "NextMenu", false)]
    [InlineData("GameStart HowToPlay", "NextMenu", false)]
    [InlineData("GameStart Load Play", "PlayerSelection", false)]
    public void The_back_key_for_one_frame_goes_back_one_page(string path, string expected, bool quits)
    {
        TestGame g = Menu();
        Go(g, path);
        g.HoldKey(Key.Escape, 1);
        g.Frame();
        Assert.Equal(quits, g.Engine.Scenes.QuitRequested);
        // In the quitting row the expected page is just a filler, so it is not compared.
        if (!quits)
        {
            Assert.Equal(expected, Shown(g));
        }
    }

    /// <summary>
    /// Forty frames are far more than the number of pages behind any of these. If the key acted in
    /// each frame, "GameStart" would pass through StartMenu and go on to quit, so these rows show
    /// that one press counts once however long it lasts.
    /// </summary>
    [Theory]
    [InlineData("GameStart Load Play", "PlayerSelection")]
    [InlineData("GameStart", "StartMenu")]
    [InlineData("GameStart Credits", "NextMenu")]
    public void The_back_key_held_goes_back_one_page_only_and_never_quits(string path, string expected)
    {
        TestGame g = Menu();
        Go(g, path);
        g.HoldKey(Key.Escape, 40);
        g.Frame();
        Assert.Equal(expected, Shown(g));
        Assert.False(g.Engine.Scenes.QuitRequested);
    }

    [Fact]
    public void The_pad_back_button_is_the_back_key()
    {
        TestGame g = Menu();
        Go(g, "GameStart Credits");
        g.Input.SetGamepadButton(GamepadButton.Back, true);
        // The button is down for two frames, yet the result is NextMenu, one page back from
        // CreditsPanel, and not StartMenu.
        g.Frame(2);
        g.Input.SetGamepadButton(GamepadButton.Back, false);
        g.Frame();
        Assert.Equal("NextMenu", Shown(g));
    }

    [Fact]
    public void Exit_quits_and_the_arrows_choose_between_the_two_aircraft()
    {
        TestGame g = Menu();
        Go(g, "Exit");
        Assert.True(g.Engine.Scenes.QuitRequested);

        // A new game is needed here because the first one has already been asked to quit.
        g = Menu();
        Go(g, "GameStart Load");
        Assert.Equal(0, PlaneSelection.PlayerselectionCount);
        Assert.True(g.Active("Aircraft1"));
        Assert.False(g.Button("Back").Enabled);
        // A button at the end of the row is both disabled and faded to an alpha of 0.3; the two
        // are checked separately because the fade is on the sprite and the refusal on the button.
        Assert.Equal(0.3f, g.Find("Back")!.GetComponent<Sprite>()!.Color.A, 3);
        Go(g, "Next");
        Assert.Equal(1, PlaneSelection.PlayerselectionCount);
        Assert.True(g.Active("Aircraft2"));
        Assert.False(g.Active("Aircraft1"));
        Assert.False(g.Button("Next").Enabled);
        Assert.True(g.Button("Back").Enabled);
        Assert.Equal(0.3f, g.Find("Next")!.GetComponent<Sprite>()!.Color.A, 3);

        // Leaving and coming back starts at aircraft 0 again.
        Go(g, "Back_Main Load");
        Assert.Equal(0, PlaneSelection.PlayerselectionCount);
    }

    [Fact]
    public void The_level_page_logs_the_chosen_aircraft_in_every_frame()
    {
        TestGame g = Menu();
        Go(g, "GameStart Load Next Play");
        // Taken after the walk through the menu, so that only lines written during the five frames
        // below are counted.
        long before = g.Engine.Log.Count;
        g.Frame(5);
        // One press of Next gives aircraft 1, hence "count1" at the end of the line. Five frames
        // have to leave five such lines among the last ten, and the log has to grow by ten or more
        // in all, so each frame writes about two lines.
        Assert.Equal(5, g.Engine.Log.Recent(10).Count(l => l == "plane selection count1"));
        Assert.True(g.Logged("count0"));
        Assert.True(g.Engine.Log.Count - before >= 10);
    }

    /// <summary>
    /// The number of open levels is the stored value kept within 1 to 8: a missing entry and 0 both
    /// give 1, and 12 gives 8. With 4, Level1 to Level4 are enabled, and the padlocks show on 5 to
    /// 8 only.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(12, 8)]
    public void Levels_above_the_stored_progress_are_locked(int? levelnum, int open)
    {
        TestGame g = Menu(levelnum);
        Go(g, "GameStart Load Play");
        for (int n = 1; n <= 8; n++)
        {
            Assert.Equal(n <= open, g.Button("Level" + n).Enabled);
            // Level 1 is open in every row, so padlocks are checked from level 2 on.
            if (n >= 2)
            {
                Assert.Equal(n > open, g.Active("Lock" + n));
            }
        }
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed_and_an_open_one_goes_through_loading_to_the_level()
    {
        TestGame g = Menu(3);
        // Progress 3 leaves level 4 locked, so the last press of this path must have no effect and
        // the menu scene stays. Next picks aircraft 1, which the end of the test looks for in the
        // level.
        Go(g, "GameStart Load Next Play Level4");
        Assert.Equal("MainMenu", g.Engine.Scenes.CurrentName);

        Go(g, "Level3");
        Assert.Equal("Loading", g.Engine.Scenes.CurrentName);
        // The level number is counted from 0, so Level3 is stored as 2.
        Assert.Equal(2, LevelselectionUI.levelnumber);
        g.Seconds(0.3);
        Assert.Equal("Level3", g.Engine.Scenes.CurrentName);
        // The aircraft chosen in the menu is the one flown.
        Assert.True(g.Aircraft(1).ActiveInHierarchy);
        Assert.False(g.Aircraft(0).ActiveInHierarchy);
    }

    [Fact]
    public void A_click_on_a_locked_level_is_refused_where_it_can_be_seen_and_heard()
    {
        TestGame g = Menu(levelnum: 2);
        Go(g, "GameStart Load Play");
        SceneObject padlock = g.Find("Lock3")!;
        // The resting place is read before the click, since the shake moves the padlock away from
        // it and must bring it back exactly.
        System.Numerics.Vector3 home = padlock.Transform.LocalPosition;
        System.Numerics.Vector2 at = g.Where("Level3"); // the locked button's place
        long loads = g.Engine.Scenes.LoadCount;

        g.Input.SetMouse(at, true);
        // The mouse is still down after these six frames and the padlock is still off its place,
        // so the shake, sound and message can be caught while they last. The two seconds after the
        // release let all of them end.
        g.Frame(6);
        Assert.Equal("ui_refused", g.Engine.Audio.LastPlayed?.Name);
        Assert.NotEqual(home, padlock.Transform.LocalPosition); // the padlock shakes
        Assert.Equal("Level 3 is locked: clear level 2 to open it", g.Find("RefusalText")!.GetComponent<TextLabel>()!.Text);
        g.Input.SetMouse(at, false);
        g.Seconds(2);
        Assert.Equal(home, padlock.Transform.LocalPosition);
        Assert.Equal("", g.Find("RefusalText")!.GetComponent<TextLabel>()!.Text);
        // The count of loads would reveal a scene change even if the menu had been loaded again,
        // which the scene name alone would not.
        Assert.Equal(loads, g.Engine.Scenes.LoadCount);
        Assert.Equal("LevelSelection", Shown(g));

        g.Press("Level2"); // an open level still goes
        Assert.Equal("Loading", g.Engine.Scenes.CurrentName);
    }
}
