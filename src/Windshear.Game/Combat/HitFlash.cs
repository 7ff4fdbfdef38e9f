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

    protected override void OnContact(Contact contact)
    {
        string name = contact.Other.Name;
        if (name == CombatSteps.PlayerBullet || name == CombatSteps.PlayerMissile)
        {
            Strike();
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
