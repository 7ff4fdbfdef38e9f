using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>A replay that cannot be played: damaged, from another version, or unreadable. One line, exit code 2.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>One recorded level: where it started from (scene, seed, engine state, process-wide fields, store,
/// settings) and the raw input and frame time of every frame after.</summary>
public sealed class ReplayFile
{
    public const string Kind = "windshear-replay";
    public const int Format = 2;

    /// <summary>A replay file is refused above this size (a level's recording is far smaller).</summary>
    public const long MaxFileBytes = 64L << 20;

    public required string Version { get; init; }

    public required string Scene { get; init; }

    public required EngineStart Start { get; init; }

    /// <summary>The process-wide fields at the level's start, as written by <see cref="ProcessFields.WriteJson"/>.</summary>
    public required byte[] FieldsJson { get; init; }

    public required IReadOnlyDictionary<string, int> Store { get; init; }

    /// <summary>The settings that change play, by name (JSON values).</summary>
    public required IReadOnlyDictionary<string, JsonElement> Settings { get; init; }

    public required int Frames { get; init; }

    /// <summary>The encoded frames (see <see cref="FrameWriter"/>).</summary>
    public required byte[] Data { get; init; }

    public void Write(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                WriteJson(w);
            }
            fs.Flush(true);
        }
        File.Move(tmp, full, true);
    }

    private void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", Kind);
        w.WriteNumber("format", Format);
        w.WriteString("version", Version);
        w.WriteString("scene", Scene);
        w.WriteNumber("seed", Start.Seed);
        w.WriteNumber("randomDraws", Start.RandomDraws);
        using (JsonDocument fields = JsonDocument.Parse(FieldsJson))
        {
            // For the reader of the file; the fields below are what is played back.
            if (fields.RootElement.TryGetProperty("PlaneSelection.PlayerselectionCount", out JsonElement plane))
            {
                w.WritePropertyName("aircraft");
                plane.WriteTo(w);
            }
            w.WriteStartObject("settings");
            foreach (var (name, value) in Settings.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
            w.WriteStartObject("start");
            w.WriteNumber("frame", Start.Frame);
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
        foreach (var (k, v) in Store)
        {
            w.WriteNumber(k, v);
        }
        w.WriteEndObject();
        w.WriteNumber("frames", Frames);
        w.WriteString("sha256", FrameHash.Of(Data));
        using (var ms = new MemoryStream())
        {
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
    /// <paramref name="anyVersion"/> a replay of another version of the game is read too (its frames' format must be ours).</summary>
    public static ReplayFile Read(string path, string currentVersion, Func<string, bool> isLevel, bool anyVersion = false)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayException($"the replay {path} does not exist");
            }
            if (info.Length > MaxFileBytes)
            {
                throw new ReplayException($"the replay {path} is damaged (larger than any recording)");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the replay {path} cannot be read: {ex.Message}");
        }
        try
        {
            return Parse(bytes, currentVersion, isLevel, anyVersion);
        }
        catch (OtherVersionException ex)
        {
            throw new ReplayException($"the replay {path} was recorded by another version of the game ({ex.Message}; this is {currentVersion}) and cannot be played back");
        }
        catch (ReplayException ex)
        {
            throw new ReplayException($"the replay {path} is damaged ({ex.Message})");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or InvalidDataException
            or KeyNotFoundException or ArgumentException or OverflowException)
        {
            throw new ReplayException($"the replay {path} is damaged ({ex.Message})");
        }
    }

    private static ReplayFile Parse(byte[] bytes, string currentVersion, Func<string, bool> isLevel, bool anyVersion)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement r = doc.RootElement;
        if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String
            || kind.GetString() != Kind)
        {
            throw new ReplayException("it is not a Windshear replay");
        }
        string version = Str(r, "version");
        if ((version != currentVersion && !anyVersion) || Int(r, "format") != Format)
        {
            throw new OtherVersionException(version);
        }
        string scene = Str(r, "scene");
        if (!isLevel(scene))
        {
            throw new ReplayException($"'{scene}' is not a level");
        }
        JsonElement s = Obj(r, "start");
        var axes = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(s, "axes").EnumerateObject())
        {
            axes[p.Name] = p.Value.GetSingle();
        }
        var carry = new InputCarry(
            Names<Key>(Arr(s, "keys")),
            Names<GamepadButton>(Arr(s, "pad")),
            s.GetProperty("mouseDown").GetBoolean(),
            Arr(s, "mouse").GetArrayLength() == 2 ? new Vector2(s.GetProperty("mouse")[0].GetSingle(), s.GetProperty("mouse")[1].GetSingle())
                : throw new ReplayException("\"mouse\" is not [x, y]"),
            Names<GamepadAxis>(Arr(s, "axesPushed")),
            s.GetProperty("pointerIsLast").GetBoolean(),
            axes,
            Fingers(Arr(s, "touches")),
            Fingers(Arr(s, "virtualTouches")));
        var start = new EngineStart(
            s.GetProperty("frame").GetInt64(), s.GetProperty("time").GetDouble(), s.GetProperty("realTime").GetDouble(),
            s.GetProperty("fixedTime").GetDouble(), s.GetProperty("timeScale").GetSingle(), s.GetProperty("frameDt").GetSingle(),
            s.GetProperty("unscaledDt").GetSingle(), Int(r, "seed"), r.GetProperty("randomDraws").GetInt64(), Int(s, "errors"), carry,
            s.GetProperty("physicsCarry").GetDouble(), s.GetProperty("inFrame").GetBoolean());
        if (start.RandomDraws is < 0 or > 100_000_000 || start.Frame < 0)
        {
            throw new ReplayException("its start is out of range");
        }
        var store = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(r, "store").EnumerateObject())
        {
            store[p.Name] = p.Value.GetInt32();
        }
        var settings = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in Obj(r, "settings").EnumerateObject())
        {
            settings[p.Name] = p.Value.Clone();
        }
        JsonElement fields = Obj(r, "fields");
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            if (!ProcessFields.Has(p.Name))
            {
                throw new ReplayException($"there is no process-wide field '{p.Name}'");
            }
        }
        byte[] data = Inflate(r.GetProperty("data").GetBytesFromBase64());
        if (FrameHash.Of(data) != Str(r, "sha256"))
        {
            throw new ReplayException("its frames do not match their checksum");
        }
        int frames = Int(r, "frames");
        var reader = new FrameReader(data);
        int count = 0;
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

    private static byte[] Inflate(byte[] compressed)
    {
        using var z = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        int n;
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

    private static T[] Names<T>(JsonElement a) where T : struct, Enum =>
        [.. a.EnumerateArray().Select(e => Enum.Parse<T>(e.GetString()!))];

    private static (int, Vector2)[] Fingers(JsonElement a) =>
        [.. a.EnumerateArray().Select(f => f.GetArrayLength() == 3
            ? (f[0].GetInt32(), new Vector2(f[1].GetSingle(), f[2].GetSingle()))
            : throw new ReplayException("a finger is not [id, x, y]"))];

    private sealed class OtherVersionException(string version) : Exception(version);

    private static JsonElement Prop(JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out JsonElement v) || v.ValueKind != kind)
        {
            throw new ReplayException($"\"{name}\" is missing or not {kind.ToString().ToLowerInvariant()}");
        }
        return v;
    }

    private static string Str(JsonElement o, string name) => Prop(o, name, JsonValueKind.String).GetString()!;

    private static int Int(JsonElement o, string name) => Prop(o, name, JsonValueKind.Number).GetInt32();

    private static JsonElement Obj(JsonElement o, string name) => Prop(o, name, JsonValueKind.Object);

    private static JsonElement Arr(JsonElement o, string name) => Prop(o, name, JsonValueKind.Array);
}
