/*
 * Checks its four template references once before the first frame, then turns each left-button
 * release into a canvas-local point, a cell index pair and finally the marker's local position.
 */
using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>A developer aid: on each release of the left button, snaps the marker to the 100-unit grid cell under the pointer and logs the cell.</summary>
public sealed class GridTest : Component
{
    public const float CellSize = 100;

    public GridLayout? grid;
    public Transform? tran;
    public UICanvas? canvas;
    public LayoutRect? map;
    /// <summary>
    /// Column from x, with the row from y in lie; both keep the last computed cell until another
    /// release converts successfully.
    /// </summary>
    public int hang;
    public int lie;

    protected override void OnBeforeFirstFrame()
    {
        if (grid is not { IsDestroyed: false } || tran is not { IsDestroyed: false } || canvas is not { IsDestroyed: false } || map is not { IsDestroyed: false })
        {
            Log.Warning($"GridTest on '{SceneObject.Name}' needs grid, tran, canvas and map set in its template; it stays off");
            Enabled = false;
            return;
        }
        tran.LocalPosition = grid.CellToLocal(1, 5);
        var at = map.Position;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "map>>>>x:{0},y:{1}", at.x, at.y));
    }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonUp(0) || grid is null || tran is null || canvas is null || map is null) return;
        var pointer = Input.mousePosition;
        // When the conversion fails, the marker and both indices stay as they were.
        if (!UIGeometry.ScreenToLocal(canvas.Rect, new Vector2(pointer.x, pointer.y), canvas.RenderCamera, out var local)) return;
        // Floor, not a bare cast, keeps cells even below zero: an offset of -30 gives -1, where
        // truncation would give 0; 250 gives 2.
        hang = (int)MathF.Floor((local.x - map.LocalPosition.x) / CellSize);
        lie = (int)MathF.Floor((local.y - map.LocalPosition.y) / CellSize);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "map>>>>x:{0},y:{1}", hang, lie));
        tran.LocalPosition = grid.CellToLocal(hang, lie);
    }
}
