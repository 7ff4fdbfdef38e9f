using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class FrameAllocationTests
{
    /// <summary>Bytes a frame may allocate. Each shot copies a bullet template, so the figure follows the gun's
    /// rate: a Level1 frame with the guns held measured about 420 B with the first gun and about 980 B with the
    /// faster gun the levels fly now (and enemies in the air); the budget leaves room over that, so only a real
    /// regression fails.</summary>
    private const double BudgetBytesPerFrame = 1600;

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
