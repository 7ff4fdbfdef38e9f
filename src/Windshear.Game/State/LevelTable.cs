using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.State;

// The levels: LevelTable (which scenes are levels, and each one's data), LevelInfo (what a level file's "data" says)
// and FlightBox.

/// <summary>The corridor a level keeps the player's aircraft in (world x and y).</summary>
public readonly record struct FlightBox(float MinX, float MaxX, float MinY, float MaxY);

/// <summary>What one level scene does differently from the others, read from the "data" of its own file.</summary>
public sealed class LevelInfo : SceneData
{
    /// <summary>Flat valley floor reaching this far past the flight box's farther side, so the box is never over a slope.</summary>
    public const float ValleyMargin = 19f;

    /// <summary>1 to 8; 0 for a scene that is not a level.</summary>
    public int Number;

    /// <summary>The flight box, or none (the aircraft flies free).</summary>
    public FlightBox? Box;

    /// <summary>The speed limit the aircraft's start sets, or none (the limit carries over).</summary>
    public float? SpeedMaxAtStart;

    /// <summary>The scale a small enemy takes at its start, or none (the template's).</summary>
    public Vector3? SmallEnemyScale;

    /// <summary>The scale a big enemy takes at its start, or none (the template's).</summary>
    public Vector3? BigEnemyScale;

    /// <summary>The scale the boss takes at its start, or none (the template's).</summary>
    public Vector3? BossScale;

    /// <summary>Whether the director walks its level table (six more big enemies 2).</summary>
    public bool PlaysLevelWaves;

    /// <summary>Whether winning the level writes the unlocked level to the store.</summary>
    public bool StoresProgress;

    /// <summary>The width of the flat valley floor under a terrain tile centred at <paramref name="centreX"/>: the
    /// box's farther side from that line plus <see cref="ValleyMargin"/>, on both sides; null without a box.</summary>
    public float? ValleyWidth(float centreX) =>
        Box is FlightBox b ? 2f * (MathF.Max(MathF.Abs(b.MinX - centreX), MathF.Abs(b.MaxX - centreX)) + ValleyMargin) : null;

    public override IEnumerable<(string Field, string Problem)> Faults()
    {
        if (Number is < 1 or > LevelTable.Count)
        {
            yield return (nameof(Number), $"a level's Number is 1 to {LevelTable.Count}, not {Number}");
        }
        if (Box is FlightBox b && (!(b.MinX < b.MaxX) || !(b.MinY < b.MaxY)))
        {
            yield return (nameof(Box), $"the flight box needs MinX below MaxX and MinY below MaxY (it is x {b.MinX} to {b.MaxX}, y {b.MinY} to {b.MaxY})");
        }
        if (SpeedMaxAtStart is float s && !(s > 0))
        {
            yield return (nameof(SpeedMaxAtStart), $"the speed limit at the start is above 0, not {s}");
        }
        foreach ((string field, Vector3? scale) in new[] { (nameof(SmallEnemyScale), SmallEnemyScale), (nameof(BigEnemyScale), BigEnemyScale), (nameof(BossScale), BossScale) })
        {
            if (scale is Vector3 v && !(v.X > 0 && v.Y > 0 && v.Z > 0))
            {
                yield return (field, $"a scale is above 0 on every axis, not {v}");
            }
        }
    }
}

/// <summary>The levels, "Level1" to "Level8", each described by the "data" of its own scene file. Scenes that are not
/// levels get <see cref="None"/>, which changes nothing.</summary>
public static class LevelTable
{
    public const int Count = 8;

    private static readonly string[] Names = [.. Enumerable.Range(1, Count).Select(n => $"Level{n}")];

    public static readonly LevelInfo None = new();

    /// <summary>The scene of the level at index 0 to 7 (Level1 to Level8).</summary>
    public static string Scene(int index) => Names[index];

    /// <summary>Whether the name is exactly a level's.</summary>
    public static bool IsLevel(string? scene) => Array.IndexOf(Names, scene) >= 0;

    /// <summary>The data of a scene; <see cref="None"/> for a scene that is not a level or whose file gives none.</summary>
    public static LevelInfo For(ContentLibrary content, string? scene) =>
        IsLevel(scene) && content.SceneData(scene!) is LevelInfo info ? info : None;

    /// <summary>The data of the scene now playing.</summary>
    public static LevelInfo Current(Engine engine) => For(engine.Content, engine.Scenes.CurrentName);
}
