/*
 * Each test starts an engine on a 200 × 100 screen, fills the scene through the private helpers,
 * runs a step and then inspects the draw commands and vertices the renderer produced, not pixels.
 * The helpers create scene objects without being handed an engine, so a test constructs its
 * TestEngine before calling them. Commands are recognised by texture: the particle's is named
 * "dot", while the canvas panel has none. Renaming that texture means changing every search for
 * it.
 */
namespace Vanta.Engine.Tests.Rendering;

/// <summary>World renderers: particles drawn through the cameras that see them, sorted with canvases by one rule.</summary>
public class WorldRendererTests
{
    private const int Width = 200, Height = 100;

    /// <summary>
    /// Runs once, before the first test instance is created, so registration comes ahead of any
    /// canvas built here.
    /// </summary>
    static WorldRendererTests() => UIComponents.Register();

    /// <summary>
    /// Position is set before LookAt because the viewing direction runs from the camera's current
    /// position to the target. The up vector fixes the roll; a camera looking straight down needs
    /// one other than Vector3.up, which would be parallel to its view.
    /// </summary>
    private static Vanta.Engine.Camera Camera(Vector3 position, Vector3 lookAt, Vector3 up, float size = 5)
    {
        var camera = new SceneObject("camera").AddComponent<Vanta.Engine.Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt, up);
        return camera;
    }

    /// <summary>One still particle of <paramref name="size"/> at <paramref name="at"/>, drawn with a one-pixel texture.</summary>
    private static Renderer Particle(Vector3 at, float size = 1, Action<Renderer>? setup = null)
    {
        var obj = new SceneObject("fx");
        // Inactive until the end of the method, so the system first becomes active with its burst,
        // material and the caller's setup already in place.
        obj.SetActive(false);
        obj.Transform.Position = at;
        // A rate of 0 with one burst of 1 gives a single particle; speed 0 keeps it at the
        // object's position, and a lifetime of 100 outlasts the steps a test runs.
        var ps = obj.AddComponent<ParticleSystem>();
        (ps.EmissionRate, ps.Bursts, ps.Speed, ps.Size, ps.Lifetime, ps.Seed) = (0, [new ParticleBurst(0, 1)], 0, size, 100, 1);
        var renderer = obj.AddComponent<Renderer>();
        // An opaque white texel leaves the material's colours unchanged when multiplied.
        renderer.SharedMaterial = new Material("fx") { MainTexture = new Texture("dot", 1, 1, [255, 255, 255, 255]) };
        setup?.Invoke(renderer);
        obj.SetActive(true);
        return renderer;
    }

    /// <summary>
    /// The panel's Image gets no sprite, which is why its command carries a null texture.
    /// </summary>
    private static UICanvas Canvas(int order = 0)
    {
        var canvas = new SceneObject("canvas").AddComponent<UICanvas>();
        canvas.SortingOrder = order;
        new SceneObject("panel", canvas.Transform).AddComponent<Image>();
        return canvas;
    }

    /// <summary>
    /// Fails when the particle was drawn twice as well as when it was not drawn.
    /// </summary>
    private static DrawCommand ParticleCommand(TestEngine t) =>
        Assert.Single(t.Engine.Renderer.List.Commands, c => c.Texture is { Name: "dot" });

    /// <summary>
    /// Measures the bounding box of the command's first four vertices, so corner order does not
    /// matter. The size is the quad's own only while it lies square to the screen.
    /// </summary>
    private static (Vector2 Centre, Vector2 Size) Quad(TestEngine t, DrawCommand command)
    {
        var v = t.Engine.Renderer.List.Vertices.Slice(command.VertexStart, 4).ToArray();
        float x0 = v.Min(p => p.position.x), x1 = v.Max(p => p.position.x), y0 = v.Min(p => p.position.y), y1 = v.Max(p => p.position.y);
        return (new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2(x1 - x0, y1 - y0));
    }

    // Orthographic size 5 on a 200 × 100 screen: 10 pixels per world unit.
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector2> Placements => new()
    {
        { "looking along +z", new(0, 0, -10), Vector3.zero, Vector3.up, new(2, 1, 0), new(120, 60) },
        { "looking down on the map, north up", new(0, 10, 0), Vector3.zero, Vector3.forward, new(2, 0, 1), new(120, 60) },
        { "looking down, turned a quarter", new(0, 10, 0), Vector3.zero, Vector3.right, new(2, 0, 1), new(90, 70) },
        { "tilted over the map", new(0, 10, -10), Vector3.zero, Vector3.up, new(3, 0, 0), new(130, 50) },
    };

    /// <summary>
    /// The view centre lands on pixel (100, 50). In the first placement the particle at (2, 1) is
    /// therefore expected at 100 + 20 and 50 + 10. With +x as up, the point (2, 0, 1) moves 20
    /// pixels up and 10 left, giving (90, 70).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_particle_is_drawn_where_a_camera_placed_in_any_orientation_sees_it(string placement, Vector3 cameraAt, Vector3 lookAt, Vector3 up, Vector3 particle, Vector2 expected)
    {
        using var t = new TestEngine(Width, Height);
        Camera(cameraAt, lookAt, up);
        Particle(particle);
        t.Step();

        var (centre, size) = Quad(t, ParticleCommand(t));
        Assert.True(Vector2.Distance(expected, centre) < 0.01f, $"{placement}: drawn at {centre}, expected {expected}");
        // One world unit is 10 pixels in every placement, so the quad must face the camera even
        // when the camera is tilted.
        Assert.Equal(10, size.x, 2);
        Assert.Equal(10, size.y, 2);
    }

    [Fact]
    public void Particles_take_the_colour_of_the_material_and_its_tint_and_need_a_camera_that_sees_their_layer()
    {
        using var t = new TestEngine(Width, Height);
        var camera = Camera(new(0, 0, -10), Vector3.zero, Vector3.up);
        var renderer = Particle(Vector3.zero, setup: r =>
        {
            r.Material!.Color = new Color(1, 0, 0, 1);
            r.Material.SetColor(Renderer.TintColor, new Color(1, 1, 1, 0.5f));
        });
        t.Step();
        var vertex = t.Engine.Renderer.List.Vertices[ParticleCommand(t).VertexStart];
        // Red comes from the material colour and alpha from the tint: 0.5 × 255 = 127.5, rounded
        // to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), vertex.color);

        // Clears just the bit of the renderer's layer; the particle is still alive, so its absence
        // after the next step is due to the mask.
        camera.LayerMask = ~(1 << renderer.SceneObject.Layer);
        t.Step();
        Assert.DoesNotContain(t.Engine.Renderer.List.Commands, c => c.Texture is { Name: "dot" });
    }

    // The canvas is made first unless the renderer is; ties of layer and order draw in creation order.
    [Theory]
    [InlineData("Default", -1, false, false)]
    [InlineData("Default", 0, false, true)]
    [InlineData("Default", 0, true, false)]
    [InlineData("Default", 1, true, true)]
    [InlineData("UI", -10, true, true)]
    public void World_renderers_and_canvases_draw_by_sorting_layer_then_order_then_creation(string layer, int order, bool rendererFirst, bool particleOnTop)
    {
        using var t = new TestEngine(Width, Height);
        Camera(new(0, 0, -10), Vector3.zero, Vector3.up);
        void MakeRenderer() => Particle(Vector3.zero, setup: r => { r.SortingLayerName = layer; r.SortingOrder = order; });
        if (rendererFirst) MakeRenderer();
        Canvas();
        if (!rendererFirst) MakeRenderer();
        t.Step();

        var commands = t.Engine.Renderer.List.Commands.ToList();
        int particle = commands.FindIndex(c => c.Texture is { Name: "dot" });
        int panel = commands.FindIndex(c => c.Texture is null);
        // FindIndex gives -1 for a missing command, which would make the comparison below
        // meaningless.
        Assert.True(particle >= 0 && panel >= 0);
        // Later commands paint over earlier ones, so the higher index is on top. The "UI" case
        // with order -10 shows that the layer outranks the order.
        Assert.Equal(particleOnTop, particle > panel);
    }
}
