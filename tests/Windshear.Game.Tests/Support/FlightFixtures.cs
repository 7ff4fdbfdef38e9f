using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>Small builders for the flight tests.</summary>
internal static class FlightFixtures
{
    public const float Step = 0.02f;

    /// <summary>Frames exactly one physics step long.</summary>
    public static void Steps(this TestGame g, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            g.Engine.Frame(Step);
        }
    }

    public static void StepSeconds(this TestGame g, double seconds) => g.Steps((int)Math.Round(seconds / Step));

    /// <summary>A player aircraft built in code: tag "PlayerFlight", flight system and weapon selector, optionally a body.</summary>
    public static SceneObject Aircraft(this TestGame g, Vector3 position, bool body = true, bool controls = false)
    {
        var o = new SceneObject("Aircraft") { Tag = "PlayerFlight" };
        o.Transform.LocalPosition = position;
        if (body)
        {
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.4f, 5.6f);
        }
        o.AddComponent<PlayerFlightSystem>();
        o.AddComponent<WeaponController>();
        if (controls)
        {
            o.AddComponent<playerFlightControler>();
        }
        g.Engine.Place(o);
        return o;
    }

    public static int CountNamed(this TestGame g, string name) =>
        g.Engine.Scenes.Current!.Objects.Count(o => o.Name == name && !o.IsDestroyed);
}

/// <summary>Asks a launcher to shoot in every physics step.</summary>
public sealed class HoldTrigger : Component
{
    public ProjectileLauncher? Launcher;
    public List<double> ShotTimes = [];

    protected override void PhysicsStep()
    {
        if (Launcher?.Shoot() == true)
        {
            ShotTimes.Add(Time.FixedTime);
        }
    }
}

/// <summary>Counts the calls of the death hook.</summary>
public sealed class CountingDeathHook : FlightOnDead
{
    public int Calls;
    public SceneObject? LastKiller;

    public override void OnDead(SceneObject? killer)
    {
        Calls++;
        LastKiller = killer;
    }
}
