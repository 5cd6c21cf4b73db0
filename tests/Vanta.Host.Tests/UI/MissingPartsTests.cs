/*
 * Takes away a camera, a manager, the script runtime or a parent object and checks that the UI
 * code carries on. Each test builds its own UIWorld, removes or leaves out one part, runs the
 * affected call and then looks at the result or the log. QzInputMgr keeps its instance and world
 * camera in static members, so the tests must not run side by side.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.UI;

/// <summary>What the UI pieces do when something they lean on is missing: they carry on without failing.</summary>
[Collection("Process")]
public sealed class MissingPartsTests
{
    [Fact]
    public void Battle_input_without_the_UI_canvas_warns_once_per_switch_on_and_calls_no_script()
    {
        using var world = new UIWorld();
        // The script counts its own calls, so the test can tell that the input manager did not
        // reach it. UI.Init is not called, which leaves the UI camera missing.
        world.Run("BattlePanel = { calls = 0 }; function BattlePanel.CallMove() BattlePanel.calls = BattlePanel.calls + 1 end", "battle");
        var input = QzInputMgr.Instance!;

        input.bChooseTime = true;
        world.Step(3);
        // The step with the switch off lets the manager notice the change. Six frames with it on
        // then give two warnings, one for each time it was switched on.
        input.bChooseTime = false;
        world.Step(1);
        input.bChooseTime = true;
        world.Step(3);

        Assert.Equal(2, world.Log.Warnings.Count(w => w.StartsWith("QzInputMgr: battle input is on but the UI manager's UI camera is missing", StringComparison.Ordinal)));
        Assert.Equal(0.0, world.Lua.DoString("return BattlePanel.calls")[0]);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Ray_queries_without_a_camera_give_nothing_and_the_zero_vector()
    {
        using var world = new UIWorld();
        QzInputMgr.mWorlCamera = null;

        Assert.Null(QzInputMgr.GetUIOnScreen(new Vector3(540, 1080, 0)));
        Assert.Null(QzInputMgr.GetObjectOnScreenPosition(new Vector3(540, 1080, 0)));
        // The two queries above return null, but a position is a value type, so here the zero
        // vector stands for "nothing hit".
        Assert.Equal(Vector3.zero, QzInputMgr.GetPositionOnBaseLand(new Vector3(540, 1080, 0)));
    }

    [Fact]
    public void The_ground_point_is_where_the_camera_ray_meets_z_0_and_a_ray_away_from_it_gives_zero()
    {
        using var world = new UIWorld();
        var camera = new SceneObject("Battle").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        QzInputMgr.mWorlCamera = camera;

        var centre = QzInputMgr.GetPositionOnBaseLand(new Vector3(540, 1080, 0));
        // From z = -10 the camera looks towards the plane z = 0 and hits it at the origin; from z
        // = 10, with the same direction, the plane lies behind it.
        camera.Transform.Position = new Vector3(0, 0, 10);
        var away = QzInputMgr.GetPositionOnBaseLand(new Vector3(540, 1080, 0));

        Assert.True(centre.magnitude < 1e-3, centre.ToString());
        Assert.Equal(Vector3.zero, away);
    }

    [Fact]
    public void BattleStart_without_an_input_manager_writes_only_the_missing_instance_line()
    {
        using var world = new UIWorld();
        SceneObject.DestroyNow(QzInputMgr.Instance);
        // Cleared after the removal, so the log holds only what BattleStart writes and can be
        // compared as a whole.
        world.Log.Clear();

        world.UI.BattleStart(true);

        Assert.Equal(["An instance of QzInputMgr is needed in the scene, but there is none."], world.Log.Records.Select(r => r.Text));
    }

    [Fact]
    public void A_script_behaviour_destroyed_after_the_runtime_closed_cleans_up_without_touching_it()
    {
        using var world = new UIWorld();
        world.UI.Init();
        world.Run("""
            local screen = SceneObject.New("Late", ManagerDirectory.Get("UIManager"):getSubRoot("UINormalRoot"))
            local button = SceneObject.New("Ok", screen.Transform)
            button:AddComponent("Button")
            screen:AddComponent("LuaBehaviour"):AddClick(button, function() end)
            """, "late");
        var screen = SceneObject.Find("Late")!;
        // The runtime closes while the behaviour still holds a Lua click handler; destroying the
        // screen only afterwards makes its clean-up run without the runtime.
        world.CloseScripts();

        SceneObject.DestroyNow(screen);

        Assert.True(screen.IsDestroyed);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// In the first row the cell has no parent, so the card lacks a grandparent; in the second the
    /// grid is there but the scroll view is null.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_begin_drag_without_a_grandparent_or_a_scroll_view_arbitrates_nothing(bool withGrandparent, bool withScroll)
    {
        using var world = new UIWorld();
        var grid = new SceneObject("Grid");
        var cell = new SceneObject("Cell", withGrandparent ? grid.Transform : null);
        var control = new SceneObject("Card", cell.Transform);
        var drag = control.AddComponent<DragBehaviour>();
        var begin = world.Lua.DoString("return function() end")[0] as Vanta.Lua.LuaFunction;
        drag.SetBeginDrag(begin);
        drag.SetMask(true, withScroll ? new SceneObject("List").AddComponent<ScrollView>() : null);
        var pointer = new PointerEvent(EventSystem.Current!, PointerEvent.MousePointerId);

        drag.OnBeginDrag(pointer);
        drag.OnDrag(pointer);
        drag.OnEndDrag(pointer);

        // The mask was requested with true but is off after the drag, and checkMask has stayed
        // undecided, so no direction was chosen.
        Assert.False(drag.mask);
        Assert.Equal(DragBehaviour.Undecided, drag.checkMask);
        Assert.Empty(world.Log.Errors);
    }
}
