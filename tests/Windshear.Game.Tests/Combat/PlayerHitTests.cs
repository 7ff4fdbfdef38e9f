/*
 * Checks what contacts cost the player and when the game ends. Hit makes the contacts,
 * PlayerCollision takes the loss from its static health, which starts at 100, and
 * GameManagerScript.isGameOver turns true about half a second after the fatal hit. The tests
 * therefore run time on both sides of that delay.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class PlayerHitTests
{
    /// <summary>
    /// The loss depends on the full name: "enemyBullet(Clone)" costs 5, but "enemyBullet" without
    /// the suffix costs nothing.
    /// </summary>
    [Theory]
    [InlineData("enemyBullet(Clone)", "Untagged", 95, 0)]
    [InlineData("BigEnemyBullet(Clone)", "Untagged", 90, 0)]
    [InlineData("BossEnemyBullet(Clone)", "Untagged", 95, 0)]
    [InlineData("BossEnemyBullet Middle(Clone)", "Untagged", 75, 0)]
    [InlineData("SmallEnemy(Clone)", "smallenemy", 95, 100)]
    [InlineData("enemyBullet", "Untagged", 100, 0)]
    [InlineData("Crate(Clone)", "Crate", 100, 0)]
    public void What_one_contact_takes_off_the_player(string name, string tag, int health, int points)
    {
        var g = new TestGame().Empty();
        SceneObject player = g.Player();
        g.Frame();

        g.Hit(player, name, tag);

        Assert.Equal(health, PlayerCollision.playerhealthycount);
        Assert.Equal(points, ScoreTxt.GameScore);
        Assert.Equal(tag == "smallenemy", player.Active("PlayerExplosion"));
        g.Run(1.1);
        Assert.False(player.Active("PlayerExplosion"));
        Assert.False(GameManagerScript.isGameOver);
    }

    [Theory]
    [InlineData("enemyBullet(Clone)", 20)]
    [InlineData("BossEnemyBullet Middle(Clone)", 4)]
    public void The_countdown_to_game_over_starts_with_the_hit_that_leaves_1_or_less(string bullet, int hits)
    {
        var g = new TestGame().Empty();
        SceneObject player = g.Player();
        g.Frame();

        g.Hit(player, bullet, "Untagged", hits - 1);
        // Longer than the countdown, so one started too early, with 5 or 25 health left, would
        // already have ended the game.
        g.Run(0.6);
        Assert.False(GameManagerScript.isGameOver);
        g.Hit(player, bullet, "Untagged");
        Assert.True(player.Active("PlayerExplosion"));
        // Brackets the delay: the game is still on 0.44 s after the fatal hit's frame and over by
        // 0.50 s.
        g.Run(0.44);
        Assert.False(GameManagerScript.isGameOver);
        g.Run(0.06);

        Assert.True(GameManagerScript.isGameOver);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.Equal(0, PlayerCollision.playerhealthycount);
    }

    [Fact]
    public void A_health_of_exactly_1_is_death()
    {
        var g = new TestGame().Empty();
        SceneObject player = g.Player();
        g.Frame();
        // The hits in these tests cost multiples of 5, so from 100 they never leave exactly 1;
        // starting at 6, a loss of 5 does.
        PlayerCollision.playerhealthycount = 6;

        g.Hit(player, "SmallEnemy(Clone)", "smallenemy");
        g.Run(0.5);

        Assert.Equal(1, PlayerCollision.playerhealthycount);
        Assert.True(GameManagerScript.isGameOver);
    }

    [Fact]
    public void A_player_without_an_explosion_set_still_dies()
    {
        var g = new TestGame().Empty();
        SceneObject player = g.Player();
        // Emptied before the first frame; four hits of 25 must still end the game with no
        // explosion to show.
        player.GetComponent<PlayerCollision>()!.explode = null;
        g.Frame();

        g.Hit(player, "BossEnemyBullet Middle(Clone)", "Untagged", 4);
        g.Run(0.5);

        Assert.True(GameManagerScript.isGameOver);
    }
}
