using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>Counts the kills of the current scene and their value; the enemy-death handler feeds it.</summary>
public class GameManager : Component
{
    public int Score;

    public int Killed;

    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    /// <summary>Called by the kit's player-death handler; the level's own game over comes from the player's health.</summary>
#pragma warning disable CA1822 // an instance operation: the kit calls it on the scene's GameManager
    public void GameOver()
    {
    }
#pragma warning restore CA1822

    protected override void Start()
    {
        Score = 0;
        Killed = 0;
    }
}
