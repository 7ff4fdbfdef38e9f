using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>What the three enemy flight components share: fly along the own -z axis at <see cref="moveSpeed"/>
/// units a second, and keep the own gun on while within the gun range ahead of the player (inclusive).</summary>
public abstract class EnemyPlaneFlight : Component
{
    public float moveSpeed;

    private EnemyWeaponControler? gun;

    protected EnemyPlaneFlight(float defaultSpeed)
    {
        moveSpeed = defaultSpeed;
    }

    /// <summary>Units ahead of the player within which the gun is on.</summary>
    protected abstract float GunRange { get; }

    /// <summary>The scale this kind takes at its start in the current level, or none.</summary>
    protected virtual Vector3? LevelScale(LevelInfo level) => null;

    protected override void Start()
    {
        if (LevelScale(LevelTable.Current(Engine)) is Vector3 scale)
        {
            Transform.LocalScale = scale;
        }
        gun = GetComponent<EnemyWeaponControler>();
        // Decide before the first physics step, so a copy never fires from beyond its range on the state its
        // template was left in.
        SwitchGun();
    }

    protected override void Update()
    {
        Transform.Translate(0f, 0f, -moveSpeed * Time.DeltaTime);
        SwitchGun();
    }

    private void SwitchGun()
    {
        if (FindWithTag(CombatSteps.PlayerTag) is not SceneObject p)
        {
            return;
        }
        gun ??= GetComponent<EnemyWeaponControler>();
        if (gun is not null)
        {
            gun.Enabled = Transform.Position.Z <= p.Transform.Position.Z + GunRange;
        }
    }
}
