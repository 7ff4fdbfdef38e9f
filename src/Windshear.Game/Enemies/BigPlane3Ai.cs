namespace Windshear.Game.Enemies;

/// <summary>The big enemy 2's flight: 10 units a second by default, guns on within 100 units ahead of the player.</summary>
public class BigPlane3Ai : EnemyPlaneFlight
{
    public static bool ismovefast;

    public BigPlane3Ai()
        : base(10f)
    {
    }

    protected override float GunRange => 100f;

    protected override void Start()
    {
        ismovefast = true;
        base.Start();
    }
}
