using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The player's health bar (full at 100) and missile bar (full at 40).</summary>
public class PlayerHeallthBar : Component
{
    [WarnIfUnset]
    public SceneObject? missilehealth;
    [WarnIfUnset]
    public SceneObject? playerHealth;

    /// <summary>Copy of the missile stock for its bar.</summary>
    public static float missilehealthcount;

    /// <summary>Copy of the player's health for its bar.</summary>
    public static float playerHealthcount;

    protected override void Start()
    {
        playerHealthcount = 100f;
        missilehealthcount = 30f;
    }

    protected override void Update()
    {
        missilehealthcount = MissiloeCounttxt.MissileCount;
        playerHealthcount = PlayerCollision.playerhealthycount;
        CombatSteps.SetBar(playerHealth, playerHealthcount, 100f);
        CombatSteps.SetBar(missilehealth, missilehealthcount, 40f);
    }
}
