using System.Text.Json;

namespace Windshear.Platform;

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

    public static bool IsAction(string name)
    {
        foreach (var (action, _) in Defaults)
        {
            if (action == name)
            {
                return true;
            }
        }
        return false;
    }

    public static string[] DefaultKeys(string action)
    {
        foreach (var (a, keys) in Defaults)
        {
            if (a == action)
            {
                return keys;
            }
        }
        throw new ArgumentException($"'{action}' is not an action", nameof(action));
    }
}

/// <summary>The player's options, as kept in settings.json. Volumes run from 0 to 1.</summary>
public sealed class PlayerSettings
{
    public float EffectsVolume = 1f;

    public float MusicVolume = 0.6f;

    public bool Fullscreen;

    public bool Vsync = true;

    public bool FpsCounter;

    public TouchButtonsMode TouchButtons = TouchButtonsMode.Auto;

    public CameraView Camera = CameraView.Chase;

    /// <summary>The view shakes a little on the player's hits and the boss's blasts.</summary>
    public bool ScreenShake = true;

    public WindowPlacement Window = WindowPlacement.Default;

    /// <summary>From every action to its keys (an empty list leaves it unbound).</summary>
    public Dictionary<string, string[]> Keys = DefaultKeyMap();

    public static Dictionary<string, string[]> DefaultKeyMap()
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (action, keys) in KeyActions.Defaults)
        {
            d[action] = keys;
        }
        return d;
    }

    /// <summary>The keys bound to an action, or its defaults when the map lacks it.</summary>
    public string[] KeysOf(string action) => Keys.TryGetValue(action, out string[]? k) ? k : KeyActions.DefaultKeys(action);

    public PlayerSettings Clone()
    {
        var c = (PlayerSettings)MemberwiseClone();
        c.Keys = new Dictionary<string, string[]>(Keys, StringComparer.Ordinal);
        return c;
    }

    /// <summary>The settings as the file holds them.</summary>
    public byte[] ToJson()
    {
        var ms = new MemoryStream();
        WriteJson(ms);
        return ms.ToArray();
    }

    public void WriteJson(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
        w.WriteNumber("musicVolume", Math.Round(MusicVolume, 3));
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteBoolean("vsync", Vsync);
        w.WriteBoolean("fpsCounter", FpsCounter);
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
        w.WriteStartObject("keys");
        foreach (var (action, _) in KeyActions.Defaults)
        {
            w.WriteStartArray(action);
            foreach (string k in KeysOf(action))
            {
                w.WriteStringValue(k);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Writes and reads the default settings once, so the code doing it is compiled before the player's file
    /// is read (start-up calls it on a worker while the command line is read).</summary>
    public static void WarmUp() => Parse(new PlayerSettings().ToJson(), []);

    /// <summary>Reads settings from the file's bytes. Every member that is missing or wrong keeps its default; what
    /// was wrong is added to <paramref name="problems"/>. Null (with the problem) when the file is not a JSON object.</summary>
    public static PlayerSettings? Parse(ReadOnlyMemory<byte> json, List<string> problems)
    {
        var s = new PlayerSettings();
        JsonDocument doc;
        try
        {
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"it is not JSON: {ex.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the top level is not an object");
                return null;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                JsonElement v = p.Value;
                switch (p.Name)
                {
                    case "effectsVolume": s.EffectsVolume = Volume(v, p.Name, s.EffectsVolume, problems); break;
                    case "musicVolume": s.MusicVolume = Volume(v, p.Name, s.MusicVolume, problems); break;
                    case "fullscreen": s.Fullscreen = Flag(v, p.Name, s.Fullscreen, problems); break;
                    case "vsync": s.Vsync = Flag(v, p.Name, s.Vsync, problems); break;
                    case "fpsCounter": s.FpsCounter = Flag(v, p.Name, s.FpsCounter, problems); break;
                    case "touchButtons": s.TouchButtons = Choice(v, p.Name, s.TouchButtons, problems); break;
                    case "camera": s.Camera = Choice(v, p.Name, s.Camera, problems); break;
                    case "screenShake": s.ScreenShake = Flag(v, p.Name, s.ScreenShake, problems); break;
                    case "window": s.Window = Placement(v, s.Window, problems); break;
                    case "keys": ReadKeys(v, s.Keys, problems); break;
                    default: problems.Add($"'{p.Name}' is not a setting"); break;
                }
            }
        }
        return s;
    }

    private static float Volume(JsonElement v, string name, float fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1)
        {
            return (float)d;
        }
        problems.Add($"'{name}' is not a number from 0 to 1");
        return fallback;
    }

    private static bool Flag(JsonElement v, string name, bool fallback, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }
        problems.Add($"'{name}' is not true or false");
        return fallback;
    }

    private static T Choice<T>(JsonElement v, string name, T fallback, List<string> problems) where T : struct, Enum
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            foreach (T option in Enum.GetValues<T>())
            {
                if (string.Equals(option.ToString(), v.GetString(), StringComparison.OrdinalIgnoreCase))
                {
                    return option;
                }
            }
        }
        problems.Add($"'{name}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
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

    private static void ReadKeys(JsonElement v, Dictionary<string, string[]> keys, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add("'keys' is not an object");
            return;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (!KeyActions.IsAction(p.Name))
            {
                problems.Add($"'keys' names '{p.Name}', which is not an action");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"the keys of '{p.Name}' are not a list");
                continue;
            }
            var list = new List<string>();
            string? bad = null;
            foreach (JsonElement k in p.Value.EnumerateArray())
            {
                string? name = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                if (name is null || (InputState.ParseKey(name) == Key.None && InputState.ParsePad(name) is null))
                {
                    bad = k.ToString();
                    break;
                }
                if (!list.Contains(name))
                {
                    list.Add(name);
                }
            }
            if (bad is not null)
            {
                problems.Add($"'{bad}' in the keys of '{p.Name}' is not a key name");
                continue;
            }
            keys[p.Name] = [.. list];
        }
    }
}

/// <summary>The player's settings for this run: read from settings.json in the data folder at start, changed by an
/// options page (<see cref="Change"/>, then <see cref="Save"/>), and overridden for one run by the command line
/// (<see cref="Override"/>) without touching the file. A wrong file is kept aside and its good settings are kept.</summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly DebugLog? log;
    private PlayerSettings saved;
    private bool readOnly;

    /// <summary>Settings that live in memory only.</summary>
    public SettingsFile()
    {
        saved = new PlayerSettings();
        Current = saved.Clone();
    }

    /// <summary>Reads <paramref name="path"/>; a missing file gives the defaults. A protected file (see
    /// <see cref="ProtectFile"/>) is never written, not even to set a wrong one right.</summary>
    public SettingsFile(string path, DebugLog? log = null, bool protectFile = false)
    {
        Path = path;
        this.log = log;
        readOnly = protectFile;
        saved = Load();
        Current = saved.Clone();
    }

    /// <summary>The file, or null when the settings are kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>The settings in effect in this run (the file's, with this run's overrides). Read it; change it
    /// through <see cref="Change"/> or <see cref="Override"/>.</summary>
    public PlayerSettings Current { get; private set; }

    /// <summary>What the file holds, or will hold after <see cref="Save"/>.</summary>
    public PlayerSettings Saved => saved;

    /// <summary>Goes up by one with every change or override, so the window can apply changes when it sees a new value.</summary>
    public int Version { get; private set; }

    /// <summary>True when a change has not been saved yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Where a wrong file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>How many times the file has been written in this run.</summary>
    public int Writes { get; private set; }

    /// <summary>True while the last save could not be written (a full disk).</summary>
    public bool Failing { get; private set; }

    /// <summary>Raised with a short text for the player when saving starts to fail; not again until a save has worked.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Changes a setting for this run and for the file (saved by <see cref="Save"/>). The edit runs once on
    /// each copy, so it must set values rather than derive them from the old ones.</summary>
    public void Change(Action<PlayerSettings> edit)
    {
        edit(Current);
        edit(saved);
        Version++;
        Dirty = true;
    }

    /// <summary>Changes a setting for this run only (a command-line option).</summary>
    public void Override(Action<PlayerSettings> edit)
    {
        edit(Current);
        Version++;
    }

    /// <summary>Leaves the file as it is for the rest of the run: changes hold for this run only (a headless run reads
    /// the player's settings but never writes them).</summary>
    public void ProtectFile() => readOnly = true;

    /// <summary>Writes the file if anything changed; false (with a log line) when it could not be written.</summary>
    public bool Save()
    {
        if (!Dirty)
        {
            return true;
        }
        if (Path is null)
        {
            return true;
        }
        if (readOnly || unusable)
        {
            return false;
        }
        if (Write(saved))
        {
            Dirty = false;
            return true;
        }
        return false;
    }

    /// <summary>Writes the file now even when it is protected (a test's tool that kills runs mid-save); false (with a log
    /// line) when it could not be written, and when the settings live in memory or the file cannot be used at all.</summary>
    public bool SaveNow()
    {
        if (Path is null || unusable)
        {
            return false;
        }
        if (Write(saved))
        {
            Dirty = false;
            return true;
        }
        return false;
    }

    private bool unusable;

    private bool Write(PlayerSettings settings)
    {
        if (Path is null || unusable)
        {
            return false;
        }
        try
        {
            DataFiles.WriteAtomically(Path, settings.WriteJson);
            Writes++;
            if (Failing)
            {
                Failing = false;
                log?.Write($"The settings are saved to {Path} again.");
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!Failing)
            {
                Failing = true;
                log?.WriteError($"The settings could not be saved to {Path}: {ex.Message}; they hold for this run and are saved again at the next change.");
                SaveFailed?.Invoke($"Settings not saved: {DataFiles.ShortReason(ex)}");
            }
            return false;
        }
    }

    private PlayerSettings Load()
    {
        string path = Path!;
        DataFileRead read = DataFiles.ReadBounded(path);
        switch (read.State)
        {
            case DataFileState.Missing:
                return new PlayerSettings();
            case DataFileState.Folder:
            case DataFileState.NotAFile:
                unusable = true;
                log?.WriteError($"The settings file {path} cannot be used ({read.Problem}); the defaults are used and changes are not saved.");
                return new PlayerSettings();
            case DataFileState.Unreadable:
                unusable = true;
                log?.WriteError($"The settings file {path} cannot be read ({read.Problem}); the defaults are used and changes are not saved.");
                return new PlayerSettings();
            case DataFileState.TooLarge:
                return SetAsideWith(path, new PlayerSettings(), read.Problem, "the defaults are used");
        }
        var problems = new List<string>();
        PlayerSettings? s = PlayerSettings.Parse(read.Bytes!, problems);
        if (s is null)
        {
            return SetAsideWith(path, new PlayerSettings(), problems[0], "the defaults are used");
        }
        if (problems.Count == 0)
        {
            return s;
        }
        if (readOnly)
        {
            // A run that must not write the file leaves a wrong one where it is, for the player's next run to mend.
            log?.WriteError($"The settings file {path} is wrong ({string.Join("; ", problems)}); the good settings are used and the file is left as it is.");
            return s;
        }
        PlayerSettings result = SetAsideWith(path, s, string.Join("; ", problems), "the good settings are used");
        if (SetAsidePath is not null)
        {
            Write(result); // the good settings carry on in a sound file
        }
        return result;
    }

    private PlayerSettings SetAsideWith(string path, PlayerSettings s, string problem, string outcome)
    {
        if (readOnly)
        {
            log?.WriteError($"The settings file {path} is wrong ({problem}); {outcome} and the file is left as it is.");
            return s;
        }
        string? aside = DataFiles.SetAside(path, out string moveProblem);
        if (aside is null)
        {
            unusable = true;
            log?.WriteError($"The settings file {path} is wrong ({problem}) and could not be moved aside ({moveProblem}); {outcome} and changes are not saved.");
            return s;
        }
        SetAsidePath = aside;
        log?.WriteError($"The settings file {path} is wrong ({problem}); it was kept as {aside} and {outcome}.");
        return s;
    }
}
