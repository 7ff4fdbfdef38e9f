/*
 * Checks that a GameRandom can be resumed from two saved numbers, its seed and its draw count.
 * Draw mixes three kinds of range, so the count has to follow the samples used and not just the
 * calls.
 */
namespace Windshear.Platform.Tests;

public sealed class RandomTests
{
    /// <summary>
    /// Round-trip formatting keeps the floats exact, so equal strings mean equal values.
    /// </summary>
    private static string Draw(GameRandom r, int n) =>
        string.Join(" ", Enumerable.Range(0, n).Select(i => (i % 3) switch
        {
            0 => r.Range(0, 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
            1 => r.Range(-1f, 1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            // A range wider than int.MaxValue takes two samples of a seeded generator.
            _ => r.Range(int.MinValue, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
        }));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(500)]
    public void A_generator_restored_from_its_seed_and_draws_goes_on_as_the_original(int before)
    {
        var original = new GameRandom(123);
        Draw(original, before);
        // It starts from another seed, so Restore has to replace the seed as well as the position.
        var restored = new GameRandom(9);
        restored.Restore(original.Seed, original.Draws);
        Assert.Equal(original.Draws, restored.Draws);
        Assert.Equal(Draw(original, 30), Draw(restored, 30));
    }
}
