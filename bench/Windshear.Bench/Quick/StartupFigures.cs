using System.Diagnostics;
using System.Globalization;
using Windshear.Desktop.Native;

namespace Windshear.Bench;

/// <summary>Whole processes, the game against a bare Raylib-cs window of the same size (bench/Windshear.BareWindow)
/// in turns, under a display. start-to-menu-ms: from process start until the main menu's first frame is drawn and
/// the process has closed (the bare window: one frame drawn and closed); the ratio is the median of each pair's.
/// window-peak-mb: the largest resident memory of the game 120 frames into "Level2", against the bare window
/// drawing as many frames. The sprite cache is warmed by one run first, as a player's second start has it.</summary>
public sealed class StartupFigures : IQuickFigure
{
    private const int StartPairs = 7;
    private const int MemoryPairs = 3;
    private const int LevelFrames = 120;

    public int Order => 90;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"start-up figures skipped: {problem} (run under xvfb-run)");
            return [];
        }
        string game = Built("src/Windshear.Desktop", "windshear");
        string bare = Built("bench/Windshear.BareWindow", "bare-window");
        string data = Directory.CreateTempSubdirectory("windshear-startup").FullName;
        try
        {
            string[] menu = ["--frames", "1", "--data-dir", data];
            string[] level = ["--scene", "Level2", "--frames", LevelFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
            string[] bareLevel = [LevelFrames.ToString(CultureInfo.InvariantCulture)];
            _ = Run(game, menu);
            _ = Run(bare, []);
            var ours = new List<double>();
            var theirs = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < StartPairs; i++)
            {
                double a = Run(game, menu).WallMs;
                double b = Run(bare, []).WallMs;
                ours.Add(a);
                theirs.Add(b);
                ratios.Add(a / b);
            }
            var peaks = new List<double>();
            var barePeaks = new List<double>();
            var over = new List<double>();
            for (int i = 0; i < MemoryPairs; i++)
            {
                double a = Run(game, level).PeakMb;
                double b = Run(bare, bareLevel).PeakMb;
                peaks.Add(a);
                barePeaks.Add(b);
                over.Add(a - b);
            }
            return
            [
                ("start-to-menu-ms", Figures.Median(ours)),
                ("start-bare-window-ms", Figures.Median(theirs)),
                ("start-to-menu-ratio", Figures.Median(ratios)),
                ("window-peak-mb", Figures.Median(peaks)),
                ("window-bare-peak-mb", Figures.Median(barePeaks)),
                ("window-peak-over-bare-mb", Figures.Median(over)),
            ];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>An executable of the repository, built in the bench's own configuration.</summary>
    internal static string Built(string project, string name)
    {
        string tfmDir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string configuration = Path.GetFileName(Path.GetDirectoryName(tfmDir)!);
        string? root = tfmDir;
        while (root is not null && !File.Exists(Path.Combine(root, "Windshear.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        if (root is null)
        {
            throw new InvalidOperationException("the repository holding the bench was not found");
        }
        string exe = Path.Combine(root, project, "bin", configuration, Path.GetFileName(tfmDir), OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(exe) ? exe : throw new InvalidOperationException($"{exe} is not built");
    }

    /// <summary>Runs a process to its end: wall milliseconds and the largest resident memory seen (Linux's own
    /// high-water mark, read every few milliseconds while it runs).</summary>
    internal static (double WallMs, double PeakMb) Run(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        long t0 = Stopwatch.GetTimestamp();
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        string status = $"/proc/{p.Id}/status";
        double peak = 0;
        while (!p.WaitForExit(3))
        {
            peak = Math.Max(peak, HighWaterMb(status));
            if (Stopwatch.GetElapsedTime(t0).TotalSeconds > 60)
            {
                p.Kill();
                throw new InvalidOperationException($"{exe} did not finish in a minute");
            }
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        }
        return (wall, peak);
    }

    private static double HighWaterMb(string status)
    {
        try
        {
            foreach (string line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
            // The process ended between two reads.
        }
        return 0;
    }

}
