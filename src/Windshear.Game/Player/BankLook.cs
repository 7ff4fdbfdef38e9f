using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Player;

/// <summary>Banks the drawn model a little toward the side the aircraft drifts to. A look only: the aircraft's own
/// rotation, and so its flight, stays as it is.</summary>
public class BankLook : Component
{
    /// <summary>The bank at full drift, in degrees.</summary>
    public float MaxDegrees = 14f;

    /// <summary>The sideways speed (units a second) that gives the full bank.</summary>
    public float FullDrift = 20f;

    /// <summary>How fast the bank follows the drift, per second.</summary>
    public float Response = 8f;

    public float bank;

    private ModelRenderer? model;
    private float lastX;
    private bool started;

    protected override void Start()
    {
        model = GetComponent<ModelRenderer>();
        lastX = Transform.Position.X;
    }

    protected override void OnEnable() => started = false;

    protected override void AfterUpdate()
    {
        float dt = Time.DeltaTime;
        float x = Transform.Position.X;
        if (!started || dt <= 0f)
        {
            lastX = x;
            started = true;
            return;
        }
        float drift = (x - lastX) / dt;
        lastX = x;
        float want = Mathx.Clamp(drift / FullDrift, -1f, 1f) * MaxDegrees;
        bank += (want - bank) * (1f - MathF.Exp(-Response * dt));
        if (model is not null)
        {
            // A negative roll lowers the right wing: the aircraft leans into a drift to the right.
            model.LookRotation = Mathx.Euler(0f, 0f, -bank);
        }
    }
}
