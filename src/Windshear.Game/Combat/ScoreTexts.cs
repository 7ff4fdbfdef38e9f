using System.Globalization;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Owns the level's score and shows it on its label.</summary>
public partial class ScoreTxt : Component
{
    [NotCopied] private TextLabel? label;
    [NotCopied] private int shown = int.MinValue;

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

/// <summary>Shows the level's score on a second label, for the final score.</summary>
public class FinalScoretxt : Component
{
    [NotCopied] private TextLabel? label;
    [NotCopied] private int shown = int.MinValue;

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update() => HudText.Show(label, ScoreTxt.GameScore, ref shown);
}

/// <summary>Owns the missile stock: 40 at the level's start, one off per press of the missile-fire button, kept within
/// 0..40, shown on its label.</summary>
public partial class MissiloeCounttxt : Component
{
    [NotCopied] private TextLabel? label;
    [NotCopied] private int shown = int.MinValue;

    protected override void Start()
    {
        MissileCount = 40;
        ismissileButtonPressed = false;
        label = GetComponent<TextLabel>();
    }

    protected override void Update()
    {
        if (MissileCount <= 0)
        {
            MissileCount = 0;
        }
        if (MissileCount >= 40)
        {
            MissileCount = 40;
        }
        if (ismissileButtonPressed && decrementonce == 0)
        {
            if (MissileCount > 0)
            {
                MissileCount--;
            }
            decrementonce = 1;
        }
        HudText.Show(label, MissileCount, ref shown);
    }
}

/// <summary>Removes its object one second after its first frame.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class destroyscore : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Destroy(Object, 1f);
}

/// <summary>Writes a number to a label, building the text only when the number changed.</summary>
internal static class HudText
{
    public static void Show(TextLabel? label, int value, ref int shown)
    {
        if (label is null || (value == shown && label.Text.Length > 0))
        {
            return;
        }
        shown = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
