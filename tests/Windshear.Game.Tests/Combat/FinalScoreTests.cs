/*
 * Checks that the panel shown when a level ends carries the level's score, by setting the static
 * flag that ends the game and reading the one visible FinalScoretxt label.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class FinalScoreTests
{
    public static TheoryData<string, bool> Endings => new()
    {
        { "Level1", false }, { "Level1", true }, { "Level8", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_game_over_and_cleared_panels_show_the_level_score(string level, bool cleared)
    {
        var g = new TestGame().Load(level);
        g.Frame(2);
        // Set after the first frames, because a scene's first frame can put the score back to 0.
        ScoreTxt.GameScore = 1234;
        if (cleared)
        {
            BossEnemyBulletDection.isGameComplete = true;
        }
        else
        {
            GameManagerScript.isGameOver = true;
        }
        g.Frame(3); // the flag, the panel, then the label's first frame
        // Exactly one such label may be active in the hierarchy; labels under hidden panels do not
        // count.
        TextLabel shown = Assert.Single(
            g.Engine.Scenes.Current!.Objects, o => o.ActiveInHierarchy && o.GetComponent<FinalScoretxt>() is not null)
            .GetComponent<TextLabel>()!;
        Assert.Equal("1234", shown.Text);
    }
}
