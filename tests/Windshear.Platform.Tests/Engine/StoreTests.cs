namespace Windshear.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-store-").FullName;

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
    public void An_unchanged_value_is_not_written_again_and_no_temporary_file_is_left()
    {
        var store = new JsonFileStore(File);
        store.SetInt("Levelnum", 2);
        DateTime stamp = System.IO.File.GetLastWriteTimeUtc(File);
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("Levelnum", 2);
        }
        Assert.Equal(1, store.Writes);
        Assert.Equal(stamp, System.IO.File.GetLastWriteTimeUtc(File));
        Assert.Equal(["progress.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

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
    public void The_log_file_is_replaced_each_run_and_capped()
    {
        string path = Path.Combine(dir, "windshear.log");
        System.IO.File.WriteAllText(path, "old run\n");
        using (var log = new DebugLog())
        {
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
    }
}
