using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Audio;
using Windshear.Desktop.Headless;
using Windshear.Desktop.Input;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Desktop.Replay;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>Runs the game in a window: the engine's frame, then the cameras and the overlay, at the player's frame limit.</summary>
public static class WindowHost
{
    public static string Title => "Windshear " + BuildInfo.Version;
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The words that make a run other than a window's: a guess from the raw command line, made before it
    /// is read, only to start <see cref="StartReading"/> early.</summary>
    private static readonly string[] OtherRuns = ["--headless", "--check", "--help", "-h", "--version", "--export-sounds", "--export-icons"];

    public static bool LooksLikeWindowRun(string[] args) =>
        !args.Any(a => OtherRuns.Contains(a.Split('=')[0], StringComparer.Ordinal));

    /// <summary>Reads the content on a worker, and meanwhile warms the settings reader on another.</summary>
    public static Task<ContentLibrary> StartReading()
    {
        _ = Task.Run(PlayerSettings.WarmUp);
        return Task.Run(ReadContent);
    }

    /// <summary>Runs the window; <paramref name="reading"/> is the content already being read, if it is.</summary>
    public static int Run(Options options, Task<ContentLibrary>? reading = null)
    {
        // The command line has checked that the screenshot's folder exists.
        string? shot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        // A playback names its scene and window size, so its content is read first; otherwise the content is
        // read on a worker while the settings are read and the window opens.
        reading ??= options.Replay is null ? Task.Run(ReadContent) : Task.FromResult(ReadContent());
        ReplaySession? replay = options.Replay is null ? null : ReplaySession.ForRun(options, reading.Result, window: shot is null);
        // raylib takes the whole process down when there is no display, so look first.
        if (DisplayCheck.Problem() is string problem)
        {
            // A mistake on the command line is said first: it holds whatever display the player finds.
            if (options.Replay is null)
            {
                _ = GameSetup.StartScene(options, reading.GetAwaiter().GetResult());
            }
            Console.Error.WriteLine($"windshear: {problem}.");
            Console.Error.WriteLine(DisplayCheck.HowToRunHeadless);
            return 2;
        }

        Task<byte[]> icon = Task.Run(() => WindowIcon.Pixels());
        GameSetup.RunData data = GameSetup.OpenData(options, replay?.Store());
        SettingsFile settings = data.Settings;
        WindowPlacement place = Placement(options, shot, settings, replay);

        // The engine is made on a worker as soon as the content is read, while the window opens.
        Task<Engine> building = reading.ContinueWith(t => GameSetup.Create(options, t.GetAwaiter().GetResult(), data),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        RaylibLog.Install();
        // The sound device opens and the effects are made on a worker, off the way to the first frame.
        RaylibAudio audio = RaylibAudio.Start(reading, data.Log);
        if (!OpenWindow(place, settings.Player, shot, icon))
        {
            audio.Dispose();
            Settle(building, data);
            return 1;
        }

        ContentLibrary content;
        string scene;
        try
        {
            content = reading.GetAwaiter().GetResult();
            building.GetAwaiter().GetResult();
            replay ??= ReplaySession.ForRun(options, content, window: shot is null);
            scene = replay?.Playing?.Scene ?? GameSetup.StartScene(options, content);
        }
        catch
        {
            audio.Dispose();
            Raylib.CloseWindow();
            Settle(building, data);
            throw;
        }
        using Engine engine = building.Result;
        SceneRenderer? renderer = null;
        try
        {
            engine.Audio.Output = audio;
            // The images are drawn ahead once the first frame is shown: a first start has them all to draw.
            renderer = new SceneRenderer(content, Path.Combine(GameSetup.DataDir(options), GameSetup.CacheFolder), drawImagesNow: false);
            var session = new Session(options, engine, renderer, audio, data, replay, shot);
            return session.Play(scene, content);
        }
        finally
        {
            replay?.Finish(engine);
            renderer?.Dispose();
            audio.Dispose();
            engine.Log.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>One run in the open window. What differs by mode: a screenshot steps a fixed 1/60 s, draws a set number
    /// of frames and saves the last; a script plays instead of the keyboard at 1/60 s and, for a screenshot, draws only
    /// its last frames; a replay's frames take the place of the player's, as many a window frame as the viewer's keys
    /// ask (paused, stepped, 2x, 4x), and its last picture stays until Escape; play reads the keyboard, the mouse and
    /// the pads, shows the title's demo flight after a while without input, and keeps the window's size and the
    /// settings at the end.</summary>
    private sealed class Session
    {
        private readonly Options options;
        private readonly Engine engine;
        private readonly SceneRenderer renderer;
        private readonly RaylibAudio audio;
        private readonly SettingsFile settings;
        private readonly ReplaySession? replay;
        private readonly string? shot;
        private readonly RaylibInput input = new();
        private readonly ScriptRunner? script;
        private readonly HostHud hud = new();
        private readonly Screenshots screenshots;
        private readonly KeyList screenshotKeys = new(KeyActions.Screenshot);
        private readonly int frames;
        private readonly FrameLoop loop;
        private readonly ReplayViewer viewer = new();
        private readonly RawInput viewerInput = new();
        private int applied = -1;
        private int frame;

        public Session(Options options, Engine engine, SceneRenderer renderer, RaylibAudio audio, GameSetup.RunData data, ReplaySession? replay, string? shot)
        {
            this.options = options;
            this.engine = engine;
            this.renderer = renderer;
            this.audio = audio;
            this.replay = replay;
            this.shot = shot;
            settings = data.Settings;
            if (options.Script is not null)
            {
                ButtonStep.Register();
                script = new ScriptRunner(engine, ScriptReader.Read(options.Script));
            }
            // A full disk: play goes on, and the player is told once that the progress or settings were not saved.
            if (data.Store is JsonFileStore progress)
            {
                progress.SaveFailed += hud.Show;
            }
            settings.SaveFailed += hud.Show;
            screenshots = new Screenshots(GameSetup.DataDir(options));
            frames = options.Frames ?? (shot is null ? int.MaxValue : DefaultScreenshotFrames);
            loop = new FrameLoop(engine, replay);
        }

        /// <summary>Screenshots and scripts step a fixed 1/60 s, so the same run gives the same picture.</summary>
        private bool FixedStep => shot is not null || script is not null;

        public int Play(string scene, ContentLibrary content)
        {
            // The title's demo flight, in a run the player plays (not a replay's, nor a script's).
            using AttractMode? attract = replay?.Playing is null && script is null ? new AttractMode(content) : null;
            replay?.Attach(engine);
            if (replay?.Playing is not null)
            {
                replay.Begin(engine);
            }
            else
            {
                engine.Scenes.LoadNow(scene);
            }
            while (!Raylib.WindowShouldClose() && !engine.Scenes.QuitRequested)
            {
                float dt = FixedStep ? 1f / 60f : Raylib.GetFrameTime();
                ReadInput(frame / 60.0, dt);
                FollowWindow();
                if (replay?.Playing is not null)
                {
                    // A replay's frames take the place of the player's, as the viewer's keys ask; once over, its
                    // last picture stays.
                    engine.Input.CaptureRaw(viewerInput);
                    viewer.Read(viewerInput);
                    for (int n = viewer.FramesNow(); n > 0 && !replay.Finished; n--)
                    {
                        loop.Step(frame / 60.0, dt);
                    }
                    if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                    {
                        break;
                    }
                }
                else if (attract is null || attract.BeforeFrame(engine, dt))
                {
                    loop.Step(frame / 60.0, dt);
                }
                else
                {
                    attract.Frame(engine, dt);
                }
                audio.UpdateMusic(engine.Scenes.CurrentName, dt);
                Raylib.BeginDrawing();
                Draw(dt, attract?.Demo);
                frame++;
                if (shot is not null && frame >= frames)
                {
                    return SaveShot(shot, scene);
                }
                Raylib.EndDrawing();
                if (frame == 1)
                {
                    renderer.Textures.StartDrawing();
                }
                if (frame >= frames)
                {
                    break;
                }
            }
            // A replay's clicks may have changed options the player never chose: its run keeps nothing.
            if (shot is null && replay?.Playing is null)
            {
                RememberWindow(settings, options);
                settings.Save();
            }
            replay?.Finish(engine);
            if (replay?.RecordFailure is string failure)
            {
                throw new ReplayException(failure);
            }
            return 0;
        }

        /// <summary>A script is played instead of the keyboard.</summary>
        private void ReadInput(double clock, float dt)
        {
            if (script is not null)
            {
                script.Advance(clock);
            }
            else
            {
                input.Poll(engine.Input, dt);
            }
        }

        /// <summary>The window's own keys and changes: fullscreen, settings changed in play, a screenshot's resize
        /// halfway, the screen's size.</summary>
        private void FollowWindow()
        {
            if (input.ToggleFullscreen)
            {
                bool full = !settings.Player.Fullscreen;
                settings.ChangePlayer(s => s.Fullscreen = full);
            }
            if (applied != settings.Version)
            {
                applied = settings.Version;
                Apply(settings.Player, audio, shot is null);
                screenshotKeys.Update(settings.Player);
            }
            if (shot is not null && options.ResizeTo is (int rw, int rh) && frame == frames / 2)
            {
                Raylib.SetWindowSize(rw, rh);
            }
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
        }

        private void Draw(float dt, Engine? demo)
        {
            if (demo is not null)
            {
                renderer.DrawScene(demo);
                demo.DrawOverlay();
                renderer.DrawOverlay(demo.Overlay);
                HostHud.DrawAttractTitle(demo.Time.RealTime);
            }
            else if (script is null || shot is null || frame >= frames - 3)
            {
                engine.DrawOverlay(); // before the scene: pictures under the 2D toolkit are drawn with it
                renderer.DrawScene(engine);
                renderer.DrawOverlay(engine.Overlay);
                if (replay?.Playing is not null)
                {
                    HostHud.DrawReplayState(viewer.Label(replay.Finished));
                }
            }
            // A replay's recorded screenshot key took its pictures when it was played.
            if (replay?.Playing is null && screenshotKeys.Pressed(engine.Input))
            {
                // Taken before the counter and the message are drawn, so the picture is the game's alone.
                TakeScreenshot(screenshots, hud, engine.Log);
            }
            hud.Draw(settings.Player.FpsCounter, dt);
        }

        private int SaveShot(string file, string scene)
        {
            bool saved = SaveScreen(file);
            Raylib.EndDrawing();
            if (!saved)
            {
                Console.Error.WriteLine($"windshear: the screenshot could not be written to {file}.");
                return 1;
            }
            Console.WriteLine($"screenshot of '{scene}' after {frame} frames: {file}");
            return 0;
        }
    }

    /// <summary>The window's size and place: the player's, a screenshot's own fixed size (so the same command gives the
    /// same picture), or a replay's recorded size (where its clicks land).</summary>
    private static WindowPlacement Placement(Options options, string? shot, SettingsFile settings, ReplaySession? replay)
    {
        if (shot is not null)
        {
            settings.OverridePlayer(s =>
            {
                s.Fullscreen = options.Fullscreen;
                s.Vsync = false;
            });
        }
        WindowPlacement place = shot is null ? settings.Player.Window : new WindowPlacement(options.Width, options.Height);
        return replay?.ScreenSize is (int replayWidth, int replayHeight) ? new WindowPlacement(replayWidth, replayHeight) : place;
    }

    /// <summary>Opens the window where and as the settings say; false (with one line) when it cannot be opened.</summary>
    private static bool OpenWindow(WindowPlacement place, PlayerSettings settings, string? shot, Task<byte[]> icon)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.Vsync ? ConfigFlags.VSyncHint : 0));
        ScreenCapture.WithoutRaylibCapture(() => Raylib.InitWindow(place.Width, place.Height, Title));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("windshear: the window could not be opened: " + string.Join(" | ", RaylibLog.Recent().TakeLast(3)));
            return false;
        }
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        if (shot is null && place.X is int px && place.Y is int py && OnAMonitor(px, py))
        {
            Raylib.SetWindowPosition(px, py);
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Screenshots draw as fast as they can; the window holds the player's limit (0: none), applied below.
        Raylib.SetTargetFPS(shot is null ? settings.FpsLimit : 0);
        return true;
    }

    private static ContentLibrary ReadContent()
    {
        ContentLibrary c = GameSetup.LoadContentForPlay();
        // Reading the content leaves tens of MB of garbage, more than a whole level allocates: give it back
        // before the window's own memory comes on top of it.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return c;
    }

    /// <summary>Waits for the worker making the engine of a run that stops early, lets the engine go, and closes the log.</summary>
    private static void Settle(Task<Engine> building, GameSetup.RunData data)
    {
        try
        {
            building.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex) when (ex is UsageException or ContentException)
        {
        }
        data.Log.Dispose();
    }

    /// <summary>Puts the settings into effect in the window and the sound.</summary>
    private static void Apply(PlayerSettings s, RaylibAudio audio, bool limitFrames)
    {
        if (limitFrames)
        {
            Raylib.SetTargetFPS(s.FpsLimit);
        }
        if (s.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (s.Vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (s.Vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        audio.EffectsVolume = s.EffectsVolume;
        audio.MusicVolume = s.MusicVolume;
    }

    private static void TakeScreenshot(Screenshots screenshots, HostHud hud, DebugLog log)
    {
        string path;
        try
        {
            path = screenshots.NextPath(DateTime.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"The screenshot folder {screenshots.Folder} cannot be made: {ex.Message}");
            hud.Show("Screenshot not saved: the folder cannot be made");
            return;
        }
        if (SaveScreen(path))
        {
            log.Write($"Screenshot saved as {path}");
            hud.Show($"Screenshot saved: {Screenshots.Shown(path)}");
        }
        else
        {
            log.Write($"The screenshot could not be written to {path}");
            hud.Show("Screenshot not saved");
        }
    }

    /// <summary>Keeps the window's size and place for the next run; not while it fills the screen (the size from
    /// before is kept), and not a size the command line gave.</summary>
    private static void RememberWindow(SettingsFile settings, Options options)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            return;
        }
        Vector2 pos = Raylib.GetWindowPosition();
        WindowPlacement old = settings.SavedPlayer.Window;
        var now = options.SizeGiven
            ? old with { X = (int)pos.X, Y = (int)pos.Y }
            : new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
        if (now != old)
        {
            settings.ChangePlayer(s => s.Window = now);
        }
    }

    /// <summary>True when the point lies on one of the monitors, so a window remembered on a screen that has since gone
    /// is not put out of sight.</summary>
    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) - 32 && y < at.Y + Raylib.GetMonitorHeight(m) - 32)
            {
                return true;
            }
        }
        return false;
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
