namespace Windshear.Platform;

/// <summary>The debug log: one line per call, kept in memory (the last lines) and optionally written to a file
/// capped in size and echoed to the console. The file is flushed at least once per <see cref="FlushInterval"/> and at
/// once after an error line, so a run that is killed keeps what it wrote; the previous run's file is kept beside it.
/// Between two flushes the file takes each text once: later copies of it are counted and the count follows at the
/// flush, as "(N more: TEXT)", so lines written every step or frame do not bury the rest (the memory and the console
/// keep every line).</summary>
public sealed class DebugLog : IDisposable
{
    public const int Kept = 1000;
    public const long DefaultFileCap = 16 * 1024 * 1024;

    private readonly string[] ring = new string[Kept];
    private readonly Lock fileGate = new(); // the flush timer runs on a pool thread
    private int next;
    private StreamWriter? file;
    private string? filePath;
    private string? failure;
    private Timer? flushTimer;
    private bool unflushed;
    private long fileBytes;
    private long fileCap = DefaultFileCap;

    // Texts written to the file since the last flush, with the copies of each counted since.
    private readonly Dictionary<string, int> sinceFlush = new(StringComparer.Ordinal);
    private int repeats;

    /// <summary>How many distinct texts one flush interval remembers; past that, texts are written as they come.</summary>
    public const int DistinctPerFlush = 512;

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
            filePath = path;
            fileBytes = 0;
            fileCap = cap;
        }
        flushTimer = new Timer(_ => FlushIfWritten(), null, FlushInterval, FlushInterval);
    }

    /// <summary>Why the file stopped taking lines (a full disk), or null while it takes them.</summary>
    public string? FileProblem => failure;

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept: "windshear.log" gives "windshear.1.log".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(string line)
    {
        ring[next] = line;
        next = (next + 1) % Kept;
        Count++;
        string? failed = null;
        if (file is not null || (failure is not null && announced is null))
        {
            lock (fileGate)
            {
                WriteToFile(line);
                failed = TakeNewFailure();
            }
        }
        Echo(line);
        if (failed is not null)
        {
            Write(failed);
        }
    }

    private void Echo(string line)
    {
        if (EchoToConsole)
        {
#pragma warning disable RS0030 // the log's own echo
            Console.WriteLine(line);
#pragma warning restore RS0030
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
        if (sinceFlush.TryGetValue(line, out int copies))
        {
            sinceFlush[line] = copies + 1;
            repeats++;
            unflushed = true;
            return;
        }
        if (sinceFlush.Count < DistinctPerFlush)
        {
            sinceFlush[line] = 0;
        }
        WriteLineToFile(line);
    }

    private void WriteLineToFile(string line)
    {
        if (file is null || fileBytes >= fileCap)
        {
            return;
        }
        try
        {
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    private string? announced;

    /// <summary>The file could not take what was written (a full disk): it is let go and the log goes on in memory,
    /// with one line saying so. Called under the file's lock.</summary>
    private void Fail(Exception ex)
    {
        StreamWriter? f = file;
        file = null;
        unflushed = false;
        failure = ex.Message;
        try
        {
            f?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The buffered lines cannot be written either; the handle is closed all the same.
        }
    }

    /// <summary>The line announcing a failure not yet announced, once.</summary>
    private string? TakeNewFailure()
    {
        if (failure is null || announced is not null)
        {
            return null;
        }
        announced = $"The log file {filePath} cannot be written ({failure}); the log is kept in memory only for the rest of the run.";
        return announced;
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

    /// <summary>Writes what is buffered to the file; a file that cannot take it is let go (see <see cref="FileProblem"/>),
    /// never an exception.</summary>
    public void Flush()
    {
        string? failed;
        lock (fileGate)
        {
            FlushFile();
            failed = TakeNewFailure();
        }
        if (failed is not null)
        {
            Write(failed);
        }
    }

    /// <summary>The counts of the texts repeated since the last flush, then a fresh interval. Called under the file's lock.</summary>
    private void WriteRepeats()
    {
        if (repeats > 0)
        {
            foreach (var (text, copies) in sinceFlush)
            {
                if (copies > 0)
                {
                    WriteLineToFile($"({copies} more: {text})");
                }
            }
        }
        sinceFlush.Clear();
        repeats = 0;
    }

    private void FlushFile()
    {
        WriteRepeats();
        try
        {
            file?.Flush();
            unflushed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    // On the timer's thread: a failure found here is announced by the next line written or flushed on the game's.
    private void FlushIfWritten()
    {
        lock (fileGate)
        {
            if (unflushed)
            {
                FlushFile();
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
        FlushFile();
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
        file = null;
        unflushed = false;
    }
}
