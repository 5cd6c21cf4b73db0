using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// A line graph of any number of lines (ids 0, 1, ... in the order added) over shared axes with ticks of
/// 1, 2 or 5 × 10^n, and on request unit labels at the ticks. Points are copied when given. A line of one
/// point is drawn as a dot; points that are not finite numbers are left out with a warning; with no points
/// at all only the axes show. Line <c>id</c> is drawn in <see cref="LineColors"/>[id], round again past the
/// last. The parts are coloured by their own vertices, so the graphic's <see cref="Graphic.Color"/> stays
/// white: like on any graphic it multiplies everything, the axes included, and would shift the lines' colours.
/// </summary>
public sealed class LineChart : Graphic
{
    private const float LeftMargin = 64, BottomMargin = 40, EndMargin = 14;
    private static readonly Color32[] DefaultLineColors =
    [
        new(40, 135, 188, 255), new(230, 126, 34, 255), new(39, 174, 96, 255), new(192, 57, 43, 255), new(142, 68, 173, 255),
    ];

    private readonly List<Vector2[]> lines = [];
    private readonly List<Text> labels = [];
    private Rect labelledRect;
    private Color32[] lineColors = [.. DefaultLineColors];
    private float lineWidth = 3, axisWidth = 2, dotSize = 8;
    private Color32 axisColor = new(96, 96, 96, 255);
    private int unitFontSize = 20;

    // Set from a template before the first mesh or by a script after it: either way the next frame shows it.
    public float LineWidth { get => lineWidth; set => Redraw(ref lineWidth, value); }
    public float AxisWidth { get => axisWidth; set => Redraw(ref axisWidth, value); }
    public float DotSize { get => dotSize; set => Redraw(ref dotSize, value); }
    public Color32 AxisColor { get => axisColor; set => Redraw(ref axisColor, value); }
    public int UnitFontSize { get => unitFontSize; set => Redraw(ref unitFontSize, value); }

    /// <summary>The lines' colours by id; given as a copy, and never empty.</summary>
    public Color32[] LineColors
    {
        get => [.. lineColors];
        set
        {
            if (value is not { Length: > 0 }) throw new ArgumentException($"line chart '{SceneObject.Name}' was given no line colours; give LineColors at least one");
            lineColors = [.. value];
            SetVerticesDirty();
        }
    }

    public int LineCount => lines.Count;
    public bool ShowsUnits { get; private set; }
    public ChartAxis XAxis { get; private set; } = ChartAxis.Empty;
    public ChartAxis YAxis { get; private set; } = ChartAxis.Empty;

    /// <summary>The unit labels shown, x axis first, each as its text.</summary>
    public IEnumerable<string> UnitLabels => labels.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Value);

    public IReadOnlyList<Vector2> GetLine(int id) => lines[id];

    /// <summary>Adds a line and answers its id.</summary>
    public int AddLine(IEnumerable<IChartPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        lines.Add(Copy(points, lines.Count));
        Changed();
        return lines.Count - 1;
    }

    /// <summary>Puts new points on line <paramref name="id"/>; a line that does not exist is warned of and nothing changes.</summary>
    public bool ReplaceLine(int id, IEnumerable<IChartPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (id < 0 || id >= lines.Count)
        {
            Log.Warning($"line chart '{SceneObject.Name}' has no line {id} to replace ({lines.Count} lines); add the line first");
            return false;
        }
        lines[id] = Copy(points, id);
        Changed();
        return true;
    }

    public void ShowUnits()
    {
        ShowsUnits = true;
        RefreshLabels();
    }

    protected override void OnLateFrame()
    {
        if (ShowsUnits && LayoutRect.Rect != labelledRect) RefreshLabels();
    }

    protected override void OnPopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        var plot = PlotArea();
        Segment(builder, new Vector2(plot.xMin, plot.yMin), new Vector2(plot.xMax, plot.yMin), AxisWidth, AxisColor);
        Segment(builder, new Vector2(plot.xMin, plot.yMin), new Vector2(plot.xMin, plot.yMax), AxisWidth, AxisColor);
        for (int id = 0; id < lines.Count; id++)
        {
            var line = lines[id];
            var color = lineColors[id % lineColors.Length];
            if (line.Length == 1)
            {
                var p = Place(plot, line[0]);
                AddQuad(builder, new Rect(p.x - DotSize / 2, p.y - DotSize / 2, DotSize, DotSize), new Rect(0, 0, 1, 1), color);
            }
            for (int i = 1; i < line.Length; i++) Segment(builder, Place(plot, line[i - 1]), Place(plot, line[i]), LineWidth, color);
        }
    }

    private void Redraw<T>(ref T member, T value)
    {
        member = value;
        SetVerticesDirty();
        if (ShowsUnits) RefreshLabels();
    }

    private Vector2[] Copy(IEnumerable<IChartPoint> points, int id)
    {
        var copy = new List<Vector2>();
        foreach (var p in points)
        {
            if (float.IsFinite(p.xValue) && float.IsFinite(p.yValue)) copy.Add(new Vector2(p.xValue, p.yValue));
            else Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "line chart '{0}': the point ({1}, {2}) of line {3} is not a finite number and is left out", SceneObject.Name, p.xValue, p.yValue, id));
        }
        return [.. copy];
    }

    private void Changed()
    {
        var all = lines.SelectMany(l => l).ToArray();
        XAxis = all.Length == 0 ? ChartAxis.Empty : ChartAxis.Over(all.Min(p => p.x), all.Max(p => p.x));
        YAxis = all.Length == 0 ? ChartAxis.Empty : ChartAxis.Over(all.Min(p => p.y), all.Max(p => p.y));
        SetVerticesDirty();
        if (ShowsUnits) RefreshLabels();
    }

    private Rect PlotArea()
    {
        var r = LayoutRect.Rect;
        return new Rect(r.xMin + LeftMargin, r.yMin + BottomMargin,
            MathF.Max(1, r.width - LeftMargin - EndMargin), MathF.Max(1, r.height - BottomMargin - EndMargin));
    }

    private Vector2 Place(Rect plot, Vector2 p) =>
        new(plot.xMin + XAxis.Fraction(p.x) * plot.width, plot.yMin + YAxis.Fraction(p.y) * plot.height);

    private void RefreshLabels()
    {
        var rect = LayoutRect.Rect;
        labelledRect = rect;
        var plot = PlotArea();
        int used = 0;
        for (int i = 0; i < XAxis.TickCount; i++)
        {
            float x = plot.xMin + XAxis.Fraction(XAxis.Tick(i)) * plot.width;
            Label(used++, Format(XAxis.Tick(i), XAxis.Step), new Vector2(x, plot.yMin - BottomMargin / 2), new Vector2(80, 30), TextAlign.MiddleCenter, rect);
        }
        for (int i = 0; i < YAxis.TickCount; i++)
        {
            float y = plot.yMin + YAxis.Fraction(YAxis.Tick(i)) * plot.height;
            Label(used++, Format(YAxis.Tick(i), YAxis.Step), new Vector2(plot.xMin - LeftMargin / 2 - 2, y), new Vector2(LeftMargin - 4, 30), TextAlign.MiddleRight, rect);
        }
        for (int i = used; i < labels.Count; i++) labels[i].SceneObject.SetActive(false);
    }

    private void Label(int index, string text, Vector2 centre, Vector2 size, TextAlign align, Rect rect)
    {
        if (index == labels.Count)
        {
            var obj = new SceneObject("unit " + index) { Layer = SceneObject.Layer };
            obj.Transform.SetParent(Transform, false);
            var t = obj.AddComponent<Text>();
            t.HitTarget = false;
            t.Wrap = false;
            labels.Add(t);
        }
        var label = labels[index];
        label.SceneObject.SetActive(true);
        label.Value = text;
        label.FontSize = UnitFontSize;
        label.Color = AxisColor;
        label.Alignment = align;
        var r = label.LayoutRect;
        r.LowerLeftAnchor = Vector2.zero;
        r.UpperRightAnchor = Vector2.zero;
        r.SizeDifference = size;
        r.AnchoredPosition = new Vector2(centre.x - rect.xMin, centre.y - rect.yMin);
    }

    private static string Format(double value, double step)
    {
        int decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step) + 1e-9));
        if (Math.Abs(value) < step * 1e-6) value = 0;
        return value.ToString("F" + decimals, CultureInfo.InvariantCulture);
    }

    private static void Segment(MeshBuilder builder, Vector2 a, Vector2 b, float width, Color32 color)
    {
        var along = b - a;
        if (along.sqrMagnitude == 0) return;
        var n = new Vector2(-along.y, along.x).normalized * (width / 2);
        int start = builder.CurrentVertCount;
        builder.AddVert(new Vector3(a.x + n.x, a.y + n.y), color, Vector2.zero);
        builder.AddVert(new Vector3(b.x + n.x, b.y + n.y), color, Vector2.zero);
        builder.AddVert(new Vector3(b.x - n.x, b.y - n.y), color, Vector2.zero);
        builder.AddVert(new Vector3(a.x - n.x, a.y - n.y), color, Vector2.zero);
        builder.AddTriangle(start, start + 1, start + 2);
        builder.AddTriangle(start + 2, start + 3, start);
    }
}
