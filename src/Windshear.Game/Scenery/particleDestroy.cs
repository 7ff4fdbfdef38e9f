using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>Removes its object one second after its first frame (effects use it).</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class particleDestroy : Component
#pragma warning restore IDE1006
{
    protected override void Update() => Destroy(Object, 1f);
}
