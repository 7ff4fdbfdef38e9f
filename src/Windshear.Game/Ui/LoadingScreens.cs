using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The loading scene: starts loading the chosen level in the background behind a full-screen picture.</summary>
public class LoadingScreens : Component
{
    private static readonly string[] Levels = ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8"];

    public Picture? loading;

    protected override void Start()
    {
        int n = LevelselectionUI.levelnumber;
        if (n >= 0 && n < Levels.Length)
        {
            Scenes.LoadAsync(Levels[n]);
        }
    }

    protected override void DrawOverlay(Overlay overlay) =>
        overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), loading);
}
