using Windshear.Platform;

namespace Windshear.Game;

/// <summary>What a level's file must agree with: its data names the right level and a flight box, the missile
/// pick-ups lie at heights the box lets the aircraft reach, and the ground lies below the box.</summary>
public static class LevelRules
{
    /// <summary>The faults of one level, placed (not run) as <paramref name="scene"/>; each names the level's file.</summary>
    public static IEnumerable<string> Faults(ContentLibrary content, string sceneName, int number, Scene scene)
    {
        string file = content.SceneFile(sceneName);
        if (content.SceneData(sceneName) is not LevelInfo level)
        {
            yield return $"{file} at $.data: a level file needs \"data\" of type {nameof(LevelInfo)}";
            yield break;
        }
        if (level.Number != number)
        {
            yield return $"{file} at $.data.Number: {sceneName} is level {number}, not {level.Number}";
        }
        if (level.Box is not FlightBox box)
        {
            yield return $"{file} at $.data.Box: a level needs the flight box the aircraft is kept in";
            yield break;
        }
        foreach (SceneObject o in scene.Objects)
        {
            float y = o.Transform.Position.Y;
            // The pick-ups placed in the level, not the crates the spawner makes as it goes.
            if (o.GetComponent<missileTrigger>() is not null && o.GetComponent<SphereCollider>() is not null && (y < box.MinY || y > box.MaxY))
            {
                yield return $"{file}: the missile pick-up '{o.Name}' is at height {y}, out of the aircraft's reach (the flight box's heights are {box.MinY} to {box.MaxY}); change pickupHeight";
            }
            if (o.GetComponent<TerrainTile>() is not null && y >= box.MinY)
            {
                yield return $"{file}: the ground '{o.Name}' is at height {y}, not below the flight box's floor ({box.MinY}); change groundHeight";
            }
        }
    }
}
