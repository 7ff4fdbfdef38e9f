using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The death hook of an enemy's hit points: a kill by the player's aircraft counts into the scene's
/// <see cref="GameManager"/>.</summary>
public class EnemyDead : FlightOnDead
{
    /// <summary>The kill's value.</summary>
    public int ScoreAdd = 250;

    public override void OnDead(SceneObject? killer)
    {
        if (!killer.Exists() || killer!.GetComponent<PlayerManager>() is null)
        {
            return;
        }
        FindComponent<GameManager>()?.AddScore(ScoreAdd);
    }
}
