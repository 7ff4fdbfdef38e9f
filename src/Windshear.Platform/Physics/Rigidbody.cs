using System.Numerics;
using Jitter2.Dynamics;

namespace Windshear.Platform;

/// <summary>A rigid body. Game code may write the transform; the body takes it before the next physics step.
/// A kinematic body is moved only by its transform: the physics neither moves it nor changes its velocity.</summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;

    /// <summary>Linear drag: the velocity loses this fraction per second.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    public bool IsKinematic;

    // Physics bookkeeping: never copied from a template.
    internal RigidBody? Body;
    internal RigidBody? CcdBody; // the body AppliedCcd was read from
    internal bool AppliedCcd;
    internal Vector3 StepVelocity; // the body's velocity after the physics step VelocityStep
    internal int VelocityStep = -1;
    internal int ListIndex = -1;
    internal readonly List<Collider> Colliders = [];
    internal int SeenVersion;
    internal bool AppliedKinematic;
    internal float AppliedMass = float.NaN;
    internal Vector3 AppliedDamping = new(float.NaN);
    internal bool MassDirty;
    internal bool KinematicMoving;
    internal float HalfThickness = float.MaxValue;
    internal IPassThrough? PassThrough;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal bool IsDynamicBody => Body is not null && !AppliedKinematic;

    public Vector3 Velocity
    {
        get => IsDynamicBody ? (Vector3)Body!.Velocity : velocity;
        set
        {
            velocity = value;
            VelocityStep = -1;
            if (IsDynamicBody)
            {
                PhysicsWorld.WriteVelocity(Body!, value);
            }
        }
    }

    /// <summary>Turn rate in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => IsDynamicBody ? (Vector3)Body!.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (IsDynamicBody)
            {
                Body!.AngularVelocity = value;
            }
        }
    }

    /// <summary>The velocity kept while the body is kinematic or out of the world.</summary>
    internal Vector3 StoredVelocity { get => velocity; set => velocity = value; }

    internal Vector3 StoredAngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    internal float SafeMass => float.IsFinite(Mass) && Mass > 1e-6f ? Mass : 1e-6f;

    /// <summary>A force in world axes. Forces act in the next physics step; impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / SafeMass; break;
            default: Velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Pushes the body away from <paramref name="position"/>, falling off to nothing at <paramref name="radius"/>;
    /// the push comes as if from <paramref name="upwardsModifier"/> units below the explosion. A radius of 0 reaches everywhere
    /// with the full force.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 centre = Transform.Position;
        float distance = Vector3.Distance(centre, position);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance > radius)
            {
                return;
            }
            scale = 1f - distance / radius;
        }
        Vector3 from = position - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = centre - from;
        float len = dir.Length();
        // At the very centre there is no direction away: push straight up.
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
