/*
 * Start picks the target by PlaneSelection.PlayerselectionCount, and AfterUpdate places the camera
 * behind it every frame. The smoothing keeps no fields of its own: it starts from the camera's
 * current transform, so code that moves the camera also moves the starting point of the next step.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>The chase camera: follows the chosen aircraft from behind and above, with its height and heading smoothed.</summary>
public class SmoothFollow : Component
{
    public SceneObject? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public SceneObject? player1;
    public SceneObject? player2;

    protected override void Start()
    {
        switch (PlaneSelection.PlayerselectionCount)
        {
            case 0:
                target = player1;
                break;
            case 1:
                target = player2;
                break;
            // The target stays as it was, so one already assigned is still followed.
            default:
                Log.Write("not selected anything");
                break;
        }
    }

    protected override void AfterUpdate()
    {
        if (!target.Exists())
        {
            return;
        }
        float dt = Time.DeltaTime;
        Transform t = target!.Transform;
        Vector3 targetPosition = t.Position;
        float wantedHeading = t.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;
        // The fraction grows with the frame time: at 0.02 seconds, 3 * 0.02 closes 6 percent of
        // the heading gap, and the height below closes 4 percent.
        float heading = Mathx.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        float currentHeight = Mathx.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        // Only the heading is used, so the target's pitch and roll do not swing the camera. X and
        // Z keep the exact distance from the target; just the height lags.
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, heading, 0f)) * distance;
        Vector3 position = targetPosition - behind;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(targetPosition);
    }
}
