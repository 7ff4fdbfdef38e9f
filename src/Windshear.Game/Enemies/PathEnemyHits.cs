using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>The gun's side of a path enemy: each player round pays 100; when its hit points run out to rounds, the
/// explosion shows, 500 are paid and the enemy is gone a second later, as after a rocket. A rocket's hit is
/// <see cref="enemypathcollision"/>'s alone: its points and its second stay as they are.</summary>
public class PathEnemyHits : Component
{
    [WarnIfUnset]
    public SceneObject? explosion;

    public int RoundPoints = 100;

    public int DownPoints = 500;

    private HealthComponent? health;
    private enemypathcollision? rocket;
    private bool down;

    protected override void Start()
    {
        health = GetComponent<HealthComponent>();
        rocket = GetComponent<enemypathcollision>();
    }

    protected override void Update()
    {
        if (down || health is null || health.HP > 0 || rocket is { IsHit: true })
        {
            return;
        }
        down = true;
        CombatSteps.Killed(this);
        CombatSteps.Show(explosion, true);
        ScoreTxt.AwardScore(this, DownPoints);
        StartRoutine(Gone());
    }

    protected override void OnContact(Contact contact)
    {
        if (!down && contact.Other.Name == CombatSteps.PlayerBullet && rocket is not { IsHit: true })
        {
            ScoreTxt.AwardScore(this, RoundPoints);
        }
    }

    private IEnumerator<Wait> Gone()
    {
        yield return Wait.Seconds(1);
        Destroy(Object);
    }
}
