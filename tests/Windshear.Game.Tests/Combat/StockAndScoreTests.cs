/*
 * Checks the missile stock, the pick-ups that refill it, the spawner that makes them and the score
 * labels. The stock, the button state, the spawner's count and the score are static fields, which
 * the tests write directly and the components act on in the next frames. Order matters: a
 * component's first frame can set a start value, so tests write their own values after it.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Game.Tests;

public sealed class StockAndScoreTests
{
    /// <summary>
    /// Runs the counter's first frame, so callers start with the stock at 40 and can then change
    /// it.
    /// </summary>
    private static TextLabel Counter(TestGame g)
    {
        SceneObject o = g.Add("MissileCountTxt", Vector3.Zero, typeof(TextLabel), typeof(MissiloeCounttxt));
        g.Frame();
        return o.GetComponent<TextLabel>()!;
    }

    /// <summary>
    /// The flag says the button is down, and the 0 re-arms the single charge; the counter takes the
    /// missile in a later frame, not here.
    /// </summary>
    private static void Press()
    {
        MissiloeCounttxt.ismissileButtonPressed = true;
        MissiloeCounttxt.decrementonce = 0;
    }

    [Fact]
    public void Each_press_costs_one_missile_however_long_it_is_held()
    {
        var g = new TestGame().Empty("Test");
        TextLabel label = Counter(g);
        Assert.Equal("40", label.Text);

        Press();
        // The flag is not released during these thirty frames, yet only the first charge is taken.
        g.Frame(30);
        Assert.Equal(39, MissiloeCounttxt.MissileCount);
        Press();
        g.Frame();
        Assert.Equal("38", label.Text);
    }

    [Fact]
    public void Another_button_before_the_counter_sees_the_press_cancels_its_charge()
    {
        var g = new TestGame().Empty("Test");
        Counter(g);

        Press();
        // The charge is still armed at 0, but with the flag down before the next frame nothing is
        // taken.
        MissiloeCounttxt.ismissileButtonPressed = false;
        g.Frame();

        Assert.Equal(40, MissiloeCounttxt.MissileCount);
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 0)]
    [InlineData(43, false, 40)]
    [InlineData(-3, false, 0)]
    public void The_stock_stays_within_0_and_40(int stock, bool press, int want)
    {
        var g = new TestGame().Empty("Test");
        TextLabel label = Counter(g);
        MissiloeCounttxt.MissileCount = stock;
        if (press)
        {
            Press();
        }

        // Two frames pass before reading, so the count and the label's text are both compared once
        // the limits have been applied.
        g.Frame();
        g.Frame();

        Assert.Equal(want, MissiloeCounttxt.MissileCount);
        Assert.Equal(want.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void A_pick_up_left_behind_jumps_300_ahead_and_the_first_jump_comes_after_10_seconds()
    {
        var g = new TestGame().Empty("Test");
        SceneObject player = g.Add("Player", new Vector3(420f, 15f, 100f));
        player.Tag = "PlayerFlight";
        SceneObject pickup = g.Add("Pickup", new Vector3(420f, 15f, 69f), typeof(missileTrigger));

        g.Frame();
        // The pick-up starts 31 units behind the player and jumps in the first frame, to the
        // player's z of 100 plus 300; its x lands somewhere from 5 below to 9 above the player's.
        Assert.Equal(400f, pickup.Transform.Position.Z);
        Assert.InRange(pickup.Transform.Position.X, 415f, 429f);

        player.Transform.Position = new Vector3(420f, 12f, 250f);
        g.Seconds(10);
        // This jump comes from the timer, since the pick-up at 400 was still ahead of the player
        // at 250. It lands at 250 + 300 and takes the player's new height.
        Assert.Equal(550f, pickup.Transform.Position.Z);
        Assert.Equal(12f, pickup.Transform.Position.Y);
        // The pick-up has moved twice but counts 1, so only the timed jump is counted.
        Assert.Equal(1, pickup.GetComponent<missileTrigger>()!.count);
    }

    [Fact]
    public void Flying_through_a_pick_up_adds_five_missiles_and_sends_it_ahead()
    {
        var g = new TestGame().Empty("Test");
        Counter(g);
        MissiloeCounttxt.MissileCount = 30;
        SceneObject player = g.Aircraft(new Vector3(420f, 15f, 0f));
        var pickup = new SceneObject("MissilePickup");
        pickup.Transform.LocalPosition = new Vector3(420f, 15f, 8f);
        pickup.AddComponent<SphereCollider>().IsTrigger = true;
        pickup.GetComponent<SphereCollider>()!.Radius = 3f;
        pickup.AddComponent<missileTrigger>().particle = new SceneObject("Sparkle");
        g.Engine.Place(pickup);

        g.StepSeconds(1.5);

        // One pass through the trigger adds five to the 30 set above, and the single sparkle below
        // confirms that it fired only once.
        Assert.Equal(35, MissiloeCounttxt.MissileCount);
        Assert.True(g.Logged("MissilePickup"));
        Assert.True(g.Logged("colliding with player"));
        Assert.Equal(1, g.CountNamed("Sparkle(Clone)"));
        Assert.True(pickup.Transform.Position.Z > 250f);
    }

    [Fact]
    public void The_spawner_makes_one_pick_up_every_40_seconds_and_starts_afresh_in_the_next_level()
    {
        var g = new TestGame().Empty("Level1");
        SceneObject player = g.Add("Player", new Vector3(420f, 15f, 100f));
        player.Tag = "PlayerFlight";
        var spawner = g.Add("Spawner", Vector3.Zero, typeof(missileCollect)).GetComponent<missileCollect>()!;
        spawner.missilecollect = new SceneObject("Crate");

        // The first crate comes at 10 seconds, not at 40, so these two checks sit just before and
        // just after that moment.
        g.Seconds(9.9);
        Assert.Equal(0, g.CountNamed("Crate(Clone)"));
        g.Seconds(0.2);
        Assert.Equal(1, g.CountNamed("Crate(Clone)"));
        SceneObject crate = g.Find("Crate(Clone)")!;
        // The crate is made a child of the player, placed 300 ahead of the player's z of 100.
        Assert.Same(player.Transform, crate.Transform.Parent);
        Assert.Equal(400f, crate.Transform.Position.Z);
        g.Seconds(120);
        // At 130.1 seconds the crates of 10, 50, 90 and 130 seconds have been made.
        Assert.Equal(4, g.CountNamed("Crate(Clone)"));

        // Leave mid-cycle: the next level's spawner is not blocked by the count.
        g.Seconds(15);
        g.Engine.Scenes.LoadEmpty("Level2");
        // The count is static and would carry over, so loading a level has to clear it for the
        // next spawner to start its own 10 seconds.
        Assert.Equal(0, missileCollect.count);
        SceneObject next = g.Add("Player", new Vector3(420f, 15f, 100f));
        next.Tag = "PlayerFlight";
        g.Add("Spawner", Vector3.Zero, typeof(missileCollect)).GetComponent<missileCollect>()!.missilecollect = new SceneObject("Crate");
        g.Seconds(10.1);
        Assert.Equal(1, g.CountNamed("Crate(Clone)"));
    }

    [Fact]
    public void The_score_label_shows_the_score_and_an_award_plays_its_clip()
    {
        var g = new TestGame().Load("FlightTest");
        SceneObject score = g.Find("ScoreTxt")!;
        SceneObject final = g.Engine.Instantiate(TestGame.Content.GetTemplate("FinalScoreLabel")!, Vector3.Zero, Quaternion.Identity);
        ScoreTxt.GameScore = 77;
        g.Frame();
        // The 77 is lost because the scene's first frame sets the score to 0; the award must come
        // after it.
        Assert.Equal(0, ScoreTxt.GameScore);

        ScoreTxt.AwardScore(g.Engine, 200);
        g.Frame();
        Assert.Equal("200", score.GetComponent<TextLabel>()!.Text);
        Assert.Equal("200", final.GetComponent<TextLabel>()!.Text);
        Assert.True(score.GetComponent<Platform.Animation>()!.IsPlaying);

        // Unlike the missile stock, the score has no lower limit, and the label shows a negative
        // value as it is.
        ScoreTxt.GameScore = -5;
        g.Frame();
        Assert.Equal("-5", score.GetComponent<TextLabel>()!.Text);
    }
}
