/*
 * Checks the options page from both of its openers, the start page and the pause panel: what each
 * row does to the settings, that a change reaches the file, and where the focus goes on return. It
 * also checks when the touch buttons are drawn. Game loads a scene with settings read from a file
 * in a temporary directory; tests then act by Press, Tap or the mouse and read back through
 * Focused, Describe and Drawn. The directory belongs to one test instance and Dispose deletes it.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class OptionsPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each begins with an empty directory and
    /// therefore with default settings, and no saved change passes from one case to the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ws-options-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The order matters: the test of the displayed values compares them with a list written in
    /// this same order.
    /// </summary>
    private static readonly string[] RowNames = ["EffectsVolume", "MusicVolume", "Fullscreen", "Vsync", "FpsCounter", "TouchButtons", "DefaultCamera"];
    private static readonly string[] TouchButtonNames = ["UpButton", "DownButton", "MissileFireButton", "BulletFirebutton", "PauseButton"];

    private string SettingsPath => Path.Combine(dir, SettingsFile.FileName);

    private TestGame Game(string scene)
    {
        var g = new TestGame(settings: PlayerSettingsFile.FromFile(SettingsPath)).Load(scene);
        g.Frame(2);
        return g;
    }

    /// <summary>
    /// Holds the key for 0.1 s, then lets 0.45 s pass with it up, so that two taps in a row, such
    /// as Left and Left, count as two presses and not as one long one.
    /// </summary>
    private static void Tap(TestGame g, Key key)
    {
        g.Input.SetKey(key, true);
        g.Seconds(0.1);
        g.Input.SetKey(key, false);
        g.Seconds(0.45);
    }

    private static string? Focused(TestGame g) => g.FindComponent<ButtonInput>()!.Focused?.TargetName;

    /// <summary>
    /// Each row gives the whole settings after one press from the defaults, so a press that also
    /// changed another setting would fail. A volume row pressed itself steps up by a tenth and
    /// wraps from 100% to 0%, while its Up arrow stops at 100%; Down takes off a tenth.
    /// </summary>
    public static TheoryData<string, string> Presses => new()
    {
        { "EffectsVolume", "effects 0 music 0.6 full False vsync True fps False touch Auto camera Chase" }, // 100% goes round to 0%
        { "EffectsVolumeDown", "effects 0.9 music 0.6 full False vsync True fps False touch Auto camera Chase" },
        { "EffectsVolumeUp", "effects 1 music 0.6 full False vsync True fps False touch Auto camera Chase" }, // held at 100%
        { "MusicVolume", "effects 1 music 0.7 full False vsync True fps False touch Auto camera Chase" },
        { "MusicVolumeDown", "effects 1 music 0.5 full False vsync True fps False touch Auto camera Chase" },
        { "MusicVolumeUp", "effects 1 music 0.7 full False vsync True fps False touch Auto camera Chase" },
        { "Fullscreen", "effects 1 music 0.6 full True vsync True fps False touch Auto camera Chase" },
        { "Vsync", "effects 1 music 0.6 full False vsync False fps False touch Auto camera Chase" },
        { "FpsCounter", "effects 1 music 0.6 full False vsync True fps True touch Auto camera Chase" },
        { "TouchButtons", "effects 1 music 0.6 full False vsync True fps False touch On camera Chase" },
        { "DefaultCamera", "effects 1 music 0.6 full False vsync True fps False touch Auto camera Cockpit" },
    };

    /// <summary>
    /// Invariant formatting keeps the decimal point whatever the machine's culture. A float prints
    /// with as many digits as it needs, so 0.6 plus 0.1 left unrounded would show as 0.70000005 and
    /// fail against the expected 0.7.
    /// </summary>
    private static string Describe(PlayerSettings s) => FormattableString.Invariant(
        $"effects {s.EffectsVolume} music {s.MusicVolume} full {s.Fullscreen} vsync {s.Vsync} fps {s.FpsCounter} touch {s.TouchButtons} camera {s.Camera}");

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_on_a_row_or_its_arrows_changes_the_setting_at_once_and_saves_it(string target, string expected)
    {
        TestGame g = Game("MainMenu");
        g.Press("Options");
        Assert.True(g.Active("OptionsPanel"));
        int version = g.Engine.Settings.Version;
        g.Press(target);
        Assert.Equal(expected, Describe(g.Engine.Settings.Player));
        Assert.True(g.Engine.Settings.Version > version); // the window applies what it sees change
        // Not dirty means nothing is still waiting to be saved, so the file can be read at once.
        Assert.False(g.Engine.Settings.Dirty);
        var problems = new List<string>();
        // Parses the bytes on disk instead of asking the running game, which proves that the
        // change was written and that the parser takes the file back without complaint.
        Assert.Equal(expected, Describe(PlayerSettings.Parse(File.ReadAllBytes(SettingsPath), problems)!));
        Assert.Empty(problems);
    }

    [Fact]
    public void Each_row_shows_its_value_and_a_touch_button_mode_goes_round_all_three()
    {
        TestGame g = Game("MainMenu");
        g.Press("Options");
        // Single throws if a row has no child named "Value" or more than one. A row that is not
        // found gives "", which matches none of the expected texts.
        string Value(string row) => g.FindAny(row) is { } o
            ? o.Transform.Children.Single(c => c.Object.Name == "Value").Object.GetComponent<TextLabel>()!.Text
            : "";
        Assert.Equal(["100%", "60%", "OFF", "ON", "OFF", "AUTO", "CHASE"],
            RowNames.Select(Value));
        // Starting from AUTO, three presses must come round to AUTO again, with ON and OFF
        // between.
        string[] seen = new string[3];
        for (int i = 0; i < 3; i++)
        {
            g.Press("TouchButtons");
            seen[i] = Value("TouchButtons");
        }
        Assert.Equal(["ON", "OFF", "AUTO"], seen);
        g.Engine.Settings.ChangePlayer(s => s.Fullscreen = true); // F11 in the window
        // The change above did not come through the page, so this frame is what lets the row pick
        // up the new value.
        g.Frame();
        Assert.Equal("ON", Value("Fullscreen"));
    }

    [Fact]
    public void From_the_start_page_the_keys_open_the_page_step_the_highlighted_row_and_back_returns_to_options()
    {
        TestGame g = Game("MainMenu");
        Tap(g, Key.Down);
        Assert.Equal("Options", Focused(g));
        Tap(g, Key.Enter);
        Assert.True(g.Active("OptionsPanel"));
        Assert.False(g.Active("StartMenu"));
        Assert.Equal("EffectsVolume", Focused(g));
        Tap(g, Key.Left);
        Tap(g, Key.Left);
        // Two steps of a tenth down from 1 give 0.8.
        Assert.Equal(0.8f, g.Engine.Settings.Player.EffectsVolume, 3);
        Assert.Equal("EffectsVolume", Focused(g)); // left and right step the row, they do not move the highlight
        Tap(g, Key.Down);
        // The highlight has moved down one row, so this steps the music volume from 0.6 to 0.7 and
        // leaves the effects volume alone.
        Tap(g, Key.Right);
        Assert.Equal(0.7f, g.Engine.Settings.Player.MusicVolume, 3);
        Tap(g, Key.Down);
        // Space works on the highlighted row as Enter does on the Options button above.
        Tap(g, Key.Space);
        Assert.True(g.Engine.Settings.Player.Fullscreen);

        Tap(g, Key.Escape);
        g.Frame(2);
        Assert.False(g.Active("OptionsPanel"));
        Assert.True(g.Active("StartMenu"));
        Assert.Equal("Options", Focused(g));
        Assert.False(g.Engine.Scenes.QuitRequested); // the back key let go on the start page does not quit
        Tap(g, Key.Escape);
        Assert.True(g.Engine.Scenes.QuitRequested); // a fresh press there still does
    }

    [Fact]
    public void From_the_pause_panel_the_page_opens_over_it_and_back_returns_to_it_still_paused()
    {
        TestGame g = Game("Level1");
        Tap(g, Key.P);
        Assert.True(g.Active("PausePanel"));
        g.Press("Options");
        Assert.True(g.Active("OptionsPanel"));
        Assert.Equal("EffectsVolume", Focused(g)); // the pause panel's buttons rest under the page
        Assert.False(g.Button("ResumeButton").Enabled);
        Assert.False(g.Active("LevelHud")); // the readouts the wide panel would cut in half are put away
        Assert.False(g.Active("DesktopHud"));
        // A setting can be changed while the level is paused, with its time scale at 0.
        g.Press("DefaultCamera");
        Assert.Equal(CameraView.Cockpit, g.Engine.Settings.Player.Camera);

        g.Press("BackOptions");
        g.Frame(2);
        Assert.False(g.Active("OptionsPanel"));
        Assert.True(g.Active("PausePanel"));
        Assert.True(g.Button("ResumeButton").Enabled);
        Assert.False(g.Active("LevelHud")); // the game still stands still: the score and bars stay away
        Assert.True(g.Active("DesktopHud"));
        Assert.Equal("Options", Focused(g));
        Assert.Equal(0f, g.Engine.Time.TimeScale);

        // The second visit leaves by the back key instead of the button. That one press may close
        // the options page only: the pause panel must remain and the level must not be left.
        g.Press("Options");
        Tap(g, Key.Escape);
        g.Frame(2);
        Assert.True(g.Active("PausePanel"));
        Assert.Equal("Options", Focused(g));
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
    }

    /// <summary>
    /// Looks at whether the sprite is drawn, which is separate from whether the button is enabled
    /// or its object active. A hidden touch button stays enabled and active, and so its key still
    /// works.
    /// </summary>
    private static bool Drawn(TestGame g, string target) =>
        g.Button(target).Object.GetComponent<Sprite>()!.Enabled;

    /// <summary>
    /// On and Off overrule the last input: On shows the buttons after a key, Off hides them after
    /// the mouse. In Auto the last input decides, with the mouse showing them and a key hiding
    /// them.
    /// </summary>
    [Theory]
    [InlineData(TouchButtonsMode.Auto, true, true)]
    [InlineData(TouchButtonsMode.Auto, false, false)]
    [InlineData(TouchButtonsMode.On, false, true)]
    [InlineData(TouchButtonsMode.Off, true, false)]
    public void The_touch_buttons_show_as_the_mode_and_the_last_input_say(TouchButtonsMode mode, bool mouseLast, bool shown)
    {
        TestGame g = Game("Level1");
        g.Engine.Settings.ChangePlayer(s => s.TouchButtons = mode);
        // Moving the mouse makes it the input used last; the tap of E below then hands that place
        // to the keyboard where the row asks for it.
        g.Input.SetMousePosition(new Vector2(100, 100));
        g.Frame();
        if (!mouseLast)
        {
            Tap(g, Key.E);
        }
        g.Frame();
        foreach (string b in TouchButtonNames)
        {
            Assert.Equal(shown, Drawn(g, b));
            Assert.True(g.Button(b).Object.ActiveInHierarchy);
            Assert.True(g.Button(b).Enabled);
        }
    }

    [Fact]
    public void Auto_follows_the_input_used_last_and_hidden_buttons_still_work_from_their_keys_but_not_the_mouse()
    {
        TestGame g = Game("Level1");
        // Before any input, Auto shows the buttons.
        Assert.True(Drawn(g, "BulletFirebutton"));
        g.Input.SetKey(Key.Space, true);
        g.Seconds(0.3);
        Assert.False(Drawn(g, "BulletFirebutton"));
        Assert.True(playerFlightControler.isbulletFire); // fired through the hidden button
        g.Input.SetKey(Key.Space, false);
        g.Seconds(0.5);

        // A move without a click is enough to bring the buttons back.
        g.Input.SetMousePosition(new Vector2(300, 300));
        g.Frame();
        Assert.True(Drawn(g, "BulletFirebutton"));

        g.Engine.Settings.ChangePlayer(s => s.TouchButtons = TouchButtonsMode.Off);
        g.Frame();
        Assert.False(Drawn(g, "BulletFirebutton"));
        // The place of the button can still be found while it is not drawn, so the click lands
        // exactly where it would be.
        Vector2 fire = g.Where("BulletFirebutton");
        g.Input.SetMouse(fire, true);
        g.Seconds(0.3);
        Assert.False(g.Button("BulletFirebutton").buttonDown); // a click passes a hidden button by
        g.Input.SetMouse(fire, false);
        g.Frame();
        Tap(g, Key.P); // the hidden pause button still pauses from its key
        Assert.True(g.Active("PausePanel"));
    }
}
