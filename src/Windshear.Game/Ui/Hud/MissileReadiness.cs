using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>Whether a press of the missile button sends a missile now: "EMPTY" with no missiles in stock, "RELOAD"
/// while the launcher reloads, "LOCKED" when it holds a target that the missile will chase, else "READY".</summary>
public class MissileReadiness : HudReadout
{
    public const string Ready = "READY";
    public const string Locked = "LOCKED";
    public const string Empty = "EMPTY";
    public const string Reload = "RELOAD";

    /// <summary>The missile launcher's index in the aircraft's weapon list.</summary>
    public int Launcher;

    public Color ReadyColor = new(0.49f, 1f, 0.6f);

    public Color LockedColor = new(1f, 0.82f, 0.25f);

    public Color NotReadyColor = new(1f, 0.42f, 0.35f);

    /// <summary>The state shown.</summary>
    public string State { get; private set; } = Ready;

    protected override void Update()
    {
        ProjectileLauncher? launcher = LauncherAt(Launcher);
        if (MissiloeCounttxt.MissileCount <= 0)
        {
            State = Empty;
        }
        else if (launcher is not null && launcher.Reloading)
        {
            State = Reload;
        }
        else if (launcher is not null && launcher.Target.Exists() && launcher.Target!.ActiveInHierarchy)
        {
            State = Locked;
        }
        else
        {
            State = Ready;
        }
        Show(Label, State, State switch { Ready => ReadyColor, Locked => LockedColor, _ => NotReadyColor });
    }
}
