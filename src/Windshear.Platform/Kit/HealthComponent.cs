namespace Windshear.Platform;

/// <summary>Hit points of an aircraft: hits lower them, and when they run out the death hook and effect follow.
/// The object itself stays; what happens to it is the hook's business.</summary>
public sealed class HealthComponent : Component
{
    public int HP = 100;

    public List<SoundClip> SoundHits = [];

    /// <summary>Created where the object stands when it dies.</summary>
    public SceneObject? DeadEffect;

    public void ApplyDamage(int damage, SceneObject? killer)
    {
        if (HP < 0)
        {
            return;
        }
        if (SoundHits.Count > 0)
        {
            SoundClip clip = SoundHits[Random.Range(0, SoundHits.Count)];
            (GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>()).PlayOneShot(clip);
        }
        HP -= damage;
        if (HP <= 0)
        {
            GetComponent<FlightOnDead>()?.OnDead(killer);
            Dead();
        }
    }

    private void Dead()
    {
        if (DeadEffect is null)
        {
            return;
        }
        SceneObject fx = Instantiate(DeadEffect, Transform.Position, Transform.Rotation);
        Rigidbody? own = GetComponent<Rigidbody>();
        Rigidbody? copy = fx.GetComponent<Rigidbody>();
        if (own is not null && copy is not null)
        {
            copy.Velocity = own.Velocity;
        }
    }
}
