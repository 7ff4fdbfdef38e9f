using System.Runtime.InteropServices;

namespace Windshear.Platform;

/// <summary>A loaded scene: its name and its objects in scene order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> AllObjects = [];
    internal readonly List<SceneObject> RootObjects = [];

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
}
