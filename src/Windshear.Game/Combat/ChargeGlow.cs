using Windshear.Platform;
using Windshear.Game.Enemies;

namespace Windshear.Game.Combat;

/// <summary>A fixed gun's hull warms to a pulsing glow as its shot comes (its <see cref="GunRange"/>'s warning), so
/// the threat reads on the model itself as well as in the on-screen marks. A hit's flash takes the hull while it
/// lasts. Drawing only.</summary>
public class ChargeGlow : Component
{
    public Color Glow = new(1f, 0.45f, 0.1f);

    /// <summary>How much of the glow colour the hull takes just before the shot (0..1).</summary>
    public float Strength = 0.75f;

    private readonly List<ModelRenderer> models = [];
    private GunRange? range;
    private HitFlash? flash;
    private bool glowing;

    protected override void Start()
    {
        Object.GetComponentsInChildren(models, includeInactive: true);
        range = GetComponent<GunRange>();
        flash = GetComponent<HitFlash>();
    }

    protected override void Update()
    {
        if (range is null || flash?.Now > 0f)
        {
            return;
        }
        float charge = FindWithTag(CombatSteps.PlayerTag) is SceneObject player
            ? range.Warning(player.Transform.Position, Time.Time)
            : 0f;
        if (charge <= 0f && !glowing)
        {
            return;
        }
        glowing = charge > 0f;
        float pulse = 0.6f + 0.4f * MathF.Sin((float)Time.Time * (8f + 16f * charge));
        Color c = Glow with { A = Strength * charge * pulse };
        for (int i = 0; i < models.Count; i++)
        {
            models[i].Flash = c;
        }
    }
}
