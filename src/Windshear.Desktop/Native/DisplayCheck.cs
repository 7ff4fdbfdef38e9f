using System.Runtime.InteropServices;

namespace Windshear.Desktop.Native;

/// <summary>Finds out whether a window can be opened, before raylib is touched: on Linux raylib crashes the
/// process when there is no X display.</summary>
public static class DisplayCheck
{
    public const string HowToRunHeadless =
        "Run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" windshear, or play without a window with --headless.";

    private const int OpenAttempts = 3;
    private const int RetryMilliseconds = 100;

    /// <summary>Null when a display is there, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set)"
                : "no display found (only Wayland, and the window needs X11 or XWayland: DISPLAY is not set)";
        }
        // The library stays loaded: the window opens through it next, and unloading it after use left the
        // process to crash at exit now and then.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "no display found (libX11.so.6, the X client library, is not installed)";
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return "no display found (libX11.so.6 has no XOpenDisplay)";
        }
        unsafe
        {
            var openFn = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            var closeFn = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            // A busy X server refuses a connection now and then: a few tries before saying there is none.
            for (int attempt = 0; attempt < OpenAttempts; attempt++)
            {
                IntPtr d = openFn(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    closeFn(d);
                    return null;
                }
                Thread.Sleep(RetryMilliseconds);
            }
        }
        return $"no display found (the X display '{display}' cannot be opened)";
    }
}
