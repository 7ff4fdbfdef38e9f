using Windshear.Platform;

namespace Windshear.Game.Ui.Hud;

/// <summary>Shows the flight readouts while the level runs and puts them away while it stands still (paused, lost or
/// won), so they never show through the level's panels.</summary>
public class PlayHud : Component
{
    public SceneObject? Readouts;

    protected override void Update()
    {
        bool running = Time.TimeScale > 0f;
        if (Readouts.Exists() && Readouts!.ActiveSelf != running)
        {
            Readouts.SetActive(running);
        }
    }
}
