namespace Windshear.Platform;

/// <summary>The debug log: one line per call, kept in memory (the last lines) and optionally written to a file
/// capped in size and echoed to the console. The file is flushed at least once per <see cref="FlushInterval"/> and at
/// once after an error line, so a run that is killed keeps what it wrote; the previous run's file is kept beside it.</summary>
public sealed class DebugLog : IDisposable
{
    public const int Kept = 1000;
    public const long DefaultFileCap = 16 * 1024 * 1024;

    private readonly string[] ring = new string[Kept];
    private readonly Lock fileGate = new(); // the flush timer runs on a pool thread
    private int next;
    private StreamWriter? file;
    private Timer? flushTimer;
    private bool unflushed;
    private long fileBytes;
    private long fileCap = DefaultFileCap;

    /// <summary>The longest a written line waits in the buffer before it reaches the file.</summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Lines written since the start of the run.</summary>
    public long Count { get; private set; }

    public bool EchoToConsole { get; set; }

    /// <summary>Called with every line (tests listen here).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Starts a new log file for this run at <paramref name="path"/>; the one there before is kept as
    /// <see cref="PreviousPath"/> (replacing the one before that).</summary>
    public void OpenFile(string path, long cap = DefaultFileCap)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, PreviousPath(path), true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The last run's log is overwritten rather than the run going without one.
            }
        }
        var stream = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        lock (fileGate)
        {
            CloseFile();
            file = stream;
            fileBytes = 0;
            fileCap = cap;
        }
        flushTimer = new Timer(_ => FlushIfWritten(), null, FlushInterval, FlushInterval);
    }

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept: "windshear.log" gives "windshear.1.log".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(string line)
    {
        ring[next] = line;
        next = (next + 1) % Kept;
        Count++;
        if (file is not null)
        {
            lock (fileGate)
            {
                WriteToFile(line);
            }
        }
        if (EchoToConsole)
        {
            Console.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a line that reports a fault, and flushes the file at once.</summary>
    public void WriteError(string line)
    {
        Write(line);
        Flush();
    }

    private void WriteToFile(string line)
    {
        if (file is null || fileBytes >= fileCap)
        {
            return;
        }
        fileBytes += line.Length + 1;
        file.WriteLine(line);
        unflushed = true;
        if (fileBytes >= fileCap)
        {
            file.WriteLine("(log file full: later lines are not written)");
            file.Flush();
            unflushed = false;
        }
    }

    /// <summary>The last lines, oldest first (at most <see cref="Kept"/>).</summary>
    public List<string> Recent(int max = Kept)
    {
        int n = (int)Math.Min(Math.Min(Count, Kept), max);
        var list = new List<string>(n);
        for (int i = n; i > 0; i--)
        {
            list.Add(ring[((next - i) % Kept + Kept) % Kept]);
        }
        return list;
    }

    public bool Contains(string line)
    {
        foreach (string s in Recent())
        {
            if (s == line)
            {
                return true;
            }
        }
        return false;
    }

    public void Flush()
    {
        lock (fileGate)
        {
            file?.Flush();
            unflushed = false;
        }
    }

    private void FlushIfWritten()
    {
        lock (fileGate)
        {
            if (unflushed)
            {
                try
                {
                    file?.Flush();
                }
                catch (IOException)
                {
                    // A full disk: the lines stay buffered and the next flush tries again.
                }
                unflushed = false;
            }
        }
    }

    public void Dispose()
    {
        lock (fileGate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        flushTimer?.Dispose();
        flushTimer = null;
        file?.Flush();
        file?.Dispose();
        file = null;
        unflushed = false;
    }
}
