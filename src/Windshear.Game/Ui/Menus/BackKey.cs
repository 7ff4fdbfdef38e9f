using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The back key: the keys bound to "back" (Escape and the gamepad's Back by default; the phone's back
/// button on the desktop).</summary>
public static class BackKey
{
    public static bool Held(InputState input) => Controls.Held(input, KeyActions.Back);

    /// <summary>True only in the frame the back key went down: a key held on from an earlier page or scene does not
    /// count again.</summary>
    public static bool Pressed(InputState input) => Controls.Pressed(input, KeyActions.Back);
}
