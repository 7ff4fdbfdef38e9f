using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>A path enemy's rocket hit: the explosion shows, 400 points, and the enemy is gone a second later.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class enemypathcollision : Component
#pragma warning restore IDE1006, CS8981
{
    public SceneObject? explosion;

    /// <summary>Whether a rocket has hit it: its end is this component's from then on.</summary>
    public bool IsHit { get; private set; }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Name != CombatSteps.PlayerMissile)
        {
            return;
        }
        IsHit = true;
        CombatSteps.Killed(this);
        explosion?.SetActive(true);
        StartRoutine(Wait());
        ScoreTxt.AwardScore(this, 400);
    }

    private IEnumerator<Wait> Wait()
    {
        yield return Platform.Wait.Seconds(1);
        Destroy(Object);
    }
}
