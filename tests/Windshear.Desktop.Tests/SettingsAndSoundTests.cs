/*
 * Covers four things beside the flight itself: settings merged from file and command line,
 * exported WAV files, screenshot names, and the pictures of the window icon and the frame counter.
 * Most cases call the game's classes inside this process; only the frame counter needs a display
 * and a started game. Each test gets its own temporary folder, which serves as data folder or
 * export target and is deleted by Dispose.
 */
using Raylib_cs;
using Windshear.Desktop.Audio;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Tests;

/// <summary>The player's settings as a run sees them, the exported sounds measured by raylib's own WAV reader, the
/// screenshot names and the window icon.</summary>
public sealed class SettingsAndSoundTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-desktop-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Command_line_options_override_the_settings_for_the_run_without_rewriting_the_file()
    {
        string file = Path.Combine(dir, SettingsFile.FileName);
        // Only some settings are in the file: the height, position and saved volume must come
        // through from here, while the frame limit, which is absent, falls back to its default.
        File.WriteAllText(file, """{ "window": { "width": 900, "height": 500, "x": 10, "y": 20 }, "musicVolume": 0.7 }""");
        Options options = Options.Parse(["--data-dir", dir, "--width", "1000", "--fullscreen", "--fps-counter", "on",
            "--camera", "cockpit", "--music-volume", "0.2", "--vsync", "off", "--touch-buttons", "off", "--fps-limit", "0"]);
        using Engine engine = GameSetup.Create(options, GameAssembly.LoadContent());
        try
        {
            PlayerSettings now = engine.Settings.Player;
            // --width replaces 900 with 1000 alone; 500, 10 and 20 still come from the file.
            Assert.Equal(new WindowPlacement(1000, 500, 10, 20), now.Window);
            Assert.Equal((true, true, false, 0.2f), (now.Fullscreen, now.FpsCounter, now.Vsync, now.MusicVolume));
            Assert.Equal((CameraView.Cockpit, TouchButtonsMode.Off), (now.Camera, now.TouchButtons));
            // Player holds the values in force for this run and SavedPlayer those meant for the
            // file, so a limit of 0 applies now while the saved one stays at the default.
            Assert.Equal((0, PlayerSettings.DefaultFpsLimit), (now.FpsLimit, engine.Settings.SavedPlayer.FpsLimit));
            Assert.Equal(0.7f, engine.Settings.SavedPlayer.MusicVolume);
            // Save reports success yet writes nothing, as the overrides are not changes to the
            // saved settings. Were they counted as such, one run with --width 1000 would alter
            // later runs.
            Assert.True(engine.Settings.Save());
            Assert.Equal(0, engine.Settings.Writes);
            Assert.Contains("\"width\": 900", File.ReadAllText(file), StringComparison.Ordinal);
        }
        finally
        {
            engine.Log.Dispose();
        }
    }

    /// <summary>
    /// The whole message is compared, so a change of wording or of an accepted range in
    /// Options.Parse has to be made here too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen", "--windowed" }, "give --fullscreen or --windowed, not both")]
    [InlineData(new[] { "--vsync", "maybe" }, "--vsync takes on or off, not 'maybe'")]
    [InlineData(new[] { "--fps-limit", "-1" }, "--fps-limit takes a whole number from 0 (no limit) to 1000, not '-1'")]
    [InlineData(new[] { "--camera", "sideways" }, "--camera takes chase or cockpit, not 'sideways'")]
    [InlineData(new[] { "--music-volume", "2" }, "--music-volume takes a number from 0 to 1, not '2'")]
    [InlineData(new[] { "--touch-buttons" }, "--touch-buttons needs a value")]
    public void A_wrong_settings_option_is_one_clear_error(string[] args, string expected)
    {
        var ex = Assert.Throws<UsageException>(() => Options.Parse(args));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public unsafe void Every_sound_and_music_loop_is_exported_as_a_wav_of_the_right_length_audible_and_below_clipping()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        List<string> files = SoundExport.Write(content, dir);
        // One file for each sound and each loop, so an asset skipped by the export shows in the
        // count.
        Assert.Equal(content.Assets.OfType<SoundClip>().Count() + content.Assets.OfType<MusicLoop>().Count(), files.Count);
        Assert.Contains(Path.Combine(dir, RaylibAudio.MenuMusic + ".wav"), files);
        Assert.Contains(Path.Combine(dir, RaylibAudio.LevelMusic + ".wav"), files);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // The file name without its extension is the asset's name, and that lookup decides
            // which limits apply below.
            bool loop = content.Assets.Get<MusicLoop>(name) is not null;
            Wave wave = Raylib.LoadWave(file);
            Assert.True(wave.SampleCount > 0, $"{name}: raylib cannot read the file");
            // The samples come back as floats in memory owned by raylib, so both they and the wave
            // are released in the finally block, even when a check fails.
            float* s = Raylib.LoadWaveSamples(wave);
            try
            {
                Assert.Equal((44100u, 1u), (wave.SampleRate, wave.Channels));
                int n = (int)wave.SampleCount;
                // One channel at 44100 Hz, so samples divided by the rate give seconds: 441000
                // samples last 10 s.
                double seconds = n / 44100.0;
                double peak = 0, sum = 0, step = 0;
                for (int i = 0; i < n; i++)
                {
                    // Samples run from -1 to 1, so the clamp lies at 32000 / 32768 = 0.97656, just
                    // above the 0.9765 that the peak must stay under.
                    peak = Math.Max(peak, Math.Abs(s[i]));
                    sum += s[i] * s[i];
                    if (i > 0)
                    {
                        // The largest jump between neighbouring samples, used below as the measure
                        // for the jump where a loop restarts.
                        step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
                    }
                }
                // Root mean square, a measure of loudness over the whole length: a single loud
                // click in a silent file raises the peak but hardly this.
                double rms = Math.Sqrt(sum / n);
                if (loop)
                {
                    Assert.InRange(seconds, 8, 20);
                    // Played round and round: the jump from the last sample to the first is no bigger than the
                    // loop's own sample-to-sample steps.
                    Assert.True(Math.Abs(s[0] - s[n - 1]) <= step, $"{name}: a click where the loop starts again");
                    Assert.True(rms > 0.05, $"{name}: rms {rms:0.000}");
                }
                else
                {
                    Assert.InRange(seconds, 0.02, 10);
                    Assert.True(rms > 0.01, $"{name}: rms {rms:0.000}");
                }
                // The synthesiser clamps at 32000 of 32768: a sample there was clipped.
                Assert.True(peak < 0.9765, $"{name}: peak {peak:0.000} is at clipping");
            }
            finally
            {
                Raylib.UnloadWaveSamples(s);
                Raylib.UnloadWave(wave);
            }
        }
    }

    [Fact]
    public void Screenshots_are_named_by_date_and_time_in_the_data_folder_and_never_overwrite_one_another()
    {
        var shots = new Screenshots(dir);
        // A fixed time makes the name predictable; month, day and hour below ten show that each
        // part is padded to two digits.
        var at = new DateTime(2026, 3, 4, 5, 6, 7);
        Assert.Equal("windshear-20260304-050607.png", Screenshots.FileName(at));
        // NextPath creates the screenshots folder but not the picture, so the name counts as taken
        // only once a file is there.
        string first = shots.NextPath(at);
        Assert.Equal(Path.Combine(dir, "screenshots", "windshear-20260304-050607.png"), first);
        Assert.True(Directory.Exists(Path.Combine(dir, "screenshots")));
        File.WriteAllText(first, "taken");
        // The same second again, now with the first name in use, gives the suffix -2.
        Assert.Equal(Path.Combine(dir, "screenshots", "windshear-20260304-050607-2.png"), shots.NextPath(at));
        Assert.Equal(Path.Combine("screenshots", "windshear-20260304-050607.png"), Screenshots.Shown(first));
    }

    [Fact]
    public void The_window_icon_is_a_light_aircraft_on_a_rounded_patch_of_sky()
    {
        byte[] px = WindowIcon.Pixels();
        int size = WindowIcon.Size;
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            // Takes fractions of the width and height, so the checks do not depend on the icon's
            // size. At 64 pixels, (0.5, 0.06) is column 32 of row 3, hence byte (3 * 64 + 32) * 4
            // = 896.
            int i = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        Assert.Equal(size * size * 4, px.Length);
        Assert.Equal(0, At(0.01f, 0.01f).A); // rounded corners are clear
        var sky = At(0.5f, 0.06f);
        Assert.True(sky.A == 255 && sky.B > sky.R + 60, $"sky {sky}");
        var body = At(0.5f, 0.5f);
        Assert.True(body.R > 200 && body.G > 200 && body.B > 200, $"body {body}");
        var wing = At(0.3f, 0.6f);
        Assert.True(wing.R > 200, $"wing {wing}");
        var tip = At(0.12f, 0.64f);
        Assert.True(tip.R > 180 && tip.G < 90, $"red wing tip {tip}");
    }

    [Fact]
    public void The_fps_counter_when_switched_on_is_drawn_in_the_bottom_right_corner()
    {
        WindowRun.SkipWithoutDisplay();
        // Counts white pixels in the last 110 columns and 40 rows of the picture.
        int Corner(Shot s) => s.Count(s.Width - 110, s.Height - 40, s.Width, s.Height, Shot.White);
        // The same scene and frame without the counter must have no white there, so whatever is
        // counted afterwards comes from the counter.
        Shot without = WindowRun.Screenshot("RenderTest", 5);
        Assert.Equal(0, Corner(without));
        Shot with = WindowRun.Screenshot("RenderTest", 5, "--fps-counter on");
        // The upper bound rules out a corner filled with white, which has 110 * 40 = 4400 pixels.
        Assert.InRange(Corner(with), 60, 2000);
    }
}
