using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Windshear.Platform;

/// <summary>A fault in the game's data: names the file and the JSON path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string problem)
        : base($"{file} at {path}: {problem}")
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public ContentException(IReadOnlyList<ContentException> all)
        : base(string.Join(Environment.NewLine, all.Select(e => e.Message)))
    {
        File = all.Count > 0 ? all[0].File : "";
        JsonPath = all.Count > 0 ? all[0].JsonPath : "";
        Problem = all.Count > 0 ? all[0].Problem : "";
        All = all;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }

    public IReadOnlyList<ContentException> All { get; } = [];
}

/// <summary>Scene-wide settings a scene file may give.</summary>
public sealed class SceneSettings
{
    public float FixedDeltaTime = 0.02f;
}

/// <summary>The game's data: assets, templates and scenes from content/, checked as a whole when loaded, so nothing
/// half-loads. Only component and asset classes of the registered assemblies can be named.</summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonObject> templateJson = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneSource> scenes = new(StringComparer.Ordinal);

    private sealed record SceneSource(string File, JsonObject? Json, Func<List<SceneObject>>? Code, SceneSettings Settings);

    private ContentLibrary(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (Assembly a in assemblies.Prepend(typeof(Component).Assembly))
        {
            if (!seen.Add(a))
            {
                continue;
            }
            foreach (Type t in a.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }
                if (typeof(Component).IsAssignableFrom(t))
                {
                    Register(componentTypes, t);
                }
                else if (typeof(Asset).IsAssignableFrom(t))
                {
                    Register(assetTypes, t);
                }
            }
        }
    }

    private static void Register(Dictionary<string, Type> into, Type t)
    {
        if (into.TryGetValue(t.Name, out Type? other) && other != t)
        {
            throw new InvalidOperationException($"Two classes are named {t.Name}: {other.FullName} and {t.FullName}.");
        }
        into[t.Name] = t;
    }

    public string? Directory { get; private set; }

    public AssetRegistry Assets { get; } = new();

    public IReadOnlyDictionary<string, SceneObject> Templates => templates;

    public IEnumerable<string> SceneNames => scenes.Keys;

    public IReadOnlyDictionary<string, Type> ComponentTypes => componentTypes;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public SceneObject? GetTemplate(string name) => templates.GetValueOrDefault(name);

    /// <summary>A library with no data (tests build their scenes in code).</summary>
    public static ContentLibrary Empty(params Assembly[] componentAssemblies) => new(componentAssemblies);

    /// <summary>Where content/ lies next to the running program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads and checks all of a content folder; throws one <see cref="ContentException"/> listing every fault.</summary>
    public static ContentLibrary Load(string directory, params Assembly[] componentAssemblies)
    {
        var lib = new ContentLibrary(componentAssemblies) { Directory = directory };
        var errors = new List<ContentException>();
        lib.LoadFolder(directory, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }
        return lib;
    }

    /// <summary>Adds a scene built in code.</summary>
    public void AddScene(string name, Func<List<SceneObject>> build, SceneSettings? settings = null) =>
        scenes[name] = new SceneSource(name, null, build, settings ?? new SceneSettings());

    /// <summary>Adds a scene from JSON text, checking it as the loader does.</summary>
    public void AddSceneJson(string name, string json, string file = "scene.json")
    {
        JsonObject root = ParseObject(file, json);
        var source = new SceneSource(file, root, null, ReadSettings(file, root));
        _ = BuildJsonScene(source); // check now
        scenes[name] = source;
    }

    /// <summary>Adds a template from JSON text.</summary>
    public void AddTemplateJson(string name, string json, string file = "template.json")
    {
        JsonObject root = ParseObject(file, json);
        templateJson[name] = root;
        var errors = new List<ContentException>();
        BuildTemplates([(name, file)], errors);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }
    }

    /// <summary>Keeps an object tree as a template (tests).</summary>
    public void AddTemplate(SceneObject root)
    {
        var tree = new List<SceneObject>();
        root.CollectTree(tree);
        foreach (SceneObject o in tree)
        {
            o.IsTemplate = true;
        }
        templates[root.Name] = root;
    }

    /// <summary>A fresh build of a scene's objects, outside any engine (for checks of the content).</summary>
    public List<SceneObject> BuildSceneObjects(string name) => BuildScene(name, out _);

    internal List<SceneObject> BuildScene(string name, out SceneSettings settings)
    {
        if (!scenes.TryGetValue(name, out SceneSource? s))
        {
            throw new ContentException("scenes", "$", $"there is no scene named '{name}'");
        }
        settings = s.Settings;
        return s.Code is not null ? s.Code() : BuildJsonScene(s);
    }

    // ----- loading -----

    private void LoadFolder(string directory, List<ContentException> errors)
    {
        if (!System.IO.Directory.Exists(directory))
        {
            errors.Add(new ContentException(directory, "$", "the content folder is missing"));
            return;
        }
        foreach (string file in Files(directory, "assets"))
        {
            Guard(errors, () => LoadAssets(directory, file));
        }
        var templateFiles = new List<(string Name, string File)>();
        foreach (string file in Files(directory, "templates"))
        {
            string rel = Rel(directory, file);
            Guard(errors, () =>
            {
                templateJson[Path.GetFileNameWithoutExtension(file)] = ParseObject(rel, System.IO.File.ReadAllText(file));
                templateFiles.Add((Path.GetFileNameWithoutExtension(file), rel));
            });
        }
        BuildTemplates(templateFiles, errors);
        foreach (string file in Files(directory, "scenes"))
        {
            string rel = Rel(directory, file);
            Guard(errors, () =>
            {
                JsonObject root = ParseObject(rel, System.IO.File.ReadAllText(file));
                var source = new SceneSource(rel, root, null, ReadSettings(rel, root));
                _ = BuildJsonScene(source);
                scenes[Path.GetFileNameWithoutExtension(file)] = source;
            });
        }
    }

    private static IEnumerable<string> Files(string directory, string sub)
    {
        string dir = Path.Combine(directory, sub);
        return System.IO.Directory.Exists(dir)
            ? System.IO.Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
            : [];
    }

    private static string Rel(string directory, string file) => Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(directory))!, file).Replace('\\', '/');

    private static void Guard(List<ContentException> errors, Action a)
    {
        try
        {
            a();
        }
        catch (ContentException ex)
        {
            if (ex.All.Count > 0)
            {
                errors.AddRange(ex.All);
            }
            else
            {
                errors.Add(ex);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentException("content", "$", $"a file cannot be read: {ex.Message}"));
        }
    }

    private static JsonObject ParseObject(string file, string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, $"line {(ex.LineNumber ?? 0) + 1}", $"not valid JSON: {ex.Message}");
        }
        return node as JsonObject ?? throw new ContentException(file, "$", "the file must hold one JSON object");
    }

    private static SceneSettings ReadSettings(string file, JsonObject root)
    {
        var s = new SceneSettings();
        if (root["settings"] is JsonObject so)
        {
            foreach (var kv in so)
            {
                if (kv.Key != "fixedDeltaTime")
                {
                    throw new ContentException(file, kv.Value?.GetPath() ?? "$.settings", $"unknown setting '{kv.Key}'");
                }
                if (kv.Value is not JsonValue v || !v.TryGetValue(out double d) || d <= 0 || d > 1)
                {
                    throw new ContentException(file, kv.Value?.GetPath() ?? "$.settings", "fixedDeltaTime must be a number of seconds in (0, 1]");
                }
                s.FixedDeltaTime = (float)d;
            }
        }
        return s;
    }

    private void LoadAssets(string directory, string file)
    {
        string rel = Rel(directory, file);
        JsonObject root = ParseObject(rel, System.IO.File.ReadAllText(file));
        if (root["assets"] is not JsonArray list)
        {
            throw new ContentException(rel, "$", "an asset file holds an \"assets\" array");
        }
        var pending = new List<(Asset, JsonObject)>();
        foreach (JsonNode? n in list)
        {
            if (n is not JsonObject o)
            {
                throw new ContentException(rel, n?.GetPath() ?? "$.assets", "each asset is a JSON object");
            }
            string typeName = o["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : throw new ContentException(rel, o.GetPath(), "an asset needs a \"type\"");
            string name = o["name"] is JsonValue nv && nv.TryGetValue(out string? nn) && nn.Length > 0 ? nn : throw new ContentException(rel, o.GetPath(), "an asset needs a \"name\"");
            if (!assetTypes.TryGetValue(typeName, out Type? t))
            {
                throw new ContentException(rel, o["type"]!.GetPath(), $"unknown asset class '{typeName}'");
            }
            if (Assets.TryGet(t, name, out _))
            {
                throw new ContentException(rel, o["name"]!.GetPath(), $"a {typeName} named '{name}' is already defined");
            }
            var a = (Asset)Activator.CreateInstance(t)!;
            a.Name = name;
            pending.Add((a, o));
        }
        var ctx = new BuildContext(this, rel, new Dictionary<string, SceneObject>());
        foreach (var (a, o) in pending)
        {
            foreach (var kv in o)
            {
                if (kv.Key is "type" or "name")
                {
                    continue;
                }
                ctx.SetMember(a, kv.Key, kv.Value, o, kv.Value?.GetPath() ?? o.GetPath() + "." + kv.Key);
            }
        }
        foreach (var (a, _) in pending)
        {
            Assets.Add(a);
        }
    }

    private void BuildTemplates(List<(string Name, string File)> files, List<ContentException> errors)
    {
        var contexts = new List<(string Name, BuildContext Ctx, SceneObject Root)>();
        foreach (var (name, file) in files)
        {
            JsonObject json = templateJson[name];
            if (json.ToJsonString().Contains("${", StringComparison.Ordinal))
            {
                continue; // has variables: placed in scenes only, never copied on its own
            }
            try
            {
                var ctx = new BuildContext(this, file, new Dictionary<string, SceneObject>());
                SceneObject root = ctx.BuildObject(json, null);
                root.Name = name;
                AddTemplate(root);
                contexts.Add((name, ctx, root));
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
            }
        }
        // References between templates are resolved once all exist.
        foreach (var (name, ctx, _) in contexts)
        {
            try
            {
                ctx.Resolve();
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
                templates.Remove(name);
            }
        }
    }

    private List<SceneObject> BuildJsonScene(SceneSource s)
    {
        JsonObject root = s.Json!;
        foreach (var kv in root)
        {
            if (kv.Key is not ("objects" or "settings" or "name"))
            {
                throw new ContentException(s.File, kv.Value?.GetPath() ?? "$", $"unknown key '{kv.Key}' (a scene has \"objects\" and \"settings\")");
            }
        }
        if (root["objects"] is not JsonArray objects)
        {
            throw new ContentException(s.File, "$", "a scene needs an \"objects\" array");
        }
        var ctx = new BuildContext(this, s.File, new Dictionary<string, SceneObject>());
        var roots = new List<SceneObject>();
        foreach (JsonNode? n in objects)
        {
            if (n is not JsonObject o)
            {
                throw new ContentException(s.File, n?.GetPath() ?? "$.objects", "each object is a JSON object");
            }
            roots.Add(ctx.BuildObject(o, null));
        }
        ctx.Resolve();
        return roots;
    }

    internal JsonObject? TemplateSource(string name) => templateJson.GetValueOrDefault(name);

    internal bool TryComponentType(string name, out Type type) => componentTypes.TryGetValue(name, out type!);
}
