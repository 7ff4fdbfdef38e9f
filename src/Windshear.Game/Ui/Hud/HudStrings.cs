using System.Globalization;

namespace Windshear.Game.Ui.Hud;

/// <summary>The texts of the heads-up readouts, each made once and then reused, so a readout that changes every
/// frame allocates nothing.</summary>
internal static class HudStrings
{
    private const int Cached = 1000;
    private static readonly string?[] Numbers = new string?[Cached];
    private static readonly string?[] Clocks = new string?[Cached];

    /// <summary>A whole number in decimal.</summary>
    public static string Number(int value)
    {
        if (value < 0 || value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as minutes and seconds, "4:05".</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= Cached)
        {
            return Format(seconds);
        }
        return Clocks[seconds] ??= Format(seconds);
    }

    private static string Format(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
