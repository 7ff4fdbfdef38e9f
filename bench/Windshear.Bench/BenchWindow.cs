using Raylib_cs;
using Windshear.Desktop.Native;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>The uncapped 1280x720 window the render figures draw in.</summary>
internal static class BenchWindow
{
    /// <summary>Opens it, or says why the named figures are skipped and returns false.</summary>
    public static bool TryOpen(string figures)
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"{figures} skipped: {problem} (run under xvfb-run)");
            return false;
        }
        RaylibLog.Install();
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(1280, 720, "Windshear bench");
        Rl.SetTargetFPS(0);
        return true;
    }
}
