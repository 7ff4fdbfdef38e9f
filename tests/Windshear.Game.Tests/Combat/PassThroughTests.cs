/*
 * Checks which objects a flying round ignores and which ones end it. Round builds a projectile
 * with a Damage component and Wall an obstacle across its path; Run then moves the world in steps
 * of 0.02 seconds. At 100 units a second a round covers 2 units a step, so it does come to overlap
 * what it is meant to pass.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class PassThroughTests
{
    private static SceneObject Round(TestGame g, string name, string tag, Vector3 position, Vector3 velocity)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.35f;
        o.AddComponent<Damage>();
        g.Engine.Place(o);
        o.GetComponent<Rigidbody>()!.Velocity = velocity;
        return o;
    }

    /// <summary>
    /// The box spans z 9 to 11. With body it gets a kinematic Rigidbody, otherwise it is a collider
    /// alone, so both kinds of contact can be tried.
    /// </summary>
    private static SceneObject Wall(TestGame g, string tag, bool body)
    {
        var o = new SceneObject("Wall") { Tag = tag };
        o.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        if (body)
        {
            Rigidbody rb = o.AddComponent<Rigidbody>();
            (rb.IsKinematic, rb.UseGravity) = (true, false);
        }
        o.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 2f);
        g.Engine.Place(o);
        return o;
    }

    [Theory]
    [InlineData("Particle", false, true)]
    [InlineData("Particle", true, true)]
    [InlineData("PlayerWeapon", true, true)]
    [InlineData("Enemy", true, false)]
    [InlineData("Untagged", false, false)]
    public void A_round_flies_through_effects_and_its_own_kind_untouched(string wallTag, bool wallBody, bool passes)
    {
        var g = new TestGame().Empty();
        Wall(g, wallTag, wallBody);
        SceneObject round = Round(g, CombatFixtures.Bullet, "PlayerWeapon", Vector3.Zero, new Vector3(0f, 0f, 100f));

        g.Run(0.3);

        Assert.Equal(passes, round.Exists());
        if (passes)
        {
            // An exact comparison: passing through must not slow or deflect the round at all.
            Assert.Equal(new Vector3(0f, 0f, 100f), round.GetComponent<Rigidbody>()!.Velocity);
            // Fifteen steps of 2 units bring it to about z 30, well beyond the wall's far side at
            // 11.
            Assert.True(round.Transform.Position.Z > 25f);
        }
    }

    [Fact]
    public void Enemy_bullets_and_player_rounds_pass_each_other()
    {
        var g = new TestGame().Empty();
        SceneObject round = Round(g, CombatFixtures.Bullet, "PlayerWeapon", Vector3.Zero, new Vector3(0f, 0f, 100f));
        SceneObject enemyBullet = Round(g, "enemyBullet(Clone)", "EnemyWeapon", new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -100f));

        // The two meet at z 10 after the fifth step, then go on to about 30 and -10, so the
        // positions below prove they crossed.
        g.Run(0.3);

        Assert.True(round.Exists() && enemyBullet.Exists());
        Assert.True(round.Transform.Position.Z > 20f && enemyBullet.Transform.Position.Z < 0f);
    }
}
