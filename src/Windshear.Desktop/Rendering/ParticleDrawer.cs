/*
 * Works out soft dot particles from the clock and a seeded hash, and queues them as camera-facing
 * quads through rlgl. Draw runs once per camera: it stores the view in static fields, then makes
 * an alpha pass, clouds first, and an additive pass. DrawEffect, DrawCloud and DrawTrail place the
 * particles and hand them to Quad. Because the view and the pixel budget are shared statics, the
 * helpers only make sense inside a Draw call, and two Draw calls must not overlap. Only the smoke
 * trail keeps state between frames, in the effect's own Trail.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Color = Windshear.Platform.Color;

namespace Windshear.Desktop.Rendering;

/// <summary>Simple particle effects as camera-facing soft dots: bursts (explosions, muzzle flashes, flashes, debris,
/// smoke bursts) play once from the moment the effect is enabled; trails, sparkles and smoke repeat.</summary>
internal static class ParticleDrawer
{
    /// <summary>Screens' worth of pixels one effect may cover: a blast at the camera's nose would otherwise fill the
    /// screen many times over, the one thing a software renderer cannot afford.</summary>
    private const float ScreensPerEffect = 0.4f;

    /// <summary>Screens' worth of pixels the particles of a camera may cover in each of the two blends.</summary>
    private const float ScreensPerFrame = 1f;

    /// <summary>
    /// Pixels still free in the current group. Draw refills it before the clouds and again for each
    /// pass; once it drops below zero it stays there, so later effects in the list stop at their
    /// first visible particle.
    /// </summary>
    private static float frameBudget;

    /// <summary>Largest particle, as a part of the screen's height (half its side).</summary>
    private const float LargestOnScreen = 0.4f;

    /// <summary>
    /// The view, set at the top of Draw and read by the helpers; it holds for that one call.
    /// </summary>
    private static Vector3 eye;
    private static Vector3 look;
    /// <summary>
    /// With a height of 720 and a 90 degree field of view this is 720 / (2 * tan 45) = 360, so a
    /// particle of half-size 1 at depth 10 has a half-side of 36 pixels.
    /// </summary>
    private static float pixelsPerUnit;
    private static float screenPixels;
    private static float largest;

    /// <summary>
    /// Needs the camera's projection and view already loaded, so SceneRenderer calls it between
    /// Begin3D and End3D. An effect is drawn if the bit of its object's layer is set in the mask:
    /// layer 3 needs bit value 8.
    /// </summary>
    public static void Draw(List<ParticleEffect> effects, int mask, Camera cam, Texture2D dot, float viewHeight)
    {
        eye = cam.Transform.Position;
        look = cam.Transform.Forward;
        // Pixels a unit spans one unit in front of the camera, and the screen's area in pixels.
        pixelsPerUnit = viewHeight / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad));
        screenPixels = viewHeight * viewHeight * cam.Aspect(cam.Screen);
        largest = LargestOnScreen * viewHeight;
        // rlgl queues vertices, so what is waiting must be drawn before the state changes, or it
        // would be drawn with culling and depth writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested, so solid things hide particles, but the dots write none: a dot's
        // transparent corners would otherwise cut holes in those drawn after it.
        Rlgl.DisableDepthMask();
        Vector3 right = cam.Transform.Right;
        Vector3 up = cam.Transform.Up;
        // Smoke and trails darken, so they blend normally; fire and sparkle add light.
        for (int pass = 0; pass < 2; pass++)
        {
            Raylib.BeginBlendMode(pass == 0 ? BlendMode.Alpha : BlendMode.Additive);
            Rlgl.SetTexture(dot.Id);
            if (pass == 0)
            {
                // Clouds first, far behind the smoke and fire, with their own share of the pixels.
                frameBudget = CloudScreens * screenPixels;
                for (int i = 0; i < effects.Count; i++)
                {
                    ParticleEffect e = effects[i];
                    if (e.Kind == ParticleKind.Cloud && (mask & (1 << (e.Object.Layer & 31))) != 0)
                    {
                        DrawCloud(e, cam, right, up);
                    }
                }
            }
            // A full refill for each pass; whatever the clouds left over is not carried on.
            frameBudget = ScreensPerFrame * screenPixels;
            for (int i = 0; i < effects.Count; i++)
            {
                ParticleEffect e = effects[i];
                bool additive = e.Kind is ParticleKind.Explosion or ParticleKind.MuzzleFlash or ParticleKind.Sparkle or ParticleKind.Flash or ParticleKind.Spark;
                // Each effect belongs to exactly one pass, and clouds are skipped since they were
                // drawn above.
                if (additive != (pass == 1) || e.Kind == ParticleKind.Cloud || (mask & (1 << (e.Object.Layer & 31))) == 0)
                {
                    continue;
                }
                DrawEffect(e, right, up);
            }
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        // The queued quads must go out while depth writes are still off, so this comes before the
        // state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Nothing is stored per particle: each one's place, size and alpha follow from its index, the
    /// seed and the time since the start, so the same moment gives the same picture for every
    /// camera.
    /// </summary>
    private static void DrawEffect(ParticleEffect e, Vector3 right, Vector3 up)
    {
        float t = (float)(e.Time.Time - e.StartedAt);
        // The floor keeps the divisions by duration below finite when it is zero.
        float duration = MathF.Max(e.Duration, 1e-3f);
        int n = Math.Clamp(e.Particles, 0, 512);
        Vector3 origin = e.Transform.Position;
        Vector3 forward = e.Transform.Forward;
        float size = e.Size;
        // The identity hash stays the same for the object's life, so particles keep their
        // directions from frame to frame.
        int seed = RuntimeHelpers.GetHashCode(e);
        Color c = e.Color;
        // Past this point a burst has t at most equal to duration, which keeps 1 - p from going
        // negative in the cases below.
        if (IsBurst(e.Kind) && t > duration)
        {
            return;
        }
        if (e.Kind == ParticleKind.SmokeTrail)
        {
            DrawTrail(e, right, up);
            return;
        }
        // First the pixels the effect would cover; over its share, every k-th particle is drawn, a little stronger.
        float budget = ScreensPerEffect * screenPixels;
        float covered = 0f;
        int stride = 1;
        float boost = 1f;
        // Round 0 only adds up the area, round 1 draws, and both run the same placement code so
        // they agree. At 1280 by 720 the budget is 368640 pixels; a cover of 1000000 gives stride
        // 3 and boost 1.73, so of 30 particles 10 are drawn.
        for (int round = 0; round < 2; round++)
        {
            bool measuring = round == 0;
            if (!measuring && covered > budget)
            {
                stride = (int)MathF.Ceiling(covered / budget);
                boost = MathF.Min(MathF.Sqrt(stride), 1.8f);
            }
            for (int i = 0; i < n; i += stride)
            {
                // Keyed on the index, not on how many were drawn, so a changed stride leaves the
                // remaining particles where they were.
                Vector3 dir = RandomDirection(seed, i);
                float r = Random01(seed, i * 7 + 3);
                Vector3 pos;
                float s;
                float a;
                Color col = c;
                switch (e.Kind)
                {
                    case ParticleKind.Explosion:
                    {
                        float p = t / duration;
                        // Fast at first, then slowing: at p = 0.5 the blast has already reached
                        // 0.75 of its spread.
                        float grow = 1f - (1f - p) * (1f - p);
                        pos = origin + dir * size * (0.3f + 0.7f * r) * grow;
                        s = size * (0.25f + 0.2f * r) * (1f - 0.5f * p);
                        a = 1f - p;
                        col = Mix(c, new Color(0.3f, 0.25f, 0.2f), p);
                        break;
                    }
                    case ParticleKind.MuzzleFlash:
                    {
                        float p = t / duration;
                        pos = origin + forward * size * r * (0.3f + p) + dir * size * 0.15f;
                        s = size * 0.3f * (1f - p) * (1f - 0.5f * r);
                        a = 1f - p;
                        break;
                    }
                    case ParticleKind.Trail:
                    {
                        // Each particle is offset by its share of the cycle, and Frac wraps it
                        // round. With n = 4 and t / duration = 0.5 the ages are 0.5, 0.75, 0 and
                        // 0.25, so the stream has no gap at the wrap.
                        float age = Frac(t / duration + (float)i / Math.Max(n, 1));
                        pos = origin - forward * size * 2f * age + dir * size * 0.15f * age;
                        s = size * 0.2f * (1f - age * 0.5f);
                        a = 0.6f * (1f - age);
                        break;
                    }
                    case ParticleKind.Flash:
                    {
                        float p = t / duration;
                        pos = origin + dir * size * 0.12f * r;
                        s = size * (0.55f + 0.45f * MathF.Min(1f, p * 6f)) * (0.6f + 0.4f * r);
                        a = (1f - p) * (1f - p);
                        col = Mix(White, c, p);
                        break;
                    }
                    case ParticleKind.Debris:
                    {
                        float p = t / duration;
                        float fly = 1f - (1f - p) * (1f - p);
                        // The last term is the fall: it grows with the square of p, to 0.9 of the
                        // size at the end.
                        pos = origin + dir * size * (0.5f + r) * fly * 1.3f - Vector3.UnitY * size * 0.9f * p * p;
                        s = size * 0.05f * (0.6f + 0.9f * Random01(seed, i * 11 + 5));
                        // Solid up to 0.7, then down to nothing at 1; p = 0.85 gives 0.5.
                        a = p < 0.7f ? 1f : (1f - p) / 0.3f;
                        col = Mix(Ember, c, MathF.Min(1f, p * 2.5f));
                        break;
                    }
                    case ParticleKind.SmokeBurst:
                    {
                        float p = t / duration;
                        float grow = 1f - (1f - p) * (1f - p);
                        pos = origin + dir * size * 0.6f * grow * (0.4f + 0.6f * r) + Vector3.UnitY * size * 0.45f * p;
                        s = size * (0.22f + 0.38f * grow) * (0.7f + 0.6f * Random01(seed, i * 5 + 1));
                        // The last factor fades the smoke in over the first eighth of the
                        // duration, so it does not pop up at full strength.
                        a = 0.75f * (1f - p) * MathF.Min(1f, p * 8f);
                        float shade = 0.8f + 0.35f * r;
                        col = new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
                        break;
                    }
                    case ParticleKind.Spark:
                    {
                        // Fast and straight, long in the direction they fly, fading as they slow.
                        float p = t / duration;
                        float fly = 1f - (1f - p) * (1f - p);
                        pos = origin + dir * size * (0.4f + 0.6f * r) * fly;
                        s = size * 0.07f * (1f - 0.6f * p);
                        a = 1f - p * p;
                        col = Mix(White, c, MathF.Min(1f, p * 3f));
                        break;
                    }
                    case ParticleKind.Sparkle:
                    {
                        // Runs on seconds rather than on duration, with a phase per index so that
                        // the dots do not blink together.
                        float twinkle = 0.5f + 0.5f * MathF.Sin(t * 9f + i * 2.4f);
                        pos = origin + dir * size * 0.6f * (0.4f + 0.6f * r);
                        s = size * 0.15f * twinkle;
                        a = twinkle;
                        break;
                    }
                    // Cloud and SmokeTrail are handled before this switch. A kind added without
                    // its own case lands here and repeats.
                    default: // smoke
                    {
                        float age = Frac(t / duration + (float)i / Math.Max(n, 1));
                        pos = origin + up * size * 1.5f * age + dir * size * 0.3f * age;
                        s = size * (0.2f + 0.4f * age);
                        a = 0.5f * (1f - age);
                        break;
                    }
                }
                // An alpha of 0.004 is about one step of an 8-bit channel, too faint to see but
                // still costly to fill.
                if (s <= 0f || a <= 0.004f)
                {
                    continue;
                }
                float depth = Vector3.Dot(pos - eye, look);
                // Negative depth is behind the camera; a particle whose centre is less than its
                // half-size behind is kept.
                if (depth < -s)
                {
                    continue;
                }
                // The floor on depth avoids dividing by zero or by a negative depth close to the
                // camera.
                float px = s * pixelsPerUnit / MathF.Max(depth, 0.5f);
                if (px > largest)
                {
                    // Shrinks the world size by the same ratio: at a height of 720 the limit is
                    // 288, so a half-side of 576 pixels halves s.
                    s *= largest / px;
                    px = largest;
                }
                if (measuring)
                {
                    // px is half the side, so the square covers (2 * px) squared. Parts beyond the
                    // screen's edge count too.
                    covered += 4f * px * px;
                    continue;
                }
                frameBudget -= 4f * px * px;
                if (frameBudget < 0f)
                {
                    return;
                }
                Quad(pos, right * s, up * s, col with { A = col.A * Mathx.Clamp01(a * boost) });
            }
        }
    }

    /// <summary>Screens' worth of pixels the clouds of a camera may cover.</summary>
    private const float CloudScreens = 0.35f;

    /// <summary>
    /// Reads no clock, so a cloud changes only with its place and the camera. It has no stride:
    /// when the clouds' share runs out, the remaining puffs are dropped.
    /// </summary>
    private static void DrawCloud(ParticleEffect e, Camera cam, Vector3 right, Vector3 up)
    {
        Vector3 origin = e.Transform.Position;
        float size = e.Size;
        // Skips a cloud lying wholly beyond the fog, with its size as margin. FogEnd not above
        // FogStart means no fog, and then nothing is skipped.
        if (Vector3.Distance(origin, eye) - size > MathF.Max(cam.FogEnd, 1f) && cam.FogEnd > cam.FogStart)
        {
            return;
        }
        int n = Math.Clamp(e.Particles, 1, 64);
        // The shape from where it stands across and up, so a recycled tile brings its clouds back the same.
        int seed = (int)(origin.X * 13f) * 31 + (int)(origin.Y * 7f) + (int)size;
        Color fog = cam.FogColor;
        bool fogged = cam.FogEnd > cam.FogStart;
        for (int i = 0; i < n; i++)
        {
            float rx = Random01(seed, i * 5);
            float ry = Random01(seed, i * 5 + 1);
            float rz = Random01(seed, i * 5 + 2);
            float rs = Random01(seed, i * 5 + 3);
            // A flat heap: wide across, long along, shallow, its top puffs the higher in the middle.
            float across = rx - 0.5f;
            float along = rz - 0.5f;
            // 1 at the centre, 0 from half a unit out: across = 0.25 with along = 0 gives 0.75,
            // and the corners are held at 0.
            float middle = 1f - MathF.Min(1f, 4f * (across * across + along * along));
            Vector3 pos = origin + new Vector3(across * size * 1.4f, (ry - 0.3f) * size * 0.18f * (0.4f + middle), along * size);
            float s = size * (0.16f + 0.14f * rs) * (0.6f + 0.6f * middle);
            float dist = Vector3.Distance(pos, eye);
            float depth = Vector3.Dot(pos - eye, look);
            if (depth < -s)
            {
                continue;
            }
            // Thin as the camera comes into it: passing through, the mist streams past rather than blinding.
            float a = 0.6f * SmoothStep(s * 0.35f, s * 1.6f, dist);
            float shade = 0.82f + 0.3f * ry;
            Color c = new(MathF.Min(1f, e.Color.R * shade), MathF.Min(1f, e.Color.G * shade), MathF.Min(1f, e.Color.B * shade), e.Color.A);
            if (fogged)
            {
                float f = SmoothStep(cam.FogStart, cam.FogEnd, dist);
                c = Mix(c, fog, f);
                // Fades the puff out around the fog's end instead of cutting it off: with FogEnd
                // at 400 it starts at 340 and is gone at 420.
                a *= 1f - SmoothStep(cam.FogEnd * 0.85f, cam.FogEnd * 1.05f, dist);
            }
            if (a <= 0.004f)
            {
                continue;
            }
            float px = s * pixelsPerUnit / MathF.Max(depth, 0.5f);
            if (px > largest)
            {
                s *= largest / px;
                px = largest;
            }
            frameBudget -= 4f * px * px;
            if (frameBudget < 0f)
            {
                return;
            }
            Quad(pos, right * s, up * s, c with { A = c.A * a });
        }
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, for example 0.25 of the way gives 0.156. The floor on the
    /// width turns equal edges into a near step instead of a division by zero.
    /// </summary>
    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Mathx.Clamp01((x - e0) / MathF.Max(e1 - e0, 1e-4f));
        return t * t * (3f - 2f * t);
    }

    /// <summary>A point laid per frame drawn; a puff every <see cref="TrailSpacing"/> of the effect's size along the
    /// way between them, so a fast missile leaves an unbroken trail.</summary>
    private const float TrailSpacing = 0.45f;

    /// <summary>
    /// Points are laid only when the effect is drawn. A second camera in the same frame finds the
    /// effect unmoved and adds none.
    /// </summary>
    private static void DrawTrail(ParticleEffect e, Vector3 right, Vector3 up)
    {
        double now = e.Time.Time;
        float duration = MathF.Max(e.Duration, 1e-3f);
        float size = e.Size;
        // The capacity is fixed when the trail is made; a later change of Particles does not
        // resize it.
        TrailPoints trail = e.Trail ??= new TrailPoints(Math.Clamp(e.Particles, 4, 256));
        Vector3 here = e.Transform.Position;
        // Compared squared, so 0.01 means a move of more than a tenth of the size. The empty check
        // must come first, since Newest needs a point.
        if (trail.Count == 0 || Vector3.DistanceSquared(trail.Newest.Point, here) > size * size * 0.01f)
        {
            trail.Add(here, now);
        }
        trail.DropBefore(now - duration);
        Color c = e.Color;
        int seed = RuntimeHelpers.GetHashCode(e);
        int drawn = 0;
        // Walks from the newest point back, so the cap drops the oldest smoke first. It is tested
        // per segment, so the total can pass 512 by up to 23.
        for (int i = trail.Count - 1; i > 0 && drawn < 512; i--)
        {
            var (b, tb) = trail[i];
            var (a, ta) = trail[i - 1];
            float length = Vector3.Distance(a, b);
            // A length of 3 at size 2 gives 3 / 0.9, so 3 puffs. They start at b and stop short of
            // a, which the next segment draws as its own start.
            int steps = Math.Clamp((int)(length / (size * TrailSpacing)), 1, 24);
            for (int k = 0; k < steps; k++)
            {
                float f = (float)k / steps;
                // The time is interpolated between the two points as the place is, so size and
                // alpha change smoothly along the trail.
                float age = Mathx.Clamp01((float)(now - (tb + (ta - tb) * f)) / duration);
                Vector3 jitter = RandomDirection(seed, i * 31 + k) * size * 0.25f * age;
                float sz = size * (0.35f + 0.9f * age);
                float alpha = 0.55f * (1f - age) * (1f - age);
                Quad(b + (a - b) * f + jitter, right * sz, up * sz, c with { A = c.A * alpha });
                drawn++;
            }
        }
    }

    private static readonly Color White = new(1f, 1f, 0.95f);
    private static readonly Color Ember = new(1f, 0.75f, 0.3f);

    /// <summary>Whether the kind plays once and then draws nothing.</summary>
    internal static bool IsBurst(ParticleKind kind) =>
        kind is ParticleKind.Explosion or ParticleKind.MuzzleFlash or ParticleKind.Flash or ParticleKind.Debris or ParticleKind.SmokeBurst
            or ParticleKind.Spark;

    /// <summary>
    /// r and u are half the side, already scaled. The batch check comes before Begin so that a full
    /// batch is flushed between quads, not inside one. Texture and blend mode are those Draw has
    /// set.
    /// </summary>
    private static void Quad(Vector3 p, Vector3 r, Vector3 u, Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Raylib_cs.Color k = TextureLibrary.ToRaylib(c);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        Rlgl.TexCoord2f(0, 0);
        Vertex(p - r + u);
        Rlgl.TexCoord2f(0, 1);
        Vertex(p - r - u);
        Rlgl.TexCoord2f(1, 1);
        Vertex(p + r - u);
        Rlgl.TexCoord2f(1, 0);
        Vertex(p + r + u);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// Alpha is taken from a alone, so the order of the colours matters beyond the direction of the
    /// blend.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    /// <summary>
    /// Stays in 0 to 1 for negatives as well: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// A hash, not a generator: the same seed and index give the same number. The products rely on
    /// integer wraparound. The low 16 bits over 65535 include both 0 and 1.
    /// </summary>
    private static float Random01(int seed, int i)
    {
        uint h = (uint)(seed * 374761393 + i * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffff) / 65535f;
    }

    /// <summary>
    /// An even height z with an even angle spreads directions evenly over the sphere. Since z stays
    /// within -1 to 1, the root never sees a negative.
    /// </summary>
    private static Vector3 RandomDirection(int seed, int i)
    {
        float z = Random01(seed, i * 3) * 2f - 1f;
        float a = Random01(seed, i * 3 + 1) * MathF.Tau;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
