using System.Numerics;

namespace Windshear.Platform;

public enum CameraClear
{
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>Anything drawn that has a size: sprites, labels and models report their bounds in local units.</summary>
public interface IVisibleBounds
{
    Bounds LocalBounds { get; }
}

/// <summary>A camera: perspective or orthographic, drawn in depth order, with a layer mask and a viewport.
/// Screen points are pixels from the top left, y down.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public bool Orthographic;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Cameras are drawn from the lowest depth up.</summary>
    public float Depth;

    /// <summary>Layers drawn: bit n for layer n.</summary>
    public int CullingMask = -1;

    public CameraClear ClearFlags = CameraClear.SolidColor;

    public Color ClearColor = new(0.45f, 0.62f, 0.85f);

    /// <summary>The part of the screen drawn into, normalised, origin at the top left.</summary>
    public Rect Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Fog start and end distances; 0 and 0 for none.</summary>
    public float FogStart;

    public float FogEnd;

    public Color FogColor = new(0.7f, 0.8f, 0.9f);

    /// <summary>For a perspective camera, moves the picture's frame up (positive) or down, as a fraction of half its height, without turning the
    /// camera: what it looks at sits lower on the screen and the view ahead gets the room (a chase view's aircraft).</summary>
    public float LensShift;

    /// <summary>A turn of the view alone (pitch, yaw, roll in degrees) for a screen shake: drawn, but not seen by the
    /// camera's transform, its projections or anything that follows it.</summary>
    public Vector3 Shake;

    /// <summary>How models marked <see cref="ModelRenderer.Standout"/> are drawn: their parts that do not glow have
    /// their colour multiplied by this below 1 (dark shapes for a bright level, still lit); above 1 it is lightened toward
    /// white (1 - (1 - colour) / shade) and shines whatever the light (bright shapes for a night).</summary>
    public float StandoutShade = 1f;

    public Rect PixelRect(ScreenInfo screen) =>
        new(Viewport.X * screen.Width, Viewport.Y * screen.Height, Viewport.Width * screen.Width, Viewport.Height * screen.Height);

    public float Aspect(ScreenInfo screen)
    {
        Rect r = PixelRect(screen);
        return r.Height <= 0 ? 1f : r.Width / r.Height;
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Screen);

    public Ray ScreenPointToRay(Vector2 screenPoint, ScreenInfo screen)
    {
        Rect r = PixelRect(screen);
        float nx = r.Width <= 0 ? 0 : (screenPoint.X - r.X) / r.Width * 2f - 1f;
        float ny = r.Height <= 0 ? 0 : 1f - (screenPoint.Y - r.Y) / r.Height * 2f;
        float aspect = Aspect(screen);
        Quaternion rot = Transform.Rotation;
        Vector3 pos = Transform.Position;
        if (Orthographic)
        {
            Vector3 local = new(nx * OrthographicSize * aspect, ny * OrthographicSize, NearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector3 dir = new(nx * t * aspect, (ny + LensShift) * t, 1f);
        Vector3 origin = pos + Vector3.Transform(dir * NearClip, rot);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(dir, rot)));
    }

    /// <summary>A world point in screen pixels (x, y down) with its depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen);

    public Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen)
    {
        Rect r = PixelRect(screen);
        Vector3 c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float aspect = Aspect(screen);
        float nx;
        float ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X / (z * t * aspect);
            ny = c.Y / (z * t) - LensShift;
        }
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (1f - ny) * 0.5f * r.Height, c.Z);
    }

    /// <summary>The first enabled camera tagged "MainCamera" in the current scene.</summary>
    public static Camera? Main(Engine engine)
    {
        Scene? s = engine.Scenes.Current;
        if (s is null)
        {
            return null;
        }
        foreach (SceneObject o in s.Objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == MainCameraTag && o.GetComponent<Camera>() is { Enabled: true } c)
            {
                return c;
            }
        }
        return null;
    }
}
