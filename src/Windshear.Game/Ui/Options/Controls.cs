using Windshear.Platform;

namespace Windshear.Game.Ui.Options;

/// <summary>The player's actions and the keys and gamepad buttons bound to each, by the names the headless script
/// uses ("space", "f", "up", "pad a", "pad rt"). Keys are named by their place on a US keyboard, so a binding stays
/// on the same physical key whatever the layout. The map is applied to the engine's input as named buttons
/// (<see cref="InputState.Buttons"/>, one per action) and to the "Vertical" axis.</summary>
public sealed class Controls
{
    /// <summary>Every action, in the order the settings file and the controls page list them.</summary>
    public static readonly IReadOnlyList<string> Actions = [.. KeyActions.Defaults.Select(d => d.Action)];

    /// <summary>The keys the window keeps for itself: F11 switches fullscreen.</summary>
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal) { "f11" };

    /// <summary>Pairs that may share keys: the nose follows the climb, so the same arrow climbs and pitches.</summary>
    private static readonly (string, string)[] Companions = [(KeyActions.Climb, KeyActions.PitchUp), (KeyActions.Dive, KeyActions.PitchDown)];

    private readonly Dictionary<string, List<string>> names = new(StringComparer.Ordinal);

    private Controls()
    {
        foreach (string action in Actions)
        {
            names[action] = [.. KeyActions.DefaultKeys(action)];
        }
    }

    /// <summary>The bindings a new player starts with (the game's controls before any rebinding).</summary>
    public static Controls Defaults() => new();

    /// <summary>The bindings of the settings' keys (the file's "keys", read and checked by the settings), checked
    /// again for what only bindings know: a name that cannot be bound (F11) is left out with one log line, an action
    /// whose names all are keeps its defaults, and a key bound to two actions is logged (both happen). Null gives
    /// the defaults.</summary>
    public static Controls FromSettings(IReadOnlyDictionary<string, string[]>? keys, Action<string> log)
    {
        var controls = new Controls();
        if (keys is null)
        {
            return controls;
        }
        foreach (var (action, list) in keys)
        {
            if (!controls.names.ContainsKey(action))
            {
                log($"settings.json: \"keys\" names an unknown action '{action}'; the actions are {string.Join(", ", Actions)}.");
                continue;
            }
            var good = new List<string>();
            foreach (string name in list)
            {
                if (Check(name) is string problem)
                {
                    log($"settings.json: \"keys\".\"{action}\": {problem}; that key is left out.");
                }
                else if (!good.Contains(name))
                {
                    good.Add(name);
                }
            }
            if (good.Count == 0 && list.Length > 0)
            {
                log($"settings.json: \"keys\".\"{action}\" names no key that can be bound; its default keys are used.");
                continue;
            }
            controls.names[action] = good;
        }
        foreach (var (name, actions) in controls.AllConflicts())
        {
            log($"settings.json: \"{name}\" is bound to {string.Join(" and ", actions)}; it does both.");
        }
        return controls;
    }

    /// <summary>Why a name cannot be bound, or null when it can.</summary>
    public static string? Check(string name)
    {
        if (Reserved.Contains(name))
        {
            return $"'{name}' is kept for switching fullscreen";
        }
        return InputState.ParseKey(name) == Key.None && InputState.ParsePad(name) is null ? $"'{name}' is not a key or gamepad button name" : null;
    }

    private static readonly Controls Fallback = new();

    /// <summary>The bindings in play: the engine's settings' keys.</summary>
    public static Controls Of(Engine engine) => FromSettings(engine.Settings.Player.Keys, _ => { });

    /// <summary>Puts changed bindings in play at once and keeps them in the settings (saved to settings.json).</summary>
    public static void Commit(Engine engine, Controls controls)
    {
        controls.Apply(engine.Input);
        Dictionary<string, string[]> keys = controls.ToSettings();
        engine.Settings.ChangePlayer(s => s.Keys = new Dictionary<string, string[]>(keys, StringComparer.Ordinal));
        engine.Settings.Save();
    }

    /// <summary>A copy to change without touching the bindings in play.</summary>
    public Controls Clone()
    {
        var c = new Controls();
        foreach (string action in Actions)
        {
            c.names[action] = [.. names[action]];
        }
        return c;
    }

    /// <summary>Whether an action is held: by its bound keys, or by its default ones on an input without bindings.</summary>
    public static bool Held(InputState input, string action)
    {
        EnsureBound(input, action);
        return input.GetButton(action);
    }

    /// <summary>True in the frame an action's keys went down (see <see cref="Held"/>).</summary>
    public static bool Pressed(InputState input, string action)
    {
        EnsureBound(input, action);
        return input.GetButtonDown(action);
    }

    /// <summary>Gives an input that was never bound (a test's, a bare engine's) the default bindings before an
    /// action is read from it.</summary>
    public static void EnsureBound(InputState input, string action)
    {
        if (!input.Buttons.ContainsKey(action) && IsAction(action))
        {
            Fallback.ApplyButtons(input);
        }
    }

    public static bool IsAction(string name) => KeyActions.IsAction(name);

    /// <summary>The names bound to an action.</summary>
    public IReadOnlyList<string> Get(string action) => names[action];

    /// <summary>Binds an action to these names instead of its own (each must pass <see cref="Check"/>).</summary>
    public void Set(string action, IEnumerable<string> bound)
    {
        var list = new List<string>();
        foreach (string name in bound)
        {
            if (Check(name) is string problem)
            {
                throw new ArgumentException(problem, nameof(bound));
            }
            if (!list.Contains(name))
            {
                list.Add(name);
            }
        }
        names[action] = list;
    }

    /// <summary>The other actions that a name would also do if bound to <paramref name="action"/>.</summary>
    public List<string> ConflictsWith(string action, string name)
    {
        var others = new List<string>();
        foreach (string other in Actions)
        {
            if (other != action && names[other].Contains(name) && !AreCompanions(action, other))
            {
                others.Add(other);
            }
        }
        return others;
    }

    /// <summary>Every name bound to more than one action (companion pairs aside), with its actions.</summary>
    public List<(string Name, List<string> Actions)> AllConflicts()
    {
        var result = new List<(string, List<string>)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string action in Actions)
        {
            foreach (string name in names[action])
            {
                if (!seen.Add(name))
                {
                    continue;
                }
                List<string> others = ConflictsWith(action, name);
                if (others.Count > 0)
                {
                    result.Add((name, [action, .. others]));
                }
            }
        }
        return result;
    }

    /// <summary>The bindings as the settings keep them: every action with its names.</summary>
    public Dictionary<string, string[]> ToSettings()
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string action in Actions)
        {
            d[action] = [.. names[action]];
        }
        return d;
    }

    /// <summary>Makes the bindings the input's: a named button per action, and "Vertical" on the pitch keys (the
    /// up key lifts the nose; the left stick pitches with the climb).</summary>
    public void Apply(InputState input)
    {
        ApplyButtons(input);
        input.Axes["Vertical"] = new AxisBinding
        {
            Negative = KeysOf(KeyActions.PitchUp),
            Positive = KeysOf(KeyActions.PitchDown),
            NegativePad = PadsOf(KeyActions.PitchUp),
            PositivePad = PadsOf(KeyActions.PitchDown),
            Gamepad = GamepadAxis.LeftY,
            Sensitivity = 3f,
            Gravity = 3f,
        };
    }

    private void ApplyButtons(InputState input)
    {
        foreach (string action in Actions)
        {
            input.Buttons[action] = (KeysOf(action), PadsOf(action));
        }
    }

    /// <summary>The display name of a bound name for the help and options pages ("Space", "F", "Pad A").</summary>
    public static string Label(string name)
    {
        if (name.StartsWith("pad ", StringComparison.Ordinal))
        {
            string rest = name[4..];
            return "Pad " + (rest.Length <= 2 ? rest.ToUpperInvariant() : char.ToUpperInvariant(rest[0]) + rest[1..]);
        }
        return name.Length == 1 ? name.ToUpperInvariant() : char.ToUpperInvariant(name[0]) + name[1..];
    }

    private Key[] KeysOf(string action)
    {
        var list = new List<Key>();
        foreach (string n in names[action])
        {
            if (InputState.ParseKey(n) is Key k && k != Key.None)
            {
                list.Add(k);
            }
        }
        return [.. list];
    }

    private GamepadButton[] PadsOf(string action)
    {
        var list = new List<GamepadButton>();
        foreach (string n in names[action])
        {
            if (InputState.ParsePad(n) is GamepadButton b)
            {
                list.Add(b);
            }
        }
        return [.. list];
    }

    private static bool AreCompanions(string a, string b)
    {
        foreach (var (x, y) in Companions)
        {
            if ((a == x && b == y) || (a == y && b == x))
            {
                return true;
            }
        }
        return false;
    }
}
