namespace Windshear.Desktop.Tests;

/// <summary>The real window under a display (Xvfb in CI): the small RenderTest scene has a red box at +x, a green
/// ball at -x, the label "HELLO" at the top and a yellow square anchored to the top-right corner.</summary>
public sealed class WindowTests
{
    [Fact]
    public void Models_are_drawn_where_the_left_handed_world_puts_them_not_mirrored()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("RenderTest", 5);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        // +x is on the right of the screen: the box there, the ball on the left, never the other way round.
        Assert.True(s.Count(780, 300, 900, 420, Shot.Red) > 10000, "the red box at +x is not on the right");
        Assert.Equal(0, s.Count(0, 0, 640, 720, Shot.Red));
        Assert.True(s.Count(400, 310, 500, 410, Shot.Green) > 5000, "the green ball at -x is not on the left");
        Assert.Equal(0, s.Count(640, 0, 1280, 720, Shot.Green));
    }

    [Fact]
    public void Sprites_in_the_world_are_hidden_by_the_models_in_front_of_them()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("RenderTest", 5);
        static bool Cyan(Raylib_cs.Color c) => c.R < 60 && c.G > 200 && c.B > 200;
        // One unit at 10 units away under a 60 degree view: about 62 px, centred at (640, 516).
        Assert.True(s.Count(615, 491, 665, 541, Cyan) > 2000, "the marker in view is missing");
        Assert.Equal(0, s.Count(760, 280, 920, 440, Cyan));
    }

    [Fact]
    public void Sprite_images_read_back_from_the_cache_draw_the_same_picture()
    {
        WindowRun.SkipWithoutDisplay();
        string dir = Directory.CreateTempSubdirectory("windshear-cache").FullName;
        try
        {
            Shot drawn = WindowRun.Screenshot("RenderDemo", 5, dataDir: dir);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "cache"), "*.rgba"));
            Shot cached = WindowRun.Screenshot("RenderDemo", 5, dataDir: dir);
            Assert.Equal(0, drawn.Differences(cached));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_label_shows_its_text_over_the_scene()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("RenderTest", 5);
        // "HELLO" at 0.8 units of a 10-unit-high view: 60 px text around (640, 144).
        int white = s.Count(500, 100, 780, 190, Shot.White);
        Assert.InRange(white, 1500, 12000);
        Assert.Equal(0, s.Count(0, 200, 1280, 720, Shot.White));
    }

    [Fact]
    public void An_anchored_sprite_keeps_to_its_corner_after_a_resize()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("RenderTest", 10, "--resize-to 900x500");
        Assert.Equal((900, 500), (s.Width, s.Height));
        // One unit of a 10-unit-high view: 50 px, hanging from the top-right corner.
        Assert.True(Shot.Yellow(s[895, 4]), $"corner pixel is {s[895, 4]}");
        Assert.True(Shot.Yellow(s[855, 44]), $"inner pixel is {s[855, 44]}");
        Assert.False(Shot.Yellow(s[840, 60]));
        Assert.Equal(0, s.Count(0, 0, 800, 500, Shot.Yellow));
    }

    [Fact]
    public void An_overlay_picture_covers_the_screen_after_the_cameras_with_its_text()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("LoadingDemo", 3);
        // The camera clears to black; the loading picture is drawn over all of it.
        static bool Black(Raylib_cs.Color c) => c.R < 10 && c.G < 10 && c.B < 10;
        Assert.Equal(0, s.Count(0, 0, s.Width, s.Height, Black));
        Assert.True(s[640, 20].B > s[640, 20].R + 40, "no sky at the top");
        Assert.True(s.Count(500, 580, 780, 650, Shot.White) > 1000, "no \"Loading...\" text");
    }

    [Fact]
    public void The_demo_scene_draws_terrain_models_and_the_hud()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("RenderDemo", 30);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        static bool Green(Raylib_cs.Color c) => c.G > c.R + 15 && c.G > c.B + 15;
        // The valley floor in front of the aircraft is green land.
        int land = s.Count(100, 450, 500, 500, Green);
        Assert.True(land > 400 * 50 * 8 / 10, $"only {land} land pixels");
        // The player's jet stands out of that land where it flies, low in the middle of the picture.
        int jet = s.Count(590, 385, 690, 430, c => !Green(c));
        Assert.True(jet > 700, $"only {jet} pixels of the jet");
        // The HUD: the score's white digits at the top left and the red fire button at the bottom right.
        int digits = s.Count(30, 60, 200, 105, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.True(digits > 1200, $"only {digits} pixels of the score's digits");
        int fire = s.Count(1150, 590, 1255, 695, c => c.R > 150 && c.G < 90 && c.B < 90);
        Assert.True(fire > 3000, $"only {fire} pixels of the fire button");
    }
}

/// <summary>What happens where there is no display: one message, exit code 2, and raylib never touched.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_2()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the display check is for X11 systems");
        using var data = new TempFolder("ws-nodisplay-");
        var (code, output, err) = WindowRun.Run($"--scene RenderTest --data-dir \"{data.Path}\"", psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("no display found", err);
        Assert.Contains("xvfb-run", err);
        Assert.DoesNotContain("   at ", err + output);
    }

    [Theory]
    [InlineData("--screenshot /no/such/folder/shot.png --scene RenderTest", "does not exist")]
    [InlineData("--resize-to 900x500 --scene RenderTest", "belongs to --screenshot")]
    [InlineData("--screenshot shot.png --resize-to 900", "WxH")]
    [InlineData("--scene NoSuchScene", "there is no scene named 'NoSuchScene'")]
    public void A_bad_window_command_line_is_one_clear_error(string args, string message)
    {
        using var data = new TempFolder("ws-badargs-");
        var (code, output, err) = WindowRun.Run($"{args} --data-dir \"{data.Path}\"");
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.DoesNotContain("   at ", err + output);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_no_display()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the display check is for X11 systems");
        using var data = new TempFolder("ws-nodisplay-");
        var (code, _, err) = WindowRun.Run($"--scene RenderTest --data-dir \"{data.Path}\"", psi => psi.Environment["DISPLAY"] = ":987");
        Assert.Equal(2, code);
        Assert.Contains("cannot be opened", err);
    }
}
