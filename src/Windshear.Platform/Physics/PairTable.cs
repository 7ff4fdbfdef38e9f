using System.Reflection;
using Jitter2.Collision;

namespace Windshear.Platform;

/// <summary>Jitter's broad phase keeps the pairs of shapes whose boxes touch in a hash table that its narrow phase
/// walks slot by slot every step, and the table never has fewer than 16,384 slots: about 7 microseconds a step even
/// when empty, a sixth of a headless level. Our scenes hold fewer than a hundred pairs at a time, so the table is cut
/// to <see cref="SmallSlots"/>; Jitter grows it again by itself when pairs fill half of it, and it is cut back once
/// they are few again. The table's resize is private to Jitter (2.13): where it is not found the table is left as it
/// is, which changes nothing but the speed.</summary>
internal static class PairTable
{
    internal const int SmallSlots = 512;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? ResizeMethod = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2")
        ?.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    /// <summary>Whether the table can be cut here (the Jitter build has the members it needs).</summary>
    internal static bool Available => PairsField is not null && ResizeMethod is not null
        && PairsField.FieldType == ResizeMethod.DeclaringType;

    /// <summary>Cuts the table to <see cref="SmallSlots"/> when it is larger and holds at most an eighth of that.</summary>
    internal static void KeepSmall(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        if (slots <= SmallSlots || count > SmallSlots / 8 || !Available)
        {
            return;
        }
        if (PairsField!.GetValue(tree) is object table)
        {
            ResizeMethod!.Invoke(table, [SmallSlots]);
        }
    }
}
