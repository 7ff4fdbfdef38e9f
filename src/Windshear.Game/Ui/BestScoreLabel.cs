using System.Globalization;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Shows a level's best score on its label: on the level selection the stored best of <see cref="level"/>
/// (nothing for a level never cleared); with level 0, on the cleared panel, "NEW BEST" when the run just beat it.</summary>
public class BestScoreLabel : Component
{
    /// <summary>1 to 8; 0 for the level being played.</summary>
    public int level;

    protected override void OnEnable()
    {
        if (GetComponent<TextLabel>() is not TextLabel label)
        {
            return;
        }
        int n = level;
        if (n == 0)
        {
            if (Scenes.FindComponent<GameManagerScript>() is { NewBest: true })
            {
                label.Text = "NEW BEST!";
                return;
            }
            n = LevelTable.Current(Engine).Number;
        }
        label.Text = BestScores.Get(Store, n) is int best ? "BEST " + best.ToString(CultureInfo.InvariantCulture) : "";
    }
}
