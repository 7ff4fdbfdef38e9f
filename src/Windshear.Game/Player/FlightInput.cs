using Windshear.Platform;

namespace Windshear.Game;

/// <summary>How the desktop's devices reach the flight controls.</summary>
public static class FlightInput
{
    /// <summary>Binds "Vertical" to the same keys and stick as the emulated forward tilt, in the same sense: the up
    /// arrow or the stick pushed up climbs by the tilt and lifts the nose, so the pitch never works against the climb.
    /// W and S stay free.</summary>
    public static void Bind(InputState input)
    {
        input.Axes["Vertical"] = new AxisBinding
        {
            Negative = [Key.Up],
            Positive = [Key.Down],
            Gamepad = GamepadAxis.LeftY,
            Sensitivity = 3f,
            Gravity = 3f,
        };
    }
}
