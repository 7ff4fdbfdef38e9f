using System.Numerics;

namespace Windshear.Platform;

/// <summary>What a launcher and the projectiles it fires have in common: who fired, what they aim at.</summary>
public class WeaponBase : Component
{
    /// <summary>The aircraft that fired; the launcher sets it on every projectile it creates.</summary>
    public SceneObject? Owner;

    /// <summary>The homing target; a launcher hands its lock-on target to each projectile.</summary>
    public SceneObject? Target;

    /// <summary>Tags of the objects that seeking weapons look for.</summary>
    public List<string> TargetTag = ["PlayerFlight"];

    /// <summary>Launchers: push projectiles as free bodies. Bullets: fly freely and only turn along the motion.</summary>
    public bool RigidbodyProjectile;

    public Vector3 TorqueSpeedAxis;

    public SceneObject? TorqueObject;
}

/// <summary>The base of the damage that projectiles deal. A projectile flies through effects (tag "Particle"), through
/// objects of its own tag and through other projectiles.</summary>
public class DamageBase : Component, IPassThrough
{
    public const string ParticleTag = "Particle";

    /// <summary>The impact effect created when the projectile goes off.</summary>
    public SceneObject? Effect;

    public float LifeTimeEffect = 3f;

    /// <summary>The aircraft that fired; passed on as the dealer of the damage.</summary>
    public SceneObject? Owner;

    public int Damage = 20;

    public List<string> TargetTag = ["PlayerFlight"];

    public bool PassesThrough(SceneObject other) =>
        other.Tag == ParticleTag || other.Tag == Object.Tag || other.GetComponent<DamageBase>() is not null;
}

/// <summary>The death hook of <see cref="HealthComponent"/>: called when the hit points run out.</summary>
public class FlightOnDead : Component
{
    public virtual void OnDead(SceneObject? killer) { }
}

/// <summary>A weapon selector that others can fire through without knowing the game's class.</summary>
public interface IWeaponSelector
{
    void LaunchWeapon();

    void LaunchWeapon(int index);

    void SwitchWeapon();
}
