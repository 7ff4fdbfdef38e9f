/*
 * Scatters trees, bushes, rocks, ice shards and lamps over a terrain tile and bakes them into a
 * single mesh. Build runs two passes, props and then lamps: Place draws a spot and accepts or
 * rejects it, and a shape helper turns an accepted spot into cones, blobs or spikes. These all
 * append triangles to one Builder, whose lists Mesh finally copies into arrays. One random state
 * is passed by reference through everything, so the layout depends on the exact order and number
 * of draws.
 */
using System.Numerics;

namespace Windshear.Platform;

/// <summary>The props of a terrain tile as one flat-shaded mesh, in the tile's own coordinates: placed by the tile's
/// seed on its ground, none in the water or on the strip right under the flight path. A glowing vertex has alpha 0.</summary>
public static class TerrainProps
{
    /// <summary>
    /// Tests only what the tile asks for. Build can still return an empty mesh when Place rejects
    /// every spot.
    /// </summary>
    public static bool Any(TerrainTile t) => (t.Props != PropKind.None && t.PropCount > 0) || t.Lights > 0;

    public static TerrainMesh Build(TerrainTile t)
    {
        var b = new Builder();
        uint seed = (uint)(t.Seed * 7919 + 17);
        int count = Math.Clamp(t.PropCount, 0, 600);
        if (t.Props != PropKind.None)
        {
            for (int i = 0; i < count; i++)
            {
                // A rejected spot is not tried again, so count is an upper limit, and a wet tile
                // simply gets fewer props.
                if (Place(t, ref seed, out Vector3 at))
                {
                    float k = 0.7f + 0.6f * Next(ref seed);
                    float turn = Next(ref seed) * MathF.Tau;
                    switch (t.Props)
                    {
                        case PropKind.Trees: Pine(b, at, k * 1.3f, t.PropColor, t.PropColor2, turn); break;
                        case PropKind.Bushes: Broadleaf(b, at, k * 1.2f, t.PropColor, t.PropColor2, turn, ref seed); break;
                        case PropKind.Rocks: Rock(b, at, k * 2.2f, Mix(t.PropColor, t.PropColor2, Next(ref seed)), turn, ref seed); break;
                        case PropKind.Ice: Shards(b, at, k * 1.6f, t.PropColor, t.PropColor2, turn, ref seed); break;
                    }
                }
            }
        }
        // Lamps go on from the random state the props left behind, so changing the prop count or
        // kind also moves the lamps.
        for (int i = 0; i < Math.Clamp(t.Lights, 0, 300); i++)
        {
            if (Place(t, ref seed, out Vector3 at))
            {
                Lamp(b, at, 0.8f + 0.8f * Next(ref seed), t.LightColor with { A = 0f }, ref seed);
            }
        }
        return b.Mesh();
    }

    private static bool Place(TerrainTile t, ref uint seed, out Vector3 at)
    {
        // Both draws come before any rejection, so a call uses exactly two numbers whatever its
        // result. The tile is centred on its origin: with u = 0.75 and a width of 400, x is 100.
        float u = Next(ref seed);
        float v = Next(ref seed);
        float x = (u - 0.5f) * t.Size.X;
        float z = (v - 0.5f) * t.Size.Y;
        float h = TerrainMesh.Height(t, u, v);
        at = new Vector3(x, h, z);
        // A NaN water level means no water. Otherwise the ground must stand at least 0.3 above it.
        bool wet = !float.IsNaN(t.WaterLevel) && h < t.WaterLevel + 0.3f;
        // The clear strip runs along Z around x = 0: a valley width of 100 keeps 12 units free on
        // each side.
        return !wet && MathF.Abs(x) > t.ValleyWidth * 0.12f;
    }

    private static void Pine(Builder b, Vector3 at, float k, Color leaves, Color trunk, float turn)
    {
        b.Cone(at, 0.35f * k, 2.2f * k, 4, trunk, turn);
        // The crown starts at 1.6k, below the trunk's tip at 2.2k, and the upper cone starts
        // inside the lower one, so no gaps show. The whole tree is 7k high and takes 96 vertices.
        b.Cone(at + new Vector3(0, 1.6f * k, 0), 2.2f * k, 4.2f * k, 6, leaves, turn);
        b.Cone(at + new Vector3(0, 3.6f * k, 0), 1.6f * k, 3.4f * k, 6, Shade(leaves, 1.12f), turn + 0.5f);
    }

    private static void Broadleaf(Builder b, Vector3 at, float k, Color leaves, Color trunk, float turn, ref uint seed)
    {
        b.Cone(at, 0.4f * k, 3.0f * k, 4, trunk, turn);
        float r = (2.2f + 0.8f * Next(ref seed)) * k;
        b.Blob(at + new Vector3(0, 3.2f * k + r * 0.6f, 0), new Vector3(r, r * 0.8f, r), leaves, turn, ref seed);
    }

    /// <summary>
    /// The blob's bottom lies 0.6 of its height size under its centre, here 0.36k to 0.84k against
    /// a lift of 0.3k, so the lowest point is always below the ground height at the spot.
    /// </summary>
    private static void Rock(Builder b, Vector3 at, float k, Color c, float turn, ref uint seed) =>
        b.Blob(at + new Vector3(0, 0.3f * k, 0), new Vector3(k * (1f + Next(ref seed)), k * (0.6f + 0.8f * Next(ref seed)), k), c, turn, ref seed);

    private static void Shards(Builder b, Vector3 at, float k, Color ice, Color deep, float turn, ref uint seed)
    {
        // Next stays below 1, so this gives 2, 3 or 4 shards. The first stands on the spot itself,
        // the others 0.8k further out each time, about 120 degrees apart.
        int n = 2 + (int)(Next(ref seed) * 3f);
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * 2.1f;
            Vector3 foot = at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k * 0.8f * i;
            float lean = (Next(ref seed) - 0.5f) * 0.6f;
            b.Spike(foot, 0.9f * k, (3f + 5f * Next(ref seed)) * k, new Vector3(lean, 0, lean * 0.5f), i % 2 == 0 ? ice : deep, a);
        }
    }

    /// <summary>
    /// The lift equals the blob's bottom depth of 0.6k, so the lamp just touches the ground.
    /// </summary>
    private static void Lamp(Builder b, Vector3 at, float k, Color glow, ref uint seed) =>
        b.Blob(at + new Vector3(0, 0.6f * k, 0), new Vector3(k, k, k), glow, 0f, ref seed);

    /// <summary>
    /// Brightening is capped at 1. Alpha is kept, so the shaded underside of a lamp still counts as
    /// glowing.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    /// <summary>
    /// Advances the state, relying on uint wrap-around, and scrambles a copy for the result. Only
    /// 24 bits are kept because a float holds them exactly, so the result is at least 0 and never
    /// rounds up to 1.
    /// </summary>
    private static float Next(ref uint s)
    {
        s = s * 1664525u + 1013904223u;
        uint h = s ^ (s >> 15);
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xffffff) / (float)0x1000000;
    }

    /// <summary>Triangles with their own face normals (flat shading), at most 65,536 vertices.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> pos = [];
        private readonly List<Vector3> nrm = [];
        private readonly List<Color> col = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            // Keeps every index within a ushort. Once full, further triangles are dropped
            // silently, and lamps are the first to go because they are built last.
            if (pos.Count + 3 > ushort.MaxValue)
            {
                return;
            }
            // Wound as the terrain is, so the renderer's culling keeps the outside.
            Vector3 n = Vector3.Cross(c - a, b - a);
            float len = n.Length();
            // A triangle with almost no area gets an upward normal, as dividing by its length
            // could give NaN.
            n = len > 1e-8f ? n / len : Vector3.UnitY;
            pos.Add(a);
            pos.Add(c);
            pos.Add(b);
            // Corners are never shared between triangles, and the three lists must stay equally
            // long.
            for (int i = 0; i < 3; i++)
            {
                nrm.Add(n);
                col.Add(colour);
            }
        }

        public void Cone(Vector3 foot, float radius, float height, int sides, Color c, float turn)
        {
            Vector3 top = foot + new Vector3(0, height, 0);
            for (int i = 0; i < sides; i++)
            {
                Vector3 p = foot + Ring(turn, i, sides) * radius;
                Vector3 q = foot + Ring(turn, i + 1, sides) * radius;
                Triangle(p, top, q, c);
                Triangle(p, q, foot, Shade(c, 0.6f));
            }
        }

        public void Spike(Vector3 foot, float radius, float height, Vector3 lean, Color c, float turn)
        {
            // Lean is sideways shift per unit of height: 0.3 at height 5 moves the tip by 1.5.
            // Spikes have no base face.
            Vector3 top = foot + new Vector3(lean.X * height, height, lean.Z * height);
            for (int i = 0; i < 4; i++)
            {
                Triangle(foot + Ring(turn, i, 4) * radius, top, foot + Ring(turn, i + 1, 4) * radius, c);
            }
        }

        /// <summary>A lumpy octahedron-like heap: a ring of six round a top and a bottom, each point pushed about.</summary>
        public void Blob(Vector3 centre, Vector3 size, Color c, float turn, ref uint seed)
        {
            Span<Vector3> ring = stackalloc Vector3[6];
            for (int i = 0; i < 6; i++)
            {
                // Ring points move 0.8 to 1.2 times the radius outwards and up to 0.2 of the
                // height size up or down.
                float j = 0.8f + 0.4f * Next(ref seed);
                Vector3 r = Ring(turn, i, 6);
                ring[i] = centre + new Vector3(r.X * size.X * j, (Next(ref seed) - 0.5f) * size.Y * 0.4f, r.Z * size.Z * j);
            }
            Vector3 top = centre + new Vector3(0, size.Y * (0.8f + 0.3f * Next(ref seed)), 0);
            Vector3 bottom = centre - new Vector3(0, size.Y * 0.6f, 0);
            for (int i = 0; i < 6; i++)
            {
                Vector3 p = ring[i];
                // Wraps to the stored first point; computing it anew would draw other random
                // numbers and leave a crack.
                Vector3 q = ring[(i + 1) % 6];
                Triangle(p, top, q, c);
                Triangle(p, q, bottom, Shade(c, 0.75f));
            }
        }

        private static Vector3 Ring(float turn, int i, int sides)
        {
            float a = turn + MathF.Tau * i / sides;
            return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }

        public TerrainMesh Mesh()
        {
            var idx = new ushort[pos.Count];
            for (int i = 0; i < idx.Length; i++)
            {
                // The cast cannot overflow, since Triangle caps the vertex count.
                idx[i] = (ushort)i;
            }
            return new TerrainMesh { Positions = [.. pos], Normals = [.. nrm], Colors = [.. col], Indices = idx, Side = 0 };
        }
    }
}
