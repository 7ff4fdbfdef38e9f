using System.Numerics;

namespace Windshear.Platform;

/// <summary>The phone's accelerometer, played from the arrow keys and a gamepad's left stick. The reading is in g,
/// as a phone held in landscape reports it: x sideways (right positive), y toward the top edge (the up arrow
/// tilts the top edge away, reading negative, which climbs), and gravity in z, -1 when flat.</summary>
public sealed class TiltEmulator
{
    /// <summary>The reading at a full key press or stick: about a 30 degree tilt.</summary>
    public float MaxTilt { get; set; } = 0.5f;

    /// <summary>How fast the reading follows the controls, per second.</summary>
    public float Response { get; set; } = 8f;

    /// <summary>Stick travel below this counts as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public Vector3 Value { get; private set; } = new(0, 0, -1);

    /// <summary>Advances the reading by dt seconds toward what the keys and the stick ask for.</summary>
    public Vector3 Step(float dt, bool left, bool right, bool up, bool down, Vector2 stick)
    {
        float kx = (right ? 1f : 0f) - (left ? 1f : 0f);
        float ky = (down ? 1f : 0f) - (up ? 1f : 0f);
        Vector2 s = stick.Length() < DeadZone ? Vector2.Zero : stick;
        // Stick down (positive y from the pad) dives, like the down arrow.
        float tx = Math.Clamp(kx + s.X, -1f, 1f) * MaxTilt;
        float ty = Math.Clamp(ky + s.Y, -1f, 1f) * MaxTilt;
        float k = 1f - MathF.Exp(-Response * MathF.Max(dt, 0f));
        float x = Value.X + (tx - Value.X) * k;
        float y = Value.Y + (ty - Value.Y) * k;
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
        Value = new Vector3(x, y, z);
        return Value;
    }

    public void Reset() => Value = new Vector3(0, 0, -1);
}
