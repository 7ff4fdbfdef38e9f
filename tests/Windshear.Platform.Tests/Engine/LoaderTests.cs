/*
 * Checks how content JSON becomes live scenes and how its faults are reported. The first tests add
 * JSON text to the small library made by Library and load the scene into a TestEngine, or expect
 * AddSceneJson to refuse it. The later ones write a temporary content folder and read it in two
 * ways: ContentLibrary.Load checks everything and throws one exception holding the faults, while
 * LoadForPlay returns a library and throws only when a broken scene or template is asked for. Each
 * such test deletes its folder in a finally block, so a failed assertion leaves nothing behind.
 */
namespace Windshear.Platform.Tests;

public sealed class LoaderTests
{
    /// <summary>
    /// Makes a fresh library with three templates: Shot is plain, Panel puts variables into text
    /// and into a list, and Look uses variables as whole values. No file names are passed, so
    /// errors name a file made from the template's name, such as templates/Panel.json.
    /// </summary>
    private static ContentLibrary Library()
    {
        var lib = ContentLibrary.Empty(typeof(LoaderTests).Assembly);
        lib.AddTemplateJson("Shot", """{ "components": [ { "type": "Linked", "Counter": 5 } ] }""");
        // In "Button${n}" the variable is set into text, but "${y}" is the whole string and is
        // replaced by the JSON value itself. That is how a quoted entry can stand in a list of
        // numbers.
        lib.AddTemplateJson("Panel", """
            { "name": "Panel ${n}", "children": [
                { "id": "button", "name": "Button${n}", "position": [0, "${y}", 0], "components": [ { "type": "Linked", "Text": "press ${n}" } ] } ] }
            """);
        // The variable count is used both ways: as a whole value it must be a whole number for
        // Counter, and inside Text it is written out. A scene that uses Look therefore gives it as
        // 3, not "3".
        lib.AddTemplateJson("Look", """
            { "position": "${at}", "components": [
                { "type": "Camera", "ClearColor": "${sky}", "FogStart": "${near}", "FarClip": "${far}" },
                { "type": "Linked", "Counter": "${count}", "Text": "${count} of ${flag}" } ] }
            """);
        return lib;
    }

    [Fact]
    public void A_scene_with_references_templates_and_variables_loads()
    {
        ContentLibrary lib = Library();
        // References may point forward: a names b, and b names p, before those objects appear in
        // the list. So ids can be resolved only once the objects exist. "#p/button" goes through
        // the placed template p to the object with the id "button" inside it.
        lib.AddSceneJson("S", """
            { "objects": [
                { "id": "a", "name": "A", "tag": "T", "position": [1, 2, 3], "rotation": [0, 90, 0],
                  "components": [ { "type": "Linked", "Target": "#b", "Peer": "#b", "Template": "@Shot", "Targets": ["#a", "#b"], "Numbers": [1.5, 2], "Counter": 3 } ] },
                { "id": "b", "name": "B", "active": false, "components": [ { "type": "Linked", "enabled": false, "Anchor": "#p/button" } ] },
                { "id": "p", "template": "Panel", "vars": { "n": "7", "y": 4 }, "position": [0, 0, 9] }
            ] }
            """);
        var t = new TestEngine(lib);
        t.Engine.Scenes.LoadNow("S");
        SceneObject a = t.Engine.Scenes.Find("A")!;
        Linked la = a.GetComponent<Linked>()!;
        // The scene's object list holds inactive objects such as b as well. Single also fails if a
        // second object of that name was loaded.
        SceneObject b = t.Engine.Scenes.Current!.Objects.Single(o => o.Name == "B");
        Assert.Same(b, la.Target);
        // Target and Peer are both written as "#b"; the type of the field decides whether it
        // receives the object or its Linked component.
        Assert.Same(b.GetComponent<Linked>(), la.Peer);
        Assert.Same(lib.GetTemplate("Shot"), la.Template);
        Assert.Equal([a, b], la.Targets);
        Assert.Equal([1.5f, 2f], la.Numbers);
        // The last argument is a tolerance in degrees, so rounding in the rotation does not fail
        // the test.
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 0.01f);
        Assert.False(b.ActiveSelf);
        Assert.False(b.GetComponent<Linked>()!.Enabled);

        SceneObject button = t.Engine.Scenes.Find("Button7")!;
        Assert.Equal("Panel 7", button.Transform.Parent!.Object.Name);
        // The scene places the panel at (0, 0, 9) and y = 4 puts the button at local (0, 4, 0),
        // which gives (0, 4, 9). The name Button7 used to find it comes from n = "7".
        Assert.Equal(new System.Numerics.Vector3(0, 4, 9), button.Transform.Position);
        Assert.Equal("press 7", button.GetComponent<Linked>()!.Text);
        Assert.Same(button.Transform, b.GetComponent<Linked>()!.Anchor);
    }

    [Fact]
    public void A_whole_variable_takes_its_json_value_and_null_leaves_the_field_at_its_default()
    {
        ContentLibrary lib = Library();
        // Gives one variable of each JSON kind: a list, a string, numbers, a boolean and null. A
        // null is still a given variable; leaving "far" out would be an error.
        lib.AddSceneJson("S", """
            { "objects": [ { "template": "Look", "name": "L",
                "vars": { "at": [1, 2, 3], "sky": "#102030", "near": 5, "far": null, "count": 3, "flag": true } } ] }
            """);
        var t = new TestEngine(lib);
        t.Engine.Scenes.LoadNow("S");
        SceneObject look = t.Engine.Scenes.Find("L")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), look.Transform.Position);
        Camera cam = look.GetComponent<Camera>()!;
        // Parses the same text with the engine's own parser, so the test does not depend on how a
        // Color stores its parts.
        Assert.True(Color.TryParse("#102030", out Color sky));
        Assert.Equal(sky, cam.ClearColor);
        Assert.Equal(5f, cam.FogStart);
        // Compares with a new Camera and not with a number, so the test still holds if the default
        // far clip changes.
        Assert.Equal(new Camera().FarClip, cam.FarClip);
        Assert.Equal(3, look.GetComponent<Linked>()!.Counter);
        // The boolean is written as in JSON, "true", and not as .NET's "True".
        Assert.Equal("3 of true", look.GetComponent<Linked>()!.Text);
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "objects": [ { "components": [ { "type": "NoSuchThing" } ] } ] }""", "$.objects[0].components[0].type", "unknown component class 'NoSuchThing'" },
        { """{ "objects": [ { "components": [ { "type": "Linked", "Countr": 1 } ] } ] }""", "$.objects[0].components[0].Countr", "Linked has no field 'Countr'" },
        { """{ "objects": [ { "components": [ { "type": "Linked", "Counter": "x" } ] } ] }""", "$.objects[0].components[0].Counter", "expected a whole number, found a string" },
        { """{ "objects": [ { "components": [ { "type": "Linked", "Counter": 1.5 } ] } ] }""", "$.objects[0].components[0].Counter", "expected a whole number" },
        { """{ "objects": [ { "components": [ { "type": "Linked", "Target": "#nobody" } ] } ] }""", "$.objects[0].components[0].Target", "no object in this file has the id 'nobody'" },
        { """{ "objects": [ { "components": [ { "type": "Linked", "Template": "@Missing" } ] } ] }""", "$.objects[0].components[0].Template", "no template named 'Missing'" },
        { """{ "objects": [ { "template": "Missing" } ] }""", "$.objects[0].template", "no template named 'Missing'" },
        { """{ "objects": [ { "template": "Panel", "vars": { "n": "1" } } ] }""", "$.children[0].position[1]", "the variable 'y' is not given in \"vars\" (given: n)" },
        { """{ "objects": [ { "template": "Panel", "vars": { "n": "1", "y": null } } ] }""", "$.children[0].position[1]", "a variable given as null cannot stand in a list" },
        { """{ "objects": [ { "template": "Look", "vars": { "at": [0, 0, 0], "sky": "#000000", "near": 1, "far": 2, "count": [1], "flag": true } } ] }""", "$.components[1].Text", "the variable 'count' is not a string, number or boolean" },
        { """{ "objects": [ { "template": "Look", "vars": { "at": [0, 0, 0], "sky": "#000000", "near": 1, "far": 2, "count": "3", "flag": true } } ] }""", "$.components[1].Counter", "expected a whole number, found a string" },
        { """{ "objects": [ { "name": "a", "positon": [0, 0, 0] } ] }""", "$.objects[0].positon", "unknown key 'positon'" },
        { """{ "objects": [ { "position": [0, 0] } ] }""", "$.objects[0].position", "expected an array of 3 numbers" },
        { """{ "objects": [ { "id": "x" }, { "id": "x" } ] }""", "$.objects[1].id", "the id 'x' is used twice" },
        { """{ "objects": [ { "components": [ { "type": "Camera", "ClearColor": "red" } ] } ] }""", "$.objects[0].components[0].ClearColor", "expected a colour" },
        { """{ "objects": [ { "components": [ { "type": "Camera", "ClearFlags": "Sky" } ] } ] }""", "$.objects[0].components[0].ClearFlags", "expected one of" },
        { """{ "objcts": [] }""", "$.objcts", "unknown key 'objcts'" },
        { """{ "objects": [ } """, "line 1", "not valid JSON" },
    };

    /// <summary>
    /// Path and problem are looked for in the whole message, so a row needs to give only the
    /// telling part of each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scene_is_one_clear_error_naming_the_file_and_path(string json, string path, string problem)
    {
        ContentLibrary lib = Library();
        var ex = Assert.Throws<ContentException>(() => lib.AddSceneJson("Bad", json, "scenes/Bad.json"));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        // A fault inside Panel must name templates/Panel.json. For the remaining rows, those that
        // use Look included, the message must name the scene file.
        Assert.Contains(ex.File.Contains("Panel", StringComparison.Ordinal) ? "templates/Panel.json" : "scenes/Bad.json", ex.Message, StringComparison.Ordinal);
        // A refused scene is not registered, not even in part.
        Assert.False(lib.HasScene("Bad"));
    }

    [Fact]
    public void Only_component_classes_of_the_given_assemblies_can_be_named()
    {
        var lib = ContentLibrary.Empty(); // the engine's own classes only
        var ex = Assert.Throws<ContentException>(() => lib.AddSceneJson("S", """{ "objects": [ { "components": [ { "type": "Linked" } ] } ] }"""));
        Assert.Contains("unknown component class 'Linked'", ex.Message, StringComparison.Ordinal);
        // String is a real .NET type but no component class, so it must be refused like an unknown
        // name. The scene name "S" can be used again because the first attempt registered nothing.
        ex = Assert.Throws<ContentException>(() => lib.AddSceneJson("S", """{ "objects": [ { "components": [ { "type": "String" } ] } ] }"""));
        Assert.Contains("unknown component class", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes three files with one fault each: an unknown component class, a model that does not
    /// exist and an asset without a name. A count of 3 shows that loading goes on after the first
    /// faulty file instead of stopping there.
    /// </summary>
    [Fact]
    public void A_content_folder_with_faults_lists_every_faulty_file()
    {
        string dir = Directory.CreateTempSubdirectory("ws-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "assets"));
            File.WriteAllText(Path.Combine(dir, "scenes", "A.json"), """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }""");
            // This file is well formed and ModelRenderer is one of the engine's own classes; it
            // fails only because no asset is named "ghost".
            File.WriteAllText(Path.Combine(dir, "scenes", "B.json"), """{ "objects": [ { "components": [ { "type": "ModelRenderer", "Model": "ghost" } ] } ] }""");
            File.WriteAllText(Path.Combine(dir, "assets", "x.json"), """{ "assets": [ { "type": "ModelAsset" } ] }""");
            var ex = Assert.Throws<ContentException>(() => ContentLibrary.Load(dir));
            Assert.Equal(3, ex.All.Count);
            // Paths in messages use forward slashes on each platform, although the files were
            // written with Path.Combine.
            Assert.Contains("scenes/A.json", ex.Message, StringComparison.Ordinal);
            Assert.Contains("there is no ModelAsset named 'ghost'", ex.Message, StringComparison.Ordinal);
            Assert.Contains("an asset needs a \"name\"", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Passing true deletes the files and subfolders too; without it, deleting a folder
            // that is not empty throws.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Puts two good files and two broken ones in one folder, so the same faults can be read
    /// through Load and through LoadForPlay and their messages compared.
    /// </summary>
    [Fact]
    public void Loaded_for_play_a_broken_scene_or_template_gives_its_one_message_when_it_is_used()
    {
        string dir = Directory.CreateTempSubdirectory("ws-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "scenes", "Good.json"), """{ "objects": [ { "name": "Crate", "components": [ { "type": "Linked", "Template": "@Shot" } ] } ] }""");
            File.WriteAllText(Path.Combine(dir, "scenes", "Broken.json"), """{ "objects": [ { "components": [ { "type": "ModelRenderer", "Model": "ghost" } ] } ] }""");
            File.WriteAllText(Path.Combine(dir, "templates", "Shot.json"), """{ "components": [ { "type": "Linked", "Counter": 3 } ] }""");
            File.WriteAllText(Path.Combine(dir, "templates", "Dud.json"), """{ "components": [ { "type": "Nope" } ] }""");
            // The strict load supplies the expected messages. It counts 2 faults, Broken and Dud,
            // as Good and Shot have none.
            var all = Assert.Throws<ContentException>(() => ContentLibrary.Load(dir, typeof(LoaderTests).Assembly));
            Assert.Equal(2, all.All.Count);

            // Reads the same folder without throwing, so the faults must wait until the broken
            // scene or template is used.
            ContentLibrary lib = ContentLibrary.LoadForPlay(dir, typeof(LoaderTests).Assembly);
            var engine = new Windshear.Platform.Engine(new EngineOptions { Content = lib, ThrowOnErrors = true, Seed = 1 });
            engine.Scenes.LoadNow("Good");
            SceneObject crate = Assert.Single(engine.Scenes.Current!.Roots);
            Assert.Equal(3, crate.GetComponent<Linked>()!.Template!.GetComponent<Linked>()!.Counter);
            var ex = Assert.Throws<ContentException>(() => engine.Scenes.LoadNow("Broken"));
            // Looks for the whole message among those of the strict load, so both ways of loading
            // must word a fault identically.
            Assert.Contains(ex.Message, all.All.Select(e => e.Message));
            Assert.Contains("scenes/Broken.json", ex.Message, StringComparison.Ordinal);
            Assert.Contains("there is no ModelAsset named 'ghost'", ex.Message, StringComparison.Ordinal);
            // A template that exists but is broken throws when asked for, whereas an unknown name
            // gives null, so a caller can tell the two apart.
            ex = Assert.Throws<ContentException>(() => lib.GetTemplate("Dud"));
            Assert.Contains(ex.Message, all.All.Select(e => e.Message));
            Assert.Contains("unknown component class 'Nope'", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Inner places Outer as a child and Outer places Inner, so building either one would never end
    /// unless the loader notices the ring.
    /// </summary>
    [Fact]
    public void A_template_placed_inside_itself_is_one_short_line_naming_the_way_round()
    {
        string dir = Directory.CreateTempSubdirectory("ws-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "templates", "Inner.json"), """{ "children": [ { "template": "Outer" } ] }""");
            File.WriteAllText(Path.Combine(dir, "templates", "Outer.json"), """{ "children": [ { "template": "Inner" } ] }""");
            var ex = Assert.Throws<ContentException>(() => ContentLibrary.Load(dir));
            // The limit of 300 characters keeps each message to the ring itself; a message that
            // repeated the path for each round of nesting would soon exceed it.
            Assert.All(ex.All, e => Assert.True(e.Message.Length < 300, e.Message));
            Assert.Contains("is placed inside itself (Inner > Outer > Inner)", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Here the ring runs through "@" references held in component fields, not through placed
    /// children, so each tree on its own is finite. In the first row Spawner refers to itself and
    /// Egg is an empty template without a part in it. In the second the way leads from a child of
    /// Spawner to Egg and back, so references below the root must be followed too.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Linked", "Template": "@Spawner" } ] }""", "{ }", "Spawner > Spawner")]
    [InlineData("""{ "children": [ { "components": [ { "type": "Linked", "Template": "@Egg" } ] } ] }""",
        """{ "components": [ { "type": "Linked", "Template": "@Spawner" } ] }""", "Spawner > Egg > Spawner")]
    public void A_template_whose_copies_would_make_copies_of_it_is_refused(string spawner, string egg, string way)
    {
        string dir = Directory.CreateTempSubdirectory("ws-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "templates", "Spawner.json"), spawner);
            File.WriteAllText(Path.Combine(dir, "templates", "Egg.json"), egg);
            var ex = Assert.Throws<ContentException>(() => ContentLibrary.Load(dir, typeof(LoaderTests).Assembly));
            // The message starts from the template it is about and lists the names in the order
            // they are followed, ending where it began.
            Assert.Contains($"the template 'Spawner' refers to itself ({way})", ex.Message, StringComparison.Ordinal);
            // Loaded for play, when it is first asked for.
            ContentLibrary lib = ContentLibrary.LoadForPlay(dir, typeof(LoaderTests).Assembly);
            // LoadForPlay has returned normally by now; the ring is found when Spawner is asked
            // for and is worded just as in the strict load.
            ex = Assert.Throws<ContentException>(() => lib.GetTemplate("Spawner"));
            Assert.Contains($"the template 'Spawner' refers to itself ({way})", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
