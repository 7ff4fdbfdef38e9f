/*
 * Each physics step smooths the device tilt into accel, then uses that one value both to set the
 * roll of spaceshipTransform and to build a relative force for its Rigidbody. The force also
 * depends on speed, which the step overwrites from the body's velocity, so each step feeds the
 * next. Without a Rigidbody only the smoothing and the bank take effect.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Tilt steering for an aircraft body: the sideways tilt banks it and pushes it sideways, the forward tilt
/// pushes it forward.</summary>
public class AccelaratorContol : Component
{
    public float speed = 40f;
    public float handling = 100f;
    public Vector3 accel;
    public float filter = 5f;
    public float handlingMultiplier = 3f;
    public float minRoll = -50f;
    public float maxRoll = 50f;
    public float roll = 10f;
    public bool limitsImposed;
    public SceneObject? spaceshipTransform;

    protected override void PhysicsStep()
    {
        if (!spaceshipTransform.Exists())
        {
            return;
        }
        float dt = Time.DeltaTime;
        Transform steered = spaceshipTransform!.Transform;
        accel = Mathx.Lerp(accel, Input.Acceleration, filter * dt);
        Vector3 e = steered.EulerAngles;
        // With roll at 10 the factor is -100: a tilt of 0.3 banks to -30 degrees, and from 0.5 on
        // the bank stays at minRoll, -50.
        steered.EulerAngles = new Vector3(e.X, e.Y, Mathx.Clamp(-roll * roll * accel.X, minRoll, maxRoll));

        float f = speed * (-2f * accel.Z);
        if (limitsImposed)
        {
            // The boost grows by bands: 50 becomes 100, 70 becomes 350 and 90 becomes 540, while
            // anything below 40, negative values included, passes unchanged.
            if (f >= 40f && f <= 65f)
            {
                f *= 2f;
            }
            else if (f >= 66f && f <= 80f)
            {
                f *= 5f;
            }
            else if (f >= 81f)
            {
                f *= 6f;
            }
        }
        float s = accel.X * handling * handlingMultiplier * handlingMultiplier;
        Vector3 v = new Vector3(s, 0f, f) * dt;
        Rigidbody? body = spaceshipTransform.GetComponent<Rigidbody>();
        if (body is null)
        {
            return;
        }
        // The new speed scales this step's force and is the base of f in the next step, so the
        // field's initial 40 counts only until a body is first found.
        speed = MathF.Truncate(body.Velocity.Z);
        body.AddRelativeForce(v * speed);
    }
}
