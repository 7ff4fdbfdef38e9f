using System.Text.Json;

namespace Windshear.Platform;

/// <summary>The persistent key-value store of integers.</summary>
public interface IStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    IReadOnlyDictionary<string, int> All { get; }
}

/// <summary>A store that lives only in memory (tests, or when no data folder can be had).</summary>
public class MemoryStore : IStore
{
    protected readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> All => Values;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }
        Values[key] = value;
        Persist();
    }

    protected virtual void Persist() { }
}

/// <summary>The store as a JSON file. A value is written only when it changes, through a temporary file that is
/// flushed and renamed over the old one. A corrupt file, or one over <see cref="DataFiles.MaxBytes"/>, is reported,
/// kept aside and read as empty; a folder in the file's place is reported and left alone.</summary>
public sealed class JsonFileStore : MemoryStore
{
    private readonly DebugLog? log;

    public JsonFileStore(string path, DebugLog? log = null)
    {
        Path = path;
        this.log = log;
        Load();
    }

    public string Path { get; }

    /// <summary>Where a corrupt file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>How many times the file has been written in this run.</summary>
    public int Writes { get; private set; }

    /// <summary>True while the last change could not be written (a full disk): the file holds the progress before it.</summary>
    public bool Failing { get; private set; }

    /// <summary>Raised with a short text for the player when saving starts to fail; not again for each failed save
    /// after it, only after a save has worked again.</summary>
    public event Action<string>? SaveFailed;

    private void Load()
    {
        DataFiles.RemoveStrayTemporaries(Path);
        DataFileRead read = DataFiles.ReadBounded(Path);
        switch (read.State)
        {
            case DataFileState.Missing:
                return;
            case DataFileState.Folder:
            case DataFileState.NotAFile:
            case DataFileState.Unreadable:
                readOnly = true;
                log?.WriteError($"The saved progress in {Path} cannot be used ({read.Problem}); it is left alone and progress is kept in memory only.");
                return;
            case DataFileState.TooLarge:
                SetAside(read.Problem);
                return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(read.Bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                {
                    throw new JsonException($"'{p.Name}' is not a whole number");
                }
                values[p.Name] = v;
            }
            foreach (var kv in values)
            {
                Values[kv.Key] = kv.Value;
            }
        }
        catch (JsonException ex)
        {
            SetAside(ex.Message);
        }
    }

    /// <summary>Moves an unusable file out of the way, so that the next write makes a new one and the old one is kept.</summary>
    private void SetAside(string why)
    {
        Values.Clear();
        if (DataFiles.SetAside(Path, out string problem) is string aside)
        {
            SetAsidePath = aside;
            log?.WriteError($"The saved progress in {Path} could not be read ({why}); it was kept as {aside} and the game starts afresh.");
        }
        else
        {
            log?.WriteError($"The saved progress in {Path} could not be read ({why}) nor moved aside ({problem}); progress is kept in memory only.");
            readOnly = true;
        }
    }

    private bool readOnly;

    protected override void Persist()
    {
        if (readOnly)
        {
            return;
        }
        try
        {
            DataFiles.WriteAtomically(Path, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                foreach (var kv in Values)
                {
                    w.WriteNumber(kv.Key, kv.Value);
                }
                w.WriteEndObject();
            });
            Writes++;
            if (Failing)
            {
                Failing = false;
                log?.Write($"The progress is saved to {Path} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!Failing)
            {
                // Said once: a full disk fails every save after it, and play goes on with the progress in memory.
                Failing = true;
                log?.WriteError($"The progress could not be saved to {Path}: {ex.Message}; it is kept in memory and saved again at the next change.");
                SaveFailed?.Invoke($"Progress not saved: {DataFiles.ShortReason(ex)}");
            }
        }
    }

    /// <summary>The user's data folder for the game on this system.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Windshear");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", "Windshear");
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return System.IO.Path.Combine(string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg, "windshear");
    }
}
