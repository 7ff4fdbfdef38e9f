using System.Reflection;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Finds the references marked <see cref="WarnIfUnsetAttribute"/> that an object tree leaves unset.</summary>
public static class UnsetReferences
{
    private static readonly Dictionary<Type, FieldInfo[]> Marked = [];

    /// <summary>Adds one line per unset reference, "where: object 'Name': Class.field is not set".</summary>
    public static void Find(SceneObject root, string where, List<string> into)
    {
        var tree = new List<SceneObject>();
        root.CollectTree(tree);
        foreach (SceneObject o in tree)
        {
            foreach (Component c in o.Components)
            {
                foreach (FieldInfo f in MarkedFields(c.GetType()))
                {
                    if (f.GetValue(c) is null)
                    {
                        into.Add($"{where}: object '{o.Name}': {f.DeclaringType!.Name}.{f.Name} is not set");
                    }
                }
            }
        }
    }

    private static FieldInfo[] MarkedFields(Type type)
    {
        if (!Marked.TryGetValue(type, out FieldInfo[]? fields))
        {
            fields = [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.IsDefined(typeof(WarnIfUnsetAttribute)))];
            Marked[type] = fields;
        }
        return fields;
    }
}
