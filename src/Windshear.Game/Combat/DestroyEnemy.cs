using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>An enemy that one player bullet kills: explosion, 100 points, gone half a second later. A missile or the
/// player's aircraft removes it at once.</summary>
public class DestroyEnemy : Component
{
    /// <summary>The class's shared health; only the health bar reads it, nothing lowers it.</summary>
    public static int ememyhealthcount;

    [WarnIfUnset]
    public SceneObject? explosion;

    protected override void Start()
    {
        ememyhealthcount = 100;
        CombatSteps.Show(explosion, false);
    }

    protected override void Update() => CombatSteps.LeftBehind(this, 50f);

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        CombatSteps.MissileOrRam(this, other);
        if (other.Name == CombatSteps.PlayerBullet)
        {
            CombatSteps.Show(explosion, true);
            ScoreTxt.AwardScore(this, 100);
            StartRoutine(DestroyTime());
            CombatSteps.Killed(this);
        }
    }

    private IEnumerator<Wait> DestroyTime()
    {
        yield return Wait.Seconds(0.5);
        Destroy(Object);
    }
}
