using System.Text.Json;
using Windshear.Desktop;
using Windshear.Desktop.Headless;

namespace Windshear.Game.Tests;

/// <summary>The balance bots: what a run prints, and where they leave the player's files.</summary>
public sealed class BalanceBotTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-bot-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private JsonElement Play(params string[] args)
    {
        TestGame.ResetFields();
        var output = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", dir, .. args]), output));
        string line = output.ToString().Split('\n').Single(l => l.StartsWith("bot ", StringComparison.Ordinal));
        return JsonDocument.Parse(line[4..]).RootElement.Clone();
    }

    [Fact]
    public void A_bot_run_prints_its_figures_as_one_json_line()
    {
        JsonElement r = Play("--scene", "Level1", "--bot", "gun", "--seed", "4", "--seconds", "40");
        Assert.Equal("Level1", r.GetProperty("scene").GetString());
        Assert.Equal("gun", r.GetProperty("style").GetString());
        Assert.Equal("timeout", r.GetProperty("outcome").GetString());
        Assert.Equal(40.0, r.GetProperty("end").GetDouble(), 0);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("bossFight").ValueKind);
        // The small fighters of 5, 10 and 15 s come down the aircraft's line, into the held gun.
        int[] small = [.. r.GetProperty("kinds").GetProperty("small").EnumerateArray().Select(e => e.GetInt32())];
        Assert.Equal(4, small.Length);
        Assert.True(small[0] >= 3, $"appeared {small[0]}");
        Assert.True(small[3] >= 1 && small[3] <= small[0], $"destroyed {small[3]} of {small[0]}");
        Assert.True(r.GetProperty("score").GetInt32() > 0);
    }

    [Fact]
    public void A_bot_run_without_a_data_folder_never_writes_the_players()
    {
        TestGame.ResetFields();
        var output = new StringWriter();
        Options o = Options.Parse(["--headless", "--scene", "Level1", "--bot", "idle", "--seconds", "1"]);
        Assert.Equal(0, HeadlessRunner.Run(o, output));
        Assert.Contains("bot {\"scene\":\"Level1\",\"style\":\"idle\"", output.ToString(), StringComparison.Ordinal);
        // A bot that clears a level stores progress and bests: in a folder of its own.
        Assert.NotNull(o.DataDir);
        Assert.StartsWith(Path.GetTempPath(), o.DataDir, StringComparison.Ordinal);
        Directory.Delete(o.DataDir, true);
    }

    [Theory]
    [InlineData("Level1", "newcomer", "cleared", 360.0)] // the first level lets a newcomer through
    [InlineData("Level8", "idle", "died", 60.0)] // the last one kills a player who does nothing within a minute
    [InlineData("Level8", "skilled", "cleared", 360.0)] // and is cleared by one who aims and dodges
    public void The_difficulty_curve_keeps_its_ends(string level, string style, string outcome, double byTime)
    {
        JsonElement r = Play("--scene", level, "--bot", style, "--seed", "1", "--seconds", "480");
        Assert.Equal(outcome, r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("end").GetDouble() <= byTime, $"{level} {style}: {outcome} at {r.GetProperty("end").GetDouble()} s");
    }
}
