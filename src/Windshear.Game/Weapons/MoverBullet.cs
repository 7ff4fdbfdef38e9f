using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>Flies a bullet straight on, speeding up to its limit, and removes it at the end of its life or once it
/// has fallen behind the player.</summary>
public class MoverBullet : WeaponBase
{
    public float Lifetime;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 point;

    private Rigidbody? body;
    private SceneObject? player;

    protected override void Start()
    {
        Destroy(Object, Lifetime);
        body = GetComponent<Rigidbody>();
    }

    protected override void PhysicsStep()
    {
        if (!player.Exists() || !player!.ActiveInHierarchy)
        {
            player = FindWithTag("PlayerFlight");
        }
        if (player is not null && Transform.Position.Z < player.Transform.Position.Z)
        {
            Destroy(Object);
        }
        if (body is null)
        {
            return;
        }
        if (RigidbodyProjectile)
        {
            if (body.Velocity != Vector3.Zero)
            {
                Transform.Rotation = Mathx.LookRotation(body.Velocity);
            }
        }
        else
        {
            body.Velocity = Transform.Forward * Speed;
        }
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * Time.DeltaTime;
        }
    }
}
