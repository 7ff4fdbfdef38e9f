/*
 * Answers ray casts and sphere overlaps against the colliders as their transforms stand now. A
 * query first checks its input, then calls SyncTransforms, since game code may have moved objects
 * after the last step. Scene-wide queries collect rough candidates from Jitter's dynamic tree,
 * filter them by layer and trigger setting, and test the remaining shapes exactly. They share the
 * candidates list, so two of them must not run at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windshear.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>. Colliders the ray starts inside
    /// are not hit.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = DefaultLayers)
    {
        hit = default;
        if (!TryDirection(ray, maxDistance, out Vector3 dir))
        {
            return false;
        }
        SyncTransforms();
        JVector origin = ray.Origin;
        JVector jdir = dir;
        candidates.Clear();
        // The tree query knows no length, so candidates may lie beyond maxDistance; CastShape
        // rejects those.
        world.DynamicTree.Query(candidates, origin, jdir);
        // Shrinks with each hit, so later shapes are tested only up to the nearest surface so far.
        // At equal distances the later candidate wins.
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape { Collider: Collider c } || candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            // Layer n is bit n of the mask: layer 2 is bit value 4, which DefaultLayers leaves
            // out.
            if ((layerMask & (1 << (c.Object.Layer & 31))) == 0 || (c.IsTrigger && !QueriesHitTriggers))
            {
                continue;
            }
            if (CastShape(shape, origin, jdir, best, out float distance, out Vector3 normal))
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }
        // Emptied after use too, so the list does not keep removed shapes alive.
        candidates.Clear();
        if (bestCollider is null)
        {
            return false;
        }
        hit = new RaycastHit(best, bestCollider, ray.Origin + dir * best, bestNormal);
        return true;
    }

    /// <summary>
    /// Tests one collider without the tree, so neither layers nor QueriesHitTriggers apply. A
    /// collider that has no shape in the world is not hit.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!TryDirection(ray, maxDistance, out Vector3 dir))
        {
            return false;
        }
        SyncTransforms();
        if (c.Shape is not RigidBodyShape shape || !CastShape(shape, ray.Origin, dir, maxDistance, out float distance, out Vector3 normal))
        {
            return false;
        }
        hit = new RaycastHit(distance, c, ray.Origin + dir * distance, normal);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose volume lies at least partly within the sphere;
    /// returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultLayers)
    {
        // Written as !(radius >= 0f) so that NaN is refused as well. Bad input returns 0 and
        // leaves results untouched.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            return 0;
        }
        SyncTransforms();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        // A radius of 0 is allowed and tested as a tiny sphere of 1e-5.
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        int added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape { Collider: Collider c } || candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            if ((layerMask & (1 << (c.Object.Layer & 31))) == 0 || (c.IsTrigger && !QueriesHitTriggers))
            {
                continue;
            }
            RigidBody body = shape.RigidBody;
            // Relative to the sphere's centre, so the test stays exact far from the origin.
            JVector rel = body.Position - (JVector)center;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, zero, rel))
            {
                // Appended only; what the caller already had in the list stays.
                results.Add(c);
                added++;
            }
        }
        candidates.Clear();
        return added;
    }

    /// <summary>
    /// Gives a unit direction, so distances come out in world units however long ray.Direction is:
    /// (0, 0, 5) becomes (0, 0, 1). Zero, NaN and infinite directions and non-finite origins are
    /// refused, while an infinite maxDistance is allowed.
    /// </summary>
    private static bool TryDirection(Ray ray, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float len = ray.Direction.Length();
        if (!(maxDistance > 0f) || !(len > 1e-12f) || !float.IsFinite(len)
            || !float.IsFinite(ray.Origin.X) || !float.IsFinite(ray.Origin.Y) || !float.IsFinite(ray.Origin.Z))
        {
            return false;
        }
        dir = ray.Direction / len;
        return true;
    }

    /// <summary>One shape against a ray with a unit direction. The cast starts just before the shape's bounding box,
    /// as Jitter's sphere cast loses precision over long distances.</summary>
    private static bool CastShape(RigidBodyShape shape, JVector origin, JVector dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        JBoundingBox box = shape.WorldBoundingBox;
        if (!box.RayIntersect(origin, dir, out float enter) || enter > maxDistance)
        {
            return false;
        }
        // Starts up to one unit before the box. If the box is entered at 50 and the surface lies
        // at 50.2, shift is 49, lambda is 1.2 and their sum restores 50.2. Below an entry distance
        // of 1 the cast starts at the origin itself.
        float shift = MathF.Max(0f, enter - 1f);
        JVector start = origin + dir * shift;
        if (!shape.RayCast(start, dir, out JVector n, out float lambda))
        {
            return false;
        }
        // Starting inside the shape is no hit.
        if (lambda <= 0f && shift == 0f)
        {
            return false;
        }
        distance = lambda + shift;
        // The box can be entered within range while the surface behind it is not: entry at 9.5 and
        // surface at 11 is no hit for a limit of 10.
        if (distance > maxDistance)
        {
            return false;
        }
        normal = n;
        return true;
    }
}
