/*
 * Spawns a bullet at its own position and pushes it along +x, at a limited rate while Space is
 * down.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>A test shooter: Space fires a bullet along +x now and then.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class lunching : Component
#pragma warning restore IDE1006, CS8981
{
    public SceneObject? bullet;
    public float attackSpeed = 0.05f;
    public float cooldown;

    protected override void Update()
    {
        if (Time.Time < cooldown || !Input.GetKey(Key.Space) || bullet is null)
        {
            return;
        }
        SceneObject copy = Instantiate(bullet, Transform.Position, Quaternion.Identity);
        copy.GetComponent<Rigidbody>()?.AddForce(new Vector3(1000f, 0f, 0f));
        // Holds the time of the next allowed shot, not a duration: 0.05 allows at most 20 shots a
        // second.
        cooldown = (float)Time.Time + attackSpeed;
        Log.Write("Shoot");
    }
}
