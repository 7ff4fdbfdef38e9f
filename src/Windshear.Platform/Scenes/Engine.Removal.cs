namespace Windshear.Platform;

// Removal: requests wait for the end of the frame, then every object of a tree is disabled before any is
// destroyed; the step lists and the scene's object list are compacted once after all removals.
public sealed partial class Engine
{
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> destroyComponentQueue = [];
    private readonly PriorityQueue<SceneObject, (double, long)> delayedDestroys = new();
    private readonly HashSet<SceneObject> delayedRequested = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> removalTree = []; // not a placing list: a destroy step may place objects
    private long destroySeq;
    private bool listsDirty;
    private bool sceneListDirty;

    /// <summary>Removes the object and its children at the end of this frame, or once <paramref name="delay"/>
    /// seconds of game time have passed.</summary>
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

    /// <summary>Removes one component at the end of this frame.</summary>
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
            o.Scene?.Reindex(o);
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
        s.ClearIndex();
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
