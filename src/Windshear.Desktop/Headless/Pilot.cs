using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Headless;

/// <summary>A player at the default keys, frame by frame, reading the scene as a player reads the screen: for the
/// replays of tests/replays and the title's demo flight. Its keys go through the same input as a person's (the
/// arrows tilt the emulated device), so what it flies is recorded and played back like any run.</summary>
public sealed class Pilot
{
    public enum Style
    {
        /// <summary>Lines up on the nearest enemy ahead, keeps the gun going, fires missiles at the big ones and the
        /// boss, and side-steps rounds coming down its line.</summary>
        Ace,

        /// <summary>Fires all the time and never steers.</summary>
        Gunner,

        /// <summary>Touches nothing.</summary>
        Idle,
    }

    private static readonly string[] TargetTags = ["smallenemy", "BigEnemy", "PathEnemy", "Enemy", "Boss"];
    private static readonly string[] MissileTags = ["BigEnemy", "Boss", "PathEnemy"];
    private static readonly Key[] Keys = [Key.Space, Key.M, Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly Engine engine;
    private readonly List<SceneObject> found = [];
    private double nextMissile;
    private float dodge;
    private double dodgeUntil;

    public Pilot(Engine engine, Style style)
    {
        this.engine = engine;
        Flies = style;
    }

    public Style Flies { get; }

    /// <summary>Sets the keys for the frame about to run; in the menus and on the panels it lets go of all of them.</summary>
    public void Act()
    {
        InputState input = engine.Input;
        SceneObject? player = engine.Scenes.FindWithTag("PlayerFlight");
        bool flying = Flies != Style.Idle && player is not null && engine.Time.TimeScale > 0f
            && LevelTable.For(engine.Scenes.CurrentName).Number > 0 && !GameManagerScript.isGameOver && !GameManagerScript.isLevelCleared;
        if (!flying)
        {
            foreach (Key k in Keys)
            {
                input.SetKey(k, false);
            }
            return;
        }
        input.SetKey(Key.Space, true);
        if (Flies == Style.Gunner)
        {
            return;
        }
        Vector3 at = player!.Transform.Position;
        double now = engine.Time.Time;

        SceneObject? target = Nearest(TargetTags, at, 230f);
        Vector2 want = target is null ? new Vector2(at.X, at.Y) : new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        FlightBox? box = LevelTable.For(engine.Scenes.CurrentName).Box;

        // A round coming down the line: step aside for a moment, away from it and from the nearer wall.
        if (now >= dodgeUntil)
        {
            dodge = 0f;
            found.Clear();
            engine.Scenes.FindAllWithTag("EnemyWeapon", found);
            foreach (SceneObject round in found)
            {
                Vector3 d = round.Transform.Position - at;
                if (d.Z is > -1f and < 55f && MathF.Abs(d.X) < 4f && MathF.Abs(d.Y) < 4f)
                {
                    float side = d.X > 0f ? -1f : 1f;
                    if (box is FlightBox b && (at.X + side * 9f < b.MinX || at.X + side * 9f > b.MaxX))
                    {
                        side = -side;
                    }
                    dodge = side * 9f;
                    dodgeUntil = now + 0.6;
                    break;
                }
            }
        }
        if (dodge != 0f)
        {
            want = new Vector2(at.X + dodge, want.Y);
        }
        if (box is FlightBox fb)
        {
            want = Vector2.Clamp(want, new Vector2(fb.MinX + 1f, fb.MinY + 1f), new Vector2(fb.MaxX - 1f, fb.MaxY - 1f));
        }
        input.SetKey(Key.Right, want.X > at.X + 1.2f);
        input.SetKey(Key.Left, want.X < at.X - 1.2f);
        input.SetKey(Key.Up, want.Y > at.Y + 1.5f);
        input.SetKey(Key.Down, want.Y < at.Y - 1.5f);

        // Missiles for what takes many rounds; a few kept back for the boss.
        bool tap = false;
        if (now >= nextMissile && Nearest(MissileTags, at, 140f) is SceneObject big)
        {
            bool boss = big.Tag == "Boss";
            if (boss || MissiloeCounttxt.MissileCount > 12)
            {
                tap = true;
                nextMissile = now + (boss ? 0.6 : 1.5);
            }
        }
        input.SetKey(Key.M, tap);
    }

    private SceneObject? Nearest(string[] tags, Vector3 at, float range)
    {
        SceneObject? best = null;
        float bestDz = range;
        foreach (string tag in tags)
        {
            found.Clear();
            engine.Scenes.FindAllWithTag(tag, found);
            foreach (SceneObject o in found)
            {
                float dz = o.Transform.Position.Z - at.Z;
                if (dz > 4f && dz < bestDz)
                {
                    best = o;
                    bestDz = dz;
                }
            }
        }
        return best;
    }
}
