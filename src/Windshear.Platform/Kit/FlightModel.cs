using System.Numerics;

namespace Windshear.Platform;

/// <summary>A simple arcade flight model: roll, pitch and yaw demands turn a target orientation that the body is
/// pulled toward, and the body flies along its nose at the base speed plus a move speed that settles back.</summary>
public sealed class FlightModel : Component
{
    /// <summary>Base forward speed.</summary>
    public float Speed = 20f;

    /// <summary>Upper limit of the move speed when speeding up.</summary>
    public float SpeedMax = 40f;

    /// <summary>Extra forward speed; settles back toward 0.</summary>
    public float MoveSpeed;

    public float RotationSpeed = 3f;

    /// <summary>Roll rate setting, degrees per second at full demand.</summary>
    public float SpeedRoll = 60f;

    public float SpeedPitch = 45f;

    public float SpeedYaw = 30f;

    /// <summary>Demands, degrees per second.</summary>
    public float roll;

    public float pitch;

    public float yaw;

    private Quaternion mainRot = Quaternion.Identity;

    private Rigidbody? body;

    /// <summary>The aircraft's weapon selector, found at start.</summary>
    public IWeaponSelector? WeaponControl { get; private set; }

    protected internal override void Start()
    {
        mainRot = Transform.Rotation;
        body = GetComponent<Rigidbody>();
        WeaponControl = GetComponent<IWeaponSelector>();
    }

    /// <summary>Steers by a pair of axes: h rolls (clamped to ±2), v pitches (clamped to ±1).</summary>
    public void AxisControl(Vector2 axis)
    {
        float dt = Time.DeltaTime;
        roll = Mathx.Lerp(roll, Mathx.Clamp(axis.X, -2f, 2f) * SpeedRoll, dt);
        pitch = Mathx.Lerp(pitch, Mathx.Clamp(axis.Y, -1f, 1f) * SpeedPitch, dt);
    }

    public void SpeedUp() => MoveSpeed = Mathx.Lerp(MoveSpeed, SpeedMax, 10f * Time.DeltaTime);

    protected internal override void PhysicsStep()
    {
        float dt = Time.DeltaTime;
        mainRot = Quaternion.Normalize(mainRot * Mathx.Euler(pitch * dt, yaw * dt, -roll * dt));
        Transform.Rotation = Mathx.Nlerp(Transform.Rotation, mainRot, dt * RotationSpeed);
        Vector3 velocity = Transform.Forward * (Speed + MoveSpeed);
        if (body is not null && !body.IsKinematic)
        {
            body.Velocity = Mathx.Lerp(body.Velocity, velocity, dt * 5f);
        }
        else if (body is null)
        {
            Transform.Position += velocity * dt;
        }
        yaw = Mathx.Lerp(yaw, 0f, dt);
        MoveSpeed = Mathx.Lerp(MoveSpeed, 0f, dt * 0.5f);
    }
}
