using System.Diagnostics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>The heaviest moments of a level, drawn in the window at 1280x720 with the game's renderer. "Level1" is played
/// with the gun held: blast-calm-frame-ms is its median frame 20 s in; then its boss is destroyed, and each frame from
/// the first blast to the third (blast-frame-ms, its 90th percentile beside it, and the engine's part, blast-engine-ms)
/// is drawn again at once without the blasts' particles (blast-unblasted-frame-ms): blast-frame-ratio is what the
/// explosion costs, the one over the other; blast-over-calm-ratio the blast frame over the calm one (the machine may
/// have changed in between). blast-cleared-frame-ms: the cleared panel over the last blast (blast-cleared-ratio over
/// the calm frame). scenery-frame-ratio: a frame of "Level1" 20 s in, drawn with its props and clouds and at once
/// again without them. pause-4k-ratio: at 3840x2160, a frame of the pause panel over the level over a frame of play
/// (skipped where the display cannot give a window that size). Only with a display.</summary>
public sealed class BlastFigures : IQuickFigure
{
    private const float Dt = 1f / 60f;

    public int Order => 52;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (!BenchWindow.TryOpen("blast figures"))
        {
            return [];
        }
        var results = new List<(string, double)>();
        try
        {
            ContentLibrary content = GameAssembly.LoadContent();
            using var renderer = new SceneRenderer(content);
            results.AddRange(Blast(content, renderer));
            results.AddRange(Scenery(content, renderer));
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

    /// <summary>A frame drawn again without the engine's frame: the same picture, timed.</summary>
    private static double Redrawn(Engine engine, SceneRenderer renderer)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        renderer.DrawScene(engine);
        engine.DrawOverlay();
        renderer.DrawOverlay(engine.Overlay);
        Rl.EndDrawing();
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
        Skip(engine, 280);
        while (engine.Scenes.FindComponent<BossEnemyBulletDection>() is not BossEnemyBulletDection && engine.Time.Time < 330)
        {
            Skip(engine, 0.5);
        }
        Skip(engine, 3);
        if (engine.Scenes.FindComponent<BossEnemyBulletDection>() is not BossEnemyBulletDection boss)
        {
            throw new InvalidOperationException("blast figures: the boss did not come");
        }
        List<SceneObject> blasts = [.. new[] { boss.explode1, boss.explode2, boss.explode3 }.OfType<SceneObject>()];
        BossEnemyBulletDection.bossHealthCount = 0f;
        var blast = new List<double>();
        var unblasted = new List<double>();
        var blastEngineMs = new List<double>();
        int guard = 0;
        while (!BossEnemyBulletDection.isGameComplete && guard++ < 60 * 20)
        {
            blast.Add(Drawn(engine, renderer, out double engineMs));
            blastEngineMs.Add(engineMs);
            if (blasts.Any(b => b.ActiveInHierarchy))
            {
                // The same frame again without the blasts' particles: what the explosion itself costs.
                renderer.HiddenParticles.AddRange(blasts);
                unblasted.Add(Redrawn(engine, renderer));
                renderer.HiddenParticles.Clear();
            }
        }
        var cleared = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            cleared.Add(Drawn(engine, renderer));
        }
        if (!GameManagerScript.isLevelCleared || blast.Count < 60 * 4 || unblasted.Count < 60 * 3 || engine.ErrorCount != 0)
        {
            throw new InvalidOperationException("blast figures: the boss's explosion did not play through to the cleared level");
        }
        double calmMs = Figures.Median(calm);
        double blastMs = Figures.Median(blast);
        double withoutMs = Figures.Median(unblasted);
        double clearedMs = Figures.Median(cleared);
        return [("blast-calm-frame-ms", calmMs), ("blast-frame-ms", blastMs), ("blast-frame-p90-ms", Percentile(blast, 0.9)),
            ("blast-unblasted-frame-ms", withoutMs), ("blast-engine-ms", Figures.Median(blastEngineMs)),
            ("blast-cleared-frame-ms", clearedMs), ("blast-frame-ratio", blastMs / withoutMs),
            ("blast-over-calm-ratio", blastMs / calmMs), ("blast-cleared-ratio", clearedMs / calmMs)];
    }

    /// <summary>"Level1" 20 s in, each frame drawn with its props and clouds and again without them.</summary>
    private static IEnumerable<(string, double)> Scenery(ContentLibrary content, SceneRenderer renderer)
    {
        Engine engine = Level(content);
        Skip(engine, 20);
        var tiles = new List<(TerrainTile Tile, PropKind Props, int Lights)>();
        var clouds = new List<ParticleEffect>();
        foreach (SceneObject o in engine.Scenes.Current!.Objects)
        {
            if (o.GetComponent<TerrainTile>() is TerrainTile t && TerrainProps.Any(t))
            {
                tiles.Add((t, t.Props, t.Lights));
            }
            if (o.GetComponent<ParticleEffect>() is { Kind: ParticleKind.Cloud } c)
            {
                clouds.Add(c);
            }
        }
        if (tiles.Count == 0 || clouds.Count == 0)
        {
            throw new InvalidOperationException("scenery figures: Level1 has no props or clouds to take away");
        }
        var with = new List<double>();
        var without = new List<double>();
        void Bare(bool bare)
        {
            foreach (var (t, props, lights) in tiles)
            {
                t.Props = bare ? PropKind.None : props;
                t.Lights = bare ? 0 : lights;
            }
            clouds.ForEach(c => c.Enabled = !bare);
        }
        for (int i = 0; i < 240; i++)
        {
            // Each frame drawn twice, with and without, which first taking turns: a frame's first draw may pay for
            // what the engine's frame changed.
            bool bareFirst = i % 2 == 1;
            Bare(bareFirst);
            double first = Drawn(engine, renderer);
            Bare(!bareFirst);
            double second = Redrawn(engine, renderer);
            Bare(false);
            if (i >= 30)
            {
                with.Add(bareFirst ? second : first);
                without.Add(bareFirst ? first : second);
            }
        }
        double withMs = Figures.Median(with);
        double withoutMs = Figures.Median(without);
        return [("scenery-frame-ms", withMs), ("scenery-bare-frame-ms", withoutMs), ("scenery-frame-ratio", withMs / withoutMs)];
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
