namespace Windshear.Platform;

/// <summary>What a bounded read of a data file found.</summary>
public enum DataFileState
{
    Read,
    Missing,
    TooLarge,
    Folder,
    /// <summary>A named pipe, a device or a socket: opening or reading it could block or never end.</summary>
    NotAFile,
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

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes. The size is found by reading, not from the
    /// file system, so a device that never ends (or says it is empty) is stopped at the limit.</summary>
    public static DataFileRead ReadBounded(string path, long maxBytes = MaxBytes)
    {
        if (Directory.Exists(path))
        {
            return new(DataFileState.Folder, null, "a folder stands where the file should be");
        }
        if (SpecialFile(path) is string kind)
        {
            return new(DataFileState.NotAFile, null, $"{kind} stands where the file should be");
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var ms = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - ms.Length))) > 0)
            {
                ms.Write(buffer, 0, n);
                if (ms.Length > maxBytes)
                {
                    string size = fs.CanSeek && fs.Length > maxBytes ? fs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"over {maxBytes}";
                    return new(DataFileState.TooLarge, null, $"the file is {size} bytes, more than the {maxBytes} allowed");
                }
            }
            return new(DataFileState.Read, ms.ToArray(), "");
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

    /// <summary>What stands at <paramref name="path"/> when it is there but is neither a plain file nor a folder ("a named
    /// pipe", "a device", "a socket"), following links; null otherwise. Opening a named pipe waits for a writer forever,
    /// so this is asked before a file is opened.</summary>
    public static string? SpecialFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var buffer = new byte[256];
        if (Native.statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            return null; // missing or unreachable: the open that follows says which
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type switch
        {
            0x8000 or 0x4000 => null,
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "something other than a file",
        };
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;

    private static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a byte buffer needs no marshalling code
        public static extern int statx(int dirfd, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
    }

    /// <summary>Writes a file so that a crash or a full disk leaves either the old file or the new one, never half of
    /// one: the contents go to a temporary file of this write's own (two copies of the game may save at once) that is
    /// flushed to the disk and then renamed over the old file. A write that fails removes its temporary file.</summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        string tmp = TemporaryName(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            try
            {
                File.Delete(tmp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done on a disk that takes no change; the name marks it as ours.
            }
            throw;
        }
    }

    /// <summary>The reason of a failed write without the file's path, short enough for the screen ("No space left on device").</summary>
    public static string ShortReason(Exception ex)
    {
        string m = ex.Message;
        int at = m.IndexOf(" : '", StringComparison.Ordinal);
        return at > 0 ? m[..at] : m;
    }

    /// <summary>Removes the temporary files a save of <paramref name="path"/> left when its process was killed mid-write:
    /// those whose process is gone (another copy of the game saving now keeps its own). Never throws.</summary>
    public static void RemoveStrayTemporaries(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is null || !Directory.Exists(dir))
            {
                return;
            }
            string prefix = Path.GetFileName(path) + ".";
            foreach (string file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string middle = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                int dash = middle.IndexOf('-', StringComparison.Ordinal);
                if (dash > 0 && int.TryParse(middle.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && !Running(pid))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A name beside <paramref name="path"/> no other write uses: <c>NAME.PID-RANDOM.tmp</c>.</summary>
    public static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";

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
