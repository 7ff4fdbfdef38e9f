using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class FrameAllocationTests
{
    /// <summary>Bytes a frame may allocate over a whole level. Each shot, hit and blast copies a template, so the
    /// figure follows the gun's rate and the waves: the first 300 s of Level 2 after its first 20, with the gun held,
    /// come to about 600 B a frame; the budget is what a regression must not pass.</summary>
    private const double BudgetBytesPerFrame = 640;

    [Fact]
    public void A_whole_level_with_its_enemies_and_the_gun_held_stays_within_its_allocation_budget()
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = 0;
        g.Load("Level2");
        int frame = 0;
        void Play()
        {
            // The gun held, a slow weave across the corridor, the aircraft kept alive for the waves to come.
            float side = MathF.Sin(frame++ * TestGame.FrameDt * 0.8f) * 0.15f;
            g.Input.SetAcceleration(new Vector3(side, 0f, -1f));
            WeaponController.currentWeaponNumber = 1;
            playerFlightControler.isbulletFire = true;
            PlayerCollision.playerhealthycount = 100;
            g.Frame();
        }
        // A warm-up first, so the pools and lists have grown.
        for (int i = 0; i < 20 * 60; i++)
        {
            Play();
        }
        ProjectileLauncher[] launchers = [.. g.Engine.Scenes.Current!.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<ProjectileLauncher>())];
        int shotsBefore = launchers.Sum(l => l.ShotsFired);
        int enemiesBefore = Enemies(g);
        const int frames = 300 * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Play();
        }
        double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        // The frames measured are the ones named: still in the level and in play, the waves came, the gun fired
        // all along, no fault logged.
        Assert.Equal("Level2", g.Engine.Scenes.CurrentName);
        Assert.False(GameManagerScript.isGameOver);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.InRange(Enemies(g) - enemiesBefore, 30, 1000);
        Assert.InRange(launchers.Sum(l => l.ShotsFired) - shotsBefore, frames / 10, frames);
        Assert.Equal(0, g.Engine.ErrorCount);
        Assert.True(perFrame <= BudgetBytesPerFrame, $"a level frame allocated {perFrame:0} B, over its budget of {BudgetBytesPerFrame:0} B");
    }

    private static int Enemies(TestGame g) => g.Engine.Scenes.Current!.Copies
        .Where(c => c.Key.StartsWith("SmallEnemy", StringComparison.Ordinal) || c.Key.StartsWith("BigEnemy-", StringComparison.Ordinal) || c.Key.StartsWith("BigEnemy2-", StringComparison.Ordinal))
        .Sum(c => c.Value);
}
