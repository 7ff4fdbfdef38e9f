using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>The speed readout: the aircraft's airspeed (the length of its velocity, which trails the demand) on its
/// label, and the demand itself (<see cref="PlayerFlightSystem.Speed"/> of the level's most) as the length of a bar.</summary>
public class SpeedReadout : HudReadout
{
    /// <summary>The bar stretched along x from nothing at no demand to its own length at the most.</summary>
    public SceneObject? Bar;

    public Color Color = Color.White;

    /// <summary>The airspeed shown, in world units per second.</summary>
    public int Shown { get; private set; }

    protected override void Update()
    {
        Aircraft();
        Vector3 v = Body.Exists() ? Body!.Velocity : Vector3.Zero;
        Shown = (int)MathF.Round(v.Length());
        Show(Label, HudStrings.Number(Shown), Color);
        if (Bar.Exists())
        {
            float most = MathF.Max(PlayerFlightSystem.SpeedMax, 1f);
            float part = Mathx.Clamp01(PlayerFlightSystem.Speed / most);
            Vector3 s = Bar!.Transform.LocalScale;
            Bar.Transform.LocalScale = new Vector3(part, s.Y, s.Z);
        }
    }
}
