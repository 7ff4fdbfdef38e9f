using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>The wave director: in the level's first physics step it starts a timed routine for every row of its
/// tables, each creating one enemy ahead of the player when its delay runs out; 300 s into the level it stops the
/// player and 4 s later creates the boss, once; a replay routine rewinds the tables if the player stands still.</summary>
public class EnemyManager : Component, IScheduleOwner<EnemyManager.Wave>
{
    public static int counterInstanciate;
    public static int counterInstanciateBigEnemy;
    public static int counterInstanciateBigEnemy2;
    public static int countboss;
    public static float speed;
    public static float speed2;
    public static float speed3;
    public static bool smallEnemy1Active;
    public static bool smallEnemy2Active;
    public static bool smallEnemy3Active;

    public SceneObject? smallEnemyPrefab;
    public SceneObject? BigEnemyPrefab;
    public SceneObject? BossEnemyPrefab;
    public SceneObject? BigPlaneEnemy2Prefab;
    public SceneObject? Player1;
    public SceneObject? Player11;
    public SceneObject? Player12;
    public Vector3 PlayerPosition;

    /// <summary>The routines the tables start.</summary>
    internal enum Wave
    {
        Small,
        Big,
        Big2,
        Replay,
    }

    private static readonly ScheduleRow<Wave>[] SmallTable =
    [
        new(0, Wave.Small, 5f),
        new(1, Wave.Small, 10f),
        new(2, Wave.Small, 15f),
        new(3, Wave.Small, 40f),
        new(4, Wave.Small, 45f, SecondDelay: 55f),
        new(5, Wave.Small, 50f),
        new(6, Wave.Small, 60f),
        new(7, Wave.Replay, 0f),
        new(8, Wave.Small, 80f),
        new(9, Wave.Replay, 0f),
        new(10, Wave.Small, 120f),
        new(11, Wave.Replay, 0f),
        new(12, Wave.Small, 140f),
        new(13, Wave.Replay, 0f),
        new(14, Wave.Small, 160f),
        new(15, Wave.Small, 180f),
        new(16, Wave.Small, 220f),
        new(17, Wave.Small, 240f),
        new(18, Wave.Small, 260f),
        new(19, Wave.Small, 280f),
        new(20, Wave.Small, 290f),
    ];

    // Rows 6 to 16 create big enemies 2; row 8 (200 s) stands out of order, as designed.
    private static readonly ScheduleRow<Wave>[] BigTable =
    [
        new(0, Wave.Big, 15f),
        new(1, Wave.Big, 40f),
        new(2, Wave.Big, 50f),
        new(3, Wave.Big, 70f),
        new(4, Wave.Big, 90f),
        new(5, Wave.Big, 110f),
        new(6, Wave.Big2, 120f),
        new(7, Wave.Big2, 130f),
        new(8, Wave.Big2, 200f),
        new(9, Wave.Big2, 150f),
        new(10, Wave.Big2, 170f),
        new(11, Wave.Big2, 200f),
        new(12, Wave.Big2, 210f),
        new(13, Wave.Big2, 230f),
        new(14, Wave.Big2, 250f),
        new(15, Wave.Big2, 270f),
        new(16, Wave.Big2, 290f),
    ];

    private static readonly ScheduleRow<Wave>[] Big2Table =
    [
        new(0, Wave.Big2, 10f),
        new(1, Wave.Big2, 30f),
        new(2, Wave.Big2, 50f),
        new(3, Wave.Big2, 80f),
        new(4, Wave.Big2, 100f),
        new(5, Wave.Big2, 140f),
        new(6, Wave.Big2, 180f),
        new(7, Wave.Big2, 200f),
        new(8, Wave.Big2, 210f),
        new(9, Wave.Big2, 220f),
        new(10, Wave.Big2, 240f),
        new(11, Wave.Big2, 250f),
        new(12, Wave.Big2, 270f),
        new(13, Wave.Big2, 290f),
    ];

    // The level table of "Level2" to "Level8": its first half compares the big-enemy-2 counter, its second half the
    // big-enemy counter, so the two halves walked one after the other are the table walked in order.
    private static readonly ScheduleRow<Wave>[] LevelTableOnBig2 =
    [
        new(14, Wave.Big2, 40f),
        new(15, Wave.Big2, 60f),
        new(16, Wave.Big2, 120f),
    ];

    private static readonly ScheduleRow<Wave>[] LevelTableOnBig =
    [
        new(17, Wave.Big2, 100f),
        new(18, Wave.Big2, 150f),
        new(19, Wave.Big2, 180f),
    ];

    private const float SmallAhead = 700f;
    private const double BossStopDelay = 300.0;
    private const double BossArriveDelay = 4.0;
    private const float BossX = 420f; // fixed world x and y
    private const float BossY = 16f;
    private const float BossAhead = 80f;

    private enum Missing
    {
        Aircraft = 1,
        SmallTemplate = 2,
        BigTemplate = 4,
        Big2Template = 8,
        BossTemplate = 16,
        BigGun = 32,
        Big2Gun = 64,
    }

    private Missing logged;
    private bool playsLevelWaves;

    // The boss routine is started in every physics step: 15,000 of them are pending by 300 s. Each is kept here as
    // its wake time alone (8 bytes, not an engine routine), and one engine routine wakes for the earliest of them.
    private readonly Queue<double> bossStops = new();
    private readonly Queue<double> bossArrivals = new();
    private Routine? bossClock;

    /// <summary>Boss routines started and not yet at their end (a diagnostic for tests and benchmarks).</summary>
    public int PendingBossRoutines => bossStops.Count + bossArrivals.Count;

    /// <summary>Bytes that the pending boss routines hold.</summary>
    public long BossRoutineBytes => sizeof(double) * ((long)bossStops.EnsureCapacity(0) + bossArrivals.EnsureCapacity(0));

    protected override void Start()
    {
        if (PlaneSelection.PlayerselectionCount == 1)
        {
            Player1 = Player12;
        }
        else if (PlaneSelection.PlayerselectionCount == 0)
        {
            Player1 = Player11;
        }
        counterInstanciate = 0;
        counterInstanciateBigEnemy = 0;
        counterInstanciateBigEnemy2 = 0;
        countboss = 0;
        smallEnemy1Active = false;
        smallEnemy2Active = false;
        smallEnemy3Active = false;
        playsLevelWaves = LevelTable.Current(Engine).PlaysLevelWaves;
    }

    protected override void PhysicsStep()
    {
        if (playsLevelWaves)
        {
            CounterSchedule.Walk(ref counterInstanciateBigEnemy2, LevelTableOnBig2, this);
            CounterSchedule.Walk(ref counterInstanciateBigEnemy, LevelTableOnBig, this);
        }
        SwitchTemplateGuns();
        StartBossRoutine();
        CounterSchedule.Walk(ref counterInstanciateBigEnemy2, Big2Table, this);
        CounterSchedule.Walk(ref counterInstanciate, SmallTable, this);
        CounterSchedule.Walk(ref counterInstanciateBigEnemy, BigTable, this);
        if (Player1.Exists())
        {
            PlayerPosition = Player1!.Transform.Position;
        }
        // Process-wide fields the game sets here; nothing reads them.
        speed = -2f;
        speed2 = 2f;
        speed3 = 0f;
    }

    void IScheduleOwner<Wave>.Begin(Wave routine, float delay)
    {
        switch (routine)
        {
            case Wave.Small:
                StartRoutine(WaitInstantiate(delay));
                break;
            case Wave.Big:
                StartRoutine(WaitInstantiate2(delay));
                break;
            case Wave.Big2:
                StartRoutine(WaitInstantiate3(delay));
                break;
            default:
                StartRoutine(WaitInstantiate1());
                break;
        }
    }

    private void SwitchTemplateGuns()
    {
        if (!Player1.Exists())
        {
            return;
        }
        float playerZ = Player1!.Transform.Position.Z;
        SwitchTemplateGun(BigEnemyPrefab, playerZ + 40f);
        SwitchTemplateGun(BigPlaneEnemy2Prefab, playerZ + 100f);
    }

    private static void SwitchTemplateGun(SceneObject? template, float below)
    {
        if (template?.GetComponent<EnemyWeaponControler>() is EnemyWeaponControler gun)
        {
            gun.Enabled = template.Transform.Position.Z < below;
        }
    }

    // ----- creation routines -----

    private IEnumerator<Wait> WaitInstantiate(float time)
    {
        yield return Wait.Seconds(time);
        Create(smallEnemyPrefab, Missing.SmallTemplate, null, PlayerPosition + new Vector3(0f, 0f, SmallAhead));
    }

    private IEnumerator<Wait> WaitInstantiate2(float time)
    {
        yield return Wait.Seconds(time);
        Create(BigEnemyPrefab, Missing.BigTemplate, Missing.BigGun, PlayerPosition + new Vector3(0f, 0f, Random.Range(300, 500)));
    }

    private IEnumerator<Wait> WaitInstantiate3(float time)
    {
        yield return Wait.Seconds(time);
        Create(BigPlaneEnemy2Prefab, Missing.Big2Template, Missing.Big2Gun, PlayerPosition + new Vector3(0f, 0f, Random.Range(500, 700)));
    }

    /// <summary>A copy of a template with the identity rotation; a missing template, aircraft or gun skips the copy
    /// and is logged once.</summary>
    private SceneObject? Create(SceneObject? template, Missing missingTemplate, Missing? missingGun, Vector3 position)
    {
        if (!Player1.Exists())
        {
            Report(Missing.Aircraft, "the player's aircraft (Player1) is missing");
            return null;
        }
        if (template is null)
        {
            Report(missingTemplate, $"{NameOf(missingTemplate)} is missing");
            return null;
        }
        if (missingGun is Missing gun && template.GetComponent<EnemyWeaponControler>() is null)
        {
            Report(gun, $"{template.Name} has no EnemyWeaponControler");
            return null;
        }
        return Instantiate(template, position, Quaternion.Identity);
    }

    private static string NameOf(Missing template) => template switch
    {
        Missing.SmallTemplate => nameof(smallEnemyPrefab),
        Missing.BigTemplate => nameof(BigEnemyPrefab),
        Missing.Big2Template => nameof(BigPlaneEnemy2Prefab),
        _ => nameof(BossEnemyPrefab),
    };

    private void Report(Missing what, string problem)
    {
        if ((logged & what) != 0)
        {
            return;
        }
        logged |= what;
        Log.Write($"EnemyManager: {problem}; those enemies are not created");
    }

    // ----- the boss routine -----

    private void StartBossRoutine()
    {
        bossStops.Enqueue(Time.Time + BossStopDelay);
        if (bossClock is null || bossClock.IsDone)
        {
            bossClock = StartRoutine(BossClock());
        }
    }

    /// <summary>Resumes whenever the earliest pending boss routine is due and carries out the step each due one
    /// has reached: the stop of the player at 300 s, the boss check 4 s later. Stopped with the director's object,
    /// it drops them all, as ending routines would.</summary>
    private IEnumerator<Wait> BossClock()
    {
        try
        {
            while (bossStops.Count + bossArrivals.Count > 0)
            {
                double now = Time.Time;
                // A wake time rebuilt as now + (wake - now) may land an ulp short: count that as due.
                const double Ulp = 1e-9;
                bool stops = false;
                while (bossStops.TryPeek(out double wake) && wake <= now + Ulp)
                {
                    bossStops.Dequeue();
                    bossArrivals.Enqueue(now + BossArriveDelay);
                    stops = true;
                }
                if (stops)
                {
                    PlayerFlightSystem.Speed = 0f;
                }
                while (bossArrivals.TryPeek(out double wake) && wake <= now + Ulp)
                {
                    bossArrivals.Dequeue();
                    ArriveBoss();
                }
                double next = double.MaxValue;
                if (bossStops.TryPeek(out double s))
                {
                    next = s;
                }
                if (bossArrivals.TryPeek(out double a) && a < next)
                {
                    next = a;
                }
                if (next == double.MaxValue)
                {
                    break;
                }
                yield return Wait.Seconds(next - now);
            }
        }
        finally
        {
            bossClock = null;
            bossStops.Clear();
            bossArrivals.Clear();
        }
    }

    private void ArriveBoss()
    {
        if (countboss != 0)
        {
            return;
        }
        Vector3 at = new(BossX, BossY, PlayerPosition.Z + BossAhead);
        if (Create(BossEnemyPrefab, Missing.BossTemplate, null, at) is null)
        {
            return;
        }
        countboss++;
    }

    // ----- the replay routine -----

    private IEnumerator<Wait> WaitInstantiate1()
    {
        yield return Wait.Seconds(60);
        yield return Wait.Seconds(1);
        if (PlayerFlightSystem.Speed > 0f)
        {
            yield break;
        }
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(0.1);
        yield return Wait.Seconds(0.1);
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(4);
        yield return Wait.Seconds(2);
        yield return Wait.Seconds(10);
        EnableButton("UpButton");
        EnableButton("DownButton");
        yield return Wait.Seconds(40);
        counterInstanciate = 0;
        yield return Wait.Seconds(20);
        counterInstanciateBigEnemy = 0;
        counterInstanciateBigEnemy2 = 0;
    }

    private void EnableButton(string name)
    {
        if (Find(name)?.GetComponent<TouchButton>() is TouchButton button)
        {
            button.Enabled = true;
        }
    }
}
