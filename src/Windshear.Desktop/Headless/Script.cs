/*
 * Turns a JSON script into timed input and state changes for an engine. ScriptReader.Read loads
 * the text and Parse checks it step by step into ScriptStep records, so wrong names, shapes and
 * ranges are found before anything is played. ScriptRunner then walks that list: its Advance,
 * called over and over with a clock that must not run backwards, begins the steps that have come
 * due. A step that holds something returns a release time, and the runner keeps it until then and
 * calls its Release; the others return null and are done at once. Bad scripts surface as
 * ScriptException.
 */
using System.Numerics;
using System.Text.Json;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>A fault in a script file: names the step.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>One step of a headless script: at a time on the runner's clock, one action.</summary>
public abstract record ScriptStep(double At)
{
    /// <summary>Runs the step; returns the time at which its release is due, or null.</summary>
    public abstract double? Begin(ScriptRunner runner);

    /// <summary>Ends a held step (releases its key, mouse button or on-screen button).</summary>
    public virtual void Release(ScriptRunner runner) { }
}

public sealed record KeyStep(double At, Key Key, double For) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        runner.Engine.Input.SetKey(Key, true);
        // The release is counted from the scripted time, not from the frame that began the step:
        // "at" 1 with "for" 0.5 is due at 1.5 even if that frame ran at 1.01.
        return At + For;
    }

    public override void Release(ScriptRunner runner) => runner.Engine.Input.SetKey(Key, false);
}

/// <summary>
/// Comes from the same "key" action as KeyStep, chosen when ParsePad recognises the name.
/// </summary>
public sealed record PadStep(double At, GamepadButton Button, double For) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        runner.Engine.Input.SetGamepadButton(Button, true);
        return At + For;
    }

    public override void Release(ScriptRunner runner) => runner.Engine.Input.SetGamepadButton(Button, false);
}

public sealed record MouseStep(double At, Vector2 Position, double For) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        runner.Engine.Input.SetMouse(Position, true);
        return At + For;
    }

    /// <summary>
    /// Passes the press position again, so the button goes up at the point where it went down.
    /// </summary>
    public override void Release(ScriptRunner runner) => runner.Engine.Input.SetMouse(Position, false);
}

public sealed record TiltStep(double At, Vector3 Tilt) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        runner.Engine.Input.SetAcceleration(Tilt);
        // Null means the runner keeps nothing to undo: the tilt is not set back when time passes,
        // so a script levels it with another tilt step.
        return null;
    }
}

public sealed record SetStep(double At, Dictionary<string, JsonElement> Values) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        // The names were checked when the script was read, but whether a value fits its field is
        // found out only here. Values are set one by one, so those before a refused one have
        // already taken effect when the exception is thrown.
        foreach (var kv in Values)
        {
            if (!ProcessFields.TrySet(kv.Key, kv.Value, out string error))
            {
                throw new ScriptException($"step at {At} s: {error}");
            }
        }
        return null;
    }
}

/// <summary>Writes values to the persistent store at once (a test's tool, for saves that die half-way); prints
/// "stored KEY VALUE" once each write has returned and reached the file.</summary>
public sealed record StoreStep(double At, Dictionary<string, int> Values) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        foreach (var kv in Values)
        {
            runner.Engine.Store.SetInt(kv.Key, kv.Value);
            // Only a JsonFileStore that reports Failing suppresses the line; a store of another
            // type prints it after every write.
            if (runner.Engine.Store is not JsonFileStore { Failing: true })
            {
                runner.Output?.WriteLine(FormattableString.Invariant($"stored {kv.Key} {kv.Value}"));
            }
        }
        return null;
    }
}

/// <summary>Sets the music volume in the settings and saves them at once, although a headless run leaves the file
/// alone otherwise (a test's tool, like the store step); prints "saved musicVolume VALUE" once the file is written.</summary>
public sealed record SettingsStep(double At, float MusicVolume) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        runner.Engine.Settings.ChangePlayer(s => s.MusicVolume = MusicVolume);
        // The line is tied to SaveNow's result, so a reader of the output can take it as the sign
        // that the save went through.
        if (runner.Engine.Settings.SaveNow())
        {
            runner.Output?.WriteLine(FormattableString.Invariant($"saved musicVolume {MusicVolume}"));
        }
        return null;
    }
}

public sealed record DumpStep(double At, string File) : ScriptStep(At)
{
    public override double? Begin(ScriptRunner runner)
    {
        // Runs in the middle of the script, so the dump shows the effect of the steps listed
        // before this one and of none after it.
        Dump.Write(runner.Engine, File);
        return null;
    }
}

/// <summary>Reads scripts: a JSON array of steps in time order.</summary>
public static class ScriptReader
{
    /// <summary>Readers of further actions by key (the game adds on-screen button presses).</summary>
    public static Dictionary<string, Func<double, JsonElement, ScriptStep>> Extra { get; } = [];

    /// <summary>
    /// The path doubles as the script's name in Parse's messages. A missing or locked file becomes
    /// a ScriptException, so callers have one exception type to handle for bad scripts.
    /// </summary>
    public static List<ScriptStep> Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"the script {path} cannot be read: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static List<ScriptStep> Parse(string text, string name = "script")
    {
        JsonDocument doc;
        try
        {
            // Scripts are written by hand, so comments and a comma after the last step are let
            // through, which strict JSON would refuse.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new ScriptException($"{name} is not valid JSON: {ex.Message}");
        }
        // The document's memory is given back when this block ends, so no step may keep a
        // JsonElement of it; ParseStep clones the ones it stores.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new ScriptException($"{name} must be a JSON array of steps");
            }
            var steps = new List<ScriptStep>();
            int i = 0;
            double last = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                string where = $"{name} step {i}";
                ScriptStep step = ParseStep(e, where);
                // Advance stops at the first step that is not due, so an earlier time further down
                // would be played late. Equal times are allowed and keep their order in the file.
                if (step.At < last)
                {
                    throw new ScriptException($"{where}: steps must be in time order (\"at\" {step.At} comes after {last})");
                }
                last = step.At;
                steps.Add(step);
                i++;
            }
            return steps;
        }
    }

    private static ScriptStep ParseStep(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ScriptException($"{where}: each step is a JSON object");
        }
        // The kind is tested before GetDouble, which throws on anything but a number.
        if (!e.TryGetProperty("at", out JsonElement atEl) || atEl.ValueKind != JsonValueKind.Number || atEl.GetDouble() < 0)
        {
            throw new ScriptException($"{where}: \"at\" (seconds, 0 or more) is required");
        }
        double at = atEl.GetDouble();
        // What remains after the two time properties must be the action. A repeated name counts
        // twice here, so two "key" entries in one step are refused rather than one of them being
        // dropped.
        var actions = e.EnumerateObject().Where(p => p.Name is not ("at" or "for")).ToList();
        if (actions.Count != 1)
        {
            throw new ScriptException($"{where}: a step has exactly one action besides \"at\" and \"for\"");
        }
        JsonProperty act = actions[0];
        // Called only by the actions that hold something, so "for" is required there and ignored
        // on the others. Zero is allowed: the press then lasts until the next Advance.
        double For()
        {
            if (!e.TryGetProperty("for", out JsonElement f) || f.ValueKind != JsonValueKind.Number || f.GetDouble() < 0)
            {
                throw new ScriptException($"{where}: \"{act.Name}\" needs \"for\" (seconds to hold)");
            }
            return f.GetDouble();
        }
        switch (act.Name)
        {
            case "key":
                string keyName = act.Value.ValueKind == JsonValueKind.String ? act.Value.GetString()! : "";
                // Pad names are tried first, so a name known both as a pad button and as a key
                // means the pad button.
                if (InputState.ParsePad(keyName) is GamepadButton padButton)
                {
                    return new PadStep(at, padButton, For());
                }
                Key key = InputState.ParseKey(keyName);
                if (key == Key.None)
                {
                    throw new ScriptException($"{where}: unknown key '{keyName}'");
                }
                return new KeyStep(at, key, For());
            case "mouse":
                float[] m = Numbers(act.Value, 2, where, "mouse");
                return new MouseStep(at, new Vector2(m[0], m[1]), For());
            case "tilt":
                float[] t = Numbers(act.Value, 3, where, "tilt");
                return new TiltStep(at, new Vector3(t[0], t[1], t[2]));
            case "set":
                if (act.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new ScriptException($"{where}: \"set\" takes an object of \"Class.field\": value");
                }
                var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                foreach (JsonProperty p in act.Value.EnumerateObject())
                {
                    if (!ProcessFields.Has(p.Name))
                    {
                        throw new ScriptException($"{where}: there is no process-wide field '{p.Name}'");
                    }
                    // Clone detaches the value from the document, which is disposed before the
                    // step runs. A field named twice keeps its last value.
                    values[p.Name] = p.Value.Clone();
                }
                return new SetStep(at, values);
            case "store":
                // TryGetInt32 refuses fractions and numbers beyond 32 bits, such as 1.5 or
                // 3000000000, so the GetInt32 below cannot fail.
                if (act.Value.ValueKind != JsonValueKind.Object
                    || act.Value.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out _)))
                {
                    throw new ScriptException($"{where}: \"store\" takes an object of \"key\": whole number");
                }
                return new StoreStep(at, act.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal));
            case "settings":
                // The count of one turns away any other setting beside musicVolume, which would
                // otherwise be ignored in silence. Both ends of the range are valid.
                return act.Value.ValueKind == JsonValueKind.Object && act.Value.TryGetProperty("musicVolume", out JsonElement mv)
                    && act.Value.EnumerateObject().Count() == 1 && mv.ValueKind == JsonValueKind.Number && mv.GetSingle() is >= 0f and <= 1f
                    ? new SettingsStep(at, mv.GetSingle())
                    : throw new ScriptException($"{where}: \"settings\" takes {{\"musicVolume\": 0 to 1}}");
            case "dump":
                return act.Value.ValueKind == JsonValueKind.String && act.Value.GetString()!.Length > 0
                    ? new DumpStep(at, act.Value.GetString()!)
                    : throw new ScriptException($"{where}: \"dump\" takes a file name");
            default:
                // Reached only for names not handled above, so an entry in Extra cannot replace a
                // built-in action. The reader gets the whole step, not just the action's value,
                // and can read "for" itself; it must clone any element it keeps.
                if (Extra.TryGetValue(act.Name, out var reader))
                {
                    try
                    {
                        return reader(at, e);
                    }
                    catch (InvalidOperationException ex)
                    {
                        // JsonElement's getters throw InvalidOperationException on a value of the
                        // wrong kind, so a reader can call them directly and the message still
                        // names the step. A ScriptException from the reader passes through as it
                        // is.
                        throw new ScriptException($"{where}: {ex.Message}");
                    }
                }
                throw new ScriptException($"{where}: unknown action '{act.Name}'");
        }
    }

    private static float[] Numbers(JsonElement v, int n, string where, string name)
    {
        // The order matters: GetArrayLength throws on a value that is not an array, and GetSingle
        // below throws on an element that is not a number.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            throw new ScriptException($"{where}: \"{name}\" takes an array of {n} numbers");
        }
        return [.. v.EnumerateArray().Select(x => x.GetSingle())];
    }
}

/// <summary>Plays a script against an engine, frame by frame, on the runner's clock (real time).</summary>
public sealed class ScriptRunner(Engine engine, List<ScriptStep> steps)
{
    /// <summary>
    /// Steps begun and not yet released, each with its release time on the runner's clock.
    /// </summary>
    private readonly List<(double Due, ScriptStep Step)> held = [];
    /// <summary>
    /// Index of the first step not yet begun; it only grows, so each step begins at most once.
    /// </summary>
    private int next;

    public Engine Engine { get; } = engine;

    /// <summary>Where steps report what they did (the run's standard output).</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Applies every step due at or before <paramref name="clock"/>, then releases what has been held long enough.</summary>
    public void Advance(double clock)
    {
        // Releases come before begins, so a step begun in this call stays held until a later one,
        // even with "for" 0, and the frame between can see the press. Going backwards keeps
        // RemoveAt from shifting entries not yet visited.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Due <= clock + 1e-9)
            {
                held[i].Step.Release(this);
                held.RemoveAt(i);
            }
        }
        // The small margin absorbs rounding in a summed clock: ten additions of 0.1 give
        // 0.9999999999999999, which must still reach a step at 1. Several steps can begin in one
        // call when a frame is long.
        while (next < steps.Count && steps[next].At <= clock + 1e-9)
        {
            // The index moves on before Begin runs, so a step that throws is not tried again by a
            // later call.
            ScriptStep s = steps[next++];
            double? due = s.Begin(this);
            if (due is double d)
            {
                held.Add((d, s));
            }
        }
    }
}
