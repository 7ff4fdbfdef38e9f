using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Keys and gamepad buttons that hold one on-screen button, by its target name.</summary>
public sealed class KeyBinding
{
    public string Target = "";

    public List<Key> Keys = [];

    public List<GamepadButton> Pad = [];

    /// <summary>A pad axis (a trigger) that holds the button while it is pushed past half way.</summary>
    public GamepadAxis? PadAxis;
}
