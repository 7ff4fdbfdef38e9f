using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>Records every level played to a replay file, or plays one replay back. A recording starts as a level is
/// loaded, with the state it starts from, takes each frame's raw input and frame time, and is written when the level
/// is left or the run ends. A playback puts that state back as the level loads, then feeds the frames in order.</summary>
public sealed class ReplaySession
{
    public const string Folder = "replays";

    /// <summary>The settings that change play, by name: how each is taken at a level's start and put back (for the
    /// replay's run only, settings.json stays as it is). Volumes, vsync, the window and the FPS counter do not.</summary>
    public static Dictionary<string, (Func<Engine, JsonElement> Capture, Action<Engine, JsonElement> Apply)> Settings { get; } =
        new(StringComparer.Ordinal)
        {
            ["screen"] = (
                e => JsonSerializer.SerializeToElement(new[] { e.Screen.Width, e.Screen.Height }, ReplayJson.Default.Int32Array),
                (e, v) => (e.Screen.Width, e.Screen.Height) = (v[0].GetInt32(), v[1].GetInt32())),
            ["camera"] = (
                e => JsonSerializer.SerializeToElement(e.Settings.Player.Camera.ToString(), ReplayJson.Default.String),
                (e, v) =>
                {
                    CameraView camera = Enum.Parse<CameraView>(v.GetString()!);
                    e.Settings.OverridePlayer(s => s.Camera = camera);
                }),
            ["touchButtons"] = (
                e => JsonSerializer.SerializeToElement(e.Settings.Player.TouchButtons.ToString(), ReplayJson.Default.String),
                (e, v) =>
                {
                    TouchButtonsMode mode = Enum.Parse<TouchButtonsMode>(v.GetString()!);
                    e.Settings.OverridePlayer(s => s.TouchButtons = mode);
                }),
            ["keys"] = (
                e => JsonSerializer.SerializeToElement(e.Settings.Player.Keys, ReplayJson.Default.DictionaryStringStringArray),
                (e, v) =>
                {
                    Dictionary<string, string[]> keys = v.Deserialize(ReplayJson.Default.DictionaryStringStringArray)
                        ?? throw new FormatException("no key table");
                    e.Settings.OverridePlayer(s => s.Keys = new Dictionary<string, string[]>(keys, StringComparer.Ordinal));
                    FlightInput.Bind(e.Input, Controls.FromSettings(keys, e.Log.Write));
                }),
        };

    private readonly ReplayFile? playing;
    private readonly string? recordPath;
    private readonly string? replaysDir;
    private readonly RawInput scratch = new();
    private FrameReader? reader;
    private bool started;
    private StateCheck? check;
    private StateCheck.Recorded? recorded;
    private double nextCheck;

    private FrameWriter? writer;
    private string level = "";
    private EngineStart? start;
    private byte[] fields = [];
    private Dictionary<string, int> store = [];
    private Dictionary<string, JsonElement> settings = [];

    private ReplaySession(ReplayFile? playing, string? recordPath, string? replaysDir)
    {
        this.playing = playing;
        this.recordPath = recordPath;
        this.replaysDir = replaysDir;
    }

    /// <summary>The replay being played, or null when recording.</summary>
    public ReplayFile? Playing => playing;

    /// <summary>For a playback: the screen size the level was recorded at.</summary>
    public (int Width, int Height)? ScreenSize =>
        playing is not null && playing.Settings.TryGetValue("screen", out JsonElement v) && v.ValueKind == JsonValueKind.Array
            && v.GetArrayLength() == 2 && v[0].TryGetInt32(out int w) && v[1].TryGetInt32(out int h) && w is >= 64 and <= 16384
            && h is >= 64 and <= 16384
            ? (w, h)
            : null;

    /// <summary>True once a playback has fed its last frame.</summary>
    public bool Finished { get; private set; }

    /// <summary>For a playback: the first second of game time at which the run parted from its recording, with what
    /// differed there; null while they agree.</summary>
    public Split? FirstSplit { get; private set; }

    /// <summary>For a playback: the checks compared so far.</summary>
    public int ChecksCompared { get; private set; }

    /// <summary>Where a playback parted from its recording: the game time and the frame of the level (counted from its
    /// first), and one line per field or tag that differed.</summary>
    public sealed record Split(double Time, int Frame, IReadOnlyList<string> Differences)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"the run parted from its recording at {Time:0.###} s of game time (frame {Frame} of the level): {string.Join("; ", Differences)}");
    }

    /// <summary>Where the last recording was written, if one was.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>Why a recording that --record asked for could not be written (the run then ends with exit code 2);
    /// the data folder's own recordings are only logged.</summary>
    public string? RecordFailure { get; private set; }

    public static bool IsLevel(string scene) => LevelTable.IsLevel(scene);

    /// <summary>The session a run asks for: a playback with --replay (read and checked now), a recording with
    /// --record, and in the window a recording into the data folder's replays folder; null otherwise.</summary>
    public static ReplaySession? ForRun(Options options, ContentLibrary content, bool window, bool anyVersion = false)
    {
        if (options.Replay is string file)
        {
            return new ReplaySession(ReplayFile.Read(file, GameVersion.Of(content), IsLevel, anyVersion), null, null);
        }
        if (options.Record is null && !window)
        {
            return null;
        }
        return new ReplaySession(null, options.Record, Path.Combine(GameSetup.DataDir(options), Folder));
    }

    /// <summary>For a playback: the store the level starts with (the recorded one, kept in memory only).</summary>
    public IStore? Store()
    {
        if (playing is null)
        {
            return null;
        }
        var s = new MemoryStore();
        foreach (var (k, v) in playing.Store)
        {
            s.SetInt(k, v);
        }
        return s;
    }

    public void Attach(Engine engine) => engine.Scenes.SceneBuilding += scene => OnSceneBuilding(engine, scene);

    /// <summary>For a playback: loads the level as it was loaded when recorded. A level that a background load built at
    /// the start of a frame is built so again, in the replay's first frame (the one it was built in).</summary>
    public void Begin(Engine engine)
    {
        if (playing is null)
        {
            return;
        }
        reader = new FrameReader(playing.Data);
        check = new StateCheck();
        recorded = new StateCheck.Recorded();
        if (playing.Start.InFrame)
        {
            engine.Scenes.LoadEmpty("Replay");
            engine.Scenes.LoadAsync(playing.Scene);
            // An empty frame, so that the load is due at the start of the next one (its clocks are put back then).
            engine.Frame(0f);
        }
        else
        {
            engine.Scenes.LoadNow(playing.Scene);
        }
    }

    /// <summary>Call just before each frame: records its input, or writes the recorded input in place of the
    /// host's and gives the recorded frame time; null when a playback has no frames left.</summary>
    public float? BeforeFrame(Engine engine, float dt)
    {
        if (playing is not null)
        {
            if (reader is null || !reader.Next())
            {
                if (!Finished)
                {
                    Finished = true;
                    engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"The replay of {playing.Scene} is over after {playing.Frames} frames."));
                }
                return null;
            }
            if (!reader.Check.IsEmpty)
            {
                Compare(engine, reader.Check);
            }
            engine.Input.ApplyRaw(reader.Input);
            engine.Screen.Width = reader.Width;
            engine.Screen.Height = reader.Height;
            return reader.Dt;
        }
        if (writer is { Full: false })
        {
            engine.Input.CaptureRaw(scratch);
            ReadOnlySpan<byte> record = [];
            if (engine.Time.Time >= nextCheck)
            {
                check!.Take(engine);
                record = check.Record();
                nextCheck = Math.Floor(engine.Time.Time) + 1;
            }
            writer.Add(scratch, dt, engine.Screen.Width, engine.Screen.Height, record);
            if (writer.Full)
            {
                engine.Log.Write($"The replay of {level} reached its size limit after {writer.Frames} frames; it will not be kept.");
            }
        }
        return dt;
    }

    /// <summary>Writes the recording under way (the run ends).</summary>
    public void Finish(Engine engine)
    {
        if (writer is not null)
        {
            Save(engine);
            writer = null;
        }
    }

    private void OnSceneBuilding(Engine engine, string scene)
    {
        if (playing is not null)
        {
            if (!started)
            {
                started = true;
                Restore(engine, playing);
            }
            return;
        }
        Finish(engine);
        if (!IsLevel(scene))
        {
            return;
        }
        level = scene;
        start = engine.CaptureStart();
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                ProcessFields.WriteJson(w);
            }
            fields = ms.ToArray();
        }
        store = new Dictionary<string, int>(engine.Store.All, StringComparer.Ordinal);
        settings = Settings.ToDictionary(kv => kv.Key, kv => kv.Value.Capture(engine), StringComparer.Ordinal);
        writer = new FrameWriter();
        check = new StateCheck();
        nextCheck = Math.Floor(start.Time) + 1;
        if (start.InFrame)
        {
            // Built at the start of a frame whose input was taken before: that frame is the level's first.
            engine.Input.CaptureRaw(scratch);
            writer.Add(scratch, engine.Time.UnscaledDeltaTime, engine.Screen.Width, engine.Screen.Height);
        }
    }

    /// <summary>Compares the state the frame about to be fed starts from with the recording's; the first difference is
    /// kept and logged.</summary>
    private void Compare(Engine engine, ReadOnlySpan<byte> record)
    {
        recorded!.Apply(record);
        check!.Take(engine);
        ChecksCompared++;
        if (FirstSplit is null && recorded.Total != check!.Total)
        {
            FirstSplit = new Split(engine.Time.Time, (int)(engine.Time.FrameCount - playing!.Start.Frame), check.Differences(recorded));
            engine.Log.Write($"The replay of {playing.Scene}: {FirstSplit}");
        }
    }

    private static void Restore(Engine engine, ReplayFile replay)
    {
        ProcessFields.ResetAll();
        using (JsonDocument doc = JsonDocument.Parse(replay.FieldsJson))
        {
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Lists and tables are not written in play; their start values stand.
                if (p.Value.ValueKind is not (JsonValueKind.Array or JsonValueKind.Object)
                    && !ProcessFields.TrySet(p.Name, p.Value, out string error))
                {
                    throw new ReplayException($"the replay of {replay.Scene} cannot be played back: {error}");
                }
            }
        }
        foreach (var (name, value) in replay.Settings)
        {
            if (Settings.TryGetValue(name, out var setting))
            {
                try
                {
                    setting.Apply(engine, value);
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or IndexOutOfRangeException or KeyNotFoundException
                    or ArgumentException or JsonException)
                {
                    throw new ReplayException($"the replay of {replay.Scene} is damaged (its setting \"{name}\" does not fit: {ex.Message})");
                }
            }
        }
        engine.RestoreStart(replay.Start);
    }

    private void Save(Engine engine)
    {
        if (writer is null || start is null || writer.Full)
        {
            return;
        }
        string path = recordPath ?? Path.Combine(replaysDir!, $"last-{level}.json");
        var file = new ReplayFile
        {
            Version = GameVersion.Of(engine.Content),
            Scene = level,
            Start = start,
            FieldsJson = fields,
            Store = store,
            Settings = settings,
            Frames = writer.Frames,
            Data = writer.ToArray(),
        };
        try
        {
            file.Write(path);
            LastWritten = path;
            engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"The replay of {level} ({writer.Frames} frames) was written to {path}."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.WriteError($"The replay of {level} could not be written to {path}: {ex.Message}");
            if (recordPath is not null)
            {
                RecordFailure = $"the replay of {level} could not be written to {path}: {DataFiles.ShortReason(ex)}";
            }
        }
    }
}

/// <summary>The few plain values a replay's settings are written as, serialized by generated code rather than by
/// reflection (which the natively compiled package does not have for them).</summary>
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class ReplayJson : JsonSerializerContext;
