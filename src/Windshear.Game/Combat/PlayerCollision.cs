using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The player's health: enemy bullets and rams lower it, and at 1 or less the game ends half a second
/// later.</summary>
public class PlayerCollision : Component
{
    /// <summary>The aircraft's explosion, shown on a ram and on death.</summary>
    [WarnIfUnset]
    public SceneObject? explode;

    /// <summary>The player's health; it may end below 0.</summary>
    public static int playerhealthycount;

    protected override void Start() => playerhealthycount = 100;

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        playerhealthycount -= BulletDamage(other.Name);
        if (other.Tag == "smallenemy")
        {
            CombatSteps.Show(explode, true);
            ScoreTxt.GameScore += 100;
            playerhealthycount -= 5;
            StartRoutine(Explodewaittime());
        }
        if (playerhealthycount <= 1)
        {
            CombatSteps.Show(explode, true);
            StartRoutine(GameoverTime());
        }
    }

    /// <summary>What a contact with an enemy bullet of that name takes off; 0 for anything else.</summary>
    public static int BulletDamage(string name) => name switch
    {
        "enemyBullet(Clone)" => 5,
        "BigEnemyBullet(Clone)" => 10,
        "BossEnemyBullet(Clone)" => 5,
        "BossEnemyBullet Middle(Clone)" => 25,
        _ => 0,
    };

    private IEnumerator<Wait> Explodewaittime()
    {
        yield return Wait.Seconds(1);
        CombatSteps.Show(explode, false);
    }

    private IEnumerator<Wait> GameoverTime()
    {
        yield return Wait.Seconds(0.5);
        Time.TimeScale = 0f;
        GameManagerScript.isGameOver = true;
    }
}
