using System.Numerics;

namespace Windshear.Platform;

public enum Key
{
    None,
    Escape, Space, Enter, Tab, Backspace, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Insert, Delete, CapsLock,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEnter,
    Count,
}

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,

    /// <summary>The triggers as buttons: held while their axis is pushed past half way (or set by a host directly).</summary>
    LeftTrigger, RightTrigger,
    Count,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; positions are pixels from the top left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>A virtual axis: keys that push it down and up, and an optional gamepad axis.</summary>
public sealed class AxisBinding
{
    public Key[] Negative { get; init; } = [];

    public Key[] Positive { get; init; } = [];

    public GamepadButton[] NegativePad { get; init; } = [];

    public GamepadButton[] PositivePad { get; init; } = [];

    public GamepadAxis? Gamepad { get; init; }

    public bool InvertGamepad { get; init; }

    /// <summary>Units per second toward the pressed direction.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second back to 0 when nothing is pressed.</summary>
    public float Gravity { get; init; } = 3f;

    internal float Value;
}

/// <summary>The input of one frame. Hosts write the raw state; the engine takes a snapshot at the start of
/// each frame, so every physics step of a frame sees the same input.</summary>
public sealed partial class InputState
{
    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();
    private static readonly Dictionary<string, GamepadButton> PadNames = BuildPadNames();

    /// <summary>How far a trigger is pushed (its axis) before it counts as its button.</summary>
    private const float TriggerThreshold = 0.5f;

    /// <summary>What the host has written for the coming frame (its <see cref="RawInput.GamepadConnected"/> is unused:
    /// the host sets <see cref="GamepadConnected"/>).</summary>
    private readonly RawInput raw = new();
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysPrev = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] padPrev = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly bool[] axisPushed = new bool[(int)GamepadAxis.Count];
    private readonly List<(int Id, Vector2 Position)> virtualTouches = [];
    private readonly List<int> frameVirtualIds = [];
    private readonly List<Touch> touches = [];
    private readonly Dictionary<int, Vector2> lastTouch = [];
    private readonly List<int> scratchIds = [];
    private bool mouseDown;
    private bool mouseDownPrev;

    public Dictionary<string, AxisBinding> Axes { get; } = new()
    {
        ["Horizontal"] = new AxisBinding { Negative = [Key.A], Positive = [Key.D], Gamepad = GamepadAxis.RightX },
        ["Vertical"] = new AxisBinding { Negative = [Key.S], Positive = [Key.W], Gamepad = GamepadAxis.RightY, InvertGamepad = true },
    };

    /// <summary>Named buttons: the keys and gamepad buttons that hold each.</summary>
    public Dictionary<string, (Key[] Keys, GamepadButton[] Pad)> Buttons { get; } = new()
    {
        ["Fire1"] = ([Key.LeftControl, Key.RightControl], [GamepadButton.RightBumper]),
    };

    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 MousePosition { get; private set; }

    /// <summary>True in the one frame after the host reported that the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    public Vector3 Acceleration { get; private set; }

    public bool GamepadConnected { get; set; }

    /// <summary>True while the mouse (or a finger on the screen) was used last, false once a key or the gamepad was
    /// used after it; true before any input. The game's own fingers (<see cref="SetVirtualTouch"/>) do not count.</summary>
    public bool PointerIsLast { get; private set; } = true;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (Touch t in touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    public static Key ParseKey(string name) =>
        KeyNames.TryGetValue(name, out Key k) ? k : Key.None;

    /// <summary>A gamepad button by its script name ("pad a", "pad start", "pad rt", ...); null when unknown.</summary>
    public static GamepadButton? ParsePad(string name) =>
        PadNames.TryGetValue(name, out GamepadButton b) ? b : null;

    /// <summary>The script name of a key: the lower-case name of its place on a US keyboard ("space", "f", "up").</summary>
    public static string KeyName(Key key)
    {
        string name = key.ToString();
        return (name.StartsWith("Alpha", StringComparison.Ordinal) ? name[5..] : name).ToLowerInvariant();
    }

    /// <summary>The script name of a gamepad button ("pad a").</summary>
    public static string PadName(GamepadButton button)
    {
        foreach (var kv in PadNames)
        {
            if (kv.Value == button)
            {
                return kv.Key;
            }
        }
        return "";
    }

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !keysPrev[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && keysPrev[(int)key];

    public bool GetKey(string name) => GetKey(ParseKey(name));

    public bool GetKeyDown(string name) => GetKeyDown(ParseKey(name));

    public bool GetKeyUp(string name) => GetKeyUp(ParseKey(name));

    public bool GetMouseButton(int button) => button == 0 && mouseDown;

    public bool GetMouseButtonDown(int button) => button == 0 && mouseDown && !mouseDownPrev;

    public bool GetMouseButtonUp(int button) => button == 0 && !mouseDown && mouseDownPrev;

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !padPrev[(int)b];

    public float GetGamepadAxis(GamepadAxis a) => padAxes[(int)a];

    /// <summary>A smoothed virtual axis in [-1, 1]; 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        if (!Axes.TryGetValue(name, out AxisBinding? b))
        {
            return 0f;
        }
        float padValue = PadValue(b);
        return MathF.Abs(padValue) > MathF.Abs(b.Value) ? padValue : b.Value;
    }

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the gamepad's value.</summary>
    public float GetAxisRaw(string name)
    {
        if (!Axes.TryGetValue(name, out AxisBinding? b))
        {
            return 0f;
        }
        float k = KeyDirection(b);
        float padValue = PadValue(b);
        return MathF.Abs(padValue) > MathF.Abs(k) ? padValue : k;
    }

    public bool GetButton(string name) => Buttons.TryGetValue(name, out var b) && Any(b.Keys, b.Pad, keys, pad);

    /// <summary>True in the frame a named button went down: one of its keys or pad buttons went down while none
    /// of them was held the frame before.</summary>
    public bool GetButtonDown(string name) =>
        Buttons.TryGetValue(name, out var b) && Any(b.Keys, b.Pad, keys, pad) && !Any(b.Keys, b.Pad, keysPrev, padPrev);

    /// <summary>Whether a named button is held in the host's raw state, before the frame's snapshot (hosts use it
    /// to drive what they emulate, such as the tilt).</summary>
    public bool GetRawButton(string name) => Buttons.TryGetValue(name, out var b) && Any(b.Keys, b.Pad, raw.Keys, raw.Pad);

    private static bool Any(Key[] ks, GamepadButton[] ps, bool[] keyState, bool[] padState)
    {
        foreach (Key k in ks)
        {
            if (keyState[(int)k])
            {
                return true;
            }
        }
        foreach (GamepadButton p in ps)
        {
            if (padState[(int)p])
            {
                return true;
            }
        }
        return false;
    }

    // ----- host side -----

    public void SetKey(Key key, bool down) => raw.Keys[(int)key] = down;

    public void SetMouse(Vector2 position, bool primaryDown)
    {
        raw.Mouse = position;
        raw.MouseDown = primaryDown;
    }

    public void SetMousePosition(Vector2 position) => raw.Mouse = position;

    public void SetAcceleration(Vector3 acceleration) => raw.Acceleration = acceleration;

    public void SetGamepadButton(GamepadButton button, bool down) => raw.Pad[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => raw.PadAxes[(int)axis] = value;

    /// <summary>The fingers on the screen now; phases are worked out frame to frame.</summary>
    public void SetTouches(ReadOnlySpan<(int Id, Vector2 Position)> current)
    {
        raw.Touches.Clear();
        foreach (var t in current)
        {
            raw.Touches.Add(t);
        }
    }

    /// <summary>Puts a finger of the game's own on the screen (keys and pads press on-screen buttons with these);
    /// it joins the host's touches from the next frame on, until <see cref="LiftVirtualTouch"/>.</summary>
    public void SetVirtualTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < virtualTouches.Count; i++)
        {
            if (virtualTouches[i].Id == fingerId)
            {
                virtualTouches[i] = (fingerId, position);
                return;
            }
        }
        virtualTouches.Add((fingerId, position));
    }

    /// <summary>True for a finger of the game's own (<see cref="SetVirtualTouch"/>), false for the host's. A finger
    /// in this frame's touches stays the game's own even once lifted, so a press lifted in the frame it shows up (a
    /// key tap) still counts.</summary>
    public bool IsVirtualTouch(int fingerId)
    {
        if (frameVirtualIds.Contains(fingerId))
        {
            return true;
        }
        foreach (var (id, _) in virtualTouches)
        {
            if (id == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    public void LiftVirtualTouch(int fingerId)
    {
        for (int i = 0; i < virtualTouches.Count; i++)
        {
            if (virtualTouches[i].Id == fingerId)
            {
                virtualTouches.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The host tells the game that the window lost the focus; <see cref="FocusLost"/> is true in the next frame.</summary>
    public void NotifyFocusLost() => raw.FocusLost = true;

    /// <summary>Releases every held key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(raw.Keys);
        Array.Clear(raw.Pad);
        Array.Clear(raw.PadAxes);
        raw.MouseDown = false;
        raw.Touches.Clear();
    }

    /// <summary>Takes this frame's snapshot.</summary>
    internal void BeginFrame(float unscaledDt)
    {
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(raw.Keys, keys, keys.Length);
        Array.Copy(pad, padPrev, pad.Length);
        Array.Copy(raw.Pad, pad, pad.Length);
        Array.Copy(raw.PadAxes, padAxes, padAxes.Length);
        pad[(int)GamepadButton.LeftTrigger] |= padAxes[(int)GamepadAxis.LeftTrigger] > TriggerThreshold;
        pad[(int)GamepadButton.RightTrigger] |= padAxes[(int)GamepadAxis.RightTrigger] > TriggerThreshold;
        mouseDownPrev = mouseDown;
        mouseDown = raw.MouseDown;
        TrackLastDevice(raw.Mouse != MousePosition || (mouseDown && !mouseDownPrev) || raw.Touches.Count > 0);
        MousePosition = raw.Mouse;
        Acceleration = raw.Acceleration;
        FocusLost = raw.FocusLost;
        raw.FocusLost = false;

        touches.Clear();
        scratchIds.Clear();
        foreach (int id in lastTouch.Keys)
        {
            scratchIds.Add(id);
        }
        foreach (var (id, pos) in raw.Touches)
        {
            AddTouch(id, pos);
        }
        frameVirtualIds.Clear();
        foreach (var (id, pos) in virtualTouches)
        {
            AddTouch(id, pos);
            frameVirtualIds.Add(id);
        }
        foreach (int id in scratchIds)
        {
            touches.Add(new Touch(id, TouchPhase.Ended, lastTouch[id]));
            lastTouch.Remove(id);
        }

        foreach (AxisBinding b in Axes.Values)
        {
            float target = KeyDirection(b);
            if (target == 0f)
            {
                b.Value = MathF.Abs(b.Value) <= b.Gravity * unscaledDt ? 0f : b.Value - MathF.Sign(b.Value) * b.Gravity * unscaledDt;
            }
            else
            {
                if (MathF.Sign(target) != MathF.Sign(b.Value))
                {
                    b.Value = 0f; // snap through zero on reversal
                }
                b.Value = Mathx.Clamp(b.Value + target * b.Sensitivity * unscaledDt, -1f, 1f);
            }
        }
    }

    private void TrackLastDevice(bool pointerUsed)
    {
        bool other = false;
        for (int i = 0; i < padAxes.Length; i++)
        {
            bool pushed = MathF.Abs(padAxes[i]) > 0.5f;
            other |= pushed && !axisPushed[i];
            axisPushed[i] = pushed;
        }
        for (int i = 0; i < keys.Length && !other; i++)
        {
            other = keys[i] && !keysPrev[i];
        }
        for (int i = 0; i < pad.Length && !other; i++)
        {
            other = pad[i] && !padPrev[i];
        }
        if (pointerUsed || other)
        {
            PointerIsLast = pointerUsed;
        }
    }

    private void AddTouch(int id, Vector2 pos)
    {
        if (lastTouch.TryGetValue(id, out Vector2 prev))
        {
            touches.Add(new Touch(id, prev == pos ? TouchPhase.Stationary : TouchPhase.Moved, pos));
            scratchIds.Remove(id);
        }
        else
        {
            touches.Add(new Touch(id, TouchPhase.Began, pos));
        }
        lastTouch[id] = pos;
    }

    private float KeyDirection(AxisBinding b)
    {
        float v = 0f;
        if (Any(b.Negative, b.NegativePad, keys, pad))
        {
            v -= 1f;
        }
        if (Any(b.Positive, b.PositivePad, keys, pad))
        {
            v += 1f;
        }
        return v;
    }

    private float PadValue(AxisBinding b)
    {
        if (b.Gamepad is not GamepadAxis a)
        {
            return 0f;
        }
        float v = padAxes[(int)a];
        return b.InvertGamepad ? -v : v;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.Count)
            {
                continue;
            }
            string name = k.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
            {
                name = name[5..];
            }
            d[name.ToLowerInvariant()] = k;
        }
        d["return"] = Key.Enter;
        d["left ctrl"] = Key.LeftControl;
        d["leftctrl"] = Key.LeftControl;
        d["right ctrl"] = Key.RightControl;
        d["left shift"] = Key.LeftShift;
        d["right shift"] = Key.RightShift;
        return d;
    }

    private static Dictionary<string, GamepadButton> BuildPadNames() => new(StringComparer.Ordinal)
    {
        ["pad a"] = GamepadButton.A, ["pad b"] = GamepadButton.B, ["pad x"] = GamepadButton.X, ["pad y"] = GamepadButton.Y,
        ["pad lb"] = GamepadButton.LeftBumper, ["pad rb"] = GamepadButton.RightBumper,
        ["pad lt"] = GamepadButton.LeftTrigger, ["pad rt"] = GamepadButton.RightTrigger,
        ["pad back"] = GamepadButton.Back, ["pad start"] = GamepadButton.Start,
        ["pad up"] = GamepadButton.DpadUp, ["pad down"] = GamepadButton.DpadDown,
        ["pad left"] = GamepadButton.DpadLeft, ["pad right"] = GamepadButton.DpadRight,
        ["pad ls"] = GamepadButton.LeftStick, ["pad rs"] = GamepadButton.RightStick,
    };
}
