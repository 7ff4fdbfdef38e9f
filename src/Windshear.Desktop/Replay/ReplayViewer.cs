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

    private bool step;

    public bool Paused { get; private set; }

    /// <summary>Recorded frames played per frame drawn: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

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
        : Paused ? "REPLAY PAUSED - RIGHT ARROW STEPS A FRAME, SPACE PLAYS"
        : Speed switch { 2 => "REPLAY 2x", 4 => "REPLAY 4x", _ => "REPLAY 1x" };
}
