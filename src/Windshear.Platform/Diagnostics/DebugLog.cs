namespace Windshear.Platform;

/// <summary>The debug log: one line per call, kept in memory (the last lines) and optionally written to a file
/// capped in size and echoed to the console.</summary>
public sealed class DebugLog : IDisposable
{
    public const int Kept = 1000;
    public const long DefaultFileCap = 16 * 1024 * 1024;

    private readonly string[] ring = new string[Kept];
    private int next;
    private StreamWriter? file;
    private long fileBytes;
    private long fileCap = DefaultFileCap;

    /// <summary>Lines written since the start of the run.</summary>
    public long Count { get; private set; }

    public bool EchoToConsole { get; set; }

    /// <summary>Called with every line (tests listen here).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Replaces <paramref name="path"/> with a new log file for this run.</summary>
    public void OpenFile(string path, long cap = DefaultFileCap)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        file?.Dispose();
        file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        fileBytes = 0;
        fileCap = cap;
    }

    public void Write(string line)
    {
        ring[next] = line;
        next = (next + 1) % Kept;
        Count++;
        if (file is not null)
        {
            if (fileBytes < fileCap)
            {
                fileBytes += line.Length + 1;
                file.WriteLine(line);
                if (fileBytes >= fileCap)
                {
                    file.WriteLine("(log file full: later lines are not written)");
                    file.Flush();
                }
            }
        }
        if (EchoToConsole)
        {
            Console.WriteLine(line);
        }
        LineWritten?.Invoke(line);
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

    public void Flush() => file?.Flush();

    public void Dispose()
    {
        file?.Flush();
        file?.Dispose();
        file = null;
    }
}
