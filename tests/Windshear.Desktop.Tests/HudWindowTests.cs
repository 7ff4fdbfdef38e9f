namespace Windshear.Desktop.Tests;

/// <summary>The level's heads-up display in the real window.</summary>
public sealed class HudWindowTests
{
    [Fact]
    public void The_hud_texts_are_outlined_so_they_read_on_the_bright_desert()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("Level2", 10);
        static bool Dark(Raylib_cs.Color c) => c.R < 50 && c.G < 50 && c.B < 50;
        // The sand and the sky hold no dark pixel; the rim round "SCORE" and "0" at the top middle does.
        Assert.Equal(0, s.Count(0, 200, 240, 380, Dark));
        Assert.True(s.Count(590, 10, 690, 85, Dark) > 300, "the score has no outline");
        // And the speed readout at the foot of the screen.
        Assert.True(s.Count(590, 630, 690, 695, Dark) > 200, "the speed readout has no outline");
    }
}
