/*
 * Plays the loading scene seven times, each time on a new engine for 40 frames of 1/60 s, and
 * throws unless it ends in Level1 with no errors. Each run yields its slowest engine frame and a
 * count of the frames whose overlay holds the loading picture. The first figure is the median over
 * the runs, the second comes from the last run.
 */
using System.Diagnostics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The way into a level through the loading scene: the slowest frame of it (the one that builds the level),
/// and how long the loading picture is on the screen.</summary>
public sealed class LoadingFigures : IQuickFigure
{
    public int Order => 55;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        var slowest = new List<double>();
        double shown = 0;
        for (int run = 0; run < 7; run++)
        {
            ProcessFields.ResetAll();
            LevelselectionUI.levelnumber = 0;
            Engine engine = EngineScenarios.Checked(content);
            engine.Scenes.LoadNow("Loading");
            double worst = 0;
            int pictureFrames = 0;
            for (int i = 0; i < 40; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(1f / 60f);
                // Read before the overlay is drawn, so only the engine's own frame is timed.
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                engine.DrawOverlay();
                if (engine.Overlay.Commands.Any(c => c.Picture.Name == "loading_screen" && c.Tint.A > 0f))
                {
                    pictureFrames++;
                }
            }
            if (engine.Scenes.CurrentName != "Level1" || engine.ErrorCount != 0)
            {
                throw new InvalidOperationException($"the loading scene did not reach Level1 cleanly: {engine.Scenes.CurrentName}, {engine.ErrorCount} errors");
            }
            slowest.Add(worst);
            // Counted in game time: 30 picture frames make 0.5 s, however long they took to run.
            shown = pictureFrames / 60.0;
        }
        slowest.Sort();
        return [("loading-switch-slowest-frame-ms", slowest[slowest.Count / 2]), ("loading-picture-shown-s", shown)];
    }
}
