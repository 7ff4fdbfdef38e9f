using System.Numerics;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>Scenes the engine benchmarks share.</summary>
public static class EngineScenarios
{
    /// <summary>Starts routines on request and keeps the long ones to check that they are still pending.</summary>
    public sealed class Host : Component
    {
        /// <summary>Longer than any run: these never fall due.</summary>
        public const double Forever = 1e12;

        private readonly List<Routine> longOnes = [];

        public void Wait(double seconds, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Routine r = StartRoutine(Long(seconds));
                if (seconds >= Forever)
                {
                    longOnes.Add(r);
                }
            }
        }

        /// <summary>Fails unless every long routine is still pending in the engine's game-time queue.</summary>
        public void CheckPending(int expected)
        {
            int live = longOnes.Count(r => !r.IsDone);
            if (live != expected || Engine.Routines.PendingGameTime < expected)
            {
                throw new InvalidOperationException($"{expected} routines should be pending; {live} are, and the queue holds {Engine.Routines.PendingGameTime}");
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

    /// <summary>An engine for a bench scenario: a fault in any step throws, so no figure times a failing frame.</summary>
    public static Engine Checked(ContentLibrary content) =>
        new(new EngineOptions { Content = content, Seed = 1, ThrowOnErrors = true });

    public static Engine NewEngine(ContentLibrary? content = null)
    {
        Engine e = Checked(content ?? ContentLibrary.Empty());
        e.Scenes.LoadEmpty("Bench");
        return e;
    }

    /// <summary>An engine whose scene holds <paramref name="pending"/> routines that never fall due.</summary>
    public static (Engine Engine, Host Host) Routines(int pending)
    {
        Engine e = NewEngine();
        var o = new SceneObject("host");
        Host h = o.AddComponent<Host>();
        e.Place(o);
        e.Frame(1f / 60f);
        h.Wait(Host.Forever, pending);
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
