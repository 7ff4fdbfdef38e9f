using System.Diagnostics;
using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>What the boss routine costs: one is started in every physics step, so from 304 s on about 15,000 are
/// pending and one matures in about every step. A "Level2" frame at 310 s against one at 290 s, with a director
/// placed in the real scene (bare templates, so the copies themselves cost nothing), and the memory the pending
/// routines hold. The same figures for routines started literally, one engine routine per physics step.</summary>
public sealed class EnemyFigures : IQuickFigure
{
    private const float Frame = 1f / 60f;

    public int Order => 60;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();

        (Engine level, EnemyManager director) = Level(content, literal: false);
        double before = FrameCostAround(level, 290);
        double after = FrameCostAround(level, 310);
        Check(level, director.PendingBossRoutines >= 15_000 && EnemyManager.countboss == 1 && PlayerFlightSystem.Speed == 0f,
            "the boss routines are not pending, or the boss did not come");
        yield return ("boss-routines-frame-us", after - before);
        yield return ("boss-routines-bytes", director.BossRoutineBytes);

        (Engine literal, _) = Level(content, literal: true);
        double literalBefore = FrameCostAround(literal, 290);
        double literalAfter = FrameCostAround(literal, 310);
        Check(literal, literal.Routines.PendingGameTime >= 15_000, "the literal boss routines are not pending");
        yield return ("boss-routines-literal-frame-us", literalAfter - literalBefore);
        yield return ("boss-routines-literal-bytes", LiteralBytes(content));
        ProcessFields.ResetAll();
    }

    private static void Check(Engine engine, bool holds, string what)
    {
        if (!holds || engine.ErrorCount != 0)
        {
            throw new InvalidOperationException($"boss figures: {what} ({engine.ErrorCount} errors)");
        }
    }

    /// <summary>"Level2" with a wave director wired to bare templates and the two aircraft, or, literally, with
    /// one engine routine per physics step in its place.</summary>
    private static (Engine, EnemyManager) Level(ContentLibrary content, bool literal)
    {
        ProcessFields.ResetAll();
        Engine engine = EngineScenarios.Checked(content);
        engine.Scenes.LoadNow("Level2");
        // The level's own director (real templates) stands aside, so only the boss routines differ between the frames.
        engine.Scenes.Current!.Objects.First(x => x.Name == "EnemyManager").SetActive(false);
        var o = new SceneObject("EnemyManager");
        EnemyManager m = o.AddComponent<EnemyManager>();
        if (literal)
        {
            o.AddComponent<LiteralBossRoutines>();
            m.Enabled = false;
        }
        m.smallEnemyPrefab = new SceneObject("SmallEnemy");
        m.BigEnemyPrefab = Gunned("BigEnemy");
        m.BigPlaneEnemy2Prefab = Gunned("BigEnemy2");
        m.BossEnemyPrefab = new SceneObject("Boss");
        Transform rig = engine.Scenes.Current!.Objects.First(x => x.Name == "PlayerRig").Transform;
        m.Player11 = rig.GetChild(0).Object;
        m.Player12 = rig.GetChild(1).Object;
        engine.Place(o);
        return (engine, m);
    }

    private static SceneObject Gunned(string name)
    {
        var t = new SceneObject(name);
        t.AddComponent<EnemyWeaponControler>();
        return t;
    }

    /// <summary>Median microseconds of a frame over ten batches of a second each, centred on a game time.</summary>
    private static double FrameCostAround(Engine engine, double seconds)
    {
        while (engine.Time.Time < seconds - 5)
        {
            engine.Frame(Frame);
        }
        var batches = new double[10];
        for (int b = 0; b < batches.Length; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 60; i++)
            {
                engine.Frame(Frame);
            }
            batches[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 60;
        }
        Array.Sort(batches);
        return (batches[4] + batches[5]) / 2;
    }

    /// <summary>Heap held at 304 s by literal boss routines, in a scene that holds nothing else.</summary>
    private static double LiteralBytes(ContentLibrary content)
    {
        ProcessFields.ResetAll();
        Engine engine = EngineScenarios.Checked(content);
        engine.Scenes.LoadEmpty("Level2");
        var o = new SceneObject("Boss routines");
        o.AddComponent<LiteralBossRoutines>();
        engine.Place(o);
        engine.Frame(Frame);
        long start = GC.GetTotalMemory(true);
        while (engine.Time.Time < 304.5)
        {
            engine.Frame(Frame);
        }
        long held = GC.GetTotalMemory(true) - start;
        Check(engine, engine.Routines.PendingGameTime >= 15_000, "the literal boss routines are not pending");
        GC.KeepAlive(engine);
        return held;
    }
}

/// <summary>The boss routine as first written: one engine routine per physics step (speed demand only).</summary>
public sealed class LiteralBossRoutines : Component
{
    protected internal override void PhysicsStep() => StartRoutine(Boss());

    private static IEnumerator<Wait> Boss()
    {
        yield return Wait.Seconds(300);
        PlayerFlightSystem.Speed = 0f;
        yield return Wait.Seconds(4);
    }
}
