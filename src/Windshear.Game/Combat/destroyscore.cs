using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Removes its object one second after its first frame.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class destroyscore : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Destroy(Object, 1f);
}
