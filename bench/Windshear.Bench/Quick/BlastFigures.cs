using System.Diagnostics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>The heaviest moment of a level against a calm one, drawn in the window at 1280x720: "Level1" played with
/// the gun held, then its boss destroyed. blast-calm-frame-ms: the median frame of 20 s into the level, before the
/// first blasts; blast-frame-ms: the median frame from the boss's first explosion to its third, the 90th percentile
/// beside it; blast-cleared-frame-ms: the cleared panel over the last explosion; blast-frame-ratio: the slower of the
/// two over the calm frame. pause-4k-ratio: at 3840x2160, a frame of the pause panel over the level over a frame of
/// play (skipped where the display cannot give a window that size). Only with a display.</summary>
public sealed class BlastFigures : IQuickFigure
{
    private const float Dt = 1f / 60f;

    public int Order => 52;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"blast figures skipped: {problem} (run under xvfb-run)");
            return [];
        }
        RaylibLog.Install();
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(1280, 720, "Windshear bench");
        Rl.SetTargetFPS(0);
        var results = new List<(string, double)>();
        try
        {
            ContentLibrary content = GameAssembly.LoadContent();
            using var renderer = new SceneRenderer(content);
            results.AddRange(Blast(content, renderer));
            results.AddRange(Pause4K(content, renderer));
        }
        finally
        {
            ProcessFields.ResetAll();
            Rl.CloseWindow();
        }
        return results;
    }

    private static Engine Level(ContentLibrary content)
    {
        ProcessFields.ResetAll();
        Engine engine = EngineScenarios.Checked(content);
        engine.Screen.Width = Rl.GetScreenWidth();
        engine.Screen.Height = Rl.GetScreenHeight();
        engine.Scenes.LoadNow("Level1");
        engine.Input.SetKey(Key.Space, true);
        return engine;
    }

    /// <summary>Game frames without drawing, the aircraft kept alive.</summary>
    private static void Skip(Engine engine, double seconds)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            PlayerCollision.playerhealthycount = 100;
            engine.Frame(Dt);
        }
    }

    private static double Drawn(Engine engine, SceneRenderer renderer) => Drawn(engine, renderer, out _);

    /// <summary>One window frame; its time in ms, and the engine's share of it.</summary>
    private static double Drawn(Engine engine, SceneRenderer renderer, out double engineMs)
    {
        PlayerCollision.playerhealthycount = 100;
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(Dt);
        engineMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Rl.BeginDrawing();
        engine.DrawOverlay(); // before the scene: pictures under the 2D toolkit are drawn with it
        renderer.DrawScene(engine);
        renderer.DrawOverlay(engine.Overlay);
        Rl.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static IEnumerable<(string, double)> Blast(ContentLibrary content, SceneRenderer renderer)
    {
        // Two levels side by side, a frame of each in turn, so a slower stretch of a shared machine falls on both:
        // one 20 s in, before the first blasts; one at its boss. Each has its own renderer (its own still picture).
        Engine blastEngine = Level(content);
        Skip(blastEngine, 300);
        while (blastEngine.Scenes.FindComponent<BossEnemyBulletDection>() is null && blastEngine.Time.Time < 330)
        {
            Skip(blastEngine, 0.5);
        }
        Skip(blastEngine, 3);
        if (blastEngine.Scenes.FindComponent<BossEnemyBulletDection>() is null)
        {
            throw new InvalidOperationException("blast figures: the boss did not come");
        }
        // The process-wide fields are the blast level's from here on; the calm one only needs its aircraft alive.
        Engine calmEngine = EngineScenarios.Checked(content);
        calmEngine.Screen.Width = Rl.GetScreenWidth();
        calmEngine.Screen.Height = Rl.GetScreenHeight();
        using var calmRenderer = new SceneRenderer(content);
        calmEngine.Scenes.LoadNow("Level1");
        calmEngine.Input.SetKey(Key.Space, true);
        for (int i = 0; i < 20 * 60; i++)
        {
            calmEngine.Frame(Dt);
        }
        for (int i = 0; i < 60; i++)
        {
            Drawn(calmEngine, calmRenderer);
            Drawn(blastEngine, renderer);
        }
        BossEnemyBulletDection.bossHealthCount = 0f;
        var calm = new List<double>();
        var blast = new List<double>();
        var blastEngineMs = new List<double>();
        var cleared = new List<double>();
        int guard = 0;
        while (cleared.Count < 120 && guard++ < 60 * 20)
        {
            calm.Add(Drawn(calmEngine, calmRenderer));
            bool over = BossEnemyBulletDection.isGameComplete;
            double ms = Drawn(blastEngine, renderer, out double engineMs);
            (over ? cleared : blast).Add(ms);
            if (!over)
            {
                blastEngineMs.Add(engineMs);
            }
        }
        if (!GameManagerScript.isLevelCleared || blast.Count < 60 * 4 || blastEngine.ErrorCount != 0 || calmEngine.ErrorCount != 0)
        {
            throw new InvalidOperationException("blast figures: the boss's explosion did not play through to the cleared level");
        }
        double calmMs = Figures.Median(calm);
        double p90 = Percentile(blast, 0.9);
        double blastMs = Figures.Median(blast);
        double clearedMs = Figures.Median(cleared);
        return [("blast-calm-frame-ms", calmMs), ("blast-frame-ms", blastMs), ("blast-frame-p90-ms", p90),
            ("blast-engine-ms", Figures.Median(blastEngineMs)), ("blast-cleared-frame-ms", clearedMs),
            ("blast-frame-ratio", Math.Max(blastMs, clearedMs) / calmMs)];
    }

    private static IEnumerable<(string, double)> Pause4K(ContentLibrary content, SceneRenderer renderer)
    {
        Rl.SetWindowSize(3840, 2160);
        for (int i = 0; i < 3; i++)
        {
            Rl.BeginDrawing();
            Rl.EndDrawing();
        }
        if (Rl.GetRenderWidth() < 3840 || Rl.GetRenderHeight() < 2160)
        {
            Console.Error.WriteLine($"pause-4k figures skipped: the window is {Rl.GetRenderWidth()}x{Rl.GetRenderHeight()} (run under xvfb-run -s \"-screen 0 3840x2160x24\")");
            Rl.SetWindowSize(1280, 720);
            return [];
        }
        Engine engine = Level(content);
        Skip(engine, 20);
        var play = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            play.Add(Drawn(engine, renderer));
        }
        GameManagerScript.isPauseMenuActive = true;
        for (int i = 0; i < 5; i++)
        {
            Drawn(engine, renderer);
        }
        if (engine.Scenes.Find("PausePanel") is null)
        {
            throw new InvalidOperationException("pause-4k figures: the pause panel did not open");
        }
        var paused = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            paused.Add(Drawn(engine, renderer));
        }
        Rl.SetWindowSize(1280, 720);
        double playMs = Figures.Median(play);
        double pausedMs = Figures.Median(paused);
        return [("pause-4k-play-frame-ms", playMs), ("pause-4k-frame-ms", pausedMs), ("pause-4k-ratio", pausedMs / playMs)];
    }

    private static double Percentile(List<double> v, double q)
    {
        var s = new List<double>(v);
        s.Sort();
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }
}
