using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class LineChartTests
{
    [Theory]
    [InlineData(0, 100, 0, 100, 20)]
    [InlineData(3, 97, 0, 100, 20)]
    [InlineData(0.1, 0.9, 0, 1, 0.2)]
    [InlineData(-7, 13, -10, 15, 5)]
    [InlineData(1, 1.4, 1, 1.4, 0.1)]
    [InlineData(5, 5, 4.4, 5.6, 0.2)]
    [InlineData(0, 0, -1, 1, 0.5)]
    [InlineData(1200, 98000, 0, 100000, 20000)]
    public void Axes_run_from_tick_to_tick_in_steps_of_one_two_or_five_times_a_power_of_ten(double low, double high, double min, double max, double step)
    {
        var axis = ChartAxis.Over(low, high);

        Assert.Equal(min, axis.Min, 9);
        Assert.Equal(max, axis.Max, 9);
        Assert.Equal(step, axis.Step, 9);
    }

    private static (ChartGraph Graph, LineChart Chart) Build()
    {
        var obj = new SceneObject("chart");
        var chart = obj.AddComponent<LineChart>();
        chart.LayoutRect.SizeDifference = new Vector2(600, 400);
        var graph = obj.AddComponent<ChartGraph>();
        graph.LineChart = chart;
        return (graph, chart);
    }

    [Fact]
    public void Draw_adds_a_line_with_unit_labels_and_clearing_the_points_leaves_the_chart_as_shown()
    {
        using var engine = new TestEngine();
        var (graph, chart) = Build();
        graph.AddData(0, 10);
        graph.AddData(4, 30);
        graph.AddData(8, 20);

        graph.Draw();
        graph.CleadDraw();

        Assert.Equal(1, chart.LineCount);
        Assert.Equal([new Vector2(0, 10), new Vector2(4, 30), new Vector2(8, 20)], chart.GetLine(0));
        Assert.Equal(["0", "2", "4", "6", "8", "10", "15", "20", "25", "30"], chart.UnitLabels);
        // Two axes and two segments, four corners each.
        Assert.Equal(16, chart.Mesh.CurrentVertCount);
    }

    [Fact]
    public void Refresh_gives_line_zero_exactly_the_new_points_and_a_second_draw_adds_line_one()
    {
        using var engine = new TestEngine();
        var (graph, chart) = Build();
        graph.AddData(1, 1);
        graph.Draw();
        graph.AddData(2, 2);
        graph.Draw();

        graph.CleadDraw();
        graph.AddData(5, 50);
        graph.AddData(6, 70);
        graph.Refresh();

        Assert.Equal(2, chart.LineCount);
        Assert.Equal([new Vector2(5, 50), new Vector2(6, 70)], chart.GetLine(0));
        Assert.Equal([new Vector2(1, 1), new Vector2(2, 2)], chart.GetLine(1));
        Assert.Equal((0d, 80d, 20d), (chart.YAxis.Min, chart.YAxis.Max, chart.YAxis.Step));
    }

    [Fact]
    public void Points_changed_after_they_were_given_do_not_move_the_line()
    {
        using var engine = new TestEngine();
        var (graph, chart) = Build();
        graph.AddData(1, 1);
        graph.Draw();

        graph.Data[0].yValue = 9;

        Assert.Equal(new Vector2(1, 1), chart.GetLine(0)[0]);
    }

    [Fact]
    public void No_points_show_the_axes_only_and_one_point_shows_a_dot()
    {
        using var engine = new TestEngine();
        var (graph, chart) = Build();

        graph.Draw();
        Assert.Equal(8, chart.Mesh.CurrentVertCount);
        Assert.Equal(ChartAxis.Empty, chart.XAxis);

        graph.AddData(3, 3);
        graph.Refresh();
        var mesh = chart.Mesh;
        Assert.Equal(12, mesh.CurrentVertCount);
        var dot = mesh.Vertices.Skip(8).Select(v => v.position).ToArray();
        Assert.Equal(8f, dot.Max(p => p.x) - dot.Min(p => p.x));
        Assert.Equal((2.6d, 3.4d), (Math.Round(chart.XAxis.Min, 6), Math.Round(chart.XAxis.Max, 6)));
    }

    [Fact]
    public void Non_finite_points_are_left_out_with_a_warning_and_a_missing_line_is_not_replaced()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var (graph, chart) = Build();

        graph.Refresh();
        graph.AddData(1, float.NaN);
        graph.AddData(2, 4);
        graph.AddData(float.PositiveInfinity, 1);
        graph.Draw();

        Assert.Equal([new Vector2(2, 4)], chart.GetLine(0));
        Assert.Equal([
            "line chart 'chart' has no line 0 to replace (0 lines); add the line first",
            "line chart 'chart': the point (1, NaN) of line 0 is not a finite number and is left out",
            "line chart 'chart': the point (Infinity, 1) of line 0 is not a finite number and is left out",
        ], log.Warnings);
    }
}
