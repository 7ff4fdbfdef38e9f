using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Shows the level's score on a second label, for the final score.</summary>
public class FinalScoretxt : Component
{
    private TextLabel? label;
    private int shown = int.MinValue;

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update() => HudText.Show(label, ScoreTxt.GameScore, ref shown);
}
