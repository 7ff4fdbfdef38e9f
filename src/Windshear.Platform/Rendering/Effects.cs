using System.Numerics;

namespace Windshear.Platform;

/// <summary>A procedural landscape tile drawn as an indexed terrain mesh, centred on its object, in the xz plane.</summary>
public sealed class TerrainTile : Component, IVisibleBounds
{
    /// <summary>Side length along x and z, in world units.</summary>
    public Vector2 Size = new(231f, 231f);

    /// <summary>Quads along each side (the vertex budget keeps 60 fps under software GL).</summary>
    public int Resolution = 48;

    /// <summary>Height of the highest hills.</summary>
    public float HillHeight = 25f;

    /// <summary>Width of a flat valley along the flight path (x = 0), in world units.</summary>
    public float ValleyWidth = 60f;

    public int Seed = 1;

    public Color LowColor = new(0.25f, 0.5f, 0.2f);

    public Color HighColor = new(0.55f, 0.5f, 0.35f);

    public Color PeakColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>Water below this height (relative to the object); NaN for none.</summary>
    public float WaterLevel = float.NaN;

    public Color WaterColor = new(0.2f, 0.4f, 0.7f);

    /// <summary>What stands on the ground: trees, rocks or ice; drawn with the tile, none in the water.</summary>
    public PropKind Props = PropKind.None;

    public int PropCount = 60;

    /// <summary>The props' main colour (foliage, stone, ice) and their second (trunks, darker stone).</summary>
    public Color PropColor = new(0.2f, 0.4f, 0.2f);

    public Color PropColor2 = new(0.35f, 0.25f, 0.15f);

    /// <summary>Glowing points on the ground (lamps, lava vents), at their own colour in any light.</summary>
    public int Lights;

    public Color LightColor = new(1f, 0.8f, 0.4f);

    public Bounds LocalBounds => new(new Vector3(0, HillHeight * 0.5f, 0), new Vector3(Size.X, HillHeight, Size.Y));
}

/// <summary>The kind of props a terrain tile stands on its ground.</summary>
public enum PropKind
{
    None,

    /// <summary>Pines: a trunk and two cones of foliage.</summary>
    Trees,

    /// <summary>Broad round-topped trees (autumn, islands).</summary>
    Bushes,

    Rocks,

    /// <summary>Leaning shards of ice.</summary>
    Ice,
}

public enum ParticleKind
{
    Explosion,
    MuzzleFlash,
    Trail,
    Sparkle,
    Smoke,

    /// <summary>One bright ball that swells and fades at once: the flash of a blast.</summary>
    Flash,

    /// <summary>Dark chunks thrown out of a blast, falling as they fly.</summary>
    Debris,

    /// <summary>Smoke puffs pushed out of a blast, rising and spreading as they thin; played once.</summary>
    SmokeBurst,

    /// <summary>Smoke left in the air where the effect has been (a missile's trail): each puff stays where it was
    /// laid, swelling and thinning for the effect's duration.</summary>
    SmokeTrail,

    /// <summary>A few bright sparks thrown out fast from a point, gone in a blink: where a round strikes.</summary>
    Spark,

    /// <summary>A cloud or bank of mist that stands still: soft puffs in a flat heap about Size across, thinning out
    /// as the camera comes into it and with distance, lit from above.</summary>
    Cloud,
}

/// <summary>A simple particle effect drawn at its object; it plays when enabled.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind = ParticleKind.Explosion;

    public Color Color = new(1f, 0.6f, 0.2f);

    /// <summary>Size of the effect in world units.</summary>
    public float Size = 3f;

    /// <summary>Seconds one burst lasts; trails, sparkles and smoke repeat.</summary>
    public float Duration = 1f;

    public int Particles = 24;

    /// <summary>Game time at which the effect last started playing.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Where a smoke trail has been, kept by whoever draws it.</summary>
    public TrailPoints? Trail { get; set; }

    protected internal override void OnEnable()
    {
        StartedAt = Time.Time;
        Trail?.Clear();
    }
}

/// <summary>The last places a trail was laid, with the game time of each: a ring that the oldest leave.</summary>
public sealed class TrailPoints(int capacity)
{
    private readonly Vector3[] points = new Vector3[Math.Max(capacity, 2)];
    private readonly double[] times = new double[Math.Max(capacity, 2)];
    private int start;

    public int Count { get; private set; }

    public int Capacity => points.Length;

    /// <summary>The i-th point, 0 the oldest.</summary>
    public (Vector3 Point, double Time) this[int i]
    {
        get
        {
            int k = (start + i) % points.Length;
            return (points[k], times[k]);
        }
    }

    public (Vector3 Point, double Time) Newest => this[Count - 1];

    public void Add(Vector3 p, double time)
    {
        int k = (start + Count) % points.Length;
        points[k] = p;
        times[k] = time;
        if (Count < points.Length)
        {
            Count++;
        }
        else
        {
            start = (start + 1) % points.Length;
        }
    }

    /// <summary>Drops the points older than the given time.</summary>
    public void DropBefore(double time)
    {
        while (Count > 0 && times[start] < time)
        {
            start = (start + 1) % points.Length;
            Count--;
        }
    }

    public void Clear()
    {
        start = 0;
        Count = 0;
    }
}

public enum ScreenEdge
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>Keeps an object at an edge or corner of the screen at any window size, seen through the 2D toolkit's camera.</summary>
public sealed class ScreenAnchor : Component
{
    public ScreenEdge Edge = ScreenEdge.Center;

    /// <summary>Offset from the anchor point in world units of the UI camera.</summary>
    public Vector2 Offset;

    /// <summary>The camera the edge belongs to; empty finds the nearest camera up the parents, then the toolkit's.</summary>
    public Camera? AnchorCamera;

    // What the last placing was computed from: the same again leaves the object where it is, unmoved (a write would
    // touch it and every child, and the physics would look at each of their colliders).
    private PlacedFrom placed;

    private readonly record struct PlacedFrom(Camera? Camera, int CameraVersion, int Version, ScreenEdge Edge, Vector2 Offset,
        bool Orthographic, float Size, float FieldOfView, float NearClip, float Aspect);

    protected internal override void Start() => Place();

    // After the frame's work, so a resize or a moved camera is followed in the same frame it is drawn.
    protected internal override void AfterUpdate() => Place();

    /// <summary>Moves the object to its edge of the camera's view, keeping its depth in front of the camera.</summary>
    public void Place()
    {
        Camera? cam = AnchorCamera.Exists() ? AnchorCamera : FindCamera();
        if (cam is null)
        {
            return;
        }
        Transform ct = cam.Transform;
        float aspect = cam.Aspect(cam.Screen);
        var inputs = new PlacedFrom(cam, ct.Version, Transform.Version, Edge, Offset, cam.Orthographic, cam.OrthographicSize,
            cam.FieldOfView, cam.NearClip, aspect);
        if (inputs == placed)
        {
            return;
        }
        Vector2 point = EdgePoint(Edge);
        Vector3 local = Vector3.Transform(Transform.Position - ct.Position, Quaternion.Inverse(ct.Rotation));
        float halfH = cam.Orthographic
            ? cam.OrthographicSize
            : MathF.Max(local.Z, cam.NearClip) * MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float halfW = halfH * aspect;
        local.X = point.X * halfW + Offset.X;
        local.Y = point.Y * halfH + Offset.Y;
        Transform.Position = ct.Position + Vector3.Transform(local, ct.Rotation);
        // The camera may be a parent: read its version after the move.
        placed = inputs with { CameraVersion = ct.Version, Version = Transform.Version };
    }

    /// <summary>The edge as a point of the view, -1 to 1 on each axis, y up.</summary>
    public static Vector2 EdgePoint(ScreenEdge edge)
    {
        int i = (int)edge;
        return new Vector2(i % 3 - 1, 1 - i / 3);
    }

    private Camera? FindCamera()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Camera>() is Camera c)
            {
                return c;
            }
        }
        return UiCamera.Current(Engine) ?? Camera.Main(Engine);
    }
}
