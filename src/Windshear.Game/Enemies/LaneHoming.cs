using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Slides its object sideways and up or down toward the player's line while it is still far ahead, so a
/// charger comes down the lane the aircraft is in; from <see cref="Until"/> units ahead it holds its line, which a
/// player who moves then can leave.</summary>
public class LaneHoming : Component
{
    /// <summary>Units a second it slides, at most, on each of x and y.</summary>
    public float Rate = 8f;

    /// <summary>How far ahead of the player it stops homing.</summary>
    public float Until = 90f;

    protected override void Update()
    {
        if (FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            return;
        }
        Vector3 p = Transform.Position;
        Vector3 at = player.Transform.Position;
        if (p.Z - at.Z <= Until)
        {
            return;
        }
        float step = Rate * Time.DeltaTime;
        Transform.Position = new Vector3(p.X + Math.Clamp(at.X - p.X, -step, step), p.Y + Math.Clamp(at.Y - p.Y, -step, step), p.Z);
    }
}
