/*
 * Tests how command lines are turned into options, and what is printed for mistakes, help and
 * version. Rows about parsed values call Options.Parse in this process and look at the resulting
 * object, while rows about messages go through WindowRun.Run, which gives back an exit code and
 * the two output streams as text. The parsed options also serve as the yardstick for
 * WindowHost.LooksLikeWindowRun, which is given the raw arguments. BuildInfo is tested both
 * through the printed version line and directly on sample stamps. The class has no fields, so no
 * test depends on another having run.
 */
using System.Globalization;

namespace Windshear.Desktop.Tests;

/// <summary>The command line as the player types it: what good lines set, what a mistake prints, and the help.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each pair in the second string is a property of Options and its value as text, and only the
    /// properties named are checked. Nothing after the equals sign means null: "Frames=" holds when
    /// no frame count was given. A row can also pin a side effect, as when --height 400 alone gives
    /// SizeGiven=True and leaves Width at 1280.
    /// </summary>
    [Theory]
    [InlineData("", "Headless=False Help=False Width=1280 Height=720 SizeGiven=False FrameDt=0.016666668 Frames= Vsync=")]
    [InlineData("--headless --seconds 2.5 --frame-dt 0.02 --seed -3 --log-console", "Headless=True Seconds=2.5 FrameDt=0.02 Seed=-3 LogConsole=True")]
    [InlineData("--seconds=4 --headless --monkey 7", "Seconds=4 Monkey=7")]
    [InlineData("--headless --bot Skilled --seed 2", "Bot=Skilled Seed=2 Monkey=")]
    [InlineData("--screenshot shot.png --frames 5 --resize-to 900x500 --height 400", "Screenshot=shot.png Frames=5 ResizeTo=(900,500) Height=400 Width=1280 SizeGiven=True")]
    [InlineData("--frames 30 --record {dir}/new.json", "Frames=30 Record={dir}/new.json")]
    [InlineData("--replay {dir}/r.json --headless --dump d.json", "Replay={dir}/r.json Dump=d.json")]
    [InlineData("--camera COCKPIT --touch-buttons on --vsync off --fps-counter on --music-volume 0 --windowed",
        "Camera=Cockpit TouchButtons=On Vsync=False FpsCounter=True MusicVolume=0 Windowed=True")]
    [InlineData("--check", "Check=True Headless=False")]
    [InlineData("--export-sounds sounds", "ExportSounds=sounds")]
    [InlineData("--export-icons icons", "ExportIcons=icons")]
    [InlineData("-h", "Help=True")]
    [InlineData("--version", "Version=True Help=False")]
    public void A_good_line_sets_what_it_says(string line, string expected)
    {
        // {dir} is a folder of this test's own, with a replay file r.json in it.
        string dir = Directory.CreateTempSubdirectory("ws-cli-").FullName;
        try
        {
            // An empty object is enough content, because the test only parses options and never
            // plays the replay.
            File.WriteAllText(Path.Combine(dir, "r.json"), "{}");
            // The folder goes in before the split, so its path must hold no space to stay one
            // argument. Dropping empty entries makes the empty line an empty array, not one blank
            // argument.
            Options o = Options.Parse(line.Replace("{dir}", dir, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries));
            foreach (string pair in expected.Replace("{dir}", dir, StringComparison.Ordinal).Split(' '))
            {
                // Cuts at the first equals sign only; the property name must match exactly, or
                // GetProperty returns null and the row ends in an exception instead of a failed
                // comparison.
                string name = pair[..pair.IndexOf('=', StringComparison.Ordinal)];
                // The invariant culture keeps the decimal point, so 2.5 does not become "2,5" on a
                // machine with other settings.
                string? value = Convert.ToString(typeof(Options).GetProperty(name)!.GetValue(o), CultureInfo.InvariantCulture);
                // Spaces are taken out because the expected pairs are themselves split at spaces:
                // (900, 500) is compared as (900,500).
                Assert.Equal(pair, $"{name}={value?.Replace(" ", "", StringComparison.Ordinal)}");
            }
        }
        finally
        {
            // Runs after a failed assertion too, and deletes recursively because r.json is still
            // inside.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Rows cover both answers: the empty line, --frames with --data-dir and --screenshot with
    /// --scene are window runs, the rest are not. They include --headless after another option and
    /// a value joined by an equals sign, which a check of the raw arguments could miss.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--frames 1 --data-dir d")]
    [InlineData("--screenshot s.png --scene Level2")]
    [InlineData("--headless --seconds 2")]
    [InlineData("--frames 3 --headless")]
    [InlineData("--check")]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--export-sounds=sounds")]
    [InlineData("--version")]
    [InlineData("--export-icons icons")]
    public void The_early_guess_of_a_window_run_matches_the_parsed_line(string line)
    {
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Options o = Options.Parse(args);
        // A window run is what remains when none of these six options is set; a new option that
        // runs without a window has to be added here and to the rows.
        bool window = !o.Help && !o.Version && !o.Check && !o.Headless && o.ExportSounds is null && o.ExportIcons is null;
        Assert.Equal(window, WindowHost.LooksLikeWindowRun(args));
    }

    /// <summary>
    /// With two mistakes in a line only the first is reported, as the --headles --fulscreen row
    /// shows. An option following --scene is not swallowed as its value. The frames limit is 86400
    /// seconds times 60, or 5184000.
    /// </summary>
    [Theory]
    [InlineData("--scen Level1", "unknown option '--scen'; did you mean --scene?")]
    [InlineData("--headles --fulscreen", "unknown option '--headles'; did you mean --headless?")]
    [InlineData("--screen shot.png", "unknown option '--screen'; did you mean --scene or --screenshot?")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless -- --seed 1", "unknown option '--'")]
    [InlineData("--headless --frames 0", "--frames takes a positive whole number, not '0'")]
    [InlineData("--frame-dt 2 --headless", "--frame-dt is at most 1 second")]
    [InlineData("--touch-buttons sometimes", "--touch-buttons takes auto or on or off, not 'sometimes'")]
    [InlineData("--effects-volume 1.5", "--effects-volume takes a number from 0 to 1, not '1.5'")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--headless --scene --data-dir X", "--scene needs a value")]
    [InlineData("--headless --frame-dt 1e-50", "--frame-dt is at least 0.001 second")]
    [InlineData("--headless --frame-dt 1e-40", "--frame-dt is at least 0.001 second")]
    [InlineData("--headless --seconds 1e308", "--seconds is at most 86400 (a day)")]
    [InlineData("--headless --frames 2000000000", "--frames is at most 5184000 (a day at 60 frames a second)")]
    [InlineData("--headless --record /tmp/no-such-folder/", "--record takes a file, and '/tmp/no-such-folder/' names a folder")]
    [InlineData("--headless --script /no/such/script.json", "--script: there is no file '/no/such/script.json'")]
    [InlineData("--data-dir /proc/self/status", "--data-dir takes a folder, and '/proc/self/status' is a file")]
    [InlineData("--monkey 3 --seconds 5", "--dump, --seconds, --monkey and --bot belong to --headless runs")]
    [InlineData("--bot idle", "--dump, --seconds, --monkey and --bot belong to --headless runs")]
    [InlineData("--headless --bot lazy", "--bot takes idle or gun or newcomer or skilled, not 'lazy'")]
    [InlineData("--headless --bot gun --monkey 4", "--bot plays by itself: --monkey and --replay do not go with it")]
    [InlineData("--rerecord tests/replays", "--rerecord belongs to --headless runs")]
    [InlineData("--headless --rerecord tests --seed 3", "--rerecord makes every run of its folder from the folder's corpus.json: it takes no other option of a run")]
    [InlineData("--replay /proc/self/status --scene Level1", "--replay plays the recorded level from its own start: --record, --scene, --seed, --script, --seconds and --screenshot do not go with it")]
    public void A_mistake_is_one_line_and_exit_code_2(string line, string message)
    {
        // These rows need the path to exist as a file, since their expected messages depend on
        // getting past that point.
        Assert.SkipWhen(line.Contains("/proc/", StringComparison.Ordinal) && !OperatingSystem.IsLinux(), "uses a file every Linux has");
        var (code, output, err) = WindowRun.Run(line);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        string[] lines = err.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        // Comparing the whole array allows exactly two lines, so an extra warning or a stack trace
        // fails the test. The final newline was trimmed above, otherwise a blank third entry would
        // appear.
        Assert.Equal(["windshear: " + message, "Run 'windshear --help' for the options."], lines);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        var (code, output, err) = WindowRun.Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        // Kept by hand: an option missing from this list is not noticed, so add new ones here
        // along with their help text.
        string[] options =
        [
            "--scene <NAME>", "--seed <N>", "--data-dir <DIR>", "--log-console", "--frames <N>", "--record <FILE>", "--replay <FILE>",
            "--fullscreen", "--windowed", "--width <W>", "--height <H>", "--vsync <on|off>", "--fps-counter <on|off>",
            "--camera <chase|cockpit>", "--touch-buttons <auto|on|off>", "--effects-volume <V>", "--music-volume <V>",
            "--screenshot <FILE>", "--resize-to <WxH>", "--headless", "--seconds <S>", "--frame-dt <DT>", "--script <FILE>",
            "--dump <FILE>", "--monkey <SEED>", "--bot <idle|gun|newcomer|skilled>", "--rerecord <DIR>", "--check", "--export-sounds <DIR>", "--export-icons <DIR>", "--version", "-h, --help",
        ];
        foreach (string option in options)
        {
            // The newline and two spaces require the option to start its own help line, and the
            // trailing space stops a longer spelling from matching.
            Assert.Contains("\n  " + option + " ", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_of_the_checkout_it_was_built_from()
    {
        var (code, output, err) = WindowRun.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal($"Windshear {BuildInfo.Version} (commit {BuildInfo.Commit})", output.Trim());
        // The comparison above takes its expected text from BuildInfo itself, so it proves only
        // the layout; the patterns check the values, and a commit of "unknown" would fail.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildInfo.Version);
        // Built from a git checkout (as tests always are): the commit is known, as git shortens it.
        Assert.Matches("^[0-9a-f]{12}$", BuildInfo.Commit);
    }

    /// <summary>
    /// The text splits at the plus sign and the commit is cut to 12 characters:
    /// 0123456789abcdef0123 gives 0123456789ab, while abc stays whole. A missing or empty commit
    /// reads as "unknown", and an empty or null stamp also gives version 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123", "1.2.3", "0123456789ab")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", "unknown")]
    [InlineData("1.2.3+", "1.2.3", "unknown")]
    [InlineData("", "0.0.0", "unknown")]
    [InlineData(null, "0.0.0", "unknown")]
    public void The_stamp_of_the_build_is_read_as_version_and_commit(string? informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Read(informational));
}
