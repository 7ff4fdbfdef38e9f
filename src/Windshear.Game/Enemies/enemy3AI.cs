using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>A second path mover: one unit forward per frame; at its start it puts its marker on its second waypoint.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class enemy3AI : Component
#pragma warning restore IDE1006
{
    public List<SceneObject?> point = [];
    public SceneObject? Target;

    protected override void Start()
    {
        if (Target is not null && point.Count > 1 && point[1] is SceneObject second)
        {
            Target.Transform.Position = second.Transform.Position;
        }
    }

    protected override void Update() => Transform.Translate(0f, 0f, 1f);
}
