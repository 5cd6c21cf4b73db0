/*
 * Tests the list that collects quads and meshes for a frame: sort order, nested clips, vertex and
 * index layout, refusal of broken meshes, and clearing. Tests mark each shape by the red value of
 * its colour, then sort the list and read the marks back to see which shapes survived and in what
 * order.
 */
namespace Vanta.Engine.Tests.Rendering;

public class DrawListTests
{
    private static DrawList NewList()
    {
        var list = new DrawList();
        list.Clear(800, 600);
        return list;
    }

    private static Color32 Tag(byte id) => new(id, 0, 0, 255);

    /// <summary>
    /// Follows each sorted command to its first vertex, so VertexStart must still point at the
    /// command's own vertices after sorting.
    /// </summary>
    private static byte[] TagsInOrder(DrawList list)
    {
        list.Sort();
        return list.Commands.Select(c => list.Vertices[c.VertexStart].color.r).ToArray();
    }

    [Fact]
    public void Sorts_by_layer_then_sorting_order_then_submission()
    {
        var list = NewList();
        (int layer, int order, byte tag)[] submissions =
        [
            (DrawList.UILayer, 5, 1),
            (DrawList.ImmediateLayer, -50, 2),
            (DrawList.UILayer, 0, 3),
            (DrawList.UILayer, 5, 4),
            (DrawList.WorldLayer, 99, 5),
            (DrawList.UILayer, -1, 6),
        ];
        foreach (var (layer, order, tag) in submissions)
        {
            list.Layer = layer;
            list.SortingOrder = order;
            list.AddQuad(new Rect(0, 0, 10, 10), Tag(tag));
        }
        // The layer decides first: tag 5 leads despite order 99, and tag 2 comes last despite -50.
        // Within the UI layer the orders -1, 0, 5, 5 give 6, 3, 1, 4, the tie keeping submission
        // order.
        Assert.Equal([5, 6, 3, 1, 4, 2], TagsInOrder(list));
    }

    [Fact]
    public void Clips_nest_by_intersection_and_a_mesh_clipped_away_is_dropped()
    {
        var list = NewList();
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(1));
        list.PushClip(new Rect(0, 0, 100, 100));
        // Meets the outer clip in x 50..100 and y 50..100, so the clip in force is (50, 50, 50,
        // 50).
        list.PushClip(new Rect(50, 50, 100, 100));
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(2));
        // The quad's own clip, x 60..70 and y 0..80, is cut by the current one to y 50..80, giving
        // (60, 50, 10, 30). Clips limit drawing but do not alter the quad.
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(3), clip: new Rect(60, 0, 10, 80));
        // This clip ends at 10 while the current one starts at 50, so nothing is left and no
        // command is added; tag 4 is missing below.
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(4), clip: new Rect(0, 0, 10, 10));
        list.PopClip();
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(5));
        list.PopClip();
        list.AddQuad(new Rect(0, 0, 5, 5), Tag(6));

        Assert.Equal([1, 2, 3, 5, 6], TagsInOrder(list));
        Assert.Equal([null, new Rect(50, 50, 50, 50), new Rect(60, 50, 10, 30), new Rect(0, 0, 100, 100), null],
            list.Commands.Select(c => c.Clip));
        // Both clips are already popped, so one more pop has no partner and throws.
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    [Fact]
    public void Quads_become_two_triangles_per_corner_order_and_meshes_keep_their_own_indices()
    {
        var list = NewList();
        var texture = Texture.Solid("t", new Color32(1, 2, 3, 4));
        list.AddQuad(new Rect(10, 20, 30, 40), Tag(1), texture, new Rect(0.5f, 0, 0.5f, 1));
        var v = UIVertex.Blank;
        list.AddMesh([v, v, v], [2, 1, 0], null);

        var quad = list.Commands[0];
        Assert.Same(texture, quad.Texture);
        Assert.Equal([0, 1, 2, 2, 3, 0], list.Indices.Slice(quad.IndexStart, quad.IndexCount).ToArray());
        var corners = list.Vertices.Slice(quad.VertexStart, 4).ToArray();
        // Corners start at the left end of the larger y, 20 + 40 = 60, then run right, down and
        // back left. Texture coordinates follow the same order, so corner 0 gets (0.5, 1) and
        // corner 2 gets (1, 0).
        Assert.Equal([new Vector3(10, 60, 0), new Vector3(40, 60, 0), new Vector3(40, 20, 0), new Vector3(10, 20, 0)], corners.Select(c => c.position));
        Assert.Equal(new Vector2(0.5f, 1), corners[0].uv0);
        Assert.Equal(new Vector2(1, 0), corners[2].uv0);

        var mesh = list.Commands[1];
        Assert.Null(mesh.Texture);
        // The quad took vertices 0..3. The mesh's indices stay relative to its own start, so they
        // remain 2, 1, 0 and are not shifted by 4.
        Assert.Equal(4, mesh.VertexStart);
        Assert.Equal([2, 1, 0], list.Indices.Slice(mesh.IndexStart, mesh.IndexCount).ToArray());
    }

    /// <summary>
    /// With three vertices, two indices do not fill a triangle, 3 lies past the last valid index 2,
    /// and -1 lies below the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Rejects_broken_meshes(int[] indices)
    {
        var list = NewList();
        var v = UIVertex.Blank;
        Assert.Throws<ArgumentException>(() => list.AddMesh([v, v, v], indices, null));
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void Clear_forgets_meshes_and_state()
    {
        var list = NewList();
        list.Layer = DrawList.ImmediateLayer;
        list.SortingOrder = 7;
        list.PushClip(new Rect(0, 0, 1, 1));
        list.AddQuad(new Rect(0, 0, 1, 1), Tag(1));
        // Clearing also drops the clip that was pushed and not popped, so leftover state cannot
        // leak into the next frame.
        list.Clear(320, 240);
        Assert.Empty(list.Commands);
        Assert.Equal(0, list.Vertices.Length);
        Assert.Null(list.CurrentClip);
        Assert.Equal((DrawList.UILayer, 0, 320, 240), (list.Layer, list.SortingOrder, list.ScreenWidth, list.ScreenHeight));
    }
}
