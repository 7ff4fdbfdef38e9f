using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The loading scene: starts loading the chosen level in the background behind a full-screen picture.</summary>
public class LoadingScreens : Component
{
    public Picture? loading;

    protected override void Start()
    {
        int n = LevelselectionUI.levelnumber;
        if (n >= 0 && n < LevelTable.Levels.Count)
        {
            Scenes.LoadAsync(LevelTable.Levels[n].Scene);
        }
    }

    protected override void DrawOverlay(Overlay overlay) =>
        overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), loading);
}
