namespace Windshear.Platform;

/// <summary>Reads a small data file (saved progress, settings) whole, never more than a bound: a file over it, or
/// something that is not a file where one should be, is treated as missing.</summary>
public static class SmallFile
{
    /// <summary>The most a saved-data file may hold.</summary>
    public const int MaxBytes = 1024 * 1024;

    public enum Outcome
    {
        Read,
        Missing,
        TooBig,
        NotAFile,
    }

    /// <summary>Reads <paramref name="path"/> into <paramref name="bytes"/> when it is a file of at most
    /// <paramref name="maxBytes"/>. IO faults while reading are thrown as usual.</summary>
    public static Outcome TryRead(string path, out byte[] bytes, int maxBytes = MaxBytes)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            return Outcome.NotAFile;
        }
        if (!File.Exists(path))
        {
            return Outcome.Missing;
        }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (fs.CanSeek && fs.Length > maxBytes)
        {
            return Outcome.TooBig;
        }
        // Read one byte past the bound: the length may have changed since it was asked, or may not be known.
        var buffer = new byte[fs.CanSeek ? (int)fs.Length + 1 : maxBytes + 1];
        int total = 0;
        int n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
            if (total == buffer.Length && total <= maxBytes)
            {
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
        }
        if (total > maxBytes)
        {
            return Outcome.TooBig;
        }
        bytes = buffer.AsSpan(0, total).ToArray();
        return Outcome.Read;
    }

}
