using System.Reflection;
using BenchmarkDotNet.Running;
using Windshear.Bench;

// "quick" prints short measurements as "name: value" lines ("quick Startup Level": only the groups whose class
// name holds one of the words); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "quick")
{
    string[] only = args[1..];
    var figures = typeof(IQuickFigure).Assembly.GetTypes()
        .Where(t => typeof(IQuickFigure).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        .Where(t => only.Length == 0 || only.Any(w => t.Name.Contains(w, StringComparison.OrdinalIgnoreCase)))
        .Select(t => (IQuickFigure)Activator.CreateInstance(t)!)
        .OrderBy(f => f.Order)
        .ThenBy(f => f.GetType().Name, StringComparer.Ordinal);
    foreach (IQuickFigure f in figures)
    {
        foreach (var (name, value) in f.Measure())
        {
            Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###}"));
        }
    }
    return 0;
}
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
