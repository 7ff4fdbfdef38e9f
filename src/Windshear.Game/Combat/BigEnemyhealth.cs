using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The health bar of the <see cref="BigPlaneEnemyCollisionDection"/> class: 100 / 9.5 times its length at
/// full health.</summary>
public class BigEnemyhealth : Component
{
    [WarnIfUnset]
    public SceneObject? healthGreen;

    /// <summary>Copy of the class's shared health for the bar.</summary>
    public static float healthcount;

    protected override void Start() => healthcount = 100f;

    protected override void Update()
    {
        healthcount = BigPlaneEnemyCollisionDection.bigplaneHealth;
        CombatSteps.SetBar(healthGreen, healthcount, 9.5f);
    }
}
