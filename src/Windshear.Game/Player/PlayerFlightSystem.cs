using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Flies the player's aircraft: forward along the nose at the speed demand, pulled back to level flight,
/// kept inside the level's box, shifted by the sideways tilt, and frozen for a moment after ramming a small enemy.</summary>
#pragma warning disable CA1708 // the game's field names, some differing only by case, are set by content
public class PlayerFlightSystem : Component
#pragma warning restore CA1708
{
    public static float Speed = StartSpeed;
    public static float SpeedMax = 30f;
    public static bool collideWithenemy;
    public static float PlayerPositionX;
    public static float rotationSpeed;
    public static float rotationSpeedY;

    /// <summary>The speed demand the first level starts with.</summary>
    public const float StartSpeed = 10f;

    public float MoveSpeed = 10f;
    public float RotationSpeed = 1f;
    public float TurnSpeed = 2f;
    public float SpeedPitch = 1f;
    public float SpeedRoll = 1f;
    public float SpeedYaw = 1f;
    public float DampingTarget = 10f;
    public bool AutoPilot;
    public bool FollowTarget;
    public Vector3 PositionTarget;
    public HealthComponent? DamageManage;
    public WeaponController? WeaponControl;
    public Vector3 positionTarget;
    public Quaternion mainRot = Quaternion.Identity;
    public float roll;
    public float pitch;
    public float yaw;

    private Rigidbody? body;

    // Due times of the short routines that raise rotationSpeed; kept as plain times so that starting one in every
    // physics step allocates nothing.
    private const double RiseDelay = 0.1;
    private readonly Queue<double> rises = new();

    protected override void Start()
    {
        if (LevelTable.Current(Engine).SpeedMaxAtStart is float max)
        {
            SpeedMax = max;
        }
        // The boss fight stops the aircraft and the demand outlives the level: a level never starts stopped.
        // Whatever the controls left at or above their slowest stays.
        if (Speed < playerFlightControler.SlowestDemand)
        {
            Speed = StartSpeed;
        }
        collideWithenemy = false;
        WeaponControl = GetComponent<WeaponController>();
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        while (rises.Count > 0 && rises.Peek() <= Time.Time)
        {
            rises.Dequeue();
            rotationSpeed += 1f;
        }
    }

    // Like routines, pending rises end unfinished when the aircraft is deactivated.
    protected override void OnDisable() => rises.Clear();

    protected override void PhysicsStep()
    {
        if (rotationSpeed < 60f)
        {
            rises.Enqueue(Time.Time + RiseDelay);
        }
        if (rotationSpeedY < 15f)
        {
            rises.Enqueue(Time.Time + RiseDelay);
        }
        PlayerPositionX = Transform.Position.X;
        KeepInBox();

        body ??= GetComponent<Rigidbody>();
        if (body is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        mainRot *= Mathx.Euler(0f, yaw, -roll);
        Transform.Rotation = Mathx.Nlerp(Transform.Rotation, mainRot, dt * RotationSpeed);
        Vector3 target = Transform.Forward * (Speed + MoveSpeed);
        if (!collideWithenemy)
        {
            body.Velocity = Mathx.Lerp(body.Velocity, target, dt);
        }
        yaw = Mathx.Lerp(yaw, 0f, dt);
        MoveSpeed = Mathx.Lerp(MoveSpeed, Speed, dt);
        float tilt = Input.Acceleration.X;
        if (tilt != 0f)
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X + 2f * tilt, p.Y, p.Z);
        }
    }

    private void KeepInBox()
    {
        if (LevelTable.Current(Engine).Box is not FlightBox box)
        {
            return;
        }
        (float minX, float maxX, float minY, float maxY) = (box.MinX, box.MaxX, box.MinY, box.MaxY);
        Vector3 p = Transform.Position;
        Vector3 was = p;
        if (p.X <= minX)
        {
            p.X = minX;
        }
        else if (p.X >= maxX)
        {
            p.X = maxX;
        }
        if (p.Y >= maxY)
        {
            p.Y = maxY;
        }
        if (p.Y <= minY)
        {
            p.Y = minY;
        }
        // A position on a bound is rewritten with the same value; skipping that write keeps the body's pose untouched.
        if (p != was)
        {
            Transform.Position = p;
        }
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Tag != "smallenemy")
        {
            return;
        }
        collideWithenemy = true;
        if (GetComponent<Rigidbody>() is Rigidbody rb)
        {
            rb.IsKinematic = true;
        }
        Transform.EulerAngles = Vector3.Zero;
        StartRoutine(WaitTime());
    }

    private IEnumerator<Wait> WaitTime()
    {
        yield return Wait.Seconds(0.3);
        collideWithenemy = false;
        if (GetComponent<Rigidbody>() is Rigidbody rb)
        {
            rb.IsKinematic = false;
        }
    }
}
