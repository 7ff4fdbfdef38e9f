using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

/// <summary>The fire chain from the level's own on-screen buttons to the shots.</summary>
public sealed class ButtonFireTests
{
    private static TestGame Level1()
    {
        var g = new TestGame();
        g.Load("Level1");
        g.Frame(10);
        return g;
    }

    [Fact]
    public void Holding_the_bullet_button_fires_the_gun_and_the_missile_button_one_rocket()
    {
        TestGame g = Level1();

        g.Press("BulletFirebutton", holdSeconds: 0.5);
        Assert.True(g.CountNamed("PlayerBullet(Clone)") > 0);
        Assert.Equal(0, g.CountNamed("bullet_rocket(Clone)"));
        Assert.Equal(40, MissiloeCounttxt.MissileCount);

        // Straight after the gun (once the last request of the held button has had its physics step): the press must
        // launch a rocket, not another round.
        g.Frame();
        int rounds = g.FindAny("GunLauncher")!.GetComponent<ProjectileLauncher>()!.ShotsFired;
        g.Press("MissileFireButton");
        Assert.Equal(1, g.CountNamed("bullet_rocket(Clone)"));
        Assert.Equal(rounds, g.FindAny("GunLauncher")!.GetComponent<ProjectileLauncher>()!.ShotsFired);
        Assert.Equal(39, MissiloeCounttxt.MissileCount);
        Assert.Equal("39", g.Find("MissileCountTxt")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_speed_buttons_answer_within_the_press()
    {
        TestGame g = Level1();

        // +0.2 in each physics step of the press and of the button's 0.3 s wait after it.
        g.Press("UpButton", holdSeconds: 1.0);
        Assert.InRange(PlayerFlightSystem.Speed, 22f, 25f);
        g.Press("DownButton", holdSeconds: 1.0);
        Assert.Equal(2f, PlayerFlightSystem.Speed);
    }
}
