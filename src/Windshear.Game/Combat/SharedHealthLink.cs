using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>The enemies of a hit class share one health. This makes the share seen: a hit on any of them lights up
/// every one of the class in view, the bar over each (when it has one) shows the shared value, and when the share
/// runs out a chain of sparks runs from each of them to the one struck last, so none goes without a visible cause.</summary>
public class SharedHealthLink : Component
{
    /// <summary>The green bar to stretch with the shared value; none for an enemy without a bar of its own.</summary>
    public SceneObject? Green;

    /// <summary>The bar's x scale at full health.</summary>
    public float Full = 10f;

    /// <summary>What the chain is made of: a small effect placed along the line to the enemy struck last.</summary>
    public SceneObject? Spark;

    public int Links = 7;

    /// <summary>The group's colour, as its ring wears it: the on-screen brackets and shared bar take it.</summary>
    public Color Mark = new(1f, 0.6f, 0.2f);

    private static readonly Dictionary<Type, SceneObject> LastStruck = [];
    /// <summary>The hit class whose health this enemy shares; null for one that shares none.</summary>
    public Type? Group => group;

    /// <summary>The shared health left, 0 to 1.</summary>
    public float Left => group is null ? 0f : Mathx.Clamp01(Value() / 100f);

    /// <summary>The enemy of this one's group struck last, when it is known.</summary>
    public SceneObject? Struck => group is not null && LastStruck.TryGetValue(group, out SceneObject? s) ? s : null;

    private Type? group;
    private float threshold;
    private float last = float.NaN;
    private HitFlash? flash;

    protected override void Start()
    {
        flash = GetComponent<HitFlash>();
        foreach (Component c in Object.Components)
        {
            if (Share(c.GetType()) is float t)
            {
                group = c.GetType();
                threshold = t;
                break;
            }
        }
    }

    /// <summary>The death threshold of a class that shares its health; null for any other.</summary>
    private static float? Share(Type t) =>
        t == typeof(DestroyEnemy3) ? 0f
        : t == typeof(BigPlane2EnemyCollision) || t == typeof(BigPlaneEnemyCollisionDection) ? 10f
        : t == typeof(BulletDetectionEnenmyCollider) ? 9.99f
        : null;

    private float Value() =>
        group == typeof(DestroyEnemy3) ? DestroyEnemy3.ememyhealthcount
        : group == typeof(BigPlane2EnemyCollision) ? BigPlane2EnemyCollision.bigplaneHealth
        : group == typeof(BigPlaneEnemyCollisionDection) ? BigPlaneEnemyCollisionDection.bigplaneHealth
        : BulletDetectionEnenmyCollider.fixplayerCountHealth;

    protected override void OnContact(Contact contact)
    {
        if (group is not null && contact.Other.Name == CombatSteps.PlayerBullet)
        {
            LastStruck[group] = Object;
        }
    }

    protected override void Update()
    {
        if (group is null)
        {
            return;
        }
        float now = Value();
        if (Green is not null)
        {
            Green.Transform.LocalScale = new Vector3(Math.Max(now, 0f) / 100f * Full, 1f, 1f);
        }
        if (!float.IsNaN(last) && now < last)
        {
            flash?.Strike();
            if (now <= threshold && last > threshold)
            {
                Chain();
            }
        }
        last = now;
    }

    private void Chain()
    {
        if (Spark is null || group is null || !LastStruck.TryGetValue(group, out SceneObject? struck) || !struck.Exists()
            || ReferenceEquals(struck, Object))
        {
            return;
        }
        Vector3 from = Transform.Position;
        Vector3 to = struck.Transform.Position;
        for (int i = 1; i <= Links; i++)
        {
            SceneObject s = Instantiate(Spark, Mathx.Lerp(from, to, i / (Links + 1f)), Quaternion.Identity);
            Destroy(s, 1.2f);
        }
    }
}
