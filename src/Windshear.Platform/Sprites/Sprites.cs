using System.Numerics;

namespace Windshear.Platform;

/// <summary>One named sprite of a collection, with its size in world units and how its image is generated.</summary>
public sealed class SpriteDefinition
{
    public string Name = "";

    public Vector2 Size = Vector2.One;

    /// <summary>What the generator draws: "button", "arrow", "lock", "bar", "panel", "logo", ...</summary>
    public string Kind = "panel";

    public Color Color = Color.White;

    public Color Accent = Color.Black;

    public string Label = "";

    public string Icon = "";

    /// <summary>The point of the sprite at its object's origin, normalised from the bottom left: (0.5, 0.5) is the
    /// centre, (0, 0.5) the middle of the left edge (a bar that shrinks toward its left end).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
}

/// <summary>A collection of named sprites; identifiers are indices into it.</summary>
#pragma warning disable CA1711 // a collection of sprites, named so in content files
public sealed class SpriteCollection : Asset
#pragma warning restore CA1711
{
    public List<SpriteDefinition> Sprites = [];

    /// <summary>The identifier of a sprite name, or -1 when the collection has none of that name.</summary>
    public int GetSpriteIdByName(string name)
    {
        for (int i = 0; i < Sprites.Count; i++)
        {
            if (Sprites[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public SpriteDefinition? Get(int id) => id >= 0 && id < Sprites.Count ? Sprites[id] : null;
}

/// <summary>A sprite of the 2D toolkit on an object.</summary>
public sealed class Sprite : Component, IVisibleBounds
{
    public SpriteCollection? Collection;

    /// <summary>The sprite shown at start, by name (empty keeps <see cref="SpriteId"/>).</summary>
    public string SpriteName = "";

    public int SpriteId;

    public Color Color = Color.White;

    public Bounds LocalBounds
    {
        get
        {
            SpriteDefinition? d = Collection?.Get(SpriteId);
            Vector2 size = d?.Size ?? Vector2.One;
            Vector2 pivot = d?.Pivot ?? new Vector2(0.5f, 0.5f);
            var centre = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
            return new Bounds(centre, new Vector3(size.X, size.Y, 0f));
        }
    }

    protected internal override void OnCreate()
    {
        if (SpriteName.Length > 0 && Collection is not null)
        {
            int id = Collection.GetSpriteIdByName(SpriteName);
            if (id >= 0)
            {
                SpriteId = id;
            }
        }
    }

    public int GetSpriteIdByName(string name) => Collection?.GetSpriteIdByName(name) ?? -1;

    public void SetSprite(int id) => SpriteId = id;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label of the 2D toolkit.</summary>
public sealed class TextLabel : Component, IVisibleBounds
{
    public string Text = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size = 1f;

    public Color Color = Color.White;

    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    /// <summary>The colour of a thin rim drawn round every letter, so the text reads over any picture; clear takes the
    /// outline of the camera that draws it (<see cref="UiCamera.TextOutline"/>).</summary>
    public Color Outline = Color.Clear;

    /// <summary>Roughly the width of one character over the line height (the toolkit's font).</summary>
    public const float CharWidth = 0.6f;

    public Bounds LocalBounds
    {
        get
        {
            int lines = 1;
            int longest = 0;
            int run = 0;
            foreach (char ch in Text)
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                run++;
                longest = Math.Max(longest, run);
            }
            float w = MathF.Max(1, longest) * Size * CharWidth;
            float h = lines * Size;
            Vector2 a = AnchorPoint(Anchor);
            // The anchor point of the text sits at the object's origin.
            return new Bounds(new Vector3((0.5f - a.X) * w, (0.5f - a.Y) * h, 0f), new Vector3(w, h, 0f));
        }
    }

    /// <summary>The anchor as a point of the text's box, normalised from the bottom left.</summary>
    public static Vector2 AnchorPoint(TextAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}

/// <summary>The 2D toolkit's own camera; the first enabled one in the scene is the toolkit's current camera.</summary>
public sealed class UiCamera : Component
{
    /// <summary>The outline of the labels this camera draws that set none of their own; clear for none.</summary>
    public Color TextOutline = Color.Clear;

    /// <summary>The outline a label is drawn with: its own, else its camera's; clear for none.</summary>
    public static Color OutlineOf(TextLabel label, UiCamera? camera) =>
        label.Outline.A > 0f ? label.Outline : camera?.TextOutline ?? Color.Clear;

    public static Camera? Current(Engine engine)
    {
        UiCamera? ui = engine.Scenes.FindComponent<UiCamera>();
        return ui?.Object.GetComponent<Camera>();
    }
}
