using System.Runtime.InteropServices;

namespace Windshear.Desktop.Native;

/// <summary>Finds out whether a window can be opened, before raylib is touched: on Linux raylib crashes the
/// process when there is no X display.</summary>
public static class DisplayCheck
{
    public const string HowToRunHeadless =
        "Run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" windshear, or play without a window with --headless.";

    private static readonly Lock Gate = new();

    // The probe's connection stays open until the process ends. An X server resets when its last client leaves
    // (Xvfb does by default), and a connection made during the reset is refused: closing the probe made raylib's
    // own connection fail now and then, and raylib goes on without a display and crashes.
    private static IntPtr held;

    /// <summary>Null when a display is there, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        lock (Gate)
        {
            return held != IntPtr.Zero ? null : Probe();
        }
    }

    private static string? Probe()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set)"
                : "no display found (only Wayland, and the window needs X11 or XWayland: DISPLAY is not set)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "no display found (libX11.so.6, the X client library, is not installed)";
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open))
        {
            NativeLibrary.Free(x11);
            return "no display found (libX11.so.6 has no XOpenDisplay)";
        }
        unsafe
        {
            held = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
        if (held == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"no display found (the X display '{display}' cannot be opened)";
        }
        return null;
    }
}
