using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>How a balance bot plays.</summary>
public enum BotStyle
{
    /// <summary>Touches nothing.</summary>
    Idle,

    /// <summary>Holds the gun down and never steers.</summary>
    Gun,

    /// <summary>Holds the gun down, weaves at random (toward a new spot near it, inside the flight box, every 0.4 to 2 s)
    /// and fires a missile every 3 to 6 s.</summary>
    Newcomer,

    /// <summary>Aims at what comes, steps out of the way of rounds, keeps missiles for the big ones and the boss.</summary>
    Skilled,
}

/// <summary>A player for balance runs: it reads what the last frame left (through <see cref="BattleLog"/>) and plays
/// the next one with the keys of the default bindings, through the same input as a script's key steps.</summary>
public sealed class Bot
{
    private const Key Fire = Key.Space;
    private const Key Missile = Key.M;

    private readonly Engine engine;
    private readonly BattleLog log;
    private readonly Random random;
    private double nextWeave;
    private double nextMissile;
    private double missileUp = -1;
    private Vector2 goal;

    public Bot(Engine engine, BattleLog log, BotStyle style, int seed)
    {
        this.engine = engine;
        this.log = log;
        Style = style;
        random = new Random(seed * 31 + (int)style);
        nextMissile = 3 + random.NextDouble() * 3;
    }

    public BotStyle Style { get; }

    /// <summary>Plays the frame about to run at <paramref name="clock"/> seconds on the runner's clock.</summary>
    public void Act(double clock)
    {
        InputState input = engine.Input;
        if (missileUp >= 0 && clock >= missileUp)
        {
            input.SetKey(Missile, false);
            missileUp = -1;
        }
        if (Style == BotStyle.Idle || log.Player is null || BattleLog.Over)
        {
            return;
        }
        input.SetKey(Fire, true);
        if (Style == BotStyle.Gun)
        {
            return;
        }
        if (Style == BotStyle.Newcomer)
        {
            Newcomer(clock);
        }
        else
        {
            Skilled(clock);
        }
    }

    private void Newcomer(double clock)
    {
        // A weave: toward a random spot up to 18 units to either side and 8 up or down, kept inside the flight box,
        // a new one every 0.4 to 2 s.
        Vector3 p = log.PlayerPosition;
        if (clock >= nextWeave)
        {
            goal = Clamp(new Vector2(p.X + (float)(random.NextDouble() * 36 - 18), p.Y + (float)(random.NextDouble() * 16 - 8)), log.Box, 1f);
            nextWeave = clock + 0.4 + random.NextDouble() * 1.6;
        }
        float dx = goal.X - p.X;
        float dy = goal.Y - p.Y;
        Steer(dx > 1f ? 1 : dx < -1f ? -1 : 0, dy > 1f ? 1 : dy < -1f ? -1 : 0);
        if (clock >= nextMissile)
        {
            Launch(clock);
            nextMissile = clock + 3 + random.NextDouble() * 3;
        }
    }

    private void Skilled(double clock)
    {
        Vector3 p = log.PlayerPosition;
        FlightBox box = log.Box;
        Sighting? target = PickTarget(p);
        Vector2 aim = target is null
            ? new Vector2((box.MinX + box.MaxX) / 2, Math.Clamp(p.Y, box.MinY + 3, box.MaxY - 3))
            : Lead(target, p);
        aim = Clamp(aim, box, 1f);
        goal = Dodge(p, aim, box);
        float dx = goal.X - (p.X + log.PlayerVelocity.X * 0.1f);
        float dy = goal.Y - (p.Y + log.PlayerVelocity.Y * 0.1f);
        Steer(dx > 0.7f ? 1 : dx < -0.7f ? -1 : 0, dy > 0.9f ? 1 : dy < -0.9f ? -1 : 0);
        bool boss = log.Boss is { Alive: true };
        if (clock >= nextMissile && MissiloeCounttxt.MissileCount > 0 && OnTarget(target, p))
        {
            bool worth = target is not null && target.Kind is EnemyKind.Big or EnemyKind.Big2 or EnemyKind.Path or EnemyKind.Boss
                && target.Position.Z - p.Z is > 20 and < 90;
            if (boss && target?.Kind == EnemyKind.Boss)
            {
                Launch(clock);
                nextMissile = clock + 0.35;
            }
            else if (worth && MissiloeCounttxt.MissileCount > 14)
            {
                Launch(clock);
                nextMissile = clock + 1.5;
            }
        }
    }

    /// <summary>Whether a missile leaving now would fly at the target: the nose level (climbing and diving pitch it)
    /// and the target's hull across the line ahead.</summary>
    private bool OnTarget(Sighting? target, Vector3 p)
    {
        if (target is null || MathF.Abs(log.PlayerForward.Y) > 0.07f || MathF.Abs(log.PlayerForward.X) > 0.07f)
        {
            return false;
        }
        Vector3 d = target.Position - p;
        return MathF.Abs(d.X) < target.Half.X * 0.8f && MathF.Abs(d.Y) < target.Half.Y * 0.8f;
    }

    /// <summary>The enemy to line up on: the boss when it is there, else the nearest one ahead that the gun can reach.</summary>
    private Sighting? PickTarget(Vector3 p)
    {
        if (log.Boss is { Alive: true } boss)
        {
            return boss;
        }
        Sighting? best = null;
        float bestScore = float.MaxValue;
        foreach (Sighting e in log.Enemies)
        {
            if (!e.Alive || e.Kind == EnemyKind.Boss)
            {
                continue;
            }
            float ahead = e.Position.Z - p.Z;
            if (ahead < 4 || ahead > 170)
            {
                continue;
            }
            Vector2 at = Clamp(new Vector2(e.Position.X, e.Position.Y), log.Box, 0f);
            if (MathF.Abs(at.X - e.Position.X) > e.Half.X || MathF.Abs(at.Y - e.Position.Y) > e.Half.Y)
            {
                continue; // out of the corridor: the gun cannot be brought to bear
            }
            float score = ahead + Vector2.Distance(at, new Vector2(p.X, p.Y)) * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    /// <summary>Where to put the aircraft for the rounds to meet the target: its place when they get there.</summary>
    private static Vector2 Lead(Sighting e, Vector3 p)
    {
        float ahead = MathF.Max(e.Position.Z - p.Z, 0f);
        float t = ahead / 200f;
        return new Vector2(e.Position.X + e.Velocity.X * t, e.Position.Y + e.Velocity.Y * t);
    }

    /// <summary>The spot near the aim point that the rounds coming in will miss: candidates around the aircraft, each
    /// scored by the rounds that would meet the aircraft on its way there and by its distance from the aim.</summary>
    private Vector2 Dodge(Vector3 p, Vector2 aim, FlightBox box)
    {
        Vector2 here = new(p.X, p.Y);
        Vector2 best = aim;
        float bestCost = float.MaxValue;
        for (int ix = -4; ix <= 4; ix++)
        {
            for (int iy = -2; iy <= 2; iy++)
            {
                Vector2 c = Clamp(here + new Vector2(ix * 3f, iy * 3f), box, 0.5f);
                float cost = Danger(p, c) + Vector2.Distance(c, aim);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = c;
                }
            }
        }
        // The aim itself, if nothing threatens it, beats a nearby candidate.
        float direct = Danger(p, aim);
        if (direct + 0.01f <= bestCost)
        {
            best = aim;
        }
        return best;
    }

    private float Danger(Vector3 p, Vector2 c)
    {
        Vector2 here = new(p.X, p.Y);
        float travel = MathF.Max(MathF.Abs(c.X - here.X) / 20f, MathF.Abs(c.Y - here.Y) / 12f) + 0.1f;
        float danger = 0f;
        foreach (Round r in log.Rounds)
        {
            Vector3 rel = r.Position - p;
            float vz = r.Velocity.Z - log.PlayerVelocity.Z;
            if (vz > -1f)
            {
                continue;
            }
            float t = -rel.Z / vz;
            if (t < 0 || t > 1.6f)
            {
                continue;
            }
            Vector2 at = new(r.Position.X + r.Velocity.X * t, r.Position.Y + r.Velocity.Y * t);
            Vector2 me = Vector2.Lerp(here, c, MathF.Min(1f, t / travel));
            float miss = Vector2.Distance(at, me);
            if (miss < 4f)
            {
                danger += r.Damage * (4f - miss) * 4f / (0.3f + t);
            }
        }
        return danger;
    }

    private static Vector2 Clamp(Vector2 v, FlightBox box, float margin) =>
        new(Math.Clamp(v.X, box.MinX + margin, box.MaxX - margin), Math.Clamp(v.Y, box.MinY + margin, box.MaxY - margin));

    /// <summary>Holds the steering keys: x right (+1) or left (-1), y climb (+1) or dive (-1).</summary>
    private void Steer(int x, int y)
    {
        InputState input = engine.Input;
        input.SetKey(Key.Right, x > 0);
        input.SetKey(Key.Left, x < 0);
        input.SetKey(Key.Up, y > 0);
        input.SetKey(Key.Down, y < 0);
    }

    /// <summary>One press of the missile key, let go in the next frame.</summary>
    private void Launch(double clock)
    {
        engine.Input.SetKey(Missile, true);
        missileUp = clock + 0.001;
    }
}
