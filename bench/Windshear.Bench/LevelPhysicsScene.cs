/*
 * Plays a level headless to a chosen moment, then holds that moment twice, once in the engine's
 * physics and once in a separate Jitter2 world, so the cost of a step can be compared. The
 * constructor does all the building: it runs frames, records the engine's bodies, clones their
 * shapes into the second world and installs the filter. After that, a caller alternates a reset
 * with a run of steps on either side. The two sides share no moving state, but the filter still
 * consults the engine's colliders, so both live until Dispose.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>"Level2" played to the middle of a wave (the gun held, the aircraft kept alive), then its bodies as they
/// are: stepped by our layer from that moment, and copied into a bare Jitter2 world (the same shapes, poses,
/// velocities, masses and kinds, a broad-phase filter that tests trigger pairs for overlap and drops them and the
/// pass-through pairs, as any use of Jitter2 with triggers needs) and stepped there. Each side goes back to the
/// snapshot before each round of steps.</summary>
internal sealed class LevelPhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    private readonly Engine engine;
    private readonly List<(Rigidbody Body, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin)> layerStart = [];
    private readonly World bare;
    private readonly BareFilter filter = new();
    private readonly List<(RigidBody Body, JVector Position, JQuaternion Rotation, JVector Velocity, JVector Spin)> bareStart = [];

    public LevelPhysicsScene(ContentLibrary content, double seconds)
    {
        // Static game fields such as playerhealthycount outlive an engine, so they are reset
        // before the level loads and again in Dispose.
        ProcessFields.ResetAll();
        engine = EngineScenarios.Checked(content);
        engine.Scenes.LoadNow("Level2");
        engine.Input.SetKey(Key.Space, true);
        for (int i = 0; i < seconds * 60; i++)
        {
            // A gentle weave: at i = 60 the sideways part is sin(0.8) × 0.15, about 0.108.
            engine.Input.SetAcceleration(new Vector3(MathF.Sin(i / 60f * 0.8f) * 0.15f, 0f, -1f));
            PlayerCollision.playerhealthycount = 100;
            engine.Frame(1f / 60f);
        }
        engine.Input.SetKey(Key.Space, false);
        foreach (Rigidbody rb in engine.Scenes.Current!.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<Rigidbody>()))
        {
            if (rb.Body is not null)
            {
                // Kinematic bodies are recorded with zero velocities, which ResetLayer does not
                // write back.
                layerStart.Add((rb, rb.Transform.Position, rb.Transform.Rotation, rb.IsKinematic ? Vector3.Zero : rb.Velocity, rb.IsKinematic ? Vector3.Zero : rb.AngularVelocity));
            }
        }
        bare = new World { AllowDeactivation = false, CcdIterations = 1, Gravity = JVector.Zero };
        World ours = engine.Physics.JitterWorld;
        foreach (RigidBody b in ours.RigidBodies)
        {
            if (b == ours.NullBody || b.Shapes.Count == 0)
            {
                continue;
            }
            RigidBody c = bare.CreateRigidBody();
            foreach (RigidBodyShape s in b.Shapes)
            {
                RigidBodyShape copy = Copy(s);
                // Preserve leaves mass alone as shapes are added; dynamic bodies get theirs below,
                // once the shapes are on.
                c.AddShape(copy, MassInertiaUpdateMode.Preserve);
                filter.Add(s, copy);
            }
            c.Damping = b.Damping;
            c.DeactivationThreshold = (0f, 0f);
            c.AffectedByGravity = false;
            c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic)
            {
                c.SetMassInertia(b.Mass);
            }
            c.EnableCcd = b.EnableCcd;
            // The clone has no pose or velocity yet: they are only recorded here, and ResetBare at
            // the end of the constructor applies them.
            bareStart.Add((c, b.Position, b.Orientation, b.MotionType == MotionType.Static ? JVector.Zero : b.Velocity,
                b.MotionType == MotionType.Static ? JVector.Zero : b.AngularVelocity));
        }
        bare.BroadPhaseFilter = filter;
        ResetBare();
    }

    /// <summary>Bodies (dynamic, kinematic and static) on our side and on the bare side.</summary>
    public (int Layer, int Bare) Bodies => (engine.Physics.BodyCount, bareStart.Count);

    public int Bullets => engine.Scenes.Current!.Objects.Count(o => o.ActiveInHierarchy && o.Name == "PlayerBullet(Clone)");

    public string Scene => engine.Scenes.CurrentName;

    public void Dispose()
    {
        engine.Dispose();
        bare.Dispose();
        ProcessFields.ResetAll();
    }

    /// <summary>
    /// Restores every recorded pose, but velocities only for non-kinematic bodies. Bodies without a
    /// Jitter body at the snapshot are not in the list.
    /// </summary>
    public void ResetLayer()
    {
        foreach (var (rb, p, r, v, w) in layerStart)
        {
            rb.Transform.SetPositionAndRotation(p, r);
            if (!rb.IsKinematic)
            {
                rb.Velocity = v;
                rb.AngularVelocity = w;
            }
        }
    }

    public void StepLayer() => engine.Physics.Step(Dt);

    public void ResetBare()
    {
        foreach (var (b, p, r, v, w) in bareStart)
        {
            b.Position = p;
            b.Orientation = r;
            if (b.MotionType != MotionType.Static)
            {
                b.Velocity = v;
                b.AngularVelocity = w;
            }
        }
    }

    public void StepBare()
    {
        // Clear first, so the set holds only pairs found during the coming step. The false below
        // keeps the step on the calling thread.
        filter.NewStep();
        bare.Step(Dt, false);
    }

    /// <summary>
    /// Recurses through transformed shapes, so an offset box becomes a new box inside a new
    /// transform. An unlisted shape type throws instead of being left out of the comparison.
    /// </summary>
    private static RigidBodyShape Copy(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape p => new SphereShape(p.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new InvalidOperationException($"no copy for a {s.GetType().Name}"),
    };

    /// <summary>Trigger pairs are tested for overlap and kept out of the solver; pairs that pass through each other
    /// (a projectile and what it ignores) are dropped, as our layer decides them.</summary>
    private sealed class BareFilter : IBroadPhaseFilter
    {
        private readonly HashSet<RigidBodyShape> triggers = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Copies are plain Jitter2 shapes with no collider, so trigger and pass-through questions
        /// are answered through the original.
        /// </summary>
        private readonly Dictionary<RigidBodyShape, RigidBodyShape> originals = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<(RigidBodyShape, RigidBodyShape)> overlapping = [];

        public void Add(RigidBodyShape original, RigidBodyShape copy)
        {
            originals[copy] = original;
            if (original is IColliderShape { Collider.IsTrigger: true })
            {
                triggers.Add(copy);
            }
        }

        public void NewStep() => overlapping.Clear();

        /// <summary>
        /// True sends the pair on to collision; false drops it. A pair with a trigger in it ends in
        /// false whether or not it overlaps.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return true;
            }
            if (!triggers.Contains(a) && !triggers.Contains(b))
            {
                return !PassThrough(a, b);
            }
            if (a.RigidBody == b.RigidBody || (a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static))
            {
                return false;
            }
            // Only the offset matters, so b sits at the origin: bodies at z 5010 and 5000 are
            // tested at 10 and 0.
            if (NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position - b.RigidBody.Position, JVector.Zero))
            {
                overlapping.Add((a, b));
            }
            return false;
        }

        /// <summary>
        /// Either side may carry the gate, so both directions are asked. A shape without a known
        /// collider makes this false, and the pair collides.
        /// </summary>
        private bool PassThrough(RigidBodyShape a, RigidBodyShape b) =>
            originals.TryGetValue(a, out RigidBodyShape? oa) && originals.TryGetValue(b, out RigidBodyShape? ob)
            && oa is IColliderShape { Collider: Collider ca } && ob is IColliderShape { Collider: Collider cb }
            && (Passes(ca, cb) || Passes(cb, ca));

        /// <summary>
        /// A collider with no owner has no gate. The gate is shown the other owner's object, or the
        /// collider's own object when it has no owner.
        /// </summary>
        private static bool Passes(Collider self, Collider other) =>
            self.Owner?.PassThrough is IPassThrough gate && gate.PassesThrough(other.Owner?.Object ?? other.Object);
    }
}
