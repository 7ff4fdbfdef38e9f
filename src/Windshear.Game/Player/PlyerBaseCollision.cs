using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Logs what the player's base touches.</summary>
public class PlyerBaseCollision : Component
{
    protected override void OnContact(Contact contact) => Log.Write(contact.Other.Name);
}
