/*
 * Checks saved progress, bounded file reads and the debug log against real files on disk. xUnit
 * builds a new instance for each test, so dir is a fresh temporary folder per test, and Dispose
 * deletes it with whatever the test left. Whether a value reached the disk is checked by opening
 * another JsonFileStore on the same path, and log files are read back directly.
 */
namespace Windshear.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-store-").FullName;

    /// <summary>
    /// This property hides the File class within the tests, so calls to that class are spelled
    /// System.IO.File.
    /// </summary>
    private string File => Path.Combine(dir, "progress.json");

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_survive_a_new_store_and_a_missing_file_reads_as_empty()
    {
        var first = new JsonFileStore(File);
        Assert.Empty(first.All);
        Assert.Equal(0, first.GetInt("Levelnum"));
        first.SetInt("Levelnum", 3);
        Assert.Equal(3, new JsonFileStore(File).GetInt("Levelnum"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_and_one_being_written_is_not()
    {
        System.IO.File.WriteAllText(File, "{\"Levelnum\": 4}");
        // A process number no system gives out, and this process's own (a save of another store under way).
        string killed = File + ".4194305-0badf00d.tmp";
        string writing = File + $".{Environment.ProcessId}-12345678.tmp";
        string other = Path.Combine(dir, "settings.json.4194305-0badf00d.tmp");
        foreach (string f in new[] { killed, writing, other })
        {
            System.IO.File.WriteAllText(f, "");
        }
        Assert.Equal(4, new JsonFileStore(File).GetInt("Levelnum"));
        Assert.False(System.IO.File.Exists(killed));
        Assert.True(System.IO.File.Exists(writing));
        Assert.True(System.IO.File.Exists(other)); // the settings' own, for their store to tidy
    }

    [Fact]
    public void An_unchanged_value_is_not_written_again_and_no_temporary_file_is_left()
    {
        var store = new JsonFileStore(File);
        store.SetInt("Levelnum", 2);
        DateTime stamp = System.IO.File.GetLastWriteTimeUtc(File);
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("Levelnum", 2);
        }
        // 101 calls, one write: the 100 repeats match the stored value. The counter is the firmer
        // check, as a rewrite within the clock's resolution could leave the same time stamp.
        Assert.Equal(1, store.Writes);
        Assert.Equal(stamp, System.IO.File.GetLastWriteTimeUtc(File));
        Assert.Equal(["progress.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Four ways to be unreadable: broken syntax, an array where an object is needed, text where a
    /// number is needed, and no content. The third shows that one bad value makes the whole file
    /// count as corrupt.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Levelnum\": \"three\"}")]
    [InlineData("")]
    public void A_corrupt_file_is_reported_kept_aside_and_read_as_empty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var log = new DebugLog();
        var store = new JsonFileStore(File, log);
        Assert.Empty(store.All);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, System.IO.File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(log.Recent(), l => l.Contains("could not be read", StringComparison.Ordinal));
        // The next write makes a new file and leaves the kept copy alone.
        store.SetInt("Levelnum", 1);
        Assert.Equal(1, new JsonFileStore(File).GetInt("Levelnum"));
        Assert.Equal(content, System.IO.File.ReadAllText(store.SetAsidePath!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_over_a_megabyte_or_a_folder_is_reported_once_and_read_as_missing(bool folder)
    {
        string sub = Path.Combine(File, "keep.txt");
        if (folder)
        {
            Directory.CreateDirectory(File);
            System.IO.File.WriteAllText(sub, "mine");
        }
        else
        {
            // Valid JSON, only far too big to be saved progress.
            System.IO.File.WriteAllText(File, "{\"Levelnum\": 5" + new string(' ', (int)DataFiles.MaxBytes) + "}");
        }
        var log = new DebugLog();
        var store = new JsonFileStore(File, log);
        Assert.Empty(store.All);
        store.SetInt("Levelnum", 2);
        // When a folder occupies the path the value cannot be saved there, but the store must go
        // on serving it.
        Assert.Equal(2, store.GetInt("Levelnum"));
        Assert.Single(log.Recent(), l => l.Contains(File, StringComparison.Ordinal));
        if (folder)
        {
            Assert.Equal("mine", System.IO.File.ReadAllText(sub));
        }
        else
        {
            // The JSON before the padding is 14 characters and the closing brace one more, hence
            // 15 over the bound; the equal length shows that the file was kept whole.
            Assert.Equal(DataFiles.MaxBytes + 15, new FileInfo(store.SetAsidePath!).Length);
            Assert.Equal(2, new JsonFileStore(File).GetInt("Levelnum"));
        }
    }

    /// <summary>
    /// Sizes from zero up are byte counts; -1 means no file and -2 a folder at the path. The bound
    /// is inclusive: MaxBytes is read, one byte more is refused. Bytes is null unless the state is
    /// Read, so an empty file gives an empty array and not null.
    /// </summary>
    [Theory]
    [InlineData(0, DataFileState.Read)]
    [InlineData((int)DataFiles.MaxBytes, DataFileState.Read)]
    [InlineData((int)DataFiles.MaxBytes + 1, DataFileState.TooLarge)]
    [InlineData(-1, DataFileState.Missing)]
    [InlineData(-2, DataFileState.Folder)]
    public void A_data_file_is_read_whole_up_to_the_bound_and_nothing_else_is_read(int size, DataFileState expected)
    {
        if (size >= 0)
        {
            System.IO.File.WriteAllBytes(File, new byte[size]);
        }
        else if (size == -2)
        {
            Directory.CreateDirectory(File);
        }
        DataFileRead read = DataFiles.ReadBounded(File);
        Assert.Equal(expected, read.State);
        Assert.Equal(expected == DataFileState.Read ? size : null, read.Bytes?.Length);
    }

    [Fact]
    public void The_log_keeps_the_last_lines_and_counts_them_all()
    {
        var log = new DebugLog();
        for (int i = 0; i < 1500; i++)
        {
            log.Write($"line {i}");
        }
        List<string> recent = log.Recent();
        Assert.Equal(DebugLog.Kept, recent.Count);
        Assert.Equal("line 500", recent[0]);
        Assert.Equal("line 1499", recent[^1]);
        Assert.Equal(1500, log.Count);
    }

    [Fact]
    public void The_log_file_keeps_the_last_run_aside_and_is_capped()
    {
        System.IO.File.WriteAllText(Path.Combine(dir, "windshear.1.log"), "run before last\n");
        string path = Path.Combine(dir, "windshear.log");
        System.IO.File.WriteAllText(path, "old run\n");
        using (var log = new DebugLog())
        {
            // Opening moves the old windshear.log to windshear.1.log, replacing the one there, and
            // starts a new file. The 500 lines come to 4390 characters with their line ends, so
            // the cap is passed early.
            log.OpenFile(path, cap: 1000);
            for (int i = 0; i < 500; i++)
            {
                log.Write($"line {i}");
            }
        }
        string text = System.IO.File.ReadAllText(path);
        Assert.DoesNotContain("old run", text, StringComparison.Ordinal);
        Assert.True(text.Length < 1200);
        Assert.Contains("log file full", text, StringComparison.Ordinal);
        Assert.Equal("old run\n", System.IO.File.ReadAllText(Path.Combine(dir, "windshear.1.log")));
    }

    [Fact]
    public void The_log_file_takes_a_repeated_text_once_per_flush_with_its_count_and_memory_keeps_every_line()
    {
        string path = Path.Combine(dir, "windshear.log");
        // An hour's interval keeps the timed flush out of the test, so the counts are written at
        // the explicit Flush.
        using (var log = new DebugLog { FlushInterval = TimeSpan.FromHours(1) })
        {
            log.OpenFile(path);
            for (int i = 0; i < 1000; i++)
            {
                log.Write("True");
                if (i % 3 == 0)
                {
                    log.Write("MissilePickup");
                }
                if (i == 500)
                {
                    log.Write("colliding with player");
                }
            }
            log.Flush();
            log.Write("True");
            // i % 3 == 0 holds for 0, 3 and so on to 999, which is 334 times; the last 1 is the
            // True written after the flush.
            Assert.Equal(1000 + 334 + 1 + 1, log.Count);
            Assert.Equal(1000, log.Recent().Count);
        }
        // The first of a text goes in as itself and its repeats become a count at the flush: 1000
        // True give one line and 999 more. A text seen once gets no count line, and the flush
        // starts the tally afresh, so the last True appears as itself again.
        Assert.Equal(["True", "MissilePickup", "colliding with player", "(999 more: True)", "(333 more: MissilePickup)", "True"],
            System.IO.File.ReadAllLines(path));
    }

    [Fact]
    public void The_log_file_gets_an_error_at_once_and_other_lines_within_the_flush_interval()
    {
        string path = Path.Combine(dir, "windshear.log");
        string OnDisk()
        {
            // The log still holds the file open for writing, so the reader has to share write
            // access; File.ReadAllText does not, and would fail on Windows.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(fs).ReadToEnd();
        }
        using var log = new DebugLog { FlushInterval = TimeSpan.FromMilliseconds(50) };
        log.OpenFile(path);
        log.Write("before the error");
        log.WriteError("Error in something");
        Assert.Equal("before the error\nError in something\n", OnDisk());
        log.Write("later");
        // Polls for about 2 s at most, far over the 50 ms interval, so that a slow machine does
        // not fail the test.
        for (int i = 0; i < 200 && !OnDisk().EndsWith("later\n", StringComparison.Ordinal); i++)
        {
            Thread.Sleep(10);
        }
        Assert.EndsWith("later\n", OnDisk(), StringComparison.Ordinal);
    }
}
