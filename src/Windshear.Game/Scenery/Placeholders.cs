using Windshear.Platform;

namespace Windshear.Game.Scenery;

// Placeholder components with no behaviour: nothing, NewBehaviourScript.

/// <summary>A placeholder.</summary>
#pragma warning disable IDE1006, CS8981, CA1716 // the game's own lower-case class name
public class nothing : Component;
#pragma warning restore IDE1006, CS8981, CA1716

/// <summary>A placeholder.</summary>
public class NewBehaviourScript : Component;
