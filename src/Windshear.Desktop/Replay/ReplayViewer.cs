using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>How a replay is watched in the window: playing at 1x, 2x or 4x, or paused and stepped a frame at a time.
/// The keys are the viewer's own (the recorded input plays the game): Space or P pauses and resumes, the right arrow
/// or the full stop steps a frame while paused, 1, 2 and 4 choose the speed.</summary>
public sealed class ReplayViewer
{
    public enum Key
    {
        Pause,
        Step,
        Speed1,
        Speed2,
        Speed4,
    }

    /// <summary>The player's keys for each of the viewer's, read from the window's input before the replay's takes
    /// its place.</summary>
    private static readonly (Platform.Key Key, Key Does)[] Keys =
    [
        (Platform.Key.Space, Key.Pause), (Platform.Key.P, Key.Pause), (Platform.Key.Right, Key.Step), (Platform.Key.Period, Key.Step),
        (Platform.Key.Alpha1, Key.Speed1), (Platform.Key.Alpha2, Key.Speed2), (Platform.Key.Alpha4, Key.Speed4),
    ];

    /// <summary>A step key held this many frames steps on every frame after.</summary>
    private const int RepeatAfter = 20;

    private readonly int[] held = new int[Keys.Length];
    private bool step;

    public bool Paused { get; private set; }

    /// <summary>Recorded frames played per frame drawn: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Takes the viewer's keys from the window's raw input of this frame: a key counts as it goes down, and a
    /// held step key repeats.</summary>
    public void Read(RawInput raw)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = raw.Keys[(int)Keys[i].Key];
            held[i] = down ? held[i] + 1 : 0;
            if (held[i] == 1 || (Keys[i].Does == Key.Step && held[i] > RepeatAfter))
            {
                Press(Keys[i].Does);
            }
        }
    }

    public void Press(Key key)
    {
        switch (key)
        {
            case Key.Pause: Paused = !Paused; break;
            case Key.Step: step = Paused; break;
            case Key.Speed1: Speed = 1; break;
            case Key.Speed2: Speed = 2; break;
            case Key.Speed4: Speed = 4; break;
        }
    }

    /// <summary>The recorded frames to play before the next picture: none while paused, one for a step.</summary>
    public int FramesNow()
    {
        if (Paused)
        {
            int n = step ? 1 : 0;
            step = false;
            return n;
        }
        return Speed;
    }

    /// <summary>What the HUD shows of the replay.</summary>
    public string Label(bool over) =>
        over ? "REPLAY OVER - ESC CLOSES"
        : Paused ? "REPLAY PAUSED - RIGHT ARROW: A FRAME"
        : Speed switch { 2 => "REPLAY 2x", 4 => "REPLAY 4x", _ => "REPLAY 1x" };
}
