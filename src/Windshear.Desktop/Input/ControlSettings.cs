using System.Text.Json;
using System.Text.Json.Nodes;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Input;

/// <summary>Reads the player's key bindings: the "keys" object of settings.json in the data folder, an object from
/// action name to a list of key names ({"fire": ["space"], ...}). The window and the headless runner both read it.</summary>
public static class ControlSettings
{
    public const string FileName = "settings.json";

    /// <summary>Writes the bindings as the file's "keys", keeping everything else in it; written to a new file that
    /// then replaces the old one, so a failed write leaves the old file whole. A file that is not a JSON object is
    /// kept aside under a new name first. A failure is one log line; the bindings stay in play for the run.</summary>
    public static void Save(string dataDir, Controls controls, DebugLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            JsonObject root = [];
            if (File.Exists(path))
            {
                JsonNode? old = null;
                try
                {
                    old = JsonNode.Parse(File.ReadAllText(path));
                }
                catch (JsonException)
                {
                }
                if (old is JsonObject o)
                {
                    root = o;
                }
                else
                {
                    string aside = Path.Combine(dataDir, $"settings.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}.json");
                    File.Move(path, aside);
                    log.Write($"{path} was not a JSON object; it is kept as {aside} and a new one is written.");
                }
            }
            var keys = new JsonObject();
            foreach (var (action, names) in controls.ToSettings())
            {
                keys[action] = new JsonArray([.. names.Select(n => (JsonNode)JsonValue.Create(n))]);
            }
            root["keys"] = keys;
            Directory.CreateDirectory(dataDir);
            string temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"The key bindings cannot be written to {path} ({ex.Message}); they are kept for this run only.");
        }
    }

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
