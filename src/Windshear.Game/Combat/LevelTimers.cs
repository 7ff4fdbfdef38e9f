using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Runs timed routines that belong to the level rather than to one of its objects: they outlive the object
/// that asked for them and end with the scene, so nothing of one level reaches the next.</summary>
public sealed class LevelTimers : Component
{
    public const string ObjectName = "LevelTimers";

    /// <summary>The timers of the asker's scene, made on first use.</summary>
    public static LevelTimers Of(Component asker)
    {
        LevelTimers? timers = asker.FindComponent<LevelTimers>();
        if (timers is null)
        {
            var holder = new SceneObject(ObjectName);
            timers = holder.AddComponent<LevelTimers>();
            asker.Engine.Place(holder);
        }
        return timers;
    }

    public Routine Run(IEnumerator<Wait> steps) => StartRoutine(steps);
}
