using System.Numerics;
using Raylib_cs;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Color = Windshear.Platform.Color;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Desktop.Rendering;

/// <summary>Draws the 2D toolkit's sprites and labels seen by one camera, far ones first, over that camera's 3D
/// picture: each is projected to the screen and drawn in pixels, so text keeps to the font's crisp sizes.</summary>
internal sealed class UiPass(TextureLibrary textures)
{
    private readonly List<Item> items = [];
    // A cached delegate: sorting a span with it allocates nothing per frame.
    private static readonly Comparison<Item> Order = FarFirst;

    private struct Item
    {
        public float Depth;
        public int Index;
        public Component Component;
        public Vector2 TopLeft;
        public Vector2 BottomLeft;
        public Vector2 BottomRight;
        public Vector2 TopRight;
        public Matrix4x4 World;
        public Vector2 Min;
        public Vector2 Max;
    }

    private static int FarFirst(Item a, Item b)
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    public int LastCount { get; private set; }

    /// <summary>The font size drawn for a wanted pixel height: the default font is crisp at whole multiples of
    /// its 10-pixel base size.</summary>
    public static float CrispSize(float px) => px < 7.5f ? MathF.Max(px, 1f) : MathF.Max(10f, MathF.Round(px / 10f) * 10f);

    public void Draw(List<Component> components, Camera cam, ScreenInfo screen)
    {
        items.Clear();
        int mask = cam.CullingMask;
        float near = cam.Orthographic ? 0f : cam.NearClip;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if ((mask & (1 << (c.Object.Layer & 31))) == 0)
            {
                continue;
            }
            Vector2 min;
            Vector2 max;
            if (c is Sprite s)
            {
                SpriteDefinition? d = s.Collection?.Get(s.SpriteId);
                if (d is null)
                {
                    continue;
                }
                min = new Vector2(-d.Pivot.X * d.Size.X, -d.Pivot.Y * d.Size.Y);
                max = min + d.Size;
            }
            else
            {
                var l = (TextLabel)c;
                if (l.Text.Length == 0)
                {
                    continue;
                }
                // The box is only for placing: one line high, from the origin up.
                min = Vector2.Zero;
                max = new Vector2(l.Size, l.Size);
            }
            Matrix4x4 m = c.Transform.LocalToWorld;
            Vector3 tl = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), screen);
            Vector3 bl = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), screen);
            Vector3 br = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), screen);
            Vector3 tr = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), screen);
            float depth = (tl.Z + bl.Z + br.Z + tr.Z) * 0.25f;
            if (MathF.Min(MathF.Min(tl.Z, bl.Z), MathF.Min(br.Z, tr.Z)) < near || depth > cam.FarClip)
            {
                continue;
            }
            items.Add(new Item
            {
                Depth = depth,
                Index = i,
                Component = c,
                TopLeft = new Vector2(tl.X, tl.Y),
                BottomLeft = new Vector2(bl.X, bl.Y),
                BottomRight = new Vector2(br.X, br.Y),
                TopRight = new Vector2(tr.X, tr.Y),
            });
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(Order);
        UiCamera? toolkit = cam.Object.GetComponent<UiCamera>();
        Rlgl.DrawRenderBatchActive();
        // Negative scales (a bar past empty) turn quads round; draw both sides.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            if (it.Component is Sprite s)
            {
                DrawSprite(s, it);
            }
            else
            {
                DrawLabel((TextLabel)it.Component, it, toolkit);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastCount = items.Count;
    }

    /// <summary>For perspective cameras: sprites and labels as quads in the world, inside the 3D pass, so the
    /// scene's geometry hides them; far ones first, depth tested but not written.</summary>
    public void DrawInWorld(List<Component> components, Camera cam)
    {
        items.Clear();
        int mask = cam.CullingMask;
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if ((mask & (1 << (c.Object.Layer & 31))) == 0 || !Extent(c, out Vector2 min, out Vector2 max))
            {
                continue;
            }
            Matrix4x4 m = c.Transform.LocalToWorld;
            Vector3 centre = Vector3.Transform(new Vector3((min + max) * 0.5f, 0), m);
            float depth = Vector3.Dot(centre - eye, forward);
            if (depth < cam.NearClip || depth > cam.FarClip)
            {
                continue;
            }
            items.Add(new Item { Depth = depth, Index = i, Component = c, World = m, Min = min, Max = max });
        }
        if (items.Count == 0)
        {
            LastCount = 0;
            return;
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(Order);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            if (it.Component is Sprite s)
            {
                SpriteDefinition d = BeginSpriteQuad(s);
                Vertex(0, 0, new Vector3(it.Min.X, it.Max.Y, 0), it.World);
                Vertex(0, 1, new Vector3(it.Min.X, it.Min.Y, 0), it.World);
                Vertex(1, 1, new Vector3(it.Max.X, it.Min.Y, 0), it.World);
                Vertex(1, 0, new Vector3(it.Max.X, it.Max.Y, 0), it.World);
                Rlgl.End();
                Rlgl.SetTexture(0);
                if (d.Label.Length > 0)
                {
                    Matrix4x4 at = Matrix4x4.CreateTranslation(new Vector3((it.Min + it.Max) * 0.5f, 0)) * it.World;
                    DrawTextInWorld(d.Label, at, new Vector2(0.5f, 0.5f), d.Size.Y * 0.38f, d.Accent with { A = d.Accent.A * s.Color.A });
                }
            }
            else
            {
                var l = (TextLabel)it.Component;
                Vector2 a = TextLabel.AnchorPoint(l.Anchor);
                DrawTextInWorld(l.Text, it.World, new Vector2(a.X, 1f - a.Y), l.Size, l.Color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        LastCount = items.Count;
    }

    private static bool Extent(Component c, out Vector2 min, out Vector2 max)
    {
        if (c is Sprite s)
        {
            SpriteDefinition? d = s.Collection?.Get(s.SpriteId);
            if (d is null)
            {
                min = max = default;
                return false;
            }
            min = new Vector2(-d.Pivot.X * d.Size.X, -d.Pivot.Y * d.Size.Y);
            max = min + d.Size;
            return true;
        }
        var l = (TextLabel)c;
        min = Vector2.Zero;
        max = new Vector2(l.Size, l.Size);
        return l.Text.Length > 0;
    }

    private static void Vertex(float u, float v, Vector3 local, in Matrix4x4 world)
    {
        Vector3 p = Vector3.Transform(local, world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Text in the plane of an object, its line <paramref name="height"/> world units high.</summary>
    private static void DrawTextInWorld(string text, Matrix4x4 world, Vector2 anchor, float height, Color color)
    {
        const float FontPx = 20f;
        Font font = Rl.GetFontDefault();
        Vector2 box = Rl.MeasureTextEx(font, text, FontPx, FontPx / 10f);
        float k = height / FontPx;
        // Font space runs y down; the world runs y up.
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateScale(k, -k, 1f) * world));
        Rl.DrawTextPro(font, text, Vector2.Zero, box * anchor, 0f, FontPx, FontPx / 10f, TextureLibrary.ToRaylib(color));
        Rlgl.PopMatrix();
    }

    /// <summary>Starts a textured, tinted quad with the sprite's image; the caller gives its four corners.</summary>
    private SpriteDefinition BeginSpriteQuad(Sprite s)
    {
        SpriteDefinition d = s.Collection!.Get(s.SpriteId)!;
        Texture2D tex = textures.Sprite(d);
        Raylib_cs.Color k = TextureLibrary.ToRaylib(s.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        return d;
    }

    private void DrawSprite(Sprite s, in Item it)
    {
        SpriteDefinition d = BeginSpriteQuad(s);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(it.TopLeft.X, it.TopLeft.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(it.BottomLeft.X, it.BottomLeft.Y);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(it.BottomRight.X, it.BottomRight.Y);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(it.TopRight.X, it.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (d.Label.Length > 0)
        {
            Vector2 centre = (it.TopLeft + it.BottomRight) * 0.5f;
            Color tc = d.Accent with { A = d.Accent.A * s.Color.A };
            if (d.Kind == "logo")
            {
                // Beside the logo's plane, in white over its dark banner.
                centre = Vector2.Lerp(it.TopLeft, it.TopRight, 0.6f) + (it.BottomLeft - it.TopLeft) * 0.5f;
                tc = Color.White with { A = s.Color.A };
            }
            float height = Vector2.Distance(it.TopLeft, it.BottomLeft);
            Vector2 across = it.TopRight - it.TopLeft;
            float size = CrispSize(height * 0.38f);
            DrawText(d.Label, centre, new Vector2(0.5f, 0.5f), size, MathF.Atan2(across.Y, across.X) * Mathx.Rad2Deg, tc);
        }
    }

    private static void DrawLabel(TextLabel l, in Item it, UiCamera? toolkit)
    {
        float px = Vector2.Distance(it.TopLeft, it.BottomLeft);
        if (px < 1f)
        {
            return;
        }
        Vector2 across = it.BottomRight - it.BottomLeft;
        Vector2 a = TextLabel.AnchorPoint(l.Anchor);
        Color outline = UiCamera.OutlineOf(l, toolkit);
        DrawText(l.Text, it.BottomLeft, new Vector2(a.X, 1f - a.Y), CrispSize(px), MathF.Atan2(across.Y, across.X) * Mathx.Rad2Deg, l.Color,
            outline with { A = outline.A * l.Color.A });
    }

    /// <summary>The width in pixels of a text's outline at a font size: one pixel of the font (a tenth of its size),
    /// so the rim scales with the text and stays crisp.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, MathF.Round(size / 10f));

    /// <summary>Text whose point <paramref name="anchor"/> of its box (0..1, y down) sits at <paramref name="at"/>, with
    /// an outline of <paramref name="outline"/> round its letters unless that is clear.</summary>
    public static void DrawText(string text, Vector2 at, Vector2 anchor, float size, float rotation, Color color, Color outline = default)
    {
        Font font = Rl.GetFontDefault();
        float spacing = size / 10f;
        Vector2 box = Rl.MeasureTextEx(font, text, size, spacing);
        Vector2 origin = new(MathF.Round(box.X * anchor.X), MathF.Round(box.Y * anchor.Y));
        if (MathF.Abs(rotation) < 0.01f)
        {
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        }
        if (outline.A > 0f)
        {
            // The text again behind itself, shifted all round (corners too, so the rim has no gaps).
            float w = OutlineWidth(size);
            Raylib_cs.Color rim = TextureLibrary.ToRaylib(outline);
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        Rl.DrawTextPro(font, text, at + new Vector2(dx * w, dy * w), origin, rotation, size, spacing, rim);
                    }
                }
            }
        }
        Rl.DrawTextPro(font, text, at, origin, rotation, size, spacing, TextureLibrary.ToRaylib(color));
    }

    /// <summary>The part of a picture's texture and the screen rectangle it is drawn to: a negative width or height
    /// mirrors the picture across that edge of the rectangle (raylib flips a source of negative size).</summary>
    internal static (Rectangle Src, Rectangle Dst) Placement(Rect r, int width, int height) =>
        (new Rectangle(0, 0, r.Width < 0 ? -width : width, r.Height < 0 ? -height : height),
         new Rectangle(MathF.Min(r.X, r.X + r.Width), MathF.Min(r.Y, r.Y + r.Height), MathF.Abs(r.Width), MathF.Abs(r.Height)));

    public void DrawOverlay(Overlay overlay, bool underUi)
    {
        IReadOnlyList<OverlayCommand> list = overlay.Commands;
        for (int i = 0; i < list.Count; i++)
        {
            OverlayCommand c = list[i];
            if (c.UnderUi != underUi)
            {
                continue;
            }
            Texture2D tex = textures.Picture(c.Picture);
            (Rectangle src, Rectangle dst) = Placement(c.Pixels, tex.Width, tex.Height);
            Rl.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, TextureLibrary.ToRaylib(c.Tint));
            if (c.Picture.Text.Length > 0)
            {
                float y = c.Picture.Kind == "loading" ? 0.85f : 0.5f;
                var at = new Vector2(c.Pixels.X + c.Pixels.Width * 0.5f, c.Pixels.Y + c.Pixels.Height * y);
                float size = CrispSize(MathF.Max(10f, c.Pixels.Height * 0.07f));
                DrawText(c.Picture.Text, at + new Vector2(size / 10f), new Vector2(0.5f, 0.5f), size, 0f, new Color(0, 0, 0, 0.6f * c.Tint.A));
                DrawText(c.Picture.Text, at, new Vector2(0.5f, 0.5f), size, 0f, new Color(1f, 1f, 1f, c.Tint.A));
            }
        }
        if (underUi)
        {
            IReadOnlyList<OverlayText> texts = overlay.Texts;
            for (int i = 0; i < texts.Count; i++)
            {
                OverlayText t = texts[i];
                float size = CrispSize(t.Size);
                DrawText(t.Text, t.Centre, new Vector2(0.5f, 0.5f), size, 0f, t.Color, new Color(0f, 0f, 0f, 0.85f * t.Color.A));
            }
        }
    }
}
