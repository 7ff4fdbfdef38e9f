using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Input;

/// <summary>The device tilt played from the keys bound to climb, dive, left and right (and a stick), for the window
/// and the headless runner alike.</summary>
public sealed class KeyTilt
{
    public TiltEmulator Tilt { get; } = new();

    /// <summary>Whether a tilt key is held in the host's raw input now.</summary>
    public static bool AnyHeld(InputState input) =>
        input.GetRawButton(KeyActions.Left) || input.GetRawButton(KeyActions.Right)
        || input.GetRawButton(KeyActions.Climb) || input.GetRawButton(KeyActions.Dive);

    /// <summary>Whether the reading is level (nothing held, or it has settled back).</summary>
    public bool AtRest => MathF.Abs(Tilt.Value.X) < 1e-4f && MathF.Abs(Tilt.Value.Y) < 1e-4f;

    /// <summary>Advances the reading by dt toward what the held keys and the stick ask for and gives it to the input.</summary>
    public void Step(InputState input, float dt, Vector2 stick)
    {
        Vector3 a = Tilt.Step(dt,
            input.GetRawButton(KeyActions.Left), input.GetRawButton(KeyActions.Right),
            input.GetRawButton(KeyActions.Climb), input.GetRawButton(KeyActions.Dive), stick);
        input.SetAcceleration(a);
    }

    public void Reset(InputState input)
    {
        Tilt.Reset();
        input.SetAcceleration(Tilt.Value);
    }
}
