namespace Windshear.Platform.Tests;

/// <summary>Writes every step it runs into a shared journal.</summary>
public sealed class Recorder : Component
{
    public static List<string> Journal { get; } = [];

    public string Label = "r";

    private void Note(string step) => Journal.Add($"{Label}.{step}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void Start() => Note("start");

    protected internal override void Update() => Note("update");

    protected internal override void PhysicsStep() => Note("physics");

    protected internal override void AfterUpdate() => Note("after");

    protected internal override void OnDestroy() => Note("destroy");
}

/// <summary>Runs a routine given by the test.</summary>
public sealed class RoutineHost : Component
{
    /// <summary>Started in the next update (a routine begun inside a frame's own work).</summary>
    public IEnumerable<Wait>? StartInUpdate;

    public Routine? StartedInUpdate;

    public Routine Run(IEnumerable<Wait> steps) => StartRoutine(steps.GetEnumerator());

    protected internal override void Update()
    {
        if (StartInUpdate is not null)
        {
            StartedInUpdate = Run(StartInUpdate);
            StartInUpdate = null;
        }
    }
}

/// <summary>A component with references, lists and state, for copies.</summary>
public sealed class Linked : Component
{
    public SceneObject? Target;
    public Linked? Peer;
    public Transform? Anchor;
    public List<SceneObject> Targets = [];
    public float[] Numbers = [];
    public int Counter;
    public string Text = "";
    public SceneObject? Template;
}

/// <summary>Both kinds of field: a setting content can set, and runtime state of three kinds.</summary>
public sealed class Mixed : Component
{
    public int Setting;

    internal float Runtime = 5f;

    private int counter;

    public int Counter => counter;

    public float Rate { get; private set; }

    protected internal override void Update()
    {
        counter++;
        Runtime = counter;
        Rate = counter * 2;
    }
}
