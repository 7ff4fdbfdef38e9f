using System.Diagnostics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>A whole "Level2" with its real enemies, played headless at 60 frames a second for 340 s of game time by
/// a player who holds the gun and weaves about the corridor, kept alive: game seconds per wall second, bytes
/// allocated per frame over the run, and gen-2 collections during it. level-speedup-cold: the same run as the
/// first level of the process, the JIT's work included (the game's own executable is precompiled; this process is
/// not).</summary>
public sealed class LevelFigures : IQuickFigure
{
    private const float Frame = 1f / 60f;
    private const int Frames = 340 * 60;

    public int Order => 65;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        // The first run is the warm-up: the hot code compiled in its final form.
        var cold = Stopwatch.StartNew();
        Play(content, Frames);
        double coldWall = cold.Elapsed.TotalSeconds;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        Engine engine = Play(content, Frames);
        double wall = clock.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int collections = GC.CollectionCount(2) - gen2;

        IReadOnlyDictionary<string, int> copies = engine.Scenes.Current!.Copies;
        if (copies.GetValueOrDefault("Boss-L2") != 1 || copies.GetValueOrDefault("BigEnemy2-L2") != 31
            || copies.GetValueOrDefault("PlayerBullet") == 0 || engine.ErrorCount != 0)
        {
            throw new InvalidOperationException("level figures: the level did not play its waves, its boss and the gun");
        }
        yield return ("level-speedup", Frames * Frame / wall);
        yield return ("level-speedup-cold", Frames * Frame / coldWall);
        yield return ("level-frame-bytes", (double)allocated / Frames);
        yield return ("level-gen2", collections);
        ProcessFields.ResetAll();
    }

    private static Engine Play(ContentLibrary content, int frames)
    {
        ProcessFields.ResetAll();
        Engine engine = EngineScenarios.Checked(content);
        engine.Scenes.LoadNow("Level2");
        engine.Input.SetKey(Key.Space, true);
        for (int i = 0; i < frames; i++)
        {
            // A slow weave across the corridor, the gun held, the aircraft kept alive.
            float side = MathF.Sin(i * Frame * 0.8f) * 0.15f;
            engine.Input.SetAcceleration(new System.Numerics.Vector3(side, 0f, -1f));
            PlayerCollision.playerhealthycount = 100;
            engine.Frame(Frame);
        }
        return engine;
    }
}
