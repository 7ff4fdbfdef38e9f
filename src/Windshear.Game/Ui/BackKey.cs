using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The back key: Escape on the keyboard, Back on a gamepad (the phone's back button on the desktop).</summary>
public static class BackKey
{
    public static bool Held(InputState input) =>
        input.GetKey(Key.Escape) || input.GetGamepadButton(GamepadButton.Back);
}
