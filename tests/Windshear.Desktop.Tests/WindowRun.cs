using System.Diagnostics;
using Raylib_cs;
using Windshear.Desktop.Native;

namespace Windshear.Desktop.Tests;

/// <summary>Runs the built game in its own process (raylib's window state is process-wide) and reads back the PNG.</summary>
internal static class WindowRun
{
    public static string Exe => Path.Combine(AppContext.BaseDirectory, "windshear.dll");

    /// <summary>Skips a window test where no display can be had, except under CI (CI=true), where a test that
    /// drew nothing must not pass for one that did.</summary>
    public static void SkipWithoutDisplay()
    {
        string? problem = DisplayCheck.Problem();
        if (problem is null)
        {
            return;
        }
        string why = $"window tests need a display: {problem}; run them under xvfb-run";
        // Assert.Fail throws, so under CI the skip below is not reached.
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"{why} (under CI a window test may not be skipped)");
        }
        Assert.Skip(why);
    }

    public static (int Code, string Out, string Err) Run(string args, Action<ProcessStartInfo>? setup = null)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{Exe}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Runs before the start because the child takes its environment at that moment; tests use
        // it to remove or change DISPLAY.
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If they were read after the wait, a child
        // that filled a pipe would block on writing and the wait would run into its time limit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // True ends the child's own child processes as well.
            p.Kill(true);
            throw new TimeoutException($"windshear {args} did not finish in a minute");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Draws frames of a scene and returns the screenshot's pixels; a data folder of its own, made for the
    /// run, is deleted after it (the caller's stays).</summary>
    public static Shot Screenshot(string scene, int frames, string extra = "", string? dataDir = null)
    {
        using var own = dataDir is null ? new TempFolder("windshear-shot") : null;
        string dir = dataDir ?? own!.Path;
        string file = System.IO.Path.Combine(dir, "shot.png");
        var (code, output, err) = Run($"--screenshot \"{file}\" --frames {frames} --scene {scene} --data-dir \"{dir}\" {extra}");
        Assert.True(code == 0, $"exit {code}: {output} {err}");
        Assert.True(File.Exists(file), "no screenshot was written");
        return Shot.Load(file);
    }
}

/// <summary>A folder in the temp folder for one test, deleted with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>A screenshot's pixels.</summary>
internal sealed class Shot
{
    private readonly Color[] px;

    private Shot(int w, int h, Color[] px)
    {
        Width = w;
        Height = h;
        this.px = px;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Shot Load(string file)
    {
        Image img = Raylib.LoadImage(file);
        try
        {
            // raylib reports a failed load by an empty image, not an exception, so the width is
            // the sign of success.
            Assert.True(img.Width > 0, $"{file} could not be read");
            // The span below reads the buffer as four-byte Colors, so other pixel formats must be
            // converted first.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var span = new ReadOnlySpan<Color>(img.Data, img.Width * img.Height);
            // ToArray copies the pixels out before the finally block frees the memory the span
            // points at.
            return new Shot(img.Width, img.Height, span.ToArray());
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public Color this[int x, int y] => px[y * Width + x];

    /// <summary>Pixels that differ from another shot's by more than a step in any channel.</summary>
    public int Differences(Shot other)
    {
        int n = 0;
        // Pixels are paired by index, so both shots must have the same size. Alpha is not
        // compared.
        for (int i = 0; i < px.Length; i++)
        {
            Color a = px[i];
            Color b = other.px[i];
            if (Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Pixels in a rectangle that pass a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        // x1 and y1 are exclusive, and the rectangle is clipped to the picture, so one that lies
        // outside counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// The limits of the four colour tests exclude one another: a pixel passes at most one of them.
    /// </summary>
    public static bool Red(Color c) => c.R > 120 && c.G < 60 && c.B < 60;

    public static bool Green(Color c) => c.G > 120 && c.R < 60 && c.B < 60;

    public static bool White(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    public static bool Yellow(Color c) => c.R > 200 && c.G > 200 && c.B < 60;
}
