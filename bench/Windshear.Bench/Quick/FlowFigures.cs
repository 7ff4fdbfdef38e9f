using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The menus' and the level UI's own cost per frame: the start page, a level in play, a level held on its
/// pause panel (one wait routine per paused frame).</summary>
public sealed class FlowFigures : IQuickFigure
{
    public int Order => 50;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();

        Engine menu = Start(content, "MainMenu");
        yield return ("menu-frame-us", EngineFigures.PerCall(() => menu.Frame(1f / 60f), 20_000));
        yield return ("menu-frame-bytes", EngineFigures.BytesPerCall(() => menu.Frame(1f / 60f), 5_000));

        Engine level = Start(content, "Level1");
        yield return ("level-ui-frame-us", EngineFigures.PerCall(() => level.Frame(1f / 60f), 20_000));
        yield return ("level-ui-frame-bytes", EngineFigures.BytesPerCall(() => level.Frame(1f / 60f), 5_000));

        Engine paused = Start(content, "Level1");
        GameManagerScript.isPauseMenuActive = true;
        paused.Frame(1f / 60f);
        yield return ("paused-frame-bytes", EngineFigures.BytesPerCall(() => paused.Frame(1f / 60f), 2_000));
        ProcessFields.ResetAll();
    }

    private static Engine Start(ContentLibrary content, string scene)
    {
        ProcessFields.ResetAll();
        var engine = new Engine(new EngineOptions { Content = content, Seed = 1 });
        engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(1f / 60f);
        }
        return engine;
    }
}
