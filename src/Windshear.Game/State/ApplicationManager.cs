using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>Closes the application; a control in a scene may be bound to it.</summary>
public class ApplicationManager : Component
{
    public void Quit() => Scenes.Quit();
}
