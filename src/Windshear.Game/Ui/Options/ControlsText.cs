using System.Text;
using Windshear.Platform;

namespace Windshear.Game.Ui.Options;

/// <summary>Writes a label's text from a pattern naming actions in braces ("{fire} (hold)   fire bullets"), each
/// replaced by the keys and gamepad buttons bound to it now ("SPACE / PAD A"), whenever the label comes into view, so
/// the help page always shows the controls as they are bound.</summary>
public class ControlsText : Component
{
    public string Pattern = "";

    /// <summary>Actions in pairs ("pitch up", "climb", ...): when each pair is bound alike, <see cref="PatternIfSame"/>
    /// is shown instead, so one key is not listed twice with two meanings.</summary>
    public List<string> SameKeys = [];

    public string PatternIfSame = "";

    protected override void OnEnable()
    {
        if (GetComponent<TextLabel>() is TextLabel label)
        {
            label.Text = Format(Input, SameKeys.Count >= 2 && BoundAlike(Input, SameKeys) ? PatternIfSame : Pattern);
        }
    }

    /// <summary>Whether every pair of actions in <paramref name="pairs"/> has the same keys and buttons.</summary>
    public static bool BoundAlike(InputState input, IReadOnlyList<string> pairs)
    {
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            if (!Controls.IsAction(pairs[i]) || !Controls.IsAction(pairs[i + 1]) || Bound(input, pairs[i]) != Bound(input, pairs[i + 1]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The pattern with every "{action}" replaced by what is bound to it; an unbound action reads "-".</summary>
    public static string Format(InputState input, string pattern)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < pattern.Length)
        {
            int open = pattern.IndexOf('{', i);
            int close = open < 0 ? -1 : pattern.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(pattern, i, pattern.Length - i);
                break;
            }
            sb.Append(pattern, i, open - i);
            string action = pattern[(open + 1)..close];
            sb.Append(Controls.IsAction(action) ? Bound(input, action) : pattern[open..(close + 1)]);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string Bound(InputState input, string action)
    {
        Controls.Held(input, action); // an input without bindings takes the defaults
        var (keys, pads) = input.Buttons[action];
        var names = new List<string>();
        foreach (Key k in keys)
        {
            names.Add(Controls.Label(InputState.KeyName(k)).ToUpperInvariant());
        }
        foreach (GamepadButton p in pads)
        {
            names.Add(Controls.Label(InputState.PadName(p)).ToUpperInvariant());
        }
        return names.Count == 0 ? "-" : string.Join(" / ", names);
    }
}
