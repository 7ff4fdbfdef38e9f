using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>Holds the rocket effect templates; no behaviour in play.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class colisionrocket : Component
#pragma warning restore IDE1006, CS8981
{
    public SceneObject? rocket1;
    public SceneObject? rocket2;
    public SceneObject? rocket3;
    public SceneObject? rocket4;
    public SceneObject? rocket5;
}
