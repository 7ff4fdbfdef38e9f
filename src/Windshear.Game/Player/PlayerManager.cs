using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Marks an aircraft as the player's and registers its cockpit view with the flight camera.</summary>
public class PlayerManager : Component
{
    public PlayerController? PlayerControl;
    public TargetIndicator? Indicate;

    protected override void OnCreate()
    {
        Indicate = GetComponent<TargetIndicator>();
        PlayerControl = GetComponent<PlayerController>();
    }

    protected override void Start()
    {
        FlightCamera? views = FindComponent<FlightCamera>();
        if (views is not null && Indicate?.CockpitCamera is SceneObject cockpit)
        {
            views.AddCamera(cockpit);
        }
    }
}
