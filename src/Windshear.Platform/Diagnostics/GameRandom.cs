namespace Windshear.Platform;

/// <summary>The game's one random generator, seeded so a headless run is reproducible.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Samples drawn since the seed was set: with the seed, the generator's whole state (replays).</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number in [min, max): the upper end is excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        // A seeded generator takes two samples for a range wider than int.MaxValue.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return random.Next(min, max);
    }

    /// <summary>A real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // NextDouble never returns 1, so stretch by one ulp's worth to reach max.
        Draws++;
        double t = random.NextDouble() * (1.0 + 1e-9);
        return (float)Math.Min(max, min + (max - min) * t);
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Puts the generator in the state it had after <paramref name="draws"/> samples from <paramref name="seed"/>.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Seed = seed;
        random = new Random(seed);
        for (long i = 0; i < draws; i++)
        {
            random.NextDouble();
        }
        Draws = draws;
    }
}
