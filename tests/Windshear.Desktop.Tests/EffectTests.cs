namespace Windshear.Desktop.Tests;

/// <summary>The EffectTest scene: two boxes of one colour (#c08040), the left one glowing, the right one lit; below
/// them a debris burst, a flash and a smoke burst, each lasting 0.3 s.</summary>
public sealed class EffectTests
{
    private static readonly (string What, int X0, int Y0, int X1, int Y1)[] Bursts =
    [
        ("debris", 360, 420, 540, 620),
        ("flash", 580, 440, 700, 600),
        ("smoke burst", 760, 440, 900, 580),
    ];

    [Fact]
    public void A_glowing_part_keeps_its_own_colour_where_a_lit_one_is_shaded()
    {
        WindowRun.SkipWithoutDisplay();
        Shot s = WindowRun.Screenshot("EffectTest", 3);
        Raylib_cs.Color glow = s[440, 260];
        Raylib_cs.Color lit = s[840, 260];
        Assert.True(Math.Abs(glow.R - 0xc0) <= 4 && Math.Abs(glow.G - 0x80) <= 4 && Math.Abs(glow.B - 0x40) <= 4, $"glowing face is {glow}");
        Assert.True(lit.R < glow.R - 30, $"lit face {lit} is not shaded below the glowing one {glow}");
    }

    [Fact]
    public void Bursts_show_while_they_last_and_are_gone_after()
    {
        WindowRun.SkipWithoutDisplay();
        static bool Bright(Raylib_cs.Color c) => c.R > 120 && c.G > 120;
        Shot during = WindowRun.Screenshot("EffectTest", 3);
        Shot after = WindowRun.Screenshot("EffectTest", 40);
        foreach (var (what, x0, y0, x1, y1) in Bursts)
        {
            int early = during.Count(x0, y0, x1, y1, Bright);
            Assert.True(early > 100, $"{what}: only {early} bright pixels at 0.05 s");
            Assert.Equal(0, after.Count(x0, y0, x1, y1, Bright));
        }
    }
}
