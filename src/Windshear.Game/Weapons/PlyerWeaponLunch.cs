using Windshear.Platform;

namespace Windshear.Game.Weapons;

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
