using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

/// <summary>Keeps the buttons of a panel from taking a press for a moment after the panel opens, so a player still
/// firing or clicking when the game ends does not skip the panel; the press must come again once it is over.</summary>
public class PanelGuard : Component
{
    /// <summary>Seconds of real time after the panel opens in which its buttons take no press.</summary>
    public float Seconds = 0.5f;

    private double openedAt = double.NegativeInfinity;

    protected override void OnEnable() => openedAt = Time.RealTime;

    /// <summary>Whether the button sits on a panel that opened too short a time ago to take a press.</summary>
    public static bool Holds(TouchButton button)
    {
        for (Transform? t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<PanelGuard>() is PanelGuard g && g.Enabled && g.Time.RealTime - g.openedAt < g.Seconds)
            {
                return true;
            }
        }
        return false;
    }
}
