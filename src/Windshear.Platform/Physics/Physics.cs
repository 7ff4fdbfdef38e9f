using System.Numerics;

namespace Windshear.Platform;

public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RaycastHit(float Distance, Collider Collider, Vector3 Point, Vector3 Normal)
{
    public SceneObject Object => Collider.Object;
}

/// <summary>The scene's rigid-body physics.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Layer 2 is left out of scene-wide ray casts, as objects that must not block rays use it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultLayers = ~(1 << IgnoreRaycastLayer);

    private readonly Engine engine;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
    }

    internal Engine Engine => engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies in the world (dynamic, kinematic and static).</summary>
    public int BodyCount => 0;

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = DefaultLayers)
    {
        hit = default;
        return false;
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose volume lies at least partly within the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultLayers) => 0;

    internal void Step(float dt) { }

    internal void Clear() { }
}

/// <summary>The base of the colliders. A collider joins the nearest body on itself or a parent; without one it is static.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    public Vector3 Center;

    public Rigidbody? AttachedRigidbody => Object.GetComponentInParent<Rigidbody>();

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return false;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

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
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    public float Height = 2f;

    /// <summary>The axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction = 1;
}

/// <summary>A rigid body. Game code may write the transform; the body takes it before the next physics step.</summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;

    public float Drag;

    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    public bool IsKinematic;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

    /// <summary>Pushes the body away from <paramref name="position"/>, falling off to nothing at <paramref name="radius"/>;
    /// the push comes as if from <paramref name="upwardsModifier"/> units below the body's centre.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
