namespace Vanta.Engine;

/// <summary>
/// Places the active children of its rectangle in equal cells, from a start corner along a start axis.
/// It runs when its canvas lays out (or on <see cref="ApplyLayout"/>) and drives each child's anchors
/// (the upper-left corner), size and anchored position; the children keep their pivots.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private readonly List<LayoutRect> activeChildren = [];

    public Vector2 CellSize { get => cellSize; set => SetCanvasValue(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => SetCanvasValue(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => SetCanvasValue(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => SetCanvasValue(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => SetCanvasValue(ref constraint, value); }

    /// <summary>The column or row count when <see cref="Constraint"/> fixes one (at least 1).</summary>
    public int ConstraintCount { get => constraintCount; set => SetCanvasValue(ref constraintCount, value); }

    protected override void OnCreate()
    {
        if (Transform is not LayoutRect) SceneObject.AddComponent<LayoutRect>();
    }

    /// <summary>Columns and rows the grid uses for <paramref name="cellCount"/> cells.</summary>
    public (int Columns, int Rows) GetGridSize(int cellCount)
    {
        cellCount = Math.Max(cellCount, 1);
        int count = Math.Max(1, ConstraintCount);
        var rect = ((LayoutRect)Transform).Rect;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                rows = Ceil(cellCount, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                columns = Ceil(cellCount, rows);
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = Math.Clamp(Fit(rect.width, CellSize.x, Spacing.x), 1, cellCount);
                    rows = Ceil(cellCount, columns);
                }
                else
                {
                    rows = Math.Clamp(Fit(rect.height, CellSize.y, Spacing.y), 1, cellCount);
                    columns = Ceil(cellCount, rows);
                }
                break;
        }
        return (columns, rows);
    }

    /// <summary>
    /// The centre of the cell in <paramref name="row"/> and <paramref name="column"/> (counted from the start
    /// corner), in the grid's own coordinates, for a grid holding its current active children.
    /// </summary>
    public Vector2 GetCellPosition(int row, int column)
    {
        var (columns, rows) = GetGridSize(ActiveChildren().Count);
        var min = CellMin(row, column, columns, rows);
        return min + CellSize * 0.5f;
    }

    /// <summary>
    /// The lattice point of cell (x, y): x steps of cell width plus spacing to the right and y steps up from
    /// the grid's origin. Map markers use this plain lattice, which ignores children and start corner.
    /// </summary>
    public Vector3 CellToLocal(int x, int y) =>
        new(x * (CellSize.x + Spacing.x), y * (CellSize.y + Spacing.y), 0);

    /// <summary>Places the children now.</summary>
    public void ApplyLayout()
    {
        var children = ActiveChildren();
        if (children.Count == 0) return;
        var (columns, rows) = GetGridSize(children.Count);
        var parentRect = ((LayoutRect)Transform).Rect;
        for (int i = 0; i < children.Count; i++)
        {
            int row, column;
            if (StartAxis == GridAxis.Horizontal) { row = i / columns; column = i % columns; }
            else { column = i / rows; row = i % rows; }
            var min = CellMin(row, column, columns, rows);
            var child = children[i];
            var upperLeft = new Vector2(parentRect.xMin, parentRect.yMax);
            child.LowerLeftAnchor = new Vector2(0, 1);
            child.UpperRightAnchor = new Vector2(0, 1);
            child.SizeDifference = CellSize;
            child.AnchoredPosition = min + Vector2.Scale(CellSize, child.Pivot) - upperLeft;
        }
    }

    // Lower-left corner of a cell in the grid's coordinates; rows count down from the top unless the grid
    // starts at a lower corner, columns count right unless it starts at a right corner.
    private Vector2 CellMin(int row, int column, int columns, int rows)
    {
        var rect = ((LayoutRect)Transform).Rect;
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        int c = fromRight ? columns - 1 - column : column;
        int r = fromBottom ? rows - 1 - row : row;
        float x = rect.xMin + c * (CellSize.x + Spacing.x);
        float top = rect.yMax - r * (CellSize.y + Spacing.y);
        return new Vector2(x, top - CellSize.y);
    }

    private List<LayoutRect> ActiveChildren()
    {
        var list = activeChildren;
        list.Clear();
        foreach (var child in Transform.Children)
            if (child is LayoutRect r && child.SceneObject.ActiveSelf) list.Add(r);
        return list;
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;

    private static int Fit(float size, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : (int)MathF.Floor((size + spacing + 0.001f) / (cell + spacing));
}
