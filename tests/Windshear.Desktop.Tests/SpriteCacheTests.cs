/*
 * Checks that rendered sprite pixels survive a round trip through the disk cache, and that image
 * sizes follow the size on screen. The cache test renders an image, writes it under a key built
 * from definition, size and mipmap flag, and reads it back with that key. It then cuts the file
 * short to see the read refused.
 */
using Windshear.Desktop.Rendering;
using Windshear.Platform;

namespace Windshear.Desktop.Tests;

public sealed class SpriteCacheTests
{
    [Fact]
    public void A_kept_image_comes_back_the_same_and_a_damaged_file_is_drawn_again()
    {
        string dir = Directory.CreateTempSubdirectory("windshear-sprites").FullName;
        try
        {
            var cache = new SpriteCache(dir);
            var d = new SpriteDefinition { Kind = "round", Icon = "pause", Color = new Color(0.2f, 0.4f, 0.8f, 1f) };
            var (w, h) = TextureLibrary.ImageSize(new System.Numerics.Vector2(1.1f, 1.1f));
            SpritePixels px = TextureLibrary.WithMipmaps(w, h, SpriteArt.Render(d, w, h));
            string key = SpriteCache.Key(d, w, h, mipmaps: true);
            Assert.True(cache.Write(key, px));

            SpritePixels? back = cache.Read(key, w, h);
            Assert.NotNull(back);
            Assert.Equal(px.Levels, back.Levels);
            Assert.Equal(px.Data, back.Data);

            // Another colour, size or version of the drawing is another file.
            Assert.NotEqual(key, SpriteCache.Key(d, w, h + 1, mipmaps: true));
            Assert.NotEqual(key, SpriteCache.Key(new SpriteDefinition { Kind = "round", Icon = "pause", Color = Color.White }, w, h, mipmaps: true));

            // Single also requires that the one write left exactly one file, so the file cut below
            // is the one the key leads to.
            string file = Directory.GetFiles(dir).Single();
            // A 119 x 119 image needs 56,644 bytes at four a pixel, so 100 bytes cannot hold it
            // and Read has to answer null, not throw.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
            Assert.Null(cache.Read(key, w, h));
            Assert.Null(cache.Read(key, w * 2, h));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// 1.1 units give 119 pixels, about 108 a unit. At that rate 3.8 units would need about 411, so
    /// 256 shows an upper limit that keeps the 4:1 shape, and 0.05 would need about 5, so 16 shows
    /// a lower one.
    /// </summary>
    [Theory]
    [InlineData(3.8f, 0.95f, 256, 64)]
    [InlineData(1.1f, 1.1f, 119, 119)]
    [InlineData(0.05f, 0.05f, 16, 16)]
    public void Sprite_images_are_sized_to_their_size_on_screen(float sx, float sy, int w, int h)
    {
        Assert.Equal((w, h), TextureLibrary.ImageSize(new System.Numerics.Vector2(sx, sy)));
    }
}
