using System.Buffers.Binary;
using System.Globalization;
using Windshear.Platform;

namespace Windshear.Desktop.Rendering;

/// <summary>Drawn sprite images kept as files between runs, named by a hash of everything that decides their
/// pixels. A file that cannot be read or written is drawn again; the cache never stops the game.</summary>
internal sealed class SpriteCache(string folder)
{
    // Goes into every key: raise it when the drawing code changes its pixels.
    private const int ArtVersion = 1;
    private const uint Magic = 0x31525053; // "SPR1"
    private const int HeaderBytes = 16;

    public string Folder { get; } = folder;

    public static string Key(SpriteDefinition d, int w, int h, bool mipmaps)
    {
        string text = string.Join('|',
            ArtVersion.ToString(CultureInfo.InvariantCulture), d.Kind, C(d.Color), C(d.Accent), d.Icon,
            w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), mipmaps ? "m" : "-");
        return Fnv(text, 0xcbf29ce484222325).ToString("x16", CultureInfo.InvariantCulture) + Fnv(text, 0x84222325cbf29ce4).ToString("x16", CultureInfo.InvariantCulture);
    }

    // FNV-1a, twice with two seeds: a stable name from the text (the crypto library would cost 5 MB of memory).
    private static ulong Fnv(string text, ulong hash)
    {
        foreach (char ch in text)
        {
            hash = (hash ^ ch) * 0x100000001b3;
        }
        return hash;
    }

    private static string C(Color c) => FormattableString.Invariant($"{c.R:R},{c.G:R},{c.B:R},{c.A:R}");

    private string PathOf(string key) => Path.Combine(Folder, key + ".rgba");

    /// <summary>Whether a file of the right size is there (its contents are checked when read).</summary>
    public bool Has(string key, int w, int h)
    {
        try
        {
            var f = new FileInfo(PathOf(key));
            return f.Exists && f.Length >= HeaderBytes && DataBytes(w, h, 1) <= f.Length - HeaderBytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public SpritePixels? Read(string key, int w, int h)
    {
        try
        {
            using FileStream f = File.OpenRead(PathOf(key));
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (f.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
            {
                return null;
            }
            int fw = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            int fh = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int levels = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (fw != w || fh != h || levels < 1 || levels > 32 || f.Length - HeaderBytes != DataBytes(w, h, levels))
            {
                return null;
            }
            var data = new byte[f.Length - HeaderBytes];
            f.ReadExactly(data);
            return new SpritePixels(w, h, levels, data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the image; false when it could not be written.</summary>
    public bool Write(string key, SpritePixels px)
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
            return true;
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
            return false;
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
