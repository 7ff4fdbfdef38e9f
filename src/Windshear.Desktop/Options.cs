using System.Globalization;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>A command-line mistake: shown as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line of the windshear executable.</summary>
public sealed class Options
{
    public const string Usage = """
        Usage:
          windshear [--scene NAME] [--fullscreen] [--width W --height H] [--seed N] [--data-dir DIR] [--log-console] [--record FILE]
          windshear --replay FILE [--fullscreen] [--data-dir DIR] [--log-console]
          windshear --screenshot FILE [--frames N] [--scene NAME] [--width W --height H] [--resize-to WxH] [--data-dir DIR]
          windshear --headless [--scene NAME] [--seconds S | --frames N] [--frame-dt DT] [--seed N] [--data-dir DIR]
                    [--script FILE] [--dump FILE] [--width W --height H] [--log-console] [--record FILE]
          windshear --headless --replay FILE [--frames N] [--dump FILE] [--data-dir DIR] [--log-console]
          windshear --check
          windshear --export-sounds DIR
        For one run, without changing settings.json:
          [--fullscreen | --windowed] [--vsync on|off] [--fps-counter on|off] [--camera chase|cockpit]
          [--effects-volume V] [--music-volume V] [--touch-buttons auto|on|off]
        """;

    public bool Headless { get; private set; }

    public bool Check { get; private set; }

    public bool Help { get; private set; }

    public string? Scene { get; private set; }

    public double? Seconds { get; private set; }

    public int? Frames { get; private set; }

    public float FrameDt { get; private set; } = 1f / 60f;

    public int? Seed { get; private set; }

    public string? DataDir { get; private set; }

    public string? Script { get; private set; }

    public string? Dump { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool SizeGiven { get; private set; }

    private bool widthGiven;
    private bool heightGiven;

    public bool LogConsole { get; private set; }

    public bool Fullscreen { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Where the levels played in this run are recorded (instead of the data folder's replays folder).</summary>
    public string? Record { get; private set; }

    /// <summary>A replay to play back instead of playing.</summary>
    public string? Replay { get; private set; }

    public bool Windowed { get; private set; }

    public bool? Vsync { get; private set; }

    public bool? FpsCounter { get; private set; }

    public CameraView? Camera { get; private set; }

    public float? EffectsVolume { get; private set; }

    public float? MusicVolume { get; private set; }

    public TouchButtonsMode? TouchButtons { get; private set; }

    /// <summary>Writes every sound effect and music loop as a WAV file into this folder, then exits.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>For screenshot runs: the window is resized to this size halfway through the frames.</summary>
    public (int Width, int Height)? ResizeTo { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--check": o.Check = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--log-console": o.LogConsole = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Next()); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--frame-dt":
                    double dt = PositiveDouble(a, Next());
                    if (dt > 1)
                    {
                        throw new UsageException("--frame-dt is at most 1 second");
                    }
                    o.FrameDt = (float)dt;
                    break;
                case "--seed":
                    string s = Next();
                    o.Seed = int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : throw new UsageException($"--seed takes a whole number, not '{s}'");
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--dump": o.Dump = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--record": o.Record = Next(); break;
                case "--replay": o.Replay = Next(); break;
                case "--resize-to":
                    string[] wh = Next().Split('x');
                    o.ResizeTo = wh.Length == 2 ? (Size(a, wh[0]), Size(a, wh[1])) : throw new UsageException($"{a} takes a size as WxH, like 900x500");
                    break;
                case "--windowed": o.Windowed = true; break;
                case "--vsync": o.Vsync = OnOff(a, Next()); break;
                case "--fps-counter": o.FpsCounter = OnOff(a, Next()); break;
                case "--camera": o.Camera = Choice<CameraView>(a, Next()); break;
                case "--touch-buttons": o.TouchButtons = Choice<TouchButtonsMode>(a, Next()); break;
                case "--effects-volume": o.EffectsVolume = Volume(a, Next()); break;
                case "--music-volume": o.MusicVolume = Volume(a, Next()); break;
                case "--export-sounds": o.ExportSounds = Next(); break;
                case "--width": o.Width = Size(a, Next()); o.SizeGiven = o.widthGiven = true; break;
                case "--height": o.Height = Size(a, Next()); o.SizeGiven = o.heightGiven = true; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        if (o.Seconds is not null && o.Frames is not null && o.Headless)
        {
            throw new UsageException("give --seconds or --frames, not both");
        }
        if (!o.Headless && (o.Script is not null || o.Dump is not null || o.Seconds is not null))
        {
            throw new UsageException("--script, --dump and --seconds belong to --headless runs");
        }
        if (o.Fullscreen && o.Windowed)
        {
            throw new UsageException("give --fullscreen or --windowed, not both");
        }
        if (o.ResizeTo is not null && o.Screenshot is null)
        {
            throw new UsageException("--resize-to belongs to --screenshot runs");
        }
        if (o.Frames is not null && !o.Headless && o.Screenshot is null)
        {
            throw new UsageException("--frames belongs to --headless and --screenshot runs");
        }
        if (o.Replay is not null && (o.Record is not null || o.Scene is not null || o.Seed is not null || o.Script is not null
            || o.Seconds is not null || o.Screenshot is not null))
        {
            throw new UsageException("--replay plays the recorded level from its own start: --record, --scene, --seed, --script, --seconds and --screenshot do not go with it");
        }
        return o;
    }

    private static double PositiveDouble(string name, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && double.IsFinite(d)
            ? d
            : throw new UsageException($"{name} takes a positive number, not '{v}'");

    private static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"{name} takes a positive whole number, not '{v}'");

    private static bool OnOff(string name, string v) => v switch
    {
        "on" => true,
        "off" => false,
        _ => throw new UsageException($"{name} takes on or off, not '{v}'"),
    };

    private static T Choice<T>(string name, string v) where T : struct, Enum =>
        Enum.GetNames<T>().FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) is string n
            ? Enum.Parse<T>(n)
            : throw new UsageException($"{name} takes {string.Join(" or ", Enum.GetNames<T>().Select(x => x.ToLowerInvariant()))}, not '{v}'");

    private static float Volume(string name, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0 && d <= 1
            ? (float)d
            : throw new UsageException($"{name} takes a number from 0 to 1, not '{v}'");

    /// <summary>Puts this run's options over the player's settings, for this run only.</summary>
    public void OverrideSettings(SettingsFile settings) => settings.Override(s =>
    {
        s.Fullscreen = Fullscreen || (!Windowed && s.Fullscreen);
        s.Window = s.Window with
        {
            Width = widthGiven ? Width : s.Window.Width,
            Height = heightGiven ? Height : s.Window.Height,
        };
        s.Vsync = Vsync ?? s.Vsync;
        s.FpsCounter = FpsCounter ?? s.FpsCounter;
        s.Camera = Camera ?? s.Camera;
        s.TouchButtons = TouchButtons ?? s.TouchButtons;
        s.EffectsVolume = EffectsVolume ?? s.EffectsVolume;
        s.MusicVolume = MusicVolume ?? s.MusicVolume;
    });

    private static int Size(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 64 && n <= 16384
            ? n
            : throw new UsageException($"{name} takes a size in pixels from 64 to 16384, not '{v}'");
}
