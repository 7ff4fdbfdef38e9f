using Windshear.Platform;

namespace Windshear.Game.Ui.Options;

/// <summary>What holds one on-screen button, by its target name: a player's action (its keys and gamepad buttons as
/// bound now), or fixed keys and gamepad buttons.</summary>
public sealed class KeyBinding
{
    public string Target = "";

    /// <summary>The action whose bound keys hold the button (see <see cref="Controls"/>); empty to use the lists below.</summary>
    public string Action = "";

    public List<Key> Keys = [];

    public List<GamepadButton> Pad = [];

    /// <summary>Only a press that begins while the button can be pressed holds it: a key held on from before (the
    /// press that opened the panel, say) does nothing until it is let go and pressed again.</summary>
    public bool Fresh;

    /// <summary>A pad axis (a trigger) that holds the button while it is pushed past half way.</summary>
    public GamepadAxis? PadAxis;
}
