using System.Numerics;
using Windshear.Game;
using Windshear.Platform;
using Xunit;


namespace Windshear.Game.Tests;

/// <summary>An engine for one test: the game's real content (loaded once), a fresh store, faults thrown, and every
/// process-wide field back at its application-start value.</summary>
public sealed class TestGame
{
    private static readonly Lazy<ContentLibrary> SharedContent = new(() => GameAssembly.LoadContent());

    public TestGame(IStore? store = null, ContentLibrary? content = null, int seed = 1, SettingsFile? settings = null, string gameVersion = "")
    {
        ProcessFields.ResetAll();
        Engine = new Engine(new EngineOptions
        {
            Content = content ?? SharedContent.Value,
            Store = store ?? new MemoryStore(),
            Settings = settings,
            ThrowOnErrors = true,
            Seed = seed,
            GameVersion = gameVersion,
        });
    }

    /// <summary>Puts every process-wide field back to its application-start value.</summary>
    public static void ResetFields() => ProcessFields.ResetAll();

    /// <summary>The game's content/ folder as loaded for the tests.</summary>
    public static ContentLibrary Content => SharedContent.Value;

    public Engine Engine { get; }

    public InputState Input => Engine.Input;

    public const float FrameDt = 1f / 60f;

    public TestGame Load(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>An empty scene for objects built in code.</summary>
    public TestGame Empty(string name = "Test")
    {
        Engine.Scenes.LoadEmpty(name);
        return this;
    }

    public SceneObject Add(string name, Vector3 position = default, params Type[] components)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        foreach (Type t in components)
        {
            o.AddComponent(t);
        }
        Engine.Place(o);
        return o;
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Frame(FrameDt);
        }
    }

    public void Seconds(double s) => Frame((int)Math.Round(s / FrameDt));

    public SceneObject? Find(string name) => Engine.Scenes.Find(name);

    /// <summary>Finds an object by name even when inactive.</summary>
    public SceneObject? FindAny(string name) =>
        Engine.Scenes.Current?.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Aircraft 0 or 1 of the scene's player rig (both are named "PlayerFlight"), active or not.</summary>
    public SceneObject Aircraft(int plane) => FindAny("PlayerRig")!.Transform.GetChild(plane).Object;

    public T? FindComponent<T>() where T : class => Engine.Scenes.FindComponent<T>();

    public bool Logged(string line) => Engine.Log.Contains(line);
}
