using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>The window's frames in the real level, at 1280x720, uncapped: "Level2" with the gun held, a weave across
/// the corridor and the aircraft kept alive, each frame from 20 s to 60 s (its waves) and 15 s of the boss fight from
/// 305 s timed as the window has it (the engine's frame, the cameras, the particles and the overlay), and after it the
/// bare raylib loop drawing that same frame's meshes, sprites and labels from ready-made lists (the particles are
/// ours alone). render-waves-frame-ms and render-boss-frame-ms: medians; -worst-ms: the slowest; -ratio: the median of
/// the frames' ratios to the bare loop. Checked: still Level2 in play, enemies came in the waves, the boss is there.
/// Only with a display.</summary>
public sealed class WaveRenderFigures : IQuickFigure
{
    public int Order => 51;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (!BenchWindow.TryOpen("wave render figures"))
        {
            return [];
        }
        try
        {
            ContentLibrary content = GameAssembly.LoadContent();
            ProcessFields.ResetAll();
            Engine engine = EngineScenarios.Checked(content);
            engine.Screen.Width = Rl.GetScreenWidth();
            engine.Screen.Height = Rl.GetScreenHeight();
            using var renderer = new SceneRenderer(content);
            renderer.Textures.WaitForImages();
            engine.Scenes.LoadNow("Level2");
            engine.Input.SetKey(Key.Space, true);
            int frame = 0;
            void Play()
            {
                engine.Input.SetAcceleration(new Vector3(MathF.Sin(frame * (1f / 60f) * 0.8f) * 0.15f, 0f, -1f));
                PlayerCollision.playerhealthycount = 100;
                engine.Frame(1f / 60f);
                frame++;
            }
            while (frame < 20 * 60)
            {
                Play();
            }
            int enemies = Enemies(engine);
            var waves = Timed(engine, renderer, Play, 40 * 60);
            if (Enemies(engine) - enemies < 10)
            {
                throw new InvalidOperationException("render-waves: no waves came in the frames timed");
            }
            while (frame < 305 * 60)
            {
                Play();
            }
            if (engine.Scenes.Current!.Copies.GetValueOrDefault("Boss-L2") != 1)
            {
                throw new InvalidOperationException("render-boss: the boss is not there");
            }
            var boss = Timed(engine, renderer, Play, 15 * 60);
            if (engine.Scenes.CurrentName != "Level2" || GameManagerScript.isGameOver || engine.ErrorCount != 0)
            {
                throw new InvalidOperationException("render-waves: the level was not in play all along");
            }
            ProcessFields.ResetAll();
            return
            [
                ("render-waves-frame-ms", waves.Median), ("render-waves-worst-ms", waves.Worst), ("render-waves-ratio", waves.Ratio),
                ("render-boss-frame-ms", boss.Median), ("render-boss-worst-ms", boss.Worst), ("render-boss-ratio", boss.Ratio),
            ];
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static int Enemies(Engine engine) => engine.Scenes.Current!.Copies
        .Where(c => c.Key.StartsWith("SmallEnemy", StringComparison.Ordinal) || c.Key.StartsWith("BigEnemy-", StringComparison.Ordinal) || c.Key.StartsWith("BigEnemy2-", StringComparison.Ordinal))
        .Sum(c => c.Value);

    private static (double Median, double Worst, double Ratio) Timed(Engine engine, SceneRenderer renderer, Action play, int frames)
    {
        var ours = new List<double>();
        var ratios = new List<double>();
        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            play();
            Rl.BeginDrawing();
            renderer.DrawScene(engine);
            engine.DrawOverlay();
            renderer.DrawOverlay(engine.Overlay);
            Rl.EndDrawing();
            double a = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bare = new RenderFigures.BareLoop(engine, renderer);
            long t1 = Stopwatch.GetTimestamp();
            bare.Frame();
            double b = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            ours.Add(a);
            ratios.Add(a / b);
            worst = Math.Max(worst, a);
        }
        return (Figures.Median(ours), worst, Figures.Median(ratios));
    }
}
