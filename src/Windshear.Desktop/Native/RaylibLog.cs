using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windshear.Desktop.Native;

/// <summary>Keeps raylib's own messages off the console: they are kept here, and warnings and errors can be read
/// back when something goes wrong.</summary>
public static unsafe class RaylibLog
{
    private const int Keep = 200;
    private static readonly Queue<string> Lines = new();
    private static readonly Lock Gate = new();

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    public static string[] Recent()
    {
        lock (Gate)
        {
            return [.. Lines];
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        lock (Gate)
        {
            Lines.Enqueue(line);
            while (Lines.Count > Keep)
            {
                Lines.Dequeue();
            }
        }
    }
}

/// <summary>Silences the native standard error for a moment: the sound library prints dozens of lines there
/// when there is no sound card, past raylib's log.</summary>
public static class QuietStderr
{
    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux())
        {
            return action();
        }
        int saved = -1;
        int sink = -1;
        try
        {
            saved = Dup(2);
            sink = Open("/dev/null", 1);
            // If the redirect fails, raylib's noise reaches the console: harmless, so the run goes on with
            // nothing to restore.
            if (saved >= 0 && sink >= 0 && Dup2(sink, 2) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return action();
        }
        try
        {
            return action();
        }
        finally
        {
            if (saved >= 0 && sink >= 0)
            {
                _ = Dup2(saved, 2);
            }
            if (sink >= 0)
            {
                _ = Close(sink);
            }
            if (saved >= 0)
            {
                _ = Close(saved);
            }
        }
    }
}
