namespace Windshear.Desktop.Tests;

/// <summary>While a level is paused its world is drawn once and shown again under the pause panel.</summary>
public sealed class StillPictureTests
{
    [Fact]
    public void The_world_under_the_pause_panel_stays_as_it_was_drawn()
    {
        WindowRun.SkipWithoutDisplay();
        using var folder = new TempFolder("windshear-still");
        string dir = folder.Path;
        string script = Path.Combine(dir, "pause.json");
        File.WriteAllText(script, """[{"at": 0.5, "key": "space", "for": 1}, {"at": 1.0, "key": "p", "for": 0}]""");
        // The first three frames of a pause are drawn as ever (the picture is kept from the third): the first shot,
        // every third frame, that shows the panel is one of those; forty frames on, it is the kept picture.
        Shot? drawn = null;
        int frame = 60;
        while (drawn is null && frame < 120)
        {
            Shot s = WindowRun.Screenshot("Level1", frame, $"--script \"{script}\"", dir);
            if (PanelShows(s))
            {
                drawn = s;
            }
            else
            {
                frame += 3;
            }
        }
        Assert.True(drawn is not null, "the pause panel never showed");
        Shot kept = WindowRun.Screenshot("Level1", frame + 40, $"--script \"{script}\"", dir);
        Assert.True(PanelShows(kept), "the pause panel went away");
        int differ = 0;
        int samples = 0;
        // The strips beside the panel: the landscape and sky, no panel or readout.
        foreach ((int x0, int x1) in new[] { (0, 90), (1190, 1280) })
        {
            for (int y = 200; y < 700; y += 4)
            {
                for (int x = x0; x < x1; x += 4)
                {
                    samples++;
                    Raylib_cs.Color a = drawn![x, y];
                    Raylib_cs.Color b = kept[x, y];
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12)
                    {
                        differ++;
                    }
                }
            }
        }
        Assert.True(differ * 50 < samples, $"{differ} of {samples} pixels beside the panel changed while paused");
        Assert.True(kept.Count(0, 200, 90, 700, c => c.R + c.G + c.B > 60) > 1000, "nothing drawn beside the panel");
    }

    // The panel's dark face in the middle of the screen, where the sky is otherwise.
    private static bool PanelShows(Shot s) => s.Count(600, 190, 680, 210, c => c.R + c.G + c.B < 150) > 1000;
}
