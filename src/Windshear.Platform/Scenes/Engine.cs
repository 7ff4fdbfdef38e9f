using System.Numerics;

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
}

/// <summary>The engine: scene objects, their steps in frame order, routines, removal, copies and services.
/// Hosts (the window, the headless runner, tests) call <see cref="Frame"/> once per frame.</summary>
public sealed class Engine
{
    private readonly List<Component> updateList = [];
    private readonly List<Component> physicsList = [];
    private readonly List<Component> afterUpdateList = [];
    private readonly List<Component> overlayList = [];
    private readonly List<Component> animationList = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> destroyComponentQueue = [];
    private readonly PriorityQueue<SceneObject, (double, long)> delayedDestroys = new();
    private readonly HashSet<SceneObject> delayedRequested = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> scratchTree = [];
    private readonly List<SceneObject> removalTree = []; // not scratchTree: a destroy step may place objects
    private readonly CopyMap copyMap = new();
    private long destroySeq;
    private double physicsAccumulator;
    private bool listsDirty;
    private bool sceneListDirty;

    public Engine(EngineOptions options)
    {
        Content = options.Content;
        Log = options.Log ?? new DebugLog();
        Store = options.Store ?? new MemoryStore();
        Settings = options.Settings ?? new SettingsFile();
        Random = new GameRandom(options.Seed);
        ThrowOnErrors = options.ThrowOnErrors;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem();
        Overlay = new Overlay(Screen);
    }

    public ContentLibrary Content { get; }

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

    // ----- the frame -----

    /// <summary>Runs one frame that lasted <paramref name="realDt"/> seconds of real time.</summary>
    public void Frame(float realDt)
    {
        if (realDt < 0f || float.IsNaN(realDt))
        {
            realDt = 0f;
        }
        Time.FrameCount++;
        InFrame = true;
        Input.BeginFrame(realDt);
        Time.UnscaledDeltaTime = realDt;
        Time.RealTime += realDt;
        float dt = MathF.Min(realDt, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDeltaTime = dt;
        Time.Time += dt;

        RunPendingStarts();

        if (Time.TimeScale > 0f)
        {
            physicsAccumulator += dt;
            double step = Time.FixedDeltaTime;
            while (physicsAccumulator >= step - 1e-9)
            {
                physicsAccumulator -= step;
                Time.FixedTime += step;
                Time.InPhysicsStep = true;
                RunPendingStarts();
                RunList(physicsList, Steps.PhysicsStep);
                Physics.Step(Time.FixedDeltaTime);
                Time.InPhysicsStep = false;
            }
        }

        RunPendingStarts();
        RunList(updateList, Steps.Update);
        Routines.RunDue();
        RunPendingStarts();
        RunList(afterUpdateList, Steps.AfterUpdate);
        RunList(animationList, Steps.Animation);
        EndOfFrame();
        InFrame = false;
    }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Lets every enabled overlay component draw into the overlay.</summary>
    public void DrawOverlay()
    {
        Overlay.Begin();
        for (int i = 0, n = overlayList.Count; i < n; i++)
        {
            Component c = overlayList[i];
            if (c.Running && c.Started && c.Enabled && !c.IsDestroyed)
            {
                try
                {
                    c.DrawOverlay(Overlay);
                }
                catch (Exception ex)
                {
                    ReportError(c, "DrawOverlay", ex);
                }
            }
        }
    }

    private void RunList(List<Component> list, Steps step)
    {
        for (int i = 0, n = list.Count; i < n; i++)
        {
            Component c = list[i];
            if (!c.Running || !c.Started || !c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (step)
                {
                    case Steps.Update: c.Update(); break;
                    case Steps.PhysicsStep: c.PhysicsStep(); break;
                    case Steps.AfterUpdate: c.AfterUpdate(); break;
                    default: c.AnimationStep(); break;
                }
            }
            catch (Exception ex)
            {
                ReportError(c, step.ToString(), ex);
            }
        }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Component c = pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.Running || c.IsDestroyed)
            {
                continue;
            }
            c.Started = true;
            Invoke(c, "Start", static x => x.Start());
        }
        pendingStarts.Clear();
    }

    internal void ReportError(Component c, string step, Exception ex)
    {
        ErrorCount++;
        string where = c.Object is null ? c.GetType().Name : $"{c.Object.Name}.{c.GetType().Name}";
        Log.Write($"Error in {where} ({step}): {ex.GetType().Name}: {ex.Message}");
        if (ThrowOnErrors)
        {
            throw new ComponentException($"{where} ({step}) failed: {ex.Message}", ex);
        }
    }

    // ----- placing objects -----

    /// <summary>Places an object tree in the current scene: it becomes live, and active objects are created and enabled.</summary>
    public void Place(SceneObject root)
    {
        Scene scene = Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");
        if (root.Transform.Parent is null)
        {
            scene.RootObjects.Add(root);
        }
        scratchTree.Clear();
        root.CollectTree(scratchTree);
        // Copy the list: creation steps may place more objects.
        SceneObject[] tree = [.. scratchTree];
        foreach (SceneObject o in tree)
        {
            o.Engine = this;
            o.IsTemplate = false;
            scene.AllObjects.Add(o);
            foreach (Component c in o.ComponentList)
            {
                Register(c);
            }
        }
        // Active state is worked out top-down now that the tree is in place.
        foreach (SceneObject o in tree)
        {
            bool active = o.ActiveSelf && (o.Transform.Parent?.Object.ActiveInHierarchy ?? true);
            o.SetActiveRaw(o.ActiveSelf, active);
        }
        foreach (SceneObject o in tree)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                Activate(o);
            }
        }
    }

    /// <summary>Makes a copy of a template (or of any object) at a position and rotation, named after it plus "(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        copyMap.Clear();
        SceneObject copy = CopyTree(template, null);
        CopyComponentFields(template, copy);
        copyMap.Clear();
        copy.Name = template.Name + "(Clone)";
        copy.Transform.SetLocalRaw(position, Quaternion.Normalize(rotation), template.Transform.LocalScale);
        Place(copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var o = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        o.SetActiveRaw(source.ActiveSelf, source.ActiveSelf);
        copyMap.Add(source, o);
        copyMap.Add(source.Transform, o.Transform);
        if (parent is not null)
        {
            parent.Transform.ChildList.Add(o.Transform);
            o.Transform.SetParentRaw(parent.Transform);
        }
        o.Transform.SetLocalRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        foreach (Component c in source.ComponentList)
        {
            Component cc = ComponentCopier.Clone(c, copyMap);
            cc.Object = o;
            o.ComponentList.Add(cc);
        }
        foreach (Transform child in source.Transform.ChildList)
        {
            CopyTree(child.Object, o);
        }
        return o;
    }

    private void CopyComponentFields(SceneObject source, SceneObject copy)
    {
        for (int i = 0; i < source.ComponentList.Count; i++)
        {
            Component s = source.ComponentList[i];
            Component d = copy.ComponentList[i];
            ComponentCopier.CopyFields(s, d, copyMap);
            d.SetEnabledRaw(s.Enabled);
        }
        for (int i = 0; i < source.Transform.ChildList.Count; i++)
        {
            CopyComponentFields(source.Transform.ChildList[i].Object, copy.Transform.ChildList[i].Object);
        }
    }

    private void Register(Component c)
    {
        Steps mask = StepMask.Of(c.GetType());
        if ((mask & Steps.Update) != 0)
        {
            updateList.Add(c);
        }
        if ((mask & Steps.PhysicsStep) != 0)
        {
            physicsList.Add(c);
        }
        if ((mask & Steps.AfterUpdate) != 0)
        {
            afterUpdateList.Add(c);
        }
        if ((mask & Steps.DrawOverlay) != 0)
        {
            overlayList.Add(c);
        }
        if ((mask & Steps.Animation) != 0)
        {
            animationList.Add(c);
        }
    }

    private void Activate(SceneObject o)
    {
        o.HasBeenActive = true;
        // Index loop: a creation step may add components to its own object.
        for (int i = 0; i < o.ComponentList.Count; i++)
        {
            Component c = o.ComponentList[i];
            if (c.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            Create(c);
            if (c.Enabled && !c.Running && o.ActiveInHierarchy)
            {
                Enable(c);
            }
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

    private void Create(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, "OnCreate", static x => x.OnCreate());
        }
    }

    private void Enable(Component c)
    {
        c.Running = true;
        Invoke(c, "OnEnable", static x => x.OnEnable());
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Running = false;
        Invoke(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Object.IsTemplate || c.Object.IsDestroyed)
        {
            return;
        }
        Register(c);
        if (c.Object.ActiveInHierarchy)
        {
            Create(c);
            if (c.Enabled && c.Object.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.Object.IsDestroyed || !c.Object.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.Running)
        {
            Create(c);
            Enable(c);
        }
        else if (!c.Enabled && c.Running)
        {
            Disable(c);
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (active)
        {
            Activate(o);
            return;
        }
        foreach (Component c in o.ComponentList)
        {
            if (c.Running)
            {
                Disable(c);
            }
            c.StopAllRoutines();
        }
    }

    // ----- removal -----

    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.IsTemplate)
        {
            return;
        }
        if (delay <= 0f)
        {
            if (!target.DestroyRequested)
            {
                target.DestroyRequested = true;
                destroyQueue.Add(target);
            }
            return;
        }
        // The first delayed request counts; later ones do not move it.
        if (delayedRequested.Add(target))
        {
            delayedDestroys.Enqueue(target, (Time.Time + delay, destroySeq++));
        }
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed)
        {
            destroyComponentQueue.Add(c);
        }
    }

    private void EndOfFrame()
    {
        while (delayedDestroys.TryPeek(out SceneObject? o, out var key) && key.Item1 <= Time.Time)
        {
            delayedDestroys.Dequeue();
            delayedRequested.Remove(o);
            Destroy(o);
        }
        for (int i = 0; i < destroyComponentQueue.Count; i++)
        {
            RemoveComponent(destroyComponentQueue[i]);
        }
        destroyComponentQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            RemoveTree(destroyQueue[i]);
        }
        destroyQueue.Clear();
        if (listsDirty)
        {
            Compact(updateList);
            Compact(physicsList);
            Compact(afterUpdateList);
            Compact(overlayList);
            Compact(animationList);
            listsDirty = false;
        }
        if (sceneListDirty && Scenes.Current is Scene s)
        {
            s.AllObjects.RemoveAll(static o => o.IsDestroyed);
            s.RootObjects.RemoveAll(static o => o.IsDestroyed);
            sceneListDirty = false;
        }
        Scenes.EndOfFrame();
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c.IsDestroyed);

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Running)
        {
            Disable(c);
        }
        c.StopAllRoutines();
        if (c.Created)
        {
            Invoke(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.Object.ComponentList.Remove(c);
        listsDirty = true;
    }

    private void RemoveTree(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        List<SceneObject> tree = removalTree;
        tree.Clear();
        root.CollectTree(tree);
        foreach (SceneObject o in tree)
        {
            foreach (Component c in o.ComponentList)
            {
                if (c.Running)
                {
                    Disable(c);
                }
                c.StopAllRoutines();
            }
        }
        foreach (SceneObject o in tree)
        {
            foreach (Component c in o.ComponentList)
            {
                if (c.Created && !c.IsDestroyed)
                {
                    Invoke(c, "OnDestroy", static x => x.OnDestroy());
                }
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        root.Transform.Parent?.ChildList.Remove(root.Transform);
        listsDirty = true;
        sceneListDirty = true;
    }

    /// <summary>Removes every object of the current scene at once, with their disable and destroy steps (scene change).</summary>
    internal void UnloadAll()
    {
        if (Scenes.Current is not Scene s)
        {
            return;
        }
        foreach (SceneObject root in s.RootObjects.ToArray())
        {
            RemoveTree(root);
        }
        s.AllObjects.Clear();
        s.RootObjects.Clear();
        destroyQueue.Clear();
        destroyComponentQueue.Clear();
        delayedDestroys.Clear();
        delayedRequested.Clear();
        pendingStarts.Clear();
        updateList.Clear();
        physicsList.Clear();
        afterUpdateList.Clear();
        overlayList.Clear();
        animationList.Clear();
        Routines.Clear();
        Physics.Clear();
        physicsAccumulator = 0;
        listsDirty = false;
        sceneListDirty = false;
    }
}
