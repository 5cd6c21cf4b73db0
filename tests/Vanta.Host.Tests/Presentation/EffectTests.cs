/*
 * Steps a headless engine by chosen frame times and checks what the visual helper components leave
 * behind: sorting values, material copies, rotation, particle time and the drawn frame rate.
 * Sorted supplies a renderer with its own shared material for the tests that need one. Most
 * expected numbers follow from the number of steps and their length, so changing a Step call means
 * working them out again.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class EffectTests
{
    private static Renderer Sorted(string name)
    {
        var renderer = new SceneObject(name).AddComponent<Renderer>();
        renderer.SharedMaterial = new Material("effect");
        return renderer;
    }

    /// <summary>
    /// The first frame applies the component's default layer and order, "Default" and 11. With once
    /// set it then disables itself, so a later change of sortOrder has no effect; otherwise the
    /// next frame writes 12.
    /// </summary>
    [Theory]
    [InlineData(true, 11)]
    [InlineData(false, 12)]
    public void The_render_queue_sorts_once_by_default_and_every_frame_when_asked(bool once, int afterChange)
    {
        using var engine = new TestEngine();
        var renderer = Sorted("fx");
        var queue = renderer.SceneObject.AddComponent<QzRenderQueue>();
        queue.runOnlyOnce = once;
        renderer.SortingLayerName = "UI";

        engine.Step();
        Assert.Equal(("Default", 11), (renderer.SortingLayerName, renderer.SortingOrder));

        queue.sortOrder = 12;
        // Zeroing the order shows whether the component writes again: it stays 0 after a single
        // run and becomes 12 when sorting goes on.
        renderer.SortingOrder = 0;
        engine.Step();
        Assert.Equal(once ? 0 : afterChange, renderer.SortingOrder);
        Assert.Equal(!once, queue.Enabled);
    }

    [Fact]
    public void The_ui_render_queue_sorts_the_given_object_into_its_layer_and_without_one_warns_once()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var renderer = Sorted("fx");
        var queue = new SceneObject("holder").AddComponent<QzRenderQueueUI>();
        queue.go = renderer.SceneObject;
        var lost = new SceneObject("lost").AddComponent<QzRenderQueueUI>();
        // Running every frame without an object to sort, this component could warn three times in
        // three steps; one warning is allowed.
        lost.runOnlyOnce = false;

        engine.Step(3);

        Assert.Equal(("UI", 30, 1), (renderer.SortingLayerName, renderer.SortingOrder, renderer.SortingLayerIndex));
        Assert.Equal(["QzRenderQueueUI on 'lost' has no object to sort; set go in its template"], log.Warnings);
    }

    [Fact]
    public void A_renderer_copies_its_shared_material_on_first_use_and_frees_the_copy_with_itself()
    {
        using var engine = new TestEngine();
        var renderer = Sorted("fx");
        var shared = renderer.SharedMaterial!;

        // Reading Material makes the renderer's private copy, and a second read returns that copy.
        // Tinting it must leave the shared material white for other renderers.
        var own = renderer.Material!;
        Assert.Same(own, renderer.Material);
        own.SetColor("_TintColor", Color.red);
        SceneObject.Destroy(renderer.SceneObject);
        // Destroy is deferred, so a step has to pass before the copy can be checked as destroyed.
        // The shared material does not belong to the renderer and survives.
        engine.Step();

        Assert.NotSame(shared, own);
        Assert.Equal(Color.white, shared.GetColor("_TintColor"));
        Assert.True(own.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void Rotation_speeds_turn_the_object_about_the_world_axes_in_x_y_z_order()
    {
        using var engine = new TestEngine();
        // Speeds are degrees per second, so one step of 1 s turns the object 90 degrees about x
        // and then 90 about y.
        var spin = new SceneObject("spin").AddComponent<self_roate>();
        (spin.x, spin.y, spin.z) = (90, 90, 0);

        engine.Step(1, 1f);

        // In a quaternion product the right factor applies first, so this is x and then y about
        // the world axes. Swapping the factors gives a different orientation.
        var expected = Quaternion.AngleAxis(90, Vector3.up) * Quaternion.AngleAxis(90, Vector3.right);
        Assert.True(Quaternion.Angle(expected, spin.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_frame_rate_shows_zero_until_half_a_second_has_passed_then_frames_over_the_interval()
    {
        using var engine = new TestEngine();
        var fps = new SceneObject("fps").AddComponent<ShowFPS>();

        // Twelve frames reach 11 × 0.04 = 0.44 s after the first frame's time, still under half a
        // second.
        engine.Step(12, 0.04f);
        Assert.Equal("0.00", fps.Shown);

        // The interval starts at the first frame's time and that frame counts too: 14 frames over 0.52 s.
        engine.Step(2, 0.04f);
        Assert.Equal("26.92", fps.Shown);
    }

    [Fact]
    public void The_timing_aid_logs_1500_steps_between_two_times_once_and_moves_15_units_down()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var aid = new SceneObject("aid").AddComponent<test>();

        engine.Step(2);

        // The two times frame the 1500 steps, giving 1502 lines with the steps at indexes 1 to
        // 1500. The second frame adds nothing, because skip is false by then.
        Assert.Equal(1502, log.Infos.Count);
        Assert.Equal(["i:1", "i:1500"], new[] { log.Infos[1], log.Infos[1500] });
        Assert.Equal(-15f, aid.Transform.Position.y, 3);
        Assert.False(aid.skip);
    }

    /// <summary>
    /// A life of 0 means no removal, even after 10 s. With 2.5, the object is still there after 2 s
    /// and gone after 3 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, false)]
    [InlineData(2.5f, 2, false)]
    [InlineData(2.5f, 3, true)]
    public void An_effect_material_with_a_life_removes_its_object_that_long_after_its_first_frame(float life, int seconds, bool gone)
    {
        using var engine = new TestEngine();
        var renderer = Sorted("fx");
        var effect = renderer.SceneObject.AddComponent<CorvelMaterial>();
        effect.life = life;

        // Life counts from the effect's first frame, so this step starts the clock before the
        // measured seconds.
        engine.Step();
        engine.Step(seconds, 1f);

        Assert.Equal(gone, renderer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_default_effect_sets_half_tint_alpha_each_frame_and_leaves_the_texture_alone_while_tiling_and_speed_apply_when_set()
    {
        using var engine = new TestEngine();
        var plain = Sorted("plain");
        plain.SceneObject.AddComponent<CorvelMaterial>();
        var moving = Sorted("moving");
        var effect = moving.SceneObject.AddComponent<CorvelMaterial>();
        (effect.UVTile, effect.UVSpeed) = (new Vector2(2, 3), new Vector2(0.5f, -1));
        // The curve falls from 1 to 0 over 4 s, so after two 1 s steps it gives 0.5; times the
        // half tint alpha, that is the 0.25 expected below.
        effect.alphaCurve = KeyframeCurve.Line(4, 1, 0);

        engine.Step(2, 1f);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), plain.Material!.GetColor(CorvelMaterial.TintProperty));
        Assert.Equal((Vector2.one, Vector2.zero), (plain.Material.TextureScale, plain.Material.TextureOffset));
        Assert.Equal(0.25f, moving.Material!.GetColor(CorvelMaterial.TintProperty).a, 4);
        // The offset is speed times elapsed time: (0.5, -1) over 2 s gives (1, -2).
        Assert.Equal((new Vector2(2, 3), new Vector2(1, -2)), (moving.Material.TextureScale, moving.Material.TextureOffset));
        // The effect writes to the renderer's own copy, so the shared material must keep its white
        // tint.
        Assert.Equal(Color.white, moving.SharedMaterial!.GetColor(CorvelMaterial.TintProperty));
    }

    /// <summary>
    /// Four frames of 0.25 s are 1 s of real time. A scale of 0.0000005 counts as paused, so both
    /// paused cases play the full second, while 0.5 plays just the scaled half second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(0.0000005f, 1.0f)]
    [InlineData(0.5f, 0.5f)]
    public void A_real_time_effect_runs_by_real_time_only_while_the_game_is_paused(float timeScale, float played)
    {
        using var engine = new TestEngine();
        // Ten seconds pass before the effect exists; they must not be added to its play time.
        engine.Step(10, 1f);
        var obj = new SceneObject("sparks");
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Seed = 1;
        obj.AddComponent<RealTimeParticle>();
        Time.TimeScale = timeScale;

        engine.Step(4, 0.25f);

        Assert.Equal(played, particles.PlayTime, 2);
        Assert.True(particles.IsPlaying);
    }

    [Fact]
    public void The_frame_rate_is_drawn_in_the_top_left_of_the_design_area_placed_on_the_screen()
    {
        using var engine = new TestEngine(1600, 960);
        ScreenScaleUtil.Update();
        new SceneObject("fps").AddComponent<ShowFPS>();

        engine.Step(2);

        var device = (Vanta.Engine.Backends.Headless.NullRenderDevice)engine.Backend.Device;
        // The label is taken to be the last command of the frame; the layer check below confirms
        // that it is an immediate-mode draw.
        var label = device.LastCommands[^1];
        Assert.Equal(DrawList.ImmediateLayer, label.Key.Layer);
        var corners = engine.Engine.Renderer.List.Vertices.Slice(label.VertexStart, label.VertexCount).ToArray().Select(v => v.position).ToArray();
        // The 800 × 480 area fits a 1600 × 960 screen at rate 2: the label's 200-unit box is 400 pixels from the top-left.
        Assert.All(corners, p => Assert.InRange(p.x, 0f, 400f));
        // Screen y grows upwards here, so the top 400 pixels are the range from 560 to 960.
        Assert.All(corners, p => Assert.InRange(p.y, 960f - 400f, 960f));
        Assert.True(corners.Max(p => p.y) - corners.Min(p => p.y) > 50, "the 50-unit font is drawn at twice its size");
        Assert.Equal(new Color32(255, 0, 0, 255), engine.Engine.Renderer.List.Vertices[label.VertexStart].color);
    }
}
