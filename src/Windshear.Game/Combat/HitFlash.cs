using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Lights an enemy's models up for a moment when a player round strikes it, fading back over
/// <see cref="Duration"/>.</summary>
public class HitFlash : Component
{
    public Color FlashColor = new(1f, 0.95f, 0.8f);

    /// <summary>How much of the flash colour the models take at the moment of the hit (0..1).</summary>
    public float Strength = 0.85f;

    /// <summary>Seconds of game time the flash takes to fade.</summary>
    public float Duration = 0.12f;

    private readonly List<ModelRenderer> models = [];
    private double struckAt;
    private bool lit;

    protected override void Start() => Object.GetComponentsInChildren(models, includeInactive: true);

    // Known to the on-screen marks while it can be struck.
    protected override void OnEnable() => CombatMarks.Add(this);

    protected override void OnDisable() => CombatMarks.Remove(this);

    /// <summary>How lit the hull is now, 0 (as it is) to 1 (the moment of a hit).</summary>
    public float Now => lit && Duration > 0f ? Mathx.Clamp01(1f - (float)(Time.Time - struckAt) / Duration) : 0f;

    protected override void OnContact(Contact contact)
    {
        string name = contact.Other.Name;
        if (name == CombatSteps.PlayerBullet || name == CombatSteps.PlayerMissile)
        {
            Strike();
            if (name == CombatSteps.PlayerBullet)
            {
                CombatMarks.Struck(this, contact.Point);
            }
        }
    }

    /// <summary>Lights the hull up as a hit does (a hit on another enemy of its shared health lights it too).</summary>
    public void Strike()
    {
        struckAt = Time.Time;
        lit = true;
        Paint(Strength);
    }

    protected override void Update()
    {
        if (!lit)
        {
            return;
        }
        float left = Duration > 0f ? 1f - (float)(Time.Time - struckAt) / Duration : 0f;
        if (left <= 0f)
        {
            lit = false;
            left = 0f;
        }
        Paint(Strength * left);
    }

    private void Paint(float amount)
    {
        Color flash = FlashColor with { A = amount };
        for (int i = 0; i < models.Count; i++)
        {
            models[i].Flash = flash;
        }
    }
}
