using System.Numerics;

namespace Windshear.Platform;

/// <summary>One primitive part of a model: "box", "sphere", "cylinder", "cone" or "plane".</summary>
public sealed class ModelPart
{
    public string Shape = "box";

    public Vector3 Position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    public Vector3 Scale = Vector3.One;

    public Color Color = Color.White;

    /// <summary>Drawn at its own colour whatever the light (engine glow, lamps), still fogged with distance.</summary>
    public bool Glow;
}

/// <summary>A model built from primitive parts, described in content/assets.</summary>
public sealed class ModelAsset : Asset
{
    public List<ModelPart> Parts = [];

    public Bounds LocalBounds
    {
        get
        {
            if (Parts.Count == 0)
            {
                return new Bounds(Vector3.Zero, Vector3.One);
            }
            Vector3 min = new(float.MaxValue);
            Vector3 max = new(float.MinValue);
            foreach (ModelPart p in Parts)
            {
                Vector3 e = p.Scale * 0.5f;
                min = Vector3.Min(min, p.Position - e);
                max = Vector3.Max(max, p.Position + e);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }
}

/// <summary>Draws a model at its object.</summary>
public sealed class ModelRenderer : Component, IVisibleBounds
{
    public ModelAsset? Model;

    public Color Tint = Color.White;

    /// <summary>A turn of the drawn model alone, in the object's own axes (a look such as a bank); the object, its
    /// colliders and its children keep their pose.</summary>
    public Quaternion LookRotation = Quaternion.Identity;

    /// <summary>A colour mixed over the tinted parts by its alpha: 0 shows them as they are, 1 all in this colour
    /// (hit flashes).</summary>
    public Color Flash = Color.Clear;

    /// <summary>A threat or a pick-up: drawn with the viewing camera's <see cref="Camera.StandoutShade"/>, which the
    /// level sets so that these stand out from its ground and sky.</summary>
    public bool Standout;

    public Bounds LocalBounds => Model?.LocalBounds ?? new Bounds(Vector3.Zero, Vector3.One);
}
