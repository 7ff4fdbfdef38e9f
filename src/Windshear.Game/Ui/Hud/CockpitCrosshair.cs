using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>The crosshair at the middle of the screen, shown only while the aircraft's cockpit camera is the view: the
/// gun and the missiles fire along the nose, which the cockpit camera looks down.</summary>
public class CockpitCrosshair : HudReadout
{
    private Sprite? sprite;
    private SceneObject? cockpitOf;
    private Camera? cockpit;

    /// <summary>Whether the crosshair is drawn.</summary>
    public bool Shown => sprite is not null && sprite.Enabled;

    protected override void Start()
    {
        base.Start();
        sprite = GetComponent<Sprite>();
        Update();
    }

    protected override void Update()
    {
        SceneObject? plane = Aircraft();
        if (plane != cockpitOf)
        {
            cockpitOf = plane;
            cockpit = plane?.GetComponent<TargetIndicator>()?.CockpitCamera?.GetComponent<Camera>();
        }
        if (sprite is not null)
        {
            sprite.Enabled = cockpit.Exists() && cockpit!.IsActiveAndEnabled;
        }
    }
}
