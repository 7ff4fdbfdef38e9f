namespace Windshear.Platform;

/// <summary>A routine's place in a wait: stale once the routine has moved on or ended (its ticket changed).</summary>
internal readonly record struct WakeEntry(Routine Routine, int Ticket)
{
    public bool Stale => Ticket != Routine.Ticket;
}

/// <summary>Routines waiting for a time, in wake-time and start order. Waits ending within the next second sit in a
/// small heap of their own, so a routine falling due soon costs the same however many wait for later; the far
/// heap is touched only when its earliest wait comes near. Stopped routines are dropped when they come due, or all
/// at once when they are most of the queue.</summary>
internal sealed class WakeQueue
{
    private const double Horizon = 1.0;
    private const int PurgeAt = 1024;

    private readonly PriorityQueue<WakeEntry, (double Wake, long Seq)> near = new();
    private readonly PriorityQueue<WakeEntry, (double Wake, long Seq)> far = new();
    private readonly List<(WakeEntry, (double, long))> scratch = [];
    private double boundary = double.NegativeInfinity; // near holds the wakes before it, far the rest
    private int stale;

    /// <summary>Routines still waiting (not counting stopped ones).</summary>
    public int Count => near.Count + far.Count - stale;

    public void Enqueue(Routine r, double wake, long seq, bool realTime)
    {
        r.InWakeQueue = true;
        r.RealTimeWait = realTime;
        (wake < boundary ? near : far).Enqueue(new WakeEntry(r, r.Ticket), (wake, seq));
    }

    /// <summary>A waiting routine ended: its entry stays until it comes due or the queue is purged.</summary>
    public void Left() => stale++;

    /// <summary>Brings the waits ending before <paramref name="now"/> plus the horizon into the near heap.</summary>
    public void MoveTo(double now)
    {
        if (stale >= PurgeAt && stale * 2 > near.Count + far.Count)
        {
            Purge(near);
            Purge(far);
            stale = 0;
        }
        double b = now + Horizon;
        if (b <= boundary)
        {
            return;
        }
        boundary = b;
        while (far.TryPeek(out WakeEntry e, out var key) && key.Wake < b)
        {
            far.Dequeue();
            if (e.Stale)
            {
                stale--;
            }
            else
            {
                near.Enqueue(e, key);
            }
        }
    }

    /// <summary>The earliest live wait, stopped ones ahead of it dropped.</summary>
    public bool TryPeek(out Routine routine, out double wake)
    {
        while (near.TryPeek(out WakeEntry e, out var key))
        {
            if (!e.Stale)
            {
                routine = e.Routine;
                wake = key.Wake;
                return true;
            }
            near.Dequeue();
            stale--;
        }
        routine = null!;
        wake = 0;
        return false;
    }

    /// <summary>Takes out the routine <see cref="TryPeek"/> returned.</summary>
    public void Dequeue()
    {
        near.Dequeue().Routine.InWakeQueue = false;
    }

    public void Clear()
    {
        Forget(near);
        Forget(far);
        near.Clear();
        far.Clear();
        stale = 0;
    }

    /// <summary>Routines still waiting are told they are in no queue, so that their end later counts nothing here.</summary>
    private static void Forget(PriorityQueue<WakeEntry, (double Wake, long Seq)> heap)
    {
        foreach (var item in heap.UnorderedItems)
        {
            if (!item.Element.Stale)
            {
                item.Element.Routine.InWakeQueue = false;
            }
        }
    }

    private void Purge(PriorityQueue<WakeEntry, (double Wake, long Seq)> heap)
    {
        scratch.Clear();
        foreach (var item in heap.UnorderedItems)
        {
            if (!item.Element.Stale)
            {
                scratch.Add(item);
            }
        }
        heap.Clear();
        heap.EnqueueRange(scratch);
        scratch.Clear();
    }
}
