using System.Globalization;
using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>Plays the real game with random but valid input, for soak runs: clicks and holds of the on-screen
/// buttons, keys, tilt, pauses and resumes, the menus and every level (all eight are unlocked in its own data
/// folder), and never anything that quits (the QUIT button, or the back key on the start page). It keeps the
/// peaks of live objects and pending routines and samples memory once a minute.</summary>
public sealed class Monkey
{
    public const double SampleSeconds = 60;

    /// <summary>Keys a player uses in flight (Escape is the back key: a pause).</summary>
    private static readonly Key[] FlightKeys = [Key.Space, Key.Space, Key.Space, Key.M, Key.Enter, Key.E, Key.Q, Key.R, Key.P, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right];

    private static readonly Key[] MenuKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape];

    private readonly Engine engine;
    private readonly Random random;
    private readonly List<(double Due, Key? Key, Vector2? Mouse)> held = [];
    private readonly List<TouchButton> buttons = [];
    private readonly Dictionary<string, int> visits = new(StringComparer.Ordinal);
    private readonly string? logFile;
    private double nextAction;
    private double nextTilt;
    private double nextSample = SampleSeconds;
    private double leaveLevelAt = double.MaxValue;
    private string scene = "";

    public Monkey(Engine engine, int seed, string? logFile)
    {
        this.engine = engine;
        this.logFile = logFile;
        random = new Random(seed);
        Seed = seed;
        engine.Store.SetInt(PlayerData.StoreKey, 8);
    }

    public int Seed { get; }

    public int PeakObjects { get; private set; }

    public int PeakRoutines { get; private set; }

    public long Actions { get; private set; }

    public List<Sample> Samples { get; } = [];

    public IReadOnlyDictionary<string, int> Visits => visits;

    /// <summary>One look at the run: its clock, the scene, live objects, pending routines, live managed heap and the
    /// process's resident memory in MB, and the log (lines written, bytes on disk).</summary>
    public readonly record struct Sample(double Clock, string Scene, int Objects, int Routines, double HeapMb, double ProcessMb, long LogLines, long LogBytes);

    /// <summary>Acts for the frame about to run at <paramref name="clock"/> seconds on the runner's clock.</summary>
    public void Act(double clock)
    {
        PeakObjects = Math.Max(PeakObjects, engine.ObjectCount);
        PeakRoutines = Math.Max(PeakRoutines, engine.Routines.Pending);
        Release(clock);
        string now = engine.Scenes.CurrentName;
        if (now != scene)
        {
            scene = now;
            visits[now] = visits.GetValueOrDefault(now) + 1;
            leaveLevelAt = IsLevel(now) ? clock + Between(20, 240) : double.MaxValue;
            ReleaseAll();
        }
        if (IsLevel(scene) && clock >= nextTilt)
        {
            engine.Input.SetAcceleration(new Vector3(Between(-0.3, 0.3), Between(-0.3, 0.3), -1f));
            nextTilt = clock + Between(0.3, 3);
        }
        if (clock >= nextAction)
        {
            Actions++;
            if (IsLevel(scene))
            {
                InLevel(clock);
            }
            else if (scene != "Loading")
            {
                InMenu(clock);
            }
            nextAction = clock + Between(0.15, 1.5);
        }
        if (clock >= nextSample)
        {
            Samples.Add(Take(clock));
            nextSample += SampleSeconds;
        }
    }

    public Sample Take(double clock)
    {
        engine.Log.Flush();
        // Memory as the run holds it, not as the collector happens to have left it: garbage collected and
        // the free memory given back first.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long bytes = 0;
        if (logFile is not null && File.Exists(logFile))
        {
            bytes = new FileInfo(logFile).Length;
        }
        return new Sample(clock, engine.Scenes.CurrentName, engine.ObjectCount, engine.Routines.Pending,
            GC.GetTotalMemory(forceFullCollection: false) / 1048576.0, Environment.WorkingSet / 1048576.0, engine.Log.Count, bytes);
    }

    public static string Describe(Sample s) => FormattableString.Invariant(
        $"monkey at {s.Clock:0} s: scene {s.Scene}, objects {s.Objects}, routines {s.Routines}, heap {s.HeapMb:0.0} MB, process {s.ProcessMb:0.0} MB, log {s.LogLines} lines ({s.LogBytes / 1024.0:0} KB)");

    private static bool IsLevel(string name) => name.StartsWith("Level", StringComparison.Ordinal);

    private void InLevel(double clock)
    {
        if (clock >= leaveLevelAt)
        {
            // Out through the pause panel, opened by the pause key: mostly to the main menu, now and then a restart.
            string? target = Press(clock, random.NextDouble() < 0.8 ? "MainMenuButton1" : "RestartButtonPause") ?? Press(clock, "MainMenuButton1");
            if (target is null)
            {
                // No pause panel to leave by: open it with the pause key, or back out of a page over it.
                ReleaseAll();
                Hold(random.NextDouble() < 0.5 ? Key.P : Key.Escape, clock, 0.1);
            }
            else
            {
                // A panel over the pause panel (options, controls) can take the click: try again a little later.
                leaveLevelAt = clock + 3;
            }
            return;
        }
        double roll = random.NextDouble();
        if (roll < 0.45)
        {
            Key key = FlightKeys[random.Next(FlightKeys.Length)];
            Hold(key, clock, key is Key.Space or Key.E or Key.Q or Key.Up or Key.Down or Key.Left or Key.Right ? Between(0.2, 4) : Between(0.05, 0.3));
        }
        else if (roll < 0.9)
        {
            PressAny(clock, exclude: "PauseButton", leave: false);
        }
        else
        {
            PressAny(clock, exclude: null, leave: false);
        }
    }

    private void InMenu(double clock)
    {
        if (random.NextDouble() < 0.8)
        {
            PressAny(clock, exclude: null, leave: true);
            return;
        }
        Key key = MenuKeys[random.Next(MenuKeys.Length)];
        if (key == Key.Escape && BackQuits(scene))
        {
            key = Key.Down;
        }
        Hold(key, clock, Between(0.05, 0.2));
    }

    /// <summary>The main menu's own rule: the back key on the start page, with no other page open, quits. The start
    /// page's flag is only set in its first frame, so the main menu with no other page open counts as the start page
    /// too (a run's very first action comes before that frame).</summary>
    private static bool BackQuits(string scene) =>
        (MainMenuStart.isStartMainMenu || scene == "MainMenu") && !MainMenuStart.isnextMenu && !LevelselectionUI.islevelselection
        && !PlaneSelection.isplayerSelectionMenu && !HelpCredit.isHelp && !HelpCredit.isCredit;

    private void PressAny(double clock, string? exclude, bool leave)
    {
        Collect();
        // Never quit, and never rebind: random keys bound to random actions would leave the run without a way
        // out of a page, which no player's input would do.
        buttons.RemoveAll(b => b.TargetName is "Exit" or "Controls" || b.TargetName == exclude);
        if (buttons.Count == 0)
        {
            return;
        }
        TouchButton pick = buttons[random.Next(buttons.Count)];
        if (pick.ScreenPosition() is Vector2 at)
        {
            // Mostly clicks; in flight the fire and speed buttons are held a while.
            double hold = !leave && random.NextDouble() < 0.5 ? Between(0.2, 3) : ButtonStep.ClickSeconds;
            engine.Input.SetMouse(at, true);
            held.Add((clock + hold, null, at));
        }
    }

    /// <summary>Clicks the first active, enabled button with one of these target names; the name, or null.</summary>
    private string? Press(double clock, params string[] targets)
    {
        foreach (string t in targets)
        {
            if (TouchButton.FindActive(engine, t) is TouchButton b && b.ScreenPosition() is Vector2 at)
            {
                ReleaseAll();
                engine.Input.SetMouse(at, true);
                held.Add((clock + ButtonStep.ClickSeconds, null, at));
                return t;
            }
        }
        return null;
    }

    private void Collect()
    {
        buttons.Clear();
        if (engine.Scenes.Current is not Scene s)
        {
            return;
        }
        foreach (SceneObject o in s.Objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<TouchButton>() is TouchButton b && b.Enabled && b.TargetName is not null)
            {
                buttons.Add(b);
            }
        }
    }

    private void Hold(Key key, double clock, double seconds)
    {
        engine.Input.SetKey(key, true);
        held.Add((clock + seconds, key, null));
    }

    private void Release(double clock)
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Due <= clock)
            {
                Let(held[i]);
                held.RemoveAt(i);
            }
        }
    }

    private void ReleaseAll()
    {
        foreach (var h in held)
        {
            Let(h);
        }
        held.Clear();
    }

    private void Let((double Due, Key? Key, Vector2? Mouse) h)
    {
        if (h.Key is Key k)
        {
            engine.Input.SetKey(k, false);
        }
        if (h.Mouse is Vector2 at)
        {
            engine.Input.SetMouse(at, false);
        }
    }

    private float Between(double a, double b) => (float)(a + random.NextDouble() * (b - a));

    /// <summary>The closing line of a soak run.</summary>
    /// <summary>The change in per cent with one decimal and its sign; a change that rounds to nothing is "0.0".</summary>
    internal static string Drift(double from, double to)
    {
        double pct = Math.Round((to / from - 1) * 100, 1);
        return pct == 0 ? "0.0" : pct.ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Summary(double clock, double wall, int errors)
    {
        Sample last = Take(clock);
        int at = Samples.FindIndex(s => s.Clock >= 600);
        Sample? warm = at >= 0 ? Samples[at] : null;
        string drift = warm is Sample w && w.Clock < last.Clock
            ? FormattableString.Invariant($", heap {w.HeapMb:0.0} -> {last.HeapMb:0.0} MB and process {w.ProcessMb:0.0} -> {last.ProcessMb:0.0} MB from {w.Clock:0} s to the end ({Drift(w.ProcessMb, last.ProcessMb)}%)")
            : "";
        string places = string.Join(", ", visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => v.Key + " " + v.Value.ToString(CultureInfo.InvariantCulture)));
        return FormattableString.Invariant(
            $"monkey seed {Seed}: {clock:0} s played in {wall:0.#} s, {Actions} actions, errors {errors}, peak objects {PeakObjects}, peak routines {PeakRoutines}{drift}, log {last.LogLines} lines ({last.LogBytes / 1024.0:0} KB); scenes entered: {places}");
    }
}
