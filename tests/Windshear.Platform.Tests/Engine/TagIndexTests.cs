/*
 * Checks that finding scene objects by tag gives the same answer as walking the whole scene,
 * whatever has happened to the objects since. Scan is the plain walk that serves as the reference,
 * and AssertAgreesWithScan compares both look-ups with it, order included. The theory sets up
 * three tagged objects and a tagged child, applies one named change and compares before and after.
 * A separate test covers objects loaded inactive and objects left over from a replaced scene.
 */
using System.Numerics;

namespace Windshear.Platform.Tests;

public sealed class TagIndexTests
{
    /// <summary>What a look-up by tag must give: the active, live objects with the tag, in scene order.</summary>
    private static List<SceneObject> Scan(Engine e, string tag) =>
        [.. e.Scenes.Current!.Objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)];

    private static void AssertAgreesWithScan(Engine e, params string[] tags)
    {
        foreach (string tag in tags)
        {
            List<SceneObject> expected = Scan(e, tag);
            // Compares element by element, so a right set in the wrong order fails. For a tag
            // nobody carries, the list must be empty and the single look-up null.
            Assert.Equal(expected, e.Scenes.FindAllWithTag(tag));
            Assert.Same(expected.FirstOrDefault(), e.Scenes.FindWithTag(tag));
        }
    }

    private static (TestEngine T, SceneObject[] Objects) ThreeTagged()
    {
        var t = new TestEngine();
        SceneObject[] objects = [.. Enumerable.Range(0, 3).Select(i => t.Add($"o{i}"))];
        foreach (SceneObject o in objects)
        {
            o.Tag = "Enemy";
        }
        return (t, objects);
    }

    /// <summary>
    /// Each string must match a case label in the test's switch exactly. The switch has no default,
    /// so an unmatched name would run just the comparisons around it.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "deactivate and reactivate the first",
        "retag the first and back",
        "retag the last to another tag",
        "deactivate the parent of a tagged child",
        "destroy the middle",
        "copy the first",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Look_ups_by_tag_keep_scene_order_through_every_change(string change)
    {
        var (t, o) = ThreeTagged();
        SceneObject child = t.Add("child", parent: o[1]);
        child.Tag = "Enemy";
        // Looking up before the change as well makes the change act on tags that have already been
        // queried, so a stale answer would show afterwards.
        AssertAgreesWithScan(t.Engine, "Enemy", "Boss", SceneObject.Untagged);
        switch (change)
        {
            case "deactivate and reactivate the first":
                o[0].SetActive(false);
                Assert.Same(o[1], t.Engine.Scenes.FindWithTag("Enemy"));
                o[0].SetActive(true);
                Assert.Same(o[0], t.Engine.Scenes.FindWithTag("Enemy"));
                break;
            case "retag the first and back":
                o[0].Tag = "Boss";
                AssertAgreesWithScan(t.Engine, "Enemy", "Boss", SceneObject.Untagged);
                o[0].Tag = "Enemy";
                // Coming back to the tag must restore the first place in scene order; adding the
                // object at the end of the tag's list would return o[1] here.
                Assert.Same(o[0], t.Engine.Scenes.FindWithTag("Enemy"));
                break;
            case "retag the last to another tag":
                o[2].Tag = "Boss";
                Assert.Same(o[2], t.Engine.Scenes.FindWithTag("Boss"));
                break;
            case "deactivate the parent of a tagged child":
                o[1].SetActive(false);
                // The child's own active state is not touched; it drops out because its parent is
                // inactive.
                Assert.DoesNotContain(child, t.Engine.Scenes.FindAllWithTag("Enemy"));
                o[1].SetActive(true);
                break;
            case "destroy the middle":
                t.Engine.Destroy(o[1]);
                // Removal waits for the end of the frame; till then the object is still found.
                Assert.Contains(o[1], t.Engine.Scenes.FindAllWithTag("Enemy"));
                t.Frame();
                // The child carried the same tag and is gone too, since it was removed along with
                // its parent o[1].
                Assert.Equal([o[0], o[2]], t.Engine.Scenes.FindAllWithTag("Enemy"));
                break;
            case "copy the first":
                SceneObject copy = t.Engine.Instantiate(o[0], Vector3.Zero, Quaternion.Identity);
                // A copy comes last in scene order, although the object it was copied from is
                // first.
                Assert.Same(copy, t.Engine.Scenes.FindAllWithTag("Enemy")[^1]);
                break;
        }
        AssertAgreesWithScan(t.Engine, "Enemy", "Boss", SceneObject.Untagged);
    }

    [Fact]
    public void Objects_placed_inactive_are_found_once_active_and_a_scene_change_empties_the_index()
    {
        var lib = ContentLibrary.Empty(typeof(TagIndexTests).Assembly);
        lib.AddSceneJson("Other", """{ "objects": [ { "name": "p", "tag": "Player", "active": false } ] }""");
        var t = new TestEngine(lib);
        SceneObject old = t.Add("old");
        old.Tag = "Player";
        t.Engine.Scenes.LoadNow("Other");
        // Two things are checked at once: the old scene's tagged object is gone, and the new
        // scene's one is still inactive.
        Assert.Null(t.Engine.Scenes.FindWithTag("Player"));
        // An object of the old scene does not come back into the look-ups when its tag changes.
        old.Tag = "Untagged";
        old.Tag = "Player";
        SceneObject p = t.Engine.Scenes.Current!.Objects[0];
        p.SetActive(true);
        Assert.Same(p, t.Engine.Scenes.FindWithTag("Player"));
        AssertAgreesWithScan(t.Engine, "Player");
    }
}
