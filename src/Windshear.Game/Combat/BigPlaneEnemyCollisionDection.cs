using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>A big aircraft of a class that shares one health: five player bullets remove every one alive; each kill
/// pays 500 a second later and brings the class's health back to 100.</summary>
public class BigPlaneEnemyCollisionDection : Component
{
    /// <summary>The class's shared health (its own).</summary>
    public static float bigplaneHealth;

    protected override void Start() => bigplaneHealth = 100f;

    protected override void Update()
    {
        CombatSteps.LeftBehind(this, 20f);
        if (bigplaneHealth <= 10f)
        {
            Destroy(Object);
            CombatSteps.Killed(this);
            // The enemy is gone before the payment: the level's own timer keeps it, so it ends with the level.
            LevelTimers timers = LevelTimers.Of(this);
            timers.Run(HealthRest(timers));
        }
    }

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        if (other.Name == CombatSteps.PlayerMissile)
        {
            Destroy(Object);
            ScoreTxt.AwardScore(this, 200);
            CombatSteps.Killed(this);
        }
        if (other.Name == CombatSteps.PlayerBullet)
        {
            bigplaneHealth -= 20f;
            ScoreTxt.AwardScore(this, 20);
        }
    }

    private static IEnumerator<Wait> HealthRest(LevelTimers timers)
    {
        yield return Wait.Seconds(1);
        ScoreTxt.AwardScore(timers, 500);
        bigplaneHealth = 100f;
    }
}
