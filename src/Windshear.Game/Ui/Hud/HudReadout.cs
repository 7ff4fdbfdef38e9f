using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>What the heads-up readouts share: the label on their own object and the player's aircraft, found by its
/// tag and kept until it is gone or put away (the level activates one of two), with its body and weapons.</summary>
public abstract class HudReadout : Component
{
    private SceneObject? aircraft;

    protected TextLabel? Label { get; private set; }

    /// <summary>The body of the aircraft last found by <see cref="Aircraft"/>.</summary>
    protected Rigidbody? Body { get; private set; }

    /// <summary>The weapon selector of the aircraft last found by <see cref="Aircraft"/>.</summary>
    protected WeaponController? Weapons { get; private set; }

    protected override void Start() => Label = GetComponent<TextLabel>();

    /// <summary>The aircraft the player flies, or null when there is none.</summary>
    protected SceneObject? Aircraft()
    {
        if (!aircraft.Exists() || !aircraft!.ActiveInHierarchy)
        {
            aircraft = FindWithTag(CombatSteps.PlayerTag);
            Body = aircraft?.GetComponent<Rigidbody>();
            Weapons = aircraft?.GetComponent<WeaponController>();
        }
        return aircraft;
    }

    /// <summary>The aircraft's launcher at an index of its weapon list, or null.</summary>
    protected ProjectileLauncher? LauncherAt(int index)
    {
        Aircraft();
        WeaponController? w = Weapons;
        return w.Exists() && index >= 0 && index < w!.WeaponLists.Count && w.WeaponLists[index].Exists() ? w.WeaponLists[index] : null;
    }

    /// <summary>Sets a label's text and colour, touching it only when they change.</summary>
    protected static void Show(TextLabel? label, string text, Color color)
    {
        if (label is null)
        {
            return;
        }
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
        label.Color = color;
    }
}
