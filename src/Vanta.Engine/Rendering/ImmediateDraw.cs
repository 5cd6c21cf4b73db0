namespace Vanta.Engine;

/// <summary>
/// Drawing from a component's OnDrawImmediate, over everything else. Rectangles here are measured from
/// the upper-left corner of the screen with y growing downwards, as immediate-mode UI is laid out (a
/// rectangle's x and y are its upper-left corner); labels take a <see cref="TextStyle"/>;
/// <see cref="Matrix"/> maps those coordinates before they reach the screen (a design-area placement
/// sets it around its drawing). The matrix is reset to identity at the start of every frame's
/// immediate-mode drawing. Only valid while the current engine runs immediate-mode drawing.
/// </summary>
public static class ImmediateDraw
{
    public static Matrix4x4 Matrix
    {
        get => GameEngine.Current.ImmediateDrawing.Matrix;
        set => GameEngine.Current.ImmediateDrawing.Matrix = value;
    }

    /// <summary>Text in <paramref name="position"/>, drawn as <paramref name="style"/> says.</summary>
    public static void Label(Rect position, string text, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var state = Drawing("Label");
        var list = state.Target!;
        if (state.Font is not { } font || string.IsNullOrEmpty(text) || style.FontSize <= 0) return;
        var upward = new Rect(position.x, -position.yMax, position.width, position.height);
        var generator = state.Generator;
        generator.Populate(text, new TextLayoutSettings(font, style.FontSize, style.TextColor, upward) { Alignment = style.Alignment, Wrap = style.Wrap });
        var quads = generator.Vertices.ToArray();
        for (int i = 0; i < quads.Length; i++)
        {
            var p = quads[i].position;
            quads[i].position = ToScreen(state.Matrix, list, p.x, -p.y);
        }
        list.AddQuads(quads, generator.Texture);
    }

    /// <summary>Text in <paramref name="position"/>, anchored to its upper-left, wrapping at its width.</summary>
    public static void Label(Rect position, string text, int fontSize, Color color)
    {
        var style = GameEngine.CurrentOrNull?.ImmediateDrawing.PlainStyle ?? new TextStyle();
        style.FontSize = fontSize;
        style.TextColor = color;
        Label(position, text, style);
    }

    /// <summary>A filled rectangle of one colour.</summary>
    public static void Box(Rect position, Color color)
    {
        var state = Drawing("Box");
        var list = state.Target!;
        var m = state.Matrix;
        Color32 c = color;
        Span<UIVertex> quad =
        [
            Corner(m, list, position.xMin, position.yMin, c),
            Corner(m, list, position.xMax, position.yMin, c),
            Corner(m, list, position.xMax, position.yMax, c),
            Corner(m, list, position.xMin, position.yMax, c),
        ];
        list.AddQuads(quad, null);
    }

    private static ImmediateDrawing Drawing(string what) =>
        GameEngine.CurrentOrNull?.ImmediateDrawing is { Target: not null } state ? state :
        throw new InvalidOperationException($"ImmediateDraw.{what} draws only during immediate-mode drawing; call it from OnDrawImmediate");

    private static UIVertex Corner(Matrix4x4 matrix, DrawList list, float x, float y, Color32 color)
    {
        var v = UIVertex.Blank;
        v.position = ToScreen(matrix, list, x, y);
        v.color = color;
        return v;
    }

    private static Vector3 ToScreen(Matrix4x4 matrix, DrawList list, float x, float y)
    {
        var placed = matrix.MultiplyPoint3x4(new Vector3(x, y, 0));
        return new Vector3(placed.x, list.ScreenHeight - placed.y, 0);
    }
}
