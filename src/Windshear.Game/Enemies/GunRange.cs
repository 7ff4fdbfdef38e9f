using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Switches a fixed enemy's gun on while the player's aircraft is coming at it within <see cref="Range"/>
/// units, and off once the aircraft is level with it or past (a flak tower shoots at what approaches).</summary>
public class GunRange : Component
{
    public float Range = 160f;

    /// <summary>Nearer than this the gun is silent: a sky fence shoots from afar and falls quiet as it is reached.</summary>
    public float MinRange;

    /// <summary>The gun stays off until the aircraft has come this far along the course (world z): a level's sky
    /// fences arm only from its middle on.</summary>
    public float ArmedFrom = float.MinValue;

    [WarnIfUnset]
    public EnemyWeaponControler? Gun;

    // Off until the first update has measured the range: a copy made in range of the aircraft (a fence ahead of
    // it) must not fire its first round before its arming is known.
    protected override void OnEnable()
    {
        if (Gun is not null)
        {
            Gun.Enabled = false;
        }
    }

    /// <summary>Seconds before each shot that its telegraphs (the on-screen marks, the hull's glow) warn of it.</summary>
    public float WarnSeconds = 1.1f;

    /// <summary>Units of the aircraft's approach over which the first shot is warned of: the gun fires as soon as the
    /// aircraft is in range, so that warning grows with the approach instead of the gun's timer.</summary>
    public float WarnApproach = 35f;

    /// <summary>How near the gun is to firing at an aircraft at <paramref name="aircraft"/>, 0 (not soon) to 1 (now):
    /// by its launcher's timer over the last <see cref="WarnSeconds"/> while it is on, and, before its first shot, by
    /// the aircraft's last <see cref="WarnApproach"/> units to its range. It reads and changes nothing: the telegraphs
    /// draw it.</summary>
    public float Warning(Vector3 aircraft, double now)
    {
        if (Gun is null || Gun.WeaponLists.Count == 0 || Gun.WeaponLists[0] is not ProjectileLauncher launcher || aircraft.Z < ArmedFrom)
        {
            return 0f;
        }
        float ahead = Transform.Position.Z - aircraft.Z;
        if (ahead <= MathF.Max(MinRange, 0f))
        {
            return 0f;
        }
        if (Gun.Enabled)
        {
            return Mathx.Clamp01(1f - (float)(launcher.NextShotAt - now) / MathF.Max(WarnSeconds, 0.01f));
        }
        return ahead > Range ? Mathx.Clamp01(1f - (ahead - Range) / MathF.Max(WarnApproach, 1f)) : 0f;
    }

    protected override void Update()
    {
        if (Gun is null || FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            return;
        }
        float ahead = Transform.Position.Z - player.Transform.Position.Z;
        Gun.Enabled = ahead > MathF.Max(MinRange, 0f) && ahead <= Range && player.Transform.Position.Z >= ArmedFrom;
    }
}
