using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The first active object tagged "PlayerFlight", remembered while it stays so: the enemies look for the
/// player every frame, and a scene-wide search per enemy per frame would cost more than all their flying.</summary>
internal struct PlayerLookup
{
    public const string Tag = "PlayerFlight";

    private SceneObject? player;

    public SceneObject? Find(Component asking)
    {
        if (player is not null && !player.IsDestroyed && player.ActiveInHierarchy && player.Tag == Tag)
        {
            return player;
        }
        player = asking.FindWithTag(Tag);
        return player;
    }
}
