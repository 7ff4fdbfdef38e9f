namespace Windshear.Platform;

/// <summary>A fault in a component step, raised only when <see cref="Engine.ThrowOnErrors"/> is set.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>Settings of one engine run.</summary>
public sealed class EngineOptions
{
    public required ContentLibrary Content { get; init; }

    public IStore? Store { get; init; }

    public DebugLog? Log { get; init; }

    /// <summary>The player's options (settings.json); in memory with the defaults when not given.</summary>
    public SettingsFile? Settings { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Rethrow faults in component steps (tests) instead of logging them and going on (players).</summary>
    public bool ThrowOnErrors { get; init; }

    /// <summary>The game's version as the host was built ("1.0.0"); empty where the host has none (tests).</summary>
    public string GameVersion { get; init; } = "";
}

/// <summary>The engine: scene objects, their steps in frame order, routines, removal, copies and services.
/// Hosts (the window, the headless runner, tests) call <see cref="Frame"/> once per frame.</summary>
/// <remarks>The order of the steps and the rules they keep are written on <see cref="Component"/>. The class is
/// split by concern: this file holds the services and the step lists, <c>Engine.Frame.cs</c> the frame,
/// <c>Engine.Lifecycle.cs</c> placing objects and their create, enable and disable steps,
/// <c>Engine.Removal.cs</c> removal and scene unloading, and <c>Copier.cs</c> the copies.</remarks>
public sealed partial class Engine : IDisposable
{
    // One list per step, in the order components were registered (scene order); removed components are
    // compacted out at the end of the frame.
    private readonly List<Component> updateList = [];
    private readonly List<Component> physicsList = [];
    private readonly List<Component> afterUpdateList = [];
    private readonly List<Component> overlayList = [];
    private readonly List<Component> animationList = [];

    public Engine(EngineOptions options)
    {
        Content = options.Content;
        Log = options.Log ?? new DebugLog();
        Store = options.Store ?? new MemoryStore();
        Settings = options.Settings ?? new SettingsFile(Content.NewSettings);
        Random = new GameRandom(options.Seed);
        ThrowOnErrors = options.ThrowOnErrors;
        GameVersion = options.GameVersion;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem();
        Overlay = new Overlay(Screen);
    }

    public ContentLibrary Content { get; }

    /// <summary>The game's version, for the screens that show it; empty when the host gave none.</summary>
    public string GameVersion { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    public IStore Store { get; }

    public SettingsFile Settings { get; }

    public DebugLog Log { get; }

    public GameRandom Random { get; }

    public AudioSystem Audio { get; }

    /// <summary>The overlay the last frame drew into (desktop hosts read its commands).</summary>
    public Overlay Overlay { get; }

    public bool ThrowOnErrors { get; set; }

    /// <summary>Faults caught in component steps in this run.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Live objects in the current scene.</summary>
    public int ObjectCount => Scenes.Current?.AllObjects.Count ?? 0;

    internal void ReportError(Component c, string step, Exception ex)
    {
        ErrorCount++;
        string where = c.Object is null ? c.GetType().Name : $"{c.Object.Name}.{c.GetType().Name}";
        Log.WriteError($"Error in {where} ({step}): {ex.GetType().Name}: {ex.Message}");
        if (ThrowOnErrors)
        {
            throw new ComponentException($"{where} ({step}) failed: {ex.Message}", ex);
        }
    }

    private void Invoke(Component c, string step, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportError(c, step, ex);
        }
    }

    /// <summary>Frees what the engine holds outside the managed heap (the physics world). Hosts call it at the end of a run.</summary>
    public void Dispose() => Physics.Dispose();
}
