using System.Numerics;

namespace Windshear.Platform;

/// <summary>The indexed grid of a terrain tile: positions relative to the tile's centre, normals, colours and
/// triangles. Heights tile seamlessly along z (and x), so copies of a tile laid end to end meet without a seam.</summary>
public sealed class TerrainMesh
{
    /// <summary>Vertices a tile may have: the budget that keeps four tiles and a level's planes at 60 frames per
    /// second under software GL (and within 16-bit indices).</summary>
    public const int MaxVertices = 65 * 65;

    public required Vector3[] Positions { get; init; }

    public required Vector3[] Normals { get; init; }

    public required Color[] Colors { get; init; }

    public required ushort[] Indices { get; init; }

    public int Side { get; init; }

    /// <summary>Quads per side actually used: the tile's resolution within the vertex budget.</summary>
    public static int QuadsPerSide(int resolution) => Math.Clamp(resolution, 1, (int)MathF.Sqrt(MaxVertices) - 1);

    public static TerrainMesh Build(TerrainTile tile)
    {
        int q = QuadsPerSide(tile.Resolution);
        int side = q + 1;
        var pos = new Vector3[side * side];
        var nrm = new Vector3[side * side];
        var col = new Color[side * side];
        float sx = tile.Size.X;
        float sz = tile.Size.Y;
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                float u = (float)i / q;
                float v = (float)j / q;
                pos[j * side + i] = new Vector3((u - 0.5f) * sx, Height(tile, u, v), (v - 0.5f) * sz);
            }
        }
        float dx = sx / q;
        float dz = sz / q;
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                float hl = pos[j * side + Math.Max(i - 1, 0)].Y;
                float hr = pos[j * side + Math.Min(i + 1, q)].Y;
                float hd = pos[Math.Max(j - 1, 0) * side + i].Y;
                float hu = pos[Math.Min(j + 1, q) * side + i].Y;
                nrm[j * side + i] = Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz)));
                col[j * side + i] = Shade(tile, pos[j * side + i].Y, nrm[j * side + i].Y);
            }
        }
        if (!float.IsNaN(tile.WaterLevel))
        {
            for (int k = 0; k < pos.Length; k++)
            {
                if (pos[k].Y < tile.WaterLevel)
                {
                    pos[k].Y = tile.WaterLevel;
                    nrm[k] = Vector3.UnitY;
                    col[k] = tile.WaterColor;
                }
            }
        }
        var idx = new ushort[q * q * 6];
        int n = 0;
        for (int j = 0; j < q; j++)
        {
            for (int i = 0; i < q; i++)
            {
                ushort a = (ushort)(j * side + i);
                ushort b = (ushort)(a + 1);
                ushort c = (ushort)(a + side);
                ushort d = (ushort)(c + 1);
                // Counter-clockwise seen from above in raylib's (right-handed) reading of the same numbers.
                idx[n++] = a; idx[n++] = c; idx[n++] = b;
                idx[n++] = b; idx[n++] = c; idx[n++] = d;
            }
        }
        return new TerrainMesh { Positions = pos, Normals = nrm, Colors = col, Indices = idx, Side = side };
    }

    /// <summary>Height at a point of the tile, u and v from 0 to 1 across x and z.</summary>
    public static float Height(TerrainTile tile, float u, float v)
    {
        float h = 0f;
        float amp = 0.55f;
        int period = 3;
        for (int octave = 0; octave < 4; octave++)
        {
            h += amp * Noise(u * period, v * period, period, tile.Seed + octave * 131);
            amp *= 0.5f;
            period *= 2;
        }
        h = Mathx.Clamp01(h / 1.0f);
        float x = MathF.Abs((u - 0.5f) * tile.Size.X);
        float half = tile.ValleyWidth * 0.5f;
        // Flat along the flight path, rising toward the sides.
        float valley = half <= 0 ? 1f : SmoothStep(half, half * 2.2f + 1f, x);
        return h * h * tile.HillHeight * (0.08f + 0.92f * valley);
    }

    private static Color Shade(TerrainTile t, float height, float up)
    {
        float k = t.HillHeight <= 0 ? 0 : Mathx.Clamp01(height / t.HillHeight);
        Color c = k < 0.55f ? Mix(t.LowColor, t.HighColor, k / 0.55f) : Mix(t.HighColor, t.PeakColor, SmoothStep(0.7f, 0.9f, k));
        // Steep slopes a little darker, so the hills read even in flat light.
        float s = 0.8f + 0.2f * up;
        return new Color(c.R * s, c.G * s, c.B * s, 1f);
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Mathx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Mathx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Value noise in [0, 1] that repeats every <paramref name="period"/> cells.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed);
        float b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed);
        float d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0xffffff;
    }
}
