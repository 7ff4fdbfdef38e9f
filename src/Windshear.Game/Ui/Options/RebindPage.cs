using Windshear.Platform;

namespace Windshear.Game.Ui.Options;

/// <summary>The controls page: a row per action showing its keys; pressing a row waits for the new key or gamepad
/// button (a key takes the place of the action's keys, a pad button of its pad buttons), shows any other action that
/// has the same key, and keeps the change, in play at once. RESET puts every action back to its defaults. Any button
/// named <see cref="OpenTarget"/> opens it (on the main menu's second page, on the options page of the menu and of
/// the pause panel): the opener's page is put away while this one shows, and BACK or the back key brings it back with
/// the highlight on the opener.</summary>
public class RebindPage : Component
{
    public const string OpenTarget = "Controls";

    /// <summary>Seconds a row waits for a key before it gives up.</summary>
    public const float WaitSeconds = 6f;

    /// <summary>The page itself, shown while it is open.</summary>
    public SceneObject? page;

    public TouchButton? resetButton;

    public TouchButton? backButton;

    /// <summary>One button per action, in the order of <see cref="Controls.Actions"/>.</summary>
    public List<TouchButton?> rows = [];

    /// <summary>The text on each row's button: the keys bound to its action.</summary>
    public List<TextLabel?> rowTexts = [];

    /// <summary>The line under the rows: what to press, what changed, a conflict.</summary>
    public TextLabel? status;

    public Color normalColor = new(1f, 1f, 1f);

    public Color conflictColor = new(1f, 0.45f, 0.4f);

    public Color waitingColor = new(1f, 0.82f, 0.25f);

    private bool open;
    private int waitingRow = -1;
    private double waitStarted;
    private bool menuKeysOff;
    private string? justBound;
    private ButtonInput? menuKeys;
    private TouchButton? opener;
    private SceneObject? openerPage;
    private bool fromNextMenu;

    // Beside each row's text, the names that clash with another action, in the clash colour; the row's own text keeps
    // the rest in the normal colour.
    private readonly List<TextLabel?> clashTexts = [];
    private readonly List<System.Numerics.Vector3> rowCentres = [];

    /// <summary>Whether the page is showing.</summary>
    public bool IsOpen => open;

    /// <summary>The action whose new key is awaited, or null.</summary>
    public string? Waiting => waitingRow >= 0 ? Controls.Actions[waitingRow] : null;

    protected override void Start()
    {
        if (Engine.Scenes.Current is Scene scene)
        {
            foreach (SceneObject o in scene.Objects)
            {
                if (!o.IsDestroyed && o.GetComponent<TouchButton>() is TouchButton b && b.TargetName == OpenTarget)
                {
                    b.ButtonPressedEvent += Open;
                }
            }
        }
        if (backButton is not null)
        {
            backButton.ButtonPressedEvent += _ => Close();
        }
        if (resetButton is not null)
        {
            resetButton.ButtonPressedEvent += _ => ResetAll();
        }
        foreach (TextLabel? text in rowTexts)
        {
            clashTexts.Add(text is null ? null : ClashLabel(text));
            rowCentres.Add(text?.Transform.LocalPosition ?? default);
        }
        for (int i = 0; i < rows.Count && i < Controls.Actions.Count; i++)
        {
            int row = i;
            if (rows[i] is TouchButton b)
            {
                b.ButtonPressedEvent += _ => StartWaiting(row);
            }
        }
        page?.SetActive(false);
    }

    private void Open(TouchButton source)
    {
        if (open || !page.Exists())
        {
            return;
        }
        open = true;
        opener = source;
        openerPage = source.Transform.Parent?.Object;
        // The menu's second page shows from this flag every frame; the other pages are put away here.
        fromNextMenu = MainMenuStart.isnextMenu;
        MainMenuStart.isnextMenu = false;
        openerPage?.SetActive(false);
        page!.SetActive(true);
        Show(null);
    }

    private void Close()
    {
        if (!open)
        {
            return;
        }
        StopWaiting();
        if (menuKeysOff)
        {
            menuKeysOff = false;
            SetMenuKeys(true);
        }
        open = false;
        page?.SetActive(false);
        if (openerPage.Exists())
        {
            openerPage!.SetActive(true);
        }
        if (fromNextMenu)
        {
            MainMenuStart.isnextMenu = true;
        }
        menuKeys ??= Engine.Scenes.FindComponent<ButtonInput>();
        if (opener.Exists())
        {
            menuKeys?.FocusWhenShown(opener!);
        }
    }

    protected override void Update()
    {
        if (!open)
        {
            return;
        }
        InputState input = Input;
        if (menuKeysOff && waitingRow < 0 && !(justBound is not null && IsHeld(input, justBound)))
        {
            // The menu's keys come back once the key just bound is let go, so it does not press a button too.
            menuKeysOff = false;
            SetMenuKeys(true);
        }
        if (waitingRow < 0)
        {
            if (!menuKeysOff && BackKey.Pressed(input))
            {
                Close();
            }
            return;
        }
        if (input.GetMouseButtonDown(0) || Time.RealTime - waitStarted > WaitSeconds)
        {
            StopWaiting();
            Show(null);
            return;
        }
        string? pressed = FreshPress(input);
        if (pressed is null)
        {
            return;
        }
        string action = Controls.Actions[waitingRow];
        StopWaiting();
        justBound = pressed;
        if (Controls.Check(pressed) is string problem)
        {
            Show(problem);
            return;
        }
        Controls controls = Controls.Of(Engine).Clone();
        bool isPad = InputState.ParsePad(pressed) is not null;
        var bound = new List<string>();
        foreach (string name in controls.Get(action))
        {
            // The new key takes the place of the keys of its kind; the other kind stays.
            if ((InputState.ParsePad(name) is not null) != isPad)
            {
                bound.Add(name);
            }
        }
        bound.Insert(isPad ? bound.Count : 0, pressed);
        controls.Set(action, bound);
        Controls.Commit(Engine, controls);
        List<string> others = controls.ConflictsWith(action, pressed);
        Show(others.Count == 0
            ? $"{Title(action)}: {Controls.Label(pressed).ToUpperInvariant()}"
            : $"{Controls.Label(pressed).ToUpperInvariant()} is also {string.Join(" and ", others.Select(Title))}: both happen");
    }

    private void StartWaiting(int row)
    {
        if (!open)
        {
            return;
        }
        waitingRow = row;
        waitStarted = Time.RealTime;
        justBound = null;
        // The page's own keys must not move the focus or press a button while a key is awaited.
        menuKeysOff = true;
        SetMenuKeys(false);
        Show(null);
    }

    private void StopWaiting() => waitingRow = -1;

    private static bool IsHeld(InputState input, string name) =>
        InputState.ParsePad(name) is GamepadButton b ? input.GetGamepadButton(b) : input.GetKey(InputState.ParseKey(name));

    private void SetMenuKeys(bool on)
    {
        // Kept from when it was turned off: a look-up finds enabled components only.
        menuKeys ??= Engine.Scenes.FindComponent<ButtonInput>();
        if (menuKeys.Exists())
        {
            menuKeys!.Enabled = on;
        }
    }

    private void ResetAll()
    {
        Controls.Commit(Engine, Controls.Defaults());
        Show("every control is back to its default keys");
    }

    /// <summary>The key or pad button that went down in this frame, by its script name.</summary>
    private static string? FreshPress(InputState input)
    {
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            if (input.GetKeyDown(k))
            {
                return InputState.KeyName(k);
            }
        }
        for (GamepadButton b = 0; b < GamepadButton.Count; b++)
        {
            if (input.GetGamepadButtonDown(b))
            {
                return InputState.PadName(b);
            }
        }
        return null;
    }

    /// <summary>Writes every row and the status line; <paramref name="message"/> replaces the usual hint.</summary>
    private void Show(string? message)
    {
        Controls controls = Controls.Of(Engine);
        for (int i = 0; i < rowTexts.Count && i < Controls.Actions.Count; i++)
        {
            if (rowTexts[i] is not TextLabel text)
            {
                continue;
            }
            string action = Controls.Actions[i];
            TextLabel? clash = i < clashTexts.Count ? clashTexts[i] : null;
            if (i == waitingRow)
            {
                Place(text, clash, i, "press a key", "");
                text.Color = waitingColor;
                continue;
            }
            IReadOnlyList<string> names = controls.Get(action);
            string clean = Keys(names.Where(n => controls.ConflictsWith(action, n).Count == 0));
            string clashing = Keys(names.Where(n => controls.ConflictsWith(action, n).Count > 0));
            text.Color = normalColor;
            if (clash is null)
            {
                // No label of its own for the clashing names: the whole row says it.
                Place(text, null, i, Keys(names), "");
                text.Color = clashing.Length > 0 ? conflictColor : normalColor;
                continue;
            }
            Place(text, clash, i, clashing.Length == 0 ? (clean.Length == 0 ? "-" : clean) : clean.Length == 0 ? "" : clean + " / ", clashing);
        }
        if (status.Exists())
        {
            status!.Text = message
                ?? (waitingRow >= 0
                    ? $"press the new key or pad button for {Title(Controls.Actions[waitingRow])} (click to cancel)"
                    : "choose a control to change it");
        }
    }

    private static string Keys(IEnumerable<string> names) =>
        string.Join(" / ", names.Select(n => Controls.Label(n).ToUpperInvariant()));

    private static string Keys(IReadOnlyList<string> names) =>
        names.Count == 0 ? "-" : Keys((IEnumerable<string>)names);

    /// <summary>The row's text and its clashing names side by side, the pair centred where the row's text stands.</summary>
    private void Place(TextLabel text, TextLabel? clash, int row, string clean, string clashing)
    {
        text.Text = clean;
        System.Numerics.Vector3 centre = row < rowCentres.Count ? rowCentres[row] : text.Transform.LocalPosition;
        if (clash is null || clashing.Length == 0)
        {
            text.Anchor = TextAnchor.MiddleCenter;
            text.Transform.LocalPosition = centre;
            if (clash is not null)
            {
                clash.Text = "";
            }
            return;
        }
        // The split between the two, so that the pair is about centred (the widths are the font's rough ones).
        float w = text.Size * TextLabel.CharWidth;
        var split = centre + new System.Numerics.Vector3((clean.Length - clashing.Length) * w * 0.5f, 0f, 0f);
        text.Anchor = TextAnchor.MiddleRight;
        text.Transform.LocalPosition = split;
        clash.Text = clashing;
        clash.Color = conflictColor;
        clash.Transform.LocalPosition = split;
    }

    /// <summary>A label beside a row's text for the names that clash: the same size and rim, left-aligned.</summary>
    private TextLabel ClashLabel(TextLabel text)
    {
        var o = new SceneObject("BindClash") { Layer = text.Object.Layer };
        o.Transform.SetParent(text.Transform.Parent, false);
        o.Transform.LocalPosition = text.Transform.LocalPosition;
        var clash = o.AddComponent<TextLabel>();
        clash.Size = text.Size;
        clash.Outline = text.Outline;
        clash.Anchor = TextAnchor.MiddleLeft;
        clash.Color = conflictColor;
        Engine.Place(o);
        return clash;
    }

    private static string Title(string action) => action.ToUpperInvariant();
}
