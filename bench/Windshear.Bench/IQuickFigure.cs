namespace Windshear.Bench;

/// <summary>One group of figures for "Windshear.Bench quick": a short measurement, printed as "name: value".</summary>
public interface IQuickFigure
{
    /// <summary>Lower comes first.</summary>
    int Order { get; }

    IEnumerable<(string Name, double Value)> Measure();
}

/// <summary>Small pieces the figures share.</summary>
public static class Figures
{
    public static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) * 0.5;
    }

    /// <summary>One frame as the window has it: the engine's frame, then the cameras and the overlay drawn.</summary>
    internal static void WindowFrame(Windshear.Platform.Engine engine, Windshear.Desktop.Rendering.SceneRenderer renderer)
    {
        engine.Frame(1f / 60f);
        Raylib_cs.Raylib.BeginDrawing();
        engine.DrawOverlay(); // before the scene: pictures under the 2D toolkit are drawn with it
        renderer.DrawScene(engine);
        renderer.DrawOverlay(engine.Overlay);
        Raylib_cs.Raylib.EndDrawing();
    }
}
