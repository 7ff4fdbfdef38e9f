using System.Numerics;

namespace Windshear.Platform.Tests;

public sealed class CopyTests
{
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
        rl.Targets = [nose, other];
        rl.Numbers = [1, 2];
        rl.Counter = 7;
        rl.Template = root;
        nl.Target = other;
        lib.AddTemplate(root);
        return root;
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_its_references_point_into_the_copy()
    {
        var lib = ContentLibrary.Empty();
        var t = new TestEngine(lib);
        SceneObject outside = t.Add("Outside");
        SceneObject template = Template(lib, outside);

        SceneObject copy = t.Engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Rocket(Clone)", copy.Name);
        Assert.Equal("Missile", copy.Tag);
        SceneObject nose = Assert.Single(copy.Transform.Children).Object;
        Assert.Equal("Nose", nose.Name);
        Assert.Equal(new Vector3(5, 0, 2), nose.Transform.Position);

        Linked rl = copy.GetComponent<Linked>()!;
        Assert.Same(nose, rl.Target);
        Assert.Same(nose.GetComponent<Linked>(), rl.Peer);
        Assert.Same(nose.Transform, rl.Anchor);
        Assert.Equal([nose, outside], rl.Targets);
        Assert.Same(copy, rl.Template);
        Assert.Same(outside, nose.GetComponent<Linked>()!.Target);

        // Lists and arrays are the copy's own.
        rl.Numbers[0] = 99;
        Assert.Equal(1, template.GetComponent<Linked>()!.Numbers[0]);
        Assert.False(template.IsLive);
    }

    [Fact]
    public void A_copy_takes_the_state_its_template_has_when_copied()
    {
        var lib = ContentLibrary.Empty();
        var t = new TestEngine(lib);
        SceneObject template = Template(lib, t.Add("Outside"));
        Linked tl = template.GetComponent<Linked>()!;

        tl.Enabled = false;
        tl.Counter = 3;
        SceneObject a = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        tl.Enabled = true;
        tl.Counter = 4;
        SceneObject b = t.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.False(a.GetComponent<Linked>()!.Enabled);
        Assert.Equal(3, a.GetComponent<Linked>()!.Counter);
        Assert.True(b.GetComponent<Linked>()!.Enabled);
        Assert.Equal(4, b.GetComponent<Linked>()!.Counter);
    }
}
