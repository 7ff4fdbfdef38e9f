using System.Numerics;

namespace Windshear.Platform;

/// <summary>What the engine passes to <see cref="Component.OnContact"/>.</summary>
public readonly record struct Contact(SceneObject Other, Collider? OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>The base of every component. Override only the steps you need: the engine keeps one list per
/// overridden step, so a step a class does not override costs nothing.</summary>
/// <remarks>
/// <para><b>A component's life.</b> When its object is first active in a running scene (placed, or later
/// activated): <see cref="OnCreate"/> once, then <see cref="OnEnable"/> if it is enabled, which queues its
/// <see cref="Start"/>. Disabling it calls <see cref="OnDisable"/> at once; deactivating its object or a parent
/// does too and also ends its routines; enabling or activating again calls <see cref="OnEnable"/> (no second create
/// or start). Removal calls <see cref="OnDisable"/>, then <see cref="OnDestroy"/> (only if it was created).</para>
/// <para><b>A frame</b> (<see cref="Engine.Frame"/>), in this order; this list is the one description of it, which
/// <see cref="Engine.Frame"/> follows step by step and docs/engine.md points to:
/// 1. input snapshot and clocks (game time advances by the frame time, capped at 1/3 s, times the time scale); a
///    scene loaded in the background whose frame is over replaces the current one here, so this frame is its first;
/// 2. queued <see cref="Start"/>s, in the order the components were enabled;
/// 3. physics steps, 0..n at the fixed step (0.02 s unless the scene file's "settings" give fixedDeltaTime; none
///    while the time scale is 0), each: queued starts, <see cref="PhysicsStep"/> of every component, then the
///    physics world steps and delivers <see cref="OnContact"/>, <see cref="OnTriggerEnter"/> and
///    <see cref="OnTriggerExit"/>;
/// 4. queued starts, then <see cref="Update"/>;
/// 5. routines that fell due, in wake-time order;
/// 6. queued starts, then <see cref="AfterUpdate"/>;
/// 7. animation sampling;
/// 8. end of frame: delayed destroys that fell due, component removals, object removals (<see cref="OnDestroy"/>
///    for each), the step lists compacted, then a requested scene change (which unloads every object with its
///    disable and destroy steps).
/// The desktop host then draws the cameras and the overlay (<see cref="DrawOverlay"/>); the headless runner runs
/// the same frame with a fixed frame time and scripted input.
/// Within a step, components run in the order they were registered: scene order, then components added later.</para>
/// <para><b>Rules.</b>
/// A step visits the components that were registered when it began: objects placed or components added
/// during a step are not visited by that step (they are started before the next step list that runs).
/// A component runs its physics and frame steps only after its <see cref="Start"/>.
/// Deactivation and disabling take effect at once; destruction at the end of the frame, so a destroyed
/// object is still found, and still runs its later steps, until then.
/// A copy (<see cref="Instantiate(SceneObject, Vector3, Quaternion)"/>) takes its template's content
/// fields and enabled flag, and nothing else (see <see cref="ComponentCopier"/>).</para>
/// <para><b>What look-ups cost</b> (all see active, live objects of the current scene only, in scene
/// order): <see cref="FindWithTag"/> and <see cref="FindAllWithTag"/> read an index kept by tag, a
/// dictionary hit (the "Untagged" tag is not indexed and scans); <see cref="Find"/> by name and
/// <see cref="FindComponent{T}"/> scan every object of the scene (and every component, for the latter), so
/// keep them out of per-frame code or keep their answer; <see cref="GetComponent{T}"/> scans its own
/// object's few components; the <c>InChildren</c> and <c>InParent</c> forms walk the tree.</para>
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    // Engine bookkeeping.
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool Running; // OnEnable has been called and OnDisable not since
    internal RoutineList Routines;

#pragma warning disable CA1720 // the scene object, as the scene model calls it everywhere
    public SceneObject Object { get; internal set; } = null!;
#pragma warning restore CA1720

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine this component runs in; only valid while its object is placed in a scene.</summary>
    public Engine Engine => Object.Engine ?? throw new InvalidOperationException($"'{Object.Name}' is not in a running scene.");

    public GameTime Time => Engine.Time;

    public InputState Input => Engine.Input;

    public PhysicsWorld Physics => Engine.Physics;

    public SceneManager Scenes => Engine.Scenes;

    public IStore Store => Engine.Store;

    public DebugLog Log => Engine.Log;

    public GameRandom Random => Engine.Random;

    public ScreenInfo Screen => Engine.Screen;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Object.Engine?.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && Running && !IsDestroyed;

    // ----- steps -----

    /// <summary>Once, when the object is first active in a running scene.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first physics step or frame step after the component is first enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>After all per-frame work and routines.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>When the screen overlay is drawn, after the cameras.</summary>
    protected internal virtual void DrawOverlay(Overlay overlay) { }

    /// <summary>This object's body started touching another.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Sampled after <see cref="AfterUpdate"/>; for the platform's animation.</summary>
    internal virtual void AnimationStep() { }

    // ----- routines -----

    /// <summary>Starts a timed routine; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Routines.StopAll();

    // ----- scene helpers -----

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    public SceneObject Instantiate(SceneObject template) =>
        Engine.Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is not null)
        {
            Engine.Destroy(target, delay);
        }
    }

    public void Destroy(Component? target)
    {
        if (target is not null)
        {
            Engine.DestroyComponent(target);
        }
    }

    public SceneObject? Find(string name) => Engine.Scenes.Find(name);

    public SceneObject? FindWithTag(string tag) => Engine.Scenes.FindWithTag(tag);

    public void FindAllWithTag(string tag, List<SceneObject> results) => Engine.Scenes.FindAllWithTag(tag, results);

    public T? FindComponent<T>() where T : class => Engine.Scenes.FindComponent<T>();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}
