/*
 * Checks that a camera's screen-to-ray and world-to-screen conversions agree with each other and
 * with angles and sizes worked out by hand, for perspective and orthographic views. MakeCamera
 * gives the tests the same lens and an 800 × 400 screen, so the aspect is 2 and the centre is
 * (400, 200). The last test joins the conversions to a collider, as picking a button does.
 */
using System.Numerics;
using Windshear.Platform;
using Xunit;

namespace Windshear.Platform.Tests.Physics;

public sealed class ScreenRayTests
{
    /// <summary>
    /// Sets the values for both projections; Orthographic decides which of them counts. The screen
    /// size belongs to the scene's engine, so a second camera with its own screen needs its own
    /// PhysicsScene.
    /// </summary>
    private static Camera MakeCamera(PhysicsScene s, bool orthographic, Vector3 position, Quaternion rotation)
    {
        SceneObject o = s.Add("Camera", position, o =>
        {
            Camera c = o.AddComponent<Camera>();
            c.Orthographic = orthographic;
            c.FieldOfView = 60f;
            c.OrthographicSize = 5f;
            c.NearClip = 0.5f;
        });
        o.Transform.Rotation = rotation;
        s.Engine.Screen.Width = 800;
        s.Engine.Screen.Height = 400;
        return o.GetComponent<Camera>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_world_points_map_back_and_forth(bool orthographic)
    {
        var s = new PhysicsScene();
        Camera cam = MakeCamera(s, orthographic, new Vector3(3, 2, 4000), Mathx.Euler(10, 30, 0));
        foreach (Vector2 p in new[] { new Vector2(400, 200), new Vector2(0, 0), new Vector2(800, 400), new Vector2(650, 90) })
        {
            Ray ray = cam.ScreenPointToRay(p);
            Assert.Equal(1f, ray.Direction.Length(), 0.0001f);
            // A point 50 units along the ray must fall on the pixel the ray came from. The pixels
            // are the centre, two opposite corners and one uneven spot that would reveal swapped
            // or mirrored axes.
            Vector3 screen = cam.WorldToScreenPoint(ray.GetPoint(50f));
            Assert.Equal(p.X, screen.X, 0.05f);
            Assert.Equal(p.Y, screen.Y, 0.05f);
        }
        // The centre ray starts on the near plane and looks along the camera's forward axis.
        Ray centre = cam.ScreenPointToRay(new Vector2(400, 200));
        Assert.True(Vector3.Distance(cam.Transform.Forward, centre.Direction) < 1e-4f);
        Assert.True(Vector3.Distance(cam.Transform.Position + cam.Transform.Forward * 0.5f, centre.Origin) < 1e-3f);
    }

    [Fact]
    public void Edge_rays_open_by_the_field_of_view_or_run_parallel_for_orthographic_cameras()
    {
        var s = new PhysicsScene();
        Camera persp = MakeCamera(s, false, Vector3.Zero, Quaternion.Identity);
        Ray top = persp.ScreenPointToRay(new Vector2(400, 0));
        // Screen y = 0 is the top edge, and its ray rises by half of the 60 degree field of view.
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * Mathx.Rad2Deg, 0.01f);
        Ray right = persp.ScreenPointToRay(new Vector2(800, 200));
        // The field of view is vertical, so the side edge opens by tan 30 times the aspect of 2,
        // about 1.155.
        Assert.Equal(2f * MathF.Tan(30f * Mathx.Deg2Rad), right.Direction.X / right.Direction.Z, 0.001f);

        var s2 = new PhysicsScene();
        Camera ortho = MakeCamera(s2, true, Vector3.Zero, Quaternion.Identity);
        Ray corner = ortho.ScreenPointToRay(new Vector2(800, 0)); // top right
        Assert.Equal(Vector3.UnitZ, corner.Direction);
        Assert.Equal(10f, corner.Origin.X, 0.001f); // half height 5 × aspect 2
        Assert.Equal(5f, corner.Origin.Y, 0.001f);
    }

    [Fact]
    public void A_button_box_fitted_to_its_label_is_hit_by_the_ray_through_it()
    {
        var s = new PhysicsScene();
        Camera ui = MakeCamera(s, true, new Vector3(0, 0, -10), Quaternion.Identity);
        SceneObject button = s.Add("PlayButton", new Vector3(2, 1, 0), o =>
        {
            TextLabel label = o.AddComponent<TextLabel>();
            label.Text = "PLAY";
            label.Size = 1f;
        });
        BoxCollider box = button.AddComponent<BoxCollider>();
        // The fit needs the label's text and size, so it comes after setup. The depth is then set
        // to 0.2 to put the front face at z = -0.1.
        box.FitToVisibleBounds();
        box.Size = new Vector3(box.Size.X, box.Size.Y, 0.2f);
        Assert.Equal(new Vector3(2.4f, 1f, 0.2f), box.Size);

        // A width of 2.4 around x = 2 ends at x = 3.2, so 3.1 must hit and 3.3 must miss.
        Vector3 onScreen = ui.WorldToScreenPoint(new Vector3(3.1f, 1.4f, 0));
        Ray ray = ui.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));
        Assert.True(box.Raycast(ray, out RaycastHit hit, 1e8f));
        Assert.Equal(9.4f, hit.Distance, 0.01f); // from the near plane at -9.5 to the front at -0.1
        Vector3 beside = ui.WorldToScreenPoint(new Vector3(3.3f, 1.4f, 0));
        Assert.False(box.Raycast(ui.ScreenPointToRay(new Vector2(beside.X, beside.Y)), out _, 1e8f));
    }
}
