using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>A gentle shake of the view in use on the player's own hits and on kicks from effects (the boss's blasts),
/// stronger for a bigger loss, dying out in real time. Only the drawn view turns: the cameras' transforms, aim and
/// projections stay as they are. The options' "screen shake" turns it off.</summary>
public class CameraShake : Component
{
    /// <summary>Largest turn of the view, in degrees (pitch and yaw; the roll takes half again).</summary>
    public float MaxDegrees = 1.6f;

    /// <summary>Seconds a full kick takes to die out.</summary>
    public float Duration = 0.5f;

    /// <summary>Kick of the smallest loss of health; a loss of <see cref="FullAt"/> or more kicks 1.</summary>
    public float Least = 0.35f;

    public float FullAt = 25f;

    private static CameraShake? current;
    private int lastHealth = int.MinValue;
    private float strength;
    private double kickedAt;
    private Camera? shaken;

    /// <summary>How strong the shake is now, from 0 to 1.</summary>
    public float Now => strength <= 0f || Duration <= 0f ? 0f : strength * Mathx.Clamp01(1f - (float)(Time.RealTime - kickedAt) / Duration);

    /// <summary>Shakes the view of the level being played, if it has a shake (strength 0 to 1; stronger ones add up to 1).</summary>
    public static void Kick(float kick)
    {
        if (current is CameraShake s && s.Exists())
        {
            s.Add(kick);
        }
    }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }
        Still();
    }

    private void Add(float kick)
    {
        strength = MathF.Min(1f, Now + MathF.Max(kick, 0f));
        kickedAt = Time.RealTime;
    }

    protected override void Update()
    {
        int health = PlayerCollision.playerhealthycount;
        if (lastHealth != int.MinValue && health < lastHealth)
        {
            Add(Mathx.Lerp(Least, 1f, (lastHealth - health) / FullAt));
        }
        lastHealth = health;
    }

    protected override void AfterUpdate()
    {
        // A paused view holds still.
        float now = Engine.Settings.Player.ScreenShake && Time.TimeScale > 0f ? Now : 0f;
        Camera? cam = now > 0f ? Camera.Main(Engine) : null;
        if (cam != shaken)
        {
            Still();
            shaken = cam;
        }
        if (cam is null)
        {
            return;
        }
        // A few unrelated sines: a tremor rather than a sway, the same at any frame rate.
        float t = (float)Time.RealTime * 40f;
        float a = MaxDegrees * now * now;
        cam.Shake = new Vector3(
            a * MathF.Sin(t * 1.13f),
            a * MathF.Sin(t * 0.91f + 1.7f),
            a * 1.5f * MathF.Sin(t * 0.77f + 4.1f));
    }

    private void Still()
    {
        if (shaken.Exists())
        {
            shaken!.Shake = Vector3.Zero;
        }
        shaken = null;
    }
}

/// <summary>Kicks the level's <see cref="CameraShake"/> each time its object is switched on (a big blast).</summary>
public class ShakeOnEnable : Component
{
    public float Kick = 0.6f;

    protected override void OnEnable() => CameraShake.Kick(Kick);
}
