/*
 * Tests the loading screen's own handlers on an instance made from the App's real built-in
 * template. Screen sets up the engine, canvas and UI manager and returns the component; tests then
 * call its handlers directly and read the widgets. Extract progress, finish, failure and question
 * texts are checked right after the call, whereas download progress is checked after a frame step,
 * which draws it from the static numbers. The later tests cover the layer the screen sits in and
 * what hiding it releases.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.UI;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class LoadingScreenTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder holding Vanta.slnx, so the templates come from
    /// the source tree and edits to them are tested directly.
    /// </summary>
    private static string BuiltinDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return Path.Combine(dir.FullName, "src", "Vanta.App", "Builtin");
        throw new DirectoryNotFoundException("the repository root is not above the test binaries");
    }

    /// <summary>The loading screen from its built-in template, under a UI manager initialised on a tagged canvas.</summary>
    private static UILoading Screen(TestEngine t)
    {
        // The order matters: component types are registered and the built-in directory set before
        // the template is loaded, and the tagged camera and canvas exist before UIManager is
        // added, because it builds its layers on them.
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(t.Engine, new ApplicationOptions { BuiltinResourcesDirectory = BuiltinDirectory() });
        new SceneObject("GuiCamera") { Tag = "GuiCamera" }.AddComponent<Camera>();
        new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI }.AddComponent<UICanvas>();
        new SceneObject("GameManager");
        AppFacade.Instance.AddManager<UIManager>(ManagerName.UI);
        var root = BuiltinResources.LoadTemplate("UILoading")!.Instantiate()!;
        return root.GetComponent<UILoading>()!;
    }

    [Fact]
    public void Extract_progress_one_of_four_shows_a_quarter()
    {
        using var t = new TestEngine();
        var screen = Screen(t);

        screen.OnExtractStart("正在解包文件:>files.txt");
        screen.OnExtractProgress("1,4");

        Assert.Equal("25.00%", screen.m_percent!.Value);
        Assert.Equal(0.25f, screen.m_slider!.FillAmount);
        // The marker starts at -15 when the bar is empty and stands at 145 at a quarter, so a full
        // bar moves it by (145 + 15) / 0.25 = 640.
        Assert.Equal(145f, screen.m_rec!.LocalPosition.x, 3);
        Assert.Equal("正在释放资源，该过程不会消耗流量，请玩家耐心等待！", screen.m_tips!.Value);
        Assert.True(screen.m_progress!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("NOT", "", "检查更新完毕，准备进入游戏。")]
    [InlineData("", "100.00%", "更新完成，准备进入游戏。")]
    public void Update_finish_fills_the_bar_and_shows_the_percentage_only_after_a_download(string body, string percent, string tips)
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        // Puts the bar at one half with a percentage showing, so UpdateFinish has to overwrite
        // both: "NOT" blanks the percentage and an empty body sets it to 100, while the bar is
        // filled either way.
        screen.OnExtractProgress("1,2");

        screen.UpdateFinish(body);

        Assert.Equal(percent, screen.m_percent!.Value);
        Assert.Equal(1f, screen.m_slider!.FillAmount);
        Assert.Equal(tips, screen.m_tips!.Value);
    }

    [Fact]
    public void While_nothing_is_to_be_downloaded_the_bar_is_empty_and_no_percentage_is_shown()
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        // A total size of zero gives no ratio to compute; the frames below must leave an empty bar
        // and the marker at its left end, not an invalid number.
        screen.UpdateStart("0|0");

        t.Step(3);

        Assert.Equal(0f, screen.m_slider!.FillAmount);
        Assert.Equal("", screen.m_percent!.Value);
        Assert.Equal(-15f, screen.m_rec!.LocalPosition.x, 3);
        Assert.Equal("正在更新...0kb/0kb", screen.m_tips!.Value);
    }

    [Fact]
    public void Download_progress_counts_completed_files_only_and_is_clamped()
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        screen.UpdateStart("2|4096");
        screen.UpdateProgress("1.5|/res/lua/a");
        t.Step();
        // The 1.5kb belong to a file still in progress and are left out, so the percentage remains
        // at zero.
        Assert.Equal("0.00%", screen.m_percent!.Value);

        screen.UpdateProgress("2|/res/lua/a");
        screen.UpdateDownload("/res/lua/a");
        screen.UpdateProgress("9|/res/lua/b");
        // Completed files now add up to 2 + 9 = 11kb of an announced 4096 bytes, or 4kb. The bar
        // and percentage stop at full, while the tip text shows the unclamped 11kb.
        screen.UpdateDownload("/res/lua/b");
        t.Step();

        Assert.Equal("100.00%", screen.m_percent!.Value);
        Assert.Equal(1f, screen.m_slider!.FillAmount);
        Assert.Equal("正在更新...11kb/4kb", screen.m_tips!.Value);
    }

    [Theory]
    [InlineData("unreachable", "连接服务器失败，请检查当前网络状态。（1）")]
    [InlineData("Timed out", "连接服务器失败，请检查当前网络状态。（2）")]
    [InlineData("Error", "连接服务器失败，请检查当前网络状态。（3）")]
    public void A_failure_offers_only_the_retry_and_stops_the_progress(string body, string box)
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        // Starts an update first, so that the failure has a running progress to stop.
        screen.UpdateStart("1|2048");

        screen.UpdateFailure(body);

        Assert.Equal(box, screen.m_msgtxt!.Value);
        Assert.True(screen.m_msgbox!.ActiveSelf);
        // "Info/Button" is the retry and "Info/Start" the download confirmation. They share one
        // box, so each use must hide the other's button as well as show its own.
        Assert.True(screen.m_msgbox.Transform.Find("Info/Button")!.SceneObject.ActiveSelf);
        Assert.False(screen.m_msgbox.Transform.Find("Info/Start")!.SceneObject.ActiveSelf);
        Assert.False(UILoading.m_updateing);
    }

    [Fact]
    public void The_size_question_offers_only_the_confirm_with_two_decimals()
    {
        using var t = new TestEngine();
        var screen = Screen(t);

        // The third decimal is rounded and not cut off: 12.345 becomes 12.35.
        screen.UpdateAsk("12.345");

        Assert.Equal("需要更新12.35MB数据才可以进入游戏，请确认下载。", screen.m_msgtxt!.Value);
        Assert.True(screen.m_msgbox!.Transform.Find("Info/Start")!.SceneObject.ActiveSelf);
        Assert.False(screen.m_msgbox.Transform.Find("Info/Button")!.SceneObject.ActiveSelf);
    }

    /// <summary>The marker travels the bar's length, so at either end it must still lie on the track drawn behind the bar.</summary>
    [Theory]
    [InlineData("0,4")]
    [InlineData("1,4")]
    [InlineData("4,4")]
    public void The_marker_stays_inside_the_track_from_empty_to_full(string progress)
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        screen.OnExtractStart("正在解包文件:>files.txt");
        screen.OnExtractProgress(progress);
        t.Step();

        var track = ((LayoutRect)screen.Transform.Find("progress/Track")!).GetWorldCorners();
        var marker = screen.m_rec!.GetWorldCorners();
        // Corner 0 supplies the left edge and corner 2 the right. Both edges of the marker are
        // checked, since its centre could lie on the track while half of it sticks out.
        Assert.InRange(marker[0].x, track[0].x, track[2].x);
        Assert.InRange(marker[2].x, track[0].x, track[2].x);
    }

    [Fact]
    public void The_screen_sits_stretched_in_the_fixed_layer_and_the_layer_roots_are_canvas_sized()
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        var ui = AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)!;

        Assert.Same(ui.UIFixedRoot, screen.Transform.Parent);
        // Only the first three children are compared, in order, so further objects may follow the
        // layers under the root.
        Assert.Equal(["UINormalRoot", "UIFixedRoot", "UIPopupRoot"], ui.UIRoot!.Transform.Children.Take(3).Select(c => c.SceneObject.Name));
        Assert.Equal(Vector2.zero, ui.UIFixedRoot!.SizeDifference);
        // A layer name in lower case finds nothing.
        Assert.Null(ui.getSubRoot("uifixedroot"));
    }

    [Fact]
    public void After_hide_notifications_reach_no_screen()
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        // Without a view the notification would have no receiver at all, and the test would say
        // nothing about the hidden screen.
        var view = new SceneObject("view").AddComponent<AppView>();

        screen.Hide();
        t.Step();
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_CHECK, "");

        Assert.Null(UILoading.Shown);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void Hide_unloads_the_picture_only_the_loading_screen_held_and_keeps_one_still_shown()
    {
        using var t = new TestEngine();
        var screen = Screen(t);
        var background = screen.GetComponent<Image>()!.Sprite!;
        var elsewhere = BuiltinResources.LoadTemplate("UILoading")!.Instantiate()!.GetComponent<UILoading>()!;
        var kept = elsewhere.GetComponent<Image>()!.Sprite!;
        // Two instances of the template share one sprite object, so its texture may be unloaded
        // only when neither screen uses it.
        Assert.Same(background, kept);

        screen.Hide();
        t.Step();
        Assert.False(background.Texture.IsDestroyed);

        elsewhere.Hide();
        // Hiding the last user does not unload at once; the texture goes with the following frame
        // step.
        Assert.False(background.Texture.IsDestroyed);
        t.Step();
        Assert.True(background.Texture.IsDestroyed);

        // Loading the template again must bring a live texture, not the destroyed one from a stale
        // cache entry.
        var again = BuiltinResources.LoadTemplate("UILoading")!.Instantiate()!.GetComponent<Image>()!.Sprite!;
        Assert.False(again.Texture.IsDestroyed);
    }
}
