using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Brings a path enemy's run down the corridor to the player: the waypoints it comes in on and weaves
/// through slide sideways and up or down, together, toward the aircraft's line, so the weave crosses the gun's line
/// where the player flies and not only down the corridor's middle. They keep their places along the course, and
/// slide no faster than <see cref="Rate"/>, so a player who moves off can still leave the enemy's crossings. A
/// waypoint the aircraft itself comes up to (long after the enemy has been through it) is lifted out of its way.</summary>
public class RouteHoming : Component
{
    /// <summary>The waypoints that slide; their middle (across and up) is brought to the player's line.</summary>
    public List<SceneObject?> Points = [];

    /// <summary>Units a second the waypoints slide, at most, on each of x and y.</summary>
    public float Rate = 10f;

    /// <summary>How near along the course the aircraft comes to a waypoint before it is lifted away, and how far up.</summary>
    public float ClearAhead = 30f;

    public float Lift = 120f;

    private Vector2 offset;
    private Vector2 middle;
    private Vector3[] start = [];

    protected override void Start()
    {
        start = new Vector3[Points.Count];
        Vector2 sum = Vector2.Zero;
        int n = 0;
        for (int i = 0; i < Points.Count; i++)
        {
            if (Points[i].Exists())
            {
                start[i] = Points[i]!.Transform.Position;
                sum += new Vector2(start[i].X, start[i].Y);
                n++;
            }
        }
        middle = n > 0 ? sum / n : Vector2.Zero;
    }

    protected override void Update()
    {
        if (start.Length == 0 || FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            return;
        }
        Vector3 at = player.Transform.Position;
        float step = Rate * Time.DeltaTime;
        offset = new Vector2(
            offset.X + Math.Clamp(at.X - (middle.X + offset.X), -step, step),
            offset.Y + Math.Clamp(at.Y - (middle.Y + offset.Y), -step, step));
        for (int i = 0; i < start.Length; i++)
        {
            if (Points[i].Exists())
            {
                float lift = start[i].Z - at.Z < ClearAhead ? Lift : 0f;
                Points[i]!.Transform.Position = start[i] + new Vector3(offset.X, offset.Y + lift, 0f);
            }
        }
    }
}
