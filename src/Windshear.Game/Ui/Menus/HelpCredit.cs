/*
 * Turns the static flags isCredit and isHelp into the visibility of two panels each frame. While a
 * panel's flag is set, a back press clears it and sets MainMenuStart.isnextMenu, so the second
 * menu page shows again.
 */
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The credits and help panels of the main menu.</summary>
public class HelpCredit : Component
{
    public static bool isCredit;
    public static bool isHelp;

    public SceneObject? credit;

    public SceneObject? help;

    protected override void Start() => isCredit = false;

    protected override void Update()
    {
        if (isCredit)
        {
            credit?.SetActive(true);
            if (BackKey.Pressed(Input))
            {
                MainMenuStart.isnextMenu = true;
                // The panel was already activated above, so it goes inactive in the next Update.
                isCredit = false;
            }
        }
        else
        {
            credit?.SetActive(false);
        }
        if (isHelp)
        {
            help?.SetActive(true);
            if (BackKey.Pressed(Input))
            {
                MainMenuStart.isnextMenu = true;
                isHelp = false;
            }
        }
        else
        {
            help?.SetActive(false);
        }
    }
}
