using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Lets the player's aircraft fly through this enemy's body: the pair never touches, so an enemy whose hit
/// class has no reaction to a ram (it stays where it is) never shoves the aircraft back along its path.</summary>
public sealed class PassThroughPlayer : Component, IPassThrough
{
    public bool PassesThrough(SceneObject other) => other.Tag == CombatSteps.PlayerTag;
}
