namespace Windshear.Platform;

/// <summary>Game time, real time, the frame and physics step times, and the time scale.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Frames begun since the engine started (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    private double frameTime;

    /// <summary>Seconds of game time since start: frame time times the time scale, summed. Inside a physics step,
    /// the game time of that step.</summary>
    public double Time
    {
        get => InPhysicsStep ? FixedTime : frameTime;
        internal set => frameTime = value;
    }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The fixed physics step, 0.02 s unless a scene says otherwise.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game-time step of one frame; a long stall does not run a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game-time length of this frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real length of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>True while the engine runs physics steps.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>"dt": the physics step inside a physics step, the frame time elsewhere.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game time at the physics step being run.</summary>
    public double FixedTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Reset()
    {
        FrameCount = 0;
        Time = 0;
        RealTime = 0;
        FixedTime = 0;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        timeScale = 1f;
        FixedDeltaTime = 0.02f;
    }
}

/// <summary>The size of the screen (or window) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
