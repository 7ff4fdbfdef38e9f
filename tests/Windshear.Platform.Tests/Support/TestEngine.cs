/*
 * Hosts an engine for tests that build their objects in code and advance it by whole frames of
 * 1/60 s. Both Add methods place a root object in the scene once it is set up, and Frame then runs
 * it.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Platform.Tests;

/// <summary>An engine with no content and an empty scene, for objects built in code.</summary>
public sealed class TestEngine
{
    public const float FrameDt = 1f / 60f;

    public TestEngine(ContentLibrary? content = null, SettingsFile? settings = null)
    {
        Engine = new Engine(new EngineOptions { Content = content ?? ContentLibrary.Empty(typeof(TestEngine).Assembly), ThrowOnErrors = true, Seed = 1, Settings = settings });
        Engine.Scenes.LoadEmpty();
    }

    public Engine Engine { get; }

    /// <summary>
    /// The position is local to the parent if there is one. A child is not placed here, so the
    /// caller must see to that.
    /// </summary>
    public SceneObject Add(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }
        o.Transform.LocalPosition = position;
        if (parent is null)
        {
            Engine.Place(o);
        }
        return o;
    }

    /// <summary>
    /// Attaches the component before placing the object, so it is already there when the object
    /// enters the scene.
    /// </summary>
    public T Add<T>(string name, Vector3 position = default) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        T c = o.AddComponent<T>();
        Engine.Place(o);
        return c;
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Frame(FrameDt);
        }
    }
}
