using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Windshear.Platform;

namespace Windshear.Desktop.Rendering;

/// <summary>Drawn sprite images kept as files between runs, named by a hash of everything that decides their
/// pixels. A file that cannot be read or written is drawn again; the cache never stops the game.</summary>
internal sealed class SpriteCache(string folder)
{
    // Part of every key: raise it when the drawing code changes its pixels.
    private const int ArtVersion = 1;
    private const uint Magic = 0x31525053; // "SPR1"
    private const int HeaderBytes = 16;

    public string Folder { get; } = folder;

    public static string Key(SpriteDefinition d, int w, int h, bool mipmaps)
    {
        string text = string.Join('|',
            ArtVersion.ToString(CultureInfo.InvariantCulture), d.Kind, C(d.Color), C(d.Accent), d.Icon,
            w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), mipmaps ? "m" : "-");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 16));
    }

    private static string C(Color c) => FormattableString.Invariant($"{c.R:R},{c.G:R},{c.B:R},{c.A:R}");

    private string PathOf(string key) => Path.Combine(Folder, key + ".rgba");

    public SpritePixels? Read(string key, int w, int h)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(PathOf(key));
            if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            {
                return null;
            }
            int fw = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            int fh = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            int levels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            if (fw != w || fh != h || levels < 1 || levels > 32 || bytes.Length - HeaderBytes != DataBytes(w, h, levels))
            {
                return null;
            }
            return new SpritePixels(w, h, levels, bytes[HeaderBytes..]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(string key, SpritePixels px)
    {
        string path = PathOf(key);
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[HeaderBytes + px.Data.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), px.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), px.Height);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), px.Levels);
            px.Data.CopyTo(bytes, HeaderBytes);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static long DataBytes(int w, int h, int levels)
    {
        long n = 0;
        for (int i = 0; i < levels; i++)
        {
            n += (long)w * h * 4;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        return n;
    }
}
