using Raylib_cs;
using Windshear.Desktop.Audio;
using Windshear.Desktop.Input;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Desktop.Replay;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>Runs the game in a window: the engine's frame, then the cameras and the overlay, 60 times a second.</summary>
public static class WindowHost
{
    public const string Title = "Windshear";
    public const int DefaultScreenshotFrames = 60;

    public static int Run(Options options)
    {
        ContentLibrary content = GameSetup.LoadContent();
        string? shot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (shot is not null && !Directory.Exists(Path.GetDirectoryName(shot)))
        {
            throw new UsageException($"the folder of the screenshot '{shot}' does not exist");
        }
        ReplaySession? replay = ReplaySession.ForRun(options, content, window: shot is null);
        string scene = replay?.Playing?.Scene ?? GameSetup.StartScene(options, content);
        // raylib takes the whole process down when there is no display, so look first.
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"windshear: {problem}.");
            Console.Error.WriteLine(DisplayCheck.HowToRunHeadless);
            return 2;
        }

        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        (int width, int height) = replay?.ScreenSize ?? (options.Width, options.Height);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("windshear: the window could not be opened: " + string.Join(" | ", RaylibLog.Recent().TakeLast(3)));
            return 1;
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(shot is null ? 60 : 0);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        using Engine engine = GameSetup.Create(options, content, replay?.Store());
        RaylibAudio? audio = null;
        SceneRenderer? renderer = null;
        try
        {
            audio = RaylibAudio.Open(content, engine.Log);
            engine.Audio.Output = audio;
            renderer = new SceneRenderer(content);
            var input = new RaylibInput();
            replay?.Attach(engine);
            engine.Scenes.LoadNow(scene);
            int frames = options.Frames ?? DefaultScreenshotFrames;
            int frame = 0;
            while (!Raylib.WindowShouldClose() && !engine.Scenes.QuitRequested)
            {
                // Screenshots step a fixed 1/60 s, so the same run gives the same picture.
                float dt = shot is null ? Raylib.GetFrameTime() : 1f / 60f;
                input.Poll(engine.Input, dt);
                if (input.ToggleFullscreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                }
                if (shot is not null && options.ResizeTo is (int rw, int rh) && frame == frames / 2)
                {
                    Raylib.SetWindowSize(rw, rh);
                }
                engine.Screen.Width = Raylib.GetScreenWidth();
                engine.Screen.Height = Raylib.GetScreenHeight();
                // A replay's frames take the place of the player's; once over, its last picture stays.
                if ((replay is null ? dt : replay.BeforeFrame(engine, dt)) is float frameDt)
                {
                    engine.Frame(frameDt);
                }
                else if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }

                Raylib.BeginDrawing();
                renderer.DrawScene(engine);
                engine.DrawOverlay();
                renderer.DrawOverlay(engine.Overlay);
                frame++;
                if (shot is not null && frame >= frames)
                {
                    bool saved = SaveScreen(shot);
                    Raylib.EndDrawing();
                    if (!saved)
                    {
                        Console.Error.WriteLine($"windshear: the screenshot could not be written to {shot}.");
                        return 1;
                    }
                    Console.WriteLine($"screenshot of '{scene}' after {frame} frames: {shot}");
                    return 0;
                }
                Raylib.EndDrawing();
            }
            return 0;
        }
        finally
        {
            replay?.Finish(engine);
            renderer?.Dispose();
            audio?.Dispose();
            engine.Log.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Reads the back buffer and writes it as a PNG; raylib's own screenshot call drops the folders of the path.</summary>
    internal static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(img, path);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

}
