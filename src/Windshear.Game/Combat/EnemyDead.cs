using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The death hook of an enemy's hit points: a kill by the player's aircraft counts into the scene's
/// <see cref="GameManager"/>, once per enemy.</summary>
public class EnemyDead : FlightOnDead
{
    /// <summary>The kill's value.</summary>
    public int ScoreAdd = 250;

    private bool counted;

    public override void OnDead(SceneObject? killer)
    {
        // Hit points that land exactly on 0 run this hook again on the next hit; a kill counts once.
        if (counted || !killer.Exists() || killer!.GetComponent<PlayerManager>() is null)
        {
            return;
        }
        if (FindComponent<GameManager>() is GameManager manager)
        {
            counted = true;
            manager.AddScore(ScoreAdd);
        }
    }
}
