using System.Numerics;

namespace Windshear.Game;

// The level table: LevelTable, its rows (LevelInfo) and their flight boxes (FlightBox).

/// <summary>The corridor a level keeps the player's aircraft in (world x and y).</summary>
public readonly record struct FlightBox(float MinX, float MaxX, float MinY, float MaxY);

/// <summary>What one level scene does differently from the others.</summary>
/// <param name="Scene">The scene name, "Level1" to "Level8".</param>
/// <param name="Number">1 to 8; 0 for a scene that is not a level.</param>
/// <param name="Box">The flight box, or none (the aircraft flies free).</param>
/// <param name="SpeedMaxAtStart">The speed limit the aircraft's start sets, or none (the limit carries over).</param>
/// <param name="SmallEnemyScale">The scale a small enemy takes at its start, or none (the template's).</param>
/// <param name="BigEnemyScale">The scale a big enemy takes at its start, or none (the template's).</param>
/// <param name="BossScale">The scale the boss takes at its start, or none (the template's).</param>
/// <param name="PlaysLevelWaves">Whether the director walks its level table (six more big enemies 2).</param>
/// <param name="StoresProgress">Whether winning the level writes the unlocked level to the store.</param>
public sealed record LevelInfo(
    string Scene,
    int Number,
    FlightBox? Box,
    float? SpeedMaxAtStart,
    Vector3? SmallEnemyScale,
    Vector3? BigEnemyScale,
    Vector3? BossScale,
    bool PlaysLevelWaves,
    bool StoresProgress);

/// <summary>The one home of per-level behaviour, keyed by scene name. Scenes that are not levels get
/// <see cref="LevelTable.None"/>, which changes nothing.</summary>
public static class LevelTable
{
    private static readonly FlightBox Narrow = new(405f, 435f, 7f, 23f);
    private static readonly FlightBox Wide = new(365f, 496f, -30f, 20f);

    public static readonly LevelInfo None = new("", 0, null, null, null, null, null, false, false);

    public static IReadOnlyList<LevelInfo> Levels { get; } =
    [
        new("Level1", 1, Narrow, null, null, null, null, PlaysLevelWaves: false, StoresProgress: true),
        new("Level2", 2, Narrow, null, null, null, null, PlaysLevelWaves: true, StoresProgress: true),
        new("Level3", 3, Wide, 30f, Vector3.One, new Vector3(0.7f), new Vector3(2f), PlaysLevelWaves: true, StoresProgress: true),
        new("Level4", 4, Wide, null, null, null, null, PlaysLevelWaves: true, StoresProgress: true),
        new("Level5", 5, Narrow, null, null, null, null, PlaysLevelWaves: true, StoresProgress: true),
        new("Level6", 6, Wide, null, null, null, null, PlaysLevelWaves: true, StoresProgress: true),
        new("Level7", 7, Narrow, null, null, null, null, PlaysLevelWaves: true, StoresProgress: true),
        new("Level8", 8, Wide, null, null, null, null, PlaysLevelWaves: true, StoresProgress: false),
    ];

    /// <summary>The row of a scene; <see cref="None"/> for any name that is not exactly a level's.</summary>
    public static LevelInfo For(string? scene)
    {
        // By index: a foreach over the interface would allocate an enumerator in every frame that asks.
        for (int i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].Scene == scene)
            {
                return Levels[i];
            }
        }
        return None;
    }
}
