using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class ControlBindingTests
{
    private static (Controls Controls, List<string> Log) Read(Dictionary<string, string[]> keys)
    {
        var log = new List<string>();
        return (Controls.FromSettings(keys, log.Add), log);
    }

    [Theory]
    [InlineData("fire", new[] { "f", "pad x" }, "f,pad x", 0)]
    [InlineData("fire", new[] { "f", "nope" }, "f", 1)]           // the good key is kept
    [InlineData("fire", new[] { "f11" }, "space,pad a", 2)]       // kept for fullscreen: nothing left, the defaults
    [InlineData("fire", new[] { "f", "f" }, "f", 0)]
    [InlineData("camera", new[] { "space" }, "space", 1)]         // also fire: both, and one line says so
    [InlineData("climb", new[] { "w" }, "w", 0)]
    [InlineData("warp", new[] { "w" }, null, 1)]                  // no such action
    public void A_settings_entry_is_checked_key_by_key(string action, string[] names, string? bound, int logLines)
    {
        var (controls, log) = Read(new() { [action] = names });
        if (bound is not null)
        {
            Assert.Equal(bound, string.Join(",", controls.Get(action)));
        }
        Assert.Equal(logLines, log.Count);
        Assert.Equal("space,pad a", string.Join(",", Read(new() { ["camera"] = ["c"] }).Controls.Get("fire"))); // others keep theirs
    }

    [Fact]
    public void The_defaults_are_the_controls_as_they_were_and_have_no_conflicts()
    {
        Controls c = Controls.Defaults();
        Assert.Empty(c.AllConflicts()); // climb and pitch up share the up arrow by design
        Assert.Equal(["fire"], c.ConflictsWith("camera", "space"));
        Assert.Empty(c.ConflictsWith("pitch up", "up"));
        Assert.Equal(15, Controls.Actions.Count);
        Assert.All(Controls.Actions, a => Assert.NotEmpty(c.Get(a)));
        Assert.Equal(Controls.Actions, c.ToSettings().Keys);
        Assert.Throws<ArgumentException>(() => c.Set("fire", ["nope"]));
    }

    [Fact]
    public void Applied_bindings_drive_the_named_buttons_and_the_pitch_axis()
    {
        var (controls, _) = Read(new() { ["pitch up"] = ["i"], ["fire"] = ["pad rt"] });
        var g = new TestGame().Empty();
        controls.Apply(g.Input);
        g.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); // a trigger pushed past half way is its button
        g.Input.SetKey(Key.I, true);
        g.Frame(10);
        Assert.True(g.Input.GetButton("fire"));
        Assert.True(g.Input.GetAxis("Vertical") < -0.4f); // the nose-up end of the axis
        g.Input.SetKey(Key.I, false);
        g.Input.SetKey(Key.Up, true);
        g.Frame(30);
        Assert.Equal(0f, g.Input.GetAxis("Vertical"));
    }
}
