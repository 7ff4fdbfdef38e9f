/*
 * Keeps a current index into a launcher list, which LaunchWeapon fires and SwitchWeapon cycles.
 */
using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>What both weapon selectors share: the launchers in order and the selected one.</summary>
public abstract class WeaponSelector : Component, IWeaponSelector
{
    public List<ProjectileLauncher?> WeaponLists = [];
    public int CurrentWeapon;

    public void LaunchWeapon()
    {
        // The index is a public field, so it is checked here; an out-of-range index or empty slot
        // fires nothing.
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
        // With three launchers, 2 becomes 3 and wraps to 0.
        if (CurrentWeapon >= WeaponLists.Count)
        {
            CurrentWeapon = 0;
        }
    }
}
