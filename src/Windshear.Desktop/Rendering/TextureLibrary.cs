using Raylib_cs;
using Windshear.Platform;
using Color = Windshear.Platform.Color;

namespace Windshear.Desktop.Rendering;

/// <summary>Every sprite image and overlay picture of the content, generated at start-up and uploaded once.</summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<SpriteDefinition, Texture2D> sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Picture, Texture2D> pictures = new(ReferenceEqualityComparer.Instance);

    public TextureLibrary(ContentLibrary content)
    {
        var defs = content.Assets.OfType<SpriteCollection>().SelectMany(c => c.Sprites).Distinct(ReferenceEqualityComparer.Instance).Cast<SpriteDefinition>().ToArray();
        var pics = content.Assets.OfType<Picture>().ToArray();
        // Pixels are drawn on all cores; only the upload needs the GL thread.
        var spritePixels = new (int W, int H, byte[] Px)[defs.Length];
        var picturePixels = new (int W, int H, byte[] Px)[pics.Length];
        Parallel.For(0, defs.Length + pics.Length, i =>
        {
            if (i < defs.Length)
            {
                var (w, h) = SpriteArt.ImageSize(defs[i].Size);
                spritePixels[i] = (w, h, SpriteArt.Render(defs[i], w, h));
            }
            else
            {
                Picture p = pics[i - defs.Length];
                var (w, h) = PictureSize(p);
                picturePixels[i - defs.Length] = (w, h, SpriteArt.RenderPicture(p, w, h));
            }
        });
        for (int i = 0; i < defs.Length; i++)
        {
            sprites[defs[i]] = Upload(spritePixels[i], mipmaps: true);
        }
        for (int i = 0; i < pics.Length; i++)
        {
            pictures[pics[i]] = Upload(picturePixels[i], mipmaps: false);
        }
        Dot = Upload((32, 32, DotPixels(32)), mipmaps: false);
        White = Upload((4, 4, Enumerable.Repeat((byte)255, 64).ToArray()), mipmaps: false);
    }

    /// <summary>A soft round dot, for particles.</summary>
    public Texture2D Dot { get; }

    public Texture2D White { get; }

    public int Count => sprites.Count + pictures.Count;

    public Texture2D Sprite(SpriteDefinition d)
    {
        if (!sprites.TryGetValue(d, out Texture2D t))
        {
            // A definition made at run time.
            var (w, h) = SpriteArt.ImageSize(d.Size);
            t = Upload((w, h, SpriteArt.Render(d, w, h)), mipmaps: true);
            sprites[d] = t;
        }
        return t;
    }

    public Texture2D Picture(Picture p)
    {
        if (!pictures.TryGetValue(p, out Texture2D t))
        {
            var (w, h) = PictureSize(p);
            t = Upload((w, h, SpriteArt.RenderPicture(p, w, h)), mipmaps: false);
            pictures[p] = t;
        }
        return t;
    }

    private static (int, int) PictureSize(Picture p) => p.Kind == "loading" ? (640, 360) : (64, 64);

    private static Texture2D Upload((int W, int H, byte[] Px) img, bool mipmaps)
    {
        Texture2D t;
        fixed (byte* p = img.Px)
        {
            var image = new Image { Data = p, Width = img.W, Height = img.H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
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
        foreach (Texture2D t in sprites.Values)
        {
            Raylib.UnloadTexture(t);
        }
        foreach (Texture2D t in pictures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(White);
        sprites.Clear();
        pictures.Clear();
    }
}
