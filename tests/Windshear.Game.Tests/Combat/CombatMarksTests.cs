/*
 * Checks what CombatMarks draws over the fight by reading the overlay's commands and texts after a
 * draw. Fight builds a small scene with a camera, the player and the marks; Member and Plain add
 * enemies with and without shared health, and Drawn redraws the overlay and picks out one picture.
 * Time moves only through frames, so a test steps or hits first and draws afterwards. Two tests
 * load full levels instead, to watch many frames of real play, and the last renders the mark
 * pictures alone.
 */
using System.Numerics;
using Windshear.Platform;
using static Windshear.Game.Tests.Combat.CombatFixtures;

namespace Windshear.Game.Tests.Combat;

/// <summary>The marks that make the fight readable: brackets on the enemies in reach (a group's in its colour with its
/// shared bar), a tick where a round strikes, a burst and the points where an enemy dies, a glow before a fence fires.</summary>
public sealed class CombatMarksTests
{
    /// <summary>
    /// The group's colour has some red, but little. A bar's back has none, so red above 0 tells a
    /// fill from a back, and a bracket that lights up shows as a clear rise in red.
    /// </summary>
    private static readonly Color Cyan = new(0.25f, 0.9f, 1f);

    /// <summary>
    /// Each mark gets a Picture of a different kind, which is how Drawn tells their commands apart.
    /// The player stands at the origin, so an enemy with positive z is ahead of it.
    /// </summary>
    private static (TestGame G, CombatMarks Marks) Fight()
    {
        var g = new TestGame().Empty("Level2");
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        g.Engine.Place(eye);
        g.Player(Vector3.Zero);
        g.Add("GameManager", default, typeof(GameManager));
        CombatMarks marks = g.Add("Hud", default, typeof(CombatMarks)).GetComponent<CombatMarks>()!;
        (marks.Corner, marks.HitMark, marks.Burst, marks.Glow, marks.Bar) =
            (new Picture { Kind = "corner" }, new Picture { Kind = "hitmark" }, new Picture { Kind = "burst" }, new Picture { Kind = "glow" }, new Picture { Kind = "solid" });
        return (g, marks);
    }

    /// <summary>
    /// Members share one health through BigPlane2EnemyCollision, so a test adds two of them and
    /// strikes either. The link's Mark is the colour expected on their brackets and bars.
    /// </summary>
    private static SceneObject Member(TestGame g, float x, float z)
    {
        SceneObject o = g.Enemy(typeof(BigPlane2EnemyCollision), new Vector3(x, 0f, z), "Big2");
        o.AddComponent<ModelRenderer>();
        o.AddComponent<HitFlash>();
        o.AddComponent<EnemyDead>();
        o.AddComponent<SharedHealthLink>().Mark = Cyan;
        return o;
    }

    private static SceneObject Plain(TestGame g, Vector3 at)
    {
        SceneObject o = g.Enemy(typeof(DestroyEnemy), at, "Small");
        o.AddComponent<ModelRenderer>();
        o.AddComponent<HitFlash>();
        return o;
    }

    /// <summary>
    /// Draws the overlay anew and returns a list of its own with the commands of one picture that
    /// lie under the UI. A draw replaces the commands of the draw before, so lists taken one after
    /// another do not add up.
    /// </summary>
    private static List<OverlayCommand> Drawn(TestGame g, Picture? picture)
    {
        g.Engine.DrawOverlay();
        return [.. g.Engine.Overlay.Commands.Where(c => c.Picture == picture && c.UnderUi)];
    }

    [Fact]
    public void Enemies_ahead_in_reach_wear_brackets_a_group_in_its_colour_with_its_shared_bar()
    {
        (TestGame g, CombatMarks marks) = Fight();
        Member(g, -10f, 60f);
        Member(g, 10f, 60f);
        Plain(g, new Vector3(0f, 5f, 90f));
        Plain(g, new Vector3(0f, 0f, 600f)); // far out of sight
        Plain(g, new Vector3(0f, 0f, -30f)); // behind
        Plain(g, new Vector3(0f, 0f, 80f)).Tag = "Boss"; // its bar is under the score
        g.Steps();

        // Four corners to an enemy: two members and one plain enemy make 12, of which 8 are in the
        // group's colour. The far one, the one behind and the boss add none.
        List<OverlayCommand> corners = Drawn(g, marks.Corner);
        Assert.Equal(12, corners.Count);
        Assert.Equal(8, corners.Count(c => c.Tint == Cyan));
        List<OverlayCommand> plain = [.. corners.Where(c => c.Tint == marks.Plain)];
        Assert.Equal(4, plain.Count);
        // A small hull far off still gets a box of the least size (the corners' outer edges).
        float left = plain.Min(c => MathF.Min(c.Pixels.X, c.Pixels.X + c.Pixels.Width));
        // A corner's width can be negative when it is mirrored, so both of its ends are compared
        // to find the true edge.
        float right = plain.Max(c => MathF.Max(c.Pixels.X, c.Pixels.X + c.Pixels.Width));
        Assert.True(right - left >= marks.MinSize - 0.01f, $"a box {right - left} px wide");

        // Each member carries the shared bar: a dark back and the fill, full at first.
        List<OverlayCommand> bars = Drawn(g, marks.Bar);
        Assert.Equal(4, bars.Count);
        OverlayCommand back = bars.First(b => b.Tint.R == 0f);
        OverlayCommand fill = bars.First(b => b.Tint == Cyan);
        // The fill sits inside the back with one pixel to spare at either side, so a full bar is 2
        // pixels narrower than its back.
        Assert.Equal(back.Pixels.Width - 2f, fill.Pixels.Width, 2);
    }

    [Fact]
    public void A_round_on_one_member_ticks_where_it_struck_lights_every_member_and_shortens_every_bar()
    {
        (TestGame g, CombatMarks marks) = Fight();
        SceneObject a = Member(g, -10f, 60f);
        Member(g, 10f, 60f);
        g.Steps();
        // One bullet takes a quarter of the shared health, which is why the fills are expected at
        // 0.75 on both members though only one was struck.
        g.Hit(a, Bullet);

        Assert.Single(Drawn(g, marks.HitMark));
        List<OverlayCommand> corners = Drawn(g, marks.Corner);
        Assert.Equal(8, corners.Count);
        Assert.All(corners, c => Assert.True(c.Tint.R > Cyan.R + 0.2f, "a member's brackets did not light up"));
        // A dotted line runs from the other member to the one struck.
        List<OverlayCommand> dots = Drawn(g, marks.Glow);
        Assert.Equal(9, dots.Count);
        // The middle of each dot is measured, and it must lie within the span of the two members'
        // corners.
        Assert.All(dots, d => Assert.InRange(d.Pixels.X + d.Pixels.Width * 0.5f, corners.Min(c => c.Pixels.X), corners.Max(c => c.Pixels.X)));
        List<OverlayCommand> bars = Drawn(g, marks.Bar);
        float back = bars.First(b => b.Tint.R == 0f).Pixels.Width - 2f;
        // Fills are picked by their red and not by equality with Cyan, so the pick does not depend
        // on a fill's exact tint just after a hit.
        List<OverlayCommand> fills = [.. bars.Where(b => b.Tint.R > 0f)];
        Assert.Equal(2, fills.Count);
        Assert.All(fills, f => Assert.Equal(0.75f, f.Pixels.Width / back, 2));

        // Half a second is enough for the tick to fade out.
        g.Run(0.5);
        Assert.Empty(Drawn(g, marks.HitMark));
    }

    [Fact]
    public void A_group_that_dies_bursts_one_after_another_from_the_one_struck_last_with_the_points_won()
    {
        (TestGame g, CombatMarks marks) = Fight();
        Member(g, -30f, 60f);
        SceneObject b = Member(g, 10f, 60f);
        g.Steps();

        // Drawn in every frame, as the window does: the points are counted from the frames before the kill.
        for (int i = 0; i < 4; i++)
        {
            g.Hit(b, Bullet);
            g.Engine.DrawOverlay();
        }

        // The one struck bursts at once; the other, 40 units off, a moment later.
        Assert.Single(Drawn(g, marks.Burst));
        OverlayText pop = Assert.Single(g.Engine.Overlay.Texts);
        Assert.StartsWith("+", pop.Text, StringComparison.Ordinal);
        Assert.Empty(Drawn(g, marks.Corner)); // down: their bursts mark them, not brackets
        // The points shown at the kill are kept as a starting value, with the plus sign cut off,
        // so the later check does not depend on what a kill itself pays.
        int first = int.Parse(pop.Text[1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(first > 0);
        g.Run(0.2);
        Assert.Equal(2, Drawn(g, marks.Burst).Count);
        // Their bonus comes a second after they go, and the number over the kill takes it in.
        for (int i = 0; i < 50; i++)
        {
            g.Run(0.02);
            g.Engine.DrawOverlay();
        }
        Assert.Equal($"+{first + 1000}", Assert.Single(g.Engine.Overlay.Texts).Text);
        g.Run(1.0);
        Assert.Empty(Drawn(g, marks.Burst));
        Assert.Empty(g.Engine.Overlay.Texts);
    }

    [Fact]
    public void Nothing_is_marked_while_the_game_stands_still()
    {
        (TestGame g, CombatMarks marks) = Fight();
        SceneObject a = Member(g, 0f, 60f);
        g.Steps();
        // The hit leaves a tick and lit brackets to draw, so an empty overlay is due to the
        // stopped time and not to a lack of marks. Restoring the time scale brings the brackets
        // back.
        g.Hit(a, Bullet);
        g.Engine.Time.TimeScale = 0f;

        g.Engine.DrawOverlay();

        Assert.Empty(g.Engine.Overlay.Commands);
        Assert.Empty(g.Engine.Overlay.Texts);
        g.Engine.Time.TimeScale = 1f;
        Assert.NotEmpty(Drawn(g, marks.Corner));
    }

    /// <summary>
    /// Every frame in which an enabled fence gun is less than 0.5 s from its next shot must show a
    /// glow on the overlay and on the hull of that fence.
    /// </summary>
    [Fact]
    public void A_sky_fence_and_its_marks_glow_before_every_shot_it_fires_at_the_aircraft()
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = 0;
        g.Load("Level7");
        CombatMarks marks = g.FindComponent<CombatMarks>()!;
        int warned = 0;
        int glowing = 0;
        int fences = 0;
        int hulls = 0;
        for (int i = 0; i < 200 * 60; i++)
        {
            // Health is refilled before each frame so that the aircraft outlives the 12,000 frames
            // and the fences keep a target.
            PlayerCollision.playerhealthycount = 100;
            g.Frame();
            bool soon = false;
            foreach (SceneObject o in g.Engine.Scenes.Current!.Objects)
            {
                if (o.ActiveInHierarchy && o.GetComponent<GunRange>() is { Gun: { Enabled: true } gun }
                    && gun.WeaponLists[0] is ProjectileLauncher l && l.NextShotAt - g.Engine.Time.Time is > 0 and < 0.5)
                {
                    soon = true;
                    // The hull itself glows too, unless a hit's flash has it.
                    hulls += o.GetComponent<HitFlash>()!.Now > 0f || o.GetComponent<ModelRenderer>()!.Flash.A > 0f ? 1 : 0;
                    fences++;
                }
            }
            if (soon)
            {
                warned++;
                glowing += Drawn(g, marks.Glow).Count > 0 ? 1 : 0;
            }
        }
        // The first check keeps the test from passing on a run where no fence came near a shot.
        // Glowing frames are counted only among the warned ones, and lit hulls only among the
        // counted fences, so equal totals mean that none was missed.
        Assert.True(warned > 60, $"fences came near a shot in only {warned} frames");
        Assert.Equal(warned, glowing);
        Assert.Equal(fences, hulls);
    }

    /// <summary>
    /// Only DrawOverlay is measured; play itself may allocate. The weapon, trigger and health are
    /// set again before each frame so that the fight goes on throughout.
    /// </summary>
    [Fact]
    public void Drawing_the_marks_of_a_level_in_play_allocates_nothing_per_frame()
    {
        var g = new TestGame();
        PlaneSelection.PlayerselectionCount = 0;
        g.Load("Level5");
        CombatMarks marks = g.FindComponent<CombatMarks>()!;
        void Play()
        {
            WeaponController.currentWeaponNumber = 1;
            playerFlightControler.isbulletFire = true;
            PlayerCollision.playerhealthycount = 100;
            g.Frame();
        }
        // A warm-up first: the kills' numbers are made once each and kept.
        for (int i = 0; i < 90 * 60; i++)
        {
            Play();
            g.Engine.DrawOverlay();
        }
        long bytes = 0;
        int drawn = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            Play();
            // The byte count is read right around the draw, because the Any query below allocates
            // a closure of its own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Engine.DrawOverlay();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            drawn += g.Engine.Overlay.Commands.Any(c => c.Picture == marks.Corner) ? 1 : 0;
        }

        Assert.True(drawn > 600, $"brackets in only {drawn} frames");
        // Less than 8 bytes a frame means under 28,800 bytes over 3,600 frames. That is below the
        // size of any single .NET object, so one allocation in every frame would fail, while a
        // rare one passes.
        Assert.True(bytes / 3600.0 < 8, $"{bytes / 3600.0:0.0} B a frame");
    }

    [Theory]
    [InlineData("corner", 12, 12, 56, 56)]
    [InlineData("hitmark", 16, 16, 32, 32)]
    [InlineData("burst", 32, 32, 2, 2)]
    [InlineData("glow", 32, 32, 1, 1)]
    public void The_mark_pictures_are_drawn_where_their_shape_is(string kind, int inX, int inY, int outX, int outY)
    {
        byte[] px = SpriteArt.RenderPicture(new Picture { Kind = kind, Accent = new Color(0f, 0f, 0f, 0.6f) }, 64, 64);
        // Pixels are four bytes each, row by row, with alpha last: (12, 12) is at (12 * 64 + 12) *
        // 4 + 3 = 3123.
        int Alpha(int x, int y) => px[(y * 64 + x) * 4 + 3];

        Assert.True(Alpha(inX, inY) > 200, $"{kind} is clear at ({inX}, {inY})");
        Assert.True(Alpha(outX, outY) < 10, $"{kind} is drawn at ({outX}, {outY})");
    }
}
