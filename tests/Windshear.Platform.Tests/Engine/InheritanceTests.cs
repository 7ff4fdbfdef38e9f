/*
 * Checks template inheritance and the parts of a scene file that go with it: templates of its own
 * and typed scene data. Library registers the shared parent Kind, and each test then adds its own
 * JSON to that library, so a parent is found by name among what is already there. The good cases
 * walk the built trees. The bad ones expect a ContentException, compare its file, JSON path and
 * problem, and then make sure the library kept nothing of the refused file.
 */
using System.Numerics;

namespace Windshear.Platform.Tests;

/// <summary>What a scene file's "data" may say (the loader tests' own kind).</summary>
public sealed class TestLevelData : SceneData
{
    public int Lives = 3;
    /// <summary>
    /// Null means that the data gave no Scale, which a plain vector could not tell from zero.
    /// </summary>
    public Vector3? Scale;

    /// <summary>
    /// Yields nothing when the data is good. The loader joins the field name to the data's path, so
    /// Lives = 0 is reported at $.data.Lives with this problem text.
    /// </summary>
    public override IEnumerable<(string Field, string Problem)> Faults()
    {
        if (Lives < 1)
        {
            yield return (nameof(Lives), "at least one life");
        }
    }
}

public sealed class InheritanceTests
{
    // A kind with a gun below a wing, and two children of one name that only their ids tell apart.
    private const string Kind = """
        { "name": "Kind", "tag": "enemy", "components": [ { "type": "Linked", "Counter": 1, "Text": "kind", "Target": "#gun" } ],
          "children": [
            { "name": "Wing", "children": [ { "id": "gun", "name": "Gun", "position": [1, 0, 0], "components": [ { "type": "Linked", "Counter": 5, "Numbers": [1, 2] } ] } ] },
            { "id": "left", "name": "Light" }, { "id": "right", "name": "Light" } ] }
        """;

    /// <summary>
    /// Gives each test a library of its own, so templates added by one cannot clash with another's.
    /// </summary>
    private static ContentLibrary Library()
    {
        var lib = ContentLibrary.Empty(typeof(InheritanceTests).Assembly);
        // The file name matters later: a scene that defines Kind again is refused with a message
        // saying it is already defined in templates/Kind.json.
        lib.AddTemplateJson("Kind", Kind, "templates/Kind.json");
        return lib;
    }

    /// <summary>
    /// Follows values through three generations. Kind has Counter 1 and Text "kind", Fast changes
    /// the Counter to 9 and Faster changes only the Text, so Faster ends with 9 and "faster".
    /// </summary>
    [Fact]
    public void A_template_takes_its_parents_tree_with_its_overrides_and_its_own_name()
    {
        ContentLibrary lib = Library();
        // The keys show the forms an override path takes: a component field on the root, an object
        // found by "#id", an object found by child names from the root down, and, in place of a
        // component field, an object key such as position or tag.
        lib.AddTemplateJson("Fast", """
            { "parent": "Kind", "overrides": { "Linked.Counter": 9, "#gun/Linked.Numbers": [7], "Wing/Gun/position": [2, 0, 0], "#right/tag": "lamp" } }
            """, "templates/Fast.json");
        // A grandchild inherits the overrides of its parent and may override them again.
        lib.AddTemplateJson("Faster", """{ "parent": "Fast", "overrides": { "Linked.Text": "faster", "#gun/Linked.Numbers": [8, 9] } }""");

        SceneObject fast = lib.GetTemplate("Fast")!;
        // Fast gives no name, so it takes the one it was registered under and not its parent's,
        // while the tag is inherited.
        Assert.Equal("Fast", fast.Name);
        Assert.Equal("enemy", fast.Tag);
        Assert.Equal((9, "kind"), (fast.GetComponent<Linked>()!.Counter, fast.GetComponent<Linked>()!.Text));
        SceneObject gun = fast.Transform.Children[0].Children[0].Object;
        Assert.Same(gun, fast.GetComponent<Linked>()!.Target); // a reference inside the tree points into the copy
        // An override replaces a list whole: [7] and not [7, 2]. The Counter beside it was not
        // overridden and keeps the parent's 5.
        Assert.Equal([7f], gun.GetComponent<Linked>()!.Numbers);
        Assert.Equal(5, gun.GetComponent<Linked>()!.Counter);
        Assert.Equal(new Vector3(2, 0, 0), gun.Transform.LocalPosition);
        // Skips the wing and reads the two children named Light. Only the one with the id "right"
        // was given a tag, so the order shows that the id picked the proper twin.
        Assert.Equal(["Untagged", "lamp"], fast.Transform.Children.Skip(1).Select(c => c.Object.Tag));

        SceneObject faster = lib.GetTemplate("Faster")!;
        Assert.Equal((9, "faster"), (faster.GetComponent<Linked>()!.Counter, faster.GetComponent<Linked>()!.Text));
        Assert.Equal([8f, 9f], faster.Transform.Children[0].Children[0].Object.GetComponent<Linked>()!.Numbers);

        // The parent is untouched.
        SceneObject kind = lib.GetTemplate("Kind")!;
        // If a child's overrides were written into a tree shared with its parent, this would read
        // 9 and the gun's numbers would be [7] or [8, 9].
        Assert.Equal(1, kind.GetComponent<Linked>()!.Counter);
        Assert.Equal([1f, 2f], kind.Transform.Children[0].Children[0].Object.GetComponent<Linked>()!.Numbers);
    }

    [Fact]
    public void A_scene_file_holds_templates_of_its_own_and_its_data()
    {
        ContentLibrary lib = Library();
        // Kind-S inherits from a template outside the scene file, and the Director refers to it by
        // name with "@".
        lib.AddSceneJson("S", """
            { "data": { "type": "TestLevelData", "Lives": 5, "Scale": [2, 2, 2] },
              "templates": { "Kind-S": { "parent": "Kind", "overrides": { "Linked.Counter": 42 } } },
              "objects": [ { "name": "Director", "components": [ { "type": "Linked", "Template": "@Kind-S" } ] } ] }
            """, "scenes/S.json");

        var data = Assert.IsType<TestLevelData>(lib.SceneData("S"));
        Assert.Equal((5, new Vector3(2)), (data.Lives, data.Scale));
        // Asking for the data of an unknown scene gives null and does not throw.
        Assert.Null(lib.SceneData("nothing"));
        var t = new TestEngine(lib);
        t.Engine.Scenes.LoadNow("S");
        SceneObject template = t.Engine.Scenes.Find("Director")!.GetComponent<Linked>()!.Template!;
        // The component holds the library's own template object, not a copy, so a scene's
        // templates can be looked up there like those from template files.
        Assert.Same(lib.GetTemplate("Kind-S"), template);
        Assert.Equal(42, template.GetComponent<Linked>()!.Counter);
        // The file recorded is the scene that defines the template, not the file of its parent.
        Assert.Equal("scenes/S.json", lib.TemplateFile("Kind-S"));
    }

    // The overrides of a template "Bad" in scenes/Bad.json; each fault names that file and the override's own path.
    public static TheoryData<string, string, string> BadOverrides => new()
    {
        { """{ "Linked.Countr": 1 }""", "$.templates.Bad.overrides['Linked.Countr']", "Linked has no field 'Countr'" },
        { """{ "Linked.Counter": "many" }""", "$.templates.Bad.overrides['Linked.Counter']", "expected a whole number, found a string" },
        { """{ "#gun/Linked.Numbers": [1, "x"] }""", "$.templates.Bad.overrides['#gun/Linked.Numbers'][1]", "expected a number" },
        { """{ "#gun/Linked.Target": "#nobody" }""", "$.templates.Bad.overrides['#gun/Linked.Target']", "no object in this file has the id 'nobody'" },
        { """{ "Camera.FarClip": 1 }""", "$.templates.Bad.overrides['Camera.FarClip']", "the template's root has no Camera component" },
        { """{ "#nobody/Linked.Counter": 1 }""", "$.templates.Bad.overrides['#nobody/Linked.Counter']", "the parent has no object with the id 'nobody'" },
        { """{ "Tail/Linked.Counter": 1 }""", "$.templates.Bad.overrides['Tail/Linked.Counter']", "has no child named 'Tail'" },
        { """{ "Light/tag": "x" }""", "$.templates.Bad.overrides['Light/tag']", "has 2 children named 'Light'; name the one meant by its \"#id\"" },
        { """{ "Wing/components": [] }""", "$.templates.Bad.overrides['Wing/components']", "'components' is neither an object key" },
    };

    /// <summary>
    /// Puts each row's overrides into a scene template that inherits from Kind, so the paths run
    /// from $.templates.Bad and the faults are judged against Kind's tree.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void A_bad_override_is_one_error_naming_its_file_and_path(string overrides, string path, string problem)
    {
        ContentLibrary lib = Library();
        // Keep the spaces between the closing braces: with two dollar signs a pair of adjoining
        // braces would be read as part of a hole, not as JSON.
        var ex = Assert.Throws<ContentException>(() => lib.AddSceneJson("S",
            $$"""{ "templates": { "Bad": { "parent": "Kind", "overrides": {{overrides}} } }, "objects": [] }""", "scenes/Bad.json"));
        Assert.Equal(("scenes/Bad.json", path), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
        // The refused template is not registered at all, so asking for it gives null, as for a
        // name never defined.
        Assert.Null(lib.GetTemplate("Bad"));
    }

    /// <summary>
    /// Covers faults outside the overrides: a missing parent, a ring of parents, a key or name that
    /// is not allowed, and bad scene data. Lives = 0 is well-formed JSON of the right type and is
    /// caught only by TestLevelData.Faults.
    /// </summary>
    [Theory]
    [InlineData("""{ "templates": { "A": { "parent": "Ghost" } }, "objects": [] }""", "$.templates.A.parent", "there is no template named 'Ghost'")]
    [InlineData("""{ "templates": { "A": { "parent": "B" }, "B": { "parent": "A" } }, "objects": [] }""", "$.templates.", "is its own ancestor")]
    [InlineData("""{ "templates": { "A": { "parent": "Kind", "name": "x" } }, "objects": [] }""", "$.templates.A.name", "unknown key 'name' of a template that inherits")]
    [InlineData("""{ "templates": { "Kind": { "components": [] } }, "objects": [] }""", "$.templates.Kind", "a template named 'Kind' is already defined in templates/Kind.json")]
    [InlineData("""{ "data": { "type": "TestLevelData", "Lives": 0 }, "objects": [] }""", "$.data.Lives", "at least one life")]
    [InlineData("""{ "data": { "type": "TestLevelData", "Lifes": 2 }, "objects": [] }""", "$.data.Lifes", "TestLevelData has no field 'Lifes'")]
    [InlineData("""{ "data": { "type": "Linked" }, "objects": [] }""", "$.data.type", "unknown scene data class 'Linked'")]
    public void A_bad_parent_or_data_is_one_error_naming_the_file_and_path(string json, string path, string problem)
    {
        ContentLibrary lib = Library();
        var ex = Assert.Throws<ContentException>(() => lib.AddSceneJson("S", json, "scenes/S.json"));
        Assert.Equal("scenes/S.json", ex.File);
        // Compares only the start, because in the ring of A and B either template may be the one
        // reported; that row gives just "$.templates." to fit both.
        Assert.StartsWith(path, ex.JsonPath, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
        Assert.False(lib.HasScene("S"));
    }
}
