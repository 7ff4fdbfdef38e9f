using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Windshear.Platform;

/// <summary>The base of the colliders. A collider joins the nearest body on itself or a parent; without one it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape is given, so a zero size never reaches the physics.</summary>
    internal const float MinExtent = 1e-4f;

    public bool IsTrigger;

    public Vector3 Center;

    // Physics bookkeeping: never copied from a template.
    internal int Id; // registration id, new on every enable; 0 while not in the world
    internal int ListIndex = -1;
    internal RigidBodyShape? Shape;
    internal RigidBodyShape? BaseShape;
    internal RigidBodyShape? SpareShape; // the last shape, kept for when the collider comes back unchanged
    internal RigidBody? Host; // the physics body the shape is on
    internal Rigidbody? Owner; // null: static, on a body of its own
    internal bool OwnerDirty;
    internal bool StructureQueued;
    internal int SeenVersion;
    internal Vector3 BuiltScale;
    internal Vector4 BuiltParams;
    internal Vector3 BuiltCenter;
    internal Vector3 BuiltOffset; // shape position in the host's frame
    internal Quaternion BuiltRotation = Quaternion.Identity; // shape rotation in the host's frame

    /// <summary>The body this collider belongs to: the nearest one on itself or a parent.</summary>
    public Rigidbody? AttachedRigidbody => Id != 0 && !OwnerDirty ? Owner : Object.GetComponentInParent<Rigidbody>();

    /// <summary>Casts a ray against this collider alone; a ray that starts inside it does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        if (Object.Engine is Engine e && Id != 0)
        {
            return e.Physics.RaycastCollider(this, ray, maxDistance, out hit);
        }
        hit = default;
        return false;
    }

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    /// <summary>The shape's size values, compared every step so that run-time changes take effect.</summary>
    internal abstract Vector4 ShapeParams { get; }

    /// <summary>A new shape centred on the origin, sized for the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The rotation of the shape within the object (capsules along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Half the smallest thickness, for deciding when a body moves fast enough to need swept contacts.</summary>
    internal abstract float HalfThickness(Vector3 scale);

    private protected static float Positive(float v) => float.IsFinite(v) && v > MinExtent ? v : MinExtent;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Vector4 ShapeParams => new(Size, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(Size * scale);
        return new ColliderBoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override float HalfThickness(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(Size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }

    /// <summary>Sizes the box to the object's visible bounds (sprites, labels and models carry theirs).</summary>
    public void FitToVisibleBounds()
    {
        foreach (Component c in Object.Components)
        {
            if (c is IVisibleBounds v)
            {
                Bounds b = v.LocalBounds;
                Center = b.Center;
                Size = b.Size;
                return;
            }
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Vector4 ShapeParams => new(Radius, 0f, 0f, 0f);

    private float ScaledRadius(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphereShape(Positive(ScaledRadius(scale)));

    internal override float HalfThickness(Vector3 scale) => ScaledRadius(scale);
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Full height, the rounded ends included.</summary>
    public float Height = 2f;

    /// <summary>The axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction = 1;

    internal override Vector4 ShapeParams => new(Radius, Height, Direction, 0f);

    internal override Quaternion AxisRotation => Direction switch
    {
        // The physics capsule lies along y.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float axis, float side) = Direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        return (MathF.Abs(Radius) * side, MathF.Abs(Height) * axis);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        (float r, float h) = Scaled(scale);
        r = Positive(r);
        // The physics capsule's length leaves out the rounded ends.
        return new ColliderCapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }

    internal override float HalfThickness(Vector3 scale) => Scaled(scale).Radius;
}
