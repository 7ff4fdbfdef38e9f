/*
 * Builds a template's JSON from its parent's and keeps enough bookkeeping to blame later faults on
 * the right override. Merge copies the parent, resolves each override path to one holder object
 * and key through Target and Step, writes the value there and adds an Origin to the caller's list.
 * Redirect later searches that list to turn a path in the merged JSON back into a file and path.
 * The list must already hold the parent's origins when Merge runs, since later entries take
 * precedence. Bad input ends in a ContentException that carries the child's file and a JSON path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Windshear.Platform;

/// <summary>Where a value of a merged template came from: the file and JSON path of the override that set it, so a
/// fault in it is reported there and not in the parent.</summary>
internal readonly record struct Origin(string MergedPath, string File, string Path);

/// <summary>A template that names a parent: the parent's JSON with the child's overrides on top. An override's key is
/// a path to one value: <c>Component.field</c> on the root, <c>#id/Component.field</c> or <c>Child/Grandchild/Component.field</c>
/// below it, or an object key (<c>#id/position</c>, <c>tag</c>).</summary>
internal static class Inheritance
{
    private static readonly HashSet<string> ChildKeys = ["parent", "overrides"];
    /// <summary>
    /// Leaving out "components" and "children" means an override cannot replace those arrays, so
    /// the indexes inside recorded merged paths stay valid.
    /// </summary>
    private static readonly HashSet<string> OverridableObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Tests only that the key is present; a null or empty parent still counts here and is rejected
    /// by Parent.
    /// </summary>
    public static bool Inherits(JsonObject json) => json.ContainsKey("parent");

    /// <summary>The parent's name, checked to be a string.</summary>
    public static string Parent(JsonObject child, string file) =>
        child["parent"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Length > 0
            ? v.GetValue<string>()
            : throw new ContentException(file, child["parent"]?.GetPath() ?? child.GetPath(), "\"parent\" names a template");

    /// <summary>A copy of <paramref name="parent"/> with the child's overrides applied; records where each overridden
    /// value came from in <paramref name="origins"/> (the parent's own origins first).</summary>
    public static JsonObject Merge(string name, JsonObject parent, JsonObject child, string file, Func<string, Type?> componentType, List<Origin> origins)
    {
        foreach (var kv in child)
        {
            if (!ChildKeys.Contains(kv.Key))
            {
                throw new ContentException(file, kv.Value?.GetPath() ?? child.GetPath(), $"unknown key '{kv.Key}' of a template that inherits (it has \"parent\" and \"overrides\")");
            }
        }
        var merged = (JsonObject)parent.DeepClone();
        // The name is replaced only where the parent has one, and before the overrides run, so an
        // override of "name" wins.
        if (merged.ContainsKey("name"))
        {
            merged["name"] = name;
        }
        // An absent "overrides" and an explicit null both end here, giving a plain copy of the
        // parent.
        if (child["overrides"] is not JsonNode on)
        {
            return merged;
        }
        if (on is not JsonObject overrides)
        {
            throw new ContentException(file, on.GetPath(), "\"overrides\" is an object of paths to values");
        }
        foreach (var kv in overrides)
        {
            string at = OverridePath(overrides, kv.Key);
            (JsonObject holder, string key) = Target(merged, kv.Key, file, at, componentType);
            // A JsonNode can have only one parent, so assigning the child's own node without
            // cloning it would throw.
            holder[key] = kv.Value?.DeepClone();
            // A null value leaves no node to ask for its path, so the path is put together from
            // the holder's.
            string mergedPath = holder[key]?.GetPath() ?? $"{holder.GetPath()}.{key}";
            // An override of the same value further up the chain is superseded, so its origin must
            // go.
            origins.RemoveAll(o => o.MergedPath == mergedPath);
            origins.Add(new Origin(mergedPath, file, at));
        }
        return merged;
    }

    /// <summary>
    /// Quoted brackets keep the dots and slashes of a key from reading as path steps:
    /// "#gun/position" gives $.overrides['#gun/position'].
    /// </summary>
    private static string OverridePath(JsonObject overrides, string key) => $"{overrides.GetPath()}['{key}']";

    /// <summary>The JSON object and key an override path writes to.</summary>
    private static (JsonObject Holder, string Key) Target(JsonObject root, string path, string file, string at, Func<string, Type?> componentType)
    {
        string[] segments = path.Split('/');
        JsonObject obj = root;
        // All segments but the last walk down the tree; a path such as "tag" has just one, so the
        // holder is the root.
        for (int i = 0; i < segments.Length - 1; i++)
        {
            obj = Step(obj, segments[i], file, at);
        }
        string last = segments[^1];
        // Only the last segment is split, at its first dot, so child names earlier in the path may
        // contain dots.
        int dot = last.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            if (!OverridableObjectKeys.Contains(last))
            {
                throw new ContentException(file, at, $"'{last}' is neither an object key ({string.Join(", ", OverridableObjectKeys)}) nor Component.field");
            }
            return (obj, last);
        }
        string typeName = last[..dot];
        string field = last[(dot + 1)..];
        JsonObject[] comps = obj["components"] is JsonArray list
            ? [.. list.OfType<JsonObject>().Where(c => c["type"] is JsonValue t && t.GetValueKind() == JsonValueKind.String && t.GetValue<string>() == typeName)]
            : [];
        string where = ObjectName(obj);
        if (comps.Length == 0)
        {
            throw new ContentException(file, at, $"{where} has no {typeName} component");
        }
        if (comps.Length > 1)
        {
            throw new ContentException(file, at, $"{where} has {comps.Length} {typeName} components, so the path does not say which");
        }
        // A type that componentType does not know skips the field check, and "enabled" is accepted
        // without being looked up as a member.
        if (componentType(typeName) is Type type && field != "enabled" && !BuildContext.HasMember(type, field))
        {
            throw new ContentException(file, at, $"{typeName} has no field '{field}'");
        }
        // The field need not be present in the parent's JSON; writing it then adds the key.
        return (comps[0], field);
    }

    /// <summary>
    /// An "#id" segment searches the whole subtree, starting with the object itself, while a name
    /// matches direct children only and must be unique among them. A lone "#" is treated as a name.
    /// </summary>
    private static JsonObject Step(JsonObject obj, string segment, string file, string at)
    {
        if (segment.StartsWith('#') && segment.Length > 1)
        {
            return FindId(obj, segment[1..]) ?? throw new ContentException(file, at, $"the parent has no object with the id '{segment[1..]}'");
        }
        JsonObject[] children = obj["children"] is JsonArray list
            ? [.. list.OfType<JsonObject>().Where(c => c["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String && n.GetValue<string>() == segment)]
            : [];
        return children.Length switch
        {
            1 => children[0],
            0 => throw new ContentException(file, at, $"{ObjectName(obj)} has no child named '{segment}'"),
            _ => throw new ContentException(file, at, $"{ObjectName(obj)} has {children.Length} children named '{segment}'; name the one meant by its \"#id\""),
        };
    }

    /// <summary>
    /// Depth first, the object before its children; if an id occurs twice, the first in that order
    /// is taken.
    /// </summary>
    private static JsonObject? FindId(JsonObject obj, string id)
    {
        if (obj["id"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == id)
        {
            return obj;
        }
        if (obj["children"] is JsonArray children)
        {
            foreach (JsonObject child in children.OfType<JsonObject>())
            {
                if (FindId(child, id) is JsonObject found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The merged copy is detached from any document, so only its root has no Parent.
    /// </summary>
    private static string ObjectName(JsonObject obj) =>
        obj.Parent is null ? "the template's root"
        : obj["id"] is JsonValue id && id.GetValueKind() == JsonValueKind.String ? $"the object '#{id.GetValue<string>()}'"
        : obj["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? $"the object '{n.GetValue<string>()}'"
        : "an object without a name";

    /// <summary>The fault re-addressed to the override that set the value at <paramref name="path"/>, if one did.</summary>
    public static ContentException? Redirect(IReadOnlyList<Origin> origins, string path, string problem)
    {
        // Runs from the newest origin back, so the override applied last answers for the value.
        for (int i = origins.Count - 1; i >= 0; i--)
        {
            Origin o = origins[i];
            // The character after the prefix must start a new path step; otherwise an origin at
            // $.components[0].size would also claim $.components[0].sizeMax.
            if (path == o.MergedPath
                || (path.Length > o.MergedPath.Length && path.StartsWith(o.MergedPath, StringComparison.Ordinal) && path[o.MergedPath.Length] is '.' or '['))
            {
                // The rest of the path carries over: with $.position set by
                // $.overrides['position'], a fault at $.position[1] is reported at
                // $.overrides['position'][1].
                return new ContentException(o.File, o.Path + path[o.MergedPath.Length..], problem);
            }
        }
        return null;
    }
}
