/*
 * Turns a running engine's state into indented JSON, either in a file or as a string. Both entry
 * points create a Utf8JsonWriter and pass it to the shared overload, which walks the engine in a
 * fixed order: clock and scene, fields, live objects with their components, store, log, then
 * stats. Nothing is kept between calls, so each dump shows the engine as it stands at that moment.
 */
using System.Numerics;
using System.Text.Json;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>Writes the state of a run as one JSON object.</summary>
public static class Dump
{
    public static void Write(Engine engine, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // FileMode.Create replaces an existing dump. The two using locals are disposed in
            // reverse order, so the JSON writer flushes into the stream before it closes; both
            // happen inside the try, so a disk error during that last flush is caught too.
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
            Write(engine, w);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"the dump {path} cannot be written: {ex.Message}");
        }
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer before the bytes are read: it buffers its output,
        // and ToArray would otherwise miss the tail.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            Write(engine, w);
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// The caller owns the writer and must dispose or flush it. With no scene loaded, "objects" and
    /// "copies" are still written, but empty.
    /// </summary>
    public static void Write(Engine engine, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.CurrentName);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.Time, 6));
        w.WriteNumber("realTime", Math.Round(engine.Time.RealTime, 6));
        w.WriteNumber("timeScale", engine.Time.TimeScale);
        w.WriteBoolean("quit", engine.Scenes.QuitRequested);
        w.WritePropertyName("fields");
        // The property name is already out, so this call has to write exactly one JSON value.
        ProcessFields.WriteJson(w);
        w.WriteStartArray("objects");
        if (engine.Scenes.Current is Scene scene)
        {
            foreach (SceneObject o in scene.Objects)
            {
                if (o.IsDestroyed)
                {
                    continue;
                }
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                w.WriteString("tag", o.Tag);
                w.WriteBoolean("active", o.ActiveInHierarchy);
                Vec(w, "position", o.Transform.Position);
                Vec(w, "eulerAngles", o.Transform.EulerAngles);
                Vec(w, "scale", o.Transform.LocalScale);
                if (o.Transform.Parent is Transform p)
                {
                    w.WriteString("parent", p.Object.Name);
                }
                else
                {
                    w.WriteNull("parent");
                }
                w.WriteStartArray("components");
                foreach (Component c in o.Components)
                {
                    w.WriteStartObject();
                    w.WriteString("type", c.GetType().Name);
                    w.WriteBoolean("enabled", c.Enabled);
                    // Runs inside the component's open object, so it may add only named properties
                    // and must close whatever it opens.
                    ComponentValues.Write(w, c);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteStartObject("store");
        foreach (var kv in engine.Store.All)
        {
            w.WriteNumber(kv.Key, kv.Value);
        }
        w.WriteEndObject();
        w.WriteStartArray("log");
        foreach (string line in engine.Log.Recent())
        {
            w.WriteStringValue(line);
        }
        w.WriteEndArray();
        w.WriteNumber("logCount", engine.Log.Count);
        w.WriteStartObject("stats");
        w.WriteNumber("objects", engine.ObjectCount);
        w.WriteNumber("routines", engine.Routines.Pending);
        w.WriteNumber("bodies", engine.Physics.BodyCount);
        w.WriteNumber("errors", engine.ErrorCount);
        w.WriteStartObject("copies");
        if (engine.Scenes.Current is Scene current)
        {
            // Ordinal sorting keeps the key order independent of culture and of enumeration order,
            // so dumps can be compared as text.
            foreach (var kv in current.Copies.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(kv.Key, kv.Value);
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        // Rounding happens in double, which drops the float's tail: 0.1f widens to about
        // 0.1000000015 and is written as 0.1.
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 4));
        w.WriteNumberValue(Math.Round(v.Y, 4));
        w.WriteNumberValue(Math.Round(v.Z, 4));
        w.WriteEndArray();
    }
}
