using System.Diagnostics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The menus' and a level's cost per frame: "MainMenu"'s start page; "Level1" in play with no input, the
/// aircraft kept alive through its waves (checked: still in play, its enemies came); "Level1" held on its pause
/// panel, and an hour on it.</summary>
public sealed class FlowFigures : IQuickFigure
{
    public int Order => 50;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();

        Engine menu = Start(content, "MainMenu");
        yield return ("menu-frame-us", EngineFigures.PerCall(() => menu.Frame(1f / 60f), 20_000));
        yield return ("menu-frame-bytes", EngineFigures.BytesPerCall(() => menu.Frame(1f / 60f), 5_000));

        // Frames in play: the aircraft is kept alive, so none of them is the game-over panel's.
        Engine level = Start(content, "Level1");
        void InPlay()
        {
            PlayerCollision.playerhealthycount = 100;
            level.Frame(1f / 60f);
        }
        double levelUs = EngineFigures.PerCall(InPlay, 15_000);
        double levelBytes = EngineFigures.BytesPerCall(InPlay, 2_000);
        if (level.Scenes.CurrentName != "Level1" || GameManagerScript.isGameOver || level.Time.TimeScale != 1f
            || level.Scenes.Current!.Copies.GetValueOrDefault("SmallEnemy") == 0)
        {
            throw new InvalidOperationException("level-ui-frame: the frames timed were not Level1 in play with its enemies");
        }
        yield return ("level-ui-frame-us", levelUs);
        yield return ("level-ui-frame-bytes", levelBytes);

        Engine paused = Start(content, "Level1");
        GameManagerScript.isPauseMenuActive = true;
        paused.Frame(1f / 60f);
        yield return ("paused-frame-bytes", EngineFigures.BytesPerCall(() => paused.Frame(1f / 60f), 2_000));
        foreach (var figure in PausedHour(paused))
        {
            yield return figure;
        }
        ProcessFields.ResetAll();
    }

    /// <summary>An hour on the pause panel: routines pending and heap growth at its end, and the slowest of the
    /// frames after the resume (the one in which the pause's waits end among them).</summary>
    private static IEnumerable<(string, double)> PausedHour(Engine paused)
    {
        long heap = GC.GetTotalMemory(true);
        for (int i = 0; i < 60 * 60 * 60; i++)
        {
            paused.Frame(1f / 60f);
        }
        int pending = paused.Routines.Pending;
        double growth = (GC.GetTotalMemory(true) - heap) / (1024.0 * 1024.0);
        GameManagerScript.isresumeButtonClicked = true;
        double slowest = 0;
        for (int i = 0; i < 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            paused.Frame(1f / 60f);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        if (paused.Time.TimeScale != 1f || paused.Scenes.CurrentName != "Level1")
        {
            throw new InvalidOperationException($"the level did not resume: time scale {paused.Time.TimeScale}, scene {paused.Scenes.CurrentName}");
        }
        return [("paused-hour-pending-routines", pending), ("paused-hour-heap-growth-mb", growth), ("paused-resume-slowest-frame-ms", slowest)];
    }

    private static Engine Start(ContentLibrary content, string scene)
    {
        ProcessFields.ResetAll();
        var engine = EngineScenarios.Checked(content);
        engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(1f / 60f);
        }
        return engine;
    }
}
