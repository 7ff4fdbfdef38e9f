namespace Windshear.Platform;

/// <summary>A scene being loaded in the background; it replaces the current scene when ready.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, long requestedFrame)
    {
        SceneName = name;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    internal long RequestedFrame { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked for, 0.9 once the scene is prepared, 1 when it has replaced the current scene.</summary>
    public float Progress { get; internal set; }
}

/// <summary>Loads scenes by name, finds objects in the current scene, and takes quit requests.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private string? pendingLoad;
    private SceneLoad? pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    public Scene? Current { get; private set; }

    public string CurrentName => Current?.Name ?? "";

    /// <summary>The name of the scene the current one replaced; empty for the first.</summary>
    public string PreviousName { get; private set; } = "";

    /// <summary>The game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Scenes loaded since the engine started (the first load counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised while a scene is loaded, after the previous one is gone and before any of its objects is
    /// placed: the state it starts from is the engine's at this moment (replays take and restore it here).</summary>
    public event Action<string>? SceneBuilding;

    /// <summary>Raised after a scene has replaced the previous one.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsKnown(string name) => engine.Content.HasScene(name);

    /// <summary>True while a background load builds its scene at the start of a frame, which then runs in it.</summary>
    public bool BuildingAtFrameStart { get; private set; }

    /// <summary>The scene a background load is preparing, or null.</summary>
    public string? BackgroundLoad => pendingAsync?.SceneName;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!IsKnown(name))
        {
            engine.Log.Write($"Scene '{name}' couldn't be loaded because it is not part of the game.");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Starts loading a scene in the background; it replaces the current one when ready, at least one frame
    /// later: at the start of the first frame after the one that asked, which then runs in the new scene.</summary>
    public SceneLoad LoadAsync(string name)
    {
        // Asked between frames, it counts as asked in the next one.
        var op = new SceneLoad(name, engine.InFrame ? engine.Time.FrameCount : engine.Time.FrameCount + 1);
        if (!IsKnown(name))
        {
            engine.Log.Write($"Scene '{name}' couldn't be loaded because it is not part of the game.");
            return op;
        }
        pendingAsync = op;
        return op;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Replaces the current scene now (hosts and tests; game code uses <see cref="Load"/>).</summary>
    public void LoadNow(string name)
    {
        List<SceneObject> roots = engine.Content.BuildScene(name, out SceneSettings settings);
        PreviousName = CurrentName;
        engine.UnloadAll();
        Current = new Scene(name);
        engine.Time.FixedDeltaTime = settings.FixedDeltaTime;
        LoadCount++;
        SceneBuilding?.Invoke(name);
        foreach (SceneObject root in roots)
        {
            engine.Place(root);
        }
        SceneLoaded?.Invoke(Current);
    }

    /// <summary>Starts an empty scene (tests build their objects in code).</summary>
    public Scene LoadEmpty(string name = "Test")
    {
        engine.UnloadAll();
        Current = new Scene(name);
        LoadCount++;
        return Current;
    }

    /// <summary>A background load whose frame is over replaces the scene before anything else runs, so the frame
    /// that follows is the new scene's first (not one more frame of the old scene's picture).</summary>
    internal void BeginFrame()
    {
        if (pendingAsync is SceneLoad op && pendingLoad is null && engine.Time.FrameCount > op.RequestedFrame)
        {
            pendingAsync = null;
            BuildingAtFrameStart = true;
            try
            {
                LoadNow(op.SceneName);
            }
            finally
            {
                BuildingAtFrameStart = false;
            }
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    internal void EndOfFrame()
    {
        if (pendingLoad is string name)
        {
            pendingLoad = null;
            pendingAsync = null;
            LoadNow(name);
            return;
        }
        if (pendingAsync is SceneLoad op)
        {
            if (engine.Time.FrameCount > op.RequestedFrame)
            {
                pendingAsync = null;
                LoadNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
            else
            {
                op.Progress = 0.9f;
            }
        }
    }

    // ----- look-ups: active objects of the current scene only -----

    public SceneObject? Find(string name)
    {
        if (Current is null)
        {
            return null;
        }
        foreach (SceneObject o in Current.AllObjects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag, in scene order: a dictionary hit, not a scan.</summary>
    public SceneObject? FindWithTag(string tag) => Current?.FirstWithTag(tag);

    /// <summary>Adds every active object with the tag, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => Current?.AllWithTag(tag, results);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The first enabled component of the type on an active object, in scene order.</summary>
    public T? FindComponent<T>() where T : class
    {
        if (Current is null)
        {
            return null;
        }
        foreach (SceneObject o in Current.AllObjects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (Component c in o.ComponentList)
            {
                if (c is T t && c.Enabled && !c.IsDestroyed)
                {
                    return t;
                }
            }
        }
        return null;
    }
}
