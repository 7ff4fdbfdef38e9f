using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>Switches its objects on once the player's aircraft comes within <see cref="Distance"/> units of it (along
/// the flight), so what they start (a flak battery's shared health) starts only then.</summary>
public class ActivateAhead : Component
{
    public List<SceneObject?> Objects = [];

    public float Distance = 500f;

    protected override void Update()
    {
        if (FindWithTag(CombatSteps.PlayerTag) is not SceneObject player || Transform.Position.Z - player.Transform.Position.Z > Distance)
        {
            return;
        }
        foreach (SceneObject? o in Objects)
        {
            o?.SetActive(true);
        }
        Enabled = false;
    }
}
