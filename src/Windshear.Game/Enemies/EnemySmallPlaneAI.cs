using System.Numerics;

namespace Windshear.Game.Enemies;

/// <summary>The small enemy's flight: 10 units a second by default, guns on within 100 units ahead of the player.</summary>
public class EnemySmallPlaneAI : EnemyPlaneFlight
{
    public static bool ismovefast;

    public EnemySmallPlaneAI()
        : base(10f)
    {
    }

    protected override float GunRange => 100f;

    protected override Vector3? LevelScale(LevelInfo level) => level.SmallEnemyScale;

    protected override void Start()
    {
        ismovefast = true;
        base.Start();
    }
}
