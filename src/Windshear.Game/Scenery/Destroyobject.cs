using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Removes its object seven seconds after its first frame.</summary>
public partial class Destroyobject : Component
{
    protected override void Update() => Destroy(Object, 7f);
}
