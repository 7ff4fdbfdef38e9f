/*
 * Takes one scene through a chain of changes in which each expected position builds on the state
 * left by the step before, so the steps cannot be reordered.
 */
using System.Numerics;
using Xunit;

namespace Windshear.Platform.Tests;

/// <summary>An anchored object follows its camera and the window, and is left untouched while neither changes.</summary>
public sealed class ScreenAnchorTests
{
    [Fact]
    public void An_anchor_moves_with_the_window_and_the_camera_and_not_otherwise()
    {
        var t = new TestEngine();
        Camera cam = t.Add<Camera>("Ui");
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        SceneObject label = t.Add("Label", new Vector3(0, 0, 10));
        ScreenAnchor anchor = label.AddComponent<ScreenAnchor>();
        anchor.AnchorCamera = cam;
        anchor.Edge = ScreenEdge.TopRight;
        anchor.Offset = new Vector2(-1, -0.5f);
        t.Frame();
        // Half the view is 5 high and 5 * 1280 / 720, about 8.89, wide; the offset is added to
        // that corner, and z stays as set.
        AssertNear(new Vector3(5f * 1280 / 720 - 1, 4.5f, 10), label.Transform.Position);

        int version = label.Transform.Version;
        t.Frame(3);
        Assert.Equal(version, label.Transform.Version);

        t.Engine.Screen.Width = 720;
        t.Frame();
        AssertNear(new Vector3(4, 4.5f, 10), label.Transform.Position);

        cam.Transform.Position = new Vector3(100, 0, 0);
        t.Frame();
        AssertNear(new Vector3(104, 4.5f, 10), label.Transform.Position);

        anchor.Edge = ScreenEdge.BottomLeft;
        t.Frame();
        // The offset keeps its signs at the opposite corner: 100 - 5 - 1 = 94 and -5 - 0.5 = -5.5.
        AssertNear(new Vector3(94, -5.5f, 10), label.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
