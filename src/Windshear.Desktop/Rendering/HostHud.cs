using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Windshear.Platform.Color;

namespace Windshear.Desktop.Rendering;

/// <summary>What the window draws over the game itself: the FPS counter in the bottom-right corner and a short
/// message (a screenshot saved) at the bottom of the screen, each with a shadow so it reads on any ground.</summary>
public sealed class HostHud
{
    public const float MessageSeconds = 2.5f;
    private const float FadeSeconds = 0.5f;
    private const int Size = 20;

    private readonly string[] fpsTexts = new string[241];
    private string? message;
    private float messageLeft;

    /// <summary>Shows a message for a moment.</summary>
    public void Show(string text)
    {
        message = text;
        messageLeft = MessageSeconds;
    }

    public string? Message => messageLeft > 0 ? message : null;

    public void Draw(bool fpsCounter, float dt)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (fpsCounter)
        {
            int fps = Math.Clamp(Raylib.GetFPS(), 0, fpsTexts.Length - 1);
            // One string per frame rate, made the first time it is seen: nothing is allocated per frame.
            string text = fpsTexts[fps] ??= string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
            Shadowed(text, new Vector2(w - 12, h - 10), new Vector2(1f, 1f), Color.White);
        }
        if (messageLeft > 0 && message is not null)
        {
            float alpha = Math.Clamp(messageLeft / FadeSeconds, 0f, 1f);
            Vector2 box = Raylib.MeasureTextEx(Raylib.GetFontDefault(), message, Size, Size / 10f);
            var at = new Vector2(w / 2f, h - 40);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - box.X / 2 - 14, at.Y - box.Y / 2 - 8, box.X + 28, box.Y + 16), 0.4f, 6,
                new Raylib_cs.Color(0, 0, 0, (int)(150 * alpha)));
            Shadowed(message, at, new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, alpha));
            messageLeft -= dt;
        }
    }

    private static void Shadowed(string text, Vector2 at, Vector2 anchor, Color color)
    {
        UiPass.DrawText(text, at + new Vector2(2, 2), anchor, Size, 0f, new Color(0f, 0f, 0f, 0.7f * color.A));
        UiPass.DrawText(text, at, anchor, Size, 0f, color);
    }
}
