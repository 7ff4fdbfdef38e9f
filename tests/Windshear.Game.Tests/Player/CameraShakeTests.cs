/*
 * Checks the offset that hits and boss blasts give the camera in a running Level1. Damage is made
 * by lowering the static health count directly, and the frames that follow let the game notice it
 * and move the camera.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class CameraShakeTests
{
    private static (TestGame Game, Camera Camera) Level()
    {
        var g = new TestGame(seed: 2).Load("Level1");
        g.Seconds(1);
        return (g, Camera.Main(g.Engine)!);
    }

    [Fact]
    public void A_hit_on_the_player_shakes_the_view_a_little_and_it_settles()
    {
        var (g, cam) = Level();
        Vector3 position = cam.Transform.Position;
        Assert.Equal(Vector3.Zero, cam.Shake);
        PlayerCollision.playerhealthycount -= 20;
        g.Frame(3);
        // The peak over ten frames is kept, because a shake may pass near zero in a single one.
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            g.Frame();
            most = MathF.Max(most, cam.Shake.Length());
        }
        Assert.InRange(most, 0.2f, 4f);
        g.Seconds(1);
        Assert.Equal(Vector3.Zero, cam.Shake);
        Assert.True(Vector3.Distance(position, cam.Transform.Position) < 30f);
    }

    [Fact]
    public void The_boss_blasts_shake_it_and_the_option_turns_it_off()
    {
        var (g, cam) = Level();
        SceneObject boom = g.Engine.Instantiate(g.Engine.Content.Templates["BossExplosion3"], cam.Transform.Position + cam.Transform.Forward * 100f, Quaternion.Identity);
        g.Frame(2);
        Assert.True(cam.Shake.Length() > 0.2f, $"shake {cam.Shake}");

        // The option changes two frames after the blast, so the next frame must show no offset and
        // a later hit must not bring one back.
        g.Engine.Settings.ChangePlayer(s => s.ScreenShake = false);
        g.Frame();
        Assert.Equal(Vector3.Zero, cam.Shake);
        PlayerCollision.playerhealthycount -= 20;
        g.Frame(5);
        Assert.Equal(Vector3.Zero, cam.Shake);
        _ = boom;
    }
}
