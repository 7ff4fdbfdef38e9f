using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>The best score of each level, kept in the store beside the progress as "Best1" to "Best8". Only a
/// cleared level counts, and a best only ever goes up.</summary>
public static class BestScores
{
    public static string Key(int level) => level switch
    {
        1 => "Best1", 2 => "Best2", 3 => "Best3", 4 => "Best4",
        5 => "Best5", 6 => "Best6", 7 => "Best7", 8 => "Best8",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "levels are 1 to 8"),
    };

    /// <summary>The stored best of a level, or null when it has never been cleared.</summary>
    public static int? Get(IStore store, int level) =>
        level is >= 1 and <= 8 && store.HasKey(Key(level)) ? store.GetInt(Key(level)) : null;

    /// <summary>Stores the score of a cleared level when it beats the best (or is the first); true when it did.</summary>
    public static bool Record(IStore store, int level, int score)
    {
        if (level is < 1 or > 8 || Get(store, level) is int best && score <= best)
        {
            return false;
        }
        store.SetInt(Key(level), score);
        return true;
    }
}
