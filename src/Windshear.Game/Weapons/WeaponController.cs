using Windshear.Platform;

namespace Windshear.Game;

/// <summary>What both weapon selectors share: the launchers in order and the selected one.</summary>
public abstract class WeaponSelector : Component, IWeaponSelector
{
    public List<ProjectileLauncher?> WeaponLists = [];
    public int CurrentWeapon;

    public void LaunchWeapon()
    {
        if (CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count && WeaponLists[CurrentWeapon] is ProjectileLauncher launcher)
        {
            launcher.Shoot();
        }
    }

    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        LaunchWeapon();
    }

    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Count)
        {
            CurrentWeapon = 0;
        }
    }
}

/// <summary>An aircraft's weapon selector; the selection follows the player's chosen index every frame.</summary>
public partial class WeaponController : WeaponSelector
{
    protected override void Update() => CurrentWeapon = currentWeaponNumber;
}

/// <summary>A second selector with the same operations; it follows its own process-wide index in the physics step.</summary>
public partial class PlayerWeaponcontrol : WeaponSelector
{
    protected override void Start() => CurrentWeapon = 1;

    protected override void PhysicsStep()
    {
        Log.Write(playerFlightControler.isbulletFire ? "True" : "False");
        CurrentWeapon = currentWeaponNumber;
    }
}

/// <summary>Settings of a player launcher kept for the designers; nothing reads them.</summary>
public class PlyerWeaponLunch : Component
{
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public float AimDirection = 0.8f;
    public bool Reloading;
    public float ReloadingProcess;
}
