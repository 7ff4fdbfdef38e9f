/*
 * Checks how player settings are read, overridden, changed and saved, and what becomes of a file
 * that can't be used. Tests write a file into a temporary folder, read it through
 * PlayerSettingsFile.FromFile, then look at the settings, the folder and the log. Two sets of
 * values matter: Player is what the run uses, overrides included, while SavedPlayer is what goes
 * to the file. The log count shows that a fault is reported once, and that sound input is not
 * reported.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the folder and log are never shared and a log
    /// count starts at zero.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ws-settings-").FullName;
    private readonly DebugLog log = new();

    private string FilePath => Path.Combine(dir, SettingsFile.FileName);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Lists folders as well as files, in a fixed order, so a leftover temporary file would show up
    /// in a comparison.
    /// </summary>
    private string[] Files() => [.. Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    [Fact]
    public void A_missing_file_gives_the_defaults_and_writes_nothing()
    {
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        Assert.Equal(1f, s.Player.EffectsVolume);
        Assert.True(s.Player.Vsync);
        Assert.Equal(CameraView.Chase, s.Player.Camera);
        Assert.Equal(WindowPlacement.Default, s.Player.Window);
        Assert.Equal(["space", "pad a"], s.Player.KeysOf(KeyActions.Fire));
        Assert.Equal(["f12"], s.Player.KeysOf(KeyActions.Screenshot));
        // Saving untouched settings succeeds without creating a file, as the empty folder shows.
        Assert.True(s.Save());
        Assert.Empty(Files());
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_new_read_and_no_temporary_file_is_left()
    {
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        s.ChangePlayer(g =>
        {
            g.EffectsVolume = 0.25f;
            g.MusicVolume = 0.5f;
            g.Fullscreen = true;
            g.Vsync = false;
            g.FpsCounter = true;
            g.TouchButtons = TouchButtonsMode.Off;
            g.Camera = CameraView.Cockpit;
            g.Window = new WindowPlacement(1000, 600, -20, 40);
            g.Keys[KeyActions.Fire] = ["f", "leftcontrol"];
            // An empty list is a choice in its own right: the action has no keys, and reading must
            // not put the defaults back.
            g.Keys[KeyActions.Pause] = [];
        });
        Assert.True(s.Save());
        Assert.Equal(1, s.Writes);
        Assert.Equal([SettingsFile.FileName], Files());

        PlayerSettings read = PlayerSettingsFile.FromFile(FilePath, log).Player;
        // Comparing the whole JSON also covers settings not named below, such as ones added later.
        Assert.Equal(s.SavedPlayer.ToJson(), read.ToJson());
        Assert.Equal((0.25f, 0.5f, true, false, true), (read.EffectsVolume, read.MusicVolume, read.Fullscreen, read.Vsync, read.FpsCounter));
        Assert.Equal((TouchButtonsMode.Off, CameraView.Cockpit), (read.TouchButtons, read.Camera));
        Assert.Equal(new WindowPlacement(1000, 600, -20, 40), read.Window);
        Assert.Equal(["f", "leftcontrol"], read.KeysOf(KeyActions.Fire));
        Assert.Empty(read.KeysOf(KeyActions.Pause));
        // Missile was not changed, so it keeps its default keys beside the edited actions.
        Assert.Equal(["m", "enter", "pad b"], read.KeysOf(KeyActions.Missile));
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void An_override_holds_for_the_run_only_and_a_later_save_keeps_the_file_s_value()
    {
        System.IO.File.WriteAllText(FilePath, """{ "fullscreen": false, "window": { "width": 900, "height": 500 } }""");
        string before = System.IO.File.ReadAllText(FilePath);
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        // The override lies over the file's values: only the width is replaced, so the run sees
        // 1600 by 500 while the file still says 900 by 500.
        s.OverridePlayer(g =>
        {
            g.Fullscreen = true;
            g.Window = g.Window with { Width = 1600 };
        });
        Assert.True(s.Player.Fullscreen);
        Assert.Equal(new WindowPlacement(1600, 500), s.Player.Window);
        Assert.True(s.Save());
        // With nothing but overrides there is nothing to save, so the text stays exactly as
        // written, spacing included.
        Assert.Equal(before, System.IO.File.ReadAllText(FilePath));

        // A change made in the run (an options page) is saved; the overridden values stay as the file had them.
        s.ChangePlayer(g => g.MusicVolume = 0.1f);
        Assert.True(s.Save());
        // The fresh read shows the new volume next to the file's own fullscreen and window values,
        // while the running settings still hold the override.
        PlayerSettings read = PlayerSettingsFile.FromFile(FilePath, log).Player;
        Assert.Equal(0.1f, read.MusicVolume);
        Assert.False(read.Fullscreen);
        Assert.Equal(new WindowPlacement(900, 500), read.Window);
        Assert.True(s.Player.Fullscreen);
    }

    /// <summary>
    /// A bad value costs only itself: with "musicVolume": 2 the frame counter setting is still
    /// kept. In the key lists the loss is per action, so "nope" under missile leaves fire alone.
    /// The screenShake row expects true, the default written in place of the wrong value.
    /// </summary>
    public static TheoryData<string, string, string> WrongFiles => new()
    {
        // file, what the good part of it keeps (a setting and its value in the JSON written back, or "" for the
        // defaults), the problem named in the log
        { "{ not json", "", "it is not JSON" },
        { "", "", "it is not JSON" },
        { "[1, 2]", "", "the top level is not an object" },
        { "\"fullscreen\"", "", "the top level is not an object" },
        { """{ "musicVolume": 2, "fpsCounter": true }""", "\"fpsCounter\": true", "'musicVolume' is not a number from 0 to 1" },
        { """{ "effectsVolume": "loud", "musicVolume": 0.25 }""", "\"musicVolume\": 0.25", "'effectsVolume' is not a number" },
        { """{ "fullscreen": "yes", "vsync": false }""", "\"vsync\": false", "'fullscreen' is not true or false" },
        { """{ "camera": "sideways", "touchButtons": "off" }""", "\"touchButtons\": \"off\"", "'camera' is not one of chase, cockpit" },
        { """{ "window": { "width": 10, "height": 500 }, "camera": "cockpit" }""", "\"camera\": \"cockpit\"", "'window' is not an object with a width from 320" },
        { """{ "window": { "width": 64, "height": 64 }, "vsync": false }""", "\"vsync\": false", "'window' is not an object with a width from 320 and a height from 180" },
        { """{ "screenShake": "no", "fpsCounter": true }""", "\"screenShake\": true", "'screenShake' is not true or false" },
        { """{ "colour": "red", "fpsCounter": true }""", "\"fpsCounter\": true", "'colour' is not a setting" },
        { """{ "keys": { "fire": ["f"], "missile": ["nope"] } }""", "\"fire\": [\n      \"f\"\n    ]", "'nope' in the keys of 'missile' is not a key name" },
        { """{ "keys": { "fly": ["x"], "camera": ["v"] } }""", "\"camera\": [\n      \"v\"\n    ]", "'keys' names 'fly', which is not an action" },
        { """{ "keys": { "fire": "space" }, "vsync": false }""", "\"vsync\": false", "the keys of 'fire' are not a list" },
        { """{ "keys": [], "vsync": false }""", "\"vsync\": false", "'keys' is not an object" },
        { """{ "fpsLimit": 2.5, "vsync": false }""", "\"vsync\": false", "'fpsLimit' is not a whole number from 0 (no limit) to 1000" },
    };

    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void A_wrong_file_is_kept_aside_with_one_log_line_and_its_good_settings_are_kept(string content, string kept, string problem)
    {
        System.IO.File.WriteAllText(FilePath, content);
        var s = PlayerSettingsFile.FromFile(FilePath, log);

        Assert.Equal(1, log.Count);
        // One line has to carry both the problem and the path of the copy, so a player can find
        // the old file from the log.
        string line = log.Recent()[0];
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.NotNull(s.SetAsidePath);
        Assert.Contains(s.SetAsidePath!, line, StringComparison.Ordinal);
        Assert.StartsWith(SettingsFile.FileName + ".corrupt-", Path.GetFileName(s.SetAsidePath), StringComparison.Ordinal);
        // The copy keeps the old text unchanged, so nothing typed by hand is lost.
        Assert.Equal(content, System.IO.File.ReadAllText(s.SetAsidePath!));
        if (kept.Length == 0)
        {
            // Nothing good in it: the defaults, and no new file until something is saved.
            Assert.Equal(new PlayerSettings().ToJson(), s.Player.ToJson());
            Assert.False(System.IO.File.Exists(FilePath));
        }
        else
        {
            // The good settings carry on in a sound file, with the defaults for the rest.
            string written = System.IO.File.ReadAllText(FilePath).ReplaceLineEndings("\n");
            Assert.Contains(kept, written, StringComparison.Ordinal);
            Assert.Equal(System.Text.Encoding.UTF8.GetString(s.Player.ToJson()).ReplaceLineEndings("\n"), written);
            // Reading the rewritten file must find nothing wrong: no second copy is set aside and
            // the log count stays at 1.
            var again = PlayerSettingsFile.FromFile(FilePath, log);
            Assert.Null(again.SetAsidePath);
            Assert.Equal(1, log.Count);
        }
    }

    [Fact]
    public void A_file_over_a_megabyte_is_reported_in_one_line_kept_aside_and_read_as_missing()
    {
        // The filler alone is as long as the limit, so the JSON around it takes the file over. The
        // text is valid JSON that turns the counter on, so finding it off below shows that the
        // content was not used.
        System.IO.File.WriteAllText(FilePath, "{\"fpsCounter\": true, \"pad\": \"" + new string('x', (int)DataFiles.MaxBytes) + "\"}");
        long size = new FileInfo(FilePath).Length;
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        Assert.False(s.Player.FpsCounter);
        Assert.Equal(1, log.Count);
        Assert.Contains("more than the 1048576 allowed", log.Recent()[0], StringComparison.Ordinal);
        // The length is enough to show that the large file was kept whole.
        Assert.Equal(size, new FileInfo(s.SetAsidePath!).Length);
        Assert.False(System.IO.File.Exists(FilePath));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_in_one_line_and_left_alone()
    {
        Directory.CreateDirectory(FilePath);
        // A file inside the folder shows at the end that neither reading nor saving cleared the
        // folder away.
        System.IO.File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "mine");
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        Assert.Equal(new PlayerSettings().ToJson(), s.Player.ToJson());
        s.ChangePlayer(g => g.FpsCounter = true);
        // The save fails because the folder still holds the path, and the count of 1 shows that
        // this failure adds no second line.
        Assert.False(s.Save());
        Assert.Equal(1, log.Count);
        Assert.Contains("a folder stands where the file should be", log.Recent()[0], StringComparison.Ordinal);
        Assert.Equal("mine", System.IO.File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
    }

    [Theory]
    [InlineData("folder", "cannot be used")]
    [InlineData("wrong", "is wrong")]
    [InlineData("unsaved", "could not be saved")]
    public void A_settings_fault_is_in_the_log_file_at_once_not_at_the_next_flush(string fault, string line)
    {
        // A run that dies right after the fault still leaves its reason on the disk.
        using var slow = new DebugLog { FlushInterval = TimeSpan.FromHours(1) };
        // With an hour between flushes, the line can be on disk during the test only if the fault
        // itself forces it out.
        string logFile = Path.Combine(dir, "windshear.log");
        slow.OpenFile(logFile);
        string path = FilePath;
        // The cases fail at different stages: opening the path, checking a value, and writing.
        switch (fault)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "wrong":
                File.WriteAllText(FilePath, "{ \"musicVolume\": 7 }");
                break;
            default:
                File.WriteAllText(Path.Combine(dir, "plain"), "");
                path = Path.Combine(dir, "plain", SettingsFile.FileName); // its folder is a file
                break;
        }
        SettingsFile s = PlayerSettingsFile.FromFile(path, slow);
        // The other two faults are logged while reading; this one appears only when a changed
        // setting is saved.
        if (fault == "unsaved")
        {
            s.ChangePlayer(p => p.MusicVolume = 0.25f);
            Assert.False(s.Save());
        }
        // The log still has this file open for writing, so the reader must share write access or
        // the open can fail on Windows.
        using var reader = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Contains(line, new StreamReader(reader).ReadToEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_written_by_hand_with_comments_and_missing_settings_is_read_without_complaint()
    {
        // The text has a byte order mark, a comment, trailing commas and a key listed twice, all
        // of which are accepted; the repeated "f" is read as one.
        System.IO.File.WriteAllText(FilePath, "\uFEFF{\n  // quieter\n  \"musicVolume\": 0.2,\n  \"keys\": { \"fire\": [\"f\", \"f\"] },\n}");
        var s = PlayerSettingsFile.FromFile(FilePath, log);
        Assert.Equal(0.2f, s.Player.MusicVolume);
        Assert.Equal(["f"], s.Player.KeysOf(KeyActions.Fire));
        // Naming keys for fire leaves the other actions on their defaults.
        Assert.Equal(["escape", "pad back"], s.Player.KeysOf(KeyActions.Back));
        Assert.Equal(0, log.Count);
        Assert.Null(s.SetAsidePath);
    }
}
