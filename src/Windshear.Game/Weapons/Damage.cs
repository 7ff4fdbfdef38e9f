using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>What a projectile does when it hits or goes off: damage to what it hit (or to everything near, when
/// explosive), an impact effect, and its own removal.</summary>
public class Damage : DamageBase
{
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public bool RandomTimeActive;
    public float timetemp;

    private bool detonated;
    private List<Collider>? nearby;

    protected override void Start()
    {
        timetemp = (float)Time.Time;
        if (RandomTimeActive)
        {
            TimeActive = Random.Range(TimeActive * 0.5f, TimeActive);
        }
    }

    protected override void Update()
    {
        if (TimeActive > 0f && Time.Time >= timetemp + TimeActive)
        {
            Active();
        }
    }

    protected override void OnContact(Contact contact)
    {
        if (!HitedActive)
        {
            return;
        }
        SceneObject other = contact.Other;
        if (other.Tag == "Particle" || other.Tag == Object.Tag)
        {
            return;
        }
        if (!Explosive)
        {
            DirectDamage(other);
        }
        Active();
    }

    private void DirectDamage(SceneObject other) => other.GetComponent<HealthComponent>()?.ApplyDamage(base.Damage, Owner);

    /// <summary>Sets the projectile off: impact effect, area damage when explosive, removal. Once only: a projectile
    /// that is already on its way out does not go off a second time in the same frame.</summary>
    public void Active()
    {
        if (detonated)
        {
            return;
        }
        detonated = true;
        if (Effect is not null)
        {
            SceneObject fx = Instantiate(Effect, Transform.Position, Transform.Rotation);
            Destroy(fx, LifeTimeEffect);
        }
        if (Explosive)
        {
            AreaDamage();
        }
        Destroy(Object);
    }

    private void AreaDamage()
    {
        nearby ??= [];
        nearby.Clear();
        Vector3 centre = Transform.Position;
        Physics.OverlapSphere(centre, ExplosionRadius, nearby);
        foreach (Collider c in nearby)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            c.Object.GetComponent<HealthComponent>()?.ApplyDamage(base.Damage, Owner);
            c.Object.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, 3f);
        }
        nearby.Clear();
    }
}
