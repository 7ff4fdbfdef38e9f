using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Shows each loss of the player's health on screen: a flash of colour at the screen's edges (the
/// <see cref="Edge"/> picture, a "vignette"), stronger for a bigger loss, fading in real time.</summary>
public class PlayerHitFlash : Component
{
    [WarnIfUnset]
    public Picture? Edge;

    /// <summary>Seconds the flash takes to fade.</summary>
    public float Duration = 0.45f;

    /// <summary>Strength of the flash for the smallest loss; the loss of <see cref="FullAt"/> health or more gives 1.</summary>
    public float Least = 0.45f;

    public float FullAt = 25f;

    private int lastHealth = int.MinValue;
    private double struckAt;
    private float strength;

    /// <summary>How strong the flash is now, 0 when none shows.</summary>
    public float Now => strength <= 0f || Duration <= 0f
        ? 0f
        : strength * Mathx.Clamp01(1f - (float)(Time.RealTime - struckAt) / Duration);

    protected override void Update()
    {
        int health = PlayerCollision.playerhealthycount;
        if (lastHealth != int.MinValue && health < lastHealth)
        {
            float loss = lastHealth - health;
            strength = MathF.Max(Now, Mathx.Lerp(Least, 1f, loss / FullAt));
            struckAt = Time.RealTime;
        }
        lastHealth = health;
    }

    protected override void DrawOverlay(Overlay overlay)
    {
        float now = Now;
        if (now > 0f)
        {
            overlay.DrawPicture(new Rect(0f, 0f, overlay.Screen.Width, overlay.Screen.Height), Edge, Color.White with { A = now });
        }
    }
}
