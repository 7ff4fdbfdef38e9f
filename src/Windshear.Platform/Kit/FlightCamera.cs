namespace Windshear.Platform;

/// <summary>Switches between a list of views (chase camera, cockpit, ...): one camera on at a time, the next one on
/// a key press.</summary>
public sealed class FlightCamera : Component
{
    public List<SceneObject> Cameras = [];

    public int Index;

    /// <summary>The key that selects the next view; empty for none.</summary>
    public string SwitchKey = "c";

    /// <summary>The named input button that selects the next view instead of <see cref="SwitchKey"/>, when the input
    /// has one by that name (the game binds it to the player's keys).</summary>
    public string SwitchButton = "camera";

    public void AddCamera(SceneObject camera) => Cameras.Add(camera);

    public void SwitchCamera()
    {
        if (Cameras.Count == 0)
        {
            return;
        }
        Index = (Index + 1) % Cameras.Count;
        Apply();
    }

    protected internal override void Start()
    {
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
        if (pressed)
        {
            SwitchCamera();
        }
    }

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
