using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>Writes what a component shows the world: its public fields and readable public properties of plain
/// kinds (numbers, strings, booleans, enums, vectors, colours), the engine's base members left out. Tools that
/// judge play read a label's text or an enemy's hit points here.</summary>
public static class ComponentValues
{
    private sealed record Member(string Name, Func<object, object?> Read, Type Type);

    private static readonly ConcurrentDictionary<Type, Member[]> Cache = new();

    public static void Write(Utf8JsonWriter w, Component c)
    {
        Member[] members = Cache.GetOrAdd(c.GetType(), Members);
        w.WriteStartObject("fields");
        foreach (Member m in members)
        {
            object? v;
            try
            {
                v = m.Read(c);
            }
            catch (TargetInvocationException)
            {
                // A property that needs a running scene (or a set reference) has nothing to show now.
                continue;
            }
            w.WritePropertyName(m.Name);
            WriteValue(w, v);
        }
        w.WriteEndObject();
    }

    private static Member[] Members(Type type)
    {
        var list = new List<Member>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a member hidden by a subclass is shown once, as the subclass has it.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (IsPlain(f.FieldType) && seen.Add(f.Name))
                {
                    list.Add(new Member(f.Name, f.GetValue, f.FieldType));
                }
            }
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsPlain(p.PropertyType) && seen.Add(p.Name))
                {
                    list.Add(new Member(p.Name, p.GetValue, p.PropertyType));
                }
            }
        }
        return [.. list];
    }

    private static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case float f: Number(w, f); break;
            case double d: Number(w, d); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Vector2 v2: Numbers(w, v2.X, v2.Y); break;
            case Vector3 v3: Numbers(w, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: Numbers(w, v4.X, v4.Y, v4.Z, v4.W); break;
            case Quaternion q: Numbers(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Numbers(w, c.R, c.G, c.B, c.A); break;
            case IConvertible n: w.WriteNumberValue(Convert.ToDecimal(n, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    private static void Number(Utf8JsonWriter w, double d)
    {
        // JSON has no infinities or NaN; those read as null.
        if (double.IsFinite(d))
        {
            w.WriteNumberValue(Math.Round(d, 4));
        }
        else
        {
            w.WriteNullValue();
        }
    }

    private static void Numbers(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (float f in values)
        {
            Number(w, f);
        }
        w.WriteEndArray();
    }
}
