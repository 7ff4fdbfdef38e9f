using System.Globalization;
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>Shows a level's best score on its label: on the level selection the stored best of <see cref="level"/>
/// (nothing for a level never cleared); with level 0, on the cleared panel, "NEW BEST" when the run just beat it.</summary>
public class BestScoreLabel : Component
{
    /// <summary>1 to 8; 0 for the level being played.</summary>
    public int level;

    private TextLabel? label;
    private GameManagerScript? manager;
    private bool shownNew;
    private int? shownBest = int.MinValue;

    protected override void OnEnable()
    {
        label = GetComponent<TextLabel>();
        shownBest = int.MinValue;
        Refresh();
    }

    // On the cleared panel the best can still change while it shows (points that come in after the clear).
    protected override void Update()
    {
        if (level == 0)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (label is null)
        {
            return;
        }
        int n = level;
        bool isNew = false;
        if (n == 0)
        {
            if (!manager.Exists())
            {
                manager = Scenes.FindComponent<GameManagerScript>();
            }
            isNew = manager is { NewBest: true };
            n = LevelTable.Current(Engine).Number;
        }
        int? best = isNew ? null : BestScores.Get(Store, n);
        if (isNew == shownNew && best == shownBest)
        {
            return;
        }
        shownNew = isNew;
        shownBest = best;
        label.Text = isNew ? "NEW BEST!" : best is int b ? "BEST " + b.ToString(CultureInfo.InvariantCulture) : "";
    }
}
