using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>An enemy of a class that shares one health: four player bullets on any of them kill every one alive,
/// each paying 500 once.</summary>
public class DestroyEnemy3 : Component
{
    /// <summary>The class's shared health (its own, not <see cref="DestroyEnemy"/>'s).</summary>
    public static int ememyhealthcount;

    [WarnIfUnset]
    public SceneObject? explosion;

    /// <summary>Times this enemy paid its kill bonus: 0 or 1.</summary>
    public int cunt;

    protected override void Start()
    {
        ememyhealthcount = 100;
        CombatSteps.Show(explosion, false);
        cunt = 0;
    }

    protected override void Update()
    {
        CombatSteps.LeftBehind(this, 50f);
        if (ememyhealthcount <= 0)
        {
            if (cunt == 0)
            {
                ScoreTxt.GameScore += 500;
                cunt = 1;
            }
            CombatSteps.PlayScoreClip(this);
            CombatSteps.Show(explosion, true);
            StartRoutine(WaitDestroy());
            CombatSteps.Killed(this);
        }
    }

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        CombatSteps.MissileOrRam(this, other);
        if (other.Name == CombatSteps.PlayerBullet)
        {
            ScoreTxt.AwardScore(this, 100);
            ememyhealthcount -= 25;
        }
    }

    private IEnumerator<Wait> WaitDestroy()
    {
        yield return Wait.Seconds(0.5);
        Destroy(Object);
    }
}
