using System.Numerics;

namespace Windshear.Platform;

/// <summary>The raw input a host wrote for one frame: what a replay records and plays back.</summary>
public sealed class RawInput
{
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    public bool[] Pad { get; } = new bool[(int)GamepadButton.Count];

    public float[] PadAxes { get; } = new float[(int)GamepadAxis.Count];

    public Vector2 Mouse { get; set; }

    public bool MouseDown { get; set; }

    public Vector3 Acceleration { get; set; }

    public bool FocusLost { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The host's fingers (the desktop has none; virtual ones are the game's own and are not input).</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = [];

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Pad, other.Pad, Pad.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        other.Mouse = Mouse;
        other.MouseDown = MouseDown;
        other.Acceleration = Acceleration;
        other.FocusLost = FocusLost;
        other.GamepadConnected = GamepadConnected;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
    }
}

/// <summary>What the input carries from one frame into the next: the last snapshot's held keys, buttons and mouse
/// (for the "went down" checks), the pad axes pushed past half way and the last device used, the axes' smoothing
/// and the fingers on the screen.</summary>
public sealed record InputCarry(
    Key[] Keys,
    GamepadButton[] Pad,
    bool MouseDown,
    Vector2 Mouse,
    GamepadAxis[] AxesPushed,
    bool PointerIsLast,
    Dictionary<string, float> Axes,
    (int Id, Vector2 Position)[] Touches,
    (int Id, Vector2 Position)[] VirtualTouches);

// Replays: the raw input of a frame taken and put back, and the carried state at a level's start.
public sealed partial class InputState
{
    /// <summary>Copies the raw input the host has written for the coming frame.</summary>
    public void CaptureRaw(RawInput into)
    {
        raw.CopyTo(into);
        into.GamepadConnected = GamepadConnected;
    }

    /// <summary>Writes a recorded frame's raw input in place of the host's.</summary>
    public void ApplyRaw(RawInput from)
    {
        from.CopyTo(raw);
        GamepadConnected = from.GamepadConnected;
    }

    public InputCarry CaptureCarry() => new(
        [.. Enumerable.Range(0, (int)Key.Count).Where(i => keys[i]).Select(i => (Key)i)],
        [.. Enumerable.Range(0, (int)GamepadButton.Count).Where(i => pad[i]).Select(i => (GamepadButton)i)],
        mouseDown,
        MousePosition,
        [.. Enumerable.Range(0, (int)GamepadAxis.Count).Where(i => axisPushed[i]).Select(i => (GamepadAxis)i)],
        PointerIsLast,
        Axes.ToDictionary(kv => kv.Key, kv => kv.Value.Value, StringComparer.Ordinal),
        [.. lastTouch.Select(kv => (kv.Key, kv.Value))],
        [.. virtualTouches]);

    public void RestoreCarry(InputCarry carry)
    {
        Array.Clear(keys);
        foreach (Key k in carry.Keys)
        {
            keys[(int)k] = true;
        }
        Array.Clear(pad);
        foreach (GamepadButton b in carry.Pad)
        {
            pad[(int)b] = true;
        }
        mouseDown = carry.MouseDown;
        MousePosition = carry.Mouse;
        Array.Clear(axisPushed);
        foreach (GamepadAxis a in carry.AxesPushed)
        {
            axisPushed[(int)a] = true;
        }
        PointerIsLast = carry.PointerIsLast;
        foreach (var (name, value) in carry.Axes)
        {
            if (Axes.TryGetValue(name, out AxisBinding? b))
            {
                b.Value = value;
            }
        }
        lastTouch.Clear();
        foreach (var (id, pos) in carry.Touches)
        {
            lastTouch[id] = pos;
        }
        virtualTouches.Clear();
        virtualTouches.AddRange(carry.VirtualTouches);
    }
}
