using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>Builds the engine for a run: content, the data folder (store and log), the seed and the first scene.</summary>
public static class GameSetup
{
    public const string DefaultScene = "MainMenu";
    public const string StoreFile = "progress.json";
    public const string LogFile = "windshear.log";

    /// <summary>Sprite images drawn once and kept between runs, inside the data folder.</summary>
    public const string CacheFolder = "cache";

    /// <summary>The data folder of this run: progress, settings, the log and screenshots.</summary>
    public static string DataDir(Options options) => options.DataDir ?? JsonFileStore.DefaultDataDirectory();

    /// <summary>What the data folder gives a run before any content is read: the log, progress and settings
    /// (the window is opened from the settings while the content is being read).</summary>
    public sealed record RunData(DebugLog Log, IStore Store, SettingsFile Settings);

    /// <summary>The engine of a run; <paramref name="store"/> stands in for the data folder's progress (a replay's).</summary>
    public static Engine Create(Options options, ContentLibrary content, IStore? store = null) => Create(options, content, OpenData(options, store));

    public static RunData OpenData(Options options, IStore? store = null)
    {
        string dataDir = DataDir(options);
        var log = new DebugLog { EchoToConsole = options.LogConsole };
        try
        {
            log.OpenFile(Path.Combine(dataDir, LogFile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"windshear: the log file cannot be written in {dataDir} ({ex.Message}); the log is kept in memory only.");
        }
        SettingsFile settings;
        try
        {
            Directory.CreateDirectory(dataDir);
            store ??= new JsonFileStore(Path.Combine(dataDir, StoreFile), log);
            // A headless run and a replay read the player's settings and never write them.
            settings = PlayerSettingsFile.FromFile(Path.Combine(dataDir, SettingsFile.FileName), log, protectFile: options.Headless || options.Replay is not null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"The data folder {dataDir} cannot be used ({ex.Message}); progress and settings are kept in memory only.");
            store ??= new MemoryStore();
            settings = PlayerSettingsFile.InMemory();
        }
        options.OverrideSettings(settings);
        return new RunData(log, store, settings);
    }

    public static Engine Create(Options options, ContentLibrary content, RunData data)
    {
        var engine = new Engine(new EngineOptions
        {
            Content = content,
            Store = data.Store,
            Settings = data.Settings,
            Log = data.Log,
            Seed = options.Seed ?? options.Monkey ?? Environment.TickCount,
            GameVersion = BuildInfo.Version,
        });
        engine.Screen.Width = options.Width;
        engine.Screen.Height = options.Height;
        FlightInput.Bind(engine.Input, Controls.FromSettings(data.Settings.Player.Keys, data.Log.Write));
        return engine;
    }

    /// <summary>The scene to start in, checked against the game's scenes.</summary>
    public static string StartScene(Options options, ContentLibrary content)
    {
        string scene = options.Scene ?? DefaultScene;
        if (!content.HasScene(scene))
        {
            throw new UsageException($"there is no scene named '{scene}'; the scenes are {string.Join(", ", content.SceneNames.Order(StringComparer.Ordinal))}");
        }
        return scene;
    }

    /// <summary>All of content/, every scene built once to check it (--check, the sound export).</summary>
    public static ContentLibrary LoadContent() => GameAssembly.LoadContent();

    /// <summary>content/ for a run of the game: a scene is built when it is loaded, and a fault in it is the same one
    /// message then.</summary>
    public static ContentLibrary LoadContentForPlay() => GameAssembly.LoadContentForPlay();
}
