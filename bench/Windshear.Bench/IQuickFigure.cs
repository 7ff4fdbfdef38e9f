namespace Windshear.Bench;

/// <summary>One group of figures for "Windshear.Bench quick": a short measurement, printed as "name: value".</summary>
public interface IQuickFigure
{
    /// <summary>Lower comes first.</summary>
    int Order { get; }

    IEnumerable<(string Name, double Value)> Measure();
}
