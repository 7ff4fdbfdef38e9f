namespace Windshear.Platform;

/// <summary>The engine's state a level starts from, beyond the scene file: the clocks, the random generator, the
/// fault count and what the input carries over, the physics steps' time carried over, and whether the scene was built
/// at the start of a frame (a background load) rather than between frames. With the raw input of every frame it makes a
/// run repeatable.</summary>
public sealed record EngineStart(
    long Frame,
    double Time,
    double RealTime,
    double FixedTime,
    float TimeScale,
    float FrameDeltaTime,
    float UnscaledDeltaTime,
    int Seed,
    long RandomDraws,
    int Errors,
    InputCarry Input,
    double PhysicsAccumulator = 0,
    bool InFrame = false);

// Replays: the state at a scene's start, taken and put back.
public sealed partial class Engine
{
    /// <summary>Takes the state a scene being built starts from (call from <see cref="SceneManager.SceneBuilding"/>).</summary>
    public EngineStart CaptureStart() => new(
        Time.FrameCount, Time.Time, Time.RealTime, Time.FixedTime, Time.TimeScale, Time.FrameDeltaTime,
        Time.UnscaledDeltaTime, Random.Seed, Random.Draws, ErrorCount, Input.CaptureCarry(), physicsAccumulator, Scenes.BuildingAtFrameStart);

    /// <summary>Puts back a state taken by <see cref="CaptureStart"/> (call from <see cref="SceneManager.SceneBuilding"/>).</summary>
    public void RestoreStart(EngineStart s)
    {
        Time.FrameCount = s.Frame;
        Time.Time = s.Time;
        Time.RealTime = s.RealTime;
        Time.FixedTime = s.FixedTime;
        Time.TimeScale = s.TimeScale;
        Time.FrameDeltaTime = s.FrameDeltaTime;
        Time.UnscaledDeltaTime = s.UnscaledDeltaTime;
        Random.Restore(s.Seed, s.RandomDraws);
        ErrorCount = s.Errors;
        Input.RestoreCarry(s.Input);
        physicsAccumulator = s.PhysicsAccumulator;
    }
}
