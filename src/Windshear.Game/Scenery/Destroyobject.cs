using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>Removes its object seven seconds after its first frame.</summary>
public class Destroyobject : Component
{
    public static bool isdestroy;

    protected override void Update() => Destroy(Object, 7f);
}
