/*
 * Each class extends a Jitter shape with a settable link back to its collider, reachable through
 * one interface whatever the shape.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Windshear.Platform;

/// <summary>A Jitter shape that knows its collider, so the per-pair filter needs no look-up.</summary>
internal interface IColliderShape
{
    /// <summary>
    /// Null until assigned; no constructor here sets it.
    /// </summary>
    Collider? Collider { get; set; }
}

internal sealed class ColliderBoxShape(float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider? Collider { get; set; }
}

internal sealed class ColliderSphereShape(float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Collider { get; set; }
}

/// <summary>
/// The length leaves out the rounded ends: height 2 with radius 0.5 gives length 1.
/// </summary>
internal sealed class ColliderCapsuleShape(float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Collider { get; set; }
}

/// <summary>
/// Holds its own link, separate from the wrapped shape's, so setting one leaves the other
/// unchanged.
/// </summary>
internal sealed class ColliderTransformedShape(RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public Collider? Collider { get; set; }
}
