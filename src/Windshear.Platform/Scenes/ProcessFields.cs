using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Windshear.Platform;

/// <summary>The process-wide fields of the game: every public static field of a component class. Their values at
/// application start are taken when an assembly is registered, so tests can put them all back with one call.</summary>
public static class ProcessFields
{
    private sealed record Entry(string Key, FieldInfo Field, object? Initial);

    private static readonly List<Entry> Entries = [];
    private static readonly Dictionary<string, Entry> ByKey = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = [];
    private static readonly object Gate = new();

    /// <summary>Takes the application-start values of an assembly's fields; call before any game code runs.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            // A second call for the same assembly does nothing, so values changed since then are
            // not taken as starting values.
            if (!Registered.Add(assembly))
            {
                return;
            }
            var found = new List<Entry>();
            foreach (Type t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t))
                {
                    continue;
                }
                // Static initialisers run now, so the values read below are the ones they assign.
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    // ResetAll could not assign constants or readonly fields, so they get no
                    // entry.
                    if (f.IsLiteral || f.IsInitOnly)
                    {
                        continue;
                    }
                    found.Add(new Entry($"{t.Name}.{f.Name}", f, Clone(f.GetValue(null))));
                }
            }
            // Keys are sorted within one assembly. They carry no namespace: if two classes share a
            // name and a field name, Entries keeps both and ByKey the last.
            foreach (Entry e in found.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                Entries.Add(e);
                ByKey[e.Key] = e;
            }
        }
    }

    public static IEnumerable<string> Keys
    {
        get
        {
            lock (Gate)
            {
                // ToList finishes the query inside the lock; a lazy Select would walk Entries
                // after its release.
                return Entries.Select(e => e.Key).ToList();
            }
        }
    }

    /// <summary>Puts every registered field back to its application-start value.</summary>
    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (Entry e in Entries)
            {
                // Cloned again so Initial stays untouched: a list that started empty gets a new
                // empty list at each reset, whatever the game adds to it.
                e.Field.SetValue(null, Clone(e.Initial));
            }
        }
    }

    /// <summary>Every field with its key, in key order (for readers that must not box, such as the replays' checks).</summary>
    public static IReadOnlyList<(string Key, FieldInfo Field)> Fields
    {
        get
        {
            lock (Gate)
            {
                return [.. Entries.Select(e => (e.Key, e.Field))];
            }
        }
    }

    /// <summary>The values of every field now, to be put back by <see cref="Restore"/> (a second game run in the same
    /// process, such as the title's demo flight, must leave them as it found them).</summary>
    public static object Capture()
    {
        lock (Gate)
        {
            return Entries.Select(e => (e, Clone(e.Field.GetValue(null)))).ToArray();
        }
    }

    /// <summary>Puts back the values taken by <see cref="Capture"/>.</summary>
    public static void Restore(object captured)
    {
        lock (Gate)
        {
            foreach (var (e, value) in ((Entry, object?)[])captured)
            {
                e.Field.SetValue(null, Clone(value));
            }
        }
    }

    public static bool Has(string key) => ByKey.ContainsKey(key);

    /// <summary>
    /// Null means an unknown key or a field that holds null; Has tells them apart.
    /// </summary>
    public static object? Get(string key) => ByKey.TryGetValue(key, out Entry? e) ? e.Field.GetValue(null) : null;

    /// <summary>Writes a field from a JSON value; false with a reason when the key or the value does not fit.</summary>
    public static bool TrySet(string key, JsonElement value, out string error)
    {
        if (!TryConvert(key, value, out Entry? e, out object? v, out error))
        {
            return false;
        }
        e!.Field.SetValue(null, v);
        return true;
    }

    /// <summary>Whether <see cref="TrySet"/> would take the value, without writing it (a replay is checked whole
    /// before any of it is put into play). Numbers must be finite.</summary>
    public static bool Fits(string key, JsonElement value, out string error) => TryConvert(key, value, out _, out _, out error);

    private static bool TryConvert(string key, JsonElement value, out Entry? e, out object? v, out string error)
    {
        error = "";
        v = null;
        if (!ByKey.TryGetValue(key, out e))
        {
            error = $"there is no process-wide field '{key}'";
            return false;
        }
        Type t = e.Field.FieldType;
        try
        {
            v = t == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean()
                : t == typeof(int) && value.ValueKind == JsonValueKind.Number ? value.GetInt32()
                : t == typeof(float) && value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()) ? value.GetSingle()
                : t == typeof(double) && value.ValueKind == JsonValueKind.Number && double.IsFinite(value.GetDouble()) ? value.GetDouble()
                : t == typeof(string) && value.ValueKind is JsonValueKind.String or JsonValueKind.Null ? value.GetString()
                : throw new FormatException();
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            error = $"'{key}' holds {t.Name} values; {value.GetRawText()} does not fit";
            return false;
        }
    }

    /// <summary>Writes every field as "Class.field": value.</summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        lock (Gate)
        {
            foreach (Entry e in Entries)
            {
                w.WritePropertyName(e.Key);
                WriteValue(w, e.Field.GetValue(null));
            }
        }
        w.WriteEndObject();
    }

    internal static void WriteValue(Utf8JsonWriter w, object? v)
    {
        // Dictionaries must come before IEnumerable, or they would be written as arrays of pairs.
        // NaN and infinities, which the writer rejects as numbers, fall to the default and become
        // text.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(kv.Key.ToString() ?? "");
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list when v is not string:
                w.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    /// <summary>
    /// Copies one level deep; elements are shared. ICloneable comes first because arrays are also
    /// IList but have no copying constructor, which the next case needs.
    /// </summary>
    private static object? Clone(object? v) => v switch
    {
        null => null,
        ICloneable c => c.Clone(),
        IDictionary or IList => Activator.CreateInstance(v.GetType(), v),
        _ => v,
    };
}
