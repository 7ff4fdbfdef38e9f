namespace Windshear.Game.Enemies;

/// <summary>An enemy's gun: while enabled it asks its selected launcher for a shot in every physics step; the
/// launcher's interval and ammunition decide which requests become shots. Its owner switches it on and off.</summary>
public class EnemyWeaponControler : WeaponSelector
{
    public static bool isBulletFire;

    protected override void Start() => isBulletFire = true;

    protected override void PhysicsStep()
    {
        if (isBulletFire)
        {
            LaunchWeapon();
        }
    }
}
