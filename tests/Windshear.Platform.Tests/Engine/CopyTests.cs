/*
 * Checks that instantiating a scene object gives an independent tree: references inside the
 * template are turned to the copy, references out of it are kept, settings are carried over and
 * run-time state starts afresh. The theories open a CopyPath before they copy anything, so the
 * same assertions hold for both ways ComponentCopier works. Template builds the linked tree for
 * the first two tests, while Spawning and Listed are components made for two later ones: a copy
 * started during another object's creation, and a list that a constructor shares.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Windshear.Platform.Tests;

/// <summary>Copies by reflection on this thread while it lives, as a runtime without a compiler (Native AOT) does.</summary>
internal sealed class CopyPath : IDisposable
{
    /// <summary>
    /// The switch is static and outlives this object, so hold the object in a using for the whole
    /// test and make the copies on the thread that constructed it.
    /// </summary>
    public CopyPath(bool reflective) => ComponentCopier.ReflectiveOnThisThread = reflective;

    /// <summary>
    /// Sets false rather than the earlier value, so two of these must not be nested: the inner
    /// one's end would also end the outer one's choice. Through using it runs even when an
    /// assertion throws, which keeps the switch from leaking into the next test on this thread.
    /// </summary>
    public void Dispose() => ComponentCopier.ReflectiveOnThisThread = false;
}

/// <summary>Every test runs with both copy paths: compiled, and by reflection as the Native AOT package copies.</summary>
public sealed class CopyTests
{
    /// <summary>
    /// Builds a root and one child that between them hold the kinds of reference a copier must tell
    /// apart: to an object, a component and a transform inside the tree, to the root itself, and to
    /// an object outside. The root is registered in the library but never added to a scene.
    /// </summary>
    private static SceneObject Template(ContentLibrary lib, SceneObject other)
    {
        var root = new SceneObject("Rocket") { Tag = "Missile" };
        var nose = new SceneObject("Nose");
        nose.Transform.SetParent(root.Transform, false);
        nose.Transform.LocalPosition = new Vector3(0, 0, 2);
        Linked rl = root.AddComponent<Linked>();
        Linked nl = nose.AddComponent<Linked>();
        rl.Target = nose;
        rl.Peer = nl;
        rl.Anchor = nose.Transform;
        // One target lies inside the tree and one outside, so the copier has to decide item by
        // item and not for the list as a whole.
        rl.Targets = [nose, other];
        rl.Numbers = [1, 2];
        rl.Counter = 7;
        rl.Template = root;
        nl.Target = other;
        lib.AddTemplate(root);
        return root;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_is_named_after_its_template_and_its_references_point_into_the_copy(bool reflective)
    {
        using var path = new CopyPath(reflective);
        var lib = ContentLibrary.Empty();
        var t = new TestEngine(lib);
        SceneObject outside = t.Add("Outside");
        SceneObject template = Template(lib, outside);

        SceneObject copy = t.Engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Rocket(Clone)", copy.Name);
        Assert.Equal("Missile", copy.Tag);
        SceneObject nose = Assert.Single(copy.Transform.Children).Object;
        Assert.Equal("Nose", nose.Name);
        // The copy's root stands unrotated at (5, 0, 0) and the nose keeps its local (0, 0, 2),
        // which adds up to (5, 0, 2).
        Assert.Equal(new Vector3(5, 0, 2), nose.Transform.Position);

        Linked rl = copy.GetComponent<Linked>()!;
        // Same compares by reference, so the template's own nose would fail here although it has
        // the same name.
        Assert.Same(nose, rl.Target);
        Assert.Same(nose.GetComponent<Linked>(), rl.Peer);
        Assert.Same(nose.Transform, rl.Anchor);
        Assert.Equal([nose, outside], rl.Targets);
        Assert.Same(copy, rl.Template);
        // The outside object has no counterpart in the copy, so this reference must still lead to
        // the original.
        Assert.Same(outside, nose.GetComponent<Linked>()!.Target);

        // Lists and arrays are the copy's own.
        rl.Numbers[0] = 99;
        // Had the two shared one list, the 99 written through the copy would show up here in place
        // of 1.
        Assert.Equal(1, template.GetComponent<Linked>()!.Numbers[0]);
        Assert.False(template.IsLive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_takes_the_state_its_template_has_when_copied(bool reflective)
    {
        using var path = new CopyPath(reflective);
        var lib = ContentLibrary.Empty();
        var t = new TestEngine(lib);
        SceneObject template = Template(lib, t.Add("Outside"));
        Linked tl = template.GetComponent<Linked>()!;

        tl.Enabled = false;
        tl.Counter = 3;
        SceneObject a = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The template changes between the two copies. Values remembered from the first copy would
        // leave b disabled with a Counter of 3.
        tl.Enabled = true;
        tl.Counter = 4;
        SceneObject b = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.False(a.GetComponent<Linked>()!.Enabled);
        Assert.Equal(3, a.GetComponent<Linked>()!.Counter);
        Assert.True(b.GetComponent<Linked>()!.Enabled);
        Assert.Equal(4, b.GetComponent<Linked>()!.Counter);
    }

    /// <summary>
    /// Gives four fields for each copy path, eight cases in all. The first bool says whether
    /// content may set the field, the second picks the path.
    /// </summary>
    public static TheoryData<string, bool, bool> Fields()
    {
        var data = new TheoryData<string, bool, bool>();
        foreach (bool reflective in new[] { false, true })
        {
            data.Add(nameof(Mixed.Setting), true, reflective);
            data.Add("counter", false, reflective);
            data.Add(nameof(Mixed.Runtime), false, reflective);
            data.Add(nameof(Mixed.Rate), false, reflective);
        }
        return data;
    }

    /// <summary>The loader and the copier follow one rule: a field content can set is one a copy takes.</summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void A_copy_takes_exactly_the_fields_content_can_set(string field, bool contentField, bool reflective)
    {
        using var path = new CopyPath(reflective);
        // Naming this assembly lets the JSON use the test component Mixed; an empty library
        // without it knows only the engine's classes.
        var lib = ContentLibrary.Empty(typeof(CopyTests).Assembly);
        // With two dollar signs a single brace is plain JSON and a double one marks a hole, so for
        // Setting the component reads { "type": "Mixed", "Setting": 9 }.
        string json = $$"""{ "name": "M", "components": [ { "type": "Mixed", "{{field}}": 9 } ] }""";
        if (contentField)
        {
            lib.AddTemplateJson("M", json);
        }
        else
        {
            Assert.Throws<ContentException>(() => lib.AddTemplateJson("M", json));
        }

        var t = new TestEngine(lib);
        Mixed source = t.Add<Mixed>("source");
        // Looks for a field of that name first, then for the field C# keeps behind an
        // auto-property. A name that matches neither leaves f null, and the next line throws.
        FieldInfo f = typeof(Mixed).GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? typeof(Mixed).GetField($"<{field}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Converts 9 to the field's own type, so one test body serves whole-number and float
        // fields alike.
        f.SetValue(source, Convert.ChangeType(9, f.FieldType, CultureInfo.InvariantCulture));
        Mixed copy = t.Engine.Instantiate(source.Object, Vector3.Zero, Quaternion.Identity).GetComponent<Mixed>()!;
        // The copy must hold 9 exactly when content can set the field. This works only while no
        // fresh Mixed has 9 in a field under test.
        Assert.Equal(contentField, System.Convert.ToInt32(f.GetValue(copy), CultureInfo.InvariantCulture) == 9);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_of_a_running_object_resets_its_runtime_state_and_keeps_its_settings(bool reflective)
    {
        using var path = new CopyPath(reflective);
        var t = new TestEngine();
        Mixed source = t.Add<Mixed>("source");
        source.Setting = 4;
        t.Frame(3);
        Assert.Equal(3, source.Counter);
        // Switched off after the three frames, so Counter has reached 3 and the copy still has a
        // non-default Enabled to take over.
        source.Enabled = false;

        Mixed copy = t.Engine.Instantiate(source.Object, Vector3.Zero, Quaternion.Identity).GetComponent<Mixed>()!;
        Assert.Equal(4, copy.Setting);
        Assert.False(copy.Enabled);
        copy.Enabled = true;
        // Counter is back at 0 and not 3, and Runtime and Rate have the values of a new component.
        // The frame that follows then gives 1, where a carried-over count would give 4.
        Assert.Equal((0, 5f, 0f), (copy.Counter, copy.Runtime, copy.Rate));
        t.Frame();
        Assert.Equal(1, copy.Counter);
    }

    [Fact]
    public void A_renamed_template_gives_its_later_copies_the_new_name()
    {
        var t = new TestEngine();
        SceneObject template = new("Shell");
        Assert.Equal("Shell(Clone)", t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name);
        // The clone's name must be made from the template's name at each copy; one kept from the
        // first copy would give "Shell(Clone)" again.
        template.Name = "Flare";
        Assert.Equal("Flare(Clone)", t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name);
    }

    /// <summary>Copies a template of its own when it is created, as an effect spawned by a projectile's creation.</summary>
    public sealed class Spawning : Component
    {
        public SceneObject? Inner;

        /// <summary>
        /// Starts a second Instantiate from within a creation callback, so the copier and the
        /// placing code must bear being entered again. A null Inner spawns nothing.
        /// </summary>
        protected internal override void OnCreate()
        {
            if (Inner is not null)
            {
                Instantiate(Inner, Transform.Position, Quaternion.Identity);
            }
        }
    }

    [Fact]
    public void Copies_made_while_a_tree_is_placed_are_placed_whole_and_the_outer_tree_finishes()
    {
        var t = new TestEngine();
        var inner = new SceneObject("Inner");
        new SceneObject("InnerChild").Transform.SetParent(inner.Transform, false);
        inner.AddComponent<Mixed>();
        var outer = new SceneObject("Outer");
        // The spawner sits on the outer root and a Mixed on the child, so the test can see whether
        // the rest of the outer tree is still completed after the nested copy.
        outer.AddComponent<Spawning>().Inner = inner;
        var child = new SceneObject("OuterChild");
        child.Transform.SetParent(outer.Transform, false);
        child.AddComponent<Mixed>();

        SceneObject copy = t.Engine.Instantiate(outer, Vector3.Zero, Quaternion.Identity);
        t.Frame();

        // Found by its clone name, since Spawning keeps no reference to what it made. A Counter of
        // 1 after one frame means the object was updated once, neither skipped nor run twice.
        SceneObject innerCopy = t.Engine.Scenes.Find("Inner(Clone)")!;
        Assert.True(innerCopy.IsLive);
        Assert.True(innerCopy.Transform.GetChild(0).Object.IsLive);
        Assert.Equal(1, innerCopy.GetComponent<Mixed>()!.Counter);
        SceneObject childCopy = copy.Transform.GetChild(0).Object;
        Assert.True(childCopy.IsLive);
        Assert.Equal(1, childCopy.GetComponent<Mixed>()!.Counter);
    }

    /// <summary>One list the constructor makes per instance, one it shares between all instances.</summary>
    public sealed class Listed : Component
    {
        /// <summary>
        /// Each new Listed starts with this very list in Shared. A copier that refilled the list it
        /// found there would write 1 and 2 into it, and the check for [42] would fail.
        /// </summary>
        public static readonly List<int> Common = [42];

        public List<string> Own = ["default"];
        public List<int> Shared = Common;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_gets_lists_of_its_own_with_its_template_items_and_a_list_shared_by_the_constructor_is_left_alone(bool reflective)
    {
        using var path = new CopyPath(reflective);
        var t = new TestEngine();
        var template = new SceneObject("Listed");
        Listed source = template.AddComponent<Listed>();
        // The constructor's list already holds "default", so a copier that only appended would end
        // with four items instead of these three.
        source.Own = ["a", "b", "c"];
        source.Shared = [1, 2];

        Listed first = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Listed>()!;
        Listed second = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Listed>()!;

        Assert.Equal(["a", "b", "c"], first.Own);
        Assert.Equal([1, 2], second.Shared);
        Assert.NotSame(source.Own, first.Own);
        Assert.NotSame(first.Own, second.Own);
        Assert.NotSame(Listed.Common, first.Shared);
        Assert.NotSame(first.Shared, second.Shared);
        Assert.Equal([42], Listed.Common);
        first.Own.Add("d");
        Assert.Equal(3, source.Own.Count);
        Assert.Equal(3, second.Own.Count);
    }
}
