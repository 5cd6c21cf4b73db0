namespace Vanta.Host.Presentation;

/// <summary>A point the line chart reads; the chart copies the values when given, so the source may change afterwards.</summary>
public interface IChartPoint
{
    float xValue { get; }
    float yValue { get; }
}
