using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>Presses on-screen buttons the way a player does: the mouse goes down on the button and comes up a little
/// later, then the button's pressed wait runs out.</summary>
public static class Play
{
    public static TouchButton Button(this TestGame g, string target) =>
        TouchButton.FindActive(g.Engine, target, mustBeEnabled: false)
        ?? throw new InvalidOperationException($"no active button '{target}' in {g.Engine.Scenes.CurrentName}");

    public static Vector2 Where(this TestGame g, string target) =>
        g.Button(target).ScreenPosition() ?? throw new InvalidOperationException($"'{target}' has no camera");

    /// <summary>Clicks a button for 0.1 s and lets its 0.3 s wait pass (or the scene change). On a panel that has just
    /// opened it first waits, as a player must, until the panel takes presses.</summary>
    public static void Press(this TestGame g, string target, double holdSeconds = 0.1)
    {
        g.Frame(); // a page opened in the last frame starts its buttons now
        TouchButton button = g.Button(target);
        for (int i = 0; i < 60 && PanelGuard.Holds(button); i++)
        {
            g.Frame();
        }
        Vector2 p = g.Where(target);
        long loads = g.Engine.Scenes.LoadCount;
        g.Input.SetMouse(p, true);
        g.Seconds(holdSeconds);
        g.Input.SetMouse(p, false);
        for (int i = 0; i < 60 && button.buttonDown && button.Object.ActiveInHierarchy && g.Engine.Scenes.LoadCount == loads && !g.Engine.Scenes.QuitRequested; i++)
        {
            g.Frame();
        }
    }

    /// <summary>Holds a key for a moment, then lets the press's 0.3 s button wait and more go by.</summary>
    public static void Tap(this TestGame g, Key key, double seconds = 0.1)
    {
        g.Input.SetKey(key, true);
        g.Seconds(seconds);
        g.Input.SetKey(key, false);
        g.Seconds(0.45);
    }

    public static void HoldKey(this TestGame g, Key key, int frames)
    {
        g.Input.SetKey(key, true);
        g.Frame(frames);
        g.Input.SetKey(key, false);
        g.Frame();
    }

    public static bool Active(this TestGame g, string name) => g.Find(name) is not null;
}
