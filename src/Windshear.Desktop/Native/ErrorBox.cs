using System.Runtime.InteropServices;

namespace Windshear.Desktop.Native;

/// <summary>The Windows package has no console, so what the game says on standard error before it gives up (no
/// graphics driver, broken data, a fault) would reach no one: such a run keeps those lines and shows them in a
/// message box as it ends.</summary>
public static class ErrorBox
{
    /// <summary>Keeps standard error when nothing would show it; null everywhere else.</summary>
    public static StringWriter? CaptureWhenUnseen()
    {
        if (!OperatingSystem.IsWindows() || Console.IsErrorRedirected || GetConsoleWindow() != IntPtr.Zero)
        {
            return null;
        }
        var kept = new StringWriter();
        Console.SetError(TextWriter.Synchronized(kept));
        return kept;
    }

    /// <summary>What the box says for a run that ended with <paramref name="exitCode"/>, or null for none: a run
    /// that ended well shows nothing, whatever it wrote.</summary>
    public static string? MessageFor(string kept, int exitCode)
    {
        if (exitCode == 0)
        {
            return null;
        }
        string text = kept.Trim();
        return text.Length > 0 ? text : $"Windshear stopped (exit code {exitCode}).";
    }

    public static void ShowIfNeeded(StringWriter? kept, int exitCode)
    {
        if (kept is null || MessageFor(kept.ToString(), exitCode) is not { } message)
        {
            return;
        }
        try
        {
            _ = MessageBoxW(IntPtr.Zero, message, "Windshear", IconError);
        }
        catch (DllNotFoundException)
        {
            // No user32 (a server core): the exit code still tells.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private const uint IconError = 0x10;

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
