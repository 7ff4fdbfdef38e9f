using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>The time to the boss: counts the level's game time down from its start to the 300 s at which the wave
/// director stops the aircraft and calls the boss, then says the boss is coming, and once it is in the level that it
/// is here. A pause stops the count with the game.</summary>
public class BossTimer : HudReadout
{
    /// <summary>Seconds of game time from the level's start to the boss's call.</summary>
    public const double BossAt = 300.0;

    public const string Coming = "INCOMING";
    public const string Here = "FIGHT!";

    /// <summary>The small line over the count ("BOSS IN", then "BOSS").</summary>
    public TextLabel? Caption;

    public Color Color = Color.White;

    /// <summary>The colour of the last seconds and of the boss's arrival.</summary>
    public Color SoonColor = new(1f, 0.82f, 0.25f);

    public Color BossColor = new(1f, 0.42f, 0.35f);

    /// <summary>Seconds before the boss from which the count takes <see cref="SoonColor"/>.</summary>
    public float SoonSeconds = 30f;

    private double startedAt;

    /// <summary>Whole seconds left before the boss, rounded up; 0 once it is due.</summary>
    public int SecondsLeft { get; private set; } = (int)BossAt;

    protected override void Start()
    {
        base.Start();
        startedAt = Time.Time;
    }

    protected override void Update()
    {
        double left = BossAt - (Time.Time - startedAt);
        SecondsLeft = left <= 0 ? 0 : (int)Math.Ceiling(left - 1e-9);
        if (SecondsLeft > 0)
        {
            Show(Caption, "BOSS IN", Caption?.Color ?? Color);
            Show(Label, HudStrings.Clock(SecondsLeft), SecondsLeft <= SoonSeconds ? SoonColor : Color);
            return;
        }
        Show(Caption, "BOSS", Caption?.Color ?? Color);
        // The director counts the bosses it has made in this level.
        if (EnemyManager.countboss > 0)
        {
            Show(Label, Here, BossColor);
            return;
        }
        // Coming: the text blinks, two beats a second, on real time so it blinks alike at any speed of play.
        bool bright = (int)(Time.RealTime * 4) % 2 == 0;
        Show(Label, Coming, bright ? BossColor : SoonColor);
    }
}
