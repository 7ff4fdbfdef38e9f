using Windshear.Platform;

namespace Windshear.Game;

/// <summary>An aircraft's weapon selector: its launchers in order and the selected one, which follows the player's
/// chosen index every frame.</summary>
public partial class WeaponController : Component, IWeaponSelector
{
    public List<ProjectileLauncher?> WeaponLists = [];
    public int CurrentWeapon;

    protected override void Update() => CurrentWeapon = currentWeaponNumber;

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

/// <summary>A second selector with the same operations; it follows its own process-wide index in the physics step.</summary>
public partial class PlayerWeaponcontrol : Component, IWeaponSelector
{
    public List<ProjectileLauncher?> WeaponLists = [];
    public int CurrentWeapon;

    protected override void Start() => CurrentWeapon = 1;

    protected override void PhysicsStep()
    {
        Log.Write(playerFlightControler.isbulletFire ? "True" : "False");
        CurrentWeapon = currentWeaponNumber;
    }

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
