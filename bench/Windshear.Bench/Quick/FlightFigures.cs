/*
 * Measures time and allocations for a frame of flight, first plain, then with the guns held. Both
 * engines come from Fly, which resets the process-wide fields, so the first engine must be fully
 * measured before the second is built.
 */
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The player's aircraft over the landscape: a frame of plain flight, and of flight with the guns held.</summary>
public sealed class FlightFigures : IQuickFigure
{
    public int Order => 20;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        Engine flying = Fly();
        yield return ("flight-frame-us", EngineFigures.PerCall(() => flying.Frame(1f / 60f), 6_000));
        yield return ("flight-frame-bytes", EngineFigures.BytesPerCall(() => flying.Frame(1f / 60f), 2_000));

        Engine firing = Fly();
        void Hold()
        {
            // Both fields are static and set again before each frame, so the guns stay held even
            // if a frame changes them.
            WeaponController.currentWeaponNumber = 1;
            playerFlightControler.isbulletFire = true;
            firing.Frame(1f / 60f);
        }
        yield return ("flight-guns-held-frame-us", EngineFigures.PerCall(Hold, 6_000));
        yield return ("flight-guns-held-frame-bytes", EngineFigures.BytesPerCall(Hold, 2_000));
        ProcessFields.ResetAll();
    }

    private static Engine Fly()
    {
        ProcessFields.ResetAll();
        var engine = EngineScenarios.Checked(GameAssembly.LoadContent());
        engine.Scenes.LoadNow("FlightTest");
        engine.Scenes.Current!.Objects.First(o => o.Name == "PlayerRig").Transform.GetChild(0).Object.SetActive(true);
        // 120 frames of 1/60 s put two seconds of game time behind the engine before measuring.
        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }
        return engine;
    }
}
