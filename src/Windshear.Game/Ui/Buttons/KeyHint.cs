using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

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
        Key key = input is not null && Button?.TargetName is string target ? KeyOf(Input, input, target) : Key.None;
        if (key == shown || label is null)
        {
            return;
        }
        shown = key;
        label.Text = key == Key.None ? "" : KeyName(key);
        // By name: the cap's own start, which turns its name into its sprite, may come after this.
        if (Cap.Exists() && Cap!.Collection?.Get(Cap.GetSpriteIdByName(Cap.SpriteName)) is SpriteDefinition d)
        {
            // No key, no cap: flat rather than off, so whoever shows and hides the buttons' pictures keeps that.
            float wide = label.LocalBounds.Size.X + 2f * Padding;
            Cap.Transform.LocalScale = label.Text.Length > 0 ? new Vector3(MathF.Max(1f, wide / d.Size.X), 1f, 1f) : Vector3.Zero;
        }
    }

    /// <summary>The first key that holds the button of a target name now, or <see cref="Key.None"/>: the first key
    /// bound to its action (as rebound in the settings), or its first fixed key. The one place where a button's key
    /// is looked up.</summary>
    public static Key KeyOf(InputState state, ButtonInput input, string target)
    {
        foreach (KeyBinding b in input.Bindings)
        {
            if (b.Target != target)
            {
                continue;
            }
            if (b.Action.Length > 0)
            {
                Controls.EnsureBound(state, b.Action);
                if (state.Buttons.TryGetValue(b.Action, out var bound) && bound.Keys.Length > 0)
                {
                    return bound.Keys[0];
                }
            }
            else if (b.Keys.Count > 0)
            {
                return b.Keys[0];
            }
        }
        return Key.None;
    }

    /// <summary>A key's name on the screen, as the help page writes it ("SPACE", "M").</summary>
    public static string KeyName(Key key) => Controls.Label(InputState.KeyName(key)).ToUpperInvariant();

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
