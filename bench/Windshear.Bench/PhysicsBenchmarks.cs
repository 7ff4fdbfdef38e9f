using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The scene both physics measurements step: 300 dynamic bodies (200 bullets, 100 aircraft) along a
/// 2000-unit corridor, wrapped at its ends, 40 static tiles, 20 kinematic aircraft moved every step and one
/// bullet removed and one created every step.</summary>
internal static class PhysicsBenchScene
{
    public const float Dt = 0.02f;
    public const int Bullets = 200;
    public const int Ships = 100;
    public const int Tiles = 40;
    public const int Kinematics = 20;
    public const float Length = 2000f;
    public const float Base = 5000f; // far from the origin, as in a level

    public static Vector3 RandomPoint(Random r) =>
        new((float)(r.NextDouble() * 100 - 50), (float)(r.NextDouble() * 40), Base + (float)(r.NextDouble() * Length));

    public static Vector3 RandomVelocity(Random r, float min, float max)
    {
        float speed = min + (float)r.NextDouble() * (max - min);
        return new Vector3(0, 0, r.Next(2) == 0 ? speed : -speed);
    }

    public static float Wrap(float z) => z > Base + Length ? z - Length : z < Base ? z + Length : z;
}

/// <summary>The scene on our physics layer, moved the way game code moves it.</summary>
internal sealed class LayerScene : IDisposable
{
    private readonly Engine engine;
    private readonly List<Rigidbody> dynamics = [];
    private readonly List<SceneObject> kinematics = [];
    private readonly Queue<SceneObject> liveBullets = new();
    private readonly Queue<SceneObject> spareBullets = new();
    private readonly Random random = new(1);
    private float time;

    public void Dispose() => engine.Dispose();

    public LayerScene()
    {
        engine = EngineScenarios.Checked(ContentLibrary.Empty());
        engine.Scenes.LoadEmpty();
        for (int i = 0; i < PhysicsBenchScene.Bullets + PhysicsBenchScene.Ships; i++)
        {
            bool bullet = i < PhysicsBenchScene.Bullets;
            SceneObject o = SceneObject.Create(bullet ? "bullet" : "ship", PhysicsBenchScene.RandomPoint(random));
            Rigidbody rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
            if (bullet)
            {
                o.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 6);
                // The mass Jitter gives the bare scene's aircraft (volume 48 at density 1): at a mass of 1 the bullets
                // knock them to 70 u/s, which here turns on swept contacts for half of them and there does not.
                rb.Mass = 48f;
            }
            engine.Place(o);
            rb.Velocity = bullet ? PhysicsBenchScene.RandomVelocity(random, 100, 200) : PhysicsBenchScene.RandomVelocity(random, 10, 20);
            dynamics.Add(rb);
            if (bullet)
            {
                liveBullets.Enqueue(o);
            }
        }
        for (int i = 0; i < PhysicsBenchScene.Tiles; i++)
        {
            SceneObject o = SceneObject.Create("tile", new Vector3(0, -2, PhysicsBenchScene.Base + i * 50f));
            o.AddComponent<BoxCollider>().Size = new Vector3(100, 2, 50);
            engine.Place(o);
        }
        for (int i = 0; i < PhysicsBenchScene.Kinematics; i++)
        {
            SceneObject o = SceneObject.Create("enemy", PhysicsBenchScene.RandomPoint(random));
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 6);
            engine.Place(o);
            kinematics.Add(o);
        }
        // One spare bullet to swap with a live one every step.
        // Placed where it is taken into play; drawing a point for it here would put every new bullet elsewhere than the bare scene's.
        SceneObject spare = SceneObject.Create("bullet", new Vector3(0f, 20f, PhysicsBenchScene.Base));
        Rigidbody srb = spare.AddComponent<Rigidbody>();
        srb.UseGravity = false;
        srb.AngularDrag = 0f;
        spare.AddComponent<SphereCollider>().Radius = 0.3f;
        engine.Place(spare);
        spare.SetActive(false);
        spareBullets.Enqueue(spare);
        // Wrapped like the rest once it flies: the bare scene wraps every live bullet.
        dynamics.Add(srb);
    }

    public int BodyCount => engine.Physics.BodyCount;

    /// <summary>Game-side work of a step: wrapping, kinematic moves, one bullet out and one in.</summary>
    public void Move()
    {
        time += PhysicsBenchScene.Dt;
        foreach (Rigidbody rb in dynamics)
        {
            Vector3 p = rb.Transform.Position;
            float z = PhysicsBenchScene.Wrap(p.Z);
            if (z != p.Z)
            {
                rb.Transform.Position = new Vector3(p.X, p.Y, z);
            }
        }
        for (int i = 0; i < kinematics.Count; i++)
        {
            Transform t = kinematics[i].Transform;
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, p.Y, PhysicsBenchScene.Wrap(p.Z + 15f * PhysicsBenchScene.Dt));
        }
        SceneObject gone = liveBullets.Dequeue();
        gone.SetActive(false);
        spareBullets.Enqueue(gone);
        SceneObject fresh = spareBullets.Dequeue();
        fresh.Transform.Position = PhysicsBenchScene.RandomPoint(random);
        fresh.SetActive(true);
        Rigidbody frb = fresh.GetComponent<Rigidbody>()!;
        frb.Velocity = PhysicsBenchScene.RandomVelocity(random, 100, 200);
        // The bare scene's new bullet does not spin; a pooled one would keep the spin it went out with.
        frb.AngularVelocity = Vector3.Zero;
        liveBullets.Enqueue(fresh);
    }

    public void Step() => engine.Physics.Step(PhysicsBenchScene.Dt);
}

/// <summary>The same scene on bare Jitter2.</summary>
internal sealed class BareScene : IDisposable
{
    private readonly World world;
    private readonly List<RigidBody> dynamics = [];
    private readonly List<RigidBody> kinematics = [];
    private readonly Queue<RigidBody> liveBullets = new();
    private readonly Random random = new(1);

    public void Dispose() => world.Dispose();

    public BareScene()
    {
        world = new World { AllowDeactivation = false, CcdIterations = 1, Gravity = JVector.Zero };
        for (int i = 0; i < PhysicsBenchScene.Bullets + PhysicsBenchScene.Ships; i++)
        {
            bool bullet = i < PhysicsBenchScene.Bullets;
            RigidBody b = bullet ? NewBullet() : NewBody(new BoxShape(4, 2, 6), MotionType.Dynamic);
            if (!bullet)
            {
                b.Velocity = PhysicsBenchScene.RandomVelocity(random, 10, 20);
            }
            dynamics.Add(b);
        }
        for (int i = 0; i < PhysicsBenchScene.Tiles; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(100, 2, 50), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            b.Position = new Vector3(0, -2, PhysicsBenchScene.Base + i * 50f);
        }
        for (int i = 0; i < PhysicsBenchScene.Kinematics; i++)
        {
            kinematics.Add(NewBody(new BoxShape(4, 2, 6), MotionType.Kinematic));
        }
    }

    private RigidBody NewBody(RigidBodyShape shape, MotionType type)
    {
        RigidBody b = world.CreateRigidBody();
        b.AddShape(shape);
        b.Damping = (0f, 0f);
        b.DeactivationThreshold = (0f, 0f);
        b.AffectedByGravity = false;
        b.MotionType = type;
        b.Position = PhysicsBenchScene.RandomPoint(random);
        return b;
    }

    private RigidBody NewBullet()
    {
        RigidBody b = NewBody(new SphereShape(0.3f), MotionType.Dynamic);
        b.SetMassInertia(1f);
        b.Velocity = PhysicsBenchScene.RandomVelocity(random, 100, 200);
        b.EnableCcd = true;
        liveBullets.Enqueue(b);
        return b;
    }

    public int BodyCount => world.RigidBodies.Count - 1;

    public void Move()
    {
        foreach (RigidBody b in dynamics)
        {
            JVector p = b.Position;
            float z = PhysicsBenchScene.Wrap(p.Z);
            if (z != p.Z)
            {
                b.Position = new JVector(p.X, p.Y, z);
            }
        }
        foreach (RigidBody b in kinematics)
        {
            // Driven as our layer drives a kinematic body whose transform moved: the move becomes its velocity for
            // the step, and only the wrap is a teleport.
            JVector p = b.Position;
            float z = PhysicsBenchScene.Wrap(p.Z + 15f * PhysicsBenchScene.Dt);
            if (MathF.Abs(z - p.Z) > 1f)
            {
                b.Position = new JVector(p.X, p.Y, z);
                b.Velocity = JVector.Zero;
            }
            else
            {
                b.Velocity = new JVector(0f, 0f, (z - p.Z) / PhysicsBenchScene.Dt);
            }
        }
        RigidBody gone = liveBullets.Dequeue();
        dynamics.Remove(gone);
        world.Remove(gone);
        dynamics.Add(NewBullet());
    }

    public void Step() => world.Step(PhysicsBenchScene.Dt, false);
}

[MemoryDiagnoser]
public sealed class PhysicsBenchmarks : IDisposable
{
    private LayerScene layer = null!;
    private BareScene bare = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        layer?.Dispose();
        bare?.Dispose();
    }

    [GlobalSetup]
    public void Setup()
    {
        layer = new LayerScene();
        bare = new BareScene();
        for (int i = 0; i < 200; i++)
        {
            layer.Move();
            layer.Step();
            bare.Move();
            bare.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        bare.Move();
        bare.Step();
    }

    [Benchmark]
    public void LayerStep()
    {
        layer.Move();
        layer.Step();
    }
}
