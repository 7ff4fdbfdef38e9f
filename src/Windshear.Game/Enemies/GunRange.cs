using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Switches a fixed enemy's gun on while the player's aircraft is coming at it within <see cref="Range"/>
/// units, and off once the aircraft is level with it or past (a flak tower shoots at what approaches).</summary>
public class GunRange : Component
{
    public float Range = 160f;

    [WarnIfUnset]
    public EnemyWeaponControler? Gun;

    protected override void Update()
    {
        if (Gun is null || FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            return;
        }
        float ahead = Transform.Position.Z - player.Transform.Position.Z;
        Gun.Enabled = ahead > 0f && ahead <= Range;
    }
}
