using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Desktop.Rendering;
using Windshear.Game;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;
using Transform = Windshear.Platform.Transform;

namespace Windshear.Desktop.Tests;

/// <summary>One window in this process for the contrast checks (the only test that draws in-process).</summary>
public sealed class ContrastWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public ContrastWindow()
    {
        if (DisplayCheck.Problem() is not null)
        {
            return;
        }
        RaylibLog.Install();
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(Width, Height, "Windshear contrast");
        Open = Rl.IsWindowReady();
    }

    public bool Open { get; }

    public void Dispose()
    {
        if (Open)
        {
            Rl.CloseWindow();
        }
    }
}

/// <summary>Every enemy, enemy round and pick-up stands out from each level's backdrop: drawn by the game's renderer in
/// the chase view, straight ahead on the player's line (ground, hills and fog behind it) and higher up (sky behind
/// it), at least half of its pixels have a luminance contrast of 3:1 with the picture drawn without it.</summary>
public sealed class ContrastTests(ContrastWindow window) : IClassFixture<ContrastWindow>
{
    private const double Least = 3.0;

    private static readonly (string Template, float Distance)[] Fixed =
    [
        ("enemyBullet", 40f), ("BigEnemyBullet", 40f), ("BossEnemyBullet", 40f), ("BossEnemyBullet Middle", 40f),
        ("MissilePickup", 80f), ("MissileCrate", 80f),
    ];

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Threats_and_pickups_stand_out_from_the_level(int level)
    {
        WindowRun.SkipWithoutDisplay();
        Assert.True(window.Open, "the window did not open");
        ProcessFields.ResetAll();
        var engine = new Engine(new EngineOptions { Content = GameAssembly.LoadContent(), Seed = 3, ThrowOnErrors = true });
        engine.Screen.Width = ContrastWindow.Width;
        engine.Screen.Height = ContrastWindow.Height;
        engine.Scenes.LoadNow("Level" + level);
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1f / 60f);
        }
        using var renderer = new SceneRenderer(engine.Content);
        // The world alone: the HUD's camera is put away, and the clouds, which stand in front of things, not behind.
        foreach (SceneObject o in engine.Scenes.Current!.Objects)
        {
            if (o.GetComponent<Camera>() is { Orthographic: true } || o.GetComponent<ParticleEffect>() is { Kind: ParticleKind.Cloud })
            {
                o.SetActive(false);
            }
        }
        SceneObject plane = engine.Scenes.FindWithTag("PlayerFlight")!;
        EnemyManager director = engine.Scenes.FindComponent<EnemyManager>()!;
        var probes = new List<(SceneObject Template, float Distance)>();
        foreach (SceneObject? t in new[] { director.smallEnemyPrefab, director.BigEnemyPrefab, director.BigPlaneEnemy2Prefab,
                     engine.Scenes.FindComponent<pathenemyInstanciate>()?.pathememyPrefab })
        {
            if (t is not null)
            {
                probes.Add((t, 120f));
            }
        }
        probes.Add((director.BossEnemyPrefab!, 200f));
        foreach (var (name, d) in Fixed)
        {
            probes.Add((engine.Content.Templates[name], d));
        }

        var failures = new List<string>();
        foreach (var (template, distance) in probes)
        {
            foreach (float rise in new[] { 0f, 0.2f })
            {
                Vector3 at = plane.Transform.Position + plane.Transform.Forward * distance + Vector3.UnitY * rise * distance;
                // Rounds and the path enemy face the way they fly, at the player; the others are built facing it.
                Quaternion turn = template.GetComponent<Rigidbody>() is not null && template.Name.Contains("Bullet", StringComparison.Ordinal)
                    || template.Name == "PathEnemy" ? Mathx.Euler(0f, 180f, 0f) : Quaternion.Identity;
                SceneObject copy = engine.Instantiate(template, at, turn);
                // A group (the path enemy and its charger) is looked at one craft at a time, the others put away.
                List<SceneObject> crafts = copy.GetComponent<ModelRenderer>() is not null ? [copy] : Crafts(copy);
                Assert.NotEmpty(crafts);
                foreach (SceneObject craft in crafts)
                {
                    foreach (SceneObject other in crafts)
                    {
                        other.SetActive(other == craft);
                    }
                    craft.Transform.Position = at;
                    HideHealthBars(craft);
                    Color[] with = Draw(engine, renderer);
                    craft.SetActive(false);
                    Color[] without = Draw(engine, renderer);
                    var (ratio, pixels) = Contrast(with, without);
                    string what = $"{template.Name}{(craft == copy ? "" : "/" + craft.Name)} {distance} ahead {(rise == 0f ? "on the player's line" : "against the sky")}";
                    if (pixels < 12)
                    {
                        failures.Add($"{what}: only {pixels} pixels drawn");
                    }
                    else if (ratio < Least)
                    {
                        failures.Add($"{what}: contrast {ratio:F2}:1 over {pixels} pixels");
                    }
                }
                engine.Destroy(copy);
                engine.Frame(0f);
            }
        }
        Assert.True(failures.Count == 0, $"Level{level}: " + string.Join("; ", failures));
    }

    private static List<SceneObject> Crafts(SceneObject group)
    {
        var list = new List<SceneObject>();
        foreach (Transform child in group.Transform.Children)
        {
            if (child.Object.GetComponent<ModelRenderer>() is { Standout: true })
            {
                list.Add(child.Object);
            }
        }
        return list;
    }

    /// <summary>The bar over an enemy is a readout, not its body.</summary>
    private static void HideHealthBars(SceneObject o)
    {
        foreach (Transform child in o.Transform.Children)
        {
            if (child.Object.Name == "HealthBar")
            {
                child.Object.SetActive(false);
            }
            else
            {
                HideHealthBars(child.Object);
            }
        }
    }

    private static unsafe Color[] Draw(Engine engine, SceneRenderer renderer)
    {
        Rl.BeginDrawing();
        renderer.DrawScene(engine);
        Image img = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        try
        {
            Rl.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new Color[img.Width * img.Height];
            new ReadOnlySpan<Color>(img.Data, px.Length).CopyTo(px);
            return px;
        }
        finally
        {
            Rl.UnloadImage(img);
        }
    }

    /// <summary>Over the pixels the object changed, the median of each one's luminance contrast with what was behind it:
    /// at least half of what is drawn of it stands out that much (a dark rim round a bright core counts, a pale shape
    /// on a pale ground does not).</summary>
    private static (double Ratio, int Pixels) Contrast(Color[] with, Color[] without)
    {
        var ratios = new List<double>();
        for (int i = 0; i < with.Length; i++)
        {
            Color p = with[i];
            Color q = without[i];
            // The soft rims of glows and trails, barely changed, are not the object's body.
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 40)
            {
                continue;
            }
            double a = Luminance(p);
            double b = Luminance(q);
            ratios.Add((Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05));
        }
        if (ratios.Count == 0)
        {
            return (1, 0);
        }
        ratios.Sort();
        return (ratios[ratios.Count / 2], ratios.Count);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
