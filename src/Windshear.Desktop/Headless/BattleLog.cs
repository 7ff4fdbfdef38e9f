using System.Globalization;
using System.Numerics;
using System.Text;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>The kinds of enemy a balance run counts, told apart by the behaviour they carry.</summary>
public enum EnemyKind
{
    Small,
    Big,
    Big2,
    Path,
    Charger,
    Flak,
    Fence,
    Boss,
}

/// <summary>One enemy as the log sees it in the frame just played: where it is, how big, how fast.</summary>
public sealed class Sighting(SceneObject obj, EnemyKind kind, Vector3 half, Vector3 centre)
{
    /// <summary>Where the hull's middle is from the object's position (its box collider's centre, scaled).</summary>
    public Vector3 Centre { get; } = centre;

    public SceneObject Body { get; } = obj;

    public EnemyKind Kind { get; } = kind;

    /// <summary>Half the hull's size (its box collider, scaled), for reach and aim.</summary>
    public Vector3 Half { get; } = half;

    public Vector3 Position { get; set; }

    /// <summary>Units a second, from the last two frames.</summary>
    public Vector3 Velocity { get; set; }

    public bool Alive { get; set; } = true;

    public bool InReach { get; set; }

    public bool InLine { get; set; }

    public bool Destroyed { get; set; }

    public double FirstSeen { get; set; }

    /// <summary>Seen with its explosion showing, its hit points spent, or touching the aircraft: on its way out.</summary>
    public bool Dying { get; set; }
}

/// <summary>An enemy round in flight, as the frame just played left it.</summary>
public readonly record struct Round(Vector3 Position, Vector3 Velocity, int Damage);

/// <summary>Watches a level being played: every enemy that appears, whether it came within the gun's reach and whether
/// it was destroyed, the enemy rounds in flight, the player's health and the boss; at the end one line of figures.</summary>
public sealed class BattleLog
{
    /// <summary>How far ahead the player's rounds carry (170 to 220 units a second for 0.6 s).</summary>
    public const float GunReach = 110f;

    private readonly Engine engine;
    private readonly Dictionary<SceneObject, Sighting?> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> scratch = [];
    private double lastTime;
    private double? bossAt;
    private double? clearedAt;
    private double? diedAt;
    private int? healthAtBoss;

    public BattleLog(Engine engine) => this.engine = engine;

    /// <summary>Live enemies in the frame just played.</summary>
    public List<Sighting> Enemies { get; } = [];

    /// <summary>Enemy rounds in flight in the frame just played.</summary>
    public List<Round> Rounds { get; } = [];

    public SceneObject? Player { get; private set; }

    public Vector3 PlayerPosition { get; private set; }

    public Vector3 PlayerVelocity { get; private set; }

    /// <summary>Where the aircraft's nose points (its guns fire along it).</summary>
    public Vector3 PlayerForward { get; private set; } = Vector3.UnitZ;

    public FlightBox Box { get; private set; }

    public Sighting? Boss { get; private set; }

    public double Time => engine.Time.Time;

    public static bool GameOver => GameManagerScript.isGameOver;

    public static bool Cleared => BossEnemyBulletDection.isGameComplete || GameManagerScript.isLevelCleared;

    /// <summary>Whether the run has an outcome: the level is cleared or lost.</summary>
    public static bool Over => Cleared || GameOver;

    /// <summary>Looks at the frame just played.</summary>
    public void Observe()
    {
        if (engine.Scenes.Current is not Scene scene)
        {
            return;
        }
        double now = engine.Time.Time;
        float dt = (float)(now - lastTime);
        lastTime = now;
        Box = LevelTable.Current(engine).Box ?? new FlightBox(-1e6f, 1e6f, -1e6f, 1e6f);
        Player = engine.Scenes.FindWithTag("PlayerFlight");
        if (Player is not null)
        {
            PlayerPosition = Player.Transform.Position;
            PlayerVelocity = Player.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            PlayerForward = Player.Transform.Forward;
        }
        Rounds.Clear();
        foreach (SceneObject o in scene.Objects)
        {
            if (!seen.TryGetValue(o, out Sighting? s) && o.ActiveInHierarchy)
            {
                // Not counted until it is switched on (a battery that waits for the aircraft).
                s = Classify(o);
                seen[o] = s;
                if (s is not null)
                {
                    s.FirstSeen = now;
                    s.Position = o.Transform.Position + s.Centre;
                    Enemies.Add(s);
                    if (s.Kind == EnemyKind.Boss)
                    {
                        Boss = s;
                        bossAt ??= now;
                        healthAtBoss ??= PlayerCollision.playerhealthycount;
                    }
                }
            }
            if (s is null && !o.IsDestroyed && o.ActiveInHierarchy && PlayerCollision.BulletDamage(o.Name) is int damage and > 0)
            {
                Rounds.Add(new Round(o.Transform.Position, o.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero, damage));
            }
        }
        for (int i = Enemies.Count - 1; i >= 0; i--)
        {
            Sighting e = Enemies[i];
            if (!e.Alive)
            {
                continue;
            }
            SceneObject o = e.Body;
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                e.Alive = false;
                // What the last frame did to it (its final hit) is still on its components.
                e.Dying |= Dying(o);
                e.Destroyed = WasKilled(e, o);
                continue;
            }
            Vector3 p = o.Transform.Position + e.Centre;
            if (dt > 0)
            {
                e.Velocity = (p - e.Position) / dt;
            }
            e.Position = p;
            e.Dying |= Dying(o) || Vector3.Distance(p, PlayerPosition) < e.Half.X + 3f;
            float ahead = p.Z - e.Half.Z - PlayerPosition.Z;
            if (ahead >= -e.Half.Z * 2 && ahead <= GunReach)
            {
                e.InReach |= p.X + e.Half.X >= Box.MinX && p.X - e.Half.X <= Box.MaxX
                    && p.Y + e.Half.Y >= Box.MinY && p.Y - e.Half.Y <= Box.MaxY;
                e.InLine |= MathF.Abs(p.X - PlayerPosition.X) <= e.Half.X + 1.5f && MathF.Abs(p.Y - PlayerPosition.Y) <= e.Half.Y + 1.5f;
            }
        }
        if (Cleared)
        {
            clearedAt ??= now;
            if (Boss is not null)
            {
                Boss.Destroyed = true;
            }
        }
        if (GameOver)
        {
            diedAt ??= now;
        }
    }

    /// <summary>Whether an enemy that has just gone was brought down rather than left behind or timed out: fixed
    /// enemies are switched off when destroyed (and removed unharmed when their time is up); fliers are removed
    /// behind the aircraft when passed.</summary>
    private bool WasKilled(Sighting e, SceneObject o)
    {
        if (e.Kind is EnemyKind.Flak or EnemyKind.Fence)
        {
            return !o.IsDestroyed;
        }
        if (e.Kind == EnemyKind.Boss)
        {
            return Cleared;
        }
        // Flown past (removed behind the aircraft) or at the end of its path: gone without a fight.
        return e.Position.Z > PlayerPosition.Z - 15f && (e.Dying || Chained(e.Body));
    }

    private static bool Dying(SceneObject o)
    {
        if (Part<HealthComponent>(o) is { HP: <= 0 })
        {
            return true;
        }
        return Shown(Part<DestroyEnemy>(o)?.explosion) || Shown(Part<DestroyEnemy3>(o)?.explosion)
            || Shown(Part<BigPlane2EnemyCollision>(o)?.explode) || Shown(Part<enemypathcollision>(o)?.explosion);
    }

    private static bool Shown(SceneObject? explosion) => explosion is not null && explosion.ActiveInHierarchy;

    /// <summary>Whether the enemy's class's shared health is spent, which takes every one of the class alive with it.</summary>
    private static bool Chained(SceneObject o) =>
        (Part<DestroyEnemy3>(o) is not null && DestroyEnemy3.ememyhealthcount <= 0)
        || (Part<BigPlane2EnemyCollision>(o) is not null && BigPlane2EnemyCollision.bigplaneHealth <= 10)
        || (Part<BigPlaneEnemyCollisionDection>(o) is not null && BigPlaneEnemyCollisionDection.bigplaneHealth <= 10);

    /// <summary>A component of the object, also once it has been removed (a look-up then finds nothing).</summary>
    private static T? Part<T>(SceneObject o) where T : Component
    {
        foreach (Component c in o.Components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    private static Sighting? Classify(SceneObject o)
    {
        if (o.IsTemplate)
        {
            return null;
        }
        EnemyKind? kind =
            o.GetComponent<BossEnemyBulletDection>() is not null ? EnemyKind.Boss
            : o.GetComponent<EnemySmallPlaneAI>() is not null ? EnemyKind.Small
            : o.GetComponent<EnemyBigPlaneAI>() is not null ? EnemyKind.Big
            : o.GetComponent<BigPlane3Ai>() is not null ? EnemyKind.Big2
            : o.GetComponent<Following>() is not null ? EnemyKind.Path
            : o.GetComponent<enemy3AI>() is not null ? EnemyKind.Charger
            : o.GetComponent<BulletDetectionEnenmyCollider>() is not null
                ? (o.GetComponent<Destroyobject>() is not null ? EnemyKind.Fence : EnemyKind.Flak)
            : null;
        if (kind is not EnemyKind k)
        {
            return null;
        }
        Vector3 half = new(3f);
        Vector3 centre = Vector3.Zero;
        if (o.GetComponent<BoxCollider>() is BoxCollider box)
        {
            Vector3 scale = Vector3.Abs(o.Transform.LossyScale);
            half = box.Size * scale / 2f;
            centre = box.Center * scale;
        }
        return new Sighting(o, k, half, centre);
    }

    /// <summary>The run's figures as one JSON object on one line.</summary>
    public string Report(string style, int seed)
    {
        double end = clearedAt ?? diedAt ?? engine.Time.Time;
        string outcome = clearedAt is not null ? "cleared" : diedAt is not null ? "died" : "timeout";
        int health = PlayerCollision.playerhealthycount;
        int kills = engine.Scenes.Find("GameManager")?.GetComponent<GameManager>()?.Killed ?? 0;
        double minutes = Math.Max(end, 1e-3) / 60.0;
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{{\"scene\":\"{engine.Scenes.CurrentName}\",\"style\":\"{style}\",\"seed\":{seed},\"outcome\":\"{outcome}\"");
        sb.Append(inv, $",\"end\":{end:0.0},\"health\":{health},\"score\":{ScoreTxt.GameScore},\"kills\":{kills}");
        sb.Append(inv, $",\"damagePerMinute\":{(100 - Math.Max(health, 0)) / minutes:0.0},\"missiles\":{MissiloeCounttxt.MissileCount}");
        sb.Append(inv, $",\"bossAt\":{(bossAt is double b ? b.ToString("0.0", inv) : "null")}");
        sb.Append(inv, $",\"healthAtBoss\":{(healthAtBoss is int h ? h.ToString(inv) : "null")}");
        sb.Append(inv, $",\"bossFight\":{(bossAt is double a ? (end - a).ToString("0.0", inv) : "null")}");
        sb.Append(inv, $",\"bossHealth\":{BossEnemyBulletDection.bossHealthCount:0.0},\"kinds\":{{");
        bool first = true;
        foreach (EnemyKind k in Enum.GetValues<EnemyKind>())
        {
            int appeared = 0, reach = 0, line = 0, destroyed = 0;
            foreach (Sighting e in Enemies)
            {
                if (e.Kind != k)
                {
                    continue;
                }
                appeared++;
                reach += e.InReach ? 1 : 0;
                line += e.InLine ? 1 : 0;
                destroyed += e.Destroyed ? 1 : 0;
            }
            sb.Append(inv, $"{(first ? "" : ",")}\"{k.ToString().ToLowerInvariant()}\":[{appeared},{reach},{line},{destroyed}]");
            first = false;
        }
        sb.Append("}}");
        return sb.ToString();
    }
}
