using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>On the player's side: turns the landscape marker last left behind into one of four flags.</summary>
public class BgTrigger : Component
{
    public static bool isBgTrigger1;
    public static bool isBgTrigger2;
    public static bool isBgTrigger3;
    public static bool isBgTrigger4;

    protected override void Start() => Set(0);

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
        isBgTrigger1 = n == 1;
        isBgTrigger2 = n == 2;
        isBgTrigger3 = n == 3;
        isBgTrigger4 = n == 4;
    }
}
