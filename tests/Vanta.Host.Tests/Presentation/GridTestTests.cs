/*
 * Drives GridTest through simulated frames and pointer input, checking that it moves a marker to
 * the grid cell under a released pointer and logs that cell. The second test leaves its references
 * unset and expects it to disable itself.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class GridTestTests
{
    [Fact]
    public void The_marker_starts_on_cell_one_five_and_a_release_snaps_it_to_the_cell_under_the_pointer()
    {
        using var engine = new TestEngine(1080, 2160);
        using var log = LogCapture.Start();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var map = new SceneObject("map").AddComponent<LayoutRect>();
        map.SetParent(canvas.Transform, false);
        map.LocalPosition = new Vector3(-300, -500, 0);
        var grid = map.SceneObject.AddComponent<GridLayout>();
        var marker = new SceneObject("marker").AddComponent<LayoutRect>();
        marker.SetParent(canvas.Transform, false);
        var aid = new SceneObject("aid").AddComponent<GridTest>();
        (aid.grid, aid.tran, aid.canvas, aid.map) = (grid, marker, canvas, map);

        engine.Step();
        // Cell (1, 5) lands at (100, 500), so a cell is 100 wide and high here.
        Assert.Equal(new Vector3(100, 500, 0), marker.LocalPosition);

        // The screen centre is the canvas's local origin: 300 right and 500 up of the map's corner.
        engine.Backend.Pointer = new Vector2(540 + 250 * canvas.ScaleFactor, 1080 + 120 * canvas.ScaleFactor);
        engine.Backend.Tap(0);
        engine.Step();

        Assert.Equal((5, 6), (aid.hang, aid.lie));
        Assert.Equal(new Vector3(500, 600, 0), marker.LocalPosition);
        Assert.Equal("map>>>>x:5,y:6", log.Infos[^1]);
    }

    [Fact]
    public void Without_its_parts_it_warns_once_and_stays_off()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var aid = new SceneObject("aid").AddComponent<GridTest>();

        // Several frames are run so that a warning repeated per frame would show up in the log.
        engine.Step(3);

        Assert.False(aid.Enabled);
        Assert.Equal(["GridTest on 'aid' needs grid, tran, canvas and map set in its template; it stays off"], log.Warnings);
    }
}
