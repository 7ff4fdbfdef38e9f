using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>A second loading component with its own numbering of the levels (1 is "Level1").</summary>
public class LoadingScript : Component
{
    public static string? levelName;

    public Picture? loadTexture;

    protected override void Start()
    {
        if (LevelselectionUI.levelnumber == 1)
        {
            Scenes.LoadAsync("Level1");
        }
        if (LevelselectionUI.levelnumber == 2)
        {
            Scenes.LoadAsync("Level2");
        }
    }

    protected override void DrawOverlay(Overlay overlay) =>
        overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), loadTexture);
}
