/*
 * Starts the built game as a separate process in surroundings that fail it, then judges it by exit
 * code, printed lines and the files left behind. Cases that need a mount go through Sandbox, which
 * runs a shell script in a private mount namespace; the others start the game directly, through
 * WindowRun.Run or as two processes at once. Each case builds its files under one temporary
 * folder, reached through P and deleted by Dispose. The class shares the collection of
 * CrashSafetyTests, so its process-heavy cases do not run beside other tests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Windshear.Desktop.Tests;

/// <summary>The real executable on a machine that works against it: a full disk, named pipes and devices where its
/// files should be, another copy of the game on the same data folder, content it may not read. It plays on where it
/// can, and otherwise stops with one line; it never hangs and never shows a stack trace.</summary>
[Collection(nameof(CrashSafetyTests))]
public sealed class HostileMachineTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ws-hostile-").FullName;

    public HostileMachineTests()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "uses Linux's named pipes, devices and namespaces");
    }

    public void Dispose()
    {
        Directory.Delete(root, true);
    }

    private string P(string name) => Path.Combine(root, name);

    /// <summary>Runs a shell script as root of a user and mount namespace of its own, where it may mount a small disk
    /// or put a folder over another (the test machine itself is not touched).</summary>
    private static (int Code, string Out, string Err) Sandbox(string script)
    {
        // The script is passed as one argument after -c, so it needs no quoting for the outer
        // call. Mounts made in it vanish with the namespace, which is why the scripts print
        // whatever has to be checked afterwards.
        var psi = new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "sh", "-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        using var p = Process.Start(psi)!;
        // Both streams are read from the start: a child that fills an unread pipe blocks on its
        // next write and would look like a hang.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Kills the whole process tree, since the game is a child of the shell.
            p.Kill(true);
            throw new TimeoutException($"the sandboxed run did not finish in a minute: {script}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The single quotes are for the shell in Sandbox, so a path with spaces stays one word.
    /// </summary>
    private static string Game => $"dotnet '{WindowRun.Exe}'";

    /// <summary>
    /// Counts lines that hold the text, not occurrences: a line holding it twice counts once.
    /// </summary>
    private static int Count(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void On_a_full_disk_play_goes_on_the_failure_is_said_once_and_the_old_progress_stays_whole()
    {
        // An ordinary folder that serves as the mount point. The script file stays outside it, so
        // filling the small disk does not touch the script.
        string disk = P("disk");
        Directory.CreateDirectory(disk);
        // Three progress saves and two settings saves, all inside the one second played, so that
        // repeated failures can be told from a single report.
        File.WriteAllText(P("saves.json"), """
            [ { "at": 0.1, "store": { "Levelnum": 5 } }, { "at": 0.2, "store": { "Levelnum": 6 } },
              { "at": 0.3, "settings": { "musicVolume": 0.3 } }, { "at": 0.4, "settings": { "musicVolume": 0.4 } },
              { "at": 0.5, "store": { "Levelnum": 7 } } ]
            """);
        // A 256 KiB disk holding the progress of an earlier run, then filled up.
        var (code, output, err) = Sandbox($"""
            mount -t tmpfs -o size=256k tmpfs '{disk}' || exit 99
            echo '{"{"}"Levelnum": 3{"}"}' > '{disk}/progress.json'
            dd if=/dev/zero of='{disk}/fill' bs=4k 2>/dev/null
            {Game} --headless --scene Level1 --seconds 1 --script '{P("saves.json")}' --data-dir '{disk}' --log-console
            echo "exit $?"
            echo "files:" $(ls -A '{disk}')
            echo "progress:" $(cat '{disk}/progress.json')
            """);
        // The shell ends with an echo, so its own code is 0 whatever the game did; 99 means the
        // mount failed. The game's exit code is read from the printed "exit" line.
        Assert.True(code == 0, $"the sandbox failed ({code}): {err}");
        Assert.Equal("", err);
        Assert.Contains("frames 60, game seconds 1,", output, StringComparison.Ordinal);
        Assert.Contains("exit 0\n", output, StringComparison.Ordinal);
        // Three progress saves fail but one line says so, and likewise for the two settings saves.
        Assert.Equal(1, Count(output, "The progress could not be saved"));
        Assert.Equal(1, Count(output, "The settings could not be saved"));
        Assert.Equal(1, Count(output, "The log file"));
        // A failed save must not be reported as done: CrashSafetyTests takes these lines as proof
        // that a value reached the file.
        Assert.Equal(0, Count(output, "stored Levelnum"));
        Assert.Equal(0, Count(output, "saved musicVolume"));
        // The unquoted $(ls -A) joins the names with single spaces. The exact list also shows that
        // no temporary file was left by the failed saves.
        Assert.Contains("files: fill progress.json windshear.log\n", output, StringComparison.Ordinal);
        Assert.Contains("progress: {\"Levelnum\": 3}\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_file_the_game_may_not_read_is_broken_content_not_a_fault()
    {
        // Works on a copy, so the permissions of the real content folder stay as they are; the
        // script then binds the copy over the real path.
        string content = P("content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        string locked = Path.Combine(content, "templates", "Crate.json");
        // Owned by a user the sandbox does not know, so its root may not read it.
        Exec("chmod", "600", locked);
        // Must come after chmod, because an ordinary owner may no longer change the mode once the
        // file belongs to another user.
        Exec("chown", "12345", locked);
        var (code, output, err) = Sandbox($"""
            mount --bind '{content}' '{Path.Combine(AppContext.BaseDirectory, "content")}' || exit 99
            {Game} --check
            echo "exit $?"
            """);
        Assert.True(code == 0, $"the sandbox failed ({code}): {err}");
        Assert.Contains("exit 1\n", output, StringComparison.Ordinal);
        // Both streams are joined because the check is about what is said, not where it is
        // printed.
        Assert.Contains("a file cannot be read", output + err, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected fault", output + err, StringComparison.Ordinal);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the path relative to the source, so templates/Crate.json lands in the same
            // subfolder of the copy.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Waits for the command and requires exit code 0, so a failed preparation stops the test here
    /// and not later with a misleading message.
    /// </summary>
    private static void Exec(string command, params string[] args)
    {
        using var p = Process.Start(command, args)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static void MakePipe(string path) => Exec("mkfifo", path);

    [Fact]
    public void A_named_pipe_or_a_device_in_place_of_a_file_never_hangs_the_game()
    {
        // Opening a pipe for reading normally blocks until someone opens it for writing. Nobody
        // does here, so a game that simply opened these files would wait forever.
        string data = P("data");
        Directory.CreateDirectory(data);
        MakePipe(Path.Combine(data, "progress.json"));
        MakePipe(Path.Combine(data, "settings.json"));
        MakePipe(P("pipe.json"));

        var (code, output, err) = WindowRun.Run($"--headless --seconds 1 --data-dir \"{data}\" --log-console");
        Assert.True(code == 0, err);
        // One line for the progress and one for the settings; the run still plays its full second
        // of 60 frames.
        Assert.Equal(2, Count(output, "a named pipe stands where the file should be"));
        Assert.Contains("frames 60,", output, StringComparison.Ordinal);

        // Files named on the command line are refused, unlike those in the data folder, which are
        // played without. /dev/zero would never reach an end when read.
        foreach (var (line, message) in new[]
        {
            ($"--headless --replay {P("pipe.json")}", $"--replay takes a file, and '{P("pipe.json")}' is a named pipe"),
            ($"--headless --script {P("pipe.json")}", $"--script takes a file, and '{P("pipe.json")}' is a named pipe"),
            ("--headless --replay /dev/zero", "--replay takes a file, and '/dev/zero' is a device"),
            ("--headless --script /dev/zero", "--script takes a file, and '/dev/zero' is a device"),
            ("--headless --record /dev/null", "--record takes a file, and '/dev/null' is a device"),
        })
        {
            (code, output, err) = WindowRun.Run(line);
            // A usage error is exit code 2 and exactly two lines on the error stream, so a stack
            // trace would fail the comparison.
            Assert.Equal(2, code);
            Assert.Equal(["windshear: " + message, "Run 'windshear --help' for the options."], err.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        }
    }

    [Fact]
    public async Task Two_copies_saving_on_one_data_folder_never_fail_a_save_nor_leave_an_empty_file()
    {
        string data = P("shared");
        Directory.CreateDirectory(data);
        string progress = Path.Combine(data, "progress.json");
        // A valid file from the start, so that even a read made before the first save must find a
        // number.
        File.WriteAllText(progress, "{\"Levelnum\": 0}");
        const int Saves = 1500;
        // Store i falls at i * 0.01 s and the settings 0.005 s later. The volume wraps at 1000
        // (0.999, then 0, then 0.001), so neighbouring saves differ and stay below 1.
        File.WriteAllText(P("saves.json"), "[" + string.Join(",", Enumerable.Range(1, Saves).Select(i => FormattableString.Invariant(
            $"{{\"at\": {i * 0.01:0.00}, \"store\": {{\"Levelnum\": {i}}}}}, {{\"at\": {i * 0.01 + 0.005:0.000}, \"settings\": {{\"musicVolume\": {(i % 1000) / 1000.0}}}}}"))) + "]");
        // 1500 / 100 + 1 gives 16 seconds of game time, past the last save at 15.005 s.
        string args = $"\"{WindowRun.Exe}\" --headless --scene Level1 --seconds {Saves / 100 + 1} --script \"{P("saves.json")}\" --data-dir \"{data}\" --log-console";
        Process[] runs = [.. Enumerable.Range(0, 2).Select(_ => Process.Start(new ProcessStartInfo("dotnet", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        })!)];
        // Reading begins before the loop below, because each copy prints thousands of lines and
        // would stall on a full pipe.
        Task<string>[] outputs = [.. runs.Select(p => p.StandardOutput.ReadToEndAsync())];
        Task<string>[] errors = [.. runs.Select(p => p.StandardError.ReadToEndAsync())];

        // What another program (or the other copy starting) reads while they save.
        int reads = 0;
        // Bad reads are gathered and not thrown at once, so both processes are still waited for
        // and the final message can give their number.
        var bad = new List<string>();
        var clock = Stopwatch.StartNew();
        while (runs.Any(p => !p.HasExited) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            reads++;
            string text = "";
            try
            {
                text = await File.ReadAllTextAsync(progress);
                using JsonDocument d = JsonDocument.Parse(text);
                // An empty or cut file fails in Parse, a lost key in GetProperty, and a value that
                // is not a number in GetInt32; the filter below catches each kind.
                _ = d.RootElement.GetProperty("Levelnum").GetInt32();
            }
            catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                bad.Add($"{ex.GetType().Name}: {ex.Message} ('{text}')");
            }
        }
        foreach (Process p in runs)
        {
            // A copy still running after another minute ends the test with a TimeoutException.
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(0, p.ExitCode);
            p.Dispose();
        }
        foreach (var (output, error) in outputs.Zip(errors))
        {
            Assert.Equal("", await error);
            string said = await output;
            Assert.Equal(0, Count(said, "could not be saved"));
            // Each copy must report each of its own saves, however the two interleave.
            Assert.Equal(Saves, Count(said, "stored Levelnum"));
            Assert.Equal(Saves, Count(said, "saved musicVolume"));
        }
        // Guards against a pass that proves nothing because hardly any read fell between the
        // saves.
        Assert.True(reads > 100, $"only {reads} reads were made while the runs saved");
        Assert.True(bad.Count == 0, $"{bad.Count} of {reads} reads found no progress: {bad.FirstOrDefault()}");
        using JsonDocument last = JsonDocument.Parse(File.ReadAllText(progress));
        // Whichever copy wrote last, its final store was 1500, so the order in which they end does
        // not matter.
        Assert.Equal(Saves, last.RootElement.GetProperty("Levelnum").GetInt32());
        // No temporary left beside the two files; the logs may or may not have been rotated by the second start.
        Assert.Equal(["progress.json", "settings.json"], Directory.GetFiles(data).Select(Path.GetFileName)
            .Where(f => f is not ("windshear.log" or "windshear.1.log")).Order(StringComparer.Ordinal));
    }
}
