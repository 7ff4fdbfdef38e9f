using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Marks the boss; it has no behaviour of its own.</summary>
public class BossAI : Component;
