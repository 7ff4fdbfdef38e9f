/*
 * OnEnable lays the four tiles at their start positions; from then on each physics step reads the
 * static BgTrigger flags and hands Landscape.LayAfter a tile and the one it is to follow. A flag
 * stays up until another marker is left, so the same request is repeated every step in between.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>The endless landscape of four tiles 231 long: the tile behind the player is laid again after the last one.</summary>
#pragma warning disable CA1708 // the game's field names, some differing only by case, are set by content
public class InfiniteBG : Component
#pragma warning restore CA1708
{
    public const float Pitch = 231f;
    /// <summary>
    /// Neighbours are one Pitch apart (177 + 231 = 408), so a change to either needs the other
    /// changed too.
    /// </summary>
    private static readonly float[] StartZ = [177f, 408f, 639f, 870f];

    public SceneObject?[] BG = [];
    public SceneObject? Bg;

    protected override void OnEnable()
    {
        for (int k = 0; k < 4 && k < BG.Length; k++)
        {
            if (BG[k] is SceneObject tile)
            {
                tile.Transform.Position = new Vector3(419f, 0f, StartZ[k]);
            }
        }
    }

    protected override void PhysicsStep()
    {
        if (BG.Length < 4)
        {
            return;
        }
        float t = (float)Time.Time;
        // The pairs form a ring, 0 after 3, 1 after 0, 2 after 1 and 3 after 2, so BG must list
        // the tiles in flight order.
        if (BgTrigger.isBgTrigger2)
        {
            Landscape.LayAfter(BG[0], BG[3], Pitch, t);
        }
        if (BgTrigger.isBgTrigger3)
        {
            Landscape.LayAfter(BG[1], BG[0], Pitch, t);
        }
        if (BgTrigger.isBgTrigger4)
        {
            Landscape.LayAfter(BG[2], BG[1], Pitch, t);
        }
        if (BgTrigger.isBgTrigger1)
        {
            Landscape.LayAfter(BG[3], BG[2], Pitch, t);
        }
    }
}
