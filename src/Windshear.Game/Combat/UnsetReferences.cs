using System.Reflection;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Finds the references marked <see cref="WarnIfUnsetAttribute"/> that an object tree leaves unset; as a
/// content rule, warns of those that templates and scenes leave unset.</summary>
public sealed class UnsetReferences : ContentRule
{
    /// <summary>The references left unset, template by template, then scene by scene.</summary>
    public override IEnumerable<string> Warnings(ContentLibrary content)
    {
        var warnings = new List<string>();
        foreach ((string name, SceneObject root) in content.Templates.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            Find(root, $"template '{name}'", warnings);
        }
        foreach (string scene in content.SceneNames.Order(StringComparer.Ordinal))
        {
            foreach (SceneObject root in content.BuildSceneObjects(scene))
            {
                if (root.Transform.Parent is null)
                {
                    Find(root, $"scene '{scene}'", warnings);
                }
            }
        }
        return warnings;
    }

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
