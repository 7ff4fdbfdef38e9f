using System.Globalization;
using Windshear.Desktop;
using Windshear.Desktop.Headless;

namespace Windshear.Game.Tests;

/// <summary>Plays a headless script on a scene, with a data folder of the test's own.</summary>
public static class HeadlessScript
{
    /// <summary>Writes <paramref name="script"/> to s.json in <paramref name="dir"/> and runs it for
    /// <paramref name="seconds"/> from <paramref name="scene"/>, dumping the end state to <paramref name="dump"/>;
    /// returns the runner's exit code.</summary>
    public static int Run(string dir, string scene, double seconds, string script, string dump)
    {
        string file = Path.Combine(dir, "s.json");
        File.WriteAllText(file, script);
        return HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", dir, "--scene", scene, "--seconds",
            seconds.ToString(CultureInfo.InvariantCulture), "--script", file, "--dump", dump]), TextWriter.Null);
    }
}
