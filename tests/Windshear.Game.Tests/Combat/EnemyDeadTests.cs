/*
 * Checks how an enemy's death reaches the GameManager's tally. The tests give an enemy
 * HealthComponent and EnemyDead, run one frame, deal it 100 damage through ApplyDamage and then
 * read the counts.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class EnemyDeadTests
{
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
        // The 250 goes to the GameManager's own Score; the static ScoreTxt.GameScore is a separate
        // tally and stays at 0.
        Assert.Equal(0, ScoreTxt.GameScore);
    }

    [Fact]
    public void A_kill_without_a_killer_or_a_GameManager_counts_nothing()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Add("Enemy", default, typeof(HealthComponent), typeof(EnemyDead));
        SceneObject player = g.Add("PlayerFlight", default, typeof(PlayerManager));
        g.Frame();

        enemy.GetComponent<HealthComponent>()!.ApplyDamage(100, null);
        enemy.GetComponent<HealthComponent>()!.ApplyDamage(100, player);

        // With no GameManager in the world, the test passes when both ApplyDamage calls return
        // without throwing and neither has brought a manager into being.
        Assert.Null(g.FindComponent<GameManager>());
    }
}
