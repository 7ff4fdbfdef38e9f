using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The key of an on-screen button, on a key cap beside it, read from the bindings of the level's
/// <see cref="ButtonInput"/> and followed every frame, so a button always names the key that presses it now.</summary>
public class KeyHint : Component
{
    /// <summary>The button whose key is shown; empty takes the nearest button up the parents.</summary>
    public TouchButton? Button;

    /// <summary>The key cap behind the text: a sprite as wide as one key, stretched along x to fit the text.</summary>
    public Sprite? Cap;

    /// <summary>Room left and right of the text inside the cap, in world units.</summary>
    public float Padding = 0.12f;

    private TextLabel? label;
    private ButtonInput? input;
    private Key shown = Key.Count;

    /// <summary>The key shown, or <see cref="Key.None"/>.</summary>
    public Key Shown => shown;

    protected override void Start()
    {
        label = GetComponent<TextLabel>();
        Button = Button.Exists() ? Button : FindUp<TouchButton>();
        input = FindUp<ButtonInput>() ?? FindComponent<ButtonInput>();
        Update();
    }

    protected override void Update()
    {
        Key key = input is not null && Button?.TargetName is string target ? KeyOf(input, target) : Key.None;
        if (key == shown || label is null)
        {
            return;
        }
        shown = key;
        label.Text = key == Key.None ? "" : KeyName(key);
        // By name: the cap's own start, which turns its name into its sprite, may come after this.
        if (Cap.Exists() && Cap!.Collection?.Get(Cap.GetSpriteIdByName(Cap.SpriteName)) is SpriteDefinition d)
        {
            float wide = label.LocalBounds.Size.X + 2f * Padding;
            Cap.Enabled = label.Text.Length > 0;
            Cap.Transform.LocalScale = new Vector3(MathF.Max(1f, wide / d.Size.X), 1f, 1f);
        }
    }

    /// <summary>The first key bound to the button of a target name, or <see cref="Key.None"/>: the one place where a
    /// button's key is looked up.</summary>
    public static Key KeyOf(ButtonInput input, string target)
    {
        foreach (KeyBinding b in input.Bindings)
        {
            if (b.Target == target && b.Keys.Count > 0)
            {
                return b.Keys[0];
            }
        }
        return Key.None;
    }

    /// <summary>A key's name on the screen: its letter or digit, or its name in capitals.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "ESC",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        _ => key.ToString().ToUpperInvariant(),
    };

    private T? FindUp<T>() where T : Component
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<T>() is T found)
            {
                return found;
            }
        }
        return null;
    }
}
