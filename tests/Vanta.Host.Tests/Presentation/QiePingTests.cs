/*
 * Follows the overlay's two halves from request to callback. Build creates the overlay and a
 * factory for Lua functions that append to a shared table, the tests step frames, and Heard reads
 * the table back in call order. Comparing the count of live Lua functions before and after shows
 * whether the overlay let go of its callbacks. Build also sets the static time scale to zero, so
 * the halves have to advance without game time.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Presentation;
using Vanta.Host.Tests.UI;
using Vanta.Host.UI;
using Vanta.Lua;

namespace Vanta.Host.Tests.Presentation;

/// <summary>
/// The transition overlay from the built-in "heiping" template (halves of 0.3 s), stepped at 0.1 s a frame
/// with the game paused; script functions note the frame they ran in and whether the overlay showed.
/// </summary>
[Collection("Process")]
public sealed class QiePingTests
{
    private static (QiePing Overlay, Func<string, LuaFunction> Noting) Build(UIWorld world, bool withAnimator = true)
    {
        var root = BuiltinResources.LoadTemplate("heiping")!.Instantiate()!;
        // Removed at once, before either half is asked for, so the overlay meets the missing
        // animator when it starts to play.
        if (!withAnimator) SceneObject.DestroyNow(root.Transform.Find(QiePing.AnimatorPath)!.SceneObject.GetComponent<Animator>());
        var overlay = root.GetComponent<QiePing>()!;
        world.Run("heard = {}", "setup");
        // Each call makes a new Lua function, which counts as live until released. An entry reads
        // like "first@12 shown", the name, the frame and the overlay's visibility at that moment.
        LuaFunction Noting(string name) => (LuaFunction)world.Lua.DoString(
            $"return function() heard[#heard + 1] = '{name}@' .. Time.FrameCount .. (QiePing.Instance.SceneObject.ActiveSelf and ' shown' or ' hidden') end")[0]!;
        Time.TimeScale = 0;
        return (overlay, Noting);
    }

    private static string[] Heard(UIWorld world) =>
        world.Lua.DoString("return table.concat(heard, ',')")[0] is string s && s.Length > 0 ? s.Split(',') : [];

    [Fact]
    public void On_creation_it_stretches_hidden_over_the_fixed_layer()
    {
        using var world = new UIWorld();
        var (overlay, _) = Build(world);

        var rect = (LayoutRect)overlay.Transform;
        Assert.Same(world.UI.UIFixedRoot, rect.Parent);
        // Anchors at opposite corners with no size difference make the overlay fill its parent
        // whatever the parent's size.
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero, Vector3.one), (rect.LowerLeftAnchor, rect.UpperRightAnchor, rect.SizeDifference, rect.LocalScale));
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.NotNull(overlay.animator);
    }

    [Fact]
    public void Both_halves_asked_for_in_one_frame_run_back_to_back_and_the_second_function_runs_after_hiding()
    {
        using var world = new UIWorld();
        var (overlay, noting) = Build(world);
        long start = Time.FrameCount;
        // Counted before the callbacks are made, so coming back to this number means both were
        // released.
        int live = world.Lua.LiveFunctionCount;

        overlay.playAnim1(noting("first"));
        overlay.playAnim2(noting("second"));
        world.Step(10, 0.1f);

        var heard = Heard(world);
        Assert.Equal(2, heard.Length);
        long first = long.Parse(heard[0].Split('@', ' ')[1]), second = long.Parse(heard[1].Split('@', ' ')[1]);
        Assert.Equal(("first", "shown", "second", "hidden"), (heard[0].Split('@')[0], heard[0].Split(' ')[1], heard[1].Split('@')[0], heard[1].Split(' ')[1]));
        // 0.3 s at 0.1 s a frame is three frames; a fourth is allowed for the frame in which an
        // end is noticed.
        Assert.InRange(first - start, 3, 4);
        Assert.InRange(second - first, 3, 4);
        Assert.Equal((false, false, false), (overlay.play1, overlay.play2, overlay.SceneObject.ActiveSelf));
        Assert.Equal(live, world.Lua.LiveFunctionCount);
    }

    [Fact]
    public void After_the_first_half_it_stays_black_until_the_second_is_asked_for()
    {
        using var world = new UIWorld();
        var (overlay, noting) = Build(world);

        overlay.playAnim1(noting("first"));
        // One second is far longer than the half itself, so a second half starting by itself would
        // show in the checks below.
        world.Step(10, 0.1f);
        Assert.Equal(["first"], Heard(world).Select(h => h.Split('@')[0]));
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal("heiping", overlay.animator!.StateName);

        overlay.playAnim2(noting("second"));
        world.Step(2, 0.1f);
        Assert.Equal("heiping2", overlay.animator.StateName);
        world.Step(4, 0.1f);
        // Six frames have passed since the request, twice the length of the half.
        Assert.Equal(["first", "second"], Heard(world).Select(h => h.Split('@')[0]));
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_half_asked_for_while_hidden_runs_at_once_and_a_later_first_half_resets_the_request()
    {
        using var world = new UIWorld();
        var (overlay, noting) = Build(world);
        int live = world.Lua.LiveFunctionCount;

        overlay.playAnim2(noting("now"));
        Assert.Equal(["now"], Heard(world).Select(h => h.Split('@')[0]));
        // The flag stays set after the immediate call, which gives the next first half something
        // to reset.
        Assert.True(overlay.play2);
        Assert.Equal(live, world.Lua.LiveFunctionCount);

        overlay.playAnim1(noting("first"));
        overlay.playAnim2(noting("held"));
        // A new first half replaces the running one and drops the held second. Neither of their
        // functions runs, and of the three just one stays live.
        overlay.playAnim1(noting("again"));
        Assert.False(overlay.play2);
        Assert.Equal(live + 1, world.Lua.LiveFunctionCount);
        world.Step(10, 0.1f);
        Assert.Equal(["now", "again"], Heard(world).Select(h => h.Split('@')[0]));
        Assert.Equal(live, world.Lua.LiveFunctionCount);
    }

    [Fact]
    public void Without_an_animator_each_half_ends_at_once_with_one_error_line()
    {
        using var world = new UIWorld();
        var (overlay, noting) = Build(world, withAnimator: false);

        overlay.playAnim1(noting("first"));
        overlay.playAnim2(noting("second"));
        world.Step(1, 0.1f);

        Assert.Equal(["first", "second"], Heard(world).Select(h => h.Split('@')[0]));
        // One error for each half asked for. The callbacks still run, so a script waiting on the
        // overlay is not left hanging.
        Assert.Equal(2, world.Log.Errors.Count(e => e.StartsWith("QiePing on 'heiping' has no animator", StringComparison.Ordinal)));
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_the_overlay_releases_the_functions_it_holds()
    {
        using var world = new UIWorld();
        var (overlay, noting) = Build(world);
        int live = world.Lua.LiveFunctionCount;
        overlay.playAnim1(noting("first"));
        overlay.playAnim2(noting("second"));

        SceneObject.DestroyNow(overlay.SceneObject);

        // Both functions were pending, one playing and one held; destruction releases them without
        // calling either.
        Assert.Equal(live, world.Lua.LiveFunctionCount);
        Assert.Empty(Heard(world));
    }
}
