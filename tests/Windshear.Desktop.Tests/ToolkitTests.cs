/*
 * Checks the engine and its picture, sound and terrain builders purely in memory, by comparing the
 * numbers they produce. The tests of animation and anchoring build a fresh engine, place objects
 * in it, step it in frames of fixed length and then read the objects back. The others call a
 * builder directly and inspect the rectangles, samples, pixels, bounds or vertices it returns. The
 * sound and sprite tests read one content library, loaded once for the class, while everything
 * else is made inside the test that uses it.
 */
using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Tests;

/// <summary>The data side of drawing, animation, sound and tilt, without a window.</summary>
public sealed class ToolkitTests
{
    /// <summary>
    /// Sixty steps make one second, so the frame counts in the loops are times: 15 frames are 0.25
    /// s, 30 are 0.5 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { Content = ContentLibrary.Empty(), ThrowOnErrors = true, Seed = 1 });
        e.Scenes.LoadEmpty();
        return e;
    }

    /// <summary>
    /// A Vector4 holds the value for whichever property is animated: x, y, z for scale and
    /// position, r, g, b, a for colour, and one or zero for active.
    /// </summary>
    private static AnimationClip Clip(string name, AnimatedProperty p, params (float T, Vector4 V)[] keys) =>
        new() { Name = name, Property = p, Keys = [.. keys.Select(k => new Keyframe { Time = k.T, Value = k.V })] };

    /// <summary>
    /// The sign of the size moves from the destination to the source. With x = 30 and width -16 the
    /// picture covers 14 to 30, so the destination starts at 14 with width 16, and the source width
    /// of -64 makes raylib flip it.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 16f, 16f, 64f, 64f, 10f, 20f)]
    [InlineData(30f, 20f, -16f, 16f, -64f, 64f, 14f, 20f)]
    [InlineData(30f, 40f, -16f, -16f, -64f, -64f, 14f, 24f)]
    public void An_overlay_picture_of_negative_width_or_height_is_drawn_mirrored_in_its_rectangle(
        float x, float y, float w, float h, float srcW, float srcH, float dstX, float dstY)
    {
        (Raylib_cs.Rectangle src, Raylib_cs.Rectangle dst) = Rendering.UiPass.Placement(new Rect(x, y, w, h), 64, 64);

        Assert.Equal((srcW, srcH), (src.Width, src.Height));
        Assert.Equal((dstX, dstY, 16f, 16f), (dst.X, dst.Y, dst.Width, dst.Height));
    }

    [Fact]
    public void A_scale_clip_is_sampled_in_game_time_and_ends_on_its_last_key()
    {
        Engine e = NewEngine();
        var o = new SceneObject("ScoreTxt");
        var anim = o.AddComponent<Animation>();
        anim.Clips.Add(Clip("score", AnimatedProperty.Scale, (0f, new Vector4(1, 1, 1, 0)), (0.5f, new Vector4(2, 2, 1, 0)), (1f, new Vector4(1, 1, 1, 0))));
        e.Place(o);
        e.Frame(Dt);
        Assert.True(anim.Play("score"));
        // An unknown name is refused without disturbing the clip already playing; the samples
        // below still follow "score".
        Assert.False(anim.Play("no such clip"));
        // 0.25 s is halfway between the keys at 0 s (scale 1) and 0.5 s (scale 2), hence 1.5.
        for (int i = 0; i < 15; i++)
        {
            e.Frame(Dt);
        }
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 2);
        // Paused: the clip stands still.
        e.Time.TimeScale = 0f;
        e.Frame(Dt);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 2);
        e.Time.TimeScale = 1f;
        // This runs the clip from 0.25 s to about 1.25 s, past its last key at 1 s. The exact
        // comparison with one below holds only if the last key itself is applied, not just the
        // last sample before it.
        for (int i = 0; i < 60; i++)
        {
            e.Frame(Dt);
        }
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void Colour_position_and_active_clips_reach_the_object()
    {
        Engine e = NewEngine();
        var o = new SceneObject("Label");
        var label = o.AddComponent<TextLabel>();
        var sprite = o.AddComponent<Sprite>();
        var anim = o.AddComponent<Animation>();
        anim.Clips.Add(Clip("fade", AnimatedProperty.Color, (0f, new Vector4(1, 1, 1, 1)), (1f, new Vector4(1, 0, 0, 0))));
        anim.Clips.Add(Clip("move", AnimatedProperty.Position, (0f, Vector4.Zero), (1f, new Vector4(10, 0, 0, 0))));
        anim.Clips.Add(Clip("hide", AnimatedProperty.Active, (0f, Vector4.One), (0.25f, Vector4.Zero)));
        e.Place(o);
        e.Frame(Dt);
        // One colour clip drives both the label and the sprite on the object. At 0.5 s green and
        // alpha have each gone halfway from 1 to 0.
        anim.Play("fade");
        for (int i = 0; i < 30; i++)
        {
            e.Frame(Dt);
        }
        Assert.Equal(0.5f, label.Color.G, 2);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        // The new clip counts from its own start, not from where "fade" had got to: half a second
        // gives half of 10.
        anim.Play("move");
        for (int i = 0; i < 30; i++)
        {
            e.Frame(Dt);
        }
        Assert.Equal(5f, o.Transform.LocalPosition.X, 1);
        anim.Play("hide");
        // Ten frames are 0.167 s, short of the key at 0.25 s. A straight blend would already be
        // down to about 0.33 here, yet the object must still be active, so rounding at one half
        // would fail.
        for (int i = 0; i < 10; i++)
        {
            e.Frame(Dt);
        }
        Assert.True(o.ActiveSelf);
        for (int i = 0; i < 10; i++)
        {
            e.Frame(Dt);
        }
        Assert.False(o.ActiveSelf);
    }

    [Theory]
    [InlineData(ScreenEdge.TopRight, 1, 1)]
    [InlineData(ScreenEdge.BottomLeft, -1, -1)]
    [InlineData(ScreenEdge.Left, -1, 0)]
    [InlineData(ScreenEdge.Bottom, 0, -1)]
    public void A_screen_anchor_follows_its_edge_at_any_window_size(ScreenEdge edge, int ex, int ey)
    {
        Engine e = NewEngine();
        var camObj = new SceneObject("UI Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -100);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        camObj.AddComponent<UiCamera>();
        e.Place(camObj);
        var o = new SceneObject("Button");
        o.Transform.LocalPosition = new Vector3(0, 0, -90);
        var anchor = o.AddComponent<ScreenAnchor>();
        anchor.Edge = edge;
        // The offset points inward by half a unit on each axis the edge uses, and is zero on an
        // axis it leaves centred.
        anchor.Offset = new Vector2(-0.5f * ex, -0.5f * ey);
        e.Place(o);
        foreach (var (w, h) in new[] { (1280, 720), (900, 500), (720, 1280) })
        {
            e.Screen.Width = w;
            e.Screen.Height = h;
            e.Frame(Dt);
            // The orthographic size is half the view's height, so half the width follows the
            // aspect ratio: 8.89 units at 1280x720 but 2.81 at 720x1280. The height stays at 5,
            // which is why y is 4.5 at every size.
            float halfW = 5f * w / h;
            Vector3 p = o.Transform.Position;
            Assert.Equal(ex * (halfW - 0.5f), p.X, 3);
            Assert.Equal(ey * 4.5f, p.Y, 3);
            // Anchoring moves x and y only; the object keeps its own depth.
            Assert.Equal(-90f, p.Z, 3);
            // Taking the offset away leaves the point on the edge itself, which must project to
            // the window's border. Screen y grows downward, so the top edge (ey = 1) is 0 and the
            // bottom is h.
            Vector3 screen = cam.WorldToScreenPoint(p - new Vector3(anchor.Offset, 0));
            Assert.Equal((ex + 1) * 0.5f * w, screen.X, 1);
            Assert.Equal((1 - ey) * 0.5f * h, screen.Y, 1);
        }
    }

    [Fact]
    public void The_arrow_keys_tilt_the_device_smoothly_within_a_steerable_range()
    {
        var tilt = new TiltEmulator();
        Assert.Equal(new Vector3(0, 0, -1), tilt.Value);
        tilt.Step(Dt, left: false, right: false, up: true, down: false, Vector2.Zero);
        Assert.InRange(tilt.Value.Y, -0.1f, -0.01f); // smoothed, not a jump
        // A second of steps gives the smoothing time to settle at its limit.
        for (int i = 0; i < 60; i++)
        {
            tilt.Step(Dt, false, true, true, false, Vector2.Zero);
        }
        // Up reads negative y (the game climbs on it), right reads positive x.
        Assert.Equal(-tilt.MaxTilt, tilt.Value.Y, 2);
        Assert.Equal(tilt.MaxTilt, tilt.Value.X, 2);
        // The value stays a unit vector like gravity's direction, so z shrinks as x and y grow.
        Assert.Equal(1f, tilt.Value.Length(), 3);
        for (int i = 0; i < 60; i++)
        {
            tilt.Step(Dt, false, false, false, false, new Vector2(0.05f, -0.05f)); // inside the dead zone
        }
        Assert.Equal(0f, tilt.Value.X, 2);
        Assert.Equal(0f, tilt.Value.Y, 2);
        for (int i = 0; i < 60; i++)
        {
            // Stick y is positive downward, so this ends at positive y, the opposite of the up
            // key.
            tilt.Step(Dt, false, false, false, false, new Vector2(-1f, 1f)); // stick left and down
        }
        Assert.Equal(-tilt.MaxTilt, tilt.Value.X, 2);
        Assert.Equal(tilt.MaxTilt, tilt.Value.Y, 2);
    }

    [Theory]
    [InlineData("button_down")]
    [InlineData("button_up")]
    [InlineData("button_pressed")]
    [InlineData("bullet_shot")]
    [InlineData("missile_launch")]
    [InlineData("explosion_small")]
    [InlineData("explosion_big")]
    [InlineData("pickup")]
    [InlineData("alarm")]
    public void Every_game_sound_is_synthesised_from_its_recipe(string name)
    {
        SoundClip clip = Content.Assets.Get<SoundClip>(name) ?? throw new Xunit.Sdk.XunitException($"no sound '{name}'");
        short[] s = SoundSynth.Render(clip);
        Assert.Equal((int)(clip.Duration * SoundSynth.SampleRate), s.Length);
        // Widening to int comes first because Math.Abs throws on the smallest short, -32768.
        Assert.True(s.Max(v => Math.Abs((int)v)) > 3000, "silent");
        // Fades out: no click at the end.
        Assert.True(Math.Abs((int)s[^1]) < 500);
        byte[] wav = SoundSynth.ToWav(s);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then two bytes for each 16-bit sample.
        Assert.Equal(44 + s.Length * 2, wav.Length);
    }

    /// <summary>
    /// Static, so the library is loaded once although xUnit makes a new instance of the class for
    /// each test. Tests should only read it.
    /// </summary>
    private static readonly ContentLibrary Content = GameAssembly.LoadContent();

    [Fact]
    public void Sprite_images_are_drawn_from_their_descriptions()
    {
        var button = new SpriteDefinition { Kind = "button", Size = new Vector2(2, 1), Color = new Color(1, 0, 0), Accent = Color.White, Icon = "play" };
        var (w, h) = SpriteArt.ImageSize(button.Size);
        Assert.Equal((SpriteArt.LongSide, SpriteArt.LongSide / 2), (w, h));
        byte[] px = SpriteArt.Render(button, w, h);
        // Pixels are stored row by row, four bytes each, in the order red, green, blue, alpha.
        byte Alpha(int x, int y) => px[(y * w + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0)); // rounded corner
        Assert.Equal(255, Alpha(w / 2, h / 2));
        // Green tells the icon from the button: white has it, the red face does not.
        Assert.True(px[(h / 2 * w + w / 2) * 4 + 1] > 200, "the white icon is in the middle");
        Assert.True(px[(h / 2 * w + 20) * 4] > 150 && px[(h / 2 * w + 20) * 4 + 1] < 80, "red at the side");
        // Every sprite of the game's collections draws something.
        foreach (SpriteDefinition d in Content.Assets.OfType<SpriteCollection>().SelectMany(c => c.Sprites))
        {
            var (sw, sh) = SpriteArt.ImageSize(d.Size);
            byte[] img = SpriteArt.Render(d, sw, sh);
            Assert.True(Enumerable.Range(0, sw * sh).Any(i => img[i * 4 + 3] > 128), $"sprite '{d.Name}' is empty");
        }
    }

    [Fact]
    public void A_sprite_and_a_label_report_bounds_around_their_pivot_and_anchor()
    {
        var coll = new SpriteCollection { Name = "c", Sprites = [new SpriteDefinition { Name = "bar", Size = new Vector2(4, 1), Pivot = new Vector2(0, 0.5f) }] };
        var s = new Sprite { Collection = coll, SpriteId = 0 };
        // The pivot sits at the middle of the left edge, so a bar 4 wide has its centre 2 to the
        // right of it.
        Assert.Equal(new Vector3(2, 0, 0), s.LocalBounds.Center);
        var l = new TextLabel { Text = "AB\nABCD", Size = 1f, Anchor = TextAnchor.UpperLeft };
        // The longest line sets the width (4 characters) and the number of lines the height (2).
        // Hung from its upper left corner, the text has its centre half of that to the right and 1
        // below.
        Assert.Equal(new Vector3(4 * TextLabel.CharWidth, 2, 0), l.LocalBounds.Size);
        Assert.Equal(new Vector3(2 * TextLabel.CharWidth, -1, 0), l.LocalBounds.Center);
    }

    [Fact]
    public void Terrain_tiles_keep_to_the_vertex_budget_and_meet_without_a_seam()
    {
        // A resolution this high asks for roughly 250,000 vertices, to make the budget matter.
        var tile = new TerrainTile { Resolution = 500, HillHeight = 30, ValleyWidth = 60 };
        TerrainMesh m = TerrainMesh.Build(tile);
        Assert.True(m.Positions.Length <= TerrainMesh.MaxVertices);
        // Counted from the side actually built, not the resolution requested: each grid cell is
        // two triangles, six indices.
        Assert.Equal((m.Side - 1) * (m.Side - 1) * 6, m.Indices.Length);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        for (int i = 0; i < m.Side; i++)
        {
            // The far edge of one tile is the near edge of the next.
            Assert.Equal(m.Positions[i].Y, m.Positions[(m.Side - 1) * m.Side + i].Y, 3);
        }
        // The highest point of the middle column must stay under 3, a tenth of the hill height.
        // The next maximum covers the whole tile and must pass 9, so that peak lies away from the
        // middle.
        float middle = Enumerable.Range(0, m.Side).Max(j => m.Positions[j * m.Side + m.Side / 2].Y);
        float sides = Enumerable.Range(0, m.Positions.Length).Max(k => m.Positions[k].Y);
        Assert.True(middle < tile.HillHeight * 0.1f, $"the valley is not flat: {middle}");
        Assert.True(sides > tile.HillHeight * 0.3f, $"no hills: {sides}");
    }
}
