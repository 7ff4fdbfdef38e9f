using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>scene-switch-ms: in the window at 60 frames a second, as a player has it, from the start of the frame
/// in which the "Level2" button's release action runs to the end of drawing the level's first frame (the button's
/// own press animation comes before, and the frames of the loading picture's fade-in are not counted). The menu is walked by clicks (START, PLAY, CHOOSE
/// LEVEL) with every level unlocked; each turn has a fresh renderer and engine, the sprite cache warmed by a
/// first turn that is not counted. scene-switch-frames: frames drawn in that time; scene-switch-work-ms: the
/// same without waiting for the display (the work alone). Only with a display.</summary>
public sealed class SceneSwitchFigures : IQuickFigure
{
    private const int Turns = 5;
    private const string Level = "Level2";

    public int Order => 95;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"scene switch figures skipped: {problem} (run under xvfb-run)");
            return [];
        }
        ContentLibrary content = GameAssembly.LoadContent();
        string cache = Directory.CreateTempSubdirectory("windshear-switch").FullName;
        RaylibLog.Install();
        Rl.InitWindow(1280, 720, "Windshear bench");
        Rl.SetTargetFPS(60);
        try
        {
            var ms = new List<double>();
            var frames = new List<double>();
            var work = new List<double>();
            for (int turn = 0; turn <= Turns; turn++)
            {
                var (m, f) = Switch(content, cache);
                if (turn > 0)
                {
                    ms.Add(m);
                    frames.Add(f);
                }
            }
            // The same without waiting for the display: the work alone.
            Rl.SetTargetFPS(0);
            for (int turn = 0; turn < Turns; turn++)
            {
                work.Add(Switch(content, cache).Ms);
            }
            return [("scene-switch-ms", Figures.Median(ms)), ("scene-switch-frames", Figures.Median(frames)), ("scene-switch-work-ms", Figures.Median(work))];
        }
        finally
        {
            Rl.CloseWindow();
            ProcessFields.ResetAll();
            Directory.Delete(cache, recursive: true);
        }
    }

    private static (double Ms, int Frames) Switch(ContentLibrary content, string cache)
    {
        ProcessFields.ResetAll();
        var store = new MemoryStore();
        store.SetInt(PlayerData.StoreKey, 8);
        var engine = new Engine(new EngineOptions { Content = content, Store = store, Seed = 1 });
        engine.Screen.Width = Rl.GetScreenWidth();
        engine.Screen.Height = Rl.GetScreenHeight();
        using var renderer = new SceneRenderer(content, cache);
        renderer.Textures.WaitForImages();
        engine.Scenes.LoadNow("MainMenu");
        void Frame() => Figures.WindowFrame(engine, renderer);
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        foreach (string name in (string[])["GameStart", "Load", "Play"])
        {
            Click(engine, name, Frame, out _);
            for (int i = 0; i < 40; i++)
            {
                Frame();
            }
        }
        Click(engine, Level, Frame, out bool down);
        // Up: the release action runs in one of the next frames (after the button's press animation).
        engine.Input.SetMouse(engine.Input.MousePosition, false);
        bool started = false;
        double counted = 0;
        int drawn = 0;
        for (int guard = 0; guard < 600; guard++)
        {
            long t = Stopwatch.GetTimestamp();
            Frame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // The frame of the release action is the first whose end finds the menu gone.
            bool release = !started && engine.Scenes.CurrentName != "MainMenu";
            started |= release;
            // The loading picture's fade-in is a wait by design: its frames (the loading scene with nothing
            // being loaded yet) are not counted.
            bool fading = !release && engine.Scenes.CurrentName == "Loading" && engine.Scenes.BackgroundLoad is null;
            if (started && !fading)
            {
                counted += ms;
                drawn++;
            }
            // The level's first frame is the first in which its components ran (it may have replaced the
            // loading scene at the end of the frame before, or at the start of this one).
            bool levelFrame = engine.Scenes.CurrentName == Level && engine.Scenes.Current!.Objects.Any(o => o.GetComponent<GameManagerScript>() is { Started: true });
            if (levelFrame)
            {
                if (engine.ErrorCount > 0)
                {
                    throw new InvalidOperationException($"scene switch: {engine.ErrorCount} errors logged, the last: {engine.Log.Recent(1).LastOrDefault()}");
                }
                return (counted, drawn);
            }
        }
        throw new InvalidOperationException($"scene switch: the {Level} button (pressed: {down}) never led to the level; the scene is {engine.Scenes.CurrentName}");
    }

    /// <summary>Puts the mouse down on the button of that target name, holds it 0.1 s and, unless it is the last
    /// press, lets it go.</summary>
    private static void Click(Engine engine, string target, Action frame, out bool found)
    {
        TouchButton? b = TouchButton.FindActive(engine, target);
        Vector2? at = b?.ScreenPosition();
        found = at is not null;
        if (at is not Vector2 p)
        {
            throw new InvalidOperationException($"scene switch: no active button '{target}' in {engine.Scenes.CurrentName}");
        }
        engine.Input.SetMouse(p, true);
        for (int i = 0; i < 6; i++)
        {
            frame();
        }
        if (target != Level)
        {
            engine.Input.SetMouse(p, false);
        }
    }
}
