namespace Windshear.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("windshear: the window is not built yet; use --headless.");
        return 2;
    }
}
