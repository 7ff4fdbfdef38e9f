using System.Globalization;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Writes a number to a label, building the text only when the number changed.</summary>
internal static class HudText
{
    public static void Show(TextLabel? label, int value, ref int shown)
    {
        if (label is null || (value == shown && label.Text.Length > 0))
        {
            return;
        }
        shown = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
