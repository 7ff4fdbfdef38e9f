using System.Diagnostics;
using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>A whole "Level2" played headless in this process: 340 s of game time at 60 frames a second, a bot
/// holding the guns, firing a missile every few seconds and weaving, the player's aircraft kept alive (its hit
/// points put back every frame), with whatever the level's scene holds (its enemies once it has them).
/// level-speedup: game seconds per wall second, as the first level of the process (the JIT's work included);
/// level-speedup-warm: the same level played again; level-frame-bytes: bytes allocated per frame, every thread;
/// level-gen2: gen-2 collections during the first run. It fails if the level logged an error, left its scene, stopped
/// short or never fired.</summary>
public sealed class LevelFigures : IQuickFigure
{
    public const string Scene = "Level2";
    public const double Seconds = 340;
    private const float Dt = 1f / 60f;

    public int Order => 40;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        var cold = Play(content);
        var warm = Play(content);
        return
        [
            ("level-speedup", cold.GameSeconds / cold.WallSeconds),
            ("level-speedup-warm", warm.GameSeconds / warm.WallSeconds),
            ("level-frame-bytes", cold.Bytes / (double)cold.Frames),
            ("level-gen2", cold.Gen2),
        ];
    }

    public static (int Frames, double GameSeconds, double WallSeconds, long Bytes, int Gen2) Play(ContentLibrary content)
    {
        ProcessFields.ResetAll();
        var engine = new Engine(new EngineOptions { Content = content, Seed = 1 });
        engine.Scenes.LoadNow(Scene);
        var bot = new LevelBot(engine);
        int frames = (int)Math.Round(Seconds / Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen2 = GC.CollectionCount(2);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            bot.Act(f * Dt);
            engine.Frame(Dt);
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        gen2 = GC.CollectionCount(2) - gen2;
        string? fault =
            engine.ErrorCount > 0 ? $"{engine.ErrorCount} errors logged, the last: {engine.Log.Recent(1).LastOrDefault()}"
            : engine.Scenes.Current?.Name != Scene ? $"the run left {Scene} for {engine.Scenes.Current?.Name}"
            : Math.Abs(engine.Time.Time - Seconds) > 1 ? $"only {engine.Time.Time:0.#} game seconds went by"
            : bot.ShotsSeen == 0 ? "the bot never fired"
            : null;
        ProcessFields.ResetAll();
        return fault is null ? (frames, engine.Time.Time, wall, bytes, gen2) : throw new InvalidOperationException($"level figures: {fault}");
    }
}

/// <summary>Plays a level: guns held, a missile every 4 s, weaving by tilt, the player's own aircraft never dying.</summary>
internal sealed class LevelBot
{
    private readonly Engine engine;
    private readonly List<(HealthComponent Health, int Hp)> player = [];
    private double nextMissile = 2;

    public LevelBot(Engine engine)
    {
        this.engine = engine;
        // What holds hit points when the level starts is the player's: enemies come later, as copies.
        foreach (SceneObject o in engine.Scenes.Current!.Objects)
        {
            if (o.GetComponent<HealthComponent>() is HealthComponent h)
            {
                player.Add((h, h.HP));
            }
        }
        engine.Input.SetKey(Key.Space, true);
    }

    /// <summary>Player rounds seen in flight at the bot's checks, once a second.</summary>
    public int ShotsSeen { get; private set; }

    public void Act(double t)
    {
        foreach (var (health, hp) in player)
        {
            health.HP = hp;
        }
        engine.Input.SetAcceleration(new Vector3(0.2f * MathF.Sin((float)t * 0.9f), 0.12f * MathF.Sin((float)t * 0.37f), -1f));
        bool missile = t >= nextMissile && t < nextMissile + 0.1;
        engine.Input.SetKey(Key.M, missile);
        if (t >= nextMissile + 0.1)
        {
            nextMissile += 4;
        }
        if (engine.Time.FrameCount % 60 == 0)
        {
            IReadOnlyList<SceneObject> all = engine.Scenes.Current!.Objects;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Tag == "PlayerWeapon" && all[i].ActiveInHierarchy)
                {
                    ShotsSeen++;
                }
            }
        }
    }
}
