using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>A path enemy's flight: one unit forward per frame, turning toward the waypoint that the shared index
/// names; entering a waypoint "point2".."point11" moves the index on for every path enemy at once. Once at the end
/// of its own path, or far behind the player, the enemy is removed (its copy's keeper then takes the waypoints).</summary>
public class Following : Component
{
    public static int pointselection;

    public List<SceneObject?> Point = [];
    public SceneObject? target;

    /// <summary>Units behind the player past which a path enemy is gone for good.</summary>
    public const float RemoveBehind = 100f;

    private static readonly string[] Waypoints =
        ["point2", "point3", "point4", "point5", "point6", "point7", "point8", "point9", "point10", "point11"];

    protected override void Start() => pointselection = 1;

    protected override void AfterUpdate()
    {
        Transform.Translate(0f, 0f, 1f);
        bool turn = true;
        if (pointselection >= 0 && pointselection <= 10)
        {
            int due = pointselection + 1;
            if (due < Point.Count)
            {
                target = Point[due];
            }
            else
            {
                turn = false;
            }
        }
        else
        {
            Log.Write("not selected anything");
        }
        if (turn && target.Exists())
        {
            Transform.LookAt(target!.Transform.Position);
        }
        if (FindWithTag(CombatSteps.PlayerTag) is SceneObject p && Transform.Position.Z < p.Transform.Position.Z - RemoveBehind)
        {
            Destroy(Object);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject entered = other.Object;
        if (Array.IndexOf(Waypoints, entered.Name) < 0)
        {
            return;
        }
        pointselection++;
        if (entered.Name == "point11")
        {
            Destroyobject.isdestroy = true;
        }
        // The end of its own path: another path enemy's waypoints may stand in the way.
        if (Point.Count > 0 && ReferenceEquals(Point[^1], entered))
        {
            Destroy(Object);
        }
    }
}
