using Windshear.Platform;

namespace Windshear.Game.Player;

// Marker components with no behaviour: Playerstart, PlayerTrigger.

/// <summary>A marker for the player's start; no behaviour.</summary>
public class Playerstart : Component;

/// <summary>A marker volume on the player's side; no behaviour.</summary>
public class PlayerTrigger : Component;
