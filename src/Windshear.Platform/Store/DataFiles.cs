namespace Windshear.Platform;

/// <summary>What a bounded read of a data file found.</summary>
public enum DataFileState
{
    Read,
    Missing,
    TooLarge,
    Folder,
    Unreadable,
}

/// <summary>The contents of a data file, or why there are none.</summary>
public readonly record struct DataFileRead(DataFileState State, byte[]? Bytes, string Problem);

/// <summary>Reading and writing the small files of the data folder (progress, settings): reads are bounded in size,
/// writes go through a flushed temporary file renamed over the old one, and a bad file is kept aside under a new
/// name rather than lost.</summary>
public static class DataFiles
{
    /// <summary>No file the game writes comes near this; anything bigger is not ours.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead ReadBounded(string path, long maxBytes = MaxBytes)
    {
        if (Directory.Exists(path))
        {
            return new(DataFileState.Folder, null, "a folder stands where the file should be");
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > maxBytes)
            {
                return new(DataFileState.TooLarge, null, $"the file is {fs.Length} bytes, more than the {maxBytes} allowed");
            }
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return new(DataFileState.Read, bytes, "");
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(DataFileState.Missing, null, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(DataFileState.Unreadable, null, ex.Message);
        }
    }

    /// <summary>Writes a file so that a crash or a full disk leaves either the old file or the new one, never half of
    /// one: the contents go to a temporary file that is flushed to the disk and then renamed over the old file.</summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(fs);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }

    /// <summary>A free name beside the file for keeping a bad copy: <c>NAME.corrupt-yyyyMMdd-HHmmss</c>.</summary>
    public static string SetAsideName(string path)
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string aside = stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{stamp}-{n}";
        }
        return aside;
    }

    /// <summary>Moves a bad file aside; the new name, or null with the reason when it could not be moved.</summary>
    public static string? SetAside(string path, out string problem)
    {
        string aside = SetAsideName(path);
        try
        {
            File.Move(path, aside);
            problem = "";
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
