using System.Diagnostics;

namespace Windshear.Bench;

/// <summary>physics-step-ratio: our layer's step over bare Jitter2's on the bodies of "Level2" in the middle of a wave
/// (see LevelPhysicsScene: the same bodies both sides, checked), in alternating rounds from the same snapshot.
/// physics-crowd-*: the synthetic crowd of 360 bodies (PhysicsBenchScene), with the game-side moves, bullets in and
/// out: our step over bare Jitter2 doing the same; physics-crowd-step-bytes: bytes our step allocates in steady state
/// (physics-crowd-bare-step-bytes: Jitter2's own step alone); physics-crowd-bullet-bytes: bytes per step of taking one
/// bullet out and putting one in.</summary>
public sealed class PhysicsFigures : IQuickFigure
{
    public int Order => 30;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        foreach (var figure in Level())
        {
            yield return figure;
        }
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
        yield return ("physics-crowd-step-ratio", ratios[ratios.Count / 2]);
        yield return ("physics-crowd-step-us", layerTicks / ticksPerUs / (Rounds * StepsPerRound));
        yield return ("physics-crowd-bare-step-us", bareTicks / ticksPerUs / (Rounds * StepsPerRound));
        yield return ("physics-crowd-step-bytes", (double)stepBytes / ByteSteps);
        yield return ("physics-crowd-bare-step-bytes", (double)bareBytes / ByteSteps);
        yield return ("physics-crowd-bullet-bytes", (double)moveBytes / ByteSteps);
        yield return ("physics-crowd-bodies", layer.BodyCount);
    }

    private static IEnumerable<(string Name, double Value)> Level()
    {
        const int Rounds = 20;
        const int Steps = 50;
        using var scene = new LevelPhysicsScene(Windshear.Game.GameAssembly.LoadContent(), 40);
        var (layerBodies, bareBodies) = scene.Bodies;
        int bullets = scene.Bullets;
        if (scene.Scene != "Level2" || layerBodies != bareBodies || layerBodies < 15 || bullets < 3)
        {
            throw new InvalidOperationException($"physics-step-ratio: the snapshot is not Level2 mid-wave with the same bodies both sides ({layerBodies} and {bareBodies} bodies, {bullets} bullets)");
        }
        double Round(Action reset, Action step)
        {
            reset();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps; i++)
            {
                step();
            }
            return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Steps;
        }
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
        {
            Round(scene.ResetLayer, scene.StepLayer);
            Round(scene.ResetBare, scene.StepBare);
        }
        var ours = new List<double>();
        var theirs = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            // The order swapped every round, so that a slower stretch of a shared machine falls on both.
            double a = r % 2 == 0 ? Round(scene.ResetLayer, scene.StepLayer) : 0;
            double b = Round(scene.ResetBare, scene.StepBare);
            if (r % 2 == 1)
            {
                a = Round(scene.ResetLayer, scene.StepLayer);
            }
            ours.Add(a);
            theirs.Add(b);
            ratios.Add(a / b);
        }
        return [("physics-step-ratio", Figures.Median(ratios)), ("physics-step-us", Figures.Median(ours)),
            ("physics-bare-step-us", Figures.Median(theirs)), ("physics-level-bodies", layerBodies)];
    }
}
