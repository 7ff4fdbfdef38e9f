/*
 * Turns the command line into one action and its result into the process exit code. Run parses the
 * options, starts the first mode that matches and falls back to the window. Exceptions that reach
 * Run become text on the error stream and a nonzero code, which ErrorBox receives before the
 * process returns it.
 */
using Windshear.Desktop;
using Windshear.Desktop.Headless;
using Windshear.Desktop.Native;
using Windshear.Desktop.Replay;
using Windshear.Platform;

// Must come before Run, whose catch blocks write to Console.Error; the result may be null.
StringWriter? unseen = ErrorBox.CaptureWhenUnseen();
// A window run reads its content and warms the settings reader on workers while the command line is read.
Task<ContentLibrary>? content = WindowHost.LooksLikeWindowRun(args) ? WindowHost.StartReading() : null;
int code = Run(args, content);
ErrorBox.ShowIfNeeded(unseen, code);
return code;

static int Run(string[] args, Task<ContentLibrary>? content)
{
    try
    {
        Options options = Options.Parse(args);
        // Order sets precedence: with both Help and Version set, only the help is printed and the
        // code is 0.
        if (options.Help)
        {
            Options.WriteHelp(Console.Out);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Line);
            return 0;
        }
        if (options.Check)
        {
            return ContentCheck.Run(Console.Out);
        }
        if (options.ExportSounds is not null)
        {
            return Windshear.Desktop.Audio.SoundExport.Run(options.ExportSounds, Console.Out);
        }
        if (options.Rerecord is not null)
        {
            return Corpus.Rerecord(options.Rerecord, Console.Out);
        }
        if (options.ExportIcons is not null)
        {
            return Windshear.Desktop.Rendering.WindowIcon.Export(options.ExportIcons, Console.Out);
        }
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, Console.Out);
        }
        // content is null when LooksLikeWindowRun said no, yet parsing can still lead here, so the
        // window host has to accept null.
        return WindowHost.Run(options, content);
    }
    catch (UsageException ex)
    {
        Console.Error.WriteLine($"windshear: {ex.Message}");
        Console.Error.WriteLine("Run 'windshear --help' for the options.");
        return 2;
    }
    catch (ContentException ex)
    {
        Console.Error.WriteLine("windshear: the game's data is broken:");
        Console.Error.WriteLine(ex.Message);
        return 1;
    }
    catch (ScriptException ex)
    {
        Console.Error.WriteLine($"windshear: {ex.Message}");
        return 2;
    }
    catch (ReplayException ex)
    {
        Console.Error.WriteLine($"windshear: {ex.Message}");
        return 2;
    }
    catch (Exception ex)
    {
        // A fault of our own: one line for the player, the details for us.
        FaultReport.Tell(ex, Console.Error);
        // 3 keeps unexpected faults distinct from broken content (1) and usage, script or replay
        // errors (2).
        return 3;
    }
}
