/*
 * Raises its object a fixed step per update, unscaled by frame time, so speed follows frame rate.
 */
using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>Moves up one unit per frame.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class move : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Transform.Translate(0f, 1f, 0f);
}
