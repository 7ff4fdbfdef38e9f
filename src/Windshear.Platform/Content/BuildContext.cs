/*
 * Turns JSON into scene objects, components and field values through reflection, in two passes.
 * BuildObject creates the tree, registers ids and only queues component values; Resolve then
 * converts them and sets them, so the caller must build all its root objects before calling it. An
 * entry with a "template" goes through Place, which fills variables into a copy of the template's
 * JSON and builds it with a nested context that has its own ids and is resolved from the outer
 * one. SetMember and Convert do the typed work, calling each other for nested values, and
 * ContentLibrary also calls SetMember directly for assets and scene data. Faults are thrown as
 * ContentException with a file and a JSON path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Windshear.Platform;

/// <summary>Builds objects from one file's JSON (or one placement of a template) and sets their fields once every
/// object of the file exists, so "#id" references may point forward.</summary>
internal sealed class BuildContext
{
    /// <summary>
    /// "template" is missing here because BuildObject hands such entries to Place before it checks
    /// keys. With "template": null that hand-over does not happen, and the key is reported as
    /// unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// There is no "components" key, so a placement can change a template's components only through
    /// "vars".
    /// </summary>
    private static readonly HashSet<string> PlacementKeys = ["template", "vars", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "children"];
    /// <summary>
    /// Shared by all contexts and read or filled only under its lock in Members.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> MemberCache = [];

    private readonly ContentLibrary library;
    private readonly string file;
    /// <summary>
    /// One id scope, with keys stored without the "#". It also holds the ids of placed templates as
    /// "placement/inner", which Place adds.
    /// </summary>
    private readonly Dictionary<string, SceneObject> ids;
    /// <summary>
    /// Component values recorded while building, each with its path already worked out. Nothing
    /// here has been converted yet, only the member name has been checked.
    /// </summary>
    private readonly List<(object Target, string Member, JsonNode? Value, string Path)> pending = [];
    /// <summary>
    /// Contexts of the templates placed directly by this one. Resolve reaches them only through
    /// this list, so a context left out would never get its component fields set.
    /// </summary>
    private readonly List<BuildContext> placements = [];
    /// <summary>
    /// 0 for a context made by the library, one more for each template placed inside another.
    /// </summary>
    private readonly int depth;
    private readonly IReadOnlyList<Origin> origins;

    // The templates being placed, outermost first, and where the outermost one is placed: a fault deep inside names
    // that place and the way in, not every level of it.
    private readonly string[] chain = [];
    private readonly string origin = "";

    public BuildContext(ContentLibrary library, string file, Dictionary<string, SceneObject> ids, int depth = 0, IReadOnlyList<Origin>? origins = null)
    {
        this.library = library;
        this.file = file;
        this.ids = ids;
        this.depth = depth;
        this.origins = origins ?? [];
    }

    /// <summary>
    /// Starts with an empty id dictionary, so the same template can be placed many times in a file
    /// without its ids clashing.
    /// </summary>
    private BuildContext(ContentLibrary library, string name, string file, int depth, string[] chain, string origin)
        : this(library, file, new Dictionary<string, SceneObject>(), depth, library.TemplateOrigins(name))
    {
        this.chain = chain;
        this.origin = origin;
    }

    // A value an inheriting template's override set is reported at the override, not in the parent it landed in.
    private ContentException Error(string path, string problem) =>
        Inheritance.Redirect(origins, path, problem) ?? new(file, path, problem);

    /// <summary>
    /// Builds one object with its components and children, depth first. The result is incomplete
    /// until Resolve runs, because component fields other than "enabled" are still waiting. A null
    /// parent makes a root.
    /// </summary>
    public SceneObject BuildObject(JsonObject o, SceneObject? parent)
    {
        if (o["template"] is not null)
        {
            return Place(o, parent);
        }
        foreach (var kv in o)
        {
            if (!ObjectKeys.Contains(kv.Key))
            {
                throw Error(Path(o, kv.Key), $"unknown key '{kv.Key}' of an object");
            }
        }
        var obj = new SceneObject(Str(o, "name") ?? "Object");
        if (parent is not null)
        {
            // Both directions of the link are written by hand: the parent's child list, in JSON
            // order, and the child's parent.
            parent.Transform.ChildList.Add(obj.Transform);
            obj.Transform.SetParentRaw(parent.Transform);
        }
        // The object's id is registered before its children are built, so when a child repeats it
        // the fault is reported at the child.
        ApplyObjectKeys(o, obj);
        foreach (JsonObject co in Elements(o, "components", "component"))
        {
            BuildComponent(co, obj);
        }
        BuildChildren(o, obj);
        return obj;
    }

    private void BuildComponent(JsonObject co, SceneObject obj)
    {
        string typeName = Str(co, "type") ?? throw Error(co.GetPath(), "a component needs a \"type\"");
        if (!library.TryComponentType(typeName, out Type t))
        {
            throw Error(co["type"]!.GetPath(), $"unknown component class '{typeName}'");
        }
        // The library registers only non-abstract classes with a public parameterless constructor,
        // so an instance can be made here.
        var comp = (Component)Activator.CreateInstance(t)!;
        comp.Object = obj;
        // Attached before any field is set, so a reference to this component from anywhere in the
        // file can be found during Resolve, whatever the order in the JSON.
        obj.ComponentList.Add(comp);
        foreach (var kv in co)
        {
            if (kv.Key == "type")
            {
                continue;
            }
            // A plain boolean needs no other object, so it is applied at once and never queued. A
            // null here is a fault, not a default.
            if (kv.Key == "enabled")
            {
                comp.SetEnabledRaw(ReadBool(kv.Value, Path(co, "enabled")));
                continue;
            }
            // The result is dropped on purpose: the call makes an unknown field name fail now,
            // while building, and not later in Resolve.
            FindMember(t, kv.Key, Path(co, kv.Key));
            pending.Add((comp, kv.Key, kv.Value, Path(co, kv.Key)));
        }
    }

    /// <summary>
    /// Serves both normal objects and placements. For a placement these are the entry's own
    /// children: they come after the template's and their ids belong to the outer scope.
    /// </summary>
    private void BuildChildren(JsonObject o, SceneObject obj)
    {
        foreach (JsonObject child in Elements(o, "children", "child"))
        {
            BuildObject(child, obj);
        }
    }

    /// <summary>The objects of an object's array member (none when it is missing), each checked to be an object.</summary>
    private List<JsonObject> Elements(JsonObject o, string key, string what)
    {
        var list = new List<JsonObject>();
        // A missing key and a JSON null both read as null, and both give an empty list.
        if (o[key] is not JsonNode node)
        {
            return list;
        }
        if (node is not JsonArray array)
        {
            throw Error(node.GetPath(), $"\"{key}\" is an array");
        }
        foreach (JsonNode? e in array)
        {
            // A null element has no node and so no path of its own; the fault then names the
            // array.
            list.Add(e as JsonObject ?? throw Error(e?.GetPath() ?? Path(o, key), $"each {what} is a JSON object"));
        }
        return list;
    }

    /// <summary>
    /// Touches only what the JSON gives, which is why Place can run it a second time over a
    /// finished template: an entry with only "rotation" keeps the template's position, scale, tag
    /// and layer.
    /// </summary>
    private void ApplyObjectKeys(JsonObject o, SceneObject obj)
    {
        if (Str(o, "id") is string id)
        {
            // The first use of an id stays and the second throws; nothing is overwritten.
            if (!ids.TryAdd(id, obj))
            {
                throw Error(Path(o, "id"), $"the id '{id}' is used twice in this file");
            }
        }
        if (Str(o, "name") is string name)
        {
            obj.Name = name;
        }
        if (Str(o, "tag") is string tag)
        {
            obj.Tag = tag;
        }
        if (o["layer"] is JsonNode ln)
        {
            // Convert refuses fractions and values outside int, so 3.0 passes and 3.5 does not. A
            // value such as -1 or 32 gets through it and is stopped by the range check below.
            int layer = (int)Convert(ln, typeof(int), Path(o, "layer"))!;
            if (layer is < 0 or > 31)
            {
                throw Error(Path(o, "layer"), "a layer is 0 to 31");
            }
            obj.Layer = layer;
        }
        if (o["active"] is JsonNode an)
        {
            bool active = ReadBool(an, Path(o, "active"));
            obj.SetActiveRaw(active, active);
        }
        // SetLocalRaw takes all three parts together, so a key left out has to be filled with the
        // transform's current value.
        Vector3 pos = o["position"] is JsonNode pn ? (Vector3)Convert(pn, typeof(Vector3), Path(o, "position"))! : obj.Transform.LocalPosition;
        Quaternion rot = o["rotation"] is JsonNode rn ? (Quaternion)Convert(rn, typeof(Quaternion), Path(o, "rotation"))! : obj.Transform.LocalRotation;
        Vector3 scale = o["scale"] is JsonNode sn ? (Vector3)Convert(sn, typeof(Vector3), Path(o, "scale"))! : obj.Transform.LocalScale;
        obj.Transform.SetLocalRaw(pos, rot, scale);
    }

    /// <summary>Places a template here: its JSON with ${var} replaced, its own id scope, then this entry's keys on top.</summary>
    private SceneObject Place(JsonObject o, SceneObject? parent)
    {
        foreach (var kv in o)
        {
            if (!PlacementKeys.Contains(kv.Key))
            {
                throw Error(Path(o, kv.Key), $"unknown key '{kv.Key}' of a template placement");
            }
        }
        string name = Str(o, "template") ?? throw Error(Path(o, "template"), "\"template\" names a template");
        // The chain holds the names on the way in. With A placing B and B placing A again, it is
        // [A, B] when A comes up, and the message shows A > B > A.
        if (Array.IndexOf(chain, name) >= 0)
        {
            throw Error(Path(o, "template"), $"the template '{name}' is placed inside itself ({string.Join(" > ", chain)} > {name})");
        }
        // The chain already catches a repeated name, so this bounds long runs of different
        // templates. Contexts of depth 0 to 16 may place one, which allows 17 levels and refuses
        // the 18th.
        if (depth > 16)
        {
            throw Error(Path(o, "template"), "templates are placed inside each other too deeply (a cycle?)");
        }
        JsonObject source = library.TemplateSource(name) ?? throw Error(Path(o, "template"), $"there is no template named '{name}'");
        var vars = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (o["vars"] is JsonNode vn)
        {
            if (vn is not JsonObject vo)
            {
                throw Error(vn.GetPath(), "\"vars\" is an object of names to values");
            }
            foreach (var kv in vo)
            {
                vars[kv.Key] = kv.Value;
            }
        }
        // Only the outermost placement works out this text; deeper ones pass on what they were
        // given, so a fault still leads back to the entry in the outer file.
        string from = depth == 0 ? $"{file} at {o.GetPath()}" : origin;
        string[] way = [.. chain, name];
        // When $.objects[2] of scenes/Level1.json places A and A places B, B's faults name
        // "templates/B.json (placed in scenes/Level1.json at $.objects[2], through A > B)".
        string placedFile = depth == 0 ? $"{library.TemplateFile(name)} (placed in {from})" : $"{library.TemplateFile(name)} (placed in {from}, through {string.Join(" > ", way)})";
        // Substitute edits the tree it is given, and the source is shared by all placements of
        // this template, so it must work on a clone. The clone has no parent, so paths inside it
        // start at the template's root.
        JsonObject expanded = Substitute(source.DeepClone(), vars, placedFile) as JsonObject ?? throw Error(Path(o, "template"), "a template holds one JSON object");
        var inner = new BuildContext(library, name, placedFile, depth + 1, way, from);
        placements.Add(inner);
        // Built by the inner context, so the template's ids and queued fields go there and its
        // "#id" references cannot see this file's ids.
        SceneObject obj = inner.BuildObject(expanded, parent);
        // A template without a name of its own would be called "Object"; it takes the template's
        // name instead. This has to come before the entry's keys are applied, so that a "name" in
        // the placement wins.
        if (Str(expanded, "name") is null)
        {
            obj.Name = name;
        }
        ApplyObjectKeys(o, obj);
        // The placement's ids are reachable from this file as "#placement/inner".
        if (Str(o, "id") is string pid)
        {
            // Nested placements add up: if the inner scope already holds "door/hinge", a placement
            // with the id "gate" makes it "gate/door/hinge". Without an id on the placement, its
            // inner ids cannot be reached from this file.
            foreach (var kv in inner.ids)
            {
                if (!ids.TryAdd($"{pid}/{kv.Key}", kv.Value))
                {
                    throw Error(Path(o, "id"), $"the id '{pid}/{kv.Key}' is used twice in this file");
                }
            }
        }
        BuildChildren(o, obj);
        return obj;
    }

    /// <summary>Marks a member whose whole value was a variable given as null: the member is left out, so the field
    /// keeps its default.</summary>
    private static readonly JsonValue Omitted = JsonValue.Create("${}");

    /// <summary>Replaces variables in a template's JSON. A string that is exactly "${name}" takes the variable's JSON
    /// value (number, colour string, array, object; null leaves the member out); "${name}" inside a longer string is
    /// replaced by the variable's text.</summary>
    private static JsonNode? Substitute(JsonNode? node, Dictionary<string, JsonNode?> vars, string file)
    {
        // Objects and arrays are changed in place and returned as themselves. A string without
        // variables is also returned as the same node, so callers write back only when the
        // reference differs.
        switch (node)
        {
            case JsonObject obj:
                // The keys are copied to a list first because the loop removes and replaces
                // members, which must not happen while the object is being enumerated.
                foreach (string key in obj.Select(kv => kv.Key).ToList())
                {
                    JsonNode? child = obj[key];
                    JsonNode? replaced = Substitute(child, vars, file);
                    // Compared by reference, so text in the JSON can never be mistaken for the
                    // marker. The marker is one shared node and must not be put into a tree.
                    if (ReferenceEquals(replaced, Omitted))
                    {
                        obj.Remove(key);
                    }
                    else if (!ReferenceEquals(child, replaced))
                    {
                        obj[key] = replaced;
                    }
                }
                return obj;
            case JsonArray arr:
                for (int i = 0; i < arr.Count; i++)
                {
                    JsonNode? child = arr[i];
                    JsonNode? replaced = Substitute(child, vars, file);
                    if (ReferenceEquals(replaced, Omitted))
                    {
                        // Leaving out an element would shift the ones after it, so in a list this
                        // is a fault. The child cannot be null here, since only a string node
                        // leads to the marker.
                        throw new ContentException(file, child!.GetPath(), "a variable given as null cannot stand in a list");
                    }
                    if (!ReferenceEquals(child, replaced))
                    {
                        arr[i] = replaced;
                    }
                }
                return arr;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                string s = v.GetValue<string>();
                if (!s.Contains("${", StringComparison.Ordinal))
                {
                    return node;
                }
                string path = v.GetPath();
                // True only when the first "}" is also the last character: "${a}" qualifies, while
                // "${a}px" and "${a}${b}" are joined as text below.
                if (s.StartsWith("${", StringComparison.Ordinal) && s.IndexOf('}') == s.Length - 1)
                {
                    // A JsonNode can have only one parent, and this one already sits in the
                    // placement's "vars", so a clone is inserted. The inserted value is not
                    // searched for variables again.
                    return Lookup(s[2..^1], vars, file, path)?.DeepClone() ?? Omitted;
                }
                var sb = new System.Text.StringBuilder();
                int i0 = 0;
                // Copies the text before each variable, then its value, then moves past the "}".
                // For "hp ${n} max" with n = 5, start is 3 and end is 6, so "hp ", "5" and then
                // the rest from index 7 give "hp 5 max".
                while (i0 < s.Length)
                {
                    int start = s.IndexOf("${", i0, StringComparison.Ordinal);
                    if (start < 0)
                    {
                        sb.Append(s, i0, s.Length - i0);
                        break;
                    }
                    int end = s.IndexOf('}', start);
                    if (end < 0)
                    {
                        throw new ContentException(file, path, $"'${{' without a closing '}}' in \"{s}\"");
                    }
                    sb.Append(s, i0, start - i0);
                    string name = s[(start + 2)..end];
                    // Numbers and booleans go in as their JSON text, such as 1.5 or true. A null,
                    // array or object has no text form here and ends in the last case.
                    sb.Append(Lookup(name, vars, file, path) switch
                    {
                        JsonValue t when t.GetValueKind() == JsonValueKind.String => t.GetValue<string>(),
                        JsonValue t when t.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => t.ToJsonString(),
                        _ => throw new ContentException(file, path, $"the variable '{name}' is not a string, number or boolean, so it cannot be part of \"{s}\""),
                    });
                    i0 = end + 1;
                }
                return JsonValue.Create(sb.ToString());
            default:
                return node;
        }
    }

    /// <summary>
    /// Keeps two cases apart: a variable given as null returns null, which the caller handles,
    /// while one not given at all throws and lists the names that were.
    /// </summary>
    private static JsonNode? Lookup(string name, Dictionary<string, JsonNode?> vars, string file, string path) =>
        vars.TryGetValue(name, out JsonNode? v)
            ? v
            : throw new ContentException(file, path, $"the variable '{name}' is not given in \"vars\""
                + (vars.Count > 0 ? $" (given: {string.Join(", ", vars.Keys)})" : ""));

    /// <summary>Sets every recorded field, now that all objects of the file exist.</summary>
    public void Resolve()
    {
        // Each nested context resolves its fields against its own ids, and the recursion reaches
        // templates placed within templates.
        foreach (BuildContext p in placements)
        {
            p.Resolve();
        }
        foreach (var (target, member, value, path) in pending)
        {
            SetMember(target, member, value, null, path);
        }
        // Emptied so that another call does not set the same fields again.
        pending.Clear();
    }

    /// <summary>
    /// Looks up the member, converts the JSON to its declared type and assigns it. Composite calls
    /// this for nested objects, so it and Convert recurse together. When a property is the target,
    /// its setter code runs.
    /// </summary>
    public void SetMember(object target, string member, JsonNode? value, JsonObject? owner, string path)
    {
        MemberInfo m = FindMember(target.GetType(), member, path);
        // Members stores only fields and properties, so whatever is not a FieldInfo can be cast to
        // PropertyInfo.
        Type t = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
        object? v = Convert(value, t, path);
        if (m is FieldInfo fi)
        {
            fi.SetValue(target, v);
        }
        else
        {
            ((PropertyInfo)m).SetValue(target, v);
        }
    }

    private MemberInfo FindMember(Type t, string name, string path) =>
        Members(t).TryGetValue(name, out MemberInfo? m) ? m : throw Error(path, $"{t.Name} has no field '{name}'");

    /// <summary>Whether content can set a field of this name on the class.</summary>
    public static bool HasMember(Type t, string name) => Members(t).ContainsKey(name);

    /// <summary>
    /// Lists the settable members of a type once and keeps the result. A stored dictionary is not
    /// changed afterwards, so callers can read it outside the lock.
    /// </summary>
    private static Dictionary<string, MemberInfo> Members(Type t)
    {
        Dictionary<string, MemberInfo> members;
        lock (MemberCache)
        {
            if (!MemberCache.TryGetValue(t, out members!))
            {
                // Names match exactly, including case.
                members = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (ComponentCopier.IsContentField(f))
                    {
                        // Reflection can list a name twice when a class hides an inherited field;
                        // TryAdd keeps the first, where Add would throw. Fields go in before
                        // properties.
                        members.TryAdd(f.Name, f);
                    }
                }
                foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                {
                    // Needs a public setter and no index parameters. Properties declared by
                    // Component itself are left out; the enabled state is set by BuildComponent
                    // instead.
                    if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component))
                    {
                        members.TryAdd(p.Name, p);
                    }
                }
                MemberCache[t] = members;
            }
        }
        return members;
    }

    /// <summary>
    /// Picks the reader by the target type, not by the JSON, and returns a boxed value ready for
    /// reflection. The order of the tests matters, because Composite at the end accepts almost any
    /// class or struct.
    /// </summary>
    private object? Convert(JsonNode? node, Type t, string path)
    {
        Type? nullable = Nullable.GetUnderlyingType(t);
        if (node is null)
        {
            // Null is fine for a class type or a nullable such as int?, but a plain int fails with
            // "expected a whole number, found null".
            if (!t.IsValueType || nullable is not null)
            {
                return null;
            }
            throw Error(path, $"expected {Describe(t)}, found null");
        }
        // From here int? is treated as int; reflection accepts the boxed int for either.
        t = nullable ?? t;
        if (t == typeof(string) || t == typeof(bool) || t.IsPrimitive || t.IsEnum || t == typeof(Color))
        {
            return Plain(node, t, path);
        }
        // Must come before Composite, which would expect the vector types as JSON objects of
        // fields and not as arrays.
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Rect))
        {
            return Vector(node, t, path);
        }
        // These are links to things that already exist, so they must not fall through to
        // Composite, which makes new instances.
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t))
        {
            return Linked(node, t, path);
        }
        return Composite(node, t, path);
    }

    /// <summary>A string, a boolean, a number, an enum's name or a colour.</summary>
    private object Plain(JsonNode node, Type t, string path)
    {
        if (t == typeof(string))
        {
            return node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Wrong(node, t, path);
        }
        if (t == typeof(bool))
        {
            return ReadBool(node, path);
        }
        // Other primitives, such as uint or char, are also sent here by Convert but have no
        // reader, and end at the last throw.
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte))
        {
            return Whole(node, t, path);
        }
        if (t == typeof(float) || t == typeof(double))
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            {
                double d = v.GetValue<double>();
                return t == typeof(float) ? (object)(float)d : d;
            }
            throw Wrong(node, t, path);
        }
        if (t.IsEnum)
        {
            // Case matters. TryParse also accepts digits such as "99" and comma lists, so
            // IsDefined is needed to refuse results that are not a defined value of the enum.
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Enum.TryParse(t, v.GetValue<string>(), false, out object? e) && Enum.IsDefined(t, e))
            {
                return e;
            }
            throw Error(path, $"expected one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(Color))
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Color.TryParse(v.GetValue<string>(), out Color c))
            {
                return c;
            }
            throw Error(path, "expected a colour as \"#rrggbb\" or \"#rrggbbaa\"");
        }
        throw Error(path, $"fields of type {t.Name} cannot be set from content");
    }

    private object Whole(JsonNode node, Type t, string path)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            double d = v.GetValue<double>();
            // The value is read as a double, so 3.0 and 1e3 count as whole numbers while 2.5 does
            // not.
            if (d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue)
            {
                try
                {
                    // ChangeType narrows to the field's type and throws on overflow: 300 for a
                    // byte becomes the out of range fault below. System is spelled out because
                    // Convert alone means this class's own method.
                    return System.Convert.ChangeType((long)d, t, CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    throw Error(path, $"{d} is out of range for {Describe(t)}");
                }
            }
            throw Error(path, $"expected a whole number, found {d}");
        }
        throw Wrong(node, t, path);
    }

    /// <summary>An array of numbers: a vector, a rotation as Euler degrees, a rectangle.</summary>
    private object Vector(JsonNode node, Type t, string path)
    {
        if (t == typeof(Vector2))
        {
            float[] a = Numbers(node, 2, path);
            return new Vector2(a[0], a[1]);
        }
        if (t == typeof(Vector3))
        {
            float[] a = Numbers(node, 3, path);
            return new Vector3(a[0], a[1], a[2]);
        }
        if (t == typeof(Quaternion))
        {
            float[] a = Numbers(node, 3, path);
            return Mathx.Euler(a[0], a[1], a[2]);
        }
        // Convert sends five types here and three have returned by now, so only Rect and Vector4
        // are left.
        float[] four = Numbers(node, 4, path);
        return t == typeof(Rect) ? new Rect(four[0], four[1], four[2], four[3]) : new Vector4(four[0], four[1], four[2], four[3]);
    }

    /// <summary>An object ("#id"), a template ("@Name"), a component of either, or an asset by name.</summary>
    private object Linked(JsonNode node, Type t, string path)
    {
        if (typeof(Asset).IsAssignableFrom(t))
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                string name = v.GetValue<string>();
                // Looked up by type and name together. The asset has to be in the library at this
                // moment, since there is no later pass to fill it in.
                return library.Assets.TryGet(t, name, out Asset a) ? a : throw Error(path, $"there is no {t.Name} named '{name}' in content/assets");
            }
            throw Error(path, $"expected the name of a {t.Name}");
        }
        // From here the target is an object, its transform or one of its components, and all three
        // start from the same reference text.
        SceneObject o = Reference(node, path, allowTemplate: true);
        if (t == typeof(SceneObject))
        {
            return o;
        }
        if (t == typeof(Transform))
        {
            return o.Transform;
        }
        return o.GetComponent(t) ?? throw Error(path, $"the object '{o.Name}' has no {t.Name}");
    }

    /// <summary>An array, a list, a dictionary by string, or an object of public fields.</summary>
    private object Composite(JsonNode node, Type t, string path)
    {
        // Only arrays of one dimension; others fall through to the fault at the end.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            JsonArray arr = node as JsonArray ?? throw Wrong(node, t, path);
            Type item = t.GetElementType()!;
            var result = Array.CreateInstance(item, arr.Count);
            for (int i = 0; i < arr.Count; i++)
            {
                // The element path is built from text and not asked of the node, because a null
                // element has no node and still needs a path for its fault.
                result.SetValue(Convert(arr[i], item, $"{path}[{i}]"), i);
            }
            return result;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            JsonArray arr = node as JsonArray ?? throw Wrong(node, t, path);
            Type item = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            for (int i = 0; i < arr.Count; i++)
            {
                list.Add(Convert(arr[i], item, $"{path}[{i}]"));
            }
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            JsonObject obj = node as JsonObject ?? throw Wrong(node, t, path);
            Type item = t.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var kv in obj)
            {
                dict[kv.Key] = Convert(kv.Value, item, $"{path}.{kv.Key}");
            }
            return dict;
        }
        // Takes structs, and classes with a public parameterless constructor. Delegates count as
        // classes, so they are shut out by name; interfaces match neither and are refused.
        if ((t.IsClass || (t.IsValueType && !t.IsPrimitive)) && !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null))
        {
            JsonObject obj = node as JsonObject ?? throw Wrong(node, t, path);
            // A struct is held boxed in this variable, so SetMember writes into the same box that
            // is returned. Fields the JSON does not name keep their defaults.
            object instance = Activator.CreateInstance(t)!;
            foreach (var kv in obj)
            {
                SetMember(instance, kv.Key, kv.Value, obj, $"{path}.{kv.Key}");
            }
            return instance;
        }
        throw Error(path, $"fields of type {t.Name} cannot be set from content");
    }

    private SceneObject Reference(JsonNode node, string path, bool allowTemplate)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            string s = v.GetValue<string>();
            if (s.StartsWith('#') && s.Length > 1)
            {
                // Searches this context's ids only; it succeeds for objects later in the file
                // because it runs from Resolve, when all of them are registered.
                return ids.TryGetValue(s[1..], out SceneObject? o) ? o : throw Error(path, $"no object in this file has the id '{s[1..]}'");
            }
            if (allowTemplate && s.StartsWith('@') && s.Length > 1)
            {
                // The library may build the template during this call if it was loaded for play. A
                // template with variables gives null, as it can only be placed.
                SceneObject template = library.GetTemplate(s[1..]) ?? throw Error(path, $"there is no template named '{s[1..]}' that can be copied");
                // Recorded after GetTemplate has returned, because building that template changes
                // which one the library counts as referring and restores it at the end. The
                // library uses these notes to find templates that lead back to themselves.
                library.NoteTemplateReference(s[1..]);
                return template;
            }
        }
        throw Error(path, "expected a reference: \"#id\" for an object of this file or \"@Name\" for a template");
    }

    /// <summary>
    /// The count must match exactly: two or four numbers for a Vector3 are a fault. A bad element
    /// is reported at its own index.
    /// </summary>
    private float[] Numbers(JsonNode node, int n, string path)
    {
        if (node is JsonArray arr && arr.Count == n)
        {
            var r = new float[n];
            for (int i = 0; i < n; i++)
            {
                r[i] = arr[i] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? (float)v.GetValue<double>() : throw Error($"{path}[{i}]", "expected a number");
            }
            return r;
        }
        throw Error(path, $"expected an array of {n} numbers");
    }

    /// <summary>
    /// Only JSON true and false pass; the text "true", the number 1 and null are all faults.
    /// </summary>
    private bool ReadBool(JsonNode? node, string path) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw Error(path, "expected true or false");

    private ContentException Wrong(JsonNode node, Type t, string path) =>
        Error(path, $"expected {Describe(t)}, found {Kind(node)}");

    private static string Kind(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "null",
        },
        _ => "something else",
    };

    private static string Describe(Type t) =>
        t == typeof(string) ? "a string"
        : t == typeof(bool) ? "true or false"
        : t == typeof(int) || t == typeof(long) ? "a whole number"
        : t == typeof(float) || t == typeof(double) ? "a number"
        : t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) ? "an array"
        : $"a {t.Name}";

    /// <summary>
    /// A missing key and a JSON null both give null, so callers can supply a default; a value of
    /// another kind throws.
    /// </summary>
    private string? Str(JsonObject o, string key)
    {
        JsonNode? n = o[key];
        if (n is null)
        {
            return null;
        }
        return n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Error(n.GetPath(), $"\"{key}\" is a string");
    }

    /// <summary>
    /// A missing or null member has no node to ask, so its path is put together from the owner's
    /// path and the key.
    /// </summary>
    private string Path(JsonObject o, string key) => o[key] is JsonNode n ? PathOf(n) : $"{PathOf(o)}.{key}";

    // Every value read is given its JSON path for a possible error. JsonNode finds a list element's index by searching
    // its list, which made a scene of many objects load in time growing with the square of their number; here each
    // list is numbered once.
    private readonly Dictionary<JsonNode, string> paths = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Works up through the parents and remembers each result. The remembered paths hold only while
    /// the tree stays as it is, so variables must be filled in before a context starts building, as
    /// Place does.
    /// </summary>
    private string PathOf(JsonNode node)
    {
        if (paths.TryGetValue(node, out string? known))
        {
            return known;
        }
        JsonNode? parent = node.Parent;
        if (parent is null)
        {
            return "$";
        }
        // Asking for one element numbers its whole list, so the others are later found in the
        // cache. Null elements are skipped but still count, which keeps the indexes right.
        if (parent is JsonArray list)
        {
            string at = PathOf(list);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is JsonNode item)
                {
                    paths[item] = $"{at}[{i}]";
                }
            }
            return paths[node];
        }
        string name = node.GetPropertyName();
        // Names of ASCII letters, digits and underscores are joined with a dot. Others, such as
        // one with a space, are left to GetPath, which knows how to quote them.
        string path = name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? $"{PathOf(parent)}.{name}" : node.GetPath();
        paths[node] = path;
        return path;
    }
}
