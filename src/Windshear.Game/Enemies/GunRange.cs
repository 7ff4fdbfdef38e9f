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
