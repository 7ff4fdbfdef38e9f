/*
 * Checks what the player sees in answer to combat: the enemy's hit flash, the red screen edges,
 * the lock ring and the kills label. The overlay tests first run frames so that the components can
 * react, then call DrawOverlay and read the commands it leaves. Each DrawOverlay replaces the
 * previous list, which is why a single command or an empty list can be expected after repeated
 * calls.
 */
using System.Numerics;
using Windshear.Platform;
using static Windshear.Game.Tests.Combat.CombatFixtures;

namespace Windshear.Game.Tests.Combat;

public sealed class FeedbackTests
{
    [Theory]
    [InlineData(Bullet, true)]
    [InlineData(Missile, true)]
    [InlineData("enemyBullet(Clone)", false)]
    public void A_player_round_lights_the_enemy_up_for_a_moment(string name, bool flashes)
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(DestroyEnemy3));
        var flash = enemy.AddComponent<HitFlash>();
        var model = SceneObject.Create("Model", Vector3.Zero, enemy).AddComponent<ModelRenderer>();
        g.Frame();

        g.Hit(enemy, name);

        // The 0.2 is a tolerance, leaving room for the alpha to differ a little from full Strength
        // at the end of the contact's frame. An enemy round must leave it within 0.2 of zero.
        Assert.Equal(flashes ? flash.Strength : 0f, model.Flash.A, 0.2f);
        g.Run(0.2);
        if (enemy.Exists()) // a missile removes it
        {
            Assert.Equal(0f, model.Flash.A);
        }
    }

    [Fact]
    public void A_loss_of_health_flashes_the_screen_edges_stronger_for_a_bigger_loss()
    {
        var g = new TestGame().Empty();
        SceneObject player = g.Player();
        var flash = player.AddComponent<PlayerHitFlash>();
        flash.Edge = new Picture { Kind = "vignette", Color = new Color(1f, 0f, 0f) };
        g.Frame();
        g.Engine.DrawOverlay();
        Assert.Empty(g.Engine.Overlay.Commands);

        g.Hit(player, "enemyBullet(Clone)", "Untagged");
        g.Frame();
        g.Engine.DrawOverlay();
        OverlayCommand small = Assert.Single(g.Engine.Overlay.Commands);
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), small.Pixels);

        // Lets the first flash die out, so the next strength comes from its own hit alone: this
        // bullet costs 25 health where the first cost 5.
        g.Run(1);
        g.Hit(player, "BossEnemyBullet Middle(Clone)", "Untagged");
        g.Frame();
        g.Engine.DrawOverlay();
        Assert.True(Assert.Single(g.Engine.Overlay.Commands).Tint.A > small.Tint.A + 0.3f);

        g.Run(1);
        g.Engine.DrawOverlay();
        Assert.Empty(g.Engine.Overlay.Commands);
    }

    [Fact]
    public void The_edge_picture_is_clear_in_the_middle_and_coloured_at_the_edges()
    {
        byte[] px = SpriteArt.RenderPicture(new Picture { Kind = "vignette", Color = new Color(1f, 0f, 0f) }, 64, 64);
        // Four bytes per pixel with alpha last, row by row: the pixel (32, 20) has its alpha at
        // (20 * 64 + 32) * 4 + 3 = 5251.
        int Alpha(int x, int y) => px[(y * 64 + x) * 4 + 3];

        Assert.Equal(0, Alpha(32, 32));
        // Twelve pixels from the centre is still fully clear, so the tint does not creep into the
        // middle of the view.
        Assert.Equal(0, Alpha(32, 20));
        Assert.True(Alpha(0, 32) > 200 && Alpha(32, 63) > 200);
        Assert.True(Alpha(4, 32) < Alpha(1, 32));
    }

    [Fact]
    public void A_ring_marks_the_enemy_a_seeking_launcher_has_locked()
    {
        var g = new TestGame().Empty();
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        g.Engine.Place(cameraObject);
        var aircraft = new SceneObject("PlayerFlight") { Tag = "PlayerFlight" };
        var indicator = aircraft.AddComponent<TargetIndicator>();
        indicator.LockRing = new Picture { Kind = "ring" };
        // A lock time of 0 lets the launcher lock within the two frames run below.
        var rack = SceneObject.Create("MissileRack", Vector3.Zero, aircraft).AddComponent<ProjectileLauncher>();
        (rack.Seeker, rack.TimeToLock, rack.TargetTag) = (true, 0f, ["Enemy"]);
        g.Engine.Place(aircraft);
        g.Add("Enemy", new Vector3(0f, 0f, 60f)).Tag = "Enemy";
        g.Frame(2);

        g.Engine.DrawOverlay();

        OverlayCommand ring = Assert.Single(g.Engine.Overlay.Commands);
        // The enemy is straight ahead of the camera, so the 56-pixel ring is centred on the middle
        // of a 1280 x 720 screen, with half its size taken off each coordinate.
        Assert.Equal(new Rect(640f - 28f, 360f - 28f, 56f, 56f), ring.Pixels);

        // Paused, over or cleared: nothing is chased, so no ring shows over the panels.
        g.Engine.Time.TimeScale = 0f;
        g.Engine.DrawOverlay();
        Assert.Empty(g.Engine.Overlay.Commands);
        g.Engine.Time.TimeScale = 1f;

        // Time runs again at this point, so only the launcher's Seeker switch can account for the
        // empty overlay.
        rack.Seeker = false;
        g.Engine.DrawOverlay();
        Assert.Empty(g.Engine.Overlay.Commands);
    }

    [Fact]
    public void The_kills_label_shows_what_the_GameManager_counted()
    {
        var g = new TestGame().Empty();
        TextLabel label = g.Add("KillsTxt", default, typeof(TextLabel), typeof(FinalKillstxt)).GetComponent<TextLabel>()!;
        g.Frame();
        // No GameManager exists yet, and the label shows 0 rather than failing; it must then pick
        // up the manager that arrives later.
        Assert.Equal("0", label.Text);

        var manager = g.Add("GameManager", default, typeof(GameManager)).GetComponent<GameManager>()!;
        g.Frame();
        manager.AddScore(250);
        manager.AddScore(250);
        g.Frame();

        // Each AddScore call counts one kill whatever its points, so two calls of 250 give 2.
        Assert.Equal("2", label.Text);
    }
}
