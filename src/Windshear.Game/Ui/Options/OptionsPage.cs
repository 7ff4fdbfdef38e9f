using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Options;

/// <summary>The options page: one row per setting, each showing its value. A press on a row (a click, or Enter,
/// Space or pad A on the highlighted row) changes it: a toggle flips, a choice moves on, a volume goes up 10% (from
/// 100% round to 0%); left and right on the highlighted row, or a click on the arrows beside a volume, step it either
/// way. A change holds at once and is saved. CONTROLS opens the controls page in its place. The back key or BACK
/// returns to the page that opened it, with the highlight on the button that did.</summary>
public class OptionsPage : Component
{
    public const string OpenTarget = "Options";
    public const string BackTarget = "BackOptions";

    private const string ControlsHint = "the keys and pad buttons of every action";

    private static readonly string[] Percent = BuildPercent();

    private static readonly Row[] Rows =
    [
        new("EffectsVolume", "shots, explosions and buttons"),
        new("MusicVolume", "the music of the menus and the levels"),
        new("Fullscreen", "borderless full screen (F11 switches it too)"),
        new("Vsync", "wait for the screen's refresh: no tearing"),
        new("FpsCounter", "frames per second in the bottom-right corner"),
        new("TouchButtons", "the flight buttons on the screen: AUTO shows them while you use the mouse"),
        new("DefaultCamera", "the view a level starts in (C switches while flying)"),
        new("ScreenShake", "the view shakes a little when you are hit and when the boss blows up"),
    ];

    /// <summary>The page itself.</summary>
    public SceneObject? page;

    /// <summary>The pages whose buttons rest while this page is open (the page that opens it, drawn behind).</summary>
    public List<SceneObject> covered = [];

    /// <summary>Objects put away while this page is open (the level's readouts, which its panel would cut in half)
    /// and shown again when it closes.</summary>
    public List<SceneObject> hidden = [];

    /// <summary>Opened over the main menu's start page, where the back key quits: the start page is put away while
    /// this page is open.</summary>
    public bool startPage;

    /// <summary>The line that says what the highlighted row does.</summary>
    public TextLabel? hint;

    private readonly TextLabel?[] values = new TextLabel?[Rows.Length];
    private readonly TouchButton?[] rowButtons = new TouchButton?[Rows.Length];
    private readonly List<TouchButton> resting = [];
    private readonly List<TouchButton> scratch = [];
    private readonly List<SceneObject> putAway = [];
    private ButtonInput? buttonInput;
    private TouchButton? opener;
    private int shownVersion = -1;
    private bool backWasUp;
    private bool backPressed;

    /// <summary>True while the page is open.</summary>
    public bool IsOpen { get; private set; }

    private sealed record Row(string Target, string Hint);

    protected override void Start()
    {
        buttonInput = Engine.Scenes.FindComponent<ButtonInput>();
        Scene? scene = Engine.Scenes.Current;
        if (scene is null)
        {
            return;
        }
        foreach (SceneObject o in scene.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<TouchButton>() is not TouchButton b || b.TargetName is not string name)
            {
                continue;
            }
            if (name == OpenTarget)
            {
                b.ButtonPressedEvent += Open;
            }
            else if (name == BackTarget)
            {
                b.ButtonPressedEvent += _ => Close();
            }
            for (int i = 0; i < Rows.Length; i++)
            {
                int row = i;
                if (name == Rows[i].Target)
                {
                    rowButtons[i] = b;
                    values[i] = FindLabel(o, "Value");
                    b.ButtonPressedEvent += _ => Change(row, 0);
                }
                else if (name == Rows[i].Target + "Down")
                {
                    b.ButtonPressedEvent += _ => Change(row, -1);
                }
                else if (name == Rows[i].Target + "Up")
                {
                    b.ButtonPressedEvent += _ => Change(row, 1);
                }
            }
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        if (!page.Exists() || !page!.ActiveInHierarchy)
        {
            // Put away under a page opened from it (the controls): the keys are that page's, and a back key that
            // closed it must be let go before it counts here.
            backWasUp = false;
            backPressed = false;
            return;
        }
        if (shownVersion != Engine.Settings.Version)
        {
            ShowValues();
        }
        int focusedRow = FocusedRow();
        if (hint is not null)
        {
            hint.Text = focusedRow >= 0 ? Rows[focusedRow].Hint
                : buttonInput?.Focused?.TargetName == RebindPage.OpenTarget ? ControlsHint : "";
        }
        Vector2 move = buttonInput?.Move ?? Vector2.Zero;
        if (focusedRow >= 0 && move.Y == 0f && move.X != 0f)
        {
            Change(focusedRow, move.X > 0 ? 1 : -1);
        }
        // The page closes when a back key pressed on it is let go, so no page behind sees it still held.
        bool back = BackKey.Held(Input);
        backPressed |= back && backWasUp;
        backWasUp |= !back;
        if (backPressed && !back)
        {
            Close();
        }
    }

    /// <summary>Opens the page over the one holding <paramref name="source"/>.</summary>
    public void Open(TouchButton source)
    {
        if (IsOpen || !page.Exists())
        {
            return;
        }
        IsOpen = true;
        opener = source;
        backWasUp = false;
        backPressed = false;
        resting.Clear();
        foreach (SceneObject c in covered)
        {
            if (!c.Exists())
            {
                continue;
            }
            scratch.Clear();
            c.GetComponentsInChildren(scratch, includeInactive: true);
            foreach (TouchButton b in scratch)
            {
                if (b.Enabled)
                {
                    b.Enabled = false;
                    resting.Add(b);
                }
            }
        }
        putAway.Clear();
        foreach (SceneObject h in hidden)
        {
            if (h.Exists() && h.ActiveSelf)
            {
                h.SetActive(false);
                putAway.Add(h);
            }
        }
        if (startPage)
        {
            MainMenuStart.isStartMainMenu = false;
        }
        page!.SetActive(true);
        ShowValues();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        page?.SetActive(false);
        foreach (TouchButton b in resting)
        {
            if (b.Exists())
            {
                b.Enabled = true;
            }
        }
        resting.Clear();
        foreach (SceneObject h in putAway)
        {
            if (h.Exists())
            {
                h.SetActive(true);
            }
        }
        putAway.Clear();
        if (startPage)
        {
            MainMenuStart.isStartMainMenu = true;
        }
        if (opener.Exists())
        {
            buttonInput?.FocusWhenShown(opener!);
        }
    }

    private int FocusedRow()
    {
        TouchButton? f = buttonInput?.Focused;
        for (int i = 0; i < rowButtons.Length; i++)
        {
            if (f is not null && rowButtons[i] == f)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Steps a row: -1 or 1 from the arrows and the left and right keys, 0 for a press on the row itself.</summary>
    private void Change(int row, int step)
    {
        SettingsFile settings = Engine.Settings;
        PlayerSettings now = settings.Player;
        switch (Rows[row].Target)
        {
            case "EffectsVolume":
                float effects = StepVolume(now.EffectsVolume, step);
                settings.ChangePlayer(s => s.EffectsVolume = effects);
                break;
            case "MusicVolume":
                float music = StepVolume(now.MusicVolume, step);
                settings.ChangePlayer(s => s.MusicVolume = music);
                break;
            case "Fullscreen":
                bool full = !now.Fullscreen;
                settings.ChangePlayer(s => s.Fullscreen = full);
                break;
            case "Vsync":
                bool vsync = !now.Vsync;
                settings.ChangePlayer(s => s.Vsync = vsync);
                break;
            case "FpsCounter":
                bool fps = !now.FpsCounter;
                settings.ChangePlayer(s => s.FpsCounter = fps);
                break;
            case "TouchButtons":
                var mode = (TouchButtonsMode)(((int)now.TouchButtons + (step < 0 ? 2 : 1)) % 3);
                settings.ChangePlayer(s => s.TouchButtons = mode);
                break;
            case "ScreenShake":
                bool shake = !now.ScreenShake;
                settings.ChangePlayer(s => s.ScreenShake = shake);
                break;
            case "DefaultCamera":
                CameraView view = now.Camera == CameraView.Chase ? CameraView.Cockpit : CameraView.Chase;
                settings.ChangePlayer(s => s.Camera = view);
                break;
        }
        settings.Save();
        ShowValues();
    }

    /// <summary>A volume 10% up or down (held between 0% and 100%), or for a press 10% up and from 100% round to 0%.</summary>
    private static float StepVolume(float volume, int step)
    {
        int tenths = (int)MathF.Round(volume * 10f);
        tenths = step == 0 ? (tenths >= 10 ? 0 : tenths + 1) : Math.Clamp(tenths + step, 0, 10);
        return tenths / 10f;
    }

    private void ShowValues()
    {
        shownVersion = Engine.Settings.Version;
        PlayerSettings s = Engine.Settings.Player;
        for (int i = 0; i < Rows.Length; i++)
        {
            if (values[i] is not TextLabel label)
            {
                continue;
            }
            label.Text = Rows[i].Target switch
            {
                "EffectsVolume" => Percent[(int)MathF.Round(Math.Clamp(s.EffectsVolume, 0f, 1f) * 10f)],
                "MusicVolume" => Percent[(int)MathF.Round(Math.Clamp(s.MusicVolume, 0f, 1f) * 10f)],
                "Fullscreen" => OnOff(s.Fullscreen),
                "Vsync" => OnOff(s.Vsync),
                "FpsCounter" => OnOff(s.FpsCounter),
                "ScreenShake" => OnOff(s.ScreenShake),
                "TouchButtons" => s.TouchButtons switch
                {
                    TouchButtonsMode.On => "ON",
                    TouchButtonsMode.Off => "OFF",
                    _ => "AUTO",
                },
                _ => s.Camera == CameraView.Cockpit ? "COCKPIT" : "CHASE",
            };
        }
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static TextLabel? FindLabel(SceneObject o, string name)
    {
        foreach (Transform child in o.Transform.Children)
        {
            if (child.Object.Name == name && child.Object.GetComponent<TextLabel>() is TextLabel l)
            {
                return l;
            }
        }
        return null;
    }

    private static string[] BuildPercent()
    {
        var p = new string[11];
        for (int i = 0; i <= 10; i++)
        {
            p[i] = (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        return p;
    }
}
