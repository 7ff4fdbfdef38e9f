using Windshear.Platform;

namespace Windshear.Game;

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
    public void GameOver()
    {
    }

    protected override void Start()
    {
        Score = 0;
        Killed = 0;
    }
}

/// <summary>Closes the application; a control in a scene may be bound to it.</summary>
public class ApplicationManager : Component
{
    public void Quit() => Scenes.Quit();
}

/// <summary>Kept for the scenes that carry it; it has no behaviour.</summary>
public class GamePlayUI : Component
{
    public SceneObject? hh;
}
