/*
 * Moves bullets and missiles and deals the damage when a projectile goes off. Both movers book
 * their own removal in Start, then set the body's velocity in PhysicsStep and compare their z with
 * the player's to remove strays. MoverMissile also steers in Update and, near the end of its life,
 * calls Active on the Damage component of its own object. Damage can also go off by contact or by
 * its own timer; all these ways meet in Active, which acts once and then destroys the object.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Flies a bullet straight on, speeding up to its limit, and removes it at the end of its life or once it
/// has fallen behind the player.</summary>
public class MoverBullet : WeaponBase
{
    public float Lifetime;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 point;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private SceneObject? player;

    protected override void Start()
    {
        Destroy(Object, Lifetime);
        body = GetComponent<Rigidbody>();
    }

    protected override void PhysicsStep()
    {
        // The player is cached and looked up again only when it is gone or inactive; while none is
        // found, the lookup repeats each step.
        if (!player.Exists() || !player!.ActiveInHierarchy)
        {
            player = FindWithTag("PlayerFlight");
        }
        // Being behind is judged on z alone. Destroy doesn't leave the method, so the rest of the
        // step still runs.
        if (player is not null && Transform.Position.Z < player.Transform.Position.Z)
        {
            Destroy(Object);
        }
        if (body is null)
        {
            return;
        }
        // Here the body's own motion leads and the nose follows it; in the other branch the nose
        // leads and sets the velocity. A body at rest has no direction to look along, so it keeps
        // its rotation.
        if (RigidbodyProjectile)
        {
            if (body.Velocity != Vector3.Zero)
            {
                Transform.Rotation = Mathx.LookRotation(body.Velocity);
            }
        }
        else
        {
            body.Velocity = Transform.Forward * Speed;
        }
        // The test comes before the addition, so Speed can pass SpeedMax by up to one step's gain.
        // With both at 80 the bullet doesn't speed up.
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * Time.DeltaTime;
        }
    }
}

/// <summary>Flies a missile along its nose, turning toward its target; a seeking missile finds targets itself after
/// its first frames. It goes off half a second before the end of its life.</summary>
public class MoverMissile : WeaponBase
{
    public float Damping = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 Noise = new(20f, 20f, 20f);
    public float TargetLockDirection = 0.5f;
    public int DistanceLock = 70;
    public int DurationLock = 40;
    public bool Seeker;
    public float LifeTime = 5f;
    public bool locked;
    public int timetorock;
    public float timeCount;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private SceneObject? player;
    [NotCopied] private List<SceneObject>? candidates;

    protected override void Start()
    {
        timeCount = (float)Time.Time;
        Destroy(Object, LifeTime);
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // With LifeTime 5 this holds from 4.5 s on. It must come before the removal booked in
        // Start, which would take the missile away without going off. It stays true on later
        // frames, and Damage.Active ignores the repeats.
        if (Time.Time >= timeCount + LifeTime - 0.5f && GetComponent<Damage>() is Damage damage)
        {
            damage.Active();
        }
        if (Target.Exists())
        {
            Vector3 to = Target!.Transform.Position - Transform.Position;
            // Turns by a share of the remaining angle, not at a fixed rate: at 60 frames a second
            // and Damping 3 the share is about 0.05 a frame.
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(to), dt * Damping);
            if (to.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(to), Transform.Forward) < TargetLockDirection)
            {
                Target = null;
            }
        }
        if (Seeker)
        {
            if (timetorock <= DurationLock)
            {
                timetorock++;
                // Returning here also skips the clean-up of Target and locked below until the
                // count is over.
                return;
            }
            if (!locked && !Target.Exists())
            {
                Seek();
            }
        }
        // Runs for missiles without Seeker too. Clearing locked is what allows Seek to run again
        // after a target is lost.
        if (!Target.Exists())
        {
            Target = null;
            locked = false;
        }
    }

    private void Seek()
    {
        candidates ??= [];
        float nearest = float.MaxValue;
        Vector3 here = Transform.Position;
        Vector3 forward = Transform.Forward;
        // nearest carries over from tag to tag, so the closest object of all the tags wins,
        // whatever their order.
        foreach (string tag in TargetTag)
        {
            candidates.Clear();
            FindAllWithTag(tag, candidates);
            foreach (SceneObject o in candidates)
            {
                Vector3 to = o.Transform.Position - here;
                float distance = to.Length();
                // An object is passed over at zero distance, outside the cone around the nose, or
                // at DistanceLock or more; at 70 exactly it is already too far.
                if (distance <= 0f || Vector3.Dot(to / distance, forward) < TargetLockDirection || distance >= DistanceLock)
                {
                    continue;
                }
                locked = true;
                if (distance < nearest)
                {
                    nearest = distance;
                    Target = o;
                }
            }
        }
        candidates.Clear();
    }

    protected override void PhysicsStep()
    {
        if (!player.Exists() || !player!.ActiveInHierarchy)
        {
            player = FindWithTag("PlayerFlight");
        }
        if (player is not null && Transform.Position.Z > player.Transform.Position.Z + 400f)
        {
            Destroy(Object);
        }
        if (body is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 v = Transform.Forward * Speed * dt;
        // The velocity is rebuilt each step from the nose direction with a new random offset per
        // axis, so offsets don't add up from step to step.
        v += new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        body.Velocity = v;
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * dt;
        }
    }
}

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

    [NotCopied] private bool detonated;
    [NotCopied] private List<Collider>? nearby;

    protected override void Start()
    {
        timetemp = (float)Time.Time;
        if (RandomTimeActive)
        {
            // Shortens the timer at random to between half and all of its set value: 4 becomes
            // something from 2 to 4.
            TimeActive = Random.Range(TimeActive * 0.5f, TimeActive);
        }
    }

    protected override void Update()
    {
        // A TimeActive of 0 or less means no timer; the projectile then waits for a contact or a
        // call to Active.
        if (TimeActive > 0f && Time.Time >= timetemp + TimeActive)
        {
            Active();
        }
    }

    protected override void OnContact(Contact contact)
    {
        // With HitedActive off, contacts do nothing, and only the timer or a call to Active sets
        // the projectile off.
        if (!HitedActive)
        {
            return;
        }
        SceneObject other = contact.Other;
        // Objects with the projectile's own tag are ignored, so projectiles sharing a tag don't
        // set each other off by touching.
        if (other.Tag == "Particle" || other.Tag == Object.Tag)
        {
            return;
        }
        // An explosive leaves the struck object to AreaDamage; damaging it here as well would
        // count the hit twice.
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
        // Set before any damage is dealt, so a call that comes back here during AreaDamage returns
        // at once.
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
            // The amount is the same at any distance within the radius. An object may have health,
            // a body, both or neither, and each is handled separately.
            c.Object.GetComponent<HealthComponent>()?.ApplyDamage(base.Damage, Owner);
            c.Object.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, 3f);
        }
        nearby.Clear();
    }
}
