using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class LineChartTests
{
    /// <summary>
    /// The steps agree with taking a fifth of the span and rounding it up to 1, 2 or 5 times a
    /// power of ten, then moving both ends outward to whole steps. For -7 to 13 a fifth is 4, the
    /// step 5, and the ends -10 and 15. Equal ends still get an axis with width: 5 alone gives 4.4
    /// to 5.6.
    /// </summary>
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

        // Compared to nine decimals because steps such as 0.1 and 0.2 have no exact binary form.
        Assert.Equal(min, axis.Min, 9);
        Assert.Equal(max, axis.Max, 9);
        Assert.Equal(step, axis.Step, 9);
    }

    /// <summary>
    /// Leaves the chart's colours and line width at their defaults; the graph has to be given its
    /// chart before Draw or Refresh can reach it.
    /// </summary>
    private static (ChartGraph Graph, LineChart Chart) Build()
    {
        var obj = new SceneObject("chart");
        var chart = obj.AddComponent<LineChart>();
        chart.LayoutRect.SizeDifference = new Vector2(600, 400);
        var graph = obj.AddComponent<ChartGraph>();
        graph.LineChart = chart;
        return (graph, chart);
    }

    // The result screen's way: a template gives the chart its look, the script its points.
    private static string ChartTemplate(string lineColors) => $$$"""
        {"name": "Canvas", "components": [{"type": "UICanvas"}], "children": [
          {"name": "Chart", "components": [
            {"type": "LayoutRect", "fields": {"SizeDifference": [600, 400]}},
            {"type": "LineChart", "fields": {"LineColors": {{{lineColors}}}, "LineWidth": 7, "AxisColor": "#B8C8BCFF"}},
            {"type": "ChartGraph", "fields": {"LineChart": "Chart"}}]}]}
        """;

    private static Template Chart(string lineColors)
    {
        // Both registrations come before parsing, since the template names its components by type
        // string.
        UIComponents.Register();
        BootComponents.Register();
        return Template.Parse("Chart", ChartTemplate(lineColors));
    }

    /// <summary>The vertices the frame drew in <paramref name="color"/>, in screen pixels.</summary>
    private static Vector3[] Drawn(TestEngine engine, Color32 color)
    {
        // Matches colours exactly, so a test must give each thing it wants to tell apart its own
        // colour.
        var drawn = new List<Vector3>();
        foreach (var v in engine.Engine.Renderer.List.Vertices)
            if (v.color.Equals(color)) drawn.Add(v.position);
        return [.. drawn];
    }

    [Fact]
    public void A_templates_line_colours_and_width_are_what_the_frame_draws_and_later_changes_show_on_the_next_frame()
    {
        using var engine = new TestEngine();
        var root = Chart("""["#F2C94CFF", "#2D9CDBFF"]""").Instantiate()!;
        var graph = root.Transform.Find("Chart")!.SceneObject.GetComponent<ChartGraph>()!;
        var chart = graph.LineChart!;
        // A flat line, so the segment's height on the screen is its width.
        graph.AddData(0, 5);
        graph.AddData(10, 5);
        graph.Draw();
        // Without clearing, the second line would start with the two points of the first and would
        // not be a single dot.
        graph.CleadDraw();
        graph.AddData(0, 1);
        graph.Draw();
        engine.Step();

        var first = Drawn(engine, new Color32(0xF2, 0xC9, 0x4C, 0xFF));
        Assert.Equal(4, first.Length);
        Assert.Equal(7f, first.Max(p => p.y) - first.Min(p => p.y), 3);
        // The second line is a single point: a dot in the second colour.
        Assert.Equal(4, Drawn(engine, new Color32(0x2D, 0x9C, 0xDB, 0xFF)).Length);
        // Two axes, drawn in their own colour: nothing tints the chart as a whole.
        Assert.True(Drawn(engine, new Color32(0xB8, 0xC8, 0xBC, 0xFF)).Length >= 8);

        chart.LineWidth = 11;
        chart.LineColors = [new Color32(200, 30, 30, 255)];
        engine.Step();

        var changed = Drawn(engine, new Color32(200, 30, 30, 255));
        // Two lines now share one colour, so a list shorter than the number of lines is used
        // again: four vertices for the segment and four for the dot. The segment comes first,
        // which is why its height is read from the first four.
        Assert.Equal(8, changed.Length);
        Assert.Equal(11f, changed.Take(4).Max(p => p.y) - changed.Take(4).Min(p => p.y), 3);
        Assert.Empty(Drawn(engine, new Color32(0xF2, 0xC9, 0x4C, 0xFF)));
    }

    [Fact]
    public void A_template_with_no_line_colours_is_refused_with_the_chart_named()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        // The refusal reaches the whole template: Instantiate returns null instead of a scene with
        // an unusable chart.
        Assert.Null(Chart("[]").Instantiate());
        Assert.Contains(log.Errors, e => e.Contains("line chart 'Chart' was given no line colours; give LineColors at least one", StringComparison.Ordinal));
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
        // The labels run along x first and then y. A span of 8 gives steps of 2, and 10 to 30
        // gives steps of 5.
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
        // The axis spans both lines, not just the replaced one: y runs from 1 to 70, a fifth is
        // 13.8, so the step is 20 and the top 80.
        Assert.Equal((0d, 80d, 20d), (chart.YAxis.Min, chart.YAxis.Max, chart.YAxis.Step));
    }

    [Fact]
    public void Points_changed_after_they_were_given_do_not_move_the_line()
    {
        using var engine = new TestEngine();
        var (graph, chart) = Build();
        graph.AddData(1, 1);
        graph.Draw();

        // The graph's point objects stay editable, so the chart must keep its own values for a
        // drawn line to hold still.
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
        // The axes take the first eight vertices, so skipping them leaves the dot's four corners.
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

        // Bad points are dropped one by one, so the finite point between them survives and neither
        // NaN nor infinity reaches the axes.
        Assert.Equal([new Vector2(2, 4)], chart.GetLine(0));
        Assert.Equal([
            "line chart 'chart' has no line 0 to replace (0 lines); add the line first",
            "line chart 'chart': the point (1, NaN) of line 0 is not a finite number and is left out",
            "line chart 'chart': the point (Infinity, 1) of line 0 is not a finite number and is left out",
        ], log.Warnings);
    }
}
