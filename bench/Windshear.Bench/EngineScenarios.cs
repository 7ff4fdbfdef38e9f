using System.Numerics;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>Scenes the engine benchmarks share.</summary>
public static class EngineScenarios
{
    public sealed class Host : Component
    {
        public void Wait(double seconds, int count)
        {
            for (int i = 0; i < count; i++)
            {
                StartRoutine(Long(seconds));
            }
        }

        private static IEnumerator<Wait> Long(double s)
        {
            yield return Platform.Wait.Seconds(s);
        }
    }

    public sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;
    }

    public sealed class Idle : Component
    {
        public int Value;
    }

    /// <summary>Looks the player up by tag every frame, as an enemy does.</summary>
    public sealed class Seeker : Component
    {
        public int Found;

        protected internal override void Update()
        {
            if (FindWithTag("Player") is not null)
            {
                Found++;
            }
        }
    }

    public static Engine NewEngine(ContentLibrary? content = null)
    {
        var e = new Engine(new EngineOptions { Content = content ?? ContentLibrary.Empty(), Seed = 1 });
        e.Scenes.LoadEmpty("Bench");
        return e;
    }

    /// <summary>An engine whose scene holds <paramref name="pending"/> routines waiting 300 s, plus one routine
    /// per frame falling due when <paramref name="oneDue"/> (a wait of one physics step, restarted every frame).</summary>
    public static (Engine Engine, Host Host) Routines(int pending)
    {
        Engine e = NewEngine();
        var o = new SceneObject("host");
        Host h = o.AddComponent<Host>();
        e.Place(o);
        e.Frame(1f / 60f);
        h.Wait(300, pending);
        return (e, h);
    }

    /// <summary>A 10-object template: a root with nine children, each with two components.</summary>
    public static (Engine Engine, SceneObject Template) CopyTemplate()
    {
        var lib = ContentLibrary.Empty();
        var root = new SceneObject("Ten");
        root.AddComponent<Idle>();
        root.AddComponent<Ticker>();
        for (int i = 0; i < 9; i++)
        {
            var c = new SceneObject($"part{i}");
            c.Transform.SetParent(root.Transform, false);
            c.Transform.LocalPosition = new Vector3(i, 0, 0);
            c.AddComponent<Idle>();
            c.AddComponent<Ticker>();
        }
        lib.AddTemplate(root);
        return (NewEngine(lib), root);
    }

    /// <summary>1,000 components of which 100 have a frame step.</summary>
    public static Engine ThousandComponents()
    {
        Engine e = NewEngine();
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject($"o{i}");
            for (int k = 0; k < 9; k++)
            {
                o.AddComponent<Idle>();
            }
            o.AddComponent<Ticker>();
            e.Place(o);
        }
        e.Frame(1f / 60f);
        return e;
    }

    /// <summary>200 objects that each look the player up by tag every frame; the player is placed after them,
    /// as in a level, where the aircraft comes after the scenery.</summary>
    public static (Engine Engine, List<Seeker> Seekers) SeekPlayer()
    {
        Engine e = NewEngine();
        var seekers = new List<Seeker>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"enemy{i}") { Tag = "Enemy" };
            seekers.Add(o.AddComponent<Seeker>());
            e.Place(o);
        }
        e.Place(new SceneObject("Player") { Tag = "Player" });
        e.Frame(1f / 60f);
        return (e, seekers);
    }
}
