/*
 * Paints images as signed distance functions, measured in pixels and negative inside, onto a float
 * canvas that is turned into bytes at the end. Render chooses shapes by the definition's kind and
 * fills them from back to front, so the order of the Fill calls decides what covers what.
 * DrawButton, DrawIcon and DrawLandscape do the same for compound motifs. Distances are combined
 * with Min to join shapes, Max to intersect them and a negated operand to cut one out. A Render
 * call has its own Canvas, and the class keeps no state between calls.
 */
using System.Numerics;

namespace Windshear.Platform;

/// <summary>Draws the toolkit's sprite images and the overlay pictures from their descriptions: RGBA pixels,
/// rows top down, straight alpha. Text on them is drawn live by the host, so it stays crisp.</summary>
public static class SpriteArt
{
    /// <summary>Pixels of the longer side of a generated sprite image.</summary>
    public const int LongSide = 256;

    /// <summary>The image size for a sprite of that size in world units: the longer side gets
    /// <see cref="LongSide"/> pixels.</summary>
    public static (int Width, int Height) ImageSize(Vector2 size)
    {
        // The sign is dropped and the floor of 0.001 keeps the division below finite: a size of
        // (0, 0) gives a 256 by 256 image.
        float w = MathF.Max(MathF.Abs(size.X), 1e-3f);
        float h = MathF.Max(MathF.Abs(size.Y), 1e-3f);
        float k = LongSide / MathF.Max(w, h);
        // A size of (4, 1) gives k = 64 and 256 by 64 pixels. For (100, 1) the short side rounds
        // to 3 and is raised to 4, so very thin sprites lose their exact proportions.
        return (Math.Clamp((int)MathF.Round(w * k), 4, LongSide), Math.Clamp((int)MathF.Round(h * k), 4, LongSide));
    }

    /// <summary>
    /// Coordinates are pixels with y growing downward. Most measures are shares of m, the shorter
    /// side, so motifs keep their proportions at any image size. The result holds width * height *
    /// 4 bytes.
    /// </summary>
    public static byte[] Render(SpriteDefinition d, int width, int height)
    {
        var c = new Canvas(width, height);
        float w = width;
        float h = height;
        float m = MathF.Min(w, h);
        Vector2 centre = new(w * 0.5f, h * 0.5f);
        Vector2 half = centre;
        Color fill = d.Color;
        switch (d.Kind)
        {
            case "button":
                DrawButton(c, centre, half - new Vector2(1.5f), m * 0.3f, fill);
                DrawIcon(c, d.Icon, centre, m * 0.3f, d.Accent);
                break;
            case "round":
                DrawButton(c, centre, new Vector2(m * 0.5f - 1.5f), m * 0.5f - 1.5f, fill);
                DrawIcon(c, d.Icon, centre, m * 0.28f, d.Accent);
                break;
            case "arrow":
                // An empty icon would make DrawIcon draw nothing, so an arrow without one points
                // right.
                DrawIcon(c, d.Icon.Length > 0 ? d.Icon : "right", centre, m * 0.48f, fill);
                break;
            case "lock":
                DrawIcon(c, "lock", centre, m * 0.46f, fill, d.Accent);
                break;
            case "bar":
                c.Fill(p => RoundRect(p - centre, half - new Vector2(0.5f), MathF.Min(h * 0.3f, w * 0.5f)), Shade(fill, 1.15f), Shade(fill, 0.85f), 0, h);
                break;
            case "panel":
                c.Fill(p => RoundRect(p - centre, half - new Vector2(1f), m * 0.12f), fill);
                // The outline is inset by its own half width on top of the fill's 1 pixel margin,
                // so its outer edge meets the fill's edge. With m = 256 it covers 1 to 8.68 pixels
                // from the border.
                c.Fill(p => Ring(RoundRect(p - centre, half - new Vector2(1f + m * 0.015f), m * 0.12f), m * 0.015f), d.Accent);
                break;
            case "logo":
                c.Fill(p => RoundRect(p - centre, half - new Vector2(1.5f), m * 0.25f), Shade(fill, 1.2f), d.Accent, 0, h);
                DrawIcon(c, "plane", new Vector2(m * 0.6f, h * 0.5f), m * 0.4f, Color.White);
                break;
            case "disc" or "circle":
                c.Fill(p => Vector2.Distance(p, centre) - (m * 0.5f - 1f), fill);
                break;
            case "ring":
                // The band runs from 0.36 to 0.48 of m, which leaves a margin before the image
                // edge at 0.5.
                c.Fill(p => Ring(Vector2.Distance(p, centre) - m * 0.42f, m * 0.06f), fill);
                break;
            case "crosshair":
            {
                // Four ticks round a gap and a centre dot, in the colour over a dark rim of the accent.
                float r = m * 0.5f;
                float line = MathF.Max(1.5f, m * 0.022f);
                float Shape(Vector2 p)
                {
                    // Abs folds the four quadrants into one, so the two capsules below appear as
                    // four ticks.
                    Vector2 q = Vector2.Abs(p - centre);
                    float ticks = MathF.Min(Capsule(q, new Vector2(r * 0.3f, 0), new Vector2(r * 0.82f, 0), line),
                        Capsule(q, new Vector2(0, r * 0.3f), new Vector2(0, r * 0.82f), line));
                    return MathF.Min(ticks, q.Length() - line * 1.4f);
                }
                // Subtracting from a distance grows the shape by that many pixels. The grown copy
                // must be filled first, or it would cover the ticks instead of showing as a rim
                // round them.
                c.Fill(p => Shape(p) - line * 1.2f, d.Accent);
                c.Fill(Shape, fill);
                break;
            }
            case "corner":
            {
                // One corner of the brackets round a target (the top left; the others are it mirrored), in the colour
                // over a dark rim of the accent.
                float a = m * 0.16f;
                float b = m * 0.9f;
                float line = m * 0.085f;
                float Shape(Vector2 p) => MathF.Min(Capsule(p, new Vector2(a, a), new Vector2(b, a), line), Capsule(p, new Vector2(a, a), new Vector2(a, b), line));
                c.Fill(p => Shape(p) - m * 0.06f, d.Accent);
                c.Fill(Shape, fill);
                break;
            }
            case "hitmark":
            {
                // An X of four ticks round an open middle, where a round struck.
                float Shape(Vector2 p)
                {
                    // The same folding as in the crosshair: one diagonal capsule becomes the four
                    // arms of the X.
                    Vector2 q = Vector2.Abs(p - centre);
                    return Capsule(q, new Vector2(m * 0.14f), new Vector2(m * 0.38f), m * 0.05f);
                }
                c.Fill(p => Shape(p) - m * 0.04f, d.Accent);
                c.Fill(Shape, fill);
                break;
            }
            case "burst":
            {
                // A kill: a hot core, a ring and eight rays.
                float Rays(Vector2 p)
                {
                    Vector2 v = p - centre;
                    float best = float.MaxValue;
                    for (int i = 0; i < 8; i++)
                    {
                        // Rays stand 45 degrees apart, starting at 22.5, so none lies on an axis;
                        // even ones are thicker than odd ones.
                        float a = i * MathF.PI / 4f + MathF.PI / 8f;
                        Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
                        best = MathF.Min(best, Capsule(v, dir * m * 0.24f, dir * m * 0.47f, m * (i % 2 == 0 ? 0.03f : 0.02f)));
                    }
                    return best;
                }
                // Fill computes cover as 0.5 minus the distance, so passing 0.5 - Glow makes the
                // cover equal to Glow. The core fades out at 0.3 of m, where the ring is drawn.
                c.Fill(p => 0.5f - Glow(Vector2.Distance(p, centre) / (m * 0.3f)), fill);
                c.Fill(p => Ring(Vector2.Distance(p, centre) - m * 0.3f, m * 0.022f), fill);
                c.Fill(Rays, fill);
                break;
            }
            case "glow":
                // Soft light, strongest in the middle and gone at the edge.
                c.Fill(p => 0.5f - Glow(Vector2.Distance(p, centre) / (m * 0.5f)), fill);
                break;
            case "loading":
                DrawLandscape(c, fill, d.Accent);
                break;
            case "vignette":
                // Clear in the middle, the colour rising toward the edges (cover = 0.5 - distance).
                c.Fill(p => 0.5f - Vignette(p.X / w, p.Y / h), fill);
                break;
            default: // "solid", "rect" and anything not known yet
                // A constant distance of -1 is inside everywhere, so every pixel gets full cover.
                c.Fill(_ => -1f, fill);
                break;
        }
        return c.ToBytes();
    }

    /// <summary>A soft light's cover at a distance from its middle, in shares of its radius.</summary>
    private static float Glow(float r)
    {
        // Squaring makes the light fall off quickly: 1 in the middle, 0.25 at half the radius, and
        // 0 from the radius outward because of the clamp.
        float t = Mathx.Clamp01(1f - r);
        return t * t;
    }

    /// <summary>How much of the colour a vignette has at a point of its picture (0..1 on each axis).</summary>
    private static float Vignette(float x, float y)
    {
        // The nearest edge decides. At 0.2 or more from it the cover is 0, at 0.1 it is 0.25 and
        // on the edge itself 1.
        float edge = MathF.Min(MathF.Min(x, 1f - x), MathF.Min(y, 1f - y));
        float t = Mathx.Clamp01(1f - edge / 0.2f);
        return t * t;
    }

    /// <summary>The picture behind an overlay rectangle; its text is drawn live over it.</summary>
    public static byte[] RenderPicture(Picture p, int width, int height)
    {
        // Only the kind and the two colours are carried over. Icon stays empty, so a picture of
        // kind "button" is drawn without a symbol.
        var d = new SpriteDefinition { Kind = p.Kind == "loading" ? "loading" : p.Kind, Color = p.Color, Accent = p.Accent };
        return Render(d, width, height);
    }

    private static void DrawButton(Canvas c, Vector2 centre, Vector2 half, float radius, Color fill)
    {
        // Shadow and outline take their alpha from the fill's, so a translucent button fades as a
        // whole.
        c.Fill(p => RoundRect(p - centre + new Vector2(0, 2f), half, radius), new Color(0, 0, 0, 0.35f * fill.A));
        c.Fill(p => RoundRect(p - centre, half, radius), Shade(fill, 1.25f), Shade(fill, 0.8f), centre.Y - half.Y, centre.Y + half.Y);
        // The outline is as wide as this value and lies half of it inside the button's edge. A
        // shorter half side of 40 gives 3.2, a line from 1.6 to 4.8 pixels in; small buttons keep
        // at least 1.5.
        float ring = MathF.Max(1.5f, MathF.Min(half.X, half.Y) * 0.08f);
        c.Fill(p => Ring(RoundRect(p - centre, half - new Vector2(ring), radius - ring), ring * 0.5f), new Color(1, 1, 1, 0.75f * fill.A));
    }

    /// <summary>
    /// Here o is the icon's centre and s the pixels of one icon unit, so the icon spans about 2 *
    /// s. An empty name draws nothing and an unknown one a dot. Only the lock uses the second
    /// colour.
    /// </summary>
    private static void DrawIcon(Canvas c, string icon, Vector2 o, float s, Color col, Color? second = null)
    {
        Vector2 P(float x, float y) => o + new Vector2(x, -y) * s; // icon space: [-1, 1], y up
        switch (icon)
        {
            case "":
                return;
            case "play" or "next":
                c.Fill(p => Triangle(p, P(-0.6f, -0.8f), P(0.8f, 0), P(-0.6f, 0.8f)), col);
                if (icon == "next")
                {
                    c.Fill(p => Box(p - P(0.85f, 0), new Vector2(0.12f, 0.8f) * s), col);
                }
                break;
            case "pause":
                c.Fill(p => MathF.Min(Box(p - P(-0.4f, 0), new Vector2(0.22f, 0.8f) * s), Box(p - P(0.4f, 0), new Vector2(0.22f, 0.8f) * s)), col);
                break;
            case "up" or "down" or "left" or "right":
            {
                Vector2 dir = icon switch { "up" => new(0, 1), "down" => new(0, -1), "left" => new(-1, 0), _ => new(1, 0) };
                // With the direction and its perpendicular, Q turns "forward, sideways" into icon
                // space, so one set of points serves four arrows. For "up", Q(0.95, 0) is P(0,
                // 0.95). The shaft runs 0.05 into the head, which leaves no seam.
                Vector2 side = new(-dir.Y, dir.X);
                Vector2 Q(float f, float sd) => P(dir.X * f + side.X * sd, dir.Y * f + side.Y * sd);
                c.Fill(p => MathF.Min(
                    Triangle(p, Q(0.95f, 0), Q(0.05f, 0.85f), Q(0.05f, -0.85f)),
                    Box2(p, Q(-0.9f, 0.35f), Q(0.1f, -0.35f))), col);
                break;
            }
            case "fire":
                c.Fill(p => MathF.Min(Ring(Vector2.Distance(p, o) - s * 0.6f, s * 0.1f),
                    MathF.Min(Capsule(p, P(-0.95f, 0), P(0.95f, 0), s * 0.08f), Capsule(p, P(0, -0.95f), P(0, 0.95f), s * 0.08f))), col);
                break;
            case "missile":
                c.Fill(p => MathF.Min(Capsule(p, P(-0.7f, -0.7f), P(0.5f, 0.5f), s * 0.18f),
                    Triangle(p, P(-0.9f, -0.35f), P(-0.35f, -0.9f), P(-0.5f, -0.5f) + new Vector2(-0.001f))), col);
                break;
            case "plane":
                c.Fill(p => MathF.Min(MathF.Min(
                    Capsule(p, P(0, -0.9f), P(0, 0.9f), s * 0.13f),
                    Triangle(p, P(-0.95f, -0.05f), P(0.95f, -0.05f), P(0, 0.45f))),
                    Triangle(p, P(-0.4f, -0.9f), P(0.4f, -0.9f), P(0, -0.55f))), col);
                break;
            case "home":
                c.Fill(p => MathF.Min(Triangle(p, P(-0.95f, 0.05f), P(0.95f, 0.05f), P(0, 0.9f)), Box2(p, P(-0.6f, 0.1f), P(0.6f, -0.85f))), col);
                break;
            case "restart":
                // Max with the negated box cuts the upper right part out of the ring, making the
                // gap for the arrowhead that follows. Its tip is at height 0.6, the ring's radius,
                // so it sits on the stroke.
                c.Fill(p => MathF.Max(Ring(Vector2.Distance(p, o) - s * 0.6f, s * 0.13f), -Box2(p, P(0.0f, 1f), P(1f, 0.2f))), col);
                c.Fill(p => Triangle(p, P(0.2f, 0.95f), P(0.2f, 0.25f), P(-0.3f, 0.6f)), col);
                break;
            case "close":
                c.Fill(p => MathF.Min(Capsule(p, P(-0.7f, -0.7f), P(0.7f, 0.7f), s * 0.14f), Capsule(p, P(-0.7f, 0.7f), P(0.7f, -0.7f), s * 0.14f)), col);
                break;
            case "menu":
                c.Fill(p => MathF.Min(Capsule(p, P(-0.7f, 0.55f), P(0.7f, 0.55f), s * 0.12f),
                    MathF.Min(Capsule(p, P(-0.7f, 0), P(0.7f, 0), s * 0.12f), Capsule(p, P(-0.7f, -0.55f), P(0.7f, -0.55f), s * 0.12f))), col);
                break;
            case "check":
                c.Fill(p => MathF.Min(Capsule(p, P(-0.7f, 0), P(-0.2f, -0.55f), s * 0.15f), Capsule(p, P(-0.2f, -0.55f), P(0.75f, 0.6f), s * 0.15f)), col);
                break;
            case "star":
                c.Fill(p => Star(p - o, s * 0.95f, s * 0.4f), col);
                break;
            case "lock":
                // Max with the height test keeps only the part of the ring above 0.1, the shackle.
                // The body, filled next, reaches up to 0.17 and hides the cut ends.
                c.Fill(p => MathF.Max(Ring(Vector2.Distance(p, P(0, 0.25f)) - s * 0.42f, s * 0.12f), p.Y - P(0, 0.1f).Y), col);
                c.Fill(p => RoundRect(p - P(0, -0.38f), new Vector2(0.72f, 0.55f) * s, s * 0.12f), col);
                // The keyhole is painted over the body, not cut through it, so it needs a colour
                // of its own; black when the caller gives none.
                Color hole = second ?? Color.Black;
                c.Fill(p => MathF.Min(Vector2.Distance(p, P(0, -0.28f)) - s * 0.14f, Capsule(p, P(0, -0.3f), P(0, -0.62f), s * 0.07f)), hole);
                break;
            default:
                c.Fill(p => Vector2.Distance(p, o) - s * 0.5f, col);
                break;
        }
    }

    private static void DrawLandscape(Canvas c, Color sky, Color ground)
    {
        float w = c.Width;
        float h = c.Height;
        // The gradient ends at 0.7 of the height, just below the lowest point of the first hill
        // line (0.62 + 0.05 + 0.02 = 0.69), so it spans the visible sky.
        c.Fill(_ => -1f, Shade(sky, 0.75f), Shade(sky, 1.2f), 0, h * 0.7f);
        c.Fill(p => Vector2.Distance(p, new Vector2(w * 0.78f, h * 0.28f)) - h * 0.08f, new Color(1f, 0.95f, 0.75f, 0.9f));
        // Inside below each hill line (rows grow downward).
        c.Fill(p => h * 0.62f + MathF.Sin(p.X / w * 9f) * h * 0.05f + MathF.Sin(p.X / w * 23f + 1f) * h * 0.02f - p.Y, Shade(ground, 1.2f));
        c.Fill(p => h * 0.72f + MathF.Sin(p.X / w * 5f + 2f) * h * 0.04f - p.Y, ground);
        float s = h * 0.09f;
        var o = new Vector2(w * 0.3f, h * 0.35f);
        DrawIcon(c, "plane", o, s, new Color(0.15f, 0.15f, 0.2f, 0.9f));
    }

    /// <summary>
    /// Factors above 1 brighten, with each channel stopped at 1: 0.9 * 1.25 becomes 1. Alpha is
    /// left alone.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    // ----- signed distances in pixels (negative inside) -----

    private static float RoundRect(Vector2 p, Vector2 half, float r)
    {
        // The radius is held between 0 and the shorter half side, so callers may pass one that is
        // too large or, as DrawButton can, negative.
        r = MathF.Max(0, MathF.Min(r, MathF.Min(half.X, half.Y)));
        Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
        // The first term measures outside the inner rectangle, the second inside it. With half
        // (10, 5) and r = 2, the centre gives 0 - 3 - 2 = -5 and the point (12, 0) gives 4 + 0 - 2
        // = 2.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Box(Vector2 p, Vector2 half) => RoundRect(p, half, 0);

    /// <summary>
    /// Takes two opposite corners in either order, since Abs removes the sign; the arrows and the y
    /// flip in DrawIcon rely on that.
    /// </summary>
    private static float Box2(Vector2 p, Vector2 a, Vector2 b) => Box(p - (a + b) * 0.5f, Vector2.Abs(b - a) * 0.5f);

    /// <summary>
    /// Turns a shape into a band centred on its edge, reaching halfWidth to both sides.
    /// </summary>
    private static float Ring(float d, float halfWidth) => MathF.Abs(d) - halfWidth;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // The nearest point of the segment, clamped to its ends, which rounds them. The floor
        // avoids dividing by zero when a equals b, and the shape is then a circle.
        float t = Mathx.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f));
        return (pa - ba * t).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        float s1 = Cross(b - a, p - a);
        float s2 = Cross(c - b, p - b);
        float s3 = Cross(a - c, p - c);
        // Matching signs in either direction count as inside, so corners may be given clockwise or
        // counterclockwise.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart alternate between the outer and inner radius, starting
            // at the top: the sine is negated because y grows downward.
            float a0 = MathF.PI * (0.5f + i * 0.2f);
            float a1 = MathF.PI * (0.5f + (i + 1) * 0.2f);
            Vector2 v0 = new Vector2(MathF.Cos(a0), -MathF.Sin(a0)) * (i % 2 == 0 ? outer : inner);
            Vector2 v1 = new Vector2(MathF.Cos(a1), -MathF.Sin(a1)) * (i % 2 == 0 ? inner : outer);
            best = MathF.Min(best, Segment(p, v0, v1));
            // The star is the union of ten triangles from its middle. They decide only the sign;
            // the distance comes from the outline segments, so the inner sides leave no trace.
            if (Triangle(p, Vector2.Zero, v0, v1) <= 0)
            {
                inside = true;
            }
        }
        return inside ? -best : best;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A float RGBA canvas; shapes are given as signed distance functions and blended over.</summary>
    private sealed class Canvas(int width, int height)
    {
        /// <summary>
        /// Row by row from the top, straight alpha, starting fully transparent.
        /// </summary>
        private readonly Vector4[] px = new Vector4[width * height];

        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, color, color, 0, 1);

        /// <summary>Blends a shape over, coloured from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
        public void Fill(Func<Vector2, float> sdf, Color top, Color bottom, float y0, float y1)
        {
            for (int y = 0; y < Height; y++)
            {
                // The colour is constant along a row, so it is worked out once, at the row's
                // middle. An empty or reversed range takes the top colour instead of dividing by
                // zero.
                float t = y1 > y0 ? Mathx.Clamp01((y + 0.5f - y0) / (y1 - y0)) : 0f;
                var col = Vector4.Lerp(new Vector4(top.R, top.G, top.B, top.A), new Vector4(bottom.R, bottom.G, bottom.B, bottom.A), t);
                for (int x = 0; x < Width; x++)
                {
                    // Sampled at the pixel's centre, the edge softens over one pixel: distance
                    // -0.5 gives full cover, 0 half and 0.5 none.
                    float cover = Mathx.Clamp01(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)));
                    if (cover <= 0f)
                    {
                        continue;
                    }
                    float a = col.W * cover;
                    ref Vector4 dst = ref px[y * Width + x];
                    float outA = a + dst.W * (1 - a);
                    // A fully transparent colour over an empty pixel would divide by zero below.
                    if (outA <= 0f)
                    {
                        continue;
                    }
                    // Source-over blending, divided by the new alpha because colours are stored
                    // unmultiplied. White at half cover on an empty pixel stays white with alpha
                    // 0.5 rather than turning grey.
                    var rgb = (new Vector3(col.X, col.Y, col.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                    dst = new Vector4(rgb, outA);
                }
            }
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[px.Length * 4];
            for (int i = 0; i < px.Length; i++)
            {
                // Clamping comes first because the casts need values in byte range; adding 0.5
                // makes their truncation round to nearest, so 0.5 becomes 128.
                Vector4 v = Vector4.Clamp(px[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                bytes[i * 4] = (byte)v.X;
                bytes[i * 4 + 1] = (byte)v.Y;
                bytes[i * 4 + 2] = (byte)v.Z;
                bytes[i * 4 + 3] = (byte)v.W;
            }
            return bytes;
        }
    }
}
