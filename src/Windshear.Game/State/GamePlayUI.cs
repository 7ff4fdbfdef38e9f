using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>Kept for the scenes that carry it; it has no behaviour.</summary>
public class GamePlayUI : Component
{
    public SceneObject? hh;
}
