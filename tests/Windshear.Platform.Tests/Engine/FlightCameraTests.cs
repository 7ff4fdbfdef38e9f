using System.Text.Json;

namespace Windshear.Platform.Tests;

public sealed class FlightCameraTests
{
    /// <summary>Settings that choose the first view, as a game's do.</summary>
    private sealed class ViewSettings : SettingsValues, IStartView
    {
        public int StartView { get; set; }

        public override SettingsValues Clone() => new ViewSettings { StartView = StartView };

        protected override void WriteMembers(Utf8JsonWriter w) => w.WriteNumber("view", StartView);

        protected override bool ReadMember(string name, JsonElement value, List<string> problems) => false;
    }

    private static SettingsFile Choosing(int view)
    {
        var settings = new SettingsFile(() => new ViewSettings());
        settings.Override(s => ((ViewSettings)s).StartView = view);
        return settings;
    }

    /// <summary>A flight camera with the chase view in its list; the cockpit view is added before its start or, as
    /// the player's set-up does, after it.</summary>
    private static (TestEngine Game, FlightCamera Views, Camera Chase, Camera Cockpit) Rig(int view, bool cockpitLate)
    {
        var game = new TestEngine(settings: Choosing(view));
        Camera chase = game.Add<Camera>("chase");
        Camera cockpit = game.Add<Camera>("cockpit");
        var views = game.Add<FlightCamera>("views");
        views.AddCamera(chase.Object);
        if (!cockpitLate)
        {
            views.AddCamera(cockpit.Object);
        }
        game.Frame();
        if (cockpitLate)
        {
            views.AddCamera(cockpit.Object);
        }
        return (game, views, chase, cockpit);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void A_level_starts_in_the_view_the_settings_choose(int view, bool cockpitLate)
    {
        var (game, views, chase, cockpit) = Rig(view, cockpitLate);
        game.Frame();
        bool inCockpit = view == 1;
        Assert.Equal(inCockpit ? 1 : 0, views.Index);
        Assert.Equal((!inCockpit, inCockpit), (chase.Enabled, cockpit.Enabled));
    }

    [Fact]
    public void A_view_chosen_before_the_cockpit_arrives_is_kept()
    {
        var game = new TestEngine(settings: Choosing(1));
        Camera chase = game.Add<Camera>("chase");
        Camera mirror = game.Add<Camera>("mirror");
        var views = game.Add<FlightCamera>("views");
        views.AddCamera(chase.Object);
        game.Frame();
        views.SwitchCamera(); // one view only: stays on the chase view, but it was the player's choice
        views.AddCamera(mirror.Object);
        Assert.Equal(0, views.Index);
        Assert.True(chase.Enabled);
    }
}
