namespace Windshear.Platform;

/// <summary>The routines a component owns, oldest first, linked through the routines themselves so that ending
/// one takes it off in constant time however many are pending. Only the first is held here (the component stays
/// as small as it was); the first one's <see cref="Routine.PrevOwned"/> is the last.</summary>
internal struct RoutineList
{
    public Routine? First;

    public void Add(Routine r)
    {
        r.NextOwned = null;
        r.Listed = true;
        if (First is null)
        {
            r.PrevOwned = r;
            First = r;
            return;
        }
        Routine last = First.PrevOwned!;
        last.NextOwned = r;
        r.PrevOwned = last;
        First.PrevOwned = r;
    }

    public void Remove(Routine r)
    {
        if (!r.Listed)
        {
            return;
        }
        Routine prev = r.PrevOwned!;
        Routine? next = r.NextOwned;
        if (r == First)
        {
            First = next;
            if (next is not null)
            {
                next.PrevOwned = prev; // the last
            }
        }
        else
        {
            prev.NextOwned = next;
            (next ?? First!).PrevOwned = prev; // the next one's, or the first's note of the last
        }
        r.PrevOwned = null;
        r.NextOwned = null;
        r.Listed = false;
    }

    /// <summary>Stops, oldest first, every routine listed now; routines their ends start are left running.</summary>
    public void StopAll()
    {
        Routine? r = First;
        if (r is null)
        {
            return;
        }
        // Taken off the list first: the routines started by these ends make a list of their own, and an end that
        // finishes another of these (a waiter let go) has nothing to take off.
        First = null;
        for (Routine? x = r; x is not null; x = x.NextOwned)
        {
            x.Listed = false;
        }
        // A routine waiting for another one is stopped before that one's end could resume it.
        while (r is not null)
        {
            Routine? next = r.NextOwned;
            r.PrevOwned = null;
            r.NextOwned = null;
            r.Stop();
            r = next;
        }
    }
}
