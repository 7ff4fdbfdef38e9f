using System.Numerics;

namespace Windshear.Platform;

/// <summary>A named, tagged object of a scene or of a template, with a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = [];
    private bool activeSelf = true;
    private string tag = Untagged;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }
            tag = value;
            Scene?.Reindex(this);
        }
    }

    public int Layer { get; set; }

    // The name copies of this object get, kept with the name it was made from so a renamed template gets a new one.
    private string? cloneNameOf;
    private string? cloneName;

    internal string CloneName()
    {
        if (!ReferenceEquals(cloneNameOf, Name))
        {
            cloneName = Name + "(Clone)";
            cloneNameOf = Name;
        }
        return cloneName!;
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The engine running this object; null for templates and objects not yet placed.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>True once the object has been placed in a running scene and not yet removed.</summary>
    public bool IsLive => Engine is not null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The template this object was loaded as, when it is one.</summary>
    public bool IsTemplate { get; internal set; }

    internal bool DestroyRequested;
    internal bool HasBeenActive;

    // The scene this object was placed in, its place in that scene's order, and the tag it is indexed under
    // there (null while inactive or removed).
    internal Scene? Scene;
    internal long Order;
    internal string? IndexedTag;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool now = activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (Engine is not null && !IsDestroyed)
        {
            Engine.OnActiveChanged(this, now);
        }
        foreach (Transform child in Transform.ChildList)
        {
            child.Object.RefreshActive();
        }
    }

    internal void SetActiveRaw(bool value, bool inHierarchy)
    {
        activeSelf = value;
        ActiveInHierarchy = inHierarchy;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Object = this;
        ComponentList.Add(c);
        Engine?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.Object.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first, parents before children.</summary>
    public void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (Transform child in Transform.ChildList)
        {
            child.Object.CollectTree(into);
        }
    }

    public override string ToString() => Name;

    /// <summary>Creates an object at a position, optionally under a parent.</summary>
    public static SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }
        o.Transform.LocalPosition = position;
        return o;
    }
}

public static class SceneObjectExtensions
{
    /// <summary>Whether the object is there at all: not null and not destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed && !c.Object.IsDestroyed;
}
