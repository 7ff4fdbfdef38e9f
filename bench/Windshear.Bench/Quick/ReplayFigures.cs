using System.Numerics;
using Windshear.Desktop;
using Windshear.Desktop.Replay;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>What recording a level costs: the bytes allocated per recorded frame, and the recording's size per
/// frame in a minute of flying with fire held, a tilt that eases in and out, and a key tapped now and then; and the
/// time and allocation of one check of the state (taken once a second of game time).</summary>
public sealed class ReplayFigures : IQuickFigure
{
    public int Order => 55;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        string dir = Directory.CreateTempSubdirectory("ws-bench-replay-").FullName;
        try
        {
            ProcessFields.ResetAll();
            string file = Path.Combine(dir, "r.json");
            Options options = Options.Parse(["--headless", "--data-dir", dir, "--record", file]);
            ReplaySession session = ReplaySession.ForRun(options, content, window: false)!;
            using Engine engine = GameSetup.Create(options, content);
            session.Attach(engine);
            engine.Scenes.LoadNow("Level1");
            engine.Input.SetKey(Key.Space, true);
            const int frames = 60 * 60;
            int frame = 0;
            void Step(bool run)
            {
                float t = frame / 60f;
                // The tilt eases toward a side for a second out of every three, as the arrows make it.
                float lean = t % 3f < 1f ? MathF.Min(1f, t % 3f * 4f) * 0.2f : 0f;
                engine.Input.SetAcceleration(new Vector3(lean, 0f, -1f));
                engine.Input.SetKey(Key.M, frame % 120 < 3);
                session.BeforeFrame(engine, 1f / 60f);
                if (run)
                {
                    engine.Frame(1f / 60f);
                }
                frame++;
            }
            for (int i = 0; i < frames; i++)
            {
                Step(run: true);
            }
            session.Finish(engine);
            ReplayFile replay = ReplayFile.Read(file, GameVersion.Of(content), ReplaySession.IsLevel);
            if (replay.Frames != frames || engine.ErrorCount != 0)
            {
                throw new InvalidOperationException($"the recording holds {replay.Frames} frames of {frames}, with {engine.ErrorCount} errors");
            }
            yield return ("replay-flying-bytes-per-frame", (double)replay.Data.Length / replay.Frames);
            yield return ("replay-file-bytes-per-minute", new FileInfo(file).Length);

            // The check of the state taken once a second, on the level as the minute left it (a few hundred objects).
            var check = new StateCheck();
            void Check()
            {
                check.Take(engine);
                _ = check.Record();
            }
            Check();
            if (engine.Scenes.CurrentName != "Level1" || engine.ObjectCount < 100)
            {
                throw new InvalidOperationException($"the check was to look at a level in play, not {engine.Scenes.CurrentName} with {engine.ObjectCount} objects");
            }
            yield return ("replay-check-us", EngineFigures.PerCall(Check, 2000));
            yield return ("replay-check-bytes", EngineFigures.BytesPerCall(Check, 1000));

            // The recorder alone, on a fresh recording (its 64 KiB chunks counted in).
            engine.Scenes.LoadNow("Level1");
            yield return ("replay-record-frame-bytes", EngineFigures.BytesPerCall(() => Step(run: false), 100_000));
            engine.Log.Dispose();
        }
        finally
        {
            ProcessFields.ResetAll();
            Directory.Delete(dir, true);
        }
    }
}
