using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>How the boss fights once it has arrived: after a short hold at its place it sways across the player's
/// line and follows it slowly, fires its light guns in bursts with pauses between, and every few seconds warns with
/// a glow before a heavy shot at where the aircraft is. As its health falls it enters its second and third phases
/// (below two thirds and one third): fans of more rounds, shorter pauses, heavy shots more often (one at a time, so each can be dodged). It stops moving and
/// firing once it is dying.</summary>
public class BossPattern : Component
{
    /// <summary>Seconds it holds still where it arrived before it starts to move and fire.</summary>
    public float Settle = 2f;

    /// <summary>Units a second at which it follows its aim point (the player's line plus its sway).</summary>
    public float TrackSpeed = 10f;

    /// <summary>How far to either side of the player's line it sways, and the sway's period in seconds.</summary>
    public float Sway = 14f;

    public float SwayPeriod = 8f;

    /// <summary>How far ahead of the player it draws back to after its hold (a boss made larger stands further off);
    /// 0 keeps the distance it arrived at.</summary>
    public float Standoff;

    /// <summary>Seconds of each burst of the light guns, and of the pause after it (the pause shrinks by phase).</summary>
    public float BurstSeconds = 1.5f;

    public float PauseSeconds = 1.5f;

    /// <summary>Seconds between heavy shots, and how long the glow warns before each.</summary>
    public float HeavyEvery = 6f;

    public float TelegraphSeconds = 1.1f;

    [WarnIfUnset]
    public EnemyWeaponControler? Guns;

    [WarnIfUnset]
    public EnemyWeaponControler? Heavy;

    /// <summary>What lights up before a heavy shot.</summary>
    public SceneObject? Telegraph;

    private ProjectileLauncher? gunLauncher;
    private float gunRate;
    private float gunSpread;
    private double startedAt;

    /// <summary>1 to 3, by the boss's health.</summary>
    public static int Phase => BossEnemyBulletDection.bossHealthCount > 66f ? 1 : BossEnemyBulletDection.bossHealthCount > 33f ? 2 : 3;

    protected override void Start()
    {
        startedAt = Time.Time;
        gunLauncher = Launcher(Guns);
        gunRate = gunLauncher?.FireRate ?? 1f;
        gunSpread = gunLauncher?.Spread ?? 1f;
        Switch(Guns, false);
        Switch(Heavy, false);
        CombatSteps.Show(Telegraph, false);
        StartRoutine(Bursts());
        StartRoutine(HeavyShots());
    }

    private static ProjectileLauncher? Launcher(EnemyWeaponControler? c) =>
        c is not null && c.WeaponLists.Count > 0 ? c.WeaponLists[0] : null;

    private static void Switch(EnemyWeaponControler? c, bool on)
    {
        if (c is not null)
        {
            c.Enabled = on;
        }
    }

    private static bool Dying => BossEnemyBulletDection.bossHealthCount <= 1f;

    protected override void Update()
    {
        if (Dying)
        {
            Switch(Guns, false);
            Switch(Heavy, false);
            CombatSteps.Show(Telegraph, false);
            return;
        }
        double t = Time.Time - startedAt;
        if (t < Settle || FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            return;
        }
        Transform root = Transform.Root;
        Vector3 at = root.Position;
        Vector3 p = player.Transform.Position;
        float sway = Sway * MathF.Sin((float)((t - Settle) * 2 * Math.PI / SwayPeriod));
        float speed = TrackSpeed * (1f + 0.25f * (Phase - 1));
        Vector2 goal = new(p.X + sway, p.Y);
        if (LevelTable.Current(Engine).Box is FlightBox box)
        {
            goal = new Vector2(Math.Clamp(goal.X, box.MinX, box.MaxX), Math.Clamp(goal.Y, box.MinY, box.MaxY));
        }
        float step = speed * Time.DeltaTime;
        float z = Standoff > 0f ? at.Z + Math.Clamp(p.Z + Standoff - at.Z, -step, step) : at.Z;
        root.Position = new Vector3(at.X + Math.Clamp(goal.X - at.X, -step, step), at.Y + Math.Clamp(goal.Y - at.Y, -step, step), z);
    }

    private IEnumerator<Wait> Bursts()
    {
        yield return Wait.Seconds(Settle);
        while (!Dying)
        {
            int phase = Phase;
            if (gunLauncher is not null)
            {
                // Later phases fan out more rounds per shot (two, then three) and fire a little faster.
                gunLauncher.NumBullet = phase;
                gunLauncher.Spread = gunSpread * phase;
                gunLauncher.FireRate = gunRate * (1f - 0.1f * (phase - 1));
            }
            Switch(Guns, true);
            yield return Wait.Seconds(BurstSeconds);
            Switch(Guns, false);
            yield return Wait.Seconds(PauseSeconds * (1f - 0.15f * (phase - 1)));
        }
    }

    private IEnumerator<Wait> HeavyShots()
    {
        yield return Wait.Seconds(Settle + 1f);
        while (!Dying)
        {
            yield return Wait.Seconds(HeavyEvery * (1f - 0.2f * (Phase - 1)) - TelegraphSeconds);
            if (Dying)
            {
                yield break;
            }
            CombatSteps.Show(Telegraph, true);
            yield return Wait.Seconds(TelegraphSeconds);
            CombatSteps.Show(Telegraph, false);
            if (Dying)
            {
                yield break;
            }
            // Long enough for one shot to leave, not two (the launcher waits twice its interval between shots).
            Switch(Heavy, true);
            yield return Wait.Seconds(0.1);
            Switch(Heavy, false);
        }
    }
}
