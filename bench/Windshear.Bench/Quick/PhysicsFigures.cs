using System.Diagnostics;

namespace Windshear.Bench;

/// <summary>physics-step-ratio: our layer's step (with the game-side moves, bullets in and out) over bare Jitter2
/// doing the same, measured in alternating rounds of the same run. physics-step-bytes: bytes our step allocates
/// in steady state (physics-bare-step-bytes: Jitter2's own step alone); physics-bullet-bytes: bytes per step of taking one bullet out and putting one in (mostly
/// the new Jitter body).</summary>
public sealed class PhysicsFigures : IQuickFigure
{
    public int Order => 30;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        using var layer = new LayerScene();
        using var bare = new BareScene();
        // Long enough for the runtime to have compiled both sides' hot code in its final form.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < 500 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0; i++)
        {
            layer.Move();
            layer.Step();
            bare.Move();
            bare.Step();
        }
        const int Rounds = 16;
        const int StepsPerRound = 100;
        var ratios = new List<double>();
        long layerTicks = 0;
        long bareTicks = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRound; i++)
            {
                layer.Move();
                layer.Step();
            }
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRound; i++)
            {
                bare.Move();
                bare.Step();
            }
            long t2 = Stopwatch.GetTimestamp();
            layerTicks += t1 - t0;
            bareTicks += t2 - t1;
            ratios.Add((double)(t1 - t0) / (t2 - t1));
        }
        ratios.Sort();

        const int ByteSteps = 500;
        long stepBytes = 0;
        long moveBytes = 0;
        long bareBytes = 0;
        for (int i = 0; i < ByteSteps; i++)
        {
            bare.Move();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            bare.Step();
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            layer.Move();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            layer.Step();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            moveBytes += b1 - b0;
            stepBytes += b2 - b1;
        }
        double ticksPerUs = Stopwatch.Frequency / 1e6;
        yield return ("physics-step-ratio", ratios[ratios.Count / 2]);
        yield return ("physics-step-us", layerTicks / ticksPerUs / (Rounds * StepsPerRound));
        yield return ("physics-bare-step-us", bareTicks / ticksPerUs / (Rounds * StepsPerRound));
        yield return ("physics-step-bytes", (double)stepBytes / ByteSteps);
        yield return ("physics-bare-step-bytes", (double)bareBytes / ByteSteps);
        yield return ("physics-bullet-bytes", (double)moveBytes / ByteSteps);
        yield return ("physics-bodies", layer.BodyCount);
    }
}
