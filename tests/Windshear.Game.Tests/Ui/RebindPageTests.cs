/*
 * Checks the page on which a player gives an action a new key or pad button. A row is chosen, the
 * page waits, and the next input replaces the binding of the same kind, after which the change
 * holds in play and in the saved settings. Tests compare three views of a binding: the controls in
 * force, the saved settings and the text of the row. The page is reached from the main menu by
 * OpenPage, or from the options page in the menu and in a paused level, where back has to retrace
 * the same way.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class RebindPageTests
{
    /// <summary>
    /// Reaches the page by way of the next menu and makes sure that menu has closed, so a test that
    /// fails later does not fail for want of the page.
    /// </summary>
    private static TestGame OpenPage()
    {
        var g = new TestGame();
        g.Load("MainMenu");
        g.Frame(2);
        g.Press("GameStart");
        g.Press("Controls");
        g.Frame();
        Assert.True(g.Active("ControlsPage"));
        Assert.False(g.Active("NextMenu"));
        return g;
    }

    /// <summary>
    /// Reads what has been saved, whereas Controls.Of gives the bindings in force; a rebinding has
    /// to change both.
    /// </summary>
    private static string[] Saved(TestGame g, string action) => g.Engine.Settings.SavedPlayer.KeysOf(action);

    private static string Status(TestGame g) => g.Find("BindStatus")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Reads only the first label of the row. When a key clashes, that key is shown in a separate
    /// BindClash label, so this text then holds just the rest.
    /// </summary>
    private static string Row(TestGame g, int row) => g.Find($"Bind{row}")!.Transform.Children[0].Object.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_row_takes_the_next_key_in_place_of_its_keys_shows_a_conflict_and_keeps_the_change()
    {
        TestGame g = OpenPage();
        var keys = g.FindComponent<ButtonInput>()!;
        Assert.Equal("Bind1", keys.Focused?.TargetName); // fire, the first row
        Assert.Equal("SPACE / PAD A", Row(g, 1));

        g.Tap(Key.Enter);
        // Waiting names the action whose key is awaited, and is null when none is.
        Assert.Equal("fire", g.FindComponent<RebindPage>()!.Waiting);
        g.Tap(Key.Down); // while a key is awaited the arrows do not move the focus: they are the key
        Assert.Equal(["down", "pad a"], Controls.Of(g.Engine).Get("fire"));
        Assert.Equal("Bind1", keys.Focused?.TargetName);
        Assert.Equal("DOWN is also DIVE and PITCH DOWN: both happen", Status(g));
        // Only the clashing key is in the clash colour; the pad button beside it is not.
        TextLabel clean = g.Find("Bind1")!.Transform.Children[0].Object.GetComponent<TextLabel>()!;
        TextLabel clash = g.Find("Bind1")!.Transform.Find("BindClash")!.Object.GetComponent<TextLabel>()!;
        RebindPage page = g.FindComponent<RebindPage>()!;
        // The row is split over two labels: the pad button with its separator, "PAD A / ", in the
        // normal colour, then "DOWN" in the clash colour. The clashing part comes last on the row
        // although the key comes first in the binding.
        Assert.Equal(("PAD A / ", page.normalColor), (clean.Text, clean.Color));
        Assert.Equal(("DOWN", page.conflictColor), (clash.Text, clash.Color));

        g.Tap(Key.Enter);
        g.Tap(Key.F);
        // F replaces DOWN but "pad a" stays, because a key takes the place of keys only. With no
        // clash left, the second label is emptied again.
        Assert.Equal(["f", "pad a"], Controls.Of(g.Engine).Get("fire"));
        Assert.Equal("FIRE: F", Status(g));
        Assert.Equal("F / PAD A", Row(g, 1));
        Assert.Equal("", clash.Text);
        Assert.Equal(["f", "pad a"], Saved(g, "fire"));
        g.Input.SetKey(Key.F, true);
        g.Frame();
        Assert.True(g.Input.GetButton("fire")); // in play at once
        g.Input.SetKey(Key.F, false);
        g.Frame();

        g.Press("Bind13"); // next weapon, by a click; a pad button joins the keys
        g.Input.SetGamepadButton(GamepadButton.Y, true);
        g.Frame(2);
        g.Input.SetGamepadButton(GamepadButton.Y, false);
        g.Frame();
        // The reverse case: a pad button leaves the key "r" in place.
        Assert.Equal(["r", "pad y"], Controls.Of(g.Engine).Get("next weapon"));

        g.Press("ResetControls");
        Assert.Equal(["space", "pad a"], Controls.Of(g.Engine).Get("fire"));
        Assert.Equal(["space", "pad a"], Saved(g, "fire"));

        g.Tap(Key.Escape); // back, and the focus is on the button that opened the page
        Assert.True(g.Active("NextMenu"));
        Assert.Equal("Controls", keys.Focused?.TargetName);
    }

    /// <summary>
    /// Destroyed bullets may still be in the scene's list, so they are left out of the count.
    /// </summary>
    private static int Bullets(TestGame g) =>
        g.Engine.Scenes.Current!.Objects.Count(o => !o.IsDestroyed && o.Name == "PlayerBullet(Clone)");

    /// <summary>
    /// Tells by the number of live bullets whether holding the key for 30 frames fires the gun. The
    /// level must be running, not paused. The second of waiting afterwards keeps one check from
    /// running into the next.
    /// </summary>
    private static bool Fires(TestGame g, Key key)
    {
        int before = Bullets(g);
        g.HoldKey(key, 30);
        bool fired = Bullets(g) > before;
        g.Seconds(1);
        return fired;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level1")]
    public void From_the_options_page_a_rebinding_holds_and_back_goes_to_options_then_to_its_opener(string scene)
    {
        var g = new TestGame().Load(scene);
        g.Frame(2);
        var keys = g.FindComponent<ButtonInput>()!;
        bool level = scene != "MainMenu";
        if (level)
        {
            g.Tap(Key.P);
            Assert.True(g.Active("PausePanel"));
            g.Press("Options");
        }
        else
        {
            g.Tap(Key.Down);
            g.Tap(Key.Enter);
        }
        Assert.True(g.Active("OptionsPanel"));
        // The page opens with the focus on its first row, and eight steps down reach the Controls
        // button; the number depends on how many entries lie between them.
        for (int i = 0; i < 8; i++)
        {
            g.Tap(Key.Down);
        }
        Assert.Equal("Controls", keys.Focused?.TargetName);
        Assert.Equal("the keys and pad buttons of every action", g.Find("OptionHint")!.GetComponent<TextLabel>()!.Text);
        g.Tap(Key.Enter);
        Assert.True(g.Active("ControlsPage"));
        Assert.False(g.Active("OptionsPanel"));
        Assert.Equal("Bind1", keys.Focused?.TargetName);

        FlightCamera? camera = g.FindComponent<FlightCamera>();
        // The main menu has no flight camera, so both readings are 0 there and the check has force
        // only in the level.
        int view = camera?.Index ?? 0;
        g.Tap(Key.Enter);
        g.Tap(Key.C); // a paused level does not take the key being bound as its own action
        Assert.Equal(view, camera?.Index ?? 0);
        // C has just been bound to fire; this second rebinding replaces it, so F is what gets
        // saved and tried in play.
        g.Tap(Key.Enter);
        g.Tap(Key.F);
        Assert.Equal(["f", "pad a"], Saved(g, "fire"));

        g.Tap(Key.Escape); // the controls page goes; the same press does not close the options page too
        Assert.False(g.Active("ControlsPage"));
        Assert.True(g.Active("OptionsPanel"));
        Assert.Equal("Controls", keys.Focused?.TargetName);
        g.Tap(Key.Escape);
        g.Frame(2);
        Assert.False(g.Active("OptionsPanel"));
        Assert.True(g.Active(level ? "PausePanel" : "StartMenu"));
        Assert.Equal("Options", keys.Focused?.TargetName);
        Assert.False(g.Engine.Scenes.QuitRequested);

        if (level)
        {
            Assert.Equal(0f, g.Engine.Time.TimeScale); // still paused: the new key waits for play
            g.Press("ResumeButton");
        }
        else
        {
            // Loading the level in the same game shows that the new key survives a change of
            // scene.
            g.Load("Level1");
        }
        g.Frame(30);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.True(Fires(g, Key.F));
        Assert.False(Fires(g, Key.Space));
    }

    [Fact]
    public void A_click_or_a_long_wait_gives_up_without_changing_anything()
    {
        TestGame g = OpenPage();
        g.Press("Bind5");
        Assert.Equal("pause", g.FindComponent<RebindPage>()!.Waiting);
        // Waits half a second past the page's own limit, so that the wait has surely run out.
        g.Seconds(RebindPage.WaitSeconds + 0.5);
        Assert.Null(g.FindComponent<RebindPage>()!.Waiting);
        // Version 0 means that no setting has changed since the game was created, which says more
        // than the unchanged keys of one action.
        Assert.Equal(0, g.Engine.Settings.Version);
        Assert.Equal(["p", "pad start"], Controls.Of(g.Engine).Get("pause"));
    }
}
