using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The death hook of an enemy's hit points: a kill by the player's aircraft counts into the scene's
/// <see cref="GameManager"/>, once per enemy.</summary>
public class EnemyDead : FlightOnDead
{
    /// <summary>The kill's value.</summary>
    public int ScoreAdd = 250;

    private bool counted;

    /// <summary>Whether this enemy has gone down by the player's doing (it may stay a moment for its explosion).</summary>
    public bool Counted => counted;

    public override void OnDead(SceneObject? killer)
    {
        if (!killer.Exists() || killer!.GetComponent<PlayerManager>() is null)
        {
            return;
        }
        CountKill();
    }

    /// <summary>Counts this enemy as destroyed by the player, once however many ways say so: hit points that land
    /// exactly on 0 run the hook again on the next hit, and the hit classes' own kills (a missile, a ram, a shared
    /// health used up) come without the hit points running out.</summary>
    public void CountKill()
    {
        if (counted)
        {
            return;
        }
        if (FindComponent<GameManager>() is GameManager manager)
        {
            counted = true;
            manager.AddScore(ScoreAdd);
            CombatMarks.Killed(this);
        }
    }
}
