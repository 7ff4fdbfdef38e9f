using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>A big aircraft of a class that shares one health: four player bullets make every one alive explode, and
/// each pays 500 a second later as it goes.</summary>
public class BigPlane2EnemyCollision : Component
{
    /// <summary>The class's shared health.</summary>
    public static float bigplaneHealth;

    [WarnIfUnset]
    public SceneObject? explode;

    // healthRest is started in every frame of the death; a slow frame can bring several due at once.
    private bool paid;

    protected override void Start()
    {
        bigplaneHealth = 100f;
        CombatSteps.Show(explode, false);
    }

    protected override void Update()
    {
        CombatSteps.LeftBehind(this, 20f);
        if (bigplaneHealth <= 10f)
        {
            CombatSteps.Show(explode, true);
            StartRoutine(HealthRest());
            CombatSteps.Killed(this);
        }
    }

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        if (other.Name == CombatSteps.PlayerMissile)
        {
            Log.Write(other.Name);
            StartRoutine(Destroytim());
            ScoreTxt.AwardScore(this, 200);
            CombatSteps.Killed(this);
        }
        if (other.Name == CombatSteps.PlayerTag)
        {
            Destroy(Object);
            ScoreTxt.AwardScore(this, 200);
            CombatSteps.Killed(this);
        }
        if (other.Name == CombatSteps.PlayerBullet)
        {
            bigplaneHealth -= 25f;
            ScoreTxt.AwardScore(this, 20);
        }
    }

    private IEnumerator<Wait> HealthRest()
    {
        yield return Wait.Seconds(1);
        if (!paid)
        {
            paid = true;
            ScoreTxt.AwardScore(this, 500);
        }
        Destroy(Object);
    }

    private IEnumerator<Wait> Destroytim()
    {
        yield return Wait.Seconds(0.5);
        Destroy(Object);
    }
}
