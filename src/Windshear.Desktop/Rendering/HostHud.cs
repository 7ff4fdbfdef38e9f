using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Windshear.Platform.Color;

namespace Windshear.Desktop.Rendering;

/// <summary>What the window draws over the game itself: the FPS counter in the bottom-right corner and a short
/// message (a screenshot saved) above the level's bottom readouts, each with a shadow so it reads on any ground, and
/// both growing with the window's height as the game's own display does.</summary>
public sealed class HostHud
{
    public const float MessageSeconds = 2.5f;
    private const float FadeSeconds = 0.5f;
    /// <summary>The text's height in pixels on a screen 720 pixels high.</summary>
    private const int Size = 20;

    /// <summary>Where the message stands, as a share of the screen's height from the top: clear of the readouts at
    /// the foot of a level (weapon, speed, missile) and of the aircraft.</summary>
    private const float MessageHeight = 0.8f;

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
        float k = MathF.Max(1f, h / 720f);
        int size = (int)MathF.Round(Size * k);
        if (fpsCounter)
        {
            int fps = Math.Clamp(Raylib.GetFPS(), 0, fpsTexts.Length - 1);
            // One string per frame rate, made the first time it is seen: nothing is allocated per frame.
            string text = fpsTexts[fps] ??= string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
            Shadowed(text, new Vector2(w - 12 * k, h - 10 * k), new Vector2(1f, 1f), Color.White, size);
        }
        if (messageLeft > 0 && message is not null)
        {
            float alpha = Math.Clamp(messageLeft / FadeSeconds, 0f, 1f);
            Vector2 box = Raylib.MeasureTextEx(Raylib.GetFontDefault(), message, size, size / 10f);
            var at = new Vector2(w / 2f, h * MessageHeight);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - box.X / 2 - 14 * k, at.Y - box.Y / 2 - 8 * k, box.X + 28 * k, box.Y + 16 * k), 0.4f, 6,
                new Raylib_cs.Color(0, 0, 0, (int)(150 * alpha)));
            Shadowed(message, at, new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, alpha), size);
            messageLeft -= dt;
        }
    }

    /// <summary>What a replay being watched is doing (playing and how fast, paused, over), in a box at the top of the
    /// screen under the score.</summary>
    public static void DrawReplayState(string text)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        float k = MathF.Max(1f, h / 720f);
        int size = (int)MathF.Round(Size * k);
        Vector2 box = Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f);
        var at = new Vector2(w / 2f, 118 * k);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - box.X / 2 - 14 * k, at.Y - box.Y / 2 - 8 * k, box.X + 28 * k, box.Y + 16 * k), 0.4f, 6,
            new Raylib_cs.Color(0, 0, 0, 150));
        Shadowed(text, at, new Vector2(0.5f, 0.5f), new Color(1f, 0.85f, 0.3f, 1f), size);
    }

    /// <summary>The title over the demo flight: the game's name on a dark band and a blinking "PRESS ANY KEY".</summary>
    public static void DrawAttractTitle(double seconds)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        float k = h / 720f;
        Raylib.DrawRectangle(0, (int)(h * 0.2f), w, (int)(h * 0.26f), new Raylib_cs.Color(0, 0, 0, 120));
        int title = (int)MathF.Round(110 * k);
        Shadowed("WINDSHEAR", new Vector2(w / 2f, h * 0.3f), new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 1f), title);
        int line = (int)MathF.Round(26 * k);
        Shadowed("DEMO FLIGHT", new Vector2(w / 2f, h * 0.405f), new Vector2(0.5f, 0.5f), new Color(0.75f, 0.85f, 1f, 0.9f), line);
        // On for 0.8 s, off for 0.4 s.
        if (seconds % 1.2 < 0.8)
        {
            Shadowed("PRESS ANY KEY", new Vector2(w / 2f, h * 0.515f), new Vector2(0.5f, 0.5f), new Color(1f, 0.85f, 0.3f, 1f), (int)MathF.Round(34 * k));
        }
    }

    private static void Shadowed(string text, Vector2 at, Vector2 anchor, Color color, int size)
    {
        float shadow = MathF.Max(2f, size / 10f);
        UiPass.DrawText(text, at + new Vector2(shadow, shadow), anchor, size, 0f, new Color(0f, 0f, 0f, 0.7f * color.A));
        UiPass.DrawText(text, at, anchor, size, 0f, color);
    }
}
