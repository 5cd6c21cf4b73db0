/*
 * Checks that RoleAttr5D turns five values into child marker positions and into a coloured mesh
 * over the same points. Radar builds the component with a chosen number of children; the tests
 * then call Draw and compare the markers, read through Corner, with the geometry in Mesh. The
 * child count decides the outcome, as triangles appear only with exactly five markers.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class RoleAttr5DTests
{
    private static RoleAttr5D Radar(int children)
    {
        var radar = new SceneObject("radar").AddComponent<RoleAttr5D>();
        for (int i = 0; i < children; i++) new SceneObject("corner" + i).Transform.SetParent(radar.Transform, false);
        return radar;
    }

    private static Vector3 Corner(RoleAttr5D radar, int k) => radar.Transform.GetChild(k).LocalPosition;

    [Fact]
    public void Full_values_put_the_corners_on_the_five_uneven_directions_at_the_axis_lengths()
    {
        using var engine = new TestEngine();
        var radar = Radar(5);

        // A value of 1 puts a marker at the full length of its axis: 89, 95, 108, 108 and 95 in
        // child order. For the second corner, sqrt(92.8193² + 20.2379²) = 95.
        radar.Draw(1, 1, 1, 1, 1);
        var mesh = radar.Mesh;

        (float x, float y)[] expected = [(0, 89), (-92.8193f, 20.2379f), (-58.6628f, -90.6789f), (58.8210f, -90.5764f), (92.6758f, 20.8854f)];
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(expected[k].x, Corner(radar, k).x, 3);
            Assert.Equal(expected[k].y, Corner(radar, k).y, 3);
            Assert.Equal(Corner(radar, k), mesh.Vertices[k].position);
        }
        // The triangles fan out from vertex 0, so five corners need no centre vertex.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4], mesh.Indices);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color32(40, 135, 188, 176), v.color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_first_draw_and_at_zero_values_every_corner_sits_at_the_centre(bool drawZero)
    {
        using var engine = new TestEngine();
        var radar = Radar(5);
        // The full-size draw and mesh read come first so that the zero draw has to replace
        // geometry already built.
        if (drawZero)
        {
            radar.Draw(1, 1, 1, 1, 1);
            _ = radar.Mesh;
            radar.Draw(0, 0, 0, 0, 0);
        }

        Assert.All(radar.Mesh.Vertices, v => Assert.Equal(Vector3.zero, v.position));
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(Vector3.zero, Corner(radar, k)));
    }

    /// <summary>
    /// With too few children the existing markers still move, but the mesh stays empty and two
    /// draws give one warning. With six, the sixth marker stays at zero and five vertices come
    /// without indices or a warning.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(4, 4, 0, true)]
    [InlineData(6, 5, 5, false)]
    public void Without_exactly_five_markers_the_radar_draws_no_triangles(int children, int placed, int vertices, bool warns)
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var radar = Radar(children);

        radar.Draw(1, 1, 1, 1, 1);
        _ = radar.Mesh;
        radar.Draw(0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        var mesh = radar.Mesh;

        Assert.Equal(0, mesh.CurrentIndexCount);
        Assert.Equal(vertices, mesh.CurrentVertCount);
        // Half of the first axis, 0.5 * 89, shows that the second draw took effect.
        Assert.Equal(44.5f, Corner(radar, 0).y, 3);
        Assert.All(Enumerable.Range(placed, children - placed), k => Assert.Equal(Vector3.zero, Corner(radar, k)));
        Assert.Equal(warns ? 1 : 0, log.Warnings.Count);
    }

    [Fact]
    public void A_radar_without_children_leaves_its_mesh_alone()
    {
        using var engine = new TestEngine();
        var radar = Radar(0);
        radar.Mesh.AddVert(new Vector3(1, 2, 3), new Color32(1, 2, 3, 4), Vector2.zero);

        radar.Draw(1, 1, 1, 1, 1);

        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(radar.Mesh.Vertices).position);
    }
}
