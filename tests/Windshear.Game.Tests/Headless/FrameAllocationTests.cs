using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class FrameAllocationTests
{
    /// <summary>Bytes a frame may allocate. The bench figure flight-guns-held-frame-bytes is about 400 B (the
    /// flight test scene) and a Level1 frame measured about 420 B (each shot copies a bullet template); the
    /// budget leaves about twice that, so only a real regression fails.</summary>
    private const double BudgetBytesPerFrame = 800;

    [Fact]
    public void A_level_frame_with_the_guns_held_stays_within_its_allocation_budget()
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = 0;
        g.Load("Level1");
        // Guns held from the start; the measured frames follow a warm-up, so the pools and lists have grown.
        void Hold()
        {
            WeaponController.currentWeaponNumber = 1;
            playerFlightControler.isbulletFire = true;
            g.Frame();
        }
        for (int i = 0; i < 300; i++)
        {
            Hold();
        }
        ProjectileLauncher[] launchers = [.. g.Engine.Scenes.Current!.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<ProjectileLauncher>())];
        int shotsBefore = launchers.Sum(l => l.ShotsFired);
        const int frames = 1_200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Hold();
        }
        double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        // The frames measured are the ones named: still in the level, firing all along, no fault logged.
        Assert.Equal("Level1", g.Engine.Scenes.CurrentName);
        Assert.InRange(launchers.Sum(l => l.ShotsFired) - shotsBefore, frames / 10, frames);
        Assert.Equal(0, g.Engine.ErrorCount);
        Assert.True(perFrame <= BudgetBytesPerFrame, $"a level frame with the guns held allocated {perFrame:0} B, over its budget of {BudgetBytesPerFrame:0} B");
    }
}
