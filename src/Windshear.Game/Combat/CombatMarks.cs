using System.Numerics;
using System.Runtime.CompilerServices;
using Windshear.Game.Enemies;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>What makes the fight readable at range, drawn over the world and under the heads-up texts: corner
/// brackets on every enemy ahead within reach (never smaller than <see cref="MinSize"/>, so one far off is a
/// target rather than a speck), in its group's colour with the group's shared bar when it shares one health;
/// a tick where each round strikes; a burst and the points won where an enemy dies (a group's members one after
/// another outward from the one struck last); and a swelling glow on a fixed gun before it fires. Drawing only:
/// nothing here changes play.</summary>
public class CombatMarks : Component
{
    /// <summary>The top-left corner of the brackets; the other three are it mirrored.</summary>
    public Picture? Corner;

    public Picture? HitMark;

    public Picture? Burst;

    public Picture? Glow;

    /// <summary>A plain block for the shared bars.</summary>
    public Picture? Bar;

    /// <summary>Units within which an enemy ahead wears full brackets: about the gun's reach.</summary>
    public float Reach = 110f;

    /// <summary>Beyond <see cref="Reach"/> the brackets are fainter, and fainter still from here to <see cref="Sight"/>.</summary>
    public float Fade = 220f;

    /// <summary>Units beyond which an enemy coming is not marked.</summary>
    public float Sight = 450f;

    /// <summary>The least size in pixels of a bracket on a screen 720 pixels high (it scales with the height).</summary>
    public float MinSize = 34f;

    /// <summary>The brackets' colour on an enemy that does not share its health.</summary>
    public Color Plain = new(1f, 0.42f, 0.32f);

    /// <summary>The colour a fixed gun's glow and brackets take as its shot comes.</summary>
    public Color Warn = new(1f, 0.3f, 0.08f);

    public float HitSeconds = 0.22f;

    public float KillSeconds = 0.75f;

    /// <summary>Seconds the points won at a kill stay up, rising.</summary>
    public float PopSeconds = 1.7f;

    /// <summary>Seconds after a kill whose points still count into its pop: a big enemy pays its bonus a second after
    /// it goes, and the number swells again as it lands.</summary>
    public float TallySeconds = 1.1f;

    private const int Capacity = 48;
    private const int LinkDots = 9;
    private const string BossTag = "Boss";
    // What the fight has told the marks, kept per engine (a test may run several one after another).
    private static readonly ConditionalWeakTable<Engine, Board> Boards = [];

    private sealed class Board
    {
        public readonly List<HitFlash> Enemies = [];
        public readonly Mark[] Hits = new Mark[Capacity];
        public readonly Mark[] Kills = new Mark[Capacity];
        public int NextHit;
        public int NextKill;
        public long KillFrame = -1;
        public int KillsInFrame;
        public int PopIndex;
        public float PopDelay;
    }

    private Board board = null!;

    private readonly Dictionary<int, string> popTexts = [];
    private Camera? view;
    private ScreenInfo? screen;
    // The score as each of the last few drawn frames left it, and how many of them came one after another.
    private readonly int[] scores = new int[LookBack];
    private int runOfFrames;
    private long frameSeen = -1;

    /// <summary>Frames back from a kill from which its points are counted: a kill's bonus may come a frame or two before
    /// or after the hook that tells of it.</summary>
    private const int LookBack = 4;

    private struct Mark
    {
        public Vector3 At;
        public double Time;
        public float Radius;
        public Color Color;
        public int Points;
        public int ScoreBefore;
        public bool Pending;
        public bool Tallying;
        public double GrewAt;
        public bool Used;
    }

    /// <summary>An enemy that can be marked (its hit flash is enabled).</summary>
    internal static void Add(HitFlash enemy) => Boards.GetOrCreateValue(enemy.Engine).Enemies.Add(enemy);

    internal static void Remove(HitFlash enemy) => Boards.GetOrCreateValue(enemy.Engine).Enemies.Remove(enemy);

    /// <summary>A player round struck an enemy here.</summary>
    internal static void Struck(Component enemy, Vector3 at)
    {
        Board b = Boards.GetOrCreateValue(enemy.Engine);
        b.Hits[b.NextHit++ % Capacity] = new Mark { At = at, Time = enemy.Time.Time, Used = true };
    }

    /// <summary>An enemy went down by the player's doing; its group's members burst one after another outward from
    /// the one struck last, so the chain is seen.</summary>
    internal static void Killed(Component enemy)
    {
        Board b = Boards.GetOrCreateValue(enemy.Engine);
        SceneObject o = enemy.Object;
        Vector3 at = o.Transform.Position;
        float delay = 0f;
        Color color = new(1f, 0.85f, 0.5f);
        if (o.GetComponent<SharedHealthLink>() is { Group: not null } link)
        {
            color = link.Mark;
            if (link.Struck is SceneObject struck && struck.Exists() && !ReferenceEquals(struck, o))
            {
                delay = MathF.Min(0.5f, Vector3.Distance(struck.Transform.Position, at) / 250f);
            }
        }
        long frame = enemy.Time.FrameCount;
        if (frame != b.KillFrame)
        {
            b.KillFrame = frame;
            b.KillsInFrame = 0;
        }
        b.KillsInFrame++;
        int index = b.NextKill++ % Capacity;
        // The points go up over the frame's first kill, or over the one struck if it came later.
        bool pops = b.KillsInFrame == 1 || (delay == 0f && b.PopDelay > 0f);
        if (pops && b.KillsInFrame > 1)
        {
            b.Kills[b.PopIndex].Pending = false;
        }
        if (pops)
        {
            (b.PopIndex, b.PopDelay) = (index, delay);
        }
        b.Kills[index] = new Mark
        {
            At = at,
            Time = enemy.Time.Time + delay,
            Radius = Extent(o),
            Color = color,
            Pending = pops,
            Used = true,
        };
    }

    protected override void Start()
    {
        board = Boards.GetOrCreateValue(Engine);
        Array.Clear(board.Hits);
        Array.Clear(board.Kills);
        runOfFrames = 0;
    }

    protected override void DrawOverlay(Overlay overlay)
    {
        long frame = Time.FrameCount;
        int score = ScoreTxt.GameScore;
        // Frames not drawn (a screenshot run draws only its last ones) leave nothing to count from.
        runOfFrames = frameSeen == frame - 1 ? Math.Min(runOfFrames + 1, LookBack) : 0;
        int before = runOfFrames == 0 ? score : scores[(int)((frame - runOfFrames) % LookBack)];
        scores[(int)(frame % LookBack)] = score;
        frameSeen = frame;
        // Nothing is marked while the game stands still (paused, over, cleared): no marks over the panels.
        if (Time.TimeScale == 0f)
        {
            return;
        }
        if (view is null || !view.IsActiveAndEnabled || !view.Object.ActiveInHierarchy)
        {
            view = Camera.Main(Engine);
            if (view is null)
            {
                return;
            }
        }
        SceneObject? player = FindWithTag(CombatSteps.PlayerTag);
        screen = overlay.Screen;
        float k = screen.Height / 720f;
        double now = Time.Time;
        if (player is not null)
        {
            DrawBrackets(overlay, player.Transform.Position, k, now);
        }
        DrawHits(overlay, k, now);
        DrawKills(overlay, k, now, score, before);
    }

    private void DrawBrackets(Overlay overlay, Vector3 from, float k, double now)
    {
        List<HitFlash> enemies = board.Enemies;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            HitFlash e = enemies[i];
            if (!e.Object.Exists())
            {
                enemies.RemoveAt(i);
                continue;
            }
            // One already down (staying a moment for its explosion) is marked by its burst alone.
            if (!e.Object.ActiveInHierarchy || e.GetComponent<EnemyDead>() is { Counted: true })
            {
                continue;
            }
            ModelRenderer? model = e.GetComponent<ModelRenderer>();
            Vector3 half = HalfSize(e.Object, model);
            Vector3 at = model is null ? e.Transform.Position : Vector3.Transform(model.LocalBounds.Center, e.Transform.LocalToWorld);
            if (at.Z <= from.Z)
            {
                continue;
            }
            float d = Vector3.Distance(at, from);
            // A fixed gun about to fire is marked however far it is: its warning is the point.
            float charge = Charge(e.Object, from, now);
            if (d > Sight && charge <= 0f)
            {
                continue;
            }
            float alpha = d <= Reach ? 1f
                : d <= Fade ? 0.6f
                : 0.6f - 0.3f * Mathx.Clamp01((d - Fade) / MathF.Max(Sight - Fade, 1f));
            if (charge > 0f)
            {
                alpha = MathF.Max(alpha, 0.85f);
            }
            if (!OnScreen(at, out Vector3 p))
            {
                continue;
            }
            // The hull's box on the screen with a margin, never smaller than the least size.
            float least = MinSize * k * (d <= Reach ? 0.5f : 0.4f);
            float hw = MathF.Max(least, 1.2f * MathF.Abs(view!.WorldToScreenPoint(at + view.Transform.Right * MathF.Max(half.X, half.Z), screen!).X - p.X));
            float hh = MathF.Max(least, 1.25f * MathF.Abs(view.WorldToScreenPoint(at + view.Transform.Up * half.Y, screen!).Y - p.Y));
            if (e.Object.Tag == BossTag || hw > 0.3f * screen!.Width || hh > 0.35f * screen!.Height)
            {
                // It fills the view (the boss, whose bar is under the score): brackets at the screen's edges would
                // mark nothing.
                continue;
            }
            SharedHealthLink? link = e.GetComponent<SharedHealthLink>();
            bool shared = link is { Group: not null };
            Color color = shared ? link!.Mark : Plain;
            if (charge > 0f)
            {
                // A glow that swells and pulses quicker as the shot comes, and a second set of brackets closing in
                // from three times the box onto it: when they meet, it fires.
                float pulse = 0.5f + 0.5f * MathF.Sin((float)now * (8f + 16f * charge));
                color = Lerp(color, Warn, 0.5f + 0.5f * charge);
                // Kept under a third of the screen's height: the software renderer pays for every pixel.
                float g = Math.Clamp(MathF.Max(hw, hh) * (2f + 2f * charge), 80f * k, 240f * k);
                Color glow = Warn with { A = (0.6f + 0.4f * pulse) * (0.4f + 0.6f * charge) };
                overlay.DrawPictureUnderUi(Square(p, g), Glow, glow);
                overlay.DrawPictureUnderUi(Square(p, g * 0.5f), Glow, glow);
                float closing = 1f + 2f * (1f - charge);
                Brackets(overlay, p, hw * closing + 6f * k, hh * closing + 6f * k, k, Warn with { A = 0.4f + 0.6f * charge });
            }
            float flash = e.Now;
            if (shared && Bar is not null)
            {
                float w = Math.Clamp(hw * 1.6f, 30f * k, 90f * k);
                float h = MathF.Max(4f, 5f * k);
                float x = p.X - w * 0.5f;
                float y = p.Y + hh * (1f + 0.18f * flash) + 4f * k;
                overlay.DrawPictureUnderUi(new Rect(x - 1f, y - 1f, w + 2f, h + 2f), Bar, new Color(0f, 0f, 0f, 0.65f * alpha));
                float share = link!.Left;
                if (share > 0f)
                {
                    overlay.DrawPictureUnderUi(new Rect(x, y, w * share, h), Bar, Lerp(color, Color.White, flash) with { A = alpha });
                }
            }
            if (shared && flash > 0f && link!.Struck is SceneObject struck && struck.Exists() && !ReferenceEquals(struck, e.Object)
                && OnScreen(struck.Transform.Position, out Vector3 q))
            {
                // A dotted line in the group's colour from each member to the one struck: the hit is shared.
                Color dot = color with { A = flash * MathF.Max(alpha, 0.5f) };
                for (int j = 1; j <= LinkDots; j++)
                {
                    overlay.DrawPictureUnderUi(Square(Mathx.Lerp(p, q, j / (LinkDots + 1f)), 9f * k), Glow, dot);
                }
            }
            if (flash > 0f)
            {
                // A hit on any member lights every member's brackets and swells them a little.
                color = Lerp(color, Color.White, flash);
                hw *= 1f + 0.18f * flash;
                hh *= 1f + 0.18f * flash;
            }
            Brackets(overlay, p, hw, hh, k, color with { A = alpha });
        }
    }

    private void DrawHits(Overlay overlay, float k, double now)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref Mark m = ref board.Hits[i];
            if (!m.Used)
            {
                continue;
            }
            float t = (float)(now - m.Time) / HitSeconds;
            if (t < 0f || t >= 1f)
            {
                m.Used = t < 0f;
                continue;
            }
            if (OnScreen(m.At, out Vector3 p))
            {
                float size = (18f + 10f * t) * k;
                overlay.DrawPictureUnderUi(Square(p, size), HitMark, new Color(1f, 1f, 0.85f, 1f - t * t));
            }
        }
    }

    private void DrawKills(Overlay overlay, float k, double now, int score, int before)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref Mark m = ref board.Kills[i];
            if (!m.Used)
            {
                continue;
            }
            if (m.Pending)
            {
                // The points won from just before the kill until a moment after it.
                if (!m.Tallying)
                {
                    m.ScoreBefore = before;
                    m.Tallying = true;
                }
                int points = score - m.ScoreBefore;
                if (points > m.Points)
                {
                    m.GrewAt = now;
                }
                m.Points = points;
                if (now - m.Time > TallySeconds)
                {
                    m.Pending = false;
                }
            }
            float t = (float)(now - m.Time);
            if (t < 0f)
            {
                continue;
            }
            if (t >= MathF.Max(KillSeconds, PopSeconds))
            {
                m.Used = false;
                continue;
            }
            if (!OnScreen(m.At, out Vector3 p))
            {
                continue;
            }
            float body = 2.6f * Projected(m.At, p, m.Radius);
            if (t < KillSeconds)
            {
                float u = t / KillSeconds;
                float size = Math.Clamp(body, 70f * k, 180f * k) * (0.6f + 0.9f * MathF.Sqrt(u));
                float fade = (1f - u) * (1f - u);
                overlay.DrawPictureUnderUi(Square(p, size * 0.8f), Glow, new Color(1f, 0.95f, 0.8f, 0.9f * fade));
                overlay.DrawPictureUnderUi(Square(p, size), Burst, m.Color with { A = fade });
            }
            if (m.Points > 0 && t < PopSeconds)
            {
                float u = t / PopSeconds;
                string text = PopText(m.Points);
                var at = new Vector2(p.X, p.Y - (MathF.Max(30f * k, body * 0.6f) + 40f * k * u));
                float size = now - m.GrewAt < 0.15 ? 30f : 20f;
                float fade = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
                overlay.DrawTextUnderUi(at, text, size * k, new Color(1f, 0.9f, 0.35f, fade));
            }
        }
    }

    private static float Charge(SceneObject enemy, Vector3 from, double now) =>
        enemy.GetComponent<GunRange>() is GunRange range ? range.Warning(from, now) : 0f;

    private bool OnScreen(Vector3 at, out Vector3 p)
    {
        p = view!.WorldToScreenPoint(at, screen!);
        return p.Z > view.NearClip;
    }

    /// <summary>Half the width in pixels that <paramref name="radius"/> units at a point cover on the screen.</summary>
    private float Projected(Vector3 at, Vector3 p, float radius)
    {
        Vector3 side = view!.WorldToScreenPoint(at + view.Transform.Right * radius, screen!);
        return MathF.Abs(side.X - p.X);
    }

    /// <summary>Half the size of an enemy's drawn hull along each axis, in world units.</summary>
    private static Vector3 HalfSize(SceneObject enemy, ModelRenderer? model) =>
        model is null ? new Vector3(2f) : Vector3.Abs(model.LocalBounds.Size * enemy.Transform.LossyScale) * 0.5f;

    /// <summary>About half the size of an enemy's drawn hull, in world units.</summary>
    private static float Extent(SceneObject enemy)
    {
        Vector3 h = HalfSize(enemy, enemy.GetComponent<ModelRenderer>());
        return MathF.Max(h.X, MathF.Max(h.Y, h.Z));
    }

    private string PopText(int points)
    {
        if (!popTexts.TryGetValue(points, out string? text))
        {
            text = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            popTexts[points] = text;
        }
        return text;
    }

    /// <summary>Four corners round a box, their lines as thick on a near target as on a far one.</summary>
    private void Brackets(Overlay overlay, Vector3 centre, float hw, float hh, float k, Color color)
    {
        float arm = Math.Clamp(MathF.Min(hw, hh) * 0.7f, 11f * k, 20f * k);
        float l = centre.X - hw;
        float r = centre.X + hw;
        float t = centre.Y - hh;
        float b = centre.Y + hh;
        overlay.DrawPictureUnderUi(new Rect(l, t, arm, arm), Corner, color);
        overlay.DrawPictureUnderUi(new Rect(r, t, -arm, arm), Corner, color);
        overlay.DrawPictureUnderUi(new Rect(l, b, arm, -arm), Corner, color);
        overlay.DrawPictureUnderUi(new Rect(r, b, -arm, -arm), Corner, color);
    }

    private static Rect Square(Vector3 centre, float size) => new(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size);

    private static Color Lerp(Color a, Color b, float t) =>
        new(Mathx.Lerp(a.R, b.R, t), Mathx.Lerp(a.G, b.G, t), Mathx.Lerp(a.B, b.B, t), Mathx.Lerp(a.A, b.A, t));
}
