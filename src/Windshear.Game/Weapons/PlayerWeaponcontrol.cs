using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>A second selector with the same operations; it follows its own process-wide index in the physics step.</summary>
public class PlayerWeaponcontrol : WeaponSelector
{
    public static int currentWeaponNumber;

    protected override void Start() => CurrentWeapon = 1;

    protected override void PhysicsStep()
    {
        Log.Write(playerFlightControler.isbulletFire ? "True" : "False");
        CurrentWeapon = currentWeaponNumber;
    }
}
