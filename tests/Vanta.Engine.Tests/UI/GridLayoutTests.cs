/*
 * Checks where a grid layout puts its children for different start corners, axes and constraints,
 * and that its cell queries agree with those places. Build sets up the grid and its children, but
 * the children are placed only when the engine steps, so tests step before they read positions.
 * Centre turns a child's pivot position into a cell centre. Cells repeat every 110 units across
 * and 55 down, and the upper-left one is centred at (-150, 125).
 */
namespace Vanta.Engine.Tests.UI;

public class GridLayoutTests
{
    // A 400 × 300 grid rectangle (centred pivot: x -200..200, y -150..150), cells 100 × 50, spacing 10 × 5.
    private static (GridLayout Grid, List<LayoutRect> Cells) Build(int children, GridCorner corner, GridAxis axis, GridConstraint constraint, int count)
    {
        // Must run while a TestEngine exists, so callers create that first and step it after any
        // further changes to the children.
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var gridObj = new SceneObject("Grid", canvas.Transform);
        var rect = gridObj.AddComponent<LayoutRect>();
        rect.SizeDifference = new Vector2(400, 300);
        var grid = gridObj.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = new List<LayoutRect>();
        // Children are parented in index order, and the grid fills its cells in that order.
        for (int i = 0; i < children; i++) cells.Add(new SceneObject($"cell{i}", rect).AddComponent<LayoutRect>());
        return (grid, cells);
    }

    /// <summary>
    /// LocalPosition is where the pivot sits in the parent and Rect is measured from the pivot, so
    /// the sum is the centre for any pivot, provided the cell is neither scaled nor rotated.
    /// </summary>
    private static Vector2 Centre(LayoutRect r) => (Vector2)r.LocalPosition + r.Rect.center;

    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, 4, -40f, 70f)]   // row 1, column 1
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, 4, 70f, 125f)]        // down columns of 2: column 2, row 0
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, 3, 70f, 70f)]   // row 1 starts at the right
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, 0, -150f, 15f)]  // first cell in the lowest of 3 rows
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, 3, -150f, 70f)]          // 3 cells fit across 400
    public void Children_are_placed_in_cells_from_the_start_corner(GridCorner corner, GridAxis axis, GridConstraint constraint, int count, int index, float x, float y)
    {
        using var t = new TestEngine();
        var (grid, cells) = Build(7, corner, axis, constraint, count);
        t.Step();

        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Rect.size));
        // For 3 columns, index 4 is row 1, column 1: (-150 + 110, 125 - 55) = (-40, 70). From the
        // upper right, index 3 is at x 70 and not 150, because three columns take 320 of the 400
        // units and the block stays at the left. The flexible grid fits floor((400 + 10) / 110) =
        // 3 columns.
        var centre = Centre(cells[index]);
        Assert.Equal(x, centre.x, 3);
        Assert.Equal(y, centre.y, 3);
    }

    [Fact]
    public void Cell_position_query_matches_where_children_go()
    {
        using var t = new TestEngine();
        var (grid, cells) = Build(6, GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3);
        t.Step();

        Assert.Equal(new Vector2(-150, 125), grid.GetCellPosition(0, 0));
        // The arguments are row, then column: row 1, column 2 gives -150 + 2 * 110 = 70 and 125 -
        // 55 = 70.
        Assert.Equal(new Vector2(70, 70), grid.GetCellPosition(1, 2));
        for (int i = 0; i < cells.Count; i++)
        {
            var expected = grid.GetCellPosition(i / 3, i % 3);
            Assert.Equal(expected, Centre(cells[i]));
        }
        // Here the column comes first, and the result is only the cell pitch times the indices,
        // with no start offset and with y growing upwards.
        Assert.Equal(new Vector3(110 * 1, 55 * 5, 0), grid.CellToLocal(1, 5));
    }

    [Fact]
    public void Inactive_children_leave_no_gap()
    {
        using var t = new TestEngine();
        var (_, cells) = Build(3, GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3);
        // Switched off before the first step, so the second child takes the first cell at -150 and
        // the third moves up to -40.
        cells[0].SceneObject.SetActive(false);
        t.Step();
        Assert.Equal(-150f, Centre(cells[1]).x, 3);
        Assert.Equal(-40f, Centre(cells[2]).x, 3);
    }
}
