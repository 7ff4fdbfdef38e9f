/*
 * Feeds the window's real input to the engine through Poll, called once a frame. With focus, Poll
 * writes keys, mouse and the pad in use into the InputState, then lets KeyTilt turn the bound tilt
 * actions and the left stick into an acceleration. Without focus it clears the state once and
 * leaves it alone until focus returns. The static maps decide which keys, buttons and axes get
 * across, while the pad slot, the last focus and the tilt reading carry over between frames.
 */
using System.Numerics;
using Raylib_cs;
using Windshear.Platform;
using PadButton = Windshear.Platform.GamepadButton;
using PadAxis = Windshear.Platform.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;
using RlPadAxis = Raylib_cs.GamepadAxis;

namespace Windshear.Desktop.Input;

/// <summary>Copies raylib's keyboard, mouse and gamepad into the engine's input state once per frame, emulates the
/// device tilt, and lets go of everything when the window loses focus.</summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons go by position: A is the lower one, X the left one. Raylib's Trigger1 buttons
    /// are the bumpers; the analogue triggers come through AxisMap.
    /// </summary>
    private static readonly (PadButton Ours, RlPadButton Raylib)[] PadMap =
    [
        (PadButton.A, RlPadButton.RightFaceDown),
        (PadButton.B, RlPadButton.RightFaceRight),
        (PadButton.X, RlPadButton.RightFaceLeft),
        (PadButton.Y, RlPadButton.RightFaceUp),
        (PadButton.LeftBumper, RlPadButton.LeftTrigger1),
        (PadButton.RightBumper, RlPadButton.RightTrigger1),
        (PadButton.Back, RlPadButton.MiddleLeft),
        (PadButton.Start, RlPadButton.MiddleRight),
        (PadButton.DpadUp, RlPadButton.LeftFaceUp),
        (PadButton.DpadDown, RlPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RlPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RlPadButton.LeftFaceRight),
        (PadButton.LeftStick, RlPadButton.LeftThumb),
        (PadButton.RightStick, RlPadButton.RightThumb),
    ];

    private static readonly (PadAxis Ours, RlPadAxis Raylib)[] AxisMap =
    [
        (PadAxis.LeftX, RlPadAxis.LeftX),
        (PadAxis.LeftY, RlPadAxis.LeftY),
        (PadAxis.RightX, RlPadAxis.RightX),
        (PadAxis.RightY, RlPadAxis.RightY),
        (PadAxis.LeftTrigger, RlPadAxis.LeftTrigger),
        (PadAxis.RightTrigger, RlPadAxis.RightTrigger),
    ];

    /// <summary>
    /// Indexed by raylib key code. Codes in KeyMap have to stay below 512, as Poll looks them up
    /// here without a range test.
    /// </summary>
    private readonly bool[] queued = new bool[512];
    /// <summary>
    /// Starts true, so a window that opens without focus still gets its one release on the first
    /// Poll.
    /// </summary>
    private bool hadFocus = true;
    private int gamepad = -1;

    public KeyTilt KeyTilt { get; } = new();

    public TiltEmulator Tilt => KeyTilt.Tilt;

    /// <summary>Set when F11 was pressed this frame.</summary>
    public bool ToggleFullscreen { get; private set; }

    /// <summary>Reads this frame's raw input into <paramref name="input"/>; dt drives the tilt smoothing.</summary>
    public void Poll(InputState input, float dt)
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Only the first frame without focus releases and notifies. The tilt is reset here
            // because the early return skips KeyTilt.Step, which would leave the last slope in the
            // input.
            if (hadFocus)
            {
                input.ReleaseAll();
                input.NotifyFocusLost(); // a level pauses itself
                KeyTilt.Reset(input);
            }
            hadFocus = false;
            // The return skips the line that sets this, so a true from the frame before would
            // otherwise be seen again.
            ToggleFullscreen = false;
            return;
        }
        hadFocus = true;
        // A key pressed and let go between two frames is only in raylib's queue of presses: it counts as held for
        // this one frame, so a short tap is never lost.
        Array.Clear(queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k > 0 && k < queued.Length)
            {
                queued[k] = true;
            }
        }
        foreach (var (key, rl) in KeyMap)
        {
            // Up is written as well as down, which is how a tap found only in the queue ends: the
            // next frame neither source reports it.
            input.SetKey(key, Raylib.IsKeyDown(rl) || queued[(int)rl]);
        }
        ToggleFullscreen = Raylib.IsKeyPressed(KeyboardKey.F11);
        input.SetMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

        // The first pad that is plugged in; looked for again every frame, so a pad can come and go.
        if (gamepad < 0 || !Raylib.IsGamepadAvailable(gamepad))
        {
            // Reached only when no usable pad is in use. A pad in slot 1 is therefore kept when
            // another arrives in slot 0; once slot 1 goes away, the search takes the lowest
            // available slot.
            gamepad = -1;
            for (int i = 0; i < 4; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    gamepad = i;
                    break;
                }
            }
        }
        input.GamepadConnected = gamepad >= 0;
        Vector2 stick = Vector2.Zero;
        if (gamepad >= 0)
        {
            foreach (var (ours, rl) in PadMap)
            {
                input.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(gamepad, rl));
            }
            foreach (var (ours, rl) in AxisMap)
            {
                input.SetGamepadAxis(ours, Raylib.GetGamepadAxisMovement(gamepad, rl));
            }
            stick = new Vector2(Raylib.GetGamepadAxisMovement(gamepad, RlPadAxis.LeftX), Raylib.GetGamepadAxisMovement(gamepad, RlPadAxis.LeftY));
        }
        else
        {
            // Without this a button held while the pad was pulled out would stay down.
            for (int i = 0; i < (int)PadButton.Count; i++)
            {
                input.SetGamepadButton((PadButton)i, false);
            }
            for (int i = 0; i < (int)PadAxis.Count; i++)
            {
                input.SetGamepadAxis((PadAxis)i, 0f);
            }
        }
        // Comes last because it reads the bound tilt actions back from the input, which the lines
        // above have just updated.
        KeyTilt.Step(input, dt, stick);
    }

    /// <summary>
    /// Runs of neighbouring keys are added by offset, which holds only while both enums number them
    /// without gaps and in the same order.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KpDecimal, KeyboardKey.KpDecimal), (Key.KpDivide, KeyboardKey.KpDivide), (Key.KpMultiply, KeyboardKey.KpMultiply),
            (Key.KpSubtract, KeyboardKey.KpSubtract), (Key.KpAdd, KeyboardKey.KpAdd), (Key.KpEnter, KeyboardKey.KpEnter),
        };
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Kp0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        // The digit row is named differently on the two sides: i = 7 pairs Alpha7 with Seven.
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }
        // F11 is among these (i = 10), so it reaches the input as an ordinary key besides setting
        // ToggleFullscreen.
        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        return [.. map];
    }
}
