using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The boss's health: player bullets take 0.2, missiles 10; at 1 or less three explosion stages follow and,
/// five seconds on, the level is complete.</summary>
public class BossEnemyBulletDection : Component
{
    [WarnIfUnset]
    public SceneObject? explode1;
    [WarnIfUnset]
    public SceneObject? explode2;
    [WarnIfUnset]
    public SceneObject? explode3;

    /// <summary>The boss's health; the boss is dying at 1 or less.</summary>
    public static float bossHealthCount;

    /// <summary>True once the boss's explosion has ended; the level control turns it into the cleared level.</summary>
    public static bool isGameComplete;

    protected override void Start()
    {
        bossHealthCount = 100f;
        CombatSteps.Show(explode1, false);
        CombatSteps.Show(explode2, false);
        CombatSteps.Show(explode3, false);
        isGameComplete = false;
        if (LevelTable.Current(Engine).BossScale is System.Numerics.Vector3 scale)
        {
            Transform.LocalScale = scale;
            float k = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            GrowWithBoss(explode1, k);
            GrowWithBoss(explode2, k);
            GrowWithBoss(explode3, k);
        }
    }

    /// <summary>A stage that hangs beside the boss rather than on it grows with it and stands as far out on it (effects
    /// are drawn at their own size, whatever their object's scale).</summary>
    private void GrowWithBoss(SceneObject? stage, float k)
    {
        if (!stage.Exists() || stage!.Transform.IsChildOf(Transform) || k == 1f)
        {
            return;
        }
        stage.Transform.Position = Transform.Position + (stage.Transform.Position - Transform.Position) * k;
        var effects = new List<ParticleEffect>();
        stage.GetComponentsInChildren(effects, includeInactive: true);
        foreach (ParticleEffect e in effects)
        {
            e.Size *= k;
        }
    }

    protected override void OnContact(Contact contact)
    {
        string name = contact.Other.Name;
        if (name == CombatSteps.PlayerMissile)
        {
            bossHealthCount -= 10f;
        }
        if (name == CombatSteps.PlayerBullet)
        {
            bossHealthCount -= 0.2f;
        }
    }

    protected override void Update()
    {
        if (bossHealthCount <= 1f)
        {
            StartRoutine(WaitInstantiate());
        }
    }

    private IEnumerator<Wait> WaitInstantiate()
    {
        yield return Wait.Seconds(1);
        CombatSteps.Show(explode1, true);
        yield return Wait.Seconds(2);
        CombatSteps.Show(explode2, true);
        yield return Wait.Seconds(2);
        CombatSteps.Show(explode3, true);
        isGameComplete = true;
    }
}
