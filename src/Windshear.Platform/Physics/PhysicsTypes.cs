using System.Numerics;

namespace Windshear.Platform;

public enum ForceMode
{
    /// <summary>A force over one physics step: the velocity changes by force / mass × dt.</summary>
    Force,

    /// <summary>An instant push: the velocity changes by force / mass.</summary>
    Impulse,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration over one physics step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RaycastHit(float Distance, Collider Collider, Vector3 Point, Vector3 Normal)
{
#pragma warning disable CA1720 // the scene object, as the scene model calls it everywhere
    public SceneObject Object => Collider.Object;
#pragma warning restore CA1720
}
