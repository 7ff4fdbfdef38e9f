using System.Numerics;
using Raylib_cs;
using Windshear.Platform;
using Color = Windshear.Platform.Color;

namespace Windshear.Desktop.Rendering;

/// <summary>Every sprite image and overlay picture of the content. Textures are uploaded when first drawn; their
/// pixels are drawn on worker threads from the start (or read back from the cache folder), so nothing waits for
/// the images it does not show.</summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    /// <summary>Sprite pixels per world unit: the 2D camera shows 10 units top to bottom, so this is sharp up to
    /// a 1080-pixel-high window.</summary>
    public const float PixelsPerUnit = 108f;

    private readonly Dictionary<object, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Lazy<SpritePixels?>> pending = new(ReferenceEqualityComparer.Instance);
    private readonly Lock pendingGate = new();
    private readonly SpriteCache? cache;
    private readonly CancellationTokenSource stop = new();
    private readonly Lazy<Task> prebuild;

    /// <param name="content">The sprite collections and fonts drawn.</param>
    /// <param name="cacheDir">Where drawn images are kept between runs; null draws them every time.</param>
    /// <param name="drawNow">False: the workers start at <see cref="StartDrawing"/> (the window calls it once its first
    /// frame is shown, so that on a first start, with nothing in the cache, they do not slow that frame).</param>
    public TextureLibrary(ContentLibrary content, string? cacheDir = null, bool drawNow = true)
    {
        cache = cacheDir is null ? null : new SpriteCache(cacheDir);
        var all = new List<object>();
        foreach (SpriteCollection c in content.Assets.OfType<SpriteCollection>())
        {
            all.AddRange(c.Sprites);
        }
        all.AddRange(content.Assets.OfType<Picture>());
        foreach (object o in all)
        {
            _ = Pending(o);
        }
        Lazy<SpritePixels?>[] work;
        lock (pendingGate)
        {
            work = [.. pending.Values];
        }
        // A few workers: enough to be ready long before a level opens, few enough to leave the main thread a core.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4), CancellationToken = stop.Token };
        prebuild = new Lazy<Task>(() => Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(work, parallel, w => _ = w.Value);
            }
            catch (OperationCanceledException)
            {
            }
        }));
        if (drawNow)
        {
            StartDrawing();
        }
        Dot = Upload(new SpritePixels(32, 32, 1, DotPixels(32)), mipmaps: false);
        White = Upload(new SpritePixels(4, 4, 1, Enumerable.Repeat((byte)255, 64).ToArray()), mipmaps: false);
    }

    /// <summary>A soft round dot, for particles.</summary>
    public Texture2D Dot { get; }

    public Texture2D White { get; }

    /// <summary>Textures on the GPU so far.</summary>
    public int Count => uploaded.Count;

    public Texture2D Sprite(SpriteDefinition d) => Get(d, mipmaps: true);

    public Texture2D Picture(Picture p) => Get(p, mipmaps: false);

    /// <summary>Starts drawing every image ahead on workers (once).</summary>
    public void StartDrawing() => _ = prebuild.Value;

    /// <summary>Waits until every image is drawn (for measurements that must not include drawing them).</summary>
    public void WaitForImages() => prebuild.Value.Wait();

    private Texture2D Get(object key, bool mipmaps)
    {
        if (!uploaded.TryGetValue(key, out Texture2D t))
        {
            // Drawn here if no worker has got to it yet (or it was made at run time); a worker that put it in the
            // cache left it there rather than in memory.
            t = Upload(Pending(key).Value ?? Draw(key, keep: true)!, mipmaps);
            uploaded[key] = t;
            lock (pendingGate)
            {
                pending.Remove(key);
            }
        }
        return t;
    }

    private Lazy<SpritePixels?> Pending(object key)
    {
        lock (pendingGate)
        {
            if (!pending.TryGetValue(key, out Lazy<SpritePixels?>? lazy))
            {
                lazy = new Lazy<SpritePixels?>(() => Draw(key, keep: false), LazyThreadSafetyMode.ExecutionAndPublication);
                pending[key] = lazy;
            }
            return lazy;
        }
    }

    /// <summary>The pixels of an image, from the cache or drawn (and then cached). Unless asked to keep them, an
    /// image that is in the cache gives null: it is read back when it is needed.</summary>
    private SpritePixels? Draw(object key, bool keep)
    {
        SpriteDefinition d;
        int w;
        int h;
        bool mipmaps;
        if (key is Picture p)
        {
            d = new SpriteDefinition { Kind = p.Kind, Color = p.Color, Accent = p.Accent };
            // The markers drawn over targets grow large on screen: they get a finer image.
            (w, h) = p.Kind switch { "loading" => (640, 360), "hitmark" or "burst" or "glow" => (128, 128), _ => (64, 64) };
            mipmaps = false;
        }
        else
        {
            d = (SpriteDefinition)key;
            (w, h) = ImageSize(d.Size);
            mipmaps = true;
        }
        string? id = cache is null ? null : SpriteCache.Key(d, w, h, mipmaps);
        if (id is not null)
        {
            if (!keep && cache!.Has(id, w, h))
            {
                return null;
            }
            if (keep && cache!.Read(id, w, h) is SpritePixels cached)
            {
                return cached;
            }
        }
        byte[] top = SpriteArt.Render(d, w, h);
        SpritePixels px = mipmaps ? WithMipmaps(w, h, top) : new SpritePixels(w, h, 1, top);
        return id is not null && cache!.Write(id, px) && !keep ? null : px;
    }

    /// <summary>The image size of a sprite: <see cref="PixelsPerUnit"/> along its longer side, from 16 to
    /// <see cref="SpriteArt.LongSide"/> pixels, the shorter side in proportion.</summary>
    public static (int Width, int Height) ImageSize(Vector2 size)
    {
        float w = MathF.Max(MathF.Abs(size.X), 1e-3f);
        float h = MathF.Max(MathF.Abs(size.Y), 1e-3f);
        float longSide = Math.Clamp(MathF.Ceiling(MathF.Max(w, h) * PixelsPerUnit), 16f, SpriteArt.LongSide);
        float k = longSide / MathF.Max(w, h);
        return (Math.Clamp((int)MathF.Round(w * k), 4, SpriteArt.LongSide), Math.Clamp((int)MathF.Round(h * k), 4, SpriteArt.LongSide));
    }

    /// <summary>The image followed by its smaller levels, each half the last (box filter on premultiplied colour),
    /// laid end to end as GL takes them.</summary>
    internal static SpritePixels WithMipmaps(int w, int h, byte[] top)
    {
        var levels = new List<(int W, int H, byte[] Px)> { (w, h, top) };
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            byte[] src = levels[^1].Px;
            var dst = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    Vector4 sum = Vector4.Zero;
                    for (int dy = 0; dy < 2; dy++)
                    {
                        for (int dx = 0; dx < 2; dx++)
                        {
                            int sx = Math.Min(x * 2 + dx, w - 1);
                            int sy = Math.Min(y * 2 + dy, h - 1);
                            int i = (sy * w + sx) * 4;
                            float a = src[i + 3];
                            sum += new Vector4(src[i] * a, src[i + 1] * a, src[i + 2] * a, a);
                        }
                    }
                    int o = (y * nw + x) * 4;
                    float alpha = sum.W / 4f;
                    if (sum.W > 0)
                    {
                        dst[o] = (byte)(sum.X / sum.W + 0.5f);
                        dst[o + 1] = (byte)(sum.Y / sum.W + 0.5f);
                        dst[o + 2] = (byte)(sum.Z / sum.W + 0.5f);
                    }
                    dst[o + 3] = (byte)(alpha + 0.5f);
                }
            }
            levels.Add((nw, nh, dst));
            (w, h) = (nw, nh);
        }
        var all = new byte[levels.Sum(l => l.Px.Length)];
        int at = 0;
        foreach (var l in levels)
        {
            l.Px.CopyTo(all, at);
            at += l.Px.Length;
        }
        return new SpritePixels(levels[0].W, levels[0].H, levels.Count, all);
    }

    private static Texture2D Upload(SpritePixels img, bool mipmaps)
    {
        Texture2D t;
        fixed (byte* p = img.Data)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = img.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, mipmaps && img.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    private static byte[] DotPixels(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1;
                float dy = (y + 0.5f) / n * 2 - 1;
                float a = Mathx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * 255);
            }
        }
        return px;
    }

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Mathx.Clamp01(c.R) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.G) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.B) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.A) * 255 + 0.5f));

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            if (prebuild.IsValueCreated)
            {
                prebuild.Value.Wait();
            }
        }
        catch (AggregateException)
        {
        }
        foreach (Texture2D t in uploaded.Values)
        {
            Raylib.UnloadTexture(t);
        }
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(White);
        uploaded.Clear();
        stop.Dispose();
    }
}

/// <summary>RGBA pixels of an image and, when <see cref="Levels"/> is above 1, its smaller levels after it.</summary>
internal sealed record SpritePixels(int Width, int Height, int Levels, byte[] Data);
