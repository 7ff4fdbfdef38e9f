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
}
