using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>The player's controls: climbs and dives by the tilt, pitches by the "Vertical" axis, and serves the faster,
/// slower and fire demands that the on-screen buttons leave; the next-weapon key selects the next launcher.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class playerFlightControler : Component
#pragma warning restore IDE1006
{
    public static bool isbulletFire;
    public static bool isUpControl;
    public static bool isDownControl;

    /// <summary>The slowest demand the slower control goes down to.</summary>
    public const float SlowestDemand = 2f;

    public PlayerFlightSystem? flight;
    public bool Active = true;
    public float upFractionValue;
    public float downFractionValue;
    public float rotation;
    public float rotationX;
    public float rotationZ;
    public float moveHorizontal;
    public float positionX;
    public Vector3 dir;

    private Rigidbody? body;

    protected override void Start()
    {
        Transform.Position = new Vector3(420f, 15f, 140.88f);
        isbulletFire = false;
        flight = GetComponent<PlayerFlightSystem>();
        body = GetComponent<Rigidbody>();
    }

    protected override void PhysicsStep()
    {
        Vector3 a = Input.Acceleration;
        float dt = Time.DeltaTime;
        if (a.Y != 0f)
        {
            Transform.Translate(0f, -1.2f * a.Y, 0f);
            body?.AddForce(new Vector3(0f, -2f * a.Y, 0f));
        }
        float v = Input.GetAxis("Vertical");
        if (v != 0f)
        {
            Vector3 e = Transform.EulerAngles;
            Transform.Rotation = Mathx.Euler(e.X + dt * 100f * v, e.Y, e.Z);
        }

        if (flight is null || !Active)
        {
            return;
        }
        if (isUpControl)
        {
            PlayerFlightSystem.Speed += 0.2f;
            if (PlayerFlightSystem.Speed >= PlayerFlightSystem.SpeedMax)
            {
                PlayerFlightSystem.Speed = PlayerFlightSystem.SpeedMax;
            }
            isUpControl = false;
        }
        if (isDownControl)
        {
            PlayerFlightSystem.Speed -= 0.5f;
            if (PlayerFlightSystem.Speed <= SlowestDemand)
            {
                PlayerFlightSystem.Speed = SlowestDemand;
            }
            isDownControl = false;
        }
        if (isbulletFire)
        {
            Log.Write("True");
            if (flight.WeaponControl is WeaponController selector)
            {
                // A button sets its launcher and the fire request in the same frame, after the selector's frame
                // step; taking the chosen launcher here keeps a missile press from firing the gun.
                selector.CurrentWeapon = WeaponController.currentWeaponNumber;
                selector.LaunchWeapon();
            }
            isbulletFire = false;
        }
        if (Controls.Pressed(Input, KeyActions.NextWeapon) && Time.TimeScale > 0f && flight.WeaponControl is WeaponController wc)
        {
            wc.SwitchWeapon();
        }
    }
}
