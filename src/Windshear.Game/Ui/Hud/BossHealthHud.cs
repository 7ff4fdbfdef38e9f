using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>The boss's health bar on the heads-up display, under the score: shown while the boss is there, its fill
/// the bar copy of the boss's health (<see cref="BossEnemYHealth.bosshealth"/>, 100 full), shrinking toward its left
/// end.</summary>
public class BossHealthHud : Component
{
    /// <summary>What shows while the boss is there: the bar with its back and caption.</summary>
    [WarnIfUnset]
    public SceneObject? Bar;

    /// <summary>The fill, stretched along x from its left end.</summary>
    [WarnIfUnset]
    public SceneObject? Fill;

    public const string BossTag = "Boss";

    protected override void Update()
    {
        bool shown = FindWithTag(BossTag) is not null;
        if (Bar.Exists() && Bar!.ActiveSelf != shown)
        {
            Bar.SetActive(shown);
        }
        if (shown && Fill.Exists())
        {
            float k = Math.Clamp(BossEnemYHealth.bosshealth / 100f, 0f, 1f);
            Fill!.Transform.LocalScale = new Vector3(k, 1f, 1f);
        }
    }
}
