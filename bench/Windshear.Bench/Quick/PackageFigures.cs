using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Windshear.Desktop;
using Windshear.Desktop.Native;

namespace Windshear.Bench;

/// <summary>The packages players download (made by <c>python3 tools/package</c> into dist/ for this commit):
/// package-SYSTEM-mb, each archive's size; then the Linux package unpacked into a temporary folder and run as
/// StartupFigures runs the development build, against the bare Raylib-cs window in turns under a display:
/// package-start-to-menu-ms (process start to the main menu's first frame drawn and the process closed, the sprite
/// cache warm, no sound device) and package-window-peak-mb (the largest resident memory of window-peak-mb's run
/// into "Level8"), each with the bare window's in the same run.
/// Skipped, with a line saying why, when dist/ has no package of this commit.</summary>
public sealed class PackageFigures : IQuickFigure
{
    private static readonly string[] Systems = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];
    private const int StartPairs = 7;

    public int Order => 95;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        string dist = Path.Combine(Root(), "dist");
        var figures = new List<(string, double)>();
        string? linux = null;
        foreach (string system in Systems)
        {
            string name = $"windshear-{BuildInfo.Version}-{system}" + (system.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");
            string archive = Path.Combine(dist, name);
            if (File.Exists(archive))
            {
                figures.Add(($"package-{system}-mb", new FileInfo(archive).Length / 1024.0 / 1024.0));
                linux = system == "linux-x64" ? archive : linux;
            }
        }
        if (linux is null)
        {
            Console.Error.WriteLine($"package figures skipped: no {Path.Combine(dist, $"windshear-{BuildInfo.Version}-linux-x64.tar.gz")} (make it with python3 tools/package)");
            return [];
        }
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"package start-up figures skipped: {problem} (run under xvfb-run)");
            return figures;
        }
        string unpacked = Directory.CreateTempSubdirectory("windshear-package").FullName;
        string data = Directory.CreateTempSubdirectory("windshear-package-data").FullName;
        try
        {
            using (var gz = new GZipStream(File.OpenRead(linux), CompressionMode.Decompress))
            {
                TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
            }
            string game = Path.Combine(unpacked, Path.GetFileName(linux)[..^".tar.gz".Length], "windshear");
            // The archive must hold this very build, not one left in dist/ by an older commit.
            string said = Said(game, "--version");
            if (said != BuildInfo.Line)
            {
                Console.Error.WriteLine($"package start-up figures skipped: {linux} says '{said}', this build is '{BuildInfo.Line}' (make it again with python3 tools/package)");
                return figures;
            }
            string bare = GameProcess.BareWindow;
            Dictionary<string, string> silent = StartupFigures.Alsa(data, "hw card 99") ?? [];
            string[] menu = ["--frames", "1", "--data-dir", data];
            _ = GameProcess.Run(game, menu, silent);
            _ = GameProcess.Run(bare, []);
            var ours = new List<double>();
            var theirs = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < StartPairs; i++)
            {
                double a = GameProcess.Run(game, menu, silent).WallMs;
                double b = GameProcess.Run(bare, []).WallMs;
                ours.Add(a);
                theirs.Add(b);
                ratios.Add(a / b);
            }
            figures.Add(("package-start-to-menu-ms", Figures.Median(ours)));
            figures.Add(("package-start-bare-window-ms", Figures.Median(theirs)));
            figures.Add(("package-start-to-menu-ratio", Figures.Median(ratios)));
            // The same window run as window-peak-mb's, by the package.
            figures.AddRange(StartupFigures.Memory(game, bare, data, silent).Select(f => ("package-" + f.Item1, f.Item2)));
            return figures;
        }
        finally
        {
            Directory.Delete(unpacked, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Said(string exe, string arg)
    {
        using Process p = Process.Start(new ProcessStartInfo(exe, arg) { RedirectStandardOutput = true, UseShellExecute = false })!;
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    private static string Root()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Windshear.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        return root ?? throw new InvalidOperationException("the repository holding the bench was not found");
    }
}
