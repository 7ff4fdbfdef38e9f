using Raylib_cs;
using Windshear.Desktop.Audio;
using Windshear.Desktop.Input;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>Runs the game in a window: the engine's frame, then the cameras and the overlay, 60 times a second.</summary>
public static class WindowHost
{
    public const string Title = "Windshear";
    public const int DefaultScreenshotFrames = 60;

    public static int Run(Options options)
    {
        string? shot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (shot is not null && !Directory.Exists(Path.GetDirectoryName(shot)))
        {
            throw new UsageException($"the folder of the screenshot '{shot}' does not exist");
        }
        // raylib takes the whole process down when there is no display, so look first.
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"windshear: {problem}.");
            Console.Error.WriteLine(DisplayCheck.HowToRunHeadless);
            return 2;
        }

        // Content, store and log are made on a worker while the window opens.
        Task<(ContentLibrary Content, string Scene, Engine Engine)> setup = Task.Run(() =>
        {
            ContentLibrary c = GameSetup.LoadContent();
            string sc = GameSetup.StartScene(options, c);
            Engine e = GameSetup.Create(options, c);
            // Reading the content leaves tens of MB of garbage, more than a whole level allocates: give it back
            // before the window's own memory comes on top of it.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return (c, sc, e);
        });
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("windshear: the window could not be opened: " + string.Join(" | ", RaylibLog.Recent().TakeLast(3)));
            Settle(setup);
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

        ContentLibrary content;
        string scene;
        Engine ready;
        try
        {
            (content, scene, ready) = setup.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        using Engine engine = ready;
        RaylibAudio? audio = null;
        SceneRenderer? renderer = null;
        try
        {
            audio = new RaylibAudio(content, engine.Log);
            engine.Audio.Output = audio;
            renderer = new SceneRenderer(content, Path.Combine(GameSetup.DataDir(options), GameSetup.CacheFolder));
            var input = new RaylibInput();
            engine.Scenes.LoadNow(scene);
            int frames = options.Frames ?? (shot is null ? int.MaxValue : DefaultScreenshotFrames);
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
                engine.Frame(dt);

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
                if (frame >= frames)
                {
                    break;
                }
                // Sound comes once the first picture is up: the device opens after it, the clips are loaded after
                // the second, made on workers in between.
                if (frame == 1)
                {
                    audio.OpenDevice();
                }
                else if (frame == 2)
                {
                    audio.FinishLoading();
                }
            }
            return 0;
        }
        finally
        {
            renderer?.Dispose();
            audio?.Dispose();
            engine.Log.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Waits for the set-up worker of a run that stops early, and closes the log it opened.</summary>
    private static void Settle(Task<(ContentLibrary Content, string Scene, Engine Engine)> setup)
    {
        try
        {
            Engine engine = setup.GetAwaiter().GetResult().Engine;
            engine.Log.Dispose();
            engine.Dispose();
        }
        catch (Exception ex) when (ex is UsageException or ContentException)
        {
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
