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

    private static double Drawn(Engine engine, SceneRenderer renderer)
    {
        PlayerCollision.playerhealthycount = 100;
        long t0 = Stopwatch.GetTimestamp();
        Figures.WindowFrame(engine, renderer);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static IEnumerable<(string, double)> Blast(ContentLibrary content, SceneRenderer renderer)
    {
        Engine engine = Level(content);
        Skip(engine, 20);
        for (int i = 0; i < 30; i++)
        {
            Drawn(engine, renderer);
        }
        var calm = new List<double>();
        for (int i = 0; i < 180; i++)
        {
            calm.Add(Drawn(engine, renderer));
        }
        // The boss arrives at 304 s; the gun stays held, so it is shot at as a player would.
        Skip(engine, 290);
        while (engine.Scenes.FindComponent<BossEnemyBulletDection>() is null && engine.Time.Time < 330)
        {
            Skip(engine, 0.5);
        }
        Skip(engine, 3);
        if (engine.Scenes.FindComponent<BossEnemyBulletDection>() is null)
        {
            throw new InvalidOperationException("blast figures: the boss did not come");
        }
        BossEnemyBulletDection.bossHealthCount = 0f;
        var blast = new List<double>();
        int guard = 0;
        while (!BossEnemyBulletDection.isGameComplete && guard++ < 60 * 20)
        {
            blast.Add(Drawn(engine, renderer));
        }
        var cleared = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            cleared.Add(Drawn(engine, renderer));
        }
        if (!GameManagerScript.isLevelCleared || blast.Count < 60 * 4 || engine.ErrorCount != 0)
        {
            throw new InvalidOperationException("blast figures: the boss's explosion did not play through to the cleared level");
        }
        double calmMs = Figures.Median(calm);
        double p90 = Percentile(blast, 0.9);
        double blastMs = Figures.Median(blast);
        double clearedMs = Figures.Median(cleared);
        return [("blast-calm-frame-ms", calmMs), ("blast-frame-ms", blastMs), ("blast-frame-p90-ms", p90),
            ("blast-cleared-frame-ms", clearedMs), ("blast-frame-ratio", Math.Max(blastMs, clearedMs) / calmMs)];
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
