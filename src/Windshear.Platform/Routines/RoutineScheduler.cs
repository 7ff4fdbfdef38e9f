namespace Windshear.Platform;

/// <summary>Runs timed routines. Game-time waits sit in a priority queue keyed by wake time and start order,
/// so routines that are not due cost nothing per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly PriorityQueue<Entry, (double Wake, long Seq)> gameQueue = new();
    private readonly PriorityQueue<Entry, (double Wake, long Seq)> realQueue = new();
    private List<Entry> frameWaiters = [];
    private List<Entry> frameWaitersNext = [];
    private long seq;

    private readonly record struct Entry(Routine Routine, int Ticket);

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Routines waiting in game time (some may already be stopped).</summary>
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
        (owner.Routines ??= []).Add(r);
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
            Entry e = frameWaiters[i];
            if (e.Ticket != e.Routine.Ticket)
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

    /// <summary>Resumes the routines of a queue whose wake time has come, skipping stopped ones.</summary>
    private void RunQueue(PriorityQueue<Entry, (double Wake, long Seq)> queue, double now, long frame)
    {
        while (queue.TryPeek(out Entry e, out var key) && key.Wake <= now)
        {
            if (e.Ticket != e.Routine.Ticket)
            {
                queue.Dequeue();
                continue;
            }
            if (e.Routine.IssueFrame >= frame)
            {
                break; // issued this frame: at the earliest the next one
            }
            queue.Dequeue();
            Advance(e.Routine);
        }
    }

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
        var entry = new Entry(r, r.Ticket);
        switch (w.Kind)
        {
            case WaitKind.GameSeconds:
                gameQueue.Enqueue(entry, (engine.Time.Time + w.Duration, seq++));
                break;
            case WaitKind.RealSeconds:
                realQueue.Enqueue(entry, (engine.Time.RealTime + w.Duration, seq++));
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
                frameWaitersNext.Add(entry);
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
