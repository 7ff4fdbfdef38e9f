/*
 * Each frame turns keys and axes into calls and field changes on the FlightModel that Start finds
 * on the same object; weapons are reached through that model's WeaponControl. Without a model, or
 * with Active off, no input is handled.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Key and axis control for an aircraft flown by the kit's flight model.</summary>
public class PlayerController : Component
{
    public FlightModel? flight;
    public bool Active = true;

    protected override void Start() => flight = GetComponent<FlightModel>();

    protected override void Update()
    {
        if (flight is null || !Active)
        {
            return;
        }
        float dt = Time.DeltaTime;
        flight.AxisControl(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        if (Input.GetKey(Key.A))
        {
            // Scaling by dt makes SpeedYaw a rate per second; holding A and D together cancels
            // out.
            flight.yaw -= dt * flight.SpeedYaw;
        }
        if (Input.GetKey(Key.D))
        {
            flight.yaw += dt * flight.SpeedYaw;
        }
        if (Input.GetKey(Key.W))
        {
            flight.SpeedUp();
        }
        // A held button asks for a launch every frame, whereas R below switches once per press.
        if (Input.GetButton("Fire1"))
        {
            flight.WeaponControl?.LaunchWeapon();
        }
        if (Input.GetKeyDown(Key.R))
        {
            flight.WeaponControl?.SwitchWeapon();
        }
    }
}
