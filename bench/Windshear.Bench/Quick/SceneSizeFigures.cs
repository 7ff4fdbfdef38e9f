using System.Diagnostics;
using System.Text;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Bench;

/// <summary>What building a scene costs per object as scenes grow: 10,000 and 100,000 objects, each drawing a model.
/// The time of each object should stay the same; it grew with the number of objects while each value's JSON path
/// was found by searching its list.</summary>
public sealed class SceneSizeFigures : IQuickFigure
{
    public int Order => 56;

    public IEnumerable<(string Name, double Value)> Measure()
    {
        ContentLibrary content = GameAssembly.LoadContent();
        foreach (int n in new[] { 10_000, 100_000 })
        {
            string name = $"Many{n}";
            content.AddSceneJson(name, Scene(n), $"scenes/{name}.json"); // checked once as it is added, as --check does
            Engine engine = EngineScenarios.Checked(content);
            long t0 = Stopwatch.GetTimestamp();
            engine.Scenes.LoadNow(name);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            int objects = engine.Scenes.Current!.Objects.Count;
            if (objects < n || engine.ErrorCount != 0)
            {
                throw new InvalidOperationException($"the scene of {n} objects was not built: {objects} objects, {engine.ErrorCount} errors");
            }
            yield return ($"scene-build-us-per-object-{n / 1000}k", us / n);
            engine.Dispose();
        }
    }

    private static string Scene(int n)
    {
        var sb = new StringBuilder("{ \"objects\": [");
        for (int i = 0; i < n; i++)
        {
            sb.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture,
                $"{{ \"name\": \"o{i}\", \"position\": [{i % 100}, 0, {i / 100}], \"components\": [ {{ \"type\": \"ModelRenderer\", \"Model\": \"BigEnemy\" }} ] }}");
        }
        return sb.Append("] }").ToString();
    }
}
