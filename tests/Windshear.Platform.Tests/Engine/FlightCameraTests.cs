/*
 * Checks which camera a flight starts with, given the camera setting and the moment the cockpit
 * camera is added. Rig writes the setting, adds the chase camera first so that it has index 0 and
 * the cockpit index 1, and runs a frame so that the view component has started. A choice made
 * through SwitchCamera outranks the setting.
 */
namespace Windshear.Platform.Tests;

public sealed class FlightCameraTests
{
    /// <summary>A flight camera with the chase view in its list; the cockpit view is added before its start or, as
    /// the player's set-up does, after it.</summary>
    private static (TestEngine Game, FlightCamera Views, Camera Chase, Camera Cockpit) Rig(CameraView view, bool cockpitLate)
    {
        var settings = new SettingsFile();
        settings.Override(s => s.Camera = view);
        var game = new TestEngine(settings: settings);
        Camera chase = game.Add<Camera>("chase");
        Camera cockpit = game.Add<Camera>("cockpit");
        var views = game.Add<FlightCamera>("views");
        views.AddCamera(chase.Object);
        if (!cockpitLate)
        {
            views.AddCamera(cockpit.Object);
        }
        game.Frame();
        // No frame follows a late addition here; the test runs one before it looks.
        if (cockpitLate)
        {
            views.AddCamera(cockpit.Object);
        }
        return (game, views, chase, cockpit);
    }

    [Theory]
    [InlineData(CameraView.Chase, false)]
    [InlineData(CameraView.Chase, true)]
    [InlineData(CameraView.Cockpit, false)]
    [InlineData(CameraView.Cockpit, true)]
    public void A_level_starts_in_the_view_the_settings_choose(CameraView view, bool cockpitLate)
    {
        var (game, views, chase, cockpit) = Rig(view, cockpitLate);
        game.Frame();
        bool inCockpit = view == CameraView.Cockpit;
        Assert.Equal(inCockpit ? 1 : 0, views.Index);
        // Exactly one of the two cameras may be enabled, and it must match the index.
        Assert.Equal((!inCockpit, inCockpit), (chase.Enabled, cockpit.Enabled));
    }

    [Fact]
    public void A_view_chosen_before_the_cockpit_arrives_is_kept()
    {
        var settings = new SettingsFile();
        settings.Override(s => s.Camera = CameraView.Cockpit);
        var game = new TestEngine(settings: settings);
        Camera chase = game.Add<Camera>("chase");
        Camera mirror = game.Add<Camera>("mirror");
        var views = game.Add<FlightCamera>("views");
        views.AddCamera(chase.Object);
        game.Frame();
        views.SwitchCamera(); // one view only: stays on the chase view, but it was the player's choice
        // The mirror takes index 1, the place a cockpit setting would select, so staying at 0
        // shows that the setting no longer applies.
        views.AddCamera(mirror.Object);
        Assert.Equal(0, views.Index);
        Assert.True(chase.Enabled);
    }
}
