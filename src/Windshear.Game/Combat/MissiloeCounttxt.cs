using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>Owns the missile stock: 40 at the level's start, one off per press of the missile-fire button, kept within
/// 0..40, shown on its label.</summary>
public class MissiloeCounttxt : Component
{
    public static int MissileCount;
    public static bool ismissileButtonPressed;
    public static int decrementonce;

    private TextLabel? label;
    private int shown = int.MinValue;

    protected override void Start()
    {
        MissileCount = 40;
        ismissileButtonPressed = false;
        label = GetComponent<TextLabel>();
    }

    protected override void Update()
    {
        if (MissileCount <= 0)
        {
            MissileCount = 0;
        }
        if (MissileCount >= 40)
        {
            MissileCount = 40;
        }
        if (ismissileButtonPressed && decrementonce == 0)
        {
            if (MissileCount > 0)
            {
                MissileCount--;
            }
            decrementonce = 1;
        }
        HudText.Show(label, MissileCount, ref shown);
    }
}
