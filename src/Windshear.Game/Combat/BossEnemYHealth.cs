using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The boss's health bar: follows the boss's health until it first reaches 0 or less, then stays.</summary>
public class BossEnemYHealth : Component
{
    /// <summary>Copy of the boss's health for the bar.</summary>
    public static float bosshealth;

    [WarnIfUnset]
    public SceneObject? HealthBarGreen;
    public SceneObject? HealthBarRed;

    /// <summary>The green bar's x scale as found at the start of the frame step.</summary>
    public float greenbarhealth;

    protected override void Start() => bosshealth = 100f;

    protected override void Update()
    {
        if (HealthBarGreen.Exists())
        {
            greenbarhealth = HealthBarGreen!.Transform.LocalScale.X;
        }
        if (bosshealth > 0f)
        {
            bosshealth = BossEnemyBulletDection.bossHealthCount;
            CombatSteps.SetBar(HealthBarGreen, bosshealth, 9.5f);
        }
    }
}
