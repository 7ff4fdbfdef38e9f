/*
 * Splits a missile's flight between two callbacks: Update decides where the nose points, and
 * PhysicsStep turns that heading into velocity. They meet only in the transform's rotation, so a
 * missile without a target keeps its last heading. Update also drops targets that leave the
 * forward cone, lets a seeker look for new ones through Seek, and sets off the Damage component
 * shortly before the removal scheduled in Start.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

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

    private Rigidbody? body;
    private SceneObject? player;
    private List<SceneObject>? candidates;

    protected override void Start()
    {
        timeCount = (float)Time.Time;
        Destroy(Object, LifeTime);
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // With LifeTime 5 this holds from 4.5 s on, ahead of the plain removal from Start, which
        // has no blast. It may hold for several frames; Damage.Active ignores repeats.
        if (Time.Time >= timeCount + LifeTime - 0.5f && GetComponent<Damage>() is Damage damage)
        {
            damage.Active();
        }
        if (Target.Exists())
        {
            Vector3 to = Target!.Transform.Position - Transform.Position;
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(to), dt * Damping);
            // The dot product is the cosine of the angle off the nose, so 0.5 drops targets beyond
            // 60 degrees. The length test keeps Normalize from dividing by zero.
            if (to.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(to), Transform.Forward) < TargetLockDirection)
            {
                Target = null;
            }
        }
        if (Seeker)
        {
            // Counts frames, not seconds: a DurationLock of 40 holds seeking back for 41 updates.
            if (timetorock <= DurationLock)
            {
                timetorock++;
                return;
            }
            if (!locked && !Target.Exists())
            {
                Seek();
            }
        }
        // Clearing locked here lets a seeker that lost its target search again on the next frame.
        if (!Target.Exists())
        {
            Target = null;
            locked = false;
        }
    }

    private void Seek()
    {
        candidates ??= [];
        // Declared outside the tag loop, so the nearest candidate wins across all tags.
        float nearest = float.MaxValue;
        Vector3 here = Transform.Position;
        Vector3 forward = Transform.Forward;
        foreach (string tag in TargetTag)
        {
            candidates.Clear();
            FindAllWithTag(tag, candidates);
            foreach (SceneObject o in candidates)
            {
                Vector3 to = o.Transform.Position - here;
                float distance = to.Length();
                // The zero-distance test must come first, since the next one divides by distance.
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
        v += new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        body.Velocity = v;
        // Speed grows after use and may pass SpeedMax by part of one step.
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * dt;
        }
    }
}
