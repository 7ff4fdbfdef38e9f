using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Color = Windshear.Platform.Color;
using Rl = Raylib_cs.Raylib;
using Transform = Windshear.Platform.Transform;

namespace Windshear.Desktop.Rendering;

/// <summary>Draws the engine's cameras in depth order, then the overlay. The world is left-handed: each 3D pass
/// mirrors x in the projection and culls front faces instead of back ones, and undoes both before any 2D.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly ShapeMeshes shapes;
    private readonly Dictionary<TerrainKey, Mesh> terrain = [];
    private readonly Dictionary<PropKey, Mesh> props = [];
    private readonly Dictionary<ModelAsset, Matrix4x4[]> partMatrices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelAsset, Mesh?> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> cameras = [];
    private readonly List<ModelRenderer> models = [];
    private readonly List<TerrainTile> tiles = [];
    private readonly List<(TerrainKey Key, TerrainTile Tile)> newTiles = [];
    private readonly List<ParticleEffect> particles = [];
    private readonly List<Component> uiComponents = [];
    private readonly UiPass ui;
    private readonly StillPicture still = new();
    private Shader shader;
    private Material material;
    private int locLightDir;
    private int locViewPos;
    private int locFogColor;
    private int locFogRange;
    private int locGlow;
    private int locShade;
    private int locFlash;
    private bool glowing;
    private Vector2 shading = new(1f, 0f);
    private Vector3 flashing;

    /// <param name="content">The models, sprites and terrain the scenes name.</param>
    /// <param name="cacheDir">Where drawn sprite images are kept between runs (null: drawn every run).</param>
    /// <param name="drawImagesNow">False: the images are drawn ahead only from <see cref="TextureLibrary.StartDrawing"/> on.</param>
    public SceneRenderer(ContentLibrary content, string? cacheDir = null, bool drawImagesNow = true)
    {
        Textures = new TextureLibrary(content, cacheDir, drawImagesNow);
        shader = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the drawing shader does not compile on this GL driver: " + string.Join(" | ", RaylibLog.Recent().TakeLast(5)));
        }
        locLightDir = Rl.GetShaderLocation(shader, "lightDir");
        locViewPos = Rl.GetShaderLocation(shader, "viewPos");
        locFogColor = Rl.GetShaderLocation(shader, "fogColor");
        locFogRange = Rl.GetShaderLocation(shader, "fogRange");
        locGlow = Rl.GetShaderLocation(shader, "glow");
        locShade = Rl.GetShaderLocation(shader, "shade");
        locFlash = Rl.GetShaderLocation(shader, "flashAdd");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        shapes = new ShapeMeshes();
        ui = new UiPass(Textures);
        // Every model baked now, not when it first comes into view in the middle of a fight.
        foreach (ModelAsset m in content.Assets.OfType<ModelAsset>())
        {
            _ = PartMatrices(m);
            _ = MergedMesh(m);
        }
    }

    public TextureLibrary Textures { get; }

    /// <summary>The lit, fogged material every mesh is drawn with (for the bare-loop benchmark).</summary>
    internal Material Material => material;

    internal ShapeMeshes Shapes => shapes;

    /// <summary>Sets the shader's light, eye and fog for a camera (for the bare-loop benchmark).</summary>
    internal void SetCameraUniforms(Camera cam)
    {
        Rl.SetShaderValue(shader, locLightDir, LightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locViewPos, cam.Transform.Position, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locFogColor, new Vector3(cam.FogColor.R, cam.FogColor.G, cam.FogColor.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locFogRange, new Vector2(cam.FogStart, cam.FogEnd), ShaderUniformDataType.Vec2);
        SetGlow(false);
        SetShading(new Vector2(1f, 0f), Vector3.Zero, force: true);
    }

    // Set only when they change: most models are drawn as they are.
    private void SetShading(Vector2 shade, Vector3 flash, bool force = false)
    {
        if (force || shade != shading)
        {
            shading = shade;
            Rl.SetShaderValue(shader, locShade, shade, ShaderUniformDataType.Vec2);
        }
        if (force || flash != flashing)
        {
            flashing = flash;
            Rl.SetShaderValue(shader, locFlash, flash, ShaderUniformDataType.Vec3);
        }
    }

    // Set only when it changes: most parts are lit, a few glow.
    private void SetGlow(bool on)
    {
        glowing = on;
        Rl.SetShaderValue(shader, locGlow, on ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets only the viewport, matrices and culling; clearing and the shader's uniforms are left to
    /// the caller. Each call needs its EndCamera, which takes the pushed projection off again.
    /// </summary>
    internal static void BeginCamera(Camera cam, ScreenInfo screen)
    {
        Rect r = cam.PixelRect(screen);
        Begin3D(cam, screen, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    internal static void EndCamera(ScreenInfo screen) => End3D(screen);

    /// <summary>Draw calls of the last frame (meshes; sprites and labels are batched by raylib).</summary>
    public int MeshDraws { get; private set; }

    public int UiItems => ui.LastCount;

    /// <summary>Draws every camera of the current scene into the back buffer; call between BeginDrawing and EndDrawing.</summary>
    public void DrawScene(Engine engine)
    {
        MeshDraws = 0;
        Collect(engine);
        BuildNewTerrain();
        if (cameras.Count == 0)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
        }
        int first = 0;
        int world = WorldCameras();
        if (world > 0 && engine.Time.TimeScale == 0f && still.Holds(engine, cameras, world, models.Count + tiles.Count + particles.Count))
        {
            // Game time stands still (a pause, the cleared or game-over panel): the world's picture is drawn once
            // and shown again under the panel, which alone is drawn each frame.
            if (!still.Captured)
            {
                for (int i = 0; i < world; i++)
                {
                    DrawCamera(engine, cameras[i]);
                }
                still.Capture();
            }
            else
            {
                still.Show(engine.Screen);
            }
            first = world;
        }
        else
        {
            still.Forget();
        }
        bool underUi = false;
        for (int i = first; i < cameras.Count; i++)
        {
            if (!underUi && cameras[i].Object.GetComponent<UiCamera>() is not null)
            {
                ui.DrawOverlay(engine.Overlay, underUi: true);
                underUi = true;
            }
            DrawCamera(engine, cameras[i]);
        }
        if (!underUi)
        {
            ui.DrawOverlay(engine.Overlay, underUi: true);
        }
    }

    /// <summary>Objects whose particle effects, their children's included, are not drawn: the bench draws a frame
    /// with and without a blast.</summary>
    internal List<SceneObject> HiddenParticles { get; } = [];

    private bool UnderHidden(SceneObject o)
    {
        if (HiddenParticles.Count == 0)
        {
            return false;
        }
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (HiddenParticles.Contains(t.Object))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the world's picture was last shown from the still picture (for tests and the bench).</summary>
    public bool ShowedStill => still.Captured && still.ShownThisFrame;

    /// <summary>How many cameras at the front of the list draw the world: perspective ones that cover the screen,
    /// before any orthographic one (the 2D toolkit's camera draws over them).</summary>
    private int WorldCameras()
    {
        int n = 0;
        while (n < cameras.Count && !cameras[n].Orthographic && cameras[n].Viewport == new Rect(0f, 0f, 1f, 1f) && cameras[n].ClearFlags != CameraClear.Nothing)
        {
            n++;
        }
        return n;
    }

    /// <summary>Draws the pictures the overlay components asked for, over everything (those under the 2D toolkit's
    /// camera were drawn with the scene, so the engine's overlay is filled before <see cref="DrawScene"/>).</summary>
    public void DrawOverlay(Overlay overlay) => ui.DrawOverlay(overlay, underUi: false);

    private void Collect(Engine engine)
    {
        cameras.Clear();
        models.Clear();
        tiles.Clear();
        particles.Clear();
        uiComponents.Clear();
        if (engine.Scenes.Current is not Scene scene)
        {
            return;
        }
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            IReadOnlyList<Component> comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                Component c = comps[j];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                switch (c)
                {
                    case Camera cam: cameras.Add(cam); break;
                    case ModelRenderer m when m.Model is not null: models.Add(m); break;
                    case TerrainTile t: tiles.Add(t); break;
                    case ParticleEffect p when !UnderHidden(o): particles.Add(p); break;
                    case Sprite or TextLabel: uiComponents.Add(c); break;
                }
            }
        }
        // Stable by depth: equal depths keep scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private void DrawCamera(Engine engine, Camera cam)
    {
        ScreenInfo screen = engine.Screen;
        Rect r = cam.PixelRect(screen);
        int x = (int)MathF.Round(r.X);
        int y = (int)MathF.Round(r.Y);
        int w = (int)MathF.Round(r.Width);
        int h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0)
        {
            return;
        }
        // A scissor as large as the screen cuts nothing, and a scissored clear is slower on some drivers.
        bool whole = x <= 0 && y <= 0 && x + w >= screen.Width && y + h >= screen.Height;
        if (!whole)
        {
            Rl.BeginScissorMode(x, y, w, h);
        }
        switch (cam.ClearFlags)
        {
            case CameraClear.SolidColor:
                Rl.ClearBackground(TextureLibrary.ToRaylib(cam.ClearColor with { A = 1f }));
                break;
            case CameraClear.DepthOnly when DrawsDepth(cam) || !EveryCameraClears():
                Rlgl.DrawRenderBatchActive();
                Gl.ClearDepth();
                break;
        }
        if (!whole)
        {
            Rl.EndScissorMode();
        }

        Begin3D(cam, screen, x, y, w, h);
        SetCameraUniforms(cam);
        int mask = cam.CullingMask;
        // The models first: they stand in front of the ground, so the ground's pixels behind them fail the depth
        // test before they are shaded.
        for (int i = 0; i < models.Count; i++)
        {
            ModelRenderer m = models[i];
            if (Sees(mask, m.Object))
            {
                DrawModel(m, m.Standout ? cam.StandoutShade : 1f);
            }
        }
        SetColor(Color.White);
        SetShading(new Vector2(1f, 0f), Vector3.Zero);
        if (glowing)
        {
            SetGlow(false);
        }
        // Props before their ground too, for the same reason.
        for (int i = 0; i < tiles.Count; i++)
        {
            TerrainTile t = tiles[i];
            if (Sees(mask, t.Object) && TerrainProps.Any(t))
            {
                Rl.DrawMesh(PropMeshFor(t), material, Matrix4x4.Transpose(t.Transform.LocalToWorld));
                MeshDraws++;
            }
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            TerrainTile t = tiles[i];
            if (Sees(mask, t.Object))
            {
                Rl.DrawMesh(TerrainMeshFor(t), material, Matrix4x4.Transpose(t.Transform.LocalToWorld));
                MeshDraws++;
            }
        }
        if (glowing)
        {
            SetGlow(false);
        }
        if (!cam.Orthographic && uiComponents.Count > 0)
        {
            ui.DrawInWorld(uiComponents, cam);
        }
        if (particles.Count > 0)
        {
            ParticleDrawer.Draw(particles, mask, cam, Textures.Dot, h);
        }
        End3D(screen);

        if (cam.Orthographic && uiComponents.Count > 0)
        {
            // The toolkit's camera: in screen pixels, so text keeps to crisp sizes.
            if (!whole)
            {
                Rl.BeginScissorMode(x, y, w, h);
            }
            ui.Draw(uiComponents, cam, screen);
            if (!whole)
            {
                Rl.EndScissorMode();
            }
        }
    }

    /// <summary>Whether the camera draws anything that tests depth (its 2D toolkit pass does not): a camera that
    /// draws none can leave the depth as it is, so long as no camera keeps the depth it finds.</summary>
    private bool DrawsDepth(Camera cam)
    {
        // These tests mirror what DrawCamera draws in its 3D pass. A new kind of thing drawn there
        // has to be added here too, or its camera's depth clear may be skipped.
        int mask = cam.CullingMask;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (Sees(mask, tiles[i].Object))
            {
                return true;
            }
        }
        for (int i = 0; i < models.Count; i++)
        {
            if (Sees(mask, models[i].Object))
            {
                return true;
            }
        }
        for (int i = 0; i < particles.Count; i++)
        {
            if (Sees(mask, particles[i].Object))
            {
                return true;
            }
        }
        if (!cam.Orthographic)
        {
            for (int i = 0; i < uiComponents.Count; i++)
            {
                if (Sees(mask, uiComponents[i].Object))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Only CameraClear.Nothing counts as not clearing; a depth-only camera passes.
    /// </summary>
    private bool EveryCameraClears()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ClearFlags == CameraClear.Nothing)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Each layer is one bit of the mask: layer 3 tests the value 8. The &amp; 31 wraps larger
    /// numbers, so layer 35 counts as layer 3.
    /// </summary>
    private static bool Sees(int mask, SceneObject o) => (mask & (1 << (o.Layer & 31))) != 0;

    private static void Begin3D(Camera cam, ScreenInfo screen, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        float scale = screen.Width > 0 ? (float)Rl.GetRenderWidth() / screen.Width : 1f;
        int fbH = Rl.GetRenderHeight();
        Rlgl.Viewport((int)(x * scale), fbH - (int)((y + h) * scale), (int)(w * scale), (int)(h * scale));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float aspect = (float)w / h;
        float near = MathF.Max(cam.NearClip, 1e-3f);
        float far = MathF.Max(cam.FarClip, near + 1e-2f);
        Matrix4x4 proj;
        if (cam.Orthographic)
        {
            double top = cam.OrthographicSize;
            proj = Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            // A frustum, not a symmetric perspective: the lens shift moves its top and bottom together.
            double top = near * Math.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5 * Mathx.Deg2Rad);
            double shift = top * cam.LensShift;
            proj = Raymath.MatrixFrustum(-top * aspect, top * aspect, -top + shift, top + shift, near, far);
        }
        Rlgl.MultMatrixf(proj);
        // Left-handed world: mirror x, so +x shows on the right.
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Transform t = cam.Transform;
        Vector3 eye = t.Position;
        Vector3 forward = t.Forward;
        Vector3 up = t.Up;
        if (cam.Shake != Vector3.Zero && !cam.Orthographic)
        {
            Quaternion view = t.Rotation * Mathx.Euler(cam.Shake);
            forward = Vector3.Transform(Vector3.UnitZ, view);
            up = Vector3.Transform(Vector3.UnitY, view);
        }
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
        // The mirror turns every triangle round, so the faces to drop are now the front ones.
        Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// EndMode3D draws the batch, pops the projection that Begin3D pushed and turns the depth test
    /// off, so it must run exactly once for each Begin3D.
    /// </summary>
    private static void End3D(ScreenInfo screen)
    {
        Rl.EndMode3D();
        // Back to normal culling before any 2D, or the 2D layer vanishes.
        Rlgl.SetCullFace(1);
        // The 2D drawing that follows works in whole-screen coordinates, so the viewport must
        // cover the full framebuffer again.
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        _ = screen;
    }

    private void DrawModel(ModelRenderer m, float shade)
    {
        ModelAsset asset = m.Model!;
        Matrix4x4 world = m.LookRotation.IsIdentity
            ? m.Transform.LocalToWorld
            : Matrix4x4.CreateFromQuaternion(m.LookRotation) * m.Transform.LocalToWorld;
        Color t = m.Tint;
        Color f = m.Flash;
        float k = Mathx.Clamp01(f.A);
        if (MergedMesh(asset) is Mesh merged)
        {
            // One draw for the whole model: its parts' colours are in the mesh, a glowing part's alpha 0.
            Vector2 s = shade == 1f ? new Vector2(1f, 0f) : shade < 1f ? new Vector2(shade, 0f) : new Vector2(1f / shade, 1f - 1f / shade);
            SetShading(s, new Vector3(f.R * k, f.G * k, f.B * k));
            SetColor(new Color(t.R * (1f - k), t.G * (1f - k), t.B * (1f - k), t.A));
            bool glow = shade > 1f;
            if (glow != glowing)
            {
                SetGlow(glow);
            }
            Rl.DrawMesh(merged, material, Matrix4x4.Transpose(world));
            MeshDraws++;
            return;
        }
        SetShading(new Vector2(1f, 0f), Vector3.Zero);
        Matrix4x4[] parts = PartMatrices(asset);
        for (int i = 0; i < parts.Length; i++)
        {
            ModelPart p = asset.Parts[i];
            Color c = p.Color;
            bool glow = p.Glow;
            if (shade != 1f && !glow)
            {
                // Darkened toward black, or lightened toward white keeping the hue and then shining.
                c = shade < 1f
                    ? new Color(c.R * shade, c.G * shade, c.B * shade, c.A)
                    : new Color(1f - (1f - c.R) / shade, 1f - (1f - c.G) / shade, 1f - (1f - c.B) / shade, c.A);
                glow = shade > 1f;
            }
            SetColor(new Color(
                c.R * t.R + (f.R - c.R * t.R) * k,
                c.G * t.G + (f.G - c.G * t.G) * k,
                c.B * t.B + (f.B - c.B * t.B) * k,
                c.A * t.A));
            if (glow != glowing)
            {
                SetGlow(glow);
            }
            Rl.DrawMesh(shapes.For(p.Shape), material, Matrix4x4.Transpose(parts[i] * world));
            MeshDraws++;
        }
    }

    /// <summary>The model's parts baked into one mesh (positions, normals and colours, a glowing part's alpha 0), or
    /// null for a model with a see-through part, which is drawn part by part so its blending stays as it was.</summary>
    private Mesh? MergedMesh(ModelAsset asset)
    {
        if (merged.TryGetValue(asset, out Mesh? mesh))
        {
            return mesh;
        }
        mesh = null;
        bool opaque = asset.Parts.Count > 0;
        foreach (ModelPart p in asset.Parts)
        {
            opaque &= p.Color.A >= 1f;
        }
        if (opaque)
        {
            mesh = Merge(asset, PartMatrices(asset));
        }
        merged[asset] = mesh;
        return mesh;
    }

    private Mesh Merge(ModelAsset asset, Matrix4x4[] parts)
    {
        int count = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            Mesh shape = shapes.For(asset.Parts[i].Shape);
            count += shape.Indices == null ? shape.VertexCount : shape.TriangleCount * 3;
        }
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        Span<Vector3> pos = mesh.VerticesAs<Vector3>();
        Span<Vector3> nrm = mesh.NormalsAs<Vector3>();
        Span<Raylib_cs.Color> col = mesh.ColorsAs<Raylib_cs.Color>();
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            ModelPart p = asset.Parts[i];
            Mesh shape = shapes.For(p.Shape);
            Matrix4x4 m = parts[i];
            Matrix4x4.Invert(m, out Matrix4x4 inv);
            Matrix4x4 normalM = Matrix4x4.Transpose(inv);
            Raylib_cs.Color c = TextureLibrary.ToRaylib(p.Color with { A = p.Glow ? 0f : 1f });
            ReadOnlySpan<Vector3> sv = new(shape.Vertices, shape.VertexCount);
            ReadOnlySpan<Vector3> sn = new(shape.Normals, shape.VertexCount);
            int corners = shape.Indices == null ? shape.VertexCount : shape.TriangleCount * 3;
            for (int j = 0; j < corners; j++)
            {
                int v = shape.Indices == null ? j : shape.Indices[j];
                pos[n] = Vector3.Transform(sv[v], m);
                Vector3 nn = Vector3.TransformNormal(sn[v], normalM);
                float len = nn.Length();
                nrm[n] = len > 1e-8f ? nn / len : Vector3.UnitY;
                col[n] = c;
                n++;
            }
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Returns the cached matrices, one per part in the order of asset.Parts. They are rebuilt only
    /// when the number of parts differs, so a part edited in place keeps its old matrix.
    /// </summary>
    internal Matrix4x4[] PartMatrices(ModelAsset asset)
    {
        if (!partMatrices.TryGetValue(asset, out Matrix4x4[]? list) || list.Length != asset.Parts.Count)
        {
            list = new Matrix4x4[asset.Parts.Count];
            for (int i = 0; i < list.Length; i++)
            {
                ModelPart p = asset.Parts[i];
                // Applied from left to right: centre the shape, scale, turn, place. Scaling before
                // turning keeps the stretch along the shape's own axes, and centring first makes a
                // cylinder with a y scale of 2 reach from -1 to 1 around its position.
                list[i] = ShapeMeshes.Base(p.Shape) * Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Position);
            }
            partMatrices[asset] = list;
        }
        return list;
    }

    /// <summary>
    /// Maps is a pointer, so this changes the one shared material in place, and the colour holds
    /// for each later draw with it until it is set again.
    /// </summary>
    private void SetColor(Color c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = TextureLibrary.ToRaylib(c);

    /// <summary>
    /// Holds the tile settings that tell one mesh from another. A new setting that shapes or
    /// colours the mesh must be added here and in KeyOf, or tiles that differ only in it would
    /// share a mesh.
    /// </summary>
    private readonly record struct TerrainKey(Vector2 Size, int Resolution, float Hill, float Valley, int Seed, Color Low, Color High, Color Peak, float Water, Color WaterColor);

    private readonly record struct PropKey(TerrainKey Ground, PropKind Props, int Count, Color Main, Color Second, int Lights, Color Light);

    internal Mesh PropMeshFor(TerrainTile t)
    {
        var key = new PropKey(KeyOf(t), t.Props, t.PropCount, t.PropColor, t.PropColor2, t.Lights, t.LightColor);
        if (!props.TryGetValue(key, out Mesh mesh))
        {
            mesh = Upload(TerrainProps.Build(t));
            props[key] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Gives the cached mesh, or builds and uploads it on the spot. That second path serves a tile
    /// that was the only new one in its frame, which BuildNewTerrain leaves alone.
    /// </summary>
    internal Mesh TerrainMeshFor(TerrainTile t)
    {
        TerrainKey key = KeyOf(t);
        if (terrain.TryGetValue(key, out Mesh mesh))
        {
            return mesh;
        }
        mesh = Upload(TerrainMesh.Build(t));
        terrain[key] = mesh;
        return mesh;
    }

    // A loop, not a lambda: a captured key would cost a closure per tile in every frame.
    private bool IsNew(TerrainKey key)
    {
        for (int i = 0; i < newTiles.Count; i++)
        {
            if (newTiles[i].Key.Equals(key))
            {
                return true;
            }
        }
        return false;
    }

    private static TerrainKey KeyOf(TerrainTile t) =>
        new(t.Size, t.Resolution, t.HillHeight, t.ValleyWidth, t.Seed, t.LowColor, t.HighColor, t.PeakColor, t.WaterLevel, t.WaterColor);

    /// <summary>Tiles new to the renderer get their meshes built on all cores at once (a scene's first frame
    /// meets several); only the upload needs this thread.</summary>
    private void BuildNewTerrain()
    {
        newTiles.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            TerrainKey key = KeyOf(tiles[i]);
            // Two new tiles with the same key need one mesh, so the second is not listed;
            // otherwise its upload would replace the first in the dictionary and leave that mesh
            // without an owner.
            if (!terrain.ContainsKey(key) && !IsNew(key))
            {
                newTiles.Add((key, tiles[i]));
            }
        }
        // A single new tile gains nothing from workers and is built by TerrainMeshFor once a
        // camera sees it.
        if (newTiles.Count >= 2)
        {
            BuildInParallel();
        }
    }

    // Its own method: the lambda's captures would otherwise be allocated in every frame, new tiles or not.
    private void BuildInParallel()
    {
        var built = new TerrainMesh[newTiles.Count];
        // Each worker writes only its own slot and the list does not change meanwhile, so no lock
        // is needed. This holds only while TerrainMesh.Build makes no GL calls and writes no
        // shared state.
        Parallel.For(0, built.Length, i => built[i] = TerrainMesh.Build(newTiles[i].Tile));
        for (int i = 0; i < built.Length; i++)
        {
            terrain[newTiles[i].Key] = Upload(built[i]);
        }
    }

    /// <summary>
    /// Copies the built arrays into native memory owned by the raylib mesh and sends them to the
    /// GPU; UnloadMesh later frees both. Indices are 16 bits wide, so a mesh can address at most
    /// 65536 vertices.
    /// </summary>
    internal static Mesh Upload(TerrainMesh tm)
    {
        // The counts come first because the Alloc calls take their sizes from them.
        var mesh = new Mesh(tm.Positions.Length, tm.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        tm.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        tm.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        Span<Raylib_cs.Color> colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < tm.Colors.Length; i++)
        {
            colors[i] = TextureLibrary.ToRaylib(tm.Colors[i]);
        }
        tm.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Must follow the copies, since it uploads what the arrays hold now; false asks for
        // buffers that are not meant to be updated.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh m in terrain.Values)
        {
            Rl.UnloadMesh(m);
        }
        terrain.Clear();
        foreach (Mesh m in props.Values)
        {
            Rl.UnloadMesh(m);
        }
        props.Clear();
        foreach (Mesh? m in merged.Values)
        {
            if (m is Mesh mesh)
            {
                Rl.UnloadMesh(mesh);
            }
        }
        merged.Clear();
        still.Dispose();
        shapes.Dispose();
        Textures.Dispose();
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadShader(shader);
    }
}

/// <summary>The shared unit meshes that model parts are drawn from.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>
    /// The shapes measure one unit across, so a part's scale is its size in model units (a radius
    /// of 0.5 is a width of 1). raylib uploads them as they are generated, so the window must be
    /// open before this object is made.
    /// </summary>
    private readonly Mesh box = Raylib.GenMeshCube(1f, 1f, 1f);
    private readonly Mesh sphere = Raylib.GenMeshSphere(0.5f, 10, 14);
    private readonly Mesh cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 14);
    private readonly Mesh cone = Raylib.GenMeshCone(0.5f, 1f, 14);
    private readonly Mesh plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);

    /// <summary>
    /// A name not listed here, a misspelt one included, is drawn as a box.
    /// </summary>
    public Mesh For(string shape) => shape switch
    {
        "sphere" => sphere,
        "cylinder" => cylinder,
        "cone" => cone,
        "plane" => plane,
        _ => box,
    };

    /// <summary>raylib's cylinders and cones stand on y = 0; ours are centred like the other shapes.</summary>
    public static Matrix4x4 Base(string shape) =>
        shape is "cylinder" or "cone" ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(cone);
        Raylib.UnloadMesh(plane);
    }
}
