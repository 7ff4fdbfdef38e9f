namespace Windshear.Game.Tests;

public sealed class LevelTableTests
{
    // scene, flight box (narrow or wide), speed limit set at start (0 for none), level waves, progress stored
    [Theory]
    [InlineData("Level1", "narrow", 0f, false, true)]
    [InlineData("Level2", "narrow", 0f, true, true)]
    [InlineData("Level3", "wide", 30f, true, true)]
    [InlineData("Level4", "wide", 0f, true, true)]
    [InlineData("Level5", "narrow", 0f, true, true)]
    [InlineData("Level6", "wide", 0f, true, true)]
    [InlineData("Level7", "narrow", 0f, true, true)]
    [InlineData("Level8", "wide", 0f, true, false)]
    public void Each_level_file_gives_its_row(string scene, string box, float speedMax, bool waves, bool progress)
    {
        LevelInfo row = LevelTable.For(TestGame.Content, scene);
        FlightBox expected = box == "narrow" ? new(405f, 435f, 7f, 23f) : new(365f, 496f, -30f, 20f);
        Assert.Equal(expected, row.Box);
        Assert.Equal(speedMax == 0f ? null : speedMax, row.SpeedMaxAtStart);
        Assert.Equal(waves, row.PlaysLevelWaves);
        Assert.Equal(progress, row.StoresProgress);
        // Only Level3 rescales its enemies.
        Assert.Equal(scene == "Level3", row.SmallEnemyScale is not null);
        Assert.Equal(scene == "Level3", row.BigEnemyScale is not null && row.BossScale is not null);
        // The loading screen and the restart buttons count levels from 0 in this order.
        Assert.Equal(scene, LevelTable.Scene(row.Number - 1));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Loading")]
    [InlineData("level1")]
    [InlineData("Level9")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_scene_changes_nothing(string? scene) => Assert.Same(LevelTable.None, LevelTable.For(TestGame.Content, scene));
}
