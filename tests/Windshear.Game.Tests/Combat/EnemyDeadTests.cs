/*
 * Checks that EnemyDead credits a kill to the GameManager when the player dealt the fatal damage,
 * and that otherwise nothing is counted or thrown.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class EnemyDeadTests
{
    /// <summary>
    /// The two killers differ in name and in carrying a PlayerManager. The totals are read with no
    /// frame after the damage, so the kill has to be counted within ApplyDamage. ScoreTxt.GameScore
    /// is a separate score and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 250, 1)]
    [InlineData(false, 0, 0)]
    public void A_kill_counts_into_the_GameManager_only_when_the_player_dealt_it(bool byPlayer, int score, int killed)
    {
        var g = new TestGame().Empty();
        var manager = g.Add("GameManager", default, typeof(GameManager)).GetComponent<GameManager>()!;
        SceneObject enemy = g.Add("Enemy", default, typeof(HealthComponent), typeof(EnemyDead));
        SceneObject killer = byPlayer ? g.Add("PlayerFlight", default, typeof(PlayerManager)) : g.Add("EnemyGun");
        g.Frame();

        enemy.GetComponent<HealthComponent>()!.ApplyDamage(100, killer);

        Assert.Equal(score, manager.Score);
        Assert.Equal(killed, manager.Killed);
        Assert.Equal(0, ScoreTxt.GameScore);
    }

    [Fact]
    public void A_kill_without_a_killer_or_a_GameManager_counts_nothing()
    {
        var g = new TestGame().Empty();
        SceneObject early = g.Add("Early", default, typeof(HealthComponent), typeof(EnemyDead));
        SceneObject enemy = g.Add("Enemy", default, typeof(HealthComponent), typeof(EnemyDead));
        SceneObject player = g.Add("PlayerFlight", default, typeof(PlayerManager));
        g.Frame();

        // The player's kill before the scene has a GameManager has nowhere to count: nothing is thrown or kept.
        early.GetComponent<HealthComponent>()!.ApplyDamage(100, player);
        // The manager arrives after the early kill and then gets a frame, so a kill that had been
        // held back would show up in its totals.
        var manager = g.Add("GameManager", default, typeof(GameManager)).GetComponent<GameManager>()!;
        g.Frame();
        // With one, a kill that nobody dealt counts nothing either.
        enemy.GetComponent<HealthComponent>()!.ApplyDamage(100, null);

        // This proves that the enemy did die, so the zeros below are not just the result of damage
        // that never landed.
        Assert.True(enemy.GetComponent<HealthComponent>()!.HP <= 0);
        Assert.Equal((0, 0), (manager.Score, manager.Killed));
        Assert.Equal(0, ScoreTxt.GameScore);
    }
}
