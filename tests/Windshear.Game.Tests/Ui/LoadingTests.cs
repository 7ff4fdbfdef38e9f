using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class LoadingTests
{
    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(2, "Level3")]
    [InlineData(7, "Level8")]
    [InlineData(8, "Loading")]
    [InlineData(-1, "Loading")]
    public void The_loading_screen_loads_the_chosen_level_behind_its_picture(int levelnumber, string expected)
    {
        var g = new TestGame();
        LevelselectionUI.levelnumber = levelnumber;
        g.Load("Loading");
        g.Frame();
        g.Engine.DrawOverlay();
        OverlayCommand cover = Assert.Single(g.Engine.Overlay.Commands);
        Assert.Equal(new Rect(0, 0, g.Engine.Screen.Width, g.Engine.Screen.Height), cover.Pixels);
        Assert.Equal("loading_screen", cover.Picture.Name);
        g.Frame(3);
        Assert.Equal(expected, g.Engine.Scenes.CurrentName);
    }

    [Theory]
    [InlineData(0, "Test")]
    [InlineData(1, "Level1")]
    [InlineData(2, "Level2")]
    [InlineData(3, "Test")]
    public void The_second_loading_component_numbers_the_levels_from_one(int levelnumber, string expected)
    {
        var g = new TestGame().Empty();
        LevelselectionUI.levelnumber = levelnumber;
        g.Add("Loader", default, typeof(LoadingScript));
        g.Frame(3);
        Assert.Equal(expected, g.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void The_stored_progress_is_read_at_start_and_logged_in_every_frame()
    {
        var store = new MemoryStore();
        var g = new TestGame(store).Empty();
        g.Add("Data", default, typeof(PlayerData));
        g.Frame(3);
        Assert.Equal(0, PlayerData.count);
        Assert.Equal(["count0", "count0", "count0"], g.Engine.Log.Recent(3));

        store.SetInt("Levelnum", 3);
        g = new TestGame(store).Empty();
        g.Add("Data", default, typeof(PlayerData));
        g.Frame();
        Assert.Equal(3, PlayerData.count);
        Assert.True(g.Logged("count3"));
    }
}
