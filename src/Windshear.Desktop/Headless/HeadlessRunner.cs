using System.Diagnostics;
using Windshear.Desktop.Replay;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>What a caller of <see cref="HeadlessRunner"/> adds to a run: input of its own before each frame (given the
/// runner's clock), a look after each frame that may end it, a look at the engine at its end, and for a playback
/// whether a replay of another version of the game is played rather than refused (the recorded corpus is played by
/// every later build).</summary>
public sealed class RunHooks
{
    public Action<Engine, double>? BeforeFrame { get; init; }

    public Func<Engine, bool>? StopWhen { get; init; }

    public Action<Engine, ReplaySession?>? AtEnd { get; init; }

    public bool AnyVersion { get; init; }
}

/// <summary>Plays the real game without a window, with a fixed frame time and scripted input, as fast as it can.</summary>
public static class HeadlessRunner
{
    /// <summary>Seconds since this process started, as the system counts them; null where it cannot tell.</summary>
    private static double? WholeProcessSeconds()
    {
        try
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Counts the frames in which game time stood still (paused, over or cleared: time scale 0), so that a
    /// run which spent its end on a game-over panel does not pass for a fast one.</summary>
    private sealed class StandStill
    {
        private double seconds;
        private double from = -1;
        private string why = "";

        public void After(Engine engine, double gameBefore, float dt)
        {
            if (engine.Time.Time > gameBefore)
            {
                return;
            }
            seconds += dt;
            if (from < 0)
            {
                from = engine.Time.RealTime;
                why = GameManagerScript.isGameOver ? "game over"
                    : BossEnemyBulletDection.isGameComplete || GameManagerScript.isLevelCleared ? "level cleared"
                    : GameManagerScript.isPauseMenuActive ? "paused"
                    : "time scale 0";
            }
        }

        public string Describe(double real) => seconds <= 0 ? ""
            : FormattableString.Invariant($"; the game stood still for {seconds:0.###} of {real:0.###} s, first at {from:0.###} s ({why})");
    }

    public static int Run(Options options, TextWriter output, RunHooks? hooks = null)
    {
        ContentLibrary content = GameSetup.LoadContentForPlay();
        ReplaySession? replay = ReplaySession.ForRun(options, content, window: false, hooks?.AnyVersion ?? false);
        string scene = replay?.Playing?.Scene ?? GameSetup.StartScene(options, content);
        ButtonStep.Register();
        List<ScriptStep> steps = options.Script is null ? [] : ScriptReader.Read(options.Script);
        if (options.Monkey is not null && options.DataDir is null)
        {
            // A soak run unlocks every level: never in the player's own folder.
            options.UseDataDir(Directory.CreateTempSubdirectory("windshear-monkey").FullName);
            output.WriteLine($"monkey data folder: {options.DataDir}");
        }
        if (options.Bot is not null && options.DataDir is null)
        {
            // A bot that clears a level would write the player's progress and bests.
            options.UseDataDir(Directory.CreateTempSubdirectory("windshear-bot").FullName);
        }
        using Engine engine = GameSetup.Create(options, content, replay?.Store());
        try
        {
            var runner = new ScriptRunner(engine, steps) { Output = output };
            var tilt = new Input.KeyTilt();
            replay?.Attach(engine);
            Monkey? monkey = options.Monkey is int seed ? new Monkey(engine, seed, Path.Combine(GameSetup.DataDir(options), GameSetup.LogFile)) : null;
            BattleLog? battle = options.Bot is not null ? new BattleLog(engine) : null;
            Bot? bot = options.Bot is BotStyle style ? new Bot(engine, battle!, style, options.Seed ?? 0) : null;
            int reported = 0;
            int frames = options.Frames ?? replay?.Playing?.Frames ?? (int)Math.Round((options.Seconds ?? 10) / options.FrameDt);
            var clock = Stopwatch.StartNew();
            if (replay?.Playing is not null)
            {
                replay.Begin(engine);
            }
            else
            {
                engine.Scenes.LoadNow(scene);
            }
            var still = new StandStill();
            var loop = new FrameLoop(engine, replay) { AfterFrame = (gameBefore, dt) => still.After(engine, gameBefore, dt) };
            loop.Add((at, _) => runner.Advance(at));
            if (hooks?.BeforeFrame is Action<Engine, double> before)
            {
                loop.Add((at, _) => before(engine, at));
            }
            if (bot is not null)
            {
                loop.Add((at, _) =>
                {
                    battle!.Observe();
                    if (BattleLog.Over)
                    {
                        return false;
                    }
                    bot.Act(at);
                    return true;
                });
            }
            if (monkey is not null)
            {
                loop.Add((at, _) =>
                {
                    monkey.Act(at);
                    for (; reported < monkey.Samples.Count; reported++)
                    {
                        output.WriteLine(Monkey.Describe(monkey.Samples[reported]));
                    }
                });
            }
            // Held tilt keys tilt as in the window; otherwise the script's own "tilt" steps stand.
            loop.Add((_, dt) =>
            {
                if (Input.KeyTilt.AnyHeld(engine.Input) || !tilt.AtRest)
                {
                    tilt.Step(engine.Input, dt, System.Numerics.Vector2.Zero);
                }
            });
            int frame = 0;
            for (; frame < frames && !engine.Scenes.QuitRequested; frame++)
            {
                if (!loop.Step(frame * (double)options.FrameDt, options.FrameDt))
                {
                    break;
                }
                if (hooks?.StopWhen?.Invoke(engine) == true)
                {
                    frame++;
                    break;
                }
            }
            replay?.Finish(engine);
            hooks?.AtEnd?.Invoke(engine, replay);
            if (replay?.Playing is not null)
            {
                output.WriteLine(replay.FirstSplit?.ToString()
                    ?? $"the run matched its recording at all {replay.ChecksCompared} checks");
            }
            if (battle is not null)
            {
                battle.Observe();
                output.WriteLine("bot " + battle.Report(options.Bot!.Value.ToString().ToLowerInvariant(), options.Seed ?? 0));
            }
            double wall = clock.Elapsed.TotalSeconds;
            if (options.Dump is not null)
            {
                Dump.Write(engine, options.Dump);
            }
            double game = engine.Time.Time;
            double real = engine.Time.RealTime;
            // The whole process, start-up and content included, as a player's run of it takes.
            double whole = WholeProcessSeconds() ?? wall;
            output.WriteLine(FormattableString.Invariant(
                $"frames {frame}, game seconds {game:0.###}, wall seconds {wall:0.###} ({whole:0.###} for the whole process), speed-up {(whole > 0 ? game / whole : 0):0.#}x game seconds per wall second{still.Describe(real)}"));
            if (replay?.RecordFailure is string failure)
            {
                throw new ReplayException(failure);
            }
            if (monkey is not null)
            {
                output.WriteLine(monkey.Summary(real, wall, engine.ErrorCount));
                if (engine.Scenes.QuitRequested)
                {
                    output.WriteLine("monkey: the game was made to quit, which a soak run must never do");
                    return 1;
                }
            }
            return 0;
        }
        finally
        {
            engine.Log.Dispose();
        }
    }
}
