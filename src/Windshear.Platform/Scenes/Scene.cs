using System.Runtime.InteropServices;

namespace Windshear.Platform;

/// <summary>A loaded scene: its name, its objects in scene order, and its active objects indexed by tag.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> AllObjects = [];
    internal readonly List<SceneObject> RootObjects = [];

    // Active, live objects by tag, each list in scene order (by SceneObject.Order). "Untagged", the tag of most
    // objects and of no look-up, is not indexed: it is found by a scan, which keeps copies and removals cheap.
    private readonly Dictionary<string, List<SceneObject>> tagged = [];
    private long nextOrder;

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Every object, active or not, in the order they were placed.</summary>
    public IReadOnlyList<SceneObject> Objects => AllObjects;

    public IReadOnlyList<SceneObject> Roots => RootObjects;

    private readonly Dictionary<string, int> copies = new(StringComparer.Ordinal);

    /// <summary>Copies made since the scene started, by the name of what was copied.</summary>
    public IReadOnlyDictionary<string, int> Copies => copies;

    internal void CountCopy(string templateName) => CollectionsMarshal.GetValueRefOrAddDefault(copies, templateName, out _)++;

    /// <summary>Adds an object at the end of the scene order (not yet indexed: its active state comes after).</summary>
    internal void Add(SceneObject o)
    {
        o.Scene = this;
        o.Order = nextOrder++;
        AllObjects.Add(o);
    }

    /// <summary>The first active object with the tag, in scene order.</summary>
    internal SceneObject? FirstWithTag(string tag) =>
        tagged.TryGetValue(tag, out List<SceneObject>? list) ? (list.Count > 0 ? list[0] : null)
        : tag == SceneObject.Untagged ? FirstUntagged() : null;

    private SceneObject? FirstUntagged()
    {
        foreach (SceneObject o in AllObjects)
        {
            if (Found(o, SceneObject.Untagged))
            {
                return o;
            }
        }
        return null;
    }

    internal void AllWithTag(string tag, List<SceneObject> results)
    {
        if (tag == SceneObject.Untagged)
        {
            foreach (SceneObject o in AllObjects)
            {
                if (Found(o, tag))
                {
                    results.Add(o);
                }
            }
        }
        else if (tagged.TryGetValue(tag, out List<SceneObject>? list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                results.Add(list[i]);
            }
        }
    }

    /// <summary>Puts the object in the list of its tag when it is active and live, and takes it out otherwise.
    /// Called whenever its active state, its tag or its removal changes.</summary>
    internal void Reindex(SceneObject o)
    {
        string? tag = Found(o, o.Tag) && o.Tag != SceneObject.Untagged ? o.Tag : null;
        if (tag == o.IndexedTag)
        {
            return;
        }
        if (o.IndexedTag is not null)
        {
            List<SceneObject> old = tagged[o.IndexedTag];
            old.RemoveAt(IndexOf(old, o.Order));
        }
        if (tag is not null)
        {
            if (!tagged.TryGetValue(tag, out List<SceneObject>? list))
            {
                list = [];
                tagged.Add(tag, list);
            }
            // Objects mostly arrive in scene order; the rest go to their place.
            if (list.Count == 0 || list[^1].Order < o.Order)
            {
                list.Add(o);
            }
            else
            {
                list.Insert(~IndexOf(list, o.Order), o);
            }
        }
        o.IndexedTag = tag;
    }

    private static bool Found(SceneObject o, string tag) => o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag;

    internal void ClearIndex()
    {
        foreach (SceneObject o in AllObjects)
        {
            o.IndexedTag = null;
        }
        tagged.Clear();
    }

    /// <summary>Binary search by scene order: the index when found, else the complement of where it belongs.</summary>
    private static int IndexOf(List<SceneObject> list, long order)
    {
        int lo = 0;
        int hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long m = list[mid].Order;
            if (m == order)
            {
                return mid;
            }
            if (m < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }
}
