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

    /// <summary>
    /// Joins several faults into one exception: the message has one fault per line, while File,
    /// JsonPath and Problem come from the first. An empty list gives empty strings instead of
    /// failing on the index.
    /// </summary>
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

    /// <summary>
    /// Empty for a single fault and filled only by the list constructor; Guard relies on that
    /// difference to tell a bundle from one fault.
    /// </summary>
    public IReadOnlyList<ContentException> All { get; } = [];
}

/// <summary>Scene-wide settings a scene file may give.</summary>
public sealed class SceneSettings
{
    /// <summary>
    /// In seconds. A scene without a settings object keeps this default; ReadSettings accepts only
    /// values above 0 and up to 1.
    /// </summary>
    public float FixedDeltaTime = 0.02f;
}

/// <summary>The game's data: assets, templates and scenes from content/, checked as a whole when loaded, so nothing
/// half-loads. Only component and asset classes of the registered assemblies can be named.</summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);
    private readonly List<ContentRule> rules = [];
    private Type settingsType = typeof(NoSettings);
    private readonly Dictionary<string, JsonObject> templateJson = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Origin>> templateOrigins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneSource> scenes = new(StringComparer.Ordinal);
    // Loaded for play: templates merged with their parents but built only when first asked for, by name to file.
    private readonly Dictionary<string, string> unbuiltTemplates = new(StringComparer.Ordinal);

    private sealed record SceneSource(string File, JsonObject? Json, Func<List<SceneObject>>? Code, SceneSettings Settings, SceneData? Data = null);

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
                else if (typeof(SceneData).IsAssignableFrom(t))
                {
                    Register(dataTypes, t);
                }
                else if (typeof(ContentRule).IsAssignableFrom(t))
                {
                    rules.Add((ContentRule)Activator.CreateInstance(t)!);
                }
                else if (typeof(SettingsValues).IsAssignableFrom(t) && t != typeof(NoSettings))
                {
                    if (settingsType != typeof(NoSettings) && settingsType != t)
                    {
                        throw new InvalidOperationException($"Two settings classes: {settingsType.FullName} and {t.FullName}.");
                    }
                    settingsType = t;
                }
            }
        }
    }

    private static void Register(Dictionary<string, Type> into, Type t)
    {
        // Data names a class by its short name alone, so two different classes with one name would
        // be ambiguous. This is an InvalidOperationException, not a content fault, so it ends the
        // load at once instead of joining the error list.
        if (into.TryGetValue(t.Name, out Type? other) && other != t)
        {
            throw new InvalidOperationException($"Two classes are named {t.Name}: {other.FullName} and {t.FullName}.");
        }
        into[t.Name] = t;
    }

    /// <summary>
    /// Set only by Load; null for a library made with Empty.
    /// </summary>
    public string? Directory { get; private set; }

    public AssetRegistry Assets { get; } = new();

    /// <summary>Every template (built now, when the library was loaded for play, those not built yet).</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates
    {
        get
        {
            foreach (string name in unbuiltTemplates.Keys.ToList())
            {
                _ = GetTemplate(name);
            }
            return templates;
        }
    }

    public IEnumerable<string> SceneNames => scenes.Keys;

    public IReadOnlyDictionary<string, Type> ComponentTypes => componentTypes;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>The defaults of the settings class a registered assembly defines (<see cref="NoSettings"/> if none):
    /// what an engine given no settings file keeps in memory.</summary>
    public SettingsValues NewSettings() => (SettingsValues)Activator.CreateInstance(settingsType)!;

    /// <summary>The whole-content checks the registered assemblies define, in the order they were found.</summary>
    public IReadOnlyList<ContentRule> Rules => rules;

    /// <summary>What a scene file's "data" holds, or null (no such scene, or none given).</summary>
    public SceneData? SceneData(string scene) => scenes.TryGetValue(scene, out SceneSource? s) ? s.Data : null;

    /// <summary>The file a scene was read from, as errors name it ("scenes/Level1.json").</summary>
    public string SceneFile(string scene) => scenes.TryGetValue(scene, out SceneSource? s) ? s.File : scene;

    /// <summary>The file a template was read from; a template a scene file holds names that file.</summary>
    public string TemplateFile(string name) => templateFiles.GetValueOrDefault(name) ?? $"templates/{name}.json";

    public SceneObject? GetTemplate(string name) =>
        templates.TryGetValue(name, out SceneObject? t) ? t
        : unbuiltTemplates.Remove(name, out string? file) ? BuildTemplate(name, file)
        : null;

    /// <summary>A library with no data (tests build their scenes in code).</summary>
    public static ContentLibrary Empty(params Assembly[] componentAssemblies) => new(componentAssemblies);

    /// <summary>Where content/ lies next to the running program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads and checks all of a content folder, every scene built once to check it; throws one
    /// <see cref="ContentException"/> listing every fault.</summary>
    public static ContentLibrary Load(string directory, params Assembly[] componentAssemblies) =>
        Load(directory, buildScenes: true, componentAssemblies);

    /// <summary>Loads a content folder for a run of the game, which plays one scene or a few: as <see cref="Load(string,
    /// Assembly[])"/>, but a scene is built only when it is loaded and a template when it is first asked for, and a
    /// fault in their objects is thrown then (the same one <see cref="ContentException"/>, naming the file and the
    /// place). Every file is read, and a scene's settings and data and a template's parents are checked, now.</summary>
    public static ContentLibrary LoadForPlay(string directory, params Assembly[] componentAssemblies) =>
        Load(directory, buildScenes: false, componentAssemblies);

    private static ContentLibrary Load(string directory, bool buildScenes, Assembly[] componentAssemblies)
    {
        var lib = new ContentLibrary(componentAssemblies) { Directory = directory };
        var errors = new List<ContentException>();
        lib.LoadFolder(directory, buildScenes, errors);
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
        var errors = new List<ContentException>();
        var added = new List<(string Name, string File)>();
        Guard(errors, () => added.AddRange(SceneTemplates(file, root)));
        BuildTemplates(added, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }
        SceneSource source = Source(file, root);
        _ = BuildJsonScene(source); // check now
        scenes[name] = source;
    }

    /// <summary>Adds a template from JSON text (it may name a parent already added).</summary>
    public void AddTemplateJson(string name, string json, string file = "template.json")
    {
        JsonObject root = ParseObject(file, json);
        templateJson[name] = root;
        templateFiles[name] = file;
        templateOrigins.Remove(name);
        unbuiltTemplates.Remove(name);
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
        // The whole tree is marked, not just the root, so a child can also be recognised as part
        // of a template.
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
        // This is the stored settings object, not a copy: a change made by the caller is seen by
        // later builds of the same scene.
        settings = s.Settings;
        return s.Code is not null ? s.Code() : BuildJsonScene(s);
    }

    // ----- loading -----

    private void LoadFolder(string directory, bool buildScenes, List<ContentException> errors)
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
        var found = new List<(string Name, string File)>();
        foreach (string file in Files(directory, "templates"))
        {
            string rel = Rel(directory, file);
            Guard(errors, () =>
            {
                string name = Path.GetFileNameWithoutExtension(file);
                templateJson[name] = ParseObject(rel, System.IO.File.ReadAllText(file));
                templateFiles[name] = rel;
                found.Add((name, rel));
            });
        }
        // A scene file may hold templates of its own (a level's variants of the enemies), which any file can name.
        var sceneFiles = new List<(string Name, string File, JsonObject Root)>();
        foreach (string file in Files(directory, "scenes"))
        {
            string rel = Rel(directory, file);
            Guard(errors, () =>
            {
                JsonObject root = ParseObject(rel, System.IO.File.ReadAllText(file));
                sceneFiles.Add((Path.GetFileNameWithoutExtension(file), rel, root));
                found.AddRange(SceneTemplates(rel, root));
            });
        }
        if (buildScenes)
        {
            BuildTemplates(found, errors);
        }
        else
        {
            MergeTemplates(found, errors);
            foreach (var (name, file) in found)
            {
                if (templateJson.ContainsKey(name))
                {
                    unbuiltTemplates[name] = file;
                }
            }
        }
        foreach (var (name, rel, root) in sceneFiles)
        {
            Guard(errors, () =>
            {
                SceneSource source = Source(rel, root);
                if (buildScenes)
                {
                    _ = BuildJsonScene(source);
                }
                scenes[name] = source;
            });
        }
    }

    /// <summary>Takes in the templates a scene file's "templates" object holds, by name.</summary>
    private List<(string Name, string File)> SceneTemplates(string file, JsonObject root)
    {
        var added = new List<(string Name, string File)>();
        if (root["templates"] is not JsonNode tn)
        {
            return added;
        }
        if (tn is not JsonObject list)
        {
            throw new ContentException(file, tn.GetPath(), "\"templates\" is an object of names to templates");
        }
        foreach (var kv in list)
        {
            if (kv.Value is not JsonObject t)
            {
                throw new ContentException(file, kv.Value?.GetPath() ?? tn.GetPath(), "a template is a JSON object");
            }
            if (templateFiles.TryGetValue(kv.Key, out string? other))
            {
                throw new ContentException(file, t.GetPath(), $"a template named '{kv.Key}' is already defined in {other}");
            }
            templateJson[kv.Key] = t;
            templateFiles[kv.Key] = file;
            templateOrigins.Remove(kv.Key);
            added.Add((kv.Key, file));
        }
        return added;
    }

    private SceneSource Source(string file, JsonObject root) => new(file, root, null, ReadSettings(file, root), ReadData(file, root));

    /// <summary>The scene file's "data": an object whose "type" names a <see cref="Platform.SceneData"/> class of the
    /// registered assemblies, its other keys that class's fields, checked by the class's own rules.</summary>
    private SceneData? ReadData(string file, JsonObject root)
    {
        if (root["data"] is not JsonNode dn)
        {
            return null;
        }
        if (dn is not JsonObject o)
        {
            throw new ContentException(file, dn.GetPath(), "\"data\" is an object with a \"type\"");
        }
        string typeName = o["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : throw new ContentException(file, o.GetPath(), "\"data\" needs a \"type\"");
        if (!dataTypes.TryGetValue(typeName, out Type? t))
        {
            throw new ContentException(file, o["type"]!.GetPath(), $"unknown scene data class '{typeName}'");
        }
        var data = (SceneData)Activator.CreateInstance(t)!;
        var ctx = new BuildContext(this, file, new Dictionary<string, SceneObject>());
        foreach (var kv in o)
        {
            if (kv.Key != "type")
            {
                ctx.SetMember(data, kv.Key, kv.Value, o, kv.Value?.GetPath() ?? $"{o.GetPath()}.{kv.Key}");
            }
        }
        foreach ((string key, string problem) in data.Faults())
        {
            throw new ContentException(file, o[key]?.GetPath() ?? o.GetPath(), problem);
        }
        return data;
    }

    /// <summary>
    /// Sorting by ordinal makes the load order, and so the order of reported faults, independent of
    /// the file system. Subfolders are not searched.
    /// </summary>
    private static IEnumerable<string> Files(string directory, string sub)
    {
        string dir = Path.Combine(directory, sub);
        return System.IO.Directory.Exists(dir)
            ? System.IO.Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// Paths in messages start at the content folder's own name: for the folder /game/content, the
    /// file /game/content/scenes/a.json becomes content/scenes/a.json.
    /// </summary>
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
        // An array, a plain value and the literal null all fail this cast and get the same
        // message.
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
                // The checks run left to right, so d is compared only once it has been read as a
                // number: 0 and 1.5 are refused, 1 is accepted.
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
        // Works in three passes: create and name the assets, fill in their members, then register
        // them. A fault in either of the first two passes leaves none of this file's assets in the
        // registry.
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
                // A JSON null has no node to ask for a path, so the path is put together from the
                // owner: a null "tint" on the first asset gives $.assets[0].tint.
                ctx.SetMember(a, kv.Key, kv.Value, o, kv.Value?.GetPath() ?? o.GetPath() + "." + kv.Key);
            }
        }
        foreach (var (a, _) in pending)
        {
            Assets.Add(a);
        }
    }

    /// <summary>Each template's JSON merged with its parents'; those that fail are left out, their faults added.</summary>
    private List<(string Name, string File)> MergeTemplates(List<(string Name, string File)> files, List<ContentException> errors)
    {
        var merged = new List<(string Name, string File)>();
        foreach (var (name, file) in files)
        {
            try
            {
                Merge(name, file, []);
                merged.Add((name, file));
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
                templateJson.Remove(name);
            }
        }
        return merged;
    }

    /// <summary>A template of a library loaded for play, built when first asked for, as <see cref="BuildTemplates"/>
    /// builds it, with the templates it refers to (built in turn); its fault thrown.</summary>
    private SceneObject? BuildTemplate(string name, string file)
    {
        string? outer = referencing;
        (BuildContext Ctx, SceneObject Root)? started;
        try
        {
            referencing = name;
            started = StartTemplate(name, file);
            started?.Ctx.Resolve();
        }
        catch (ContentException)
        {
            templates.Remove(name);
            throw;
        }
        finally
        {
            referencing = outer;
        }
        if (started is null)
        {
            return null;
        }
        if (SelfCopy(name, file) is ContentException loop)
        {
            templates.Remove(name);
            throw loop;
        }
        return started.Value.Root;
    }

    /// <summary>A template's objects built from its merged JSON and added to the library, their references not yet
    /// resolved; null for a template with variables, which is placed in scenes only, never copied on its own.</summary>
    private (BuildContext Ctx, SceneObject Root)? StartTemplate(string name, string file)
    {
        JsonObject json = templateJson[name];
        if (json.ToJsonString().Contains("${", StringComparison.Ordinal))
        {
            return null;
        }
        var ctx = new BuildContext(this, file, new Dictionary<string, SceneObject>(), 0, TemplateOrigins(name));
        SceneObject root = ctx.BuildObject(json, null);
        root.Name = name;
        AddTemplate(root);
        return (ctx, root);
    }

    private ContentException? SelfCopy(string name, string file) => WayBack(name) is string way
        ? new ContentException(file, "$", $"the template '{name}' refers to itself ({way}): its copies would make copies without end")
        : null;

    private void BuildTemplates(List<(string Name, string File)> files, List<ContentException> errors)
    {
        List<(string Name, string File)> merged = MergeTemplates(files, errors);
        var contexts = new List<(string Name, BuildContext Ctx, SceneObject Root)>();
        foreach (var (name, file) in merged)
        {
            try
            {
                referencing = name;
                if (StartTemplate(name, file) is var (ctx, root))
                {
                    contexts.Add((name, ctx, root));
                }
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
            }
            finally
            {
                referencing = null;
            }
        }
        // References between templates are resolved once all exist.
        foreach (var (name, ctx, _) in contexts)
        {
            try
            {
                referencing = name;
                ctx.Resolve();
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
                templates.Remove(name);
            }
            finally
            {
                referencing = null;
            }
        }
        foreach (var (name, file) in merged)
        {
            if (SelfCopy(name, file) is ContentException loop)
            {
                errors.Add(loop);
                templates.Remove(name);
            }
        }
        templateRefs.Clear();
    }

    // The templates each template's components refer to ("@Name"), gathered while they are resolved.
    private readonly Dictionary<string, HashSet<string>> templateRefs = new(StringComparer.Ordinal);
    private string? referencing;

    /// <summary>Notes that the template being resolved refers to another one (a copy of it may make copies of that).</summary>
    internal void NoteTemplateReference(string target)
    {
        if (referencing is not null)
        {
            if (!templateRefs.TryGetValue(referencing, out HashSet<string>? set))
            {
                templateRefs[referencing] = set = new HashSet<string>(StringComparer.Ordinal);
            }
            set.Add(target);
        }
    }

    /// <summary>The way from a template through the templates it refers to back to itself ("A > B > A"), or null.</summary>
    private string? WayBack(string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var way = new List<string> { start };
        bool Walk(string at)
        {
            foreach (string next in templateRefs.GetValueOrDefault(at) ?? [])
            {
                if (next == start)
                {
                    way.Add(next);
                    return true;
                }
                if (seen.Add(next))
                {
                    way.Add(next);
                    if (Walk(next))
                    {
                        return true;
                    }
                    way.RemoveAt(way.Count - 1);
                }
            }
            return false;
        }
        return Walk(start) ? string.Join(" > ", way) : null;
    }

    /// <summary>Replaces an inheriting template's JSON by its parent's with its overrides applied, parents first.</summary>
    private void Merge(string name, string file, HashSet<string> visiting)
    {
        JsonObject json = templateJson[name];
        if (!Inheritance.Inherits(json) || templateOrigins.ContainsKey(name))
        {
            return;
        }
        string parent = Inheritance.Parent(json, file);
        if (!visiting.Add(name))
        {
            throw new ContentException(file, json["parent"]!.GetPath(), $"the template '{name}' is its own ancestor");
        }
        if (!templateJson.TryGetValue(parent, out _))
        {
            throw new ContentException(file, json["parent"]!.GetPath(), $"there is no template named '{parent}'");
        }
        Merge(parent, TemplateFile(parent), visiting);
        var origins = new List<Origin>(TemplateOrigins(parent));
        JsonObject parentJson = templateJson[parent];
        templateJson[name] = Inheritance.Merge(name, parentJson, json, file, n => componentTypes.GetValueOrDefault(n), origins);
        templateOrigins[name] = origins;
    }

    internal IReadOnlyList<Origin> TemplateOrigins(string name) => templateOrigins.TryGetValue(name, out List<Origin>? o) ? o : [];

    private List<SceneObject> BuildJsonScene(SceneSource s)
    {
        JsonObject root = s.Json!;
        foreach (var kv in root)
        {
            if (kv.Key is not ("objects" or "settings" or "name" or "data" or "templates"))
            {
                throw new ContentException(s.File, kv.Value?.GetPath() ?? "$", $"unknown key '{kv.Key}' (a scene has \"objects\", \"settings\", \"data\" and \"templates\")");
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

    /// <summary>
    /// When this returns false, type is null in spite of its non-null declaration, so read it only
    /// after true.
    /// </summary>
    internal bool TryComponentType(string name, out Type type) => componentTypes.TryGetValue(name, out type!);
}
