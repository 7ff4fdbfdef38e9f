using Windshear.Desktop.Replay;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>One frame of any run, the same in the window, headless runs, replays, the monkey and the bots: each input
/// source in the order it was added acts for the frame (the keyboard, a script, a bot, the monkey, a test's hook), a
/// playback's recorded input and frame time take their place, and the engine runs the frame. What a host does around
/// it (drawing, sound, its own stop rules) stays with the host.</summary>
public sealed class FrameLoop
{
    /// <summary>Acts before a frame, given the run's clock and the frame time asked for; false ends the run there.</summary>
    public delegate bool Source(double clock, float dt);

    private readonly Engine engine;
    private readonly ReplaySession? replay;
    private readonly List<Source> sources = [];

    public FrameLoop(Engine engine, ReplaySession? replay)
    {
        this.engine = engine;
        this.replay = replay;
    }

    /// <summary>Called after each frame with the game time before it and the frame time it ran.</summary>
    public Action<double, float>? AfterFrame { get; init; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    public FrameLoop Add(Source source)
    {
        sources.Add(source);
        return this;
    }

    /// <summary>An input source that never ends the run.</summary>
    public FrameLoop Add(Action<double, float> source) => Add((clock, dt) =>
    {
        source(clock, dt);
        return true;
    });

    /// <summary>Runs one frame; false when a source ended the run or the playback is over (no frame ran).</summary>
    public bool Step(double clock, float dt)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (!sources[i](clock, dt))
            {
                return false;
            }
        }
        if ((replay is null ? dt : replay.BeforeFrame(engine, dt)) is not float frameDt)
        {
            return false;
        }
        double gameBefore = engine.Time.Time;
        engine.Frame(frameDt);
        Frames++;
        AfterFrame?.Invoke(gameBefore, frameDt);
        return true;
    }
}
