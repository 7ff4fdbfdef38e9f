using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

/// <summary>Shows or hides a level's on-screen touch buttons as the settings ask: always, never, or while the mouse
/// is the last input. A hidden button stays active and keeps its place, so its keys still press it through
/// <see cref="ButtonInput"/>'s fingers; only its pictures are off and the mouse passes it by.</summary>
public class TouchButtonsShown : Component
{
    /// <summary>The page of the touch buttons (the level's panel 0).</summary>
    public SceneObject? controls;

    private readonly List<TouchButton> buttons = [];
    private readonly List<Sprite> sprites = [];
    private readonly List<TextLabel> labels = [];
    private bool? shown;

    /// <summary>Whether the buttons are drawn now.</summary>
    public bool Shown => shown ?? true;

    protected override void Start()
    {
        if (controls.Exists())
        {
            controls!.GetComponentsInChildren(buttons, includeInactive: true);
            controls.GetComponentsInChildren(sprites, includeInactive: true);
            controls.GetComponentsInChildren(labels, includeInactive: true);
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        bool show = Engine.Settings.Player.TouchButtons switch
        {
            TouchButtonsMode.On => true,
            TouchButtonsMode.Off => false,
            _ => Input.PointerIsLast,
        };
        if (show == shown)
        {
            return;
        }
        shown = show;
        foreach (TouchButton b in buttons)
        {
            b.Hidden = !show;
        }
        foreach (Sprite s in sprites)
        {
            s.Enabled = show;
        }
        foreach (TextLabel l in labels)
        {
            l.Enabled = show;
        }
    }
}
