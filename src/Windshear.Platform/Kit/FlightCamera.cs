namespace Windshear.Platform;

/// <summary>Switches between a list of views (chase camera, cockpit, ...): one camera on at a time, the next one on
/// a key press.</summary>
public sealed class FlightCamera : Component
{
    public List<SceneObject> Cameras = [];

    public int Index;

    private bool started;
    private bool chosen;

    /// <summary>The key that selects the next view; empty for none.</summary>
    public string SwitchKey = "c";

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
        if (SwitchKey.Length > 0 && Input.GetKeyDown(SwitchKey))
        {
            SwitchCamera();
        }
    }

    /// <summary>The view the settings ask for: chase is the first view, cockpit the second.</summary>
    private int DefaultIndex() => Engine.Settings.Current.Camera == CameraView.Cockpit ? 1 : 0;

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

/// <summary>The on-screen marker of an aircraft's targets, and the aircraft's cockpit view.</summary>
public sealed class TargetIndicator : Component
{
    /// <summary>The aircraft's cockpit camera; the flight camera adds it to its views.</summary>
    public SceneObject? CockpitCamera;
}
