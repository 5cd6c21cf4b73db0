using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Holds (x, y) points and hands them to its line chart: <see cref="Draw"/> adds them as a new line with
/// unit labels, <see cref="Refresh"/> puts them on line 0. <see cref="CleadDraw"/> empties the points
/// only; the chart keeps what it shows.
/// </summary>
public partial class ChartGraph : Component
{
    /// <summary>One point as the scripts add it.</summary>
    public sealed class TestData(float x, float y) : IChartPoint
    {
        public float xValue { get; set; } = x;
        public float yValue { get; set; } = y;
    }

    public List<TestData> Data = [];
    public LineChart? LineChart;

    public void AddData(float a, float b) => Data.Add(new TestData(a, b));

    public void CleadDraw() => Data.Clear();

    public void Draw()
    {
        if (Chart("Draw") is not { } chart) return;
        chart.AddLine(Data);
        chart.ShowUnits();
    }

    public void Refresh() => Chart("Refresh")?.ReplaceLine(0, Data);

    private LineChart? Chart(string operation)
    {
        if (EngineObject.IsAlive(LineChart)) return LineChart;
        Log.Warning($"ChartGraph.{operation} on '{SceneObject.Name}' has no line chart to draw on; set LineChart in its template");
        return null;
    }
}
