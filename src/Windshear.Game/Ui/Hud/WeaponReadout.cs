using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>The gun, which the fire action always fires: its rounds before its reload, or "RELOAD" while it reloads.
/// (The missiles have their own readout, <see cref="MissileReadiness"/>; the selection between launchers that the
/// buttons leave behind changes neither what a fire press nor what a missile press fires.)</summary>
public class WeaponReadout : HudReadout
{
    public const string Reload = "RELOAD";

    /// <summary>The shown name of each launcher, by its index in the aircraft's weapon list.</summary>
    public List<string> Names = ["MISSILES", "GUN"];

    /// <summary>The launcher shown: the gun's index.</summary>
    public int Launcher = 1;

    public Color Color = Color.White;

    public Color ReloadColor = new(1f, 0.82f, 0.25f);

    private readonly Dictionary<int, string> texts = [];

    /// <summary>The launcher's index shown, or -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    protected override void Update()
    {
        int index = Launcher;
        Selected = index >= 0 && index < Names.Count ? index : -1;
        if (Selected < 0)
        {
            Show(Label, "", Color);
            return;
        }
        ProjectileLauncher? launcher = LauncherAt(index);
        if (launcher is not null && launcher.Reloading)
        {
            Show(Label, Text(index, -1), ReloadColor);
            return;
        }
        int left = launcher is not null && !launcher.InfinityAmmo ? launcher.Ammo : MissiloeCounttxt.MissileCount;
        Show(Label, Text(index, left), Color);
    }

    /// <summary>"GUN 80", or "GUN RELOAD" for a count below 0; each text made once.</summary>
    private string Text(int index, int left)
    {
        int key = index * 100_000 + Math.Clamp(left, -1, 99_998) + 1;
        if (!texts.TryGetValue(key, out string? text))
        {
            text = Names[index] + " " + (left < 0 ? Reload : HudStrings.Number(left));
            texts[key] = text;
        }
        return text;
    }
}
