using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Keeps a path-enemy copy (the enemy, its charger, the charger's beacon and the waypoints) no longer than
/// its enemies: the beacon that marks the charger's lane goes with the charger, and the copy with its waypoints once
/// the enemy and the charger are both gone, however each ended.</summary>
public class PathEnemyCopy : Component
{
    public SceneObject? craft;

    public SceneObject? charger;

    public SceneObject? beacon;

    protected override void Update()
    {
        bool chargerGone = !charger.Exists();
        if (chargerGone && beacon.Exists())
        {
            Destroy(beacon);
        }
        if (chargerGone && !craft.Exists())
        {
            Destroy(Object);
        }
    }
}
