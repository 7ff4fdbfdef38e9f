using System.Diagnostics;
using System.Globalization;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Tests;

/// <summary>The real executable killed (SIGKILL) at random moments while it saves progress and settings over and over:
/// what it leaves must always be readable and never older than the last save it reported done, and the log must
/// keep the error it wrote at the start (the level it plays writes nothing else there).</summary>
[Collection(nameof(CrashSafetyTests))]
public sealed class CrashSafetyTests : IDisposable
{
    private const int Runs = 12;
    private const int AtOnce = 6;
    private const int Saves = 4000;

    private readonly string root = Directory.CreateTempSubdirectory("ws-kill-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>Rising in thousandths (the file keeps three decimals), then held at full.</summary>
    private static float Volume(int i) => Math.Min(i, 1000) / 1000f;

    private sealed class KilledRun
    {
        public required string Dir { get; init; }
        public int Acked { get; set; }
        public float AckedVolume { get; set; }
        public int KillAfterMs { get; init; }
        public bool Exited { get; set; }
    }

    [Fact]
    public async Task Progress_saved_by_a_run_killed_at_random_moments_is_whole_and_never_older_than_reported()
    {
        string script = Path.Combine(root, "saves.json");
        // Progress and settings saved in turn every 5 ms of game time, far more than a run lives to make.
        File.WriteAllText(script, "[" + string.Join(",", Enumerable.Range(1, Saves).Select(i => FormattableString.Invariant(
            $"{{\"at\": {i * 0.01:0.00}, \"store\": {{\"Levelnum\": {i}}}}}, {{\"at\": {i * 0.01 + 0.005:0.000}, \"settings\": {{\"musicVolume\": {Volume(i)}}}}}"))) + "]");
        var random = new Random(Environment.TickCount);
        int seed = random.Next();
        random = new Random(seed);
        var runs = new List<KilledRun>();
        for (int batch = 0; batch < Runs / AtOnce; batch++)
        {
            var tasks = new List<Task<KilledRun>>();
            for (int i = 0; i < AtOnce; i++)
            {
                int delay = random.Next(400);
                string dir = Path.Combine(root, $"run{batch}-{i}");
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "progress.json"), "{ broken");
                tasks.Add(KillWhileSaving(script, dir, delay));
            }
            runs.AddRange(await Task.WhenAll(tasks));
        }

        foreach (KilledRun run in runs)
        {
            string what = $"run in {Path.GetFileName(run.Dir)} (seed {seed}, killed {run.KillAfterMs} ms after its first saves, {run.Acked} reported)";
            Assert.False(run.Exited, $"{what} ended before it was killed");
            Assert.True(run.Acked > 0, $"{what} reported no save");
            Assert.True(run.AckedVolume > 0, $"{what} reported no settings save");
            var log = new DebugLog();
            var store = new JsonFileStore(Path.Combine(run.Dir, "progress.json"), log);
            Assert.True(log.Count == 0, $"{what}: the progress left could not be read: {string.Join(" ", log.Recent())}");
            int kept = store.GetInt("Levelnum");
            Assert.True(kept >= run.Acked, $"{what}: the file holds {kept}, older than the last reported save");
            Assert.True(kept <= Saves, $"{what}: the file holds {kept}");
            var settingsLog = new DebugLog();
            var settings = PlayerSettingsFile.FromFile(Path.Combine(run.Dir, SettingsFile.FileName), settingsLog);
            Assert.True(settingsLog.Count == 0, $"{what}: the settings left could not be read: {string.Join(" ", settingsLog.Recent())}");
            float volume = settings.Player.MusicVolume;
            Assert.True(volume >= run.AckedVolume, $"{what}: the settings hold a music volume of {volume}, older than the last reported {run.AckedVolume}");
            string logged = File.ReadAllText(Path.Combine(run.Dir, "windshear.log"));
            Assert.True(logged.Contains("could not be read", StringComparison.Ordinal), $"{what}: the log lost the error: '{logged}'");
        }
    }

    private static async Task<KilledRun> KillWhileSaving(string script, string dir, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { WindowRun.Exe, "--headless", "--scene", "Level1", "--seconds", "600", "--script", script, "--data-dir", dir })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        int acked = 0;
        float ackedVolume = 0f;
        var firstSave = new TaskCompletionSource();
        async Task Read()
        {
            while (await p.StandardOutput.ReadLineAsync() is string line)
            {
                if (line.StartsWith("stored Levelnum ", StringComparison.Ordinal))
                {
                    acked = int.Parse(line.AsSpan("stored Levelnum ".Length), CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith("saved musicVolume ", StringComparison.Ordinal))
                {
                    ackedVolume = float.Parse(line.AsSpan("saved musicVolume ".Length), CultureInfo.InvariantCulture);
                }
                // The kill counts from the moment both files have been saved once, so a loaded machine cannot
                // make a run die between its first progress save and its first settings save.
                if (acked > 0 && ackedVolume > 0)
                {
                    firstSave.TrySetResult();
                }
            }
        }
        Task reader = Read();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        bool started = await Task.WhenAny(firstSave.Task, Task.Delay(30_000)) == firstSave.Task;
        await Task.Delay(delayMs);
        bool exited = p.HasExited;
        try
        {
            p.Kill(); // SIGKILL on Unix
        }
        catch (InvalidOperationException)
        {
            // Already gone: reported through Exited.
        }
        await p.WaitForExitAsync();
        await reader; // what was printed before the kill counts as reported
        Assert.True(started, $"no save was reported: {await errors}");
        return new KilledRun { Dir = dir, Acked = acked, AckedVolume = ackedVolume, KillAfterMs = delayMs, Exited = exited };
    }
}

/// <summary>The killed runs start many processes at once: alone, they neither slow the window tests nor get slowed.</summary>
[CollectionDefinition(nameof(CrashSafetyTests), DisableParallelization = true)]
public sealed class CrashSafetyRunsAlone;
