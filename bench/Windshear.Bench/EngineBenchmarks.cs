/*
 * Times whole engine frames and a template copy under BenchmarkDotNet, reporting allocations
 * beside time. Setup builds three separate engines through EngineScenarios, and each benchmark
 * drives one of them; the two routine benchmarks use the same engine and host. Cleanup checks the
 * pending routines once the measurements are over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windshear.Platform;

namespace Windshear.Bench;

[MemoryDiagnoser]
public class EngineBenchmarks
{
    private Engine routines = null!;
    private EngineScenarios.Host host = null!;
    private Engine copies = null!;
    private SceneObject template = null!;
    private Engine thousand = null!;

    private const int Pending = 100_000;

    [GlobalSetup]
    public void Setup()
    {
        (routines, host) = EngineScenarios.Routines(Pending);
        (copies, template) = EngineScenarios.CopyTemplate();
        thousand = EngineScenarios.ThousandComponents();
    }

    /// <summary>The routine figures are only worth something while the routines they are about still wait.</summary>
    [GlobalCleanup]
    public void Cleanup() => host.CheckPending(Pending);

    [Benchmark(Description = "frame, 100k routines pending, none due")]
    public void RoutinesNoneDue() => routines.Frame(1f / 60f);

    [Benchmark(Description = "frame, 100k routines pending, one due")]
    public void RoutinesOneDue()
    {
        // A zero-second wait is below Host.Forever, so the host does not keep it and CheckPending
        // still counts only the 100,000 long ones.
        host.Wait(0, 1);
        routines.Frame(1f / 60f);
    }

    [Benchmark(Description = "copy a 10-object template")]
    public void Copy()
    {
        SceneObject o = copies.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copies.Destroy(o);
        copies.Frame(0f);
    }

    [Benchmark(Description = "frame, 1000 components, 100 with a frame step")]
    public void ThousandComponents() => thousand.Frame(1f / 60f);
}
