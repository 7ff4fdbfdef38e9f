using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The loading scene: fades a full-screen picture in, then loads the chosen level behind it (the level's
/// <see cref="LoadingFade"/> fades the same picture out), so the picture never flashes for a single frame.</summary>
public class LoadingScreens : Component
{
    /// <summary>Seconds of real time the picture takes to fade in; the level's fade out takes as long.</summary>
    public const float FadeSeconds = 0.15f;

    public Picture? loading;

    private double startedAt = double.NaN;
    private bool requested;

    protected override void Update()
    {
        if (double.IsNaN(startedAt))
        {
            startedAt = Time.RealTime;
        }
        if (!requested && Time.RealTime - startedAt >= FadeSeconds)
        {
            requested = true;
            int n = LevelselectionUI.levelnumber;
            if (n >= 0 && n < LevelTable.Count)
            {
                Scenes.LoadAsync(LevelTable.Scene(n));
            }
        }
    }

    protected override void DrawOverlay(Overlay overlay)
    {
        float alpha = double.IsNaN(startedAt) ? 0f : Mathx.Clamp01((float)(Time.RealTime - startedAt) / FadeSeconds);
        overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), loading, Color.White with { A = alpha });
    }
}
