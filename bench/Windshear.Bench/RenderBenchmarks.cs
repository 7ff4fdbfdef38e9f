/*
 * Measures three pieces of work that turn a description into raw data: a terrain mesh, image bytes
 * and sound samples. The inputs are fields, so building them is not timed, and each method returns
 * its result so that the JIT cannot drop the work as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The start-up work of drawing that runs without GL: terrain meshes, sprite images, sounds.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    /// <summary>
    /// 48 cells along a side have 49 corners, hence the 49x49 vertices.
    /// </summary>
    private readonly TerrainTile tile = new() { Resolution = 48, Seed = 3 };
    private readonly SpriteDefinition button = new() { Kind = "round", Size = new Vector2(1.6f, 1.6f), Color = new Color(0.8f, 0.2f, 0.2f), Accent = Color.White, Icon = "fire" };
    private readonly SoundClip explosion = new() { Wave = "noise", Frequency = 1800, EndFrequency = 120, Duration = 1.2f, LowPass = 900 };

    [Benchmark(Description = "terrain tile mesh, 49x49 vertices")]
    public TerrainMesh Terrain() => TerrainMesh.Build(tile);

    [Benchmark(Description = "round button image, 256x256")]
    public byte[] Button() => SpriteArt.Render(button, 256, 256);

    [Benchmark(Description = "big explosion sound, 1.2 s")]
    public short[] Sound() => SoundSynth.Render(explosion);
}
