/*
 * Finds by reflection which of the five step methods a component class overrides, and remembers
 * the answer per class as bit flags. Of reads the cache, and on a miss Compute tests the method
 * names one by one, so a class seen before costs a dictionary hit.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Windshear.Platform;

[Flags]
internal enum Steps
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    AfterUpdate = 4,
    DrawOverlay = 8,
    Animation = 16,
}

/// <summary>Which steps a component class overrides, found once per class.</summary>
internal static class StepMask
{
    private static readonly ConcurrentDictionary<Type, Steps> Cache = new();

    public static Steps Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Steps Compute(Type type)
    {
        Steps s = Steps.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            s |= Steps.Update;
        }
        if (Overrides(type, nameof(Component.PhysicsStep)))
        {
            s |= Steps.PhysicsStep;
        }
        if (Overrides(type, nameof(Component.AfterUpdate)))
        {
            s |= Steps.AfterUpdate;
        }
        if (Overrides(type, nameof(Component.DrawOverlay)))
        {
            s |= Steps.DrawOverlay;
        }
        if (Overrides(type, nameof(Component.AnimationStep)))
        {
            s |= Steps.Animation;
        }
        return s;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override anywhere between Component and the class counts: a subclass that merely
        // inherits an Update override still gets the Update bit.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
