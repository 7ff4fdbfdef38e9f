using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>A fixed enemy of a class that shares one health: two player bullets make every one alive explode and
/// vanish half a second later for 100 points; a missile makes it vanish at once, for nothing.</summary>
public class BulletDetectionEnenmyCollider : Component
{
    /// <summary>The class's shared health.</summary>
    public static float fixplayerCountHealth;

    [WarnIfUnset]
    public SceneObject? Explosion;

    protected override void Start()
    {
        fixplayerCountHealth = 100f;
        CombatSteps.Show(Explosion, false);
    }

    protected override void Update()
    {
        if (fixplayerCountHealth < 10f)
        {
            CombatSteps.Show(Explosion, true);
            StartRoutine(Waitforsetactive());
            CombatSteps.Killed(this);
        }
    }

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.Other;
        Log.Write(other.Name);
        if (other.Name == CombatSteps.PlayerMissile)
        {
            CombatSteps.Killed(this);
            Object.SetActive(false);
        }
        if (other.Name == CombatSteps.PlayerBullet)
        {
            fixplayerCountHealth -= 50f;
        }
    }

    // Deactivating the object stops every routine it has, so the 100 are added once per enemy.
    private IEnumerator<Wait> Waitforsetactive()
    {
        yield return Wait.Seconds(0.5);
        Object.SetActive(false);
        ScoreTxt.GameScore += 100;
    }
}
