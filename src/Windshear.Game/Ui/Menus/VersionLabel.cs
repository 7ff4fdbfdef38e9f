using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>Shows the game's version on its label (the credits page), as the running build names it.</summary>
public class VersionLabel : Component
{
    protected override void Start()
    {
        if (GetComponent<TextLabel>() is TextLabel label)
        {
            label.Text = Engine.GameVersion.Length == 0 ? "" : "VERSION " + Engine.GameVersion;
        }
    }
}
