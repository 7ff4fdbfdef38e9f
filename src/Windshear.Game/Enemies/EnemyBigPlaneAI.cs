using System.Numerics;

namespace Windshear.Game.Enemies;

/// <summary>The big enemy's flight: still unless the template sets a speed, guns on within 150 units ahead of the player.</summary>
public class EnemyBigPlaneAI : EnemyPlaneFlight
{
    public static bool ismovefast;

    public EnemyBigPlaneAI()
        : base(0f)
    {
    }

    protected override float GunRange => 150f;

    protected override Vector3? LevelScale(LevelInfo level) => level.BigEnemyScale;
}
