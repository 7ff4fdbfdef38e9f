using System.Numerics;
using Raylib_cs;

namespace Windshear.Desktop.Rendering;

/// <summary>The window's icon, drawn at start-up: the game's aircraft seen from above on a rounded patch of sky.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    private static readonly Vector2[][] Hull =
    [
        [new(0.5f, 0.1f), new(0.56f, 0.24f), new(0.56f, 0.84f), new(0.44f, 0.84f), new(0.44f, 0.24f)], // fuselage
        [new(0.5f, 0.36f), new(0.5f, 0.6f), new(0.1f, 0.68f), new(0.1f, 0.6f)], // left wing
        [new(0.5f, 0.36f), new(0.9f, 0.6f), new(0.9f, 0.68f), new(0.5f, 0.6f)], // right wing
        [new(0.5f, 0.7f), new(0.7f, 0.86f), new(0.7f, 0.9f), new(0.3f, 0.9f), new(0.3f, 0.86f)], // tail
    ];

    /// <summary>The icon as RGBA bytes, row by row from the top, each pixel sampled 4x4 times for smooth edges.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        const int Sub = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Sub; sy++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        sum += Sample(new Vector2((x + (sx + 0.5f) / Sub) / size, (y + (sy + 0.5f) / Sub) / size));
                    }
                }
                sum /= Sub * Sub;
                int i = (y * size + x) * 4;
                // Colour weighted by coverage, so the rounded corners fade to clear without a dark fringe.
                float a = sum.W;
                rgba[i] = ToByte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    /// <summary>Sets the icon of the open window.</summary>
    /// <param name="px">The pixels, if made ahead (<see cref="Pixels"/>).</param>
    public static unsafe void Apply(byte[]? px = null)
    {
        px ??= Pixels();
        Image img = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        px.CopyTo(new Span<byte>(img.Data, px.Length));
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The sizes <see cref="Export"/> writes: those the desktops' icon files hold.</summary>
    public static readonly int[] ExportSizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes the icon as windshear-SIZE.png for each of <see cref="ExportSizes"/> into a folder (made if
    /// missing), for the packages' icon files; 0, or 1 with one line when a file cannot be written.</summary>
    public static unsafe int Export(string dir, TextWriter output)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"windshear: the folder {dir} cannot be made: {ex.Message}");
            return 1;
        }
        foreach (int size in ExportSizes)
        {
            byte[] px = Pixels(size);
            string path = Path.Combine(dir, $"windshear-{size}.png");
            Image img = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            px.CopyTo(new Span<byte>(img.Data, px.Length));
            bool saved = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!saved)
            {
                output.WriteLine($"windshear: the icon could not be written to {path}");
                return 1;
            }
        }
        output.WriteLine($"{ExportSizes.Length} icons written to {dir}");
        return 0;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Premultiplied colour at a point of the unit square (y down).</summary>
    private static Vector4 Sample(Vector2 p)
    {
        // A rounded square of sky, lighter at the top.
        Vector2 q = Vector2.Max(Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - 0.2f), Vector2.Zero);
        if (q.Length() > 0.2f)
        {
            return Vector4.Zero;
        }
#pragma warning disable RS0030 // y is within the unit square, and the icon's pixels stay as they were drawn
        var colour = Vector3.Lerp(new Vector3(0.38f, 0.66f, 0.93f), new Vector3(0.1f, 0.3f, 0.62f), p.Y);
#pragma warning restore RS0030
        bool body = false;
        foreach (Vector2[] poly in Hull)
        {
            body |= Inside(poly, p);
        }
        if (body)
        {
            bool tip = (p.X < 0.17f || p.X > 0.83f) && p.Y > 0.55f;
            colour = tip ? new Vector3(0.85f, 0.2f, 0.18f) : new Vector3(0.88f, 0.9f, 0.94f);
            if (Vector2.Distance(p * new Vector2(1f, 0.55f), new Vector2(0.5f, 0.3f * 0.55f)) < 0.035f)
            {
                colour = new Vector3(0.12f, 0.2f, 0.35f); // the canopy
            }
        }
        return new Vector4(colour, 1f);
    }

    /// <summary>Inside a convex polygon, whichever way round it is wound.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = Math.Sign(cross);
            if (s != 0)
            {
                if (sign != 0 && s != sign)
                {
                    return false;
                }
                sign = s;
            }
        }
        return true;
    }
}
