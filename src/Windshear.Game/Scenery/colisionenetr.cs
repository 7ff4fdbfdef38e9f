using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>Moves forward one unit per frame and logs what leaves its trigger volume.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class colisionenetr : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Transform.Translate(0f, 0f, 1f);

    protected override void OnTriggerExit(Collider other) => Log.Write(other.Object.Name);
}
