using System.Numerics;

namespace Windshear.Platform;

/// <summary>Settings that say which view a <see cref="FlightCamera"/> starts in.</summary>
public interface IStartView
{
    /// <summary>The index of the first view shown (0 for the first in the list).</summary>
    int StartView { get; }
}

/// <summary>Switches between a list of views (chase camera, cockpit, ...): one camera on at a time, the next one on
/// a key press while the game runs.</summary>
public sealed class FlightCamera : Component
{
    public List<SceneObject> Cameras = [];

    public int Index;

    private bool started;
    private bool chosen;

    /// <summary>The key that selects the next view; empty for none.</summary>
    public string SwitchKey = "c";

    /// <summary>The named input button that selects the next view instead of <see cref="SwitchKey"/>, when the input
    /// has one by that name (the game binds it to the player's keys).</summary>
    public string SwitchButton = "camera";

    /// <summary>Appends a view. The cockpit view is usually added after the flight camera has started, so the
    /// player's default view is taken up when it arrives, unless a view has been chosen since.</summary>
    public void AddCamera(SceneObject camera)
    {
        Cameras.Add(camera);
        if (!started)
        {
            return;
        }
        if (!chosen && Cameras.Count - 1 == DefaultIndex())
        {
            Index = Cameras.Count - 1;
        }
        Apply(); // one view on at a time, the new one included
    }

    public void SwitchCamera()
    {
        if (Cameras.Count == 0)
        {
            return;
        }
        Index = (Index + 1) % Cameras.Count;
        chosen = true;
        Apply();
    }

    protected internal override void Start()
    {
        started = true;
        int preferred = DefaultIndex();
        if (preferred < Cameras.Count)
        {
            Index = preferred;
        }
        if (Index < 0 || Index >= Cameras.Count)
        {
            Index = 0;
        }
        Apply();
    }

    protected internal override void Update()
    {
        bool pressed = Input.Buttons.ContainsKey(SwitchButton)
            ? Input.GetButtonDown(SwitchButton)
            : SwitchKey.Length > 0 && Input.GetKeyDown(SwitchKey);
        // A paused game keeps its view: the key may be one pressed to bind it on the controls page.
        if (pressed && Time.TimeScale > 0f)
        {
            SwitchCamera();
        }
    }

    /// <summary>The view the settings ask for, when they say (<see cref="IStartView"/>); else the first.</summary>
    private int DefaultIndex() => Engine.Settings.Current is IStartView v ? v.StartView : 0;

    private void Apply()
    {
        for (int i = 0; i < Cameras.Count; i++)
        {
            if (Cameras[i].Exists() && Cameras[i].GetComponent<Camera>() is Camera cam)
            {
                cam.Enabled = i == Index;
            }
        }
    }
}

/// <summary>The on-screen markers of an aircraft's targets, and the aircraft's cockpit view: a ring drawn over the
/// target that each seeking launcher of the aircraft has locked, so the player sees what a missile will chase.</summary>
public sealed class TargetIndicator : Component
{
    /// <summary>The aircraft's cockpit camera; the flight camera adds it to its views.</summary>
    public SceneObject? CockpitCamera;

    /// <summary>The lock-on ring; none draws no markers.</summary>
    public Picture? LockRing;

    /// <summary>The ring's size in pixels on a screen 720 pixels high; it scales with the screen's height.</summary>
    public float RingSize = 56f;

    private readonly List<ProjectileLauncher> launchers = [];
    private Camera? view;

    protected internal override void Start() => Object.GetComponentsInChildren(launchers, includeInactive: true);

    protected internal override void DrawOverlay(Overlay overlay)
    {
        // Nothing is chased while the game stands still (paused, over, cleared): no ring over the panels.
        if (LockRing is null || launchers.Count == 0 || Time.TimeScale == 0f)
        {
            return;
        }
        if (view is null || !view.IsActiveAndEnabled || !view.Object.ActiveInHierarchy)
        {
            view = Camera.Main(Engine);
            if (view is null)
            {
                return;
            }
        }
        float size = RingSize * overlay.Screen.Height / 720f;
        for (int i = 0; i < launchers.Count; i++)
        {
            ProjectileLauncher l = launchers[i];
            if (!l.Seeker || !l.IsActiveAndEnabled || !l.Target.Exists() || !l.Target!.ActiveInHierarchy)
            {
                continue;
            }
            Vector3 p = view.WorldToScreenPoint(l.Target.Transform.Position, overlay.Screen);
            if (p.Z > view.NearClip)
            {
                // Under the heads-up texts: a target near the top of the view must not hide the score's digits.
                overlay.DrawPictureUnderUi(new Rect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), LockRing);
            }
        }
    }
}
