using System.Text.Json;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Input;

/// <summary>Reads the player's key bindings: the "keys" object of settings.json in the data folder, an object from
/// action name to a list of key names ({"fire": ["space"], ...}). The window and the headless runner both read it.</summary>
public static class ControlSettings
{
    public const string FileName = "settings.json";

    /// <summary>The bindings to play with: the file's, checked, over the defaults.</summary>
    public static Controls Load(string dataDir, DebugLog log) => Controls.FromSettings(ReadKeys(dataDir, log), log.Write);

    /// <summary>The "keys" object of the settings file, or null when there is no file or no "keys". A value that is
    /// not a list of names is given as null (its action keeps the defaults); a file that cannot be read or parsed
    /// gives null with one log line.</summary>
    public static Dictionary<string, List<string>?>? ReadKeys(string dataDir, DebugLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("keys", out JsonElement keys))
            {
                return null;
            }
            if (keys.ValueKind != JsonValueKind.Object)
            {
                log.Write($"{path}: \"keys\" is not an object of action names; the default keys are used.");
                return null;
            }
            var result = new Dictionary<string, List<string>?>(StringComparer.Ordinal);
            foreach (JsonProperty p in keys.EnumerateObject())
            {
                result[p.Name] = p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String)
                    ? [.. p.Value.EnumerateArray().Select(e => e.GetString()!)]
                    : null;
            }
            return result;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"{path} cannot be read ({ex.Message}); the default keys are used.");
            return null;
        }
    }
}
