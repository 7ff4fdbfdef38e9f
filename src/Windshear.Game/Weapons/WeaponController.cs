using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>An aircraft's weapon selector; the selection follows the player's chosen index every frame.</summary>
public class WeaponController : WeaponSelector
{
    public static int currentWeaponNumber;

    protected override void Update() => CurrentWeapon = currentWeaponNumber;
}
