namespace Windshear.Platform;

/// <summary>Runs timed routines. Game-time and real-time waits sit in queues keyed by wake time and start order,
/// so routines that are not due cost nothing per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly WakeQueue gameQueue = new();
    private readonly WakeQueue realQueue = new();
    private List<WakeEntry> frameWaiters = [];
    private List<WakeEntry> frameWaitersNext = [];
    private long seq;

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Routines waiting in game time.</summary>
    public int PendingGameTime => gameQueue.Count;

    public int Pending => gameQueue.Count + realQueue.Count + frameWaiters.Count + frameWaitersNext.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var r = new Routine(owner, steps) { Scheduler = this };
        if (!owner.Object.ActiveInHierarchy || owner.Object.IsDestroyed || owner.IsDestroyed)
        {
            // An inactive object cannot run routines.
            r.End(false);
            return r;
        }
        owner.Routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Resumes the routines that are due, after the frame's physics steps and per-frame work.</summary>
    internal void RunDue()
    {
        long frame = engine.Time.FrameCount;
        double now = engine.Time.Time;
        double real = engine.Time.RealTime;

        RunQueue(gameQueue, now, frame);

        (frameWaiters, frameWaitersNext) = (frameWaitersNext, frameWaiters);
        for (int i = 0; i < frameWaiters.Count; i++)
        {
            WakeEntry e = frameWaiters[i];
            if (e.Stale)
            {
                continue;
            }
            if (e.Routine.IssueFrame >= frame)
            {
                frameWaitersNext.Add(e); // yielded during this frame's own work
                continue;
            }
            Advance(e.Routine);
        }
        frameWaiters.Clear();

        RunQueue(realQueue, real, frame);
    }

    /// <summary>Resumes the routines of a queue whose wake time has come.</summary>
    private void RunQueue(WakeQueue queue, double now, long frame)
    {
        queue.MoveTo(now);
        while (queue.TryPeek(out Routine r, out double wake) && wake <= now)
        {
            if (r.IssueFrame >= frame)
            {
                break; // issued this frame: at the earliest the next one
            }
            queue.Dequeue();
            Advance(r);
        }
    }

    /// <summary>A routine waiting for a time has ended: its entry in the queue is stale from now on.</summary>
    internal void LeftQueue(Routine r) => (r.RealTimeWait ? realQueue : gameQueue).Left();

    internal void ReleaseWaiters(Routine done)
    {
        List<Routine>? waiters = done.Waiters;
        if (waiters is null)
        {
            return;
        }
        done.Waiters = null;
        foreach (Routine w in waiters)
        {
            if (!w.IsDone)
            {
                Advance(w);
            }
        }
    }

    private void Advance(Routine r)
    {
        if (r.IsDone || r.Steps is null)
        {
            return;
        }
        r.Ticket++;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            engine.ReportError(r.Owner, "routine", ex);
            r.End(false);
            return;
        }
        if (r.IsDone)
        {
            return; // stopped from inside its own step
        }
        if (!more)
        {
            r.End(true);
            return;
        }
        Wait w = r.Steps.Current;
        r.IssueFrame = engine.Time.FrameCount;
        switch (w.Kind)
        {
            case WaitKind.GameSeconds:
                gameQueue.Enqueue(r, engine.Time.Time + w.Duration, seq++, false);
                break;
            case WaitKind.RealSeconds:
                realQueue.Enqueue(r, engine.Time.RealTime + w.Duration, seq++, true);
                break;
            case WaitKind.Routine:
                Routine? other = w.Other;
                if (other is null || other.IsDone)
                {
                    Advance(r);
                }
                else
                {
                    (other.Waiters ??= []).Add(r);
                }
                break;
            default:
                frameWaitersNext.Add(new WakeEntry(r, r.Ticket));
                break;
        }
    }

    internal void Clear()
    {
        gameQueue.Clear();
        realQueue.Clear();
        frameWaiters.Clear();
        frameWaitersNext.Clear();
    }
}
