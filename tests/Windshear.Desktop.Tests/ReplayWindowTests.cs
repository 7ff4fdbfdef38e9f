/*
 * Records a headless run in which F12 is pressed twice, replays it in the real window, and checks
 * that the replay leaves no screenshot.
 */
namespace Windshear.Desktop.Tests;

public sealed class ReplayWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-replay-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_replay_in_the_window_takes_no_new_pictures_of_the_screenshot_key_it_recorded()
    {
        WindowRun.SkipWithoutDisplay();
        string script = Path.Combine(dir, "s.json");
        File.WriteAllText(script, """[ { "at": 0.5, "key": "f12", "for": 0.1 }, { "at": 1.0, "key": "f12", "for": 0.1 } ]""");
        string replay = Path.Combine(dir, "r.json");
        // Recording and replay get separate data folders, so nothing left by the recording can be
        // mistaken for a picture taken by the replay.
        var (code, _, err) = WindowRun.Run($"--headless --scene Level1 --seconds 1.5 --script \"{script}\" --record \"{replay}\" --data-dir \"{dir}/rec\"");
        Assert.True(code == 0, err);

        string play = Path.Combine(dir, "play");
        (code, _, err) = WindowRun.Run($"--replay \"{replay}\" --frames 120 --data-dir \"{play}\"");
        Assert.True(code == 0, err);
        string shots = Path.Combine(play, "screenshots");
        // The folder is tested first because listing one that does not exist throws.
        Assert.False(Directory.Exists(shots) && Directory.EnumerateFiles(shots).Any(), "the replay saved the recorded screenshots again");
    }
}
