/*
 * Keeps a ring of landscape tiles running ahead of the player, in a four-tile and an eight-tile
 * form. Leaving a marker makes the trigger component set one static flag and clear the rest. In
 * each physics step the background component reads those flags and has Landscape.LayAfter put one
 * tile beyond its predecessor in the ring. Markers need to be left in ascending order, wrapping to
 * 1, because each move builds on where the one before put its tile.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>On the player's side: turns the landscape marker last left behind into one of four flags.</summary>
public partial class BgTrigger : Component
{
    protected override void Start() => Set(0);

    /// <summary>
    /// A collider with any other name leaves the flags alone, so the last marker stays in force.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        switch (other.Object.Name)
        {
            case "B2Trigger": Set(2); break;
            case "B3Trigger": Set(3); break;
            case "B4Trigger": Set(4); break;
            case "B1Trigger": Set(1); break;
        }
    }

    private static void Set(int n)
    {
        // All four are assigned on each call, so at most one is true; 0 clears them all.
        isBgTrigger1 = n == 1;
        isBgTrigger2 = n == 2;
        isBgTrigger3 = n == 3;
        isBgTrigger4 = n == 4;
    }
}

/// <summary>The endless landscape of four tiles 231 long: the tile behind the player is laid again after the last one.</summary>
public class InfiniteBG : Component
{
    public const float Pitch = 231f;
    /// <summary>
    /// Neighbours are one Pitch apart, as in 177 + 231 = 408.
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
        if (BgTrigger.isBgTrigger2)
        {
            // From the starting row, tile 0 goes to z 870 + 231 = 1101. The flag stays set, but
            // tile 3 stands still meanwhile, so repeating this in later steps does not push tile 0
            // further.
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

/// <summary>The eight-marker form of <see cref="BgTrigger"/>.</summary>
public partial class Bgtriggerlevel3 : Component
{
    protected override void Start() => Set(0);

    protected override void OnTriggerExit(Collider other)
    {
        string name = other.Object.Name;
        // Markers are tested in the order B2..B8, then B1.
        for (int n = 2; n <= 9; n++)
        {
            int marker = n == 9 ? 1 : n;
            if (name == Landscape.MarkerName(marker))
            {
                Set(marker);
                return;
            }
        }
    }

    private static void Set(int n)
    {
        isBgTrigger1 = n == 1;
        isBgTrigger2 = n == 2;
        isBgTrigger3 = n == 3;
        isBgTrigger4 = n == 4;
        isBgTrigger5 = n == 5;
        isBgTrigger6 = n == 6;
        isBgTrigger7 = n == 7;
        isBgTrigger8 = n == 8;
    }

    internal static bool Flag(int n) => n switch
    {
        1 => isBgTrigger1,
        2 => isBgTrigger2,
        3 => isBgTrigger3,
        4 => isBgTrigger4,
        5 => isBgTrigger5,
        6 => isBgTrigger6,
        7 => isBgTrigger7,
        8 => isBgTrigger8,
        _ => false,
    };
}

/// <summary>The endless landscape of eight tiles 219 long.</summary>
public class InfiniteBgLevel3 : Component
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
                // Flag 2 gives tile 0 with predecessor 7; flag 1 gives tile 7 with predecessor 6.
                // Adding 6 and 7 rather than subtracting 2 and 1 keeps the remainders from going
                // negative.
                int tile = (flag + 6) % 8;
                Landscape.LayAfter(BG[tile], BG[(tile + 7) % 8], Pitch, t);
            }
        }
    }
}

internal static class Landscape
{
    /// <summary>
    /// Slot 0 only pads the array so that a marker's number is its index; a number outside the
    /// array throws.
    /// </summary>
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
        // At t = 0.5 a pitch of 231 puts the tile 115.5 beyond b; from t = 1 on the full pitch
        // applies.
        var target = new Vector3(p.X, p.Y, p.Z + pitch * MathF.Min(1f, t));
        // Callers repeat this while the flag is set, so the position is written only when it
        // changes.
        if (a.Transform.Position != target)
        {
            a.Transform.Position = target;
        }
    }
}
