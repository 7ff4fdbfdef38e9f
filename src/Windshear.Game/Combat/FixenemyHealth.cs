using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The health bar of the fixed enemies (<see cref="BulletDetectionEnenmyCollider"/>): 10 times its length
/// at full health.</summary>
public class FixenemyHealth : Component
{
    public SceneObject? redbar;
    [WarnIfUnset]
    public SceneObject? green;

    /// <summary>Copy of the class's shared health for the bar (its own, not <see cref="EnemyHealthBar"/>'s).</summary>
    public static float enemyhealth;

    /// <summary>The green bar's local scale as found at the start of the frame step.</summary>
    public Vector3 greenbarscale;

    protected override void Start() => enemyhealth = 100f;

    protected override void Update() =>
        CombatSteps.GreenBar(green, ref greenbarscale, ref enemyhealth, BulletDetectionEnenmyCollider.fixplayerCountHealth, 10f);
}
