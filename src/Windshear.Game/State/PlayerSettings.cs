using System.Text.Json;
using Windshear.Platform;

namespace Windshear.Game.State;

// The game's settings: what settings.json holds (PlayerSettings), its choices (TouchButtonsMode, CameraView,
// WindowPlacement), the actions a player binds (KeyActions), and typed access through an engine's file (PlayerSettingsFile).

/// <summary>When the on-screen touch buttons are shown.</summary>
public enum TouchButtonsMode
{
    /// <summary>While the mouse is the last input.</summary>
    Auto,
    On,
    Off,
}

/// <summary>The view a level starts in: the flight camera's first view (chase) or its second (cockpit).</summary>
public enum CameraView
{
    Chase,
    Cockpit,
}

/// <summary>The window's size and, once the player has placed it, its place on the desktop.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const int MinSize = 64;
    public const int MaxSize = 16384;

    /// <summary>The smallest window the player can make by dragging its edges, and so the smallest one remembered.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    public static readonly WindowPlacement Default = new(1280, 720);
}

/// <summary>The actions a player can bind to keys and gamepad buttons, by the names kept in settings.json, with their
/// default keys (names as the headless script writes them: "space", "f", "pad a").</summary>
public static class KeyActions
{
    public const string Fire = "fire";
    public const string Missile = "missile";
    public const string Faster = "faster";
    public const string Slower = "slower";
    public const string Pause = "pause";
    public const string Climb = "climb";
    public const string Dive = "dive";
    public const string Left = "left";
    public const string Right = "right";
    public const string PitchUp = "pitch up";
    public const string PitchDown = "pitch down";
    public const string Camera = "camera";
    public const string NextWeapon = "next weapon";
    public const string Screenshot = "screenshot";
    public const string Back = "back";

    /// <summary>Every action in the order the file and an options page list them.</summary>
    public static readonly IReadOnlyList<(string Action, string[] Keys)> Defaults =
    [
        (Fire, ["space", "pad a"]),
        (Missile, ["m", "enter", "pad b"]),
        (Faster, ["e", "pad rt"]),
        (Slower, ["q", "pad lt"]),
        (Pause, ["p", "pad start"]),
        (Climb, ["up"]),
        (Dive, ["down"]),
        (Left, ["left"]),
        (Right, ["right"]),
        (PitchUp, ["up"]),
        (PitchDown, ["down"]),
        (Camera, ["c"]),
        (NextWeapon, ["r"]),
        (Screenshot, ["f12"]),
        (Back, ["escape", "pad back"]),
    ];

    /// <summary>The store of the actions' keys in settings.json.</summary>
    public static readonly KeyBindings Bindings = new(Defaults);

    public static bool IsAction(string name) => Bindings.IsAction(name);

    public static string[] DefaultKeys(string action) => Bindings.DefaultKeys(action);
}

/// <summary>The player's options, as kept in settings.json. Volumes run from 0 to 1.</summary>
public sealed class PlayerSettings : SettingsValues, IStartView
{
    public float EffectsVolume = 1f;

    public float MusicVolume = 0.6f;

    public bool Fullscreen;

    public bool Vsync = true;

    public bool FpsCounter;

    /// <summary>Frames a second the window draws at most; 0 for no limit (with vsync off it draws as fast as it can).</summary>
    public int FpsLimit = DefaultFpsLimit;

    public const int DefaultFpsLimit = 60;

    public const int MaxFpsLimit = 1000;

    public TouchButtonsMode TouchButtons = TouchButtonsMode.Auto;

    public CameraView Camera = CameraView.Chase;

    /// <summary>The view shakes a little on the player's hits and the boss's blasts.</summary>
    public bool ScreenShake = true;

    public WindowPlacement Window = WindowPlacement.Default;

    /// <summary>From every action to its keys (an empty list leaves it unbound).</summary>
    public Dictionary<string, string[]> Keys = DefaultKeyMap();

    public static Dictionary<string, string[]> DefaultKeyMap() => KeyActions.Bindings.DefaultMap();

    /// <summary>The keys bound to an action, or its defaults when the map lacks it.</summary>
    public string[] KeysOf(string action) => KeyActions.Bindings.KeysOf(Keys, action);

    /// <summary>The flight camera starts in the chase view (its first) or the cockpit (its second).</summary>
    public int StartView => Camera == CameraView.Cockpit ? 1 : 0;

    public override PlayerSettings Clone()
    {
        var c = (PlayerSettings)MemberwiseClone();
        c.Keys = new Dictionary<string, string[]>(Keys, StringComparer.Ordinal);
        return c;
    }

    protected override void WriteMembers(Utf8JsonWriter w)
    {
        w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
        w.WriteNumber("musicVolume", Math.Round(MusicVolume, 3));
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteBoolean("vsync", Vsync);
        w.WriteBoolean("fpsCounter", FpsCounter);
        w.WriteNumber("fpsLimit", FpsLimit);
        w.WriteString("touchButtons", TouchButtons.ToString().ToLowerInvariant());
        w.WriteString("camera", Camera.ToString().ToLowerInvariant());
        w.WriteBoolean("screenShake", ScreenShake);
        w.WriteStartObject("window");
        w.WriteNumber("width", Window.Width);
        w.WriteNumber("height", Window.Height);
        if (Window.X is int x && Window.Y is int y)
        {
            w.WriteNumber("x", x);
            w.WriteNumber("y", y);
        }
        w.WriteEndObject();
        KeyActions.Bindings.Write(w, "keys", Keys);
    }

    /// <summary>Writes and reads the default settings once, so the code doing it is compiled before the player's file
    /// is read (start-up calls it on a worker while the command line is read).</summary>
    public static void WarmUp() => Parse(new PlayerSettings().ToJson(), []);

    /// <summary>Reads settings from the file's bytes. Every member that is missing or wrong keeps its default; what
    /// was wrong is added to <paramref name="problems"/>. Null (with the problem) when the file is not a JSON object.</summary>
    public static PlayerSettings? Parse(ReadOnlyMemory<byte> json, List<string> problems) => Parse(json, new PlayerSettings(), problems);

    protected override bool ReadMember(string name, JsonElement value, List<string> problems)
    {
        switch (name)
        {
            case "effectsVolume": EffectsVolume = Volume(value, name, EffectsVolume, problems); break;
            case "musicVolume": MusicVolume = Volume(value, name, MusicVolume, problems); break;
            case "fullscreen": Fullscreen = Flag(value, name, Fullscreen, problems); break;
            case "vsync": Vsync = Flag(value, name, Vsync, problems); break;
            case "fpsCounter": FpsCounter = Flag(value, name, FpsCounter, problems); break;
            case "fpsLimit": FpsLimit = FrameLimit(value, name, FpsLimit, problems); break;
            case "touchButtons": TouchButtons = Choice(value, name, TouchButtons, problems); break;
            case "camera": Camera = Choice(value, name, Camera, problems); break;
            case "screenShake": ScreenShake = Flag(value, name, ScreenShake, problems); break;
            case "window": Window = Placement(value, Window, problems); break;
            case "keys": KeyActions.Bindings.Read(value, name, Keys, problems); break;
            default: return false;
        }
        return true;
    }

    private static int FrameLimit(JsonElement v, string name, int fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 && n <= MaxFpsLimit)
        {
            return n;
        }
        problems.Add($"'{name}' is not a whole number from 0 (no limit) to {MaxFpsLimit}");
        return fallback;
    }

    private static WindowPlacement Placement(JsonElement v, WindowPlacement fallback, List<string> problems)
    {
        static int? Whole(JsonElement o, string name) =>
            o.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) ? n : null;
        if (v.ValueKind == JsonValueKind.Object && Whole(v, "width") is int w && Whole(v, "height") is int h
            && w is >= WindowPlacement.MinWidth and <= WindowPlacement.MaxSize && h is >= WindowPlacement.MinHeight and <= WindowPlacement.MaxSize)
        {
            int? x = Whole(v, "x");
            int? y = Whole(v, "y");
            bool placed = x is not null && y is not null;
            if (!placed && (v.TryGetProperty("x", out _) || v.TryGetProperty("y", out _)))
            {
                problems.Add("'window' has a place without both a whole x and y");
            }
            return new WindowPlacement(w, h, placed ? x : null, placed ? y : null);
        }
        problems.Add($"'window' is not an object with a width from {WindowPlacement.MinWidth} and a height from {WindowPlacement.MinHeight}, both up to {WindowPlacement.MaxSize}");
        return fallback;
    }
}

/// <summary>The game's settings file, and its settings through an engine's file.</summary>
public static class PlayerSettingsFile
{
    extension(SettingsFile file)
    {
        /// <summary>The settings in effect in this run.</summary>
        public PlayerSettings Player => (PlayerSettings)file.Current;

        /// <summary>What the file holds, or will hold after a save.</summary>
        public PlayerSettings SavedPlayer => (PlayerSettings)file.Saved;

        /// <summary>Changes a setting for this run and for the file (see <see cref="SettingsFile.Change"/>).</summary>
        public void ChangePlayer(Action<PlayerSettings> edit) => file.Change(s => edit((PlayerSettings)s));

        /// <summary>Changes a setting for this run only (see <see cref="SettingsFile.Override"/>).</summary>
        public void OverridePlayer(Action<PlayerSettings> edit) => file.Override(s => edit((PlayerSettings)s));
    }

    /// <summary>Settings of the game kept in memory only.</summary>
    public static SettingsFile InMemory() => new(() => new PlayerSettings());

    /// <summary>The game's settings read from (and saved to) <paramref name="path"/>.</summary>
    public static SettingsFile FromFile(string path, DebugLog? log = null, bool protectFile = false) =>
        new(path, () => new PlayerSettings(), log, protectFile);
}
