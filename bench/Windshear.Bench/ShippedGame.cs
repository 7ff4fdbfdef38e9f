using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Windshear.Desktop;

namespace Windshear.Bench;

/// <summary>The executable players run on Linux: the linux-x64 package of tools/package (Native AOT) for this very
/// commit, unpacked into a temporary folder for the bench's process. The archive in dist/ is reused when it says it
/// is this build; otherwise it is made once (python3 tools/package --only linux-x64, a few minutes).</summary>
public static class ShippedGame
{
    private static readonly Lazy<(string? Exe, string Why)> Found = new(Find);

    /// <summary>The unpacked package's executable, or null (and <see cref="Why"/> says why) where there is none.</summary>
    public static string? Executable => Found.Value.Exe;

    /// <summary>What <see cref="Executable"/> is, or why there is none.</summary>
    public static string Why => Found.Value.Why;

    /// <summary>The development build's executable (ReadyToRun, the runtime beside it).</summary>
    public static string Development => GameProcess.Game;

    public static string Archive => Path.Combine(Root(), "dist", $"windshear-{BuildInfo.Version}-linux-x64.tar.gz");

    private static (string?, string) Find()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/python3"))
        {
            return (null, "the Linux package is made and run only on Linux with python3");
        }
        string archive = Archive;
        string? exe = Unpack(archive);
        if (exe is null)
        {
            Console.Error.WriteLine($"shipped build: no package of {BuildInfo.Line} in dist/, making it (python3 tools/package --only linux-x64)");
            if (!Make())
            {
                return (null, "python3 tools/package --only linux-x64 failed");
            }
            exe = Unpack(archive);
            if (exe is null)
            {
                return (null, $"{archive} is not this build even after making it");
            }
        }
        // Native AOT: one executable with the runtime compiled in, no runtime or IL assemblies beside it.
        string dir = Path.GetDirectoryName(exe)!;
        if (File.Exists(Path.Combine(dir, "libcoreclr.so")) || File.Exists(Path.Combine(dir, "windshear.dll"))
            || File.Exists(Path.Combine(dir, "Windshear.Game.dll")))
        {
            return (null, $"{archive} is not a Native AOT build (a runtime or IL assemblies beside the executable)");
        }
        string why = $"{exe} ({BuildInfo.Line}, Native AOT, from {Path.GetFileName(archive)})";
        Console.Error.WriteLine($"shipped build: {why}");
        return (exe, why);
    }

    /// <summary>The archive unpacked into a temporary folder, when it holds this build; else null.</summary>
    private static string? Unpack(string archive)
    {
        if (!File.Exists(archive))
        {
            return null;
        }
        string into = Directory.CreateTempSubdirectory("windshear-shipped").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(into, recursive: true);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        }
        string exe = Path.Combine(into, Path.GetFileName(archive)[..^".tar.gz".Length], "windshear");
        // The archive must hold this very build, not one left in dist/ by an older commit.
        return File.Exists(exe) && Said(exe, "--version") == BuildInfo.Line ? exe : null;
    }

    private static bool Make()
    {
        var psi = new ProcessStartInfo("/usr/bin/python3", ["tools/package", "--only", "linux-x64"])
        {
            WorkingDirectory = Root(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine(output + err.Result);
        }
        return p.ExitCode == 0;
    }

    internal static string Said(string exe, string arg)
    {
        using Process p = Process.Start(new ProcessStartInfo(exe, arg) { RedirectStandardOutput = true, UseShellExecute = false })!;
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    internal static string Root()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Windshear.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        return root ?? throw new InvalidOperationException("the repository holding the bench was not found");
    }
}
