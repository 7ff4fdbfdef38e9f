using Windshear.Desktop;

namespace Windshear.Bench;

/// <summary>The packages players download (made by <c>python3 tools/package</c> into dist/ for this commit):
/// package-SYSTEM-mb, each archive's size. The Linux package's executable is the one the headless, start-up and memory
/// figures run (ShippedGame). Skipped, with a line saying why, when dist/ has no package of this commit.</summary>
public sealed class PackageFigures : IQuickFigure
{
    private static readonly string[] Systems = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public int Order => 95;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        string dist = Path.Combine(ShippedGame.Root(), "dist");
        var figures = new List<(string, double)>();
        foreach (string system in Systems)
        {
            string name = $"windshear-{BuildInfo.Version}-{system}" + (system.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");
            string archive = Path.Combine(dist, name);
            if (File.Exists(archive))
            {
                figures.Add(($"package-{system}-mb", new FileInfo(archive).Length / 1024.0 / 1024.0));
            }
        }
        if (figures.Count == 0)
        {
            Console.Error.WriteLine($"package figures skipped: no packages of this version in {dist} (make them with python3 tools/package)");
        }
        return figures;
    }
}
