using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>A marker an enemy may carry; it has no behaviour of its own.</summary>
public class PlayerDetection : Component;
