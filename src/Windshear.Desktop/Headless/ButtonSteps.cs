using System.Numerics;
using System.Text.Json;
using Windshear.Game;

namespace Windshear.Desktop.Headless;

/// <summary>Script steps that press the game's on-screen buttons by their target names, with the primary mouse
/// button at the button's place on the screen: {"press": NAME} clicks for 0.1 s, {"hold": NAME, "for": S} holds.</summary>
public sealed record ButtonStep(double At, string Target, double For) : ScriptStep(At)
{
    public const double ClickSeconds = 0.1;

    private Vector2 where;

    public override double? Begin(ScriptRunner runner)
    {
        TouchButton button = TouchButton.FindActive(runner.Engine, Target, mustBeEnabled: false)
            ?? throw new ScriptException($"step at {At} s: no active on-screen button named '{Target}' in the scene \"{runner.Engine.Scenes.CurrentName}\"");
        where = button.ScreenPosition()
            ?? throw new ScriptException($"step at {At} s: the button '{Target}' has no camera to be seen through");
        runner.Engine.Input.SetMouse(where, true);
        return At + For;
    }

    public override void Release(ScriptRunner runner) => runner.Engine.Input.SetMouse(where, false);

    /// <summary>Adds the two actions to the script reader.</summary>
    public static void Register()
    {
        ScriptReader.Extra["press"] = (at, e) => new ButtonStep(at, Name(e, "press"), ClickSeconds);
        ScriptReader.Extra["hold"] = (at, e) => new ButtonStep(at, Name(e, "hold"),
            e.TryGetProperty("for", out JsonElement f) && f.ValueKind == JsonValueKind.Number && f.GetDouble() >= 0
                ? f.GetDouble()
                : throw new InvalidOperationException("\"hold\" needs \"for\" (seconds to hold)"));
    }

    private static string Name(JsonElement e, string action) =>
        e.GetProperty(action) is { ValueKind: JsonValueKind.String } v && v.GetString()!.Length > 0
            ? v.GetString()!
            : throw new InvalidOperationException($"\"{action}\" takes the name of a button's target object");
}
