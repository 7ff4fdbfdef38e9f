using System.Text.Json;
using Windshear.Desktop;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The title's demo flight, driven frame by frame as the window drives it, on the real data folder files.</summary>
public sealed class AttractModeTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly string dir = Directory.CreateTempSubdirectory("ws-attract-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static string Fields()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            ProcessFields.WriteJson(w);
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private string Files() => string.Join("\n", Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
        .Where(f => !f.EndsWith(GameSetup.LogFile, StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetRelativePath(dir, f)}: {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Fact]
    public void After_thirty_idle_seconds_a_demo_flies_and_any_key_gives_the_start_page_back_as_it_was()
    {
        ProcessFields.ResetAll();
        Options options = Options.Parse(["--data-dir", dir]);
        using Engine menu = GameSetup.Create(options, TestGame.Content);
        // A player with progress, a best and settings of their own.
        menu.Store.SetInt(PlayerData.StoreKey, 3);
        BestScores.Record(menu.Store, 2, 12345);
        menu.Settings!.ChangePlayer(s => s.MusicVolume = 0.3f);
        menu.Scenes.LoadNow("MainMenu");
        for (int i = 0; i < 30; i++)
        {
            menu.Frame(Dt);
        }
        Assert.True(AttractMode.OnStartPage(menu));
        string fields = Fields();
        string files = Files();
        var store = menu.Store.All.ToDictionary(kv => kv.Key, kv => kv.Value);
        long menuFrames = menu.Time.FrameCount;

        using var attract = new AttractMode(TestGame.Content);
        int frame = 0;
        // A mouse moved at 20 s counts as input: the thirty seconds start again from there.
        for (; !attract.Running && frame < 60 * 60; frame++)
        {
            menu.Input.SetMousePosition(new System.Numerics.Vector2(frame == 20 * 60 ? 300 : 200, 200));
            if (attract.BeforeFrame(menu, Dt))
            {
                menu.Frame(Dt);
            }
        }
        Assert.InRange(frame / 60.0, 50.0, 50.1);
        Assert.Equal("Level1", attract.Level);

        // A long demo: the bot flies, scores and fires while the start page's engine stands still.
        for (int i = 0; i < 60 * 90; i++)
        {
            Assert.False(attract.BeforeFrame(menu, Dt));
            attract.Frame(menu, Dt);
        }
        Assert.True(ScoreTxt.GameScore > 0, "the demo's bot scored nothing");
        Assert.Equal(menuFrames + frame - 1, menu.Time.FrameCount);

        // Enter ends it; held, it does not also press START on the page that comes back.
        menu.Input.SetKey(Key.Enter, true);
        Assert.True(attract.BeforeFrame(menu, Dt));
        Assert.False(attract.Running);
        Assert.Equal(fields, Fields());
        menu.Frame(Dt);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(attract.BeforeFrame(menu, Dt));
            menu.Frame(Dt);
        }
        menu.Input.SetKey(Key.Enter, false);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(attract.BeforeFrame(menu, Dt));
            menu.Frame(Dt);
        }
        Assert.True(AttractMode.OnStartPage(menu));
        Assert.Equal(store, menu.Store.All.ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.Equal(files, Files());
        Assert.False(Directory.Exists(Path.Combine(dir, Desktop.Replay.ReplaySession.Folder)));
        Assert.Equal(0, menu.ErrorCount);
        menu.Log.Dispose();
    }

    [Theory]
    [InlineData("GameStart")] // the page after START
    [InlineData("Options")] // the options page, opened over the start page
    public void The_demo_waits_for_the_start_page_alone(string button)
    {
        var g = new TestGame().Load("MainMenu");
        g.Frame(5);
        Assert.True(AttractMode.OnStartPage(g.Engine));
        g.Press(button);
        g.Frame(5);
        Assert.False(AttractMode.OnStartPage(g.Engine));
        using var attract = new AttractMode(TestGame.Content);
        for (int i = 0; i < 60 * 40; i++)
        {
            Assert.True(attract.BeforeFrame(g.Engine, Dt));
            g.Frame();
        }
        Assert.False(attract.Running);
    }
}
