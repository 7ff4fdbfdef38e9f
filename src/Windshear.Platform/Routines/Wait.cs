namespace Windshear.Platform;

public enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Routine,
}

/// <summary>What a timed routine yields between its steps.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Routine? other)
    {
        Kind = kind;
        Duration = seconds;
        Other = other;
    }

    public WaitKind Kind { get; }

    public double Duration { get; }

    public Routine? Other { get; }

    /// <summary>Until the next frame, whatever the time scale.</summary>
    public static Wait Frame => default;

    /// <summary>Seconds of game time; held while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Seconds of real time; runs on while the game is paused.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Until another routine has ended (at once if it already has).</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0, other);
}

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Steps;
    internal int Ticket;
    internal long IssueFrame;
    internal List<Routine>? Waiters;
    internal Routine? PrevOwned;
    internal Routine? NextOwned;
    internal bool Listed;
    internal bool InWakeQueue; // waiting for a time, in the scheduler's queue of that kind of time
    internal bool RealTimeWait;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    /// <summary>Ended, by running to its end or by being stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ran to its end.</summary>
    public bool Completed { get; private set; }

    internal RoutineScheduler? Scheduler;

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        End(false);
    }

    internal void End(bool completed)
    {
        IsDone = true;
        Completed = completed;
        Ticket++;
        if (InWakeQueue)
        {
            InWakeQueue = false;
            Scheduler?.LeftQueue(this);
        }
        try
        {
            Steps?.Dispose();
        }
        catch (Exception)
        {
            // An iterator's finally block has nothing the engine could recover.
        }
        Steps = null;
        Owner.Routines.Remove(this);
        Scheduler?.ReleaseWaiters(this);
    }
}
