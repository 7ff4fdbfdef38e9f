using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>How the desktop's devices reach the flight controls.</summary>
public static class FlightInput
{
    /// <summary>Applies the bindings (the defaults without any): a named button per action, and "Vertical" on the
    /// pitch keys, which by default are the same arrows and stick as the emulated forward tilt, in the same sense, so
    /// the up arrow climbs by the tilt and lifts the nose and the pitch never works against the climb.</summary>
    public static void Bind(InputState input, Controls? controls = null) => (controls ?? Controls.Defaults()).Apply(input);
}
