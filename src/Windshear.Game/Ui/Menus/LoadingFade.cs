using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>In a level entered from the loading scene: the loading picture fades out over the level's first moment.</summary>
public class LoadingFade : Component
{
    public Picture? picture;

    /// <summary>The scene whose picture this continues.</summary>
    public string fromScene = "Loading";

    private double startedAt;
    private bool fading;

    protected override void Start()
    {
        fading = Scenes.PreviousName == fromScene;
        startedAt = Time.RealTime;
    }

    protected override void DrawOverlay(Overlay overlay)
    {
        if (!fading)
        {
            return;
        }
        float alpha = 1f - (float)(Time.RealTime - startedAt) / LoadingScreens.FadeSeconds;
        if (alpha <= 0f)
        {
            fading = false;
            return;
        }
        overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), picture, Color.White with { A = alpha });
    }
}
