/*
 * Checks the boss's death through BossEnemyBulletDection: the health at which it starts to
 * explode, the timing of its explosion stages, the score it pays and its size by scene. The tests
 * build a boss in code with Boss, then strike it with Hit and let time pass with Run where needed;
 * the one on explosion sizes instantiates the level templates instead. Health, completion and
 * score are read from static fields, the stages from the boss's child objects.
 */
using System.Numerics;
using Windshear.Platform;
using static Windshear.Game.Tests.Combat.CombatFixtures;

namespace Windshear.Game.Tests.Combat;

public sealed class BossTests
{
    private static SceneObject Boss(TestGame g)
    {
        var o = new SceneObject("Boss(Clone)") { Tag = "Boss" };
        Rigidbody body = o.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        o.AddComponent<BoxCollider>().Size = new Vector3(8f);
        var boss = o.AddComponent<BossEnemyBulletDection>();
        boss.explode1 = SceneObject.Create("Explode1", Vector3.Zero, o);
        boss.explode2 = SceneObject.Create("Explode2", Vector3.Zero, o);
        boss.explode3 = SceneObject.Create("Explode3", Vector3.Zero, o);
        o.AddComponent<DestroyBoss>();
        g.Engine.Place(o);
        // One frame runs before the boss is handed out, because callers read its scale or clear
        // its explosions straight afterwards.
        g.Frame();
        return o;
    }

    /// <summary>
    /// Health starts at 100; a missile takes 10 and a bullet 0.2. On paper 495 bullets, or 9
    /// missiles and 45 bullets, leave exactly 1, but repeated float subtraction leaves slightly
    /// more, so the explosion waits for one more bullet.
    /// </summary>
    [Theory]
    [InlineData(0, 495, false)]
    [InlineData(0, 496, true)]
    [InlineData(9, 45, false)]
    [InlineData(9, 46, true)]
    [InlineData(10, 0, true)]
    public void The_boss_starts_to_explode_at_health_1_or_less_in_single_precision(int missiles, int bullets, bool dying)
    {
        var g = new TestGame().Empty();
        SceneObject boss = Boss(g);

        g.Hit(boss, Missile, times: missiles);
        g.Hit(boss, Bullet, times: bullets);

        // Subtracting once per hit, in the order of the hits, repeats the same rounding. A single
        // 100f - 495 * 0.2f could round differently, and the comparison below is exact.
        float expected = 100f;
        for (int i = 0; i < missiles; i++)
        {
            expected -= 10f;
        }
        for (int i = 0; i < bullets; i++)
        {
            expected -= 0.2f;
        }
        Assert.Equal(expected, BossEnemyBulletDection.bossHealthCount);
        Assert.Equal(dying, BossEnemyBulletDection.bossHealthCount <= 1f);
        g.Run(1.1);
        Assert.Equal(dying, boss.Active("Explode1"));
    }

    [Fact]
    public void The_explosion_takes_5_s_then_the_level_is_complete_and_the_boss_pays_2000_once()
    {
        var g = new TestGame().Empty();
        SceneObject boss = Boss(g);
        g.Hit(boss, Missile, times: 10);
        Assert.Equal(0f, BossEnemyBulletDection.bossHealthCount);

        // The runs add up to 1.1, 3.1, 4.9 and 5.1 s after the last hit, so completion has to fall
        // between the last two.
        g.Run(1.1);
        Assert.True(boss.Active("Explode1"));
        Assert.False(boss.Active("Explode2"));
        g.Run(2);
        Assert.True(boss.Active("Explode2"));
        Assert.False(boss.Active("Explode3") || BossEnemyBulletDection.isGameComplete);
        g.Run(1.8);
        Assert.False(BossEnemyBulletDection.isGameComplete);
        g.Run(0.2);

        Assert.True(BossEnemyBulletDection.isGameComplete);
        g.Frame();
        Assert.False(boss.Exists());
        Assert.Equal(2000, ScoreTxt.GameScore);
        // Ten further frames would expose a second payment.
        g.Frame(10);
        Assert.Equal(2000, ScoreTxt.GameScore);
    }

    [Theory]
    [InlineData("Level3", 2f)]
    [InlineData("Level1", 1f)]
    [InlineData("Level8", 1f)]
    public void The_boss_is_twice_its_size_in_Level3_only(string scene, float scale)
    {
        var g = new TestGame().Empty(scene);
        SceneObject boss = Boss(g);

        Assert.Equal(new Vector3(scale), boss.Transform.LocalScale);
    }

    [Fact]
    public void The_level3_boss_explosions_grow_with_it_and_stand_as_far_out_on_it()
    {
        (Vector3 Offset, float Size)[] Stages(string scene, string template)
        {
            var g = new TestGame().Empty(scene);
            SceneObject copy = g.Engine.Instantiate(TestGame.Content.GetTemplate(template)!, new Vector3(100f, 20f, 500f), Quaternion.Identity);
            g.Frame();
            var hits = copy.GetComponentInChildren<BossEnemyBulletDection>()!;
            return [.. new[] { hits.explode1!, hits.explode2!, hits.explode3! }.Select(stage =>
            {
                var effects = new List<ParticleEffect>();
                // Inactive objects are searched too, since a stage that is not lit would otherwise
                // give no effects, and Max throws on an empty list.
                stage.GetComponentsInChildren(effects, includeInactive: true);
                return (stage.Transform.Position - hits.Transform.Position, effects.Max(e => e.Size));
            })];
        }
        var normal = Stages("Level2", "Boss-L2");
        var doubled = Stages("Level3", "Boss-L3");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(normal[i].Offset * 2f, doubled[i].Offset);
            Assert.Equal(normal[i].Size * 2f, doubled[i].Size, 3);
        }
    }

    [Fact]
    public void A_boss_without_its_explosions_set_still_completes_the_level()
    {
        var g = new TestGame().Empty();
        SceneObject boss = Boss(g);
        var hits = boss.GetComponent<BossEnemyBulletDection>()!;
        (hits.explode1, hits.explode2, hits.explode3) = (null, null, null);

        g.Hit(boss, Missile, times: 10);
        g.Run(5.2);

        Assert.True(BossEnemyBulletDection.isGameComplete);
        Assert.False(boss.Exists());
    }
}
