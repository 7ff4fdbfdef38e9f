using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windshear.Platform;

/// <summary>The scene's rigid-body physics, on Jitter2. Bodies and colliders join in their OnEnable and leave in
/// their OnDisable; transforms written by game code are taken before each step, dynamic bodies write theirs back
/// after it, and the contact and trigger events of the step are delivered after that.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layer 2 is left out of scene-wide ray casts, as objects that must not block rays use it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultLayers = ~(1 << IgnoreRaycastLayer);

    // Swept contacts start and end again within a few steps; a begin that soon after an end is the same touch.
    private const int ContactDebounceSteps = 2;

    // A kinematic body moved faster than this by its transform was put somewhere, not driven there: no push.
    private const float KinematicTeleportSpeed = 500f;

    private readonly Engine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly Stack<RigidBody> spareBodies = new(); // left by removed bodies, parked in the world without shapes
    private BodyDefaults freshBody;
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> structureQueue = [];
    private readonly Dictionary<ulong, Collider> byShape = [];
    private readonly Dictionary<long, ContactState> contacts = [];
    private readonly List<PendingContact> pendingContacts = [];
    private readonly List<TriggerPair> enters = [];
    private readonly List<TriggerPair> exits = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<long> scratchKeys = [];
    private readonly List<TriggerPair> scratchPairs = [];
    private readonly Action<Arbiter> beginHandler;
    private readonly Action<Arbiter> endHandler;
    private readonly TriggerFilter triggerFilter;
    private HashSet<TriggerPair> triggersNow = [];
    private HashSet<TriggerPair> triggersBefore = [];
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextId;
    private int stepIndex;
    private int contactsToSweep;
    private int staticBodies;
    private int triggerColliders; // in the world at the last sync
    private int passThroughBodies; // likewise

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            // Bodies that fall asleep stop while still reporting their velocity; the scenes are small enough to keep all awake.
            AllowDeactivation = false,
            CcdIterations = 1,
            Gravity = JVector.Zero,
        };
        PairTable.KeepSmall(world.DynamicTree);
        triggerFilter = new TriggerFilter(this);
        beginHandler = OnBeginCollide;
        endHandler = OnEndCollide;
    }

    internal Engine Engine => engine;

    internal World JitterWorld => world;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
        }
    }

    /// <summary>Whether scene-wide ray casts and sphere queries see trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world (dynamic, kinematic and static).</summary>
    public int BodyCount => bodies.Count + staticBodies;

    // ----- joining and leaving -----

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }
        RigidBody b = TakeBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.DeactivationThreshold = (0f, 0f);
        b.Position = rb.Transform.Position;
        b.Orientation = rb.Transform.Rotation;
        // Gravity is added with the forces, so that it too acts within the step.
        b.AffectedByGravity = false;
        rb.AppliedKinematic = rb.IsKinematic;
        if (rb.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
        }
        else
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.Body = b;
        rb.VelocityStep = -1;
        rb.CcdBody = null; // a reused body comes back with swept contacts off
        rb.SeenVersion = rb.Transform.Version;
        rb.MassDirty = true;
        rb.AppliedMass = float.NaN;
        rb.AppliedDamping = new Vector3(float.NaN);
        rb.KinematicMoving = false;
        rb.HalfThickness = float.MaxValue;
        rb.PassThrough = rb.Object.GetComponent<IPassThrough>();
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        QueueSubtree(rb.Object);
    }

    internal void Unregister(Rigidbody rb)
    {
        RigidBody? b = rb.Body;
        if (b is null)
        {
            return;
        }
        if (!rb.AppliedKinematic)
        {
            rb.StoredVelocity = b.Velocity;
            rb.StoredAngularVelocity = b.AngularVelocity;
        }
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = rb.Colliders[i];
            DetachShape(c);
            PurgeContacts(c.Id);
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        ParkBody(b);
        rb.Body = null;
        SwapRemove(bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
    }

    /// <summary>A body as the world creates it: a parked one put back to that state, else a new one. Copies of
    /// projectiles come and go many times a second; a Jitter body and its lists cost about 400 bytes each.</summary>
    private RigidBody TakeBody()
    {
        if (!spareBodies.TryPop(out RigidBody? b))
        {
            b = world.CreateRigidBody();
            if (!freshBody.Known)
            {
                freshBody = BodyDefaults.Of(b);
            }
            b.BeginCollide += beginHandler;
            b.EndCollide += endHandler;
            return b;
        }
        freshBody.Apply(b);
        return b;
    }

    /// <summary>Keeps a body with nothing left on it for the next one; a body with shapes, contacts or constraints
    /// still on it leaves the world.</summary>
    private void ParkBody(RigidBody b)
    {
        if (b.Shapes.Count != 0 || b.Contacts.Count != 0 || b.Constraints.Count != 0 || b.Connections.Count != 0)
        {
            world.Remove(b);
            return;
        }
        b.Tag = null;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.MotionType = MotionType.Static;
        spareBodies.Push(b);
    }

    /// <summary>The settings of a body the world has just created, for putting a parked one back.</summary>
    private readonly record struct BodyDefaults(bool Known, float Friction, float Restitution, TimeSpan DeactivationTime,
        (float Angular, float Linear) DeactivationThreshold, (float Linear, float Angular) Damping, MotionAxes AllowedMotion,
        bool AffectedByGravity, bool EnableCcd, bool EnableGyroscopicForces, MotionType MotionType)
    {
        public static BodyDefaults Of(RigidBody b) => new(true, b.Friction, b.Restitution, b.DeactivationTime,
            b.DeactivationThreshold, b.Damping, b.AllowedMotion, b.AffectedByGravity, b.EnableCcd, b.EnableGyroscopicForces, b.MotionType);

        public void Apply(RigidBody b)
        {
            b.MotionType = MotionType;
            b.Friction = Friction;
            b.Restitution = Restitution;
            b.DeactivationTime = DeactivationTime;
            b.DeactivationThreshold = DeactivationThreshold;
            b.Damping = Damping;
            b.AllowedMotion = AllowedMotion;
            b.AffectedByGravity = AffectedByGravity;
            b.EnableCcd = EnableCcd;
            b.EnableGyroscopicForces = EnableGyroscopicForces;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Force = JVector.Zero;
            b.Torque = JVector.Zero;
            b.SetMassInertia(JSymmetricMatrix.Identity, 1f);
            if (!b.IsActive)
            {
                b.SetActivationState(true);
            }
        }
    }

    internal void Register(Collider c)
    {
        if (c.Id != 0)
        {
            return;
        }
        c.Id = ++nextId;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Id == 0)
        {
            return;
        }
        DetachShape(c);
        PurgeContacts(c.Id);
        PurgeTriggers(c.Id);
        SwapRemove(colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.Id = 0;
        c.OwnerDirty = false;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last)
        {
            return;
        }
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    private void QueueSubtree(SceneObject o)
    {
        foreach (Component comp in o.ComponentList)
        {
            if (comp is Collider { Id: not 0 } c)
            {
                MarkDirty(c);
            }
        }
        foreach (Transform child in o.Transform.ChildList)
        {
            QueueSubtree(child.Object);
        }
    }

    private void MarkDirty(Collider c)
    {
        c.OwnerDirty = true;
        if (!c.StructureQueued)
        {
            c.StructureQueued = true;
            structureQueue.Add(c);
        }
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { Body: not null, IsDestroyed: false } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void ResolveStructure()
    {
        for (int i = 0; i < structureQueue.Count; i++)
        {
            Collider c = structureQueue[i];
            c.StructureQueued = false;
            if (c.Id == 0 || !c.OwnerDirty)
            {
                continue;
            }
            c.OwnerDirty = false;
            Rigidbody? owner = FindOwner(c);
            if (c.Shape is not null && c.Owner == owner)
            {
                continue;
            }
            DetachShape(c);
            Attach(c, owner);
        }
        structureQueue.Clear();
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        Vector3 scale = c.Transform.LossyScale;
        Vector3 offset;
        Quaternion rot;
        RigidBody host;
        if (owner is not null)
        {
            RelativePose(c, owner, out offset, out rot);
            host = owner.Body!;
        }
        else
        {
            offset = c.Center * scale;
            rot = c.AxisRotation;
            host = world.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            host.Position = c.Transform.Position;
            host.Orientation = c.Transform.Rotation;
            staticBodies++;
        }
        RigidBodyShape shape;
        RigidBodyShape baseShape;
        if (c.SpareShape is RigidBodyShape spare && c.BaseShape is RigidBodyShape spareBase && scale == c.BuiltScale
            && c.ShapeParams == c.BuiltParams && c.Center == c.BuiltCenter && offset == c.BuiltOffset && rot == c.BuiltRotation)
        {
            // Back unchanged (a pooled object enabled again): no new shape.
            shape = spare;
            baseShape = spareBase;
        }
        else
        {
            baseShape = c.CreateShape(scale);
            shape = offset == Vector3.Zero && MathF.Abs(rot.W) > 0.9999999f
                ? baseShape
                : new ColliderTransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(rot));
        }
        c.SpareShape = null;
        ((IColliderShape)shape).Collider = c;
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.BaseShape = baseShape;
        c.Host = host;
        c.Owner = owner;
        c.SeenVersion = c.Transform.Version;
        c.BuiltParams = c.ShapeParams;
        c.BuiltCenter = c.Center;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rot;
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            owner.HalfThickness = MathF.Min(owner.HalfThickness, c.HalfThickness(scale));
        }
    }

    private void DetachShape(Collider c)
    {
        RigidBodyShape? shape = c.Shape;
        if (shape is null)
        {
            return;
        }
        byShape.Remove(shape.ShapeId);
        if (c.Owner is Rigidbody owner)
        {
            if (owner.Body is not null && shape.RigidBody == owner.Body)
            {
                owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
            owner.HalfThickness = float.MaxValue;
            foreach (Collider other in owner.Colliders)
            {
                owner.HalfThickness = MathF.Min(owner.HalfThickness, other.HalfThickness(other.BuiltScale));
            }
        }
        else if (c.Host is not null)
        {
            world.Remove(c.Host);
            staticBodies--;
        }
        ((IColliderShape)shape).Collider = null;
        c.SpareShape = shape;
        c.Shape = null;
        c.Host = null;
        c.Owner = null;
    }

    /// <summary>The collider's pose in its body's frame, walked down the parent chain so it stays exact far from the origin.</summary>
    private static void RelativePose(Collider c, Rigidbody owner, out Vector3 offset, out Quaternion rot)
    {
        Vector3 p = c.Center;
        Quaternion r = c.AxisRotation;
        Transform bodyTransform = owner.Transform;
        for (Transform? t = c.Transform; t is not null && t != bodyTransform; t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            r = t.LocalRotation * r;
        }
        offset = p * bodyTransform.LossyScale;
        rot = Quaternion.Normalize(r);
    }

    private void Rebuild(Collider c, Rigidbody? owner)
    {
        MarkContactsStale(c.Id);
        DetachShape(c);
        Attach(c, owner);
    }

    // ----- keeping bodies and transforms together -----

    private void SyncAll(bool stepping, float dt)
    {
        ResolveStructure();
        int passing = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            SyncBody(rb, stepping, dt);
            if (rb.PassThrough is not null)
            {
                passing++;
            }
        }
        passThroughBodies = passing;
        int triggers = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            SyncCollider(c);
            if (c.IsTrigger && c.Shape is not null)
            {
                triggers++;
            }
        }
        triggerColliders = triggers;
    }

    private void SyncBody(Rigidbody rb, bool stepping, float dt)
    {
        RigidBody b = rb.Body!;
        if (rb.IsKinematic != rb.AppliedKinematic)
        {
            rb.VelocityStep = -1;
            if (rb.IsKinematic)
            {
                rb.StoredVelocity = b.Velocity;
                rb.StoredAngularVelocity = b.AngularVelocity;
                b.MotionType = MotionType.Kinematic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else
            {
                b.MotionType = MotionType.Dynamic;
                b.Velocity = rb.StoredVelocity;
                b.AngularVelocity = rb.StoredAngularVelocity;
                rb.MassDirty = true;
            }
            rb.AppliedKinematic = rb.IsKinematic;
        }
        Transform t = rb.Transform;
        int version = t.Version;
        bool moved = version != rb.SeenVersion;
        if (moved && !(stepping && rb.AppliedKinematic))
        {
            // A kinematic body is driven there in the step instead.
            rb.SeenVersion = version;
            SetPose(b, t.Position, t.Rotation);
        }
        if (!stepping)
        {
            return;
        }
        if (rb.MassDirty || rb.Mass != rb.AppliedMass)
        {
            b.SetMassInertia(rb.SafeMass);
            rb.AppliedMass = rb.Mass;
            rb.MassDirty = false;
        }
        float drag = rb.Drag;
        float angularDrag = rb.AngularDrag;
        Vector3 applied = rb.AppliedDamping;
        // Compared one by one: NaN (not applied yet) never equals.
        if (drag != applied.X || angularDrag != applied.Y || dt != applied.Z)
        {
            b.Damping = (Mathx.Clamp01(drag * dt), Mathx.Clamp01(angularDrag * dt));
            rb.AppliedDamping = new Vector3(drag, angularDrag, dt);
        }
        if (rb.AppliedKinematic)
        {
            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            if (moved)
            {
                rb.SeenVersion = version;
                DriveKinematic(rb, b, dt);
            }
            return;
        }
        Vector3 acceleration = rb.UseGravity ? gravity : Vector3.Zero;
        // The velocity the last step left, kept then while the body's data was at hand, unless written since.
        Vector3 velocity = rb.VelocityStep == stepIndex - 1 ? rb.StepVelocity : b.Velocity;
        if (rb.PendingForce != Vector3.Zero || rb.PendingAcceleration != Vector3.Zero || acceleration != Vector3.Zero)
        {
            // Forces act within this step, not one step late as Jitter's own force accumulator does.
            velocity += (rb.PendingForce / rb.SafeMass + rb.PendingAcceleration + acceleration) * dt;
            WriteVelocity(b, velocity);
            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
        }
        // Swept contacts for bodies that move further in a step than half their thickness.
        float travel = velocity.Length() * dt;
        bool ccd = travel > rb.HalfThickness;
        if (rb.CcdBody != b)
        {
            rb.CcdBody = b;
            rb.AppliedCcd = b.EnableCcd;
        }
        if (rb.AppliedCcd != ccd)
        {
            b.EnableCcd = ccd;
            rb.AppliedCcd = ccd;
        }
    }

    /// <summary>A dynamic body's new velocity, written into its data. Jitter's own setter takes a body with swept
    /// contacts out of its broad-phase tree and puts it back in (with a search for its new neighbours) at every
    /// write, which bullets do each step; the step itself moves each box in the tree as far as it needs to, and
    /// the swept contacts are looked for with the velocity of the moment.</summary>
    internal static void WriteVelocity(RigidBody b, Vector3 velocity) => b.Data.Velocity = velocity;

    /// <summary>Each write of a Jitter body's pose updates its place in the broad phase; a transform touched but not
    /// moved (a bullet turned to where it already looks, a parent's version passed down) costs nothing.</summary>
    private static void SetPose(RigidBody b, Vector3 position, Quaternion rotation)
    {
        if ((Vector3)b.Position != position)
        {
            b.Position = position;
        }
        if ((Quaternion)b.Orientation != rotation)
        {
            b.Orientation = rotation;
        }
    }

    /// <summary>A kinematic body is driven to where its transform puts it: the move since the last step becomes its
    /// velocity for this step, so that it pushes dynamic bodies with the right momentum and arrives at the end of it.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody b, float dt)
    {
        Vector3 pos = rb.Transform.Position;
        Quaternion rot = rb.Transform.Rotation;
        Vector3 delta = pos - (Vector3)b.Position;
        if (delta.LengthSquared() > KinematicTeleportSpeed * dt * KinematicTeleportSpeed * dt)
        {
            b.Position = pos;
            b.Orientation = rot;
            delta = Vector3.Zero;
        }
        Vector3 linear = delta / dt;
        Vector3 angular = Vector3.Zero;
        Quaternion turn = rot * Quaternion.Conjugate(b.Orientation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        float sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            angular = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt);
        }
        b.Velocity = linear;
        b.AngularVelocity = angular;
        rb.KinematicMoving = true;
    }

    private void SyncCollider(Collider c)
    {
        if (c.Shape is null)
        {
            return;
        }
        int version = c.Transform.Version;
        bool paramsChanged = c.ShapeParams != c.BuiltParams || c.Center != c.BuiltCenter;
        bool moved = version != c.SeenVersion;
        if (!paramsChanged && !moved)
        {
            return;
        }
        c.SeenVersion = version;
        Rigidbody? owner = c.Owner;
        if (owner is null)
        {
            if (moved && FindOwner(c) is Rigidbody found)
            {
                // Put under a body.
                Rebuild(c, found);
                return;
            }
            if (paramsChanged || c.Transform.LossyScale != c.BuiltScale)
            {
                Rebuild(c, null);
                return;
            }
            SetPose(c.Host!, c.Transform.Position, c.Transform.Rotation);
            return;
        }
        if (c.Object != owner.Object && !c.Transform.IsChildOf(owner.Transform))
        {
            // Taken away from its body.
            Rebuild(c, FindOwner(c));
            return;
        }
        RelativePose(c, owner, out Vector3 offset, out Quaternion rot);
        if (paramsChanged || offset != c.BuiltOffset || rot != c.BuiltRotation || c.Transform.LossyScale != c.BuiltScale)
        {
            Rebuild(c, owner);
        }
    }

    private void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody b = rb.Body!;
            if (!rb.AppliedKinematic)
            {
                Transform t = rb.Transform;
                t.SetWorldPose(b.Position, b.Orientation);
                rb.StepVelocity = b.Velocity;
                rb.VelocityStep = stepIndex;
                rb.SeenVersion = t.Version;
                List<Collider> own = rb.Colliders;
                for (int k = 0; k < own.Count; k++)
                {
                    Collider c = own[k];
                    c.SeenVersion = c.Transform.Version;
                }
            }
            else if (rb.KinematicMoving)
            {
                // It has arrived; it moves again only when its transform does.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
            }
        }
    }

    internal void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        stepIndex++;
        if (bodies.Count == 0 && colliders.Count == 0 && structureQueue.Count == 0)
        {
            return; // nothing to step: menus and empty scenes pay nothing for physics
        }
        SyncAll(true, dt);
        // Without a trigger or a pass-through body every pair passes the filter anyway; leaving it out spares Jitter a
        // call per pair.
        IBroadPhaseFilter? filter = triggerColliders > 0 || passThroughBodies > 0 ? triggerFilter : null;
        if (world.BroadPhaseFilter != filter)
        {
            world.BroadPhaseFilter = filter;
        }
        world.Step(dt, false);
        PairTable.KeepSmall(world.DynamicTree);
        AfterStep();
        DeliverEvents();
        SweepContacts();
    }

    /// <summary>Brings the physics up to the transforms that game code wrote since the last step (queries call it).</summary>
    internal void SyncTransforms() => SyncAll(false, 0f);

    /// <summary>Frees the physics world's unmanaged memory; the engine does this when it is disposed.</summary>
    public void Dispose() => world.Dispose();

    internal void Clear()
    {
        foreach (Rigidbody rb in bodies)
        {
            rb.Body = null;
            rb.ListIndex = -1;
            rb.Colliders.Clear();
        }
        foreach (Collider c in colliders)
        {
            c.Id = 0;
            c.ListIndex = -1;
            c.Shape = null;
            c.BaseShape = null;
            c.SpareShape = null;
            c.Host = null;
            c.Owner = null;
            c.OwnerDirty = false;
        }
        foreach (Collider c in structureQueue)
        {
            c.StructureQueued = false;
        }
        bodies.Clear();
        colliders.Clear();
        structureQueue.Clear();
        byShape.Clear();
        contacts.Clear();
        pendingContacts.Clear();
        triggersNow.Clear();
        triggersBefore.Clear();
        enters.Clear();
        exits.Clear();
        contactsToSweep = 0;
        staticBodies = 0;
        spareBodies.Clear();
        world.Clear();
        PairTable.KeepSmall(world.DynamicTree);
    }

    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.BroadPhase(proxyA, proxyB);
    }
}
