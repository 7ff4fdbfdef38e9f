using System.Numerics;

namespace Windshear.Platform;

// Placing objects and the steps of a component's life that run at once: create, enable, disable.
public sealed partial class Engine
{
    // One list per nesting level of Place: creation steps may place more objects while a tree is being placed.
    private readonly List<List<SceneObject>> placeTrees = [];
    private int placeDepth;
    private readonly CopyMap copyMap = new();

    /// <summary>Places an object tree in the current scene: it becomes live, and active objects are created and enabled.</summary>
    public void Place(SceneObject root)
    {
        Scene scene = Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");
        if (root.Transform.Parent is null)
        {
            scene.RootObjects.Add(root);
        }
        if (placeDepth == placeTrees.Count)
        {
            placeTrees.Add([]);
        }
        List<SceneObject> tree = placeTrees[placeDepth++];
        tree.Clear();
        root.CollectTree(tree);
        try
        {
            PlaceTree(scene, tree);
        }
        finally
        {
            tree.Clear();
            placeDepth--;
        }
    }

    private void PlaceTree(Scene scene, List<SceneObject> tree)
    {
        foreach (SceneObject o in tree)
        {
            o.Engine = this;
            o.IsTemplate = false;
            scene.Add(o);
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
            scene.Reindex(o);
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
        SceneObject copy = ComponentCopier.CopyObject(template, copyMap);
        copy.Name = template.CloneName();
        Scenes.Current?.CountCopy(template.Name);
        copy.Transform.SetLocalRaw(position, Quaternion.Normalize(rotation), template.Transform.LocalScale);
        Place(copy);
        return copy;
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
        // Indexed first, so the object's own enable and disable steps already see it as found or gone.
        o.Scene?.Reindex(o);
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
}
