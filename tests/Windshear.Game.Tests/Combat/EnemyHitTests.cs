/*
 * Checks what bullets, missiles and rams do to enemies that carry one of five hit classes: points,
 * health, explosion and the moment of removal. The tests place an enemy, run a frame, make
 * contacts with Hit and let time pass with Run in steps of 0.02 seconds. Score and health are
 * static fields, so enemies of one class can affect each other's health and points outlive the
 * enemy that paid them. Removal and payment often come later than the killing contact, so the time
 * run between assertions matters as much as the hits.
 */
using System.Numerics;
using Windshear.Platform;
using static Windshear.Game.Tests.Combat.CombatFixtures;

namespace Windshear.Game.Tests.Combat;

public sealed class EnemyHitTests
{
    /// <summary>
    /// The rams show whether a class goes by name or by tag. DestroyEnemy and DestroyEnemy3 die to
    /// an "Aircraft" tagged "PlayerFlight", while BigPlane2EnemyCollision ignores that one but
    /// dies, paying 200, to an untagged object named "PlayerFlight". BigPlaneEnemyCollisionDection
    /// survives even when both match.
    /// </summary>
    public static TheoryData<Type, string, string, int, bool> MissilesAndRams => new()
    {
        // class, other's name, other's tag, points, gone at the end of the contact's frame
        { typeof(DestroyEnemy), Missile, "PlayerWeapon", 200, true },
        { typeof(DestroyEnemy), "Aircraft", "PlayerFlight", 0, true },
        { typeof(DestroyEnemy3), Missile, "PlayerWeapon", 200, true },
        { typeof(DestroyEnemy3), "Aircraft", "PlayerFlight", 0, true },
        { typeof(BigPlane2EnemyCollision), Missile, "PlayerWeapon", 200, false },
        { typeof(BigPlane2EnemyCollision), "PlayerFlight", "Untagged", 200, true },
        { typeof(BigPlane2EnemyCollision), "Aircraft", "PlayerFlight", 0, false },
        { typeof(BigPlaneEnemyCollisionDection), Missile, "PlayerWeapon", 200, true },
        { typeof(BigPlaneEnemyCollisionDection), "PlayerFlight", "PlayerFlight", 0, false },
        { typeof(BulletDetectionEnenmyCollider), Missile, "PlayerWeapon", 0, true },
        { typeof(DestroyEnemy), "Crate", "Crate", 0, false },
    };

    [Theory]
    [MemberData(nameof(MissilesAndRams))]
    public void Missiles_and_rams(Type hitClass, string name, string tag, int points, bool goneAtOnce)
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(hitClass);
        g.Frame();

        g.Hit(enemy, name, tag);

        Assert.Equal(points, ScoreTxt.GameScore);
        // Gone means destroyed or switched off, because BulletDetectionEnenmyCollider deactivates
        // its object where other classes have theirs destroyed.
        Assert.Equal(goneAtOnce, !enemy.Exists() || !enemy.ActiveSelf);
        if (hitClass == typeof(DestroyEnemy3))
        {
            Assert.Equal(100, DestroyEnemy3.ememyhealthcount);
        }
        if (hitClass == typeof(BigPlaneEnemyCollisionDection))
        {
            Assert.Equal(100f, BigPlaneEnemyCollisionDection.bigplaneHealth);
        }
        if (hitClass == typeof(BigPlane2EnemyCollision) && name == Missile)
        {
            // This class pays its 200 at the contact but leaves later, so its row says false above
            // and the removal is checked after another half second.
            Assert.True(g.Logged(Missile));
            g.Run(0.5);
            Assert.False(enemy.Exists());
        }
    }

    [Fact]
    public void A_DestroyEnemy_dies_of_one_bullet_with_its_explosion_and_each_bullet_pays_100()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(DestroyEnemy));
        g.Frame();
        Assert.False(enemy.Active("Explosion"));

        g.Hit(enemy, Bullet, times: 2);
        Assert.True(enemy.Active("Explosion"));
        Assert.Equal(200, ScoreTxt.GameScore);
        Assert.Equal(100, DestroyEnemy.ememyhealthcount);
        // The first bullet starts the removal and the second does not postpone it: the enemy is
        // still there 23 frames (0.46 s) after the first contact's frame and gone after 25 (0.50
        // s).
        g.Run(0.44);
        Assert.True(enemy.Exists());
        g.Run(0.04);
        Assert.False(enemy.Exists());
    }

    [Fact]
    public void Two_DestroyEnemy3_share_one_health_and_each_pays_its_500_once()
    {
        var g = new TestGame().Empty();
        SceneObject a = g.Enemy(typeof(DestroyEnemy3), new Vector3(-10f, 0f, 0f));
        SceneObject b = g.Enemy(typeof(DestroyEnemy3), new Vector3(10f, 0f, 0f));
        g.Frame();

        g.Hit(a, Bullet);
        g.Hit(b, Bullet);
        g.Hit(a, Bullet);
        // Health is static, so three bullets spread over two enemies take 3 x 25 from the same
        // 100.
        Assert.Equal(25, DestroyEnemy3.ememyhealthcount);
        g.Hit(b, Bullet);

        // Four bullets pay 100 each, and the one that empties the shared health makes both enemies
        // pay 500, including the one it did not touch.
        Assert.Equal(400 + 1000, ScoreTxt.GameScore);
        Assert.True(a.Active("Explosion") && b.Active("Explosion"));
        g.Run(0.6);
        Assert.False(a.Exists() || b.Exists());
        // Read again after both are removed, to show that the 500 is not paid a second time while
        // they wait to go.
        Assert.Equal(1400, ScoreTxt.GameScore);
    }

    [Fact]
    public void A_new_DestroyEnemy3_brings_the_shared_health_back_to_100()
    {
        var g = new TestGame().Empty();
        SceneObject a = g.Enemy(typeof(DestroyEnemy3));
        g.Frame();
        g.Hit(a, Bullet, times: 3);
        Assert.Equal(25, DestroyEnemy3.ememyhealthcount);

        // Placing another enemy of the class resets the static health, which also undoes the
        // damage already done to the first one.
        g.Enemy(typeof(DestroyEnemy3), new Vector3(20f, 0f, 0f));
        g.Frame();

        Assert.Equal(100, DestroyEnemy3.ememyhealthcount);
    }

    [Fact]
    public void A_BigPlane2_enemy_killed_by_four_bullets_pays_580_once_even_through_a_slow_frame()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(BigPlane2EnemyCollision));
        g.Frame();

        g.Hit(enemy, Bullet, times: 3);
        Assert.Equal(25f, BigPlane2EnemyCollision.bigplaneHealth);
        Assert.False(enemy.Active("Explosion"));
        g.Hit(enemy, Bullet);
        Assert.True(enemy.Active("Explosion"));
        // Only the four bullets at 20 each have paid so far; the 500 comes with the removal.
        Assert.Equal(80, ScoreTxt.GameScore);

        // Stops short of the one-second removal, so that the long frame below is the one that
        // crosses it and could expose a double payment.
        g.Run(0.9);
        Assert.True(enemy.Exists());
        g.Engine.Frame(0.2f); // every healthRest of the first frames falls due here
        Assert.False(enemy.Exists());
        Assert.Equal(580, ScoreTxt.GameScore);
    }

    [Fact]
    public void A_BigPlaneEnemyCollisionDection_enemy_goes_on_the_fifth_bullet_and_the_level_pays_500_a_second_later()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(BigPlaneEnemyCollisionDection));
        g.Frame();

        g.Hit(enemy, Bullet, times: 4);
        // Each bullet takes 20 here, not 25, so four leave 20 and the fifth is the killing one.
        Assert.Equal(20f, BigPlaneEnemyCollisionDection.bigplaneHealth);
        Assert.True(enemy.Exists());
        g.Hit(enemy, Bullet);
        g.Frame();
        Assert.False(enemy.Exists());
        Assert.Equal(100, ScoreTxt.GameScore);

        // The enemy is already gone, so the wait for the 500 cannot depend on its object: nothing
        // is paid after 0.9 s, and 100 becomes 600 by 1.1 s.
        g.Run(0.9);
        Assert.Equal(100, ScoreTxt.GameScore);
        g.Run(0.2);
        Assert.Equal(600, ScoreTxt.GameScore);
        Assert.Equal(100f, BigPlaneEnemyCollisionDection.bigplaneHealth);
    }

    [Fact]
    public void The_delayed_500_of_a_BigPlaneEnemyCollisionDection_kill_ends_with_its_level()
    {
        var g = new TestGame().Empty("Level1");
        SceneObject enemy = g.Enemy(typeof(BigPlaneEnemyCollisionDection));
        g.Frame();
        g.Hit(enemy, Bullet, times: 5);
        g.Frame();

        // The level changes while the 500 is pending. Two seconds is well past its due time, so a
        // score still at 100 shows the payment was dropped.
        g.Engine.Scenes.LoadEmpty("Level2");
        g.Run(2);

        Assert.Equal(100, ScoreTxt.GameScore);
    }

    [Fact]
    public void A_fixed_enemy_explodes_on_the_second_bullet_and_vanishes_half_a_second_later_for_100()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(BulletDetectionEnenmyCollider));
        g.Frame();

        g.Hit(enemy, Bullet);
        Assert.Equal(50f, BulletDetectionEnenmyCollider.fixplayerCountHealth);
        Assert.True(g.Logged(Bullet));
        g.Hit(enemy, Bullet);
        Assert.True(enemy.Active("Explosion"));
        g.Run(0.52);

        // Switched off but not destroyed, so code that holds this enemy must look at ActiveSelf as
        // well as Exists.
        Assert.False(enemy.ActiveSelf);
        Assert.True(enemy.Exists());
        Assert.Equal(100, ScoreTxt.GameScore);
    }

    [Theory]
    [InlineData(typeof(DestroyEnemy), 50f, true)]
    [InlineData(typeof(DestroyEnemy3), 50f, true)]
    [InlineData(typeof(BigPlane2EnemyCollision), 20f, true)]
    [InlineData(typeof(BigPlaneEnemyCollisionDection), 20f, true)]
    [InlineData(typeof(BulletDetectionEnenmyCollider), 20f, false)]
    public void Enemies_left_behind_the_player_go_without_points(Type hitClass, float distance, bool checks)
    {
        var g = new TestGame().Empty();
        g.Player(new Vector3(0f, 0f, 500f));
        // The two enemies straddle the limit by half a unit: for a distance of 50 they stand at z
        // 450.5 and 449.5 behind a player at 500. The 50 units to either side keep their boxes off
        // the player and each other.
        SceneObject near = g.Enemy(hitClass, new Vector3(50f, 0f, 500f - distance + 0.5f));
        SceneObject far = g.Enemy(hitClass, new Vector3(-50f, 0f, 500f - distance - 0.5f));

        g.Frame(2);

        Assert.True(near.Exists());
        Assert.Equal(!checks, far.Exists());
        Assert.Equal(0, ScoreTxt.GameScore);
    }

    [Fact]
    public void An_enemy_without_its_explosion_set_still_dies_and_pays()
    {
        var g = new TestGame().Empty();
        SceneObject enemy = g.Enemy(typeof(BigPlane2EnemyCollision));
        // The fixture fills this field, so it is emptied here before the first frame; four bullets
        // must still give 4 x 20 + 500.
        enemy.GetComponent<BigPlane2EnemyCollision>()!.explode = null;
        g.Frame();

        g.Hit(enemy, Bullet, times: 4);
        g.Run(1.1);

        Assert.False(enemy.Exists());
        Assert.Equal(580, ScoreTxt.GameScore);
    }
}
