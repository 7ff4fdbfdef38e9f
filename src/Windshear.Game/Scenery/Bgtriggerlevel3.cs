/*
 * When a collider leaves the trigger, its object's name is compared with the names from
 * Landscape.MarkerName, and a match goes to Set, which raises that marker's static flag and lowers
 * the others. Flag lets other code in the assembly read them by number. Start clears them all,
 * since static values outlive a level.
 */
using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>The eight-marker form of <see cref="BgTrigger"/>.</summary>
public class Bgtriggerlevel3 : Component
{
    public static bool isBgTrigger1;
    public static bool isBgTrigger2;
    public static bool isBgTrigger3;
    public static bool isBgTrigger4;
    public static bool isBgTrigger5;
    public static bool isBgTrigger6;
    public static bool isBgTrigger7;
    public static bool isBgTrigger8;

    protected override void Start() => Set(0);

    protected override void OnTriggerExit(Collider other)
    {
        string name = other.Object.Name;
        // Markers are tested in the order B2..B8, then B1.
        for (int n = 2; n <= 9; n++)
        {
            // The ninth pass stands for marker 1, giving the order 2, 3, up to 8, then 1.
            int marker = n == 9 ? 1 : n;
            // A name that matches no marker leaves the flags alone, so the last marker left stays
            // in force.
            if (name == Landscape.MarkerName(marker))
            {
                Set(marker);
                return;
            }
        }
    }

    /// <summary>
    /// At most one flag is true afterwards; 0 matches none and so clears them all.
    /// </summary>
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

    /// <summary>
    /// A number outside 1 to 8 gives false and does not throw.
    /// </summary>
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
