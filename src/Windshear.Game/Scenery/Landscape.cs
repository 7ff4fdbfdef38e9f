using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Scenery;

internal static class Landscape
{
    private static readonly string[] Markers = ["", "B1Trigger", "B2Trigger", "B3Trigger", "B4Trigger", "B5Trigger", "B6Trigger", "B7Trigger", "B8Trigger"];

    public static string MarkerName(int n) => Markers[n];

    /// <summary>Lays tile a directly after tile b along +z (eased in over the application's first second).</summary>
    public static void LayAfter(SceneObject? a, SceneObject? b, float pitch, float t)
    {
        if (a is null || b is null)
        {
            return;
        }
        Vector3 p = b.Transform.Position;
        var target = new Vector3(p.X, p.Y, p.Z + pitch * MathF.Min(1f, t));
        if (a.Transform.Position != target)
        {
            a.Transform.Position = target;
        }
    }
}
