/*
 * Checks how health and missile bars turn a static counter into the x scale of their green object.
 * The Bar helper builds one bar, assigns its object by field name and runs a frame; a test then
 * sets the counter, runs another frame and reads the scale. The counters are static and outlive a
 * test, so each test sets those it relies on.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class BarTests
{
    private static SceneObject Bar(TestGame g, Type barClass, string field)
    {
        BossEnemyBulletDection.bossHealthCount = 100f; // as the boss that carries the boss bar sets it
        var o = new SceneObject(barClass.Name);
        Component bar = o.AddComponent(barClass);
        var green = SceneObject.Create("Green", Vector3.Zero, o);
        // The field's name differs from bar to bar, so it is set by reflection, which finds only
        // public fields here. It must be set before Place and the first frame, so that the bar
        // starts with its object.
        barClass.GetField(field)!.SetValue(bar, green);
        g.Engine.Place(o);
        g.Frame();
        return green;
    }

    /// <summary>
    /// The counters are set through actions, not at once, because Bar first puts the boss health to
    /// 100 and the value under test has to come after it. Examples: 55 of 100 player health gives
    /// 0.55, 20 over 9.5 gives 2.11, and -20 gives 0 rather than a mirrored bar.
    /// </summary>
    public static TheoryData<Type, string, Action, float> Scales => new()
    {
        { typeof(EnemyHealthBar), "green", () => DestroyEnemy.ememyhealthcount = 100, 10f },
        { typeof(FixenemyHealth), "green", () => BulletDetectionEnenmyCollider.fixplayerCountHealth = 50f, 5f },
        { typeof(FixenemyHealth), "green", () => BulletDetectionEnenmyCollider.fixplayerCountHealth = 0f, 0f },
        { typeof(BigEnemyhealth), "healthGreen", () => BigPlaneEnemyCollisionDection.bigplaneHealth = 20f, 20f / 9.5f },
        { typeof(BigEnemyhealth), "healthGreen", () => BigPlaneEnemyCollisionDection.bigplaneHealth = -20f, 0f },
        { typeof(BossEnemYHealth), "HealthBarGreen", () => BossEnemyBulletDection.bossHealthCount = 50f, 50f / 9.5f },
        { typeof(BossEnemYHealth), "HealthBarGreen", () => BossEnemyBulletDection.bossHealthCount = -5f, 0f },
        { typeof(PlayerHeallthBar), "playerHealth", () => PlayerCollision.playerhealthycount = 100, 1f },
        { typeof(PlayerHeallthBar), "playerHealth", () => PlayerCollision.playerhealthycount = 55, 0.55f },
        { typeof(PlayerHeallthBar), "playerHealth", () => PlayerCollision.playerhealthycount = -10, 0f },
        { typeof(PlayerHeallthBar), "missilehealth", () => MissiloeCounttxt.MissileCount = 40, 1f },
        { typeof(PlayerHeallthBar), "missilehealth", () => MissiloeCounttxt.MissileCount = 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_bar_is_its_value_over_its_divisor_and_empty_below_0(Type barClass, string field, Action set, float scale)
    {
        var g = new TestGame().Empty();
        SceneObject green = Bar(g, barClass, field);

        set();
        g.Frame();

        Assert.Equal(new Vector3(scale, 1f, 1f), green.Transform.LocalScale);
    }

    [Fact]
    public void The_boss_bar_stays_once_it_has_shown_0_or_less()
    {
        var g = new TestGame().Empty();
        SceneObject green = Bar(g, typeof(BossEnemYHealth), "HealthBarGreen");
        BossEnemyBulletDection.bossHealthCount = -5f;
        g.Frame();

        BossEnemyBulletDection.bossHealthCount = 100f;
        g.Frame();

        // The bar's own copy still holds -5 although the counter is back at 100, so a new boss
        // needs that copy reset too.
        Assert.Equal(-5f, BossEnemYHealth.bosshealth);
        Assert.Equal(0f, green.Transform.LocalScale.X);
    }

    [Fact]
    public void A_bar_without_its_object_set_does_nothing()
    {
        var g = new TestGame().Empty();
        g.Add("Bars", Vector3.Zero, typeof(PlayerHeallthBar), typeof(BossEnemYHealth), typeof(EnemyHealthBar));
        PlayerCollision.playerhealthycount = 40;

        g.Frame(2);

        // The copy of the health is still taken, which shows that the bar ran its frames without
        // an object to scale.
        Assert.Equal(40f, PlayerHeallthBar.playerHealthcount);
    }
}
