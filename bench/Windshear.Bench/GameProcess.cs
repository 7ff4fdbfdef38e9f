using System.Diagnostics;
using System.Globalization;

namespace Windshear.Bench;

/// <summary>The built executables run as whole processes, as a player starts them.</summary>
public static class GameProcess
{
    /// <summary>One finished run: wall time from the start of the process to its exit, the largest resident memory
    /// seen, and what it printed.</summary>
    public readonly record struct Result(double WallMs, double PeakMb, string Output);

    /// <summary>The game's executable, built in the bench's own configuration.</summary>
    public static string Game => Built("src/Windshear.Desktop", "windshear");

    /// <summary>The bare Raylib-cs window the window figures are held against.</summary>
    public static string BareWindow => Built("bench/Windshear.BareWindow", "bare-window");

    /// <summary>An executable of the repository, built in the bench's own configuration.</summary>
    public static string Built(string project, string name)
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

    /// <summary>The processor a one-core figure is pinned to (the last one this process may use), or null where
    /// processes cannot be pinned (no taskset).</summary>
    public static int? OneCore()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/taskset"))
        {
            return null;
        }
        return Environment.ProcessorCount - 1;
    }

    /// <summary>Runs a process to its end: wall milliseconds and the largest resident memory (Linux's own high-water
    /// mark, read every few milliseconds while it runs). <paramref name="pin"/> runs it on that one processor.</summary>
    public static Result Run(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null,
        int? pin = null, double timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo(pin is null ? exe : "/usr/bin/taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (pin is int cpu)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(cpu.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(exe);
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }
        long t0 = Stopwatch.GetTimestamp();
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string status = $"/proc/{p.Id}/status";
        double peak = 0;
        while (!p.WaitForExit(3))
        {
            peak = Math.Max(peak, HighWaterMb(status));
            if (Stopwatch.GetElapsedTime(t0).TotalSeconds > timeoutSeconds)
            {
                p.Kill();
                throw new InvalidOperationException($"{exe} did not finish in {timeoutSeconds} s");
            }
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        }
        return new Result(wall, peak, output.Result);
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
