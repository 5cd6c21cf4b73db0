/*
 * Checks the UI manager's click effect by measuring its mesh at chosen moments, and its canvas by
 * initialising the manager twice. Time moves only through world.Step, so each measurement falls at
 * an exact age of the effect.
 */
using Vanta.Engine;
using Vanta.Host.UI;

namespace Vanta.Host.Tests.UI;

/// <summary>The built-in click effect and canvas templates as the UI manager uses them.</summary>
[Collection("Process")]
public sealed class ClickEffectTests
{
    /// <summary>The ring's outer diameter in canvas units (the effect's local scale included) and its alpha.</summary>
    private static (float Across, byte Alpha) Measure(SceneObject effect)
    {
        // The diameter is twice the distance of the farthest vertex from the centre, times the
        // local scale. An empty mesh, as after the effect has ended, gives zeros; without that
        // check Max would throw on the empty sequence.
        var mesh = effect.GetComponent<ClickRing>()!.Mesh;
        if (mesh.CurrentVertCount == 0) return (0, 0);
        float radius = Enumerable.Range(0, mesh.CurrentVertCount).Max(i => mesh.GetVert(i).position.magnitude);
        return (2 * radius * effect.Transform.LocalScale.x, mesh.GetVert(0).color.a);
    }

    [Fact]
    public void The_click_effect_is_a_ring_about_100_units_across_that_grows_and_fades_in_a_third_of_a_second_and_replays()
    {
        using var world = new UIWorld();
        world.UI.Init();
        var effect = world.UI.m_clickEff!;

        world.UI.SetClickEffect(new Vector3(540, 1080, 0));
        var start = Measure(effect);
        // The steps put the measurements at 0, 0.1, 0.25 and 0.35 s, the last one just past a
        // third of a second.
        world.Step(1, 0.1f);
        var middle = Measure(effect);
        world.Step(1, 0.15f);
        var late = Measure(effect);
        world.Step(1, 0.1f);
        var over = Measure(effect);
        world.UI.SetClickEffect(new Vector3(300, 300, 0));
        var replay = Measure(effect);

        Assert.InRange(start.Across, 15, 25);
        Assert.True(start.Across < middle.Across && middle.Across < late.Across, $"{start} {middle} {late}");
        Assert.InRange(late.Across, 85, 100);
        Assert.True(start.Alpha > middle.Alpha && middle.Alpha > late.Alpha, $"{start} {middle} {late}");
        Assert.Equal((0f, (byte)0), over);
        // Equal to the first measurement although another place was clicked, so a new click
        // restarts both size and alpha.
        Assert.Equal(start, replay);
        Assert.False(effect.GetComponent<ClickRing>()!.HitTarget);
    }

    [Fact]
    public void The_canvas_template_is_tagged_for_a_later_init_and_scales_from_1080_by_2160()
    {
        using var world = new UIWorld();
        world.UI.Init();
        // Reset leaves the canvas in the scene, and the second Init must find it by its tag and
        // reuse it; the Same check below would fail on a new one.
        world.UI.Reset();
        world.Step(1);

        var canvas = SceneObject.FindWithTag("Canvas")!;
        world.UI.Init();

        Assert.Same(canvas, world.UI.UIRoot);
        Assert.Equal(new Vector2(1080, 2160), canvas.GetComponent<UICanvas>()!.ReferenceResolution);
        Assert.Same(world.UI.UICamera, canvas.GetComponent<UICanvas>()!.RenderCamera);
        Assert.Equal(1080, world.UI.GetRootWidth());
        Assert.NotNull(world.UI.m_clickEff);
    }
}
