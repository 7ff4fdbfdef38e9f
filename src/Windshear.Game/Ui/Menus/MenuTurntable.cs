using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>Turns an object steadily in real time (the aircraft on show in the menu).</summary>
public class MenuTurntable : Component
{
    public Vector3 DegreesPerSecond = new(0f, 30f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.UnscaledDeltaTime, Platform.Space.World);
}
