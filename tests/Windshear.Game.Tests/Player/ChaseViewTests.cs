/*
 * Measures, in screen pixels, how much of an enemy the player's own aircraft hides from the chase
 * camera. A level is loaded and flown level, climbing or diving, then the level's enemy templates
 * are placed ahead of the nose one at a time. Models gathers the renderers under an object,
 * ScreenRect projects their bounds into one box, and Overlap gives the area two boxes share.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The chase view keeps the player's line ahead clear: an enemy straight ahead of the aircraft is not hidden
/// behind the aircraft's own model, in any level.</summary>
public sealed class ChaseViewTests
{
    public static TheoryData<int, float> Levels()
    {
        var data = new TheoryData<int, float>();
        for (int level = 1; level <= 8; level++)
        {
            // Level flight, and in a climb and a dive, where the chase camera's height lags behind the aircraft's.
            foreach (float tilt in new[] { 0f, 0.25f, -0.25f })
            {
                data.Add(level, tilt);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_enemy_straight_ahead_is_not_covered_by_the_aircraft(int level, float climb)
    {
        var g = new TestGame(seed: 5).Load("Level" + level);
        g.Seconds(1.5);
        g.Input.SetAcceleration(new Vector3(0f, climb, -0.98f));
        g.Seconds(0.8);
        SceneObject plane = g.Aircraft(0);
        Camera cam = Camera.Main(g.Engine)!;
        Assert.NotNull(cam.GetComponent<SmoothFollow>());
        EnemyManager director = g.FindComponent<EnemyManager>()!;
        // A level may leave some of these empty, so at least three are required below; otherwise
        // the loop could pass with nothing checked.
        SceneObject?[] enemies = [director.smallEnemyPrefab, director.BigEnemyPrefab, director.BigPlaneEnemy2Prefab,
            g.FindComponent<pathenemyInstanciate>()?.pathememyPrefab];
        Rect aircraft = ScreenRect(cam, plane);
        Assert.True(aircraft.Width > 50f, $"the aircraft is {aircraft.Width} px wide: not seen");
        Assert.True(enemies.Count(e => e is not null) >= 3, $"Level{level} names too few enemy templates");
        foreach (SceneObject? template in enemies)
        {
            if (template is null)
            {
                continue;
            }
            foreach (float d in new[] { 50f, 100f, 150f })
            {
                // No frame runs between placing the enemy and destroying it, so the camera and the
                // aircraft's box stay valid for the whole loop.
                Vector3 at = plane.Transform.Position + plane.Transform.Forward * d;
                SceneObject enemy = g.Engine.Instantiate(template!, at, Quaternion.Identity);
                Rect r = ScreenRect(cam, enemy);
                g.Engine.Destroy(enemy);
                // The share is of the enemy's box, not the aircraft's: 80 shared pixels of a 40 by
                // 20 enemy give 0.1, which just passes. The floor of 1 avoids dividing by an empty
                // box.
                float covered = Overlap(r, aircraft) / MathF.Max(r.Width * r.Height, 1f);
                Assert.True(covered <= 0.1f,
                    $"Level{level}: {template!.Name} {d} ahead is {covered:P0} behind the aircraft (enemy {r}, aircraft {aircraft})");
            }
        }
    }

    /// <summary>The screen box of every model under an object, as the camera projects it.</summary>
    private static Rect ScreenRect(Camera cam, SceneObject o)
    {
        // The limits start inside out so that the first corner replaces both. With no model they
        // stay that way, and the width check at the end fails.
        Vector2 lo = new(float.MaxValue);
        Vector2 hi = new(float.MinValue);
        foreach (ModelRenderer m in Models(o))
        {
            Bounds b = m.LocalBounds;
            // System.Numerics applies the left matrix first, so the look rotation turns the model
            // before its transform places it.
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(m.LookRotation) * m.Transform.LocalToWorld;
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k choose the side on each axis: k = 5 gives (1, -1, 1).
                Vector3 corner = b.Center + b.Size * 0.5f * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                Vector3 p = cam.WorldToScreenPoint(Vector3.Transform(corner, world));
                Assert.True(p.Z > 0f, $"{o.Name} is behind the camera");
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
        }
        Assert.True(hi.X > lo.X, $"{o.Name} has no model");
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static IEnumerable<ModelRenderer> Models(SceneObject o)
    {
        if (o.GetComponent<ModelRenderer>() is { Model: not null } m)
        {
            yield return m;
        }
        foreach (Transform child in o.Transform.Children)
        {
            foreach (ModelRenderer c in Models(child.Object))
            {
                yield return c;
            }
        }
    }

    private static float Overlap(Rect a, Rect b)
    {
        // Boxes that lie apart give a negative extent. Both extents are tested, since two
        // negatives would multiply into a false area.
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
