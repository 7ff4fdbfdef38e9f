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

/// <summary>One picture over a screen rectangle in pixels (a negative width or height mirrors it across that edge of
/// the rectangle), its colours multiplied by a tint (white: as drawn); one
/// <see cref="UnderUi"/> is drawn over the world but under the 2D toolkit's texts and sprites.</summary>
public readonly record struct OverlayCommand(Rect Pixels, Picture Picture, Color Tint, bool UnderUi = false);

/// <summary>A line of text centred on a screen point in pixels, drawn over the world and under the 2D toolkit's
/// texts, with a dark rim.</summary>
public readonly record struct OverlayText(System.Numerics.Vector2 Centre, string Text, float Size, Color Color);

/// <summary>The immediate-mode screen overlay: components draw pictures over screen rectangles in pixels,
/// after the cameras, or (<see cref="DrawPictureUnderUi(Rect, Picture?)"/>) between the world's cameras and the 2D toolkit's.</summary>
public sealed class Overlay
{
    private readonly List<OverlayCommand> commands = [];
    private readonly List<OverlayText> texts = [];

    internal Overlay(ScreenInfo screen)
    {
        Screen = screen;
    }

    public ScreenInfo Screen { get; }

    public IReadOnlyList<OverlayCommand> Commands => commands;

    /// <summary>The texts that mark something in the world, drawn after the pictures under the heads-up texts.</summary>
    public IReadOnlyList<OverlayText> Texts => texts;

    internal void Begin()
    {
        commands.Clear();
        texts.Clear();
    }

    public void DrawPicture(Rect pixels, Picture? picture) => DrawPicture(pixels, picture, Color.White);

    public void DrawPicture(Rect pixels, Picture? picture, Color tint)
    {
        if (picture is not null)
        {
            commands.Add(new OverlayCommand(pixels, picture, tint));
        }
    }

    /// <summary>A picture that marks something in the world: drawn over the world, under the heads-up texts, so
    /// those stay readable where the two meet.</summary>
    public void DrawPictureUnderUi(Rect pixels, Picture? picture) => DrawPictureUnderUi(pixels, picture, Color.White);

    public void DrawPictureUnderUi(Rect pixels, Picture? picture, Color tint)
    {
        if (picture is not null && tint.A > 0f)
        {
            commands.Add(new OverlayCommand(pixels, picture, tint, UnderUi: true));
        }
    }

    /// <summary>A short text at a point of the world on the screen (a score won there), under the heads-up texts.</summary>
    public void DrawTextUnderUi(System.Numerics.Vector2 centre, string text, float size, Color color)
    {
        if (text.Length > 0 && color.A > 0f && size > 0f)
        {
            texts.Add(new OverlayText(centre, text, size, color));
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
