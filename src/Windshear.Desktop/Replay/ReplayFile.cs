/*
 * Turns one recorded level into a JSON file and back. Write builds the body in memory, parses it
 * again to take its checksum, then hands the finished file to an atomic replace. Read loads a
 * bounded number of bytes and passes them to Parse, which tests kind, version, format and checksum
 * before any content, then checks each block and decodes the frames once as a trial. Problems
 * inside Parse surface as exceptions that Read rewords into one message with the path. The writing
 * and reading halves share member names and layout, so a change to one needs the same change in
 * the other.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>A replay that cannot be played: damaged, from another version, or unreadable. One line, exit code 2.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>One recorded level: where it started from (scene, seed, engine state, process-wide fields, store,
/// settings) and the raw input and frame time of every frame after.</summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Parse tests this before anything else, so a JSON file of some other sort is reported as not
    /// being a replay rather than as another version.
    /// </summary>
    public const string Kind = "windshear-replay";

    /// <summary>2: the checksum covers the whole file, the start included, not only the frames.</summary>
    /// <summary>3: the frames carry a check of the state once a second; the start says how the physics steps' time
    /// carries over and whether the level was built as a frame began.</summary>
    public const int Format = 3;

    /// <summary>A replay file is refused above this size (a level's recording is far smaller).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Compared as an exact string with the running game's version; only anyVersion lets a
    /// different one through.
    /// </summary>
    public required string Version { get; init; }

    /// <summary>
    /// On reading, the caller's isLevel must accept this name, otherwise the replay is refused.
    /// </summary>
    public required string Scene { get; init; }

    /// <summary>
    /// In the file this is split: seed and randomDraws sit at the root, the rest inside "start".
    /// </summary>
    public required EngineStart Start { get; init; }

    /// <summary>The process-wide fields at the level's start, as written by <see cref="ProcessFields.WriteJson"/>.</summary>
    public required byte[] FieldsJson { get; init; }

    /// <summary>
    /// Whole numbers only: a value such as 1.5 in the file is refused on reading.
    /// </summary>
    public required IReadOnlyDictionary<string, int> Store { get; init; }

    /// <summary>The settings that change play, by name (JSON values).</summary>
    public required IReadOnlyDictionary<string, JsonElement> Settings { get; init; }

    /// <summary>
    /// Must equal the number of frame records in Data; Parse counts them and refuses a file where
    /// the two differ.
    /// </summary>
    public required int Frames { get; init; }

    /// <summary>The encoded frames (see <see cref="FrameWriter"/>).</summary>
    public required byte[] Data { get; init; }

    /// <summary>Writes the file through a temporary one renamed over it; a link is followed to the file it names, which is
    /// what is replaced.</summary>
    public void Write(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        // LinkTarget is null for a plain or missing file, which keeps its own path. For a link,
        // the chain is followed to its final target, because a rename over the link's own path
        // would replace the link and leave the real file old.
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileSystemInfo target)
        {
            full = target.FullName;
        }
        byte[] body;
        using (var ms = new MemoryStream())
        {
            // The writer has to be disposed before the stream is read, since it holds back bytes
            // until it is flushed.
            using (var w = new Utf8JsonWriter(ms))
            {
                WriteJson(w);
            }
            // The body is complete here, before the disk is touched, so a value the JSON writer
            // rejects leaves an existing file as it was.
            body = ms.ToArray();
        }
        using JsonDocument doc = JsonDocument.Parse(body);
        DataFiles.WriteAtomically(full, fs =>
        {
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            // Members are copied one by one so that the checksum can be added inside the same root
            // object; their order stays as written, which the checksum depends on.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                p.WriteTo(w);
            }
            // Taken from the parsed document, just as Read takes it, so both sides hash the same
            // compact form although this file is indented.
            w.WriteString("sha256", Checksum(doc.RootElement));
            w.WriteEndObject();
        });
    }

    /// <summary>The SHA-256 of every member but "sha256" itself, in the file's order, as compact JSON: a change anywhere
    /// (the start as much as the frames) is damage, and the file's layout is not.</summary>
    public static string Checksum(JsonElement root)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            // Order counts: the same members in another order give another hash. Duplicate names
            // are all enumerated, so each of them is hashed.
            foreach (JsonProperty p in root.EnumerateObject())
            {
                // The hash cannot cover itself. Leaving it out gives the same result when writing,
                // where it is not there yet, and when reading, where it is.
                if (p.Name != "sha256")
                {
                    p.WriteTo(w);
                }
            }
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // the span is cut at Length. The result is 64 lowercase hex digits, and Parse compares it
        // with case.
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
    }

    /// <summary>
    /// Writes everything but the checksum. Every member except "aircraft" is needed by Parse or
    /// ReadStart under the same name and JSON kind.
    /// </summary>
    private void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", Kind);
        w.WriteNumber("format", Format);
        w.WriteString("version", Version);
        w.WriteString("scene", Scene);
        w.WriteNumber("seed", Start.Seed);
        w.WriteNumber("randomDraws", Start.RandomDraws);
        // Parsed so the fields nest as a real JSON object rather than as text in a string; the
        // document must stay open until they are written at the end of this block.
        using (JsonDocument fields = JsonDocument.Parse(FieldsJson))
        {
            // For the reader of the file; the fields below are what is played back.
            if (fields.RootElement.TryGetProperty($"{nameof(PlaneSelection)}.{nameof(PlaneSelection.PlayerselectionCount)}", out JsonElement plane))
            {
                w.WritePropertyName("aircraft");
                plane.WriteTo(w);
            }
            w.WriteStartObject("settings");
            // Sorted by ordinal name, so equal settings give the same bytes, and the same
            // checksum, whatever order the dictionary holds them in.
            foreach (var (name, value) in Settings.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
            w.WriteStartObject("start");
            w.WriteNumber("frame", Start.Frame);
            // The JSON writer throws on NaN or infinity, so a start with such a clock produces no
            // file.
            w.WriteNumber("time", Start.Time);
            w.WriteNumber("realTime", Start.RealTime);
            w.WriteNumber("fixedTime", Start.FixedTime);
            w.WriteNumber("timeScale", Start.TimeScale);
            w.WriteNumber("frameDt", Start.FrameDeltaTime);
            w.WriteNumber("unscaledDt", Start.UnscaledDeltaTime);
            w.WriteNumber("errors", Start.Errors);
            w.WriteNumber("physicsCarry", Start.PhysicsAccumulator);
            w.WriteBoolean("inFrame", Start.InFrame);
            InputCarry c = Start.Input;
            // Key and button states are stored by enum name, so renumbering an enum leaves them
            // readable, while renaming a member makes older files fail in Names.
            Names(w, "keys", c.Keys);
            Names(w, "pad", c.Pad);
            w.WriteBoolean("mouseDown", c.MouseDown);
            w.WriteStartArray("mouse");
            w.WriteNumberValue(c.Mouse.X);
            w.WriteNumberValue(c.Mouse.Y);
            w.WriteEndArray();
            Names(w, "axesPushed", c.AxesPushed);
            w.WriteBoolean("pointerIsLast", c.PointerIsLast);
            w.WriteStartObject("axes");
            foreach (var (name, v) in c.Axes.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(name, v);
            }
            w.WriteEndObject();
            Fingers(w, "touches", c.Touches);
            Fingers(w, "virtualTouches", c.VirtualTouches);
            w.WriteEndObject();
            w.WritePropertyName("fields");
            fields.RootElement.WriteTo(w);
        }
        w.WriteStartObject("store");
        // Written in the dictionary's own order; Parse does not depend on it, and the checksum
        // follows whatever order the file has.
        foreach (var (k, v) in Store)
        {
            w.WriteNumber(k, v);
        }
        w.WriteEndObject();
        w.WriteNumber("frames", Frames);
        using (var ms = new MemoryStream())
        {
            // Disposing the deflate stream writes its last block, so that must come before the
            // buffer is read; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(Data);
            }
            w.WriteBase64String("data", ms.GetBuffer().AsSpan(0, (int)ms.Length));
        }
        w.WriteEndObject();
    }

    private static void Names<T>(Utf8JsonWriter w, string name, T[] values) where T : struct, Enum
    {
        w.WriteStartArray(name);
        foreach (T v in values)
        {
            w.WriteStringValue(v.ToString());
        }
        w.WriteEndArray();
    }

    private static void Fingers(Utf8JsonWriter w, string name, (int Id, Vector2 Position)[] fingers)
    {
        w.WriteStartArray(name);
        foreach (var (id, p) in fingers)
        {
            w.WriteStartArray();
            w.WriteNumberValue(id);
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Reads and checks a replay; anything wrong is one <see cref="ReplayException"/> naming the file. With
    /// <paramref name="anyVersion"/> a replay of another version of the game is read too (its format must be ours).</summary>
    public static ReplayFile Read(string path, string currentVersion, Func<string, bool> isLevel, bool anyVersion = false)
    {
        // The size limit applies at the read itself, before JSON parsing; 64L << 20 is 67,108,864
        // bytes.
        DataFileRead read = DataFiles.ReadBounded(path, MaxFileBytes);
        byte[] bytes = read.State switch
        {
            DataFileState.Read => read.Bytes!,
            DataFileState.Missing => throw new ReplayException($"the replay {path} does not exist"),
            DataFileState.TooLarge => throw new ReplayException($"the replay {path} is damaged (larger than any recording)"),
            _ => throw new ReplayException($"the replay {path} cannot be read: {read.Problem}"),
        };
        try
        {
            return Parse(bytes, currentVersion, isLevel, anyVersion);
        }
        catch (OtherVersionException ex)
        {
            // Here ex.Message is just the version string from the file. A file of the right
            // version but another format number ends here too.
            throw new ReplayException($"the replay {path} was recorded by another version of the game ({ex.Message}; this is {currentVersion}) and cannot be played back");
        }
        catch (ReplayException ex)
        {
            // Parse's messages are fragments such as "it does not match its checksum"; the path is
            // added only here, so new ones should read well inside the brackets.
            throw new ReplayException($"the replay {path} is damaged ({ex.Message})");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or InvalidDataException
            or KeyNotFoundException or ArgumentException or OverflowException)
        {
            // Covers what the libraries throw for bad content: a missing "data" member, invalid
            // base64, a broken deflate stream, or a number that does not fit an int. Exceptions
            // outside the filter pass through unchanged.
            throw new ReplayException($"the replay {path} is damaged ({ex.Message})");
        }
    }

    /// <summary>
    /// The order of checks decides the message. Version and format come before the checksum, so a
    /// replay from another version is named as such instead of being called damaged.
    /// </summary>
    private static ReplayFile Parse(byte[] bytes, string currentVersion, Func<string, bool> isLevel, bool anyVersion)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement r = doc.RootElement;
        // The root's kind is tested first because TryGetProperty throws on anything but an object,
        // such as a file holding only [1, 2].
        if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String
            || kind.GetString() != Kind)
        {
            throw new ReplayException("it is not a Windshear replay");
        }
        string version = Str(r, "version");
        // anyVersion waives the version comparison alone; a missing, non-integer or different
        // format is still refused, since the layout could not be relied on.
        if ((version != currentVersion && !anyVersion) || !r.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int f) || f != Format)
        {
            throw new OtherVersionException(version);
        }
        // Nothing of the file is believed before its checksum, and nothing is put into play before all of it is checked.
        if (Checksum(r) != Str(r, "sha256"))
        {
            throw new ReplayException("it does not match its checksum");
        }
        string scene = Str(r, "scene");
        if (!isLevel(scene))
        {
            throw new ReplayException($"'{scene}' is not a level");
        }
        EngineStart start = ReadStart(r);
        var store = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(r, "store").EnumerateObject())
        {
            // A name that occurs twice keeps its last value.
            store[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)
                ? v
                : throw new ReplayException($"\"store.{p.Name}\" is not a whole number");
        }
        var settings = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(r, "settings").EnumerateObject())
        {
            CheckSetting(p.Name, p.Value);
            // Cloned because the document is disposed when this method returns, and an element
            // still tied to it could no longer be read.
            settings[p.Name] = p.Value.Clone();
        }
        JsonElement fields = Obj(r, "fields");
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            // An unknown name means the recorded state could not be restored in full, so the whole
            // file is refused rather than the one entry skipped.
            if (!ProcessFields.Has(p.Name))
            {
                throw new ReplayException($"there is no process-wide field '{p.Name}'");
            }
            // Lists and tables are not put back (their start values stand); every other value must fit its field.
            if (p.Value.ValueKind is not (JsonValueKind.Array or JsonValueKind.Object) && !ProcessFields.Fits(p.Name, p.Value, out string error))
            {
                throw new ReplayException(error);
            }
        }
        byte[] data = Inflate(r.GetProperty("data").GetBytesFromBase64());
        int frames = Int(r, "frames");
        var reader = new FrameReader(data);
        int count = 0;
        // A trial decode of every frame: the values are dropped, but damaged data throws here,
        // before playback starts, and not halfway through a level.
        while (reader.Next())
        {
            count++;
        }
        if (count != frames)
        {
            throw new ReplayException($"it holds {count} frames, not the {frames} it names");
        }
        return new ReplayFile
        {
            Version = version,
            Scene = scene,
            Start = start,
            FieldsJson = System.Text.Encoding.UTF8.GetBytes(fields.GetRawText()),
            Store = store,
            Settings = settings,
            Frames = frames,
            Data = data,
        };
    }

    // What a start may hold. The game's own time scale is 0 or 1; game time of ten years is more than any run.
    private const float MaxTimeScale = 10f;
    /// <summary>
    /// 3e8 seconds is about 9.5 years.
    /// </summary>
    private const double MaxClock = 3e8;
    private const float MaxFrameTime = 1e6f;
    private const float MaxCoordinate = 1e6f;
    private const int MaxFingers = 64;

    /// <summary>Reads the start block, every value checked against what a run can hold.</summary>
    private static EngineStart ReadStart(JsonElement r)
    {
        JsonElement s = Obj(r, "start");
        var axes = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(s, "axes").EnumerateObject())
        {
            // Axis names are taken as they come; only the values are checked, with both -1 and 1
            // allowed.
            axes[p.Name] = Real(p.Value, $"start.axes.{p.Name}", -1f, 1f);
        }
        JsonElement mouse = Arr(s, "mouse");
        var carry = new InputCarry(
            Names<Key>(Arr(s, "keys"), "start.keys", Key.None),
            Names<GamepadButton>(Arr(s, "pad"), "start.pad", null),
            Bool(s, "mouseDown"),
            mouse.GetArrayLength() == 2
                ? new Vector2(Real(mouse[0], "start.mouse", -MaxCoordinate, MaxCoordinate), Real(mouse[1], "start.mouse", -MaxCoordinate, MaxCoordinate))
                : throw new ReplayException("\"start.mouse\" is not [x, y]"),
            Names<GamepadAxis>(Arr(s, "axesPushed"), "start.axesPushed", null),
            Bool(s, "pointerIsLast"),
            axes,
            Fingers(Arr(s, "touches"), "start.touches"),
            Fingers(Arr(s, "virtualTouches"), "start.virtualTouches"));
        long frame = Prop(s, "frame", JsonValueKind.Number).TryGetInt64(out long fr) && fr >= 0 ? fr : throw OutOfRange("start.frame");
        // Read from the root r, not from the start block s, matching where WriteJson puts it. Zero
        // is valid; 100,000,001 is refused.
        long draws = Prop(r, "randomDraws", JsonValueKind.Number).TryGetInt64(out long d) && d is >= 0 and <= 100_000_000 ? d : throw OutOfRange("randomDraws");
        int errors = Int(s, "errors");
        return new EngineStart(
            frame,
            Clock(s, "time"),
            Clock(s, "realTime"),
            Clock(s, "fixedTime"),
            Real(Prop(s, "timeScale", JsonValueKind.Number), "start.timeScale", 0f, MaxTimeScale),
            Real(Prop(s, "frameDt", JsonValueKind.Number), "start.frameDt", 0f, MaxFrameTime),
            Real(Prop(s, "unscaledDt", JsonValueKind.Number), "start.unscaledDt", 0f, MaxFrameTime),
            Int(r, "seed"),
            draws,
            errors >= 0 ? errors : throw OutOfRange("start.errors"),
            carry,
            Prop(s, "physicsCarry", JsonValueKind.Number).TryGetDouble(out double pc) && pc is >= 0 and < 1 ? pc : throw OutOfRange("start.physicsCarry"),
            Bool(s, "inFrame"));
    }

    private static ReplayException OutOfRange(string name) => new($"\"{name}\" is out of range");

    /// <summary>
    /// Reads a clock from zero up to MaxClock, both included; a number too large for a double
    /// cannot pass the upper bound.
    /// </summary>
    private static double Clock(JsonElement s, string name) =>
        Prop(s, name, JsonValueKind.Number).TryGetDouble(out double v) && v is >= 0 and <= MaxClock ? v : throw OutOfRange($"start.{name}");

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a non-number instead of returning
    /// false. Both limits are included.
    /// </summary>
    private static float Real(JsonElement v, string name, float min, float max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && f >= min && f <= max ? f : throw OutOfRange(name);

    /// <summary>
    /// JSON has separate kinds for true and false, so Prop, which expects a single kind, cannot
    /// serve here.
    /// </summary>
    private static bool Bool(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw new ReplayException($"\"{name}\" is missing or not true or false");

    /// <summary>Names of an enum's members, by name only (a number would pass the enum's own parser) and not its
    /// count or "none".</summary>
    private static T[] Names<T>(JsonElement a, string what, T? none) where T : struct, Enum
    {
        var list = new List<T>();
        foreach (JsonElement e in a.EnumerateArray())
        {
            string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            // The null and length tests guard name[0]. The letter test stops "3", which TryParse
            // would accept as a number; matching is case-sensitive, and a name listed twice is
            // refused. When none is null, no member is excluded on that ground.
            if (name is null || name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse(name, false, out T v) || !Enum.IsDefined(v)
                || v.ToString() == "Count" || (none is T n && v.Equals(n)) || list.Contains(v))
            {
                throw new ReplayException($"\"{what}\" holds {e.GetRawText()}, which is not one of its names");
            }
            list.Add(v);
        }
        return [.. list];
    }

    private static (int, Vector2)[] Fingers(JsonElement a, string what)
    {
        // Checked before the elements are converted; 64 fingers pass, 65 do not.
        if (a.GetArrayLength() > MaxFingers)
        {
            throw OutOfRange(what);
        }
        return [.. a.EnumerateArray().Select(f => f.ValueKind == JsonValueKind.Array && f.GetArrayLength() == 3 && f[0].ValueKind == JsonValueKind.Number
            && f[0].TryGetInt32(out int id)
            ? (id, new Vector2(Real(f[1], what, -MaxCoordinate, MaxCoordinate), Real(f[2], what, -MaxCoordinate, MaxCoordinate)))
            : throw new ReplayException($"a finger of \"{what}\" is not [id, x, y]"))];
    }

    /// <summary>A recorded setting must be one a replay puts back, with a value it can take.</summary>
    private static void CheckSetting(string name, JsonElement v)
    {
        // An unknown name throws inside the switch, so false only ever means a known setting with
        // an unsuitable value.
        bool fits = name switch
        {
            "screen" => v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v.EnumerateArray().All(n =>
                n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int px) && px is >= WindowPlacement.MinSize and <= WindowPlacement.MaxSize),
            "camera" => IsName<CameraView>(v),
            "touchButtons" => IsName<TouchButtonsMode>(v),
            "keys" => KeysFit(v),
            _ => throw new ReplayException($"\"settings.{name}\" is not a setting a replay holds"),
        };
        if (!fits)
        {
            throw new ReplayException($"\"settings.{name}\" holds {Shorten(v.GetRawText())}, which it cannot take");
        }
    }

    /// <summary>
    /// Compares with the enum's exact names, so a number in a string or different letter case is
    /// refused.
    /// </summary>
    private static bool IsName<T>(JsonElement v) where T : struct, Enum =>
        v.ValueKind == JsonValueKind.String && Enum.GetNames<T>().Contains(v.GetString(), StringComparer.Ordinal);

    /// <summary>
    /// Expects an object mapping actions to arrays of names. An empty object or an empty array
    /// passes, so an action may have no keys.
    /// </summary>
    private static bool KeysFit(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (!KeyActions.IsAction(p.Name) || p.Value.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            foreach (JsonElement k in p.Value.EnumerateArray())
            {
                // One name may be a key or a pad button, so it is refused only when neither parser
                // knows it.
                if (k.ValueKind != JsonValueKind.String || (InputState.ParseKey(k.GetString()!) == Key.None && InputState.ParsePad(k.GetString()!) is null))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Cuts long values to 40 characters, dots included: a text of 41 becomes its first 37 plus
    /// "...", and one of 40 stays whole.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static byte[] Inflate(byte[] compressed)
    {
        using var z = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        // The limit is tested after each block, so a small file that expands enormously stops at
        // most one 81,920-byte buffer past FrameWriter.MaxBytes (33,554,432) instead of filling
        // memory.
        while ((n = z.Read(buffer)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > FrameWriter.MaxBytes)
            {
                throw new ReplayException("its frames are larger than any recording");
            }
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Deliberately not a ReplayException: Read tells the two apart by type, and deriving it would
    /// let a ReplayException handler take it as damage. It is private, so it must be caught within
    /// this class.
    /// </summary>
    private sealed class OtherVersionException(string version) : Exception(version);

    /// <summary>
    /// A missing member and one of the wrong kind give the same error, so callers can use the
    /// value's typed getters without testing its kind again.
    /// </summary>
    private static JsonElement Prop(JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out JsonElement v) || v.ValueKind != kind)
        {
            throw new ReplayException($"\"{name}\" is missing or not {kind.ToString().ToLowerInvariant()}");
        }
        return v;
    }

    private static string Str(JsonElement o, string name) => Prop(o, name, JsonValueKind.String).GetString()!;

    /// <summary>
    /// GetInt32 throws FormatException for 1.5 or 3000000000; Read reports that as damage.
    /// </summary>
    private static int Int(JsonElement o, string name) => Prop(o, name, JsonValueKind.Number).GetInt32();

    private static JsonElement Obj(JsonElement o, string name) => Prop(o, name, JsonValueKind.Object);

    private static JsonElement Arr(JsonElement o, string name) => Prop(o, name, JsonValueKind.Array);
}
