/*
 * Times the engine's whole frame against a plain raylib loop over the same scene and reports frame
 * times, their ratio and bytes allocated. Measure opens the window, builds the busy scene and one
 * renderer, and hands both to BareLoop, whose constructor flattens the scene into draw lists. Run
 * then times either frame delegate, in alternating turns. Both sides share the renderer's meshes,
 * textures and material, so the window must be open before they are made and stay open until the
 * renderer is disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Rl = Raylib_cs.Raylib;

namespace Windshear.Bench;

/// <summary>render-fps: frames per second of the busy scene at 1280x720, uncapped. render-frame-ratio: our frame
/// (engine frame, scene walk, draw) over a bare raylib loop drawing the same meshes, sprites and labels from
/// ready-made lists, measured in turns in the same window (the median of the turns' ratios). Only with a display.</summary>
public sealed class RenderFigures : IQuickFigure
{
    private const double TurnSeconds = 0.4;
    private const int Turns = 10;

    public int Order => 50;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (!BenchWindow.TryOpen("render figures"))
        {
            return [];
        }
        try
        {
            Engine engine = RenderScenarios.Busy(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            using var renderer = new SceneRenderer(engine.Content);
            // The lists are taken here, before any frame has run, so the bare loop keeps drawing
            // the scene's opening state while the engine's moves on.
            var bare = new BareLoop(engine, renderer);
            void Ours() => Figures.WindowFrame(engine, renderer);
            // Both loops run once with the result dropped, so that JIT compilation and first-use
            // costs stay out of the turns.
            Run(Ours, 0.5);
            Run(bare.Frame, 0.5);
            var ours = new List<double>();
            var theirs = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < Turns; i++)
            {
                // Side by side in short turns, the order swapped every turn, so that a slower stretch of a shared
                // machine falls on both.
                double a = i % 2 == 0 ? Run(Ours, TurnSeconds) : 0;
                double b = Run(bare.Frame, TurnSeconds);
                if (i % 2 == 1)
                {
                    a = Run(Ours, TurnSeconds);
                }
                ours.Add(a);
                theirs.Add(b);
                // Each ratio pairs two neighbouring stretches, so a slowdown lasting the whole
                // turn largely cancels out; dividing the two medians could mix different turns.
                ratios.Add(a / b);
            }
            // The counter covers this thread alone, and the loop calls only our frame, so neither
            // the bare loop nor the growth of the result lists is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Ours();
            }
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
            double oursMs = Figures.Median(ours);
            double bareMs = Figures.Median(theirs);
            return [("render-fps", 1000.0 / oursMs), ("render-frame-ms", oursMs), ("render-bare-frame-ms", bareMs), ("render-frame-ratio", Figures.Median(ratios)), ("render-frame-bytes", bytes)];
        }
        finally
        {
            // The renderer is declared inside the try, so it is disposed before this closes the
            // window and its graphics context.
            Rl.CloseWindow();
        }
    }

    /// <summary>Milliseconds per frame over a stretch of frames.</summary>
    private static double Run(Action frame, double seconds)
    {
        // The clock is checked only between frames, so the last one may overrun; dividing by the
        // real elapsed time keeps the mean right. Seconds must be above zero, or no frame runs and
        // n stays 0.
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            n++;
        }
        return sw.Elapsed.TotalMilliseconds / n;
    }

    /// <summary>The same picture drawn straight from lists made once: what raylib alone costs (meshes, sprites and
    /// labels; particles are ours alone).</summary>
    internal sealed unsafe class BareLoop
    {
        private readonly List<(Mesh Mesh, Matrix4x4 M, Raylib_cs.Color C)> meshes = [];
        private readonly List<(Texture2D Tex, Rectangle Dst)> sprites = [];
        private readonly List<(string Text, Vector2 At, float Size)> labels = [];
        private readonly Camera main;
        private readonly Camera ui;
        private readonly ScreenInfo screen;
        private readonly SceneRenderer renderer;

        public BareLoop(Engine engine, SceneRenderer renderer)
        {
            this.renderer = renderer;
            screen = engine.Screen;
            main = Camera.Main(engine)!;
            ui = UiCamera.Current(engine)!;
            foreach (SceneObject o in engine.Scenes.Current!.Objects)
            {
                if (o.GetComponent<TerrainTile>() is TerrainTile t)
                {
                    // System.Numerics keeps translation in the fourth row, raylib's matrix layout
                    // in the fourth column, hence the transpose.
                    meshes.Add((renderer.TerrainMeshFor(t), Matrix4x4.Transpose(t.Transform.LocalToWorld), Raylib_cs.Color.White));
                }
                if (o.GetComponent<ModelRenderer>() is { Model: ModelAsset m } r)
                {
                    Matrix4x4[] parts = renderer.PartMatrices(m);
                    for (int i = 0; i < parts.Length; i++)
                    {
                        // With row vectors the left factor applies first: the part is placed
                        // within its model, then the model in the world.
                        meshes.Add((renderer.Shapes.For(m.Parts[i].Shape), Matrix4x4.Transpose(parts[i] * r.Transform.LocalToWorld), TextureLibrary.ToRaylib(m.Parts[i].Color)));
                    }
                }
                if (o.GetComponent<Sprite>() is Sprite s && s.Collection?.Get(s.SpriteId) is SpriteDefinition d)
                {
                    Vector3 c = ui.WorldToScreenPoint(s.Transform.Position, screen);
                    // Pixels per world unit: at height 720, orthographic size 5 and scale 1, k is
                    // 720 / 10 = 72, so a 2 by 1 sprite covers 144 by 72 pixels. The X scale
                    // serves both axes.
                    float k = screen.Height / (2 * ui.OrthographicSize) * s.Transform.LossyScale.X;
                    var dst = new Rectangle(c.X - d.Size.X * k / 2, c.Y - d.Size.Y * k / 2, d.Size.X * k, d.Size.Y * k);
                    sprites.Add((renderer.Textures.Sprite(d), dst));
                    if (d.Label.Length > 0)
                    {
                        // Sprites with a caption draw it over themselves (the play button, the logo): so does this loop.
                        float size = UiPass.CrispSize(dst.Height * 0.38f);
                        // The spacing of size / 10 must match the one Frame draws with, or the
                        // caption is off centre.
                        Vector2 box = Rl.MeasureTextEx(Rl.GetFontDefault(), d.Label, size, size / 10f);
                        float across = d.Kind == "logo" ? 0.6f : 0.5f;
                        labels.Add((d.Label, new Vector2(dst.X + dst.Width * across, dst.Y + dst.Height * 0.5f) - box / 2, size));
                    }
                }
                if (o.GetComponent<TextLabel>() is TextLabel l)
                {
                    Vector3 c = ui.WorldToScreenPoint(l.Transform.Position, screen);
                    labels.Add((l.Text, new Vector2(c.X, c.Y), UiPass.CrispSize(l.Size * screen.Height / (2 * ui.OrthographicSize))));
                }
            }
        }

        public void Frame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(TextureLibrary.ToRaylib(main.ClearColor));
            SceneRenderer.BeginCamera(main, screen);
            renderer.SetCameraUniforms(main);
            Material mat = renderer.Material;
            foreach (var (mesh, m, c) in meshes)
            {
                // Maps is a pointer, so the colour lands in memory shared by copies of the
                // material and stays there; it has to be set before each draw.
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                Rl.DrawMesh(mesh, mat, m);
            }
            // Sprites and labels are stored in screen pixels, so the camera must end before they
            // are drawn.
            SceneRenderer.EndCamera(screen);
            Font font = Rl.GetFontDefault();
            foreach (var (tex, dst) in sprites)
            {
                Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            foreach (var (text, at, size) in labels)
            {
                Rl.DrawTextEx(font, text, at, size, size / 10f, Raylib_cs.Color.White);
            }
            Rl.EndDrawing();
        }
    }
}
