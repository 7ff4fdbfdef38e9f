namespace Windshear.Platform;

/// <summary>A picture that can be drawn over the screen; its look is generated from its description at start-up.</summary>
public sealed class Picture : Asset
{
    /// <summary>What the generator draws: "loading", "panel", ...</summary>
    public string Kind = "panel";

    public Color Color = Color.White;

    public Color Accent = Color.Black;

    public string Text = "";
}

/// <summary>One picture over a screen rectangle in pixels.</summary>
/// <summary>A picture over a screen rectangle, drawn with an opacity from 0 (not seen) to 1.</summary>
public readonly record struct OverlayCommand(Rect Pixels, Picture Picture, float Alpha = 1f);

/// <summary>The immediate-mode screen overlay: components draw pictures over screen rectangles in pixels,
/// after the cameras.</summary>
public sealed class Overlay
{
    private readonly List<OverlayCommand> commands = [];

    internal Overlay(ScreenInfo screen)
    {
        Screen = screen;
    }

    public ScreenInfo Screen { get; }

    public IReadOnlyList<OverlayCommand> Commands => commands;

    internal void Begin() => commands.Clear();

    public void DrawPicture(Rect pixels, Picture? picture, float alpha = 1f)
    {
        if (picture is not null && alpha > 0f)
        {
            commands.Add(new OverlayCommand(pixels, picture, MathF.Min(alpha, 1f)));
        }
    }
}

/// <summary>Draws a picture over a part of the screen given in fractions of its size (the whole screen by default).</summary>
public sealed class OverlayPicture : Component
{
    public Picture? Picture;

    /// <summary>Normalised, origin at the top left.</summary>
    public Rect Area = new(0f, 0f, 1f, 1f);

    protected internal override void DrawOverlay(Overlay overlay) =>
        overlay.DrawPicture(new Rect(Area.X * overlay.Screen.Width, Area.Y * overlay.Screen.Height, Area.Width * overlay.Screen.Width, Area.Height * overlay.Screen.Height), Picture);
}
