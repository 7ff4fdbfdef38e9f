using System.Text.Json;

namespace Windshear.Platform;

/// <summary>What a game keeps in settings.json: its class says which members the file has, how each is written and
/// how each is read and checked. <see cref="SettingsFile"/> keeps the file; the content library finds the game's
/// class in the registered assemblies, as it finds components, for engines that are given no file.</summary>
public abstract class SettingsValues
{
    /// <summary>A copy that shares nothing that a change could reach.</summary>
    public abstract SettingsValues Clone();

    /// <summary>Writes every member, in the file's order, inside the file's object.</summary>
    protected abstract void WriteMembers(Utf8JsonWriter w);

    /// <summary>Reads one member of the file into this object; false when <paramref name="name"/> is not a setting.
    /// A wrong value keeps the default and adds what was wrong to <paramref name="problems"/>.</summary>
    protected abstract bool ReadMember(string name, JsonElement value, List<string> problems);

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
        WriteMembers(w);
        w.WriteEndObject();
    }

    /// <summary>Reads settings from the file's bytes into <paramref name="into"/> (which holds the defaults). Every
    /// member that is missing or wrong keeps its default; what was wrong is added to <paramref name="problems"/>. Null
    /// (with the problem) when the file is not a JSON object.</summary>
    public static T? Parse<T>(ReadOnlyMemory<byte> json, T into, List<string> problems) where T : SettingsValues
    {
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
                if (!into.ReadMember(p.Name, p.Value, problems))
                {
                    problems.Add($"'{p.Name}' is not a setting");
                }
            }
        }
        return into;
    }

    /// <summary>A number from 0 to 1.</summary>
    protected static float Volume(JsonElement v, string name, float fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1)
        {
            return (float)d;
        }
        problems.Add($"'{name}' is not a number from 0 to 1");
        return fallback;
    }

    protected static bool Flag(JsonElement v, string name, bool fallback, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }
        problems.Add($"'{name}' is not true or false");
        return fallback;
    }

    /// <summary>One of an enum's names, in any case (the file writes them in lower case).</summary>
    protected static T Choice<T>(JsonElement v, string name, T fallback, List<string> problems) where T : struct, Enum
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
}

/// <summary>Settings with no members: what an engine gets when no registered assembly defines its own.</summary>
public sealed class NoSettings : SettingsValues
{
    public override SettingsValues Clone() => new NoSettings();

    protected override void WriteMembers(Utf8JsonWriter w)
    {
    }

    protected override bool ReadMember(string name, JsonElement value, List<string> problems) => false;
}

/// <summary>The key bindings a settings file keeps: from each action (by name) to its keys and gamepad buttons (by the
/// names <see cref="InputState.ParseKey"/> and <see cref="InputState.ParsePad"/> read), with the game's defaults for
/// the actions the file does not name.</summary>
public sealed class KeyBindings
{
    private readonly IReadOnlyList<(string Action, string[] Keys)> defaults;

    public KeyBindings(IReadOnlyList<(string Action, string[] Keys)> defaults)
    {
        this.defaults = defaults;
    }

    /// <summary>Every action in the order the file and an options page list them, with its default keys.</summary>
    public IReadOnlyList<(string Action, string[] Keys)> Defaults => defaults;

    public bool IsAction(string name)
    {
        foreach (var (action, _) in defaults)
        {
            if (action == name)
            {
                return true;
            }
        }
        return false;
    }

    public string[] DefaultKeys(string action)
    {
        foreach (var (a, keys) in defaults)
        {
            if (a == action)
            {
                return keys;
            }
        }
        throw new ArgumentException($"'{action}' is not an action", nameof(action));
    }

    /// <summary>A map from every action to its default keys.</summary>
    public Dictionary<string, string[]> DefaultMap()
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (action, keys) in defaults)
        {
            d[action] = keys;
        }
        return d;
    }

    /// <summary>The keys bound to an action in <paramref name="map"/>, or its defaults when the map lacks it.</summary>
    public string[] KeysOf(Dictionary<string, string[]> map, string action) => map.TryGetValue(action, out string[]? k) ? k : DefaultKeys(action);

    /// <summary>Writes the map as an object of lists, every action in order.</summary>
    public void Write(Utf8JsonWriter w, string name, Dictionary<string, string[]> map)
    {
        w.WriteStartObject(name);
        foreach (var (action, _) in defaults)
        {
            w.WriteStartArray(action);
            foreach (string k in KeysOf(map, action))
            {
                w.WriteStringValue(k);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>Reads an object of lists into <paramref name="map"/>; an action that is unknown or whose list holds a
    /// name that is not a key keeps what it had, with the problem added.</summary>
    public void Read(JsonElement v, string name, Dictionary<string, string[]> map, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"'{name}' is not an object");
            return;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (!IsAction(p.Name))
            {
                problems.Add($"'{name}' names '{p.Name}', which is not an action");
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
                string? key = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                if (key is null || (InputState.ParseKey(key) == Key.None && InputState.ParsePad(key) is null))
                {
                    bad = k.ToString();
                    break;
                }
                if (!list.Contains(key))
                {
                    list.Add(key);
                }
            }
            if (bad is not null)
            {
                problems.Add($"'{bad}' in the keys of '{p.Name}' is not a key name");
                continue;
            }
            map[p.Name] = [.. list];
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
    private SettingsValues saved;
    private bool readOnly;

    private readonly Func<SettingsValues> create;

    /// <summary>Settings of the kind <paramref name="create"/> makes (its defaults) that live in memory only.</summary>
    public SettingsFile(Func<SettingsValues> create)
    {
        this.create = create;
        saved = create();
        Current = saved.Clone();
    }

    /// <summary>Reads <paramref name="path"/> into settings of the kind <paramref name="create"/> makes; a missing file
    /// gives the defaults. A protected file (see <see cref="ProtectFile"/>) is never written, not even to set a wrong
    /// one right.</summary>
    public SettingsFile(string path, Func<SettingsValues> create, DebugLog? log = null, bool protectFile = false)
    {
        this.create = create;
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
    public SettingsValues Current { get; private set; }

    /// <summary>What the file holds, or will hold after <see cref="Save"/>.</summary>
    public SettingsValues Saved => saved;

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
    public void Change(Action<SettingsValues> edit)
    {
        edit(Current);
        edit(saved);
        Version++;
        Dirty = true;
    }

    /// <summary>Changes a setting for this run only (a command-line option).</summary>
    public void Override(Action<SettingsValues> edit)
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

    private bool Write(SettingsValues settings)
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

    private SettingsValues Load()
    {
        string path = Path!;
        if (!readOnly)
        {
            DataFiles.RemoveStrayTemporaries(path);
        }
        DataFileRead read = DataFiles.ReadBounded(path);
        switch (read.State)
        {
            case DataFileState.Missing:
                return create();
            case DataFileState.Folder:
            case DataFileState.NotAFile:
                unusable = true;
                log?.WriteError($"The settings file {path} cannot be used ({read.Problem}); the defaults are used and changes are not saved.");
                return create();
            case DataFileState.Unreadable:
                unusable = true;
                log?.WriteError($"The settings file {path} cannot be read ({read.Problem}); the defaults are used and changes are not saved.");
                return create();
            case DataFileState.TooLarge:
                return SetAsideWith(path, create(), read.Problem, "the defaults are used");
        }
        var problems = new List<string>();
        SettingsValues? s = SettingsValues.Parse(read.Bytes!, create(), problems);
        if (s is null)
        {
            return SetAsideWith(path, create(), problems[0], "the defaults are used");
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
        SettingsValues result = SetAsideWith(path, s, string.Join("; ", problems), "the good settings are used");
        if (SetAsidePath is not null)
        {
            Write(result); // the good settings carry on in a sound file
        }
        return result;
    }

    private SettingsValues SetAsideWith(string path, SettingsValues s, string problem, string outcome)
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
