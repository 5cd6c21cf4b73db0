/*
 * Checks how the built-in black panel places itself in the UI manager's fixed layer and how it
 * reacts to a reported screen notch. Build sets up the loading screen resources, the game manager
 * object and the UI manager before it instantiates the panel, which needs the fixed layer as its
 * parent. QzUtil.SetLiuHaiStat then reaches the panel without being given a reference to it.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Presentation;
using Vanta.Host.Tests.Boot;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class BlackPanelTests
{
    /// <summary>The built-in panel template instantiated over a UI manager, after its transform was disturbed.</summary>
    private static (UIManager Ui, LayoutRect Panel) Build(TestEngine engine)
    {
        BuiltinLoadingScreen.Prepare(engine);
        _ = new SceneObject(Facade.GameManagerObjectName);
        var ui = AppFacade.Instance.AddManager<UIManager>(ManagerName.UI);
        var panel = (LayoutRect)BuiltinResources.LoadTemplate("BlackPanel")!.Instantiate()!.Transform;
        return (ui, panel);
    }

    [Fact]
    public void On_creation_it_covers_the_fixed_layer_exactly()
    {
        using var engine = new TestEngine();
        var (ui, panel) = Build(engine);

        // Build does not place the panel itself, so the parent, scale and offsets seen here come
        // from the panel's own creation.
        Assert.Same(ui.UIFixedRoot, panel.Parent);
        Assert.Equal((Vector3.one, Vector2.zero, Vector2.zero), (panel.LocalScale, panel.LowerLeftOffset, panel.UpperRightOffset));
    }

    [Fact]
    public void A_notch_moves_the_top_edge_55_down_once_and_nothing_takes_it_back()
    {
        using var engine = new TestEngine();
        var (_, panel) = Build(engine);
        // Uneven offsets show which parts are overwritten: x keeps 10 and -10, while the bottom y
        // becomes 0 and the top y becomes -55.
        panel.LowerLeftOffset = new Vector2(10, 20);
        panel.UpperRightOffset = new Vector2(-10, -20);

        QzUtil.SetLiuHaiStat(true);
        // A repeated report must not add up: the top edge stays at -55 and does not reach -110.
        QzUtil.SetLiuHaiStat(true);
        Assert.Equal((new Vector2(10, 0), new Vector2(-10, -55)), (panel.LowerLeftOffset, panel.UpperRightOffset));

        QzUtil.SetLiuHaiStat(false);
        Assert.Equal((new Vector2(10, 0), new Vector2(-10, -55)), (panel.LowerLeftOffset, panel.UpperRightOffset));
    }

    [Fact]
    public void Without_a_panel_the_notch_report_gives_only_the_missing_instance_message()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        // With no panel in the scene the call logs one error and returns without throwing.
        QzUtil.SetLiuHaiStat(true);

        Assert.Equal(["An instance of BlackPanel is needed in the scene, but there is none."], log.Errors);
    }
}
