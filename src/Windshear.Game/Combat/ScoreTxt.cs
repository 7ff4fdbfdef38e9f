using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Owns the level's score and shows it on its label.</summary>
public class ScoreTxt : Component
{
    public static int GameScore;

    private TextLabel? label;
    private int shown = int.MinValue;

    /// <summary>Adds points and plays the score label's "score" clip.</summary>
    public static void AwardScore(Engine engine, int points)
    {
        GameScore += points;
        engine.Scenes.Find("ScoreTxt")?.GetComponent<Platform.Animation>()?.Play("score");
    }

    /// <summary>Adds points and plays the score label's "score" clip.</summary>
    public static void AwardScore(Component caller, int points) => AwardScore(caller.Engine, points);

    protected override void Start()
    {
        GameScore = 0;
        label = GetComponent<TextLabel>();
    }

    protected override void Update() => HudText.Show(label, GameScore, ref shown);
}
