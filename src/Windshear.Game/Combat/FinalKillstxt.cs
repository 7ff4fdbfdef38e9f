using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Shows the kills that the scene's <see cref="GameManager"/> counted, on its label (beside the final score).</summary>
public class FinalKillstxt : Component
{
    private TextLabel? label;
    private GameManager? manager;
    private int shown = int.MinValue;

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (!manager.Exists())
        {
            manager = FindComponent<GameManager>();
        }
        HudText.Show(label, manager?.Killed ?? 0, ref shown);
    }
}
