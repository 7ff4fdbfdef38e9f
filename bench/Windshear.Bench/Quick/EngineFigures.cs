/*
 * Measures the engine with a stopwatch and the allocation counter, for the quick run. Measure is
 * an iterator, so each scenario is built and timed only as the caller asks for the next figure,
 * and a failed check throws before the figure it guards is handed out. Other figure groups use
 * PerCall and BytesPerCall too.
 */
using System.Diagnostics;
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The engine's figures: the routine queue, copies and a frame of many components.</summary>
public sealed class EngineFigures : IQuickFigure
{
    public int Order => 0;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        const int Pending = 100_000;
        var (engine, host) = EngineScenarios.Routines(Pending);
        double none = PerCall(() => engine.Frame(1f / 60f), 20_000);
        host.CheckPending(Pending);
        yield return ("routines-100k-frame-us", none);
        double due = PerCall(() =>
        {
            host.Wait(0, 1);
            engine.Frame(1f / 60f);
        }, 20_000);
        host.CheckPending(Pending);
        yield return ("routines-100k-due-frame-us", due);
        double bytes = BytesPerCall(() => engine.Frame(1f / 60f), 5_000);
        host.CheckPending(Pending);
        yield return ("routines-100k-frame-bytes", bytes);

        var (copies, template) = EngineScenarios.CopyTemplate();
        yield return ("copy-10-objects-us", PerCall(() =>
        {
            SceneObject o = copies.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copies.Destroy(o);
            copies.Frame(0f);
        }, 20_000));

        Engine thousand = EngineScenarios.ThousandComponents();
        yield return ("frame-1000-components-us", PerCall(() => thousand.Frame(1f / 60f), 20_000));
        yield return ("frame-1000-components-bytes", BytesPerCall(() => thousand.Frame(1f / 60f), 5_000));

        var (seeking, seekers) = EngineScenarios.SeekPlayer();
        // Counts the frames run through Seek, warm-up included. SeekPlayer has already run one,
        // hence the + 1 in the check: after 7,000 calls each seeker must show 7,001.
        int frames = 0;
        void Seek()
        {
            seeking.Frame(1f / 60f);
            frames++;
        }
        double seekUs = PerCall(Seek, 5_000);
        double seekBytes = BytesPerCall(Seek, 2_000);
        // Every seeker found the player in every frame, or the figure measures a miss.
        if (seekers.Any(s => s.Found != frames + 1))
        {
            throw new InvalidOperationException("A seeker did not find the player by tag.");
        }
        yield return ("frame-200-find-player-by-tag-us", seekUs);
        yield return ("frame-200-find-player-by-tag-bytes", seekBytes);
    }

    /// <summary>Median over batches of microseconds per call, after a warm-up long enough (a third of a second at
    /// least) for the runtime to have compiled the hot code in its final form.</summary>
    public static double PerCall(Action a, int calls)
    {
        long warm = Stopwatch.GetTimestamp();
        // Goes on while either condition is unmet: with calls at 20,000, at least 2,000 calls and
        // at least 0.35 s.
        for (int i = 0; i < calls / 10 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.35; i++)
        {
            a();
        }
        const int batches = 10;
        var results = new double[batches];
        // 20,000 calls give ten batches of 2,000; a remainder is dropped, and the floor of 1
        // avoids dividing by zero below ten calls.
        int per = Math.Max(1, calls / batches);
        for (int b = 0; b < batches; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < per; i++)
            {
                a();
            }
            results[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / per;
        }
        Array.Sort(results);
        // With ten sorted results this takes the sixth, the upper of the two middle ones, not
        // their mean.
        return results[batches / 2];
    }

    /// <summary>
    /// Average bytes allocated per call on the calling thread; what other threads allocate is not
    /// counted.
    /// </summary>
    public static double BytesPerCall(Action a, int calls)
    {
        // One call outside the count keeps first-call allocations out of the average.
        a();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            a();
        }
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }
}
