/*
 * Checks that PlayerData and LevelselectionUI log their counts for extreme values too. Each
 * component runs in an empty scene, with the value planted in the store for the first and in a
 * process-wide field for the second.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class ConformanceTests
{
    // The log lines are cached by value; no value may be mistaken for "nothing logged yet".
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void The_progress_and_aircraft_log_lines_carry_any_value(int value)
    {
        var store = new MemoryStore();
        store.SetInt("Levelnum", value);
        var g = new TestGame(store).Empty();
        g.Add("Data", default, typeof(PlayerData));
        g.Frame(2);
        // Two frames give two equal lines, so an unchanged value is logged again and not skipped.
        Assert.Equal(["count" + value, "count" + value], g.Engine.Log.Recent(2));

        g = new TestGame().Empty();
        g.Add("Levels", default, typeof(LevelselectionUI));
        g.Frame();
        LevelselectionUI.islevelselection = true;
        PlaneSelection.PlayerselectionCount = value;
        g.Frame(2);
        Assert.Equal(["plane selection count" + value, "plane selection count" + value], g.Engine.Log.Recent(2));
    }
}
