namespace Windshear.Platform;

/// <summary>The routines a component owns, oldest first, linked through the routines themselves so that ending
/// one takes it off in constant time however many are pending.</summary>
internal struct RoutineList
{
    public Routine? First;
    public Routine? Last;
    public int Count;

    public void Add(Routine r)
    {
        r.PrevOwned = Last;
        r.NextOwned = null;
        if (Last is null)
        {
            First = r;
        }
        else
        {
            Last.NextOwned = r;
        }
        Last = r;
        r.Listed = true;
        Count++;
    }

    public void Remove(Routine r)
    {
        if (!r.Listed)
        {
            return;
        }
        if (r.PrevOwned is null)
        {
            First = r.NextOwned;
        }
        else
        {
            r.PrevOwned.NextOwned = r.NextOwned;
        }
        if (r.NextOwned is null)
        {
            Last = r.PrevOwned;
        }
        else
        {
            r.NextOwned.PrevOwned = r.PrevOwned;
        }
        r.PrevOwned = null;
        r.NextOwned = null;
        r.Listed = false;
        Count--;
    }

    /// <summary>Stops, oldest first, every routine listed now; routines their ends start are left running.</summary>
    public void StopAll()
    {
        Routine? last = Last;
        if (last is null)
        {
            return;
        }
        long newest = last.Order;
        // A routine waiting for another one is stopped before that one's end could resume it; each end takes
        // itself off the list, so the first is always the next to stop.
        while (First is Routine r && r.Order <= newest)
        {
            r.Stop();
        }
    }
}
