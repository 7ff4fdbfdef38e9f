/*
 * Follows the way from the loading scene into a level, and the stored progress that is read when a
 * game starts. The tests set the static level number before the scene or component starts, run
 * frames, and then look at the current scene name and the overlay commands. Fades records scene
 * and opacity frame by frame, so the timing of the picture can be checked across the scene change.
 * Two components read the same level number with different bases, and both are covered.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class LoadingTests
{
    /// <summary>
    /// The number counts from zero here: 2 loads Level3 and 7 loads Level8. With 8 or -1 no level
    /// matches and the game stays in the loading scene.
    /// </summary>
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
        g.Frame(3);
        // The overlay commands are read straight after they are drawn. Single demands exactly one,
        // and its rectangle has to cover the full screen.
        g.Engine.DrawOverlay();
        OverlayCommand cover = Assert.Single(g.Engine.Overlay.Commands);
        Assert.Equal(new Rect(0, 0, g.Engine.Screen.Width, g.Engine.Screen.Height), cover.Pixels);
        Assert.Equal("loading_screen", cover.Picture.Name);
        g.Seconds(0.3);
        Assert.Equal(expected, g.Engine.Scenes.CurrentName);
    }

    /// <summary>The picture's opacity in each frame from the loading scene into the level (0 when not drawn).</summary>
    private static List<(string Scene, float Alpha)> Fades(TestGame g, int frames)
    {
        var seen = new List<(string, float)>();
        for (int i = 0; i < frames; i++)
        {
            g.Frame();
            g.Engine.DrawOverlay();
            // The cast to a nullable type makes FirstOrDefault give null when the picture is
            // absent, and the line below turns that into an opacity of 0.
            OverlayCommand? c = g.Engine.Overlay.Commands.Where(o => o.Picture.Name == "loading_screen").Cast<OverlayCommand?>().FirstOrDefault();
            seen.Add((g.Engine.Scenes.CurrentName, c?.Tint.A ?? 0f));
        }
        return seen;
    }

    [Fact]
    public void The_loading_picture_fades_in_and_out_within_three_tenths_of_a_second_and_a_restart_shows_none()
    {
        var g = new TestGame();
        LevelselectionUI.levelnumber = 0;
        g.Load("Loading");
        List<(string Scene, float Alpha)> seen = Fades(g, 30);

        // Both ends count, hence the + 1 below: a picture seen from frame 2 to frame 20 was shown
        // for 19 frames, the most allowed.
        int first = seen.FindIndex(s => s.Alpha > 0f);
        int last = seen.FindLastIndex(s => s.Alpha > 0f);
        Assert.True(last - first + 1 <= 19, $"shown for {last - first + 1} frames"); // 0.3 s and a frame
        Assert.True(seen[first].Alpha < 0.5f);                                       // it fades in ...
        Assert.Contains(seen, s => s.Scene == "Loading" && s.Alpha == 1f);
        Assert.Contains(seen, s => s.Scene == "Level1" && s.Alpha is > 0f and < 1f); // ... and out over the level
        Assert.Equal(("Level1", 0f), seen[^1]);
        // Within the loading scene the opacity may rise or hold but not drop. The loop stops at
        // the first level frame, where fading out begins to be allowed.
        for (int i = first + 1; i < seen.Count && seen[i].Scene == "Loading"; i++)
        {
            Assert.True(seen[i].Alpha >= seen[i - 1].Alpha);
        }

        g.Press("PauseButton");
        g.Press("RestartButtonPause");
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
        Assert.All(Fades(g, 5), s => Assert.Equal(0f, s.Alpha));
    }

    /// <summary>
    /// This component counts from one: 1 loads Level1. Numbers 0 and 3 load nothing, so the empty
    /// scene's name, Test, remains.
    /// </summary>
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
        // Three frames give three equal lines, so the count is logged per frame and not just once
        // at the start.
        Assert.Equal(["count0", "count0", "count0"], g.Engine.Log.Recent(3));

        // The same store is handed to a second game. The static count was 0 until then, so the 3
        // has to come from the store.
        store.SetInt("Levelnum", 3);
        g = new TestGame(store).Empty();
        g.Add("Data", default, typeof(PlayerData));
        g.Frame();
        Assert.Equal(3, PlayerData.count);
        Assert.True(g.Logged("count3"));
    }
}
