using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Removes its object and pays the boss bonus once the boss's explosion has ended.</summary>
public class DestroyBoss : Component
{
    protected override void Update()
    {
        if (BossEnemyBulletDection.isGameComplete)
        {
            Destroy(Object);
            ScoreTxt.AwardScore(this, 2000);
        }
    }
}
