using System.Numerics;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Platform;
using Camera = Windshear.Platform.Camera;
using Rl = Raylib_cs.Raylib;
using Transform = Windshear.Platform.Transform;

namespace Windshear.Desktop.Rendering;

/// <summary>The world's picture kept while nothing in it can move: copied from the back buffer once the world
/// cameras have drawn, and shown again instead of drawing them, for as long as the scene, the window's size, the
/// cameras and the count of things drawn stay as they were.</summary>
internal sealed unsafe class StillPicture : IDisposable
{
    private readonly List<float> key = [];
    private readonly List<float> next = [];
    private Scene? scene;
    private Texture2D texture;
    private bool stable;

    public bool Captured { get; private set; }

    public bool ShownThisFrame { get; private set; }

    /// <summary>True when the picture may be kept: the same as last frame. A change forgets a captured picture.</summary>
    public bool Holds(Engine engine, List<Camera> cameras, int world, int drawn)
    {
        ShownThisFrame = false;
        next.Clear();
        next.Add(Rl.GetRenderWidth());
        next.Add(Rl.GetRenderHeight());
        next.Add(world);
        next.Add(drawn);
        for (int i = 0; i < world; i++)
        {
            Camera c = cameras[i];
            Transform t = c.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            next.Add(c.GetHashCode());
            next.Add(p.X);
            next.Add(p.Y);
            next.Add(p.Z);
            next.Add(q.X);
            next.Add(q.Y);
            next.Add(q.Z);
            next.Add(q.W);
            next.Add(c.FieldOfView);
            next.Add(c.LensShift);
            next.Add(c.Shake.X);
            next.Add(c.Shake.Y);
            next.Add(c.Shake.Z);
            next.Add(c.CullingMask);
            next.Add(c.FogStart);
            next.Add(c.FogEnd);
            next.Add(c.ClearColor.R + c.ClearColor.G * 3f + c.ClearColor.B * 7f);
        }
        bool same = ReferenceEquals(scene, engine.Scenes.Current) && Same();
        scene = engine.Scenes.Current;
        key.Clear();
        key.AddRange(next);
        if (!same)
        {
            Forget();
            stable = false;
            return false;
        }
        // One frame alike before the capture: the frame that stopped the time may still have moved things.
        bool was = stable;
        stable = true;
        return was || Captured;
    }

    private bool Same()
    {
        if (key.Count != next.Count)
        {
            return false;
        }
        for (int i = 0; i < key.Count; i++)
        {
            if (key[i] != next[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Copies what the world cameras drew from the back buffer.</summary>
    public void Capture()
    {
        int w = Rl.GetRenderWidth();
        int h = Rl.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        if (texture.Id == 0 || texture.Width != w || texture.Height != h)
        {
            Release();
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Captured = texture.Id != 0 && Gl.CopyToTexture(texture.Id, w, h);
    }

    /// <summary>Draws the kept picture over the whole screen, as it was (no blending, so its alpha does not matter).</summary>
    public void Show(ScreenInfo screen)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, screen.Width, screen.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        ShownThisFrame = true;
    }

    public void Forget()
    {
        Captured = false;
        ShownThisFrame = false;
    }

    private void Release()
    {
        if (texture.Id != 0)
        {
            Rl.UnloadTexture(texture);
            texture = default;
        }
    }

    public void Dispose()
    {
        Release();
        Forget();
    }
}
