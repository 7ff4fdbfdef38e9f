/*
 * Places tiles 0 to 7 in a row along z when enabled, then on each physics step moves the tiles
 * whose trigger flags are set behind their neighbours, so the row keeps extending.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>The endless landscape of eight tiles 219 long.</summary>
#pragma warning disable CA1708 // the game's field names, some differing only by case, are set by content
public class InfiniteBgLevel3 : Component
#pragma warning restore CA1708
{
    public const float Pitch = 219f;

    public SceneObject?[] BG = [];
    public SceneObject? Bg;

    protected override void OnEnable()
    {
        for (int k = 0; k < 8 && k < BG.Length; k++)
        {
            if (BG[k] is SceneObject tile)
            {
                tile.Transform.Position = new Vector3(419f, 0f, 130f + Pitch * k);
            }
        }
    }

    protected override void PhysicsStep()
    {
        if (BG.Length < 8)
        {
            return;
        }
        float t = (float)Time.Time;
        // Flag n lays tile n - 2 after tile n - 3 (modulo 8): flags 2..8, then 1.
        for (int n = 2; n <= 9; n++)
        {
            int flag = n == 9 ? 1 : n;
            if (Bgtriggerlevel3.Flag(flag))
            {
                // Flag 2 gives tile 0 behind tile 7, flag 1 tile 7 behind tile 6. Adding 7 steps
                // back one tile without a negative index.
                int tile = (flag + 6) % 8;
                Landscape.LayAfter(BG[tile], BG[(tile + 7) % 8], Pitch, t);
            }
        }
    }
}
