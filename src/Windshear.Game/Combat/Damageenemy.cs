using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Kept for the templates that carry it; it has no behaviour.</summary>
public class Damageenemy : Component;
