/*
 * Builds a crowded scene in a fresh engine and hands that engine back ready to draw. The world
 * (terrain and models) goes to a perspective camera that skips the UI layer, while sprites and
 * labels sit on that layer for a second, orthographic camera. All positions come from fixed
 * formulas or a fixed random seed, so the layout repeats from run to run.
 */
using System.Numerics;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>The busy scene the rendering figures draw: 4 terrain tiles, 300 models, 100 sprites and labels.</summary>
public static class RenderScenarios
{
    /// <summary>
    /// A layer index, not a mask: objects carry it as it is, and cameras use it as a bit position,
    /// 1 &lt;&lt; 5 = 32.
    /// </summary>
    public const int UiLayer = 5;

    public static Engine Busy(int width = 1280, int height = 720)
    {
        ContentLibrary content = GameAssembly.LoadContent();
        var engine = EngineScenarios.Checked(content);
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        engine.Scenes.LoadEmpty("RenderBusy");

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0, 25, -30);
        camObj.Transform.LocalRotation = Mathx.Euler(12, 0, 0);
        Camera cam = camObj.AddComponent<Camera>();
        cam.FarClip = 1500;
        cam.FogStart = 150;
        cam.FogEnd = 700;
        // Every bit but bit 5, so the sprites and labels are left to the UI camera.
        cam.CullingMask = ~(1 << UiLayer);
        engine.Place(camObj);

        for (int i = 0; i < 4; i++)
        {
            var tile = new SceneObject($"Land {i}");
            // The tiles follow one another in depth, at z = 100, 331, 562 and 793, all short of
            // the far clip of 1500.
            tile.Transform.LocalPosition = new Vector3(0, 0, 100 + i * 231);
            tile.AddComponent<TerrainTile>().Seed = 3;
            engine.Place(tile);
        }
        ModelAsset model = content.Assets.Get<ModelAsset>("crate")!;
        // The fixed seed makes each run draw the same numbers. They are used in call order, so
        // adding or moving a NextSingle call shifts every model after it.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject($"Model {i}");
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 80 - 40, 5 + random.NextSingle() * 25, 10 + random.NextSingle() * 150);
            o.Transform.LocalRotation = Mathx.Euler(random.NextSingle() * 360, random.NextSingle() * 360, 0);
            o.Transform.LocalScale = new Vector3(2f);
            o.AddComponent<ModelRenderer>().Model = model;
            engine.Place(o);
        }

        var uiObj = new SceneObject("UI Camera") { Layer = UiLayer };
        uiObj.Transform.LocalPosition = new Vector3(0, 0, -500);
        Camera ui = uiObj.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = 5;
        ui.Depth = 1;
        ui.ClearFlags = CameraClear.DepthOnly;
        ui.CullingMask = 1 << UiLayer;
        uiObj.AddComponent<UiCamera>();
        engine.Place(uiObj);
        SpriteCollection sprites = content.Assets.Get<SpriteCollection>("demo_ui")!;
        for (int i = 0; i < 50; i++)
        {
            var s = new SceneObject($"Sprite {i}") { Layer = UiLayer };
            // Ten columns by five rows, with integer division giving the row: i = 23 is column 3,
            // row 2, so x = -2.6 and y = -2.2. The labels use the same columns, 4.5 units higher.
            s.Transform.LocalPosition = new Vector3(-8 + (i % 10) * 1.8f, -4 + (i / 10) * 0.9f, -490);
            s.Transform.LocalScale = new Vector3(0.5f);
            Sprite sp = s.AddComponent<Sprite>();
            sp.Collection = sprites;
            // Wraps round when the collection has fewer than 50 sprites; it must hold at least
            // one.
            sp.SpriteId = i % sprites.Sprites.Count;
            engine.Place(s);
            var l = new SceneObject($"Label {i}") { Layer = UiLayer };
            l.Transform.LocalPosition = new Vector3(-8 + (i % 10) * 1.8f, 0.5f + (i / 10) * 0.9f, -490);
            TextLabel t = l.AddComponent<TextLabel>();
            t.Text = $"LABEL {i}";
            t.Size = 0.3f;
            engine.Place(l);
        }
        engine.Frame(0f);
        return engine;
    }
}
