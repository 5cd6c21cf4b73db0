/*
 * Follows loading notifications from AppFacade through the AppView component to the loading screen
 * that is currently shown. Tests take a snapshot with Observe, send a notification, and compare a
 * second snapshot with it. The download numbers are static on UILoading and outlive a screen, so
 * SetDownloadNumbers puts them in a known state before each first snapshot. Message and extract
 * notifications take another path and end up as text in the view's message field.
 */
using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class AppViewTests
{
    /// <summary>
    /// These four names are the keys of an Observe snapshot and the third column of Deliveries,
    /// which picks the entry a notification must change.
    /// </summary>
    private const string Tips = "tips";
    private const string Percent = "percent";
    private const string Box = "box";
    private const string Numbers = "numbers";

    // Set before each delivery so that every download-number handler visibly changes something.
    private const float DoneBefore = 1;
    /// <summary>
    /// With 1 done and 2 current, each handler leaves its own trace: start clears the 1 to 0,
    /// progress replaces the 2 with 1.5, and download adds them, 1 + 2 = 3.
    /// </summary>
    private const float CurrentFileBefore = 2;

    /// <summary>Each loading notification, a body, and the effect only its own handler has on the screen.</summary>
    public static readonly TheoryData<string, string, string, string> Deliveries = new()
    {
        { NotiConst.UPDATE_CHECK, "", Tips, "正在检查更新！" },
        { NotiConst.UPDATE_START, "3|4096", Numbers, "3 files of 4kb, 0kb done, 2kb of the current file" },
        { NotiConst.UPDATE_ASK, "12.345", Box, "需要更新12.35MB数据才可以进入游戏，请确认下载。" },
        { NotiConst.UPDATE_PROGRESS, "1.5|/res/lua/a", Numbers, "0 files of 0kb, 1kb done, 1.5kb of the current file" },
        { NotiConst.UPDATE_DOWNLOAD, "/res/lua/a", Numbers, "0 files of 0kb, 3kb done, 2kb of the current file" },
        { NotiConst.UPDATE_FINISH, "NOT", Tips, "检查更新完毕，准备进入游戏。" },
        { NotiConst.UPDATE_FAILURE, "Timed out", Box, "连接服务器失败，请检查当前网络状态。（2）" },
        { NotiConst.EXTRACT_START, "正在解包文件:>files.txt", Tips, "开始释放资源，该过程不会消耗流量，请玩家耐心等待！" },
        { NotiConst.EXTRACT_PROGRESS, "1,4", Percent, "25.00%" },
        { NotiConst.EXTRACT_FINISH, "", Tips, "资源释放完毕！" },
    };

    private static void SetDownloadNumbers()
    {
        UILoading.m_alreadyDown = DoneBefore;
        UILoading.m_currFileDown = CurrentFileBefore;
    }

    /// <summary>What the player sees on the screen (when given) and the shared download numbers.</summary>
    private static Dictionary<string, string> Observe(UILoading? screen)
    {
        var seen = new Dictionary<string, string>
        {
            [Numbers] = string.Format(CultureInfo.InvariantCulture, "{0} files of {1}kb, {2}kb done, {3}kb of the current file",
                UILoading.m_downloadTotal, UILoading.m_downloadSize, UILoading.m_alreadyDown, UILoading.m_currFileDown),
        };
        // The numbers can be read without a screen, so the tests with no screen still detect a
        // handler that ran.
        if (screen is null) return seen;
        seen[Tips] = screen.m_tips!.Value;
        seen[Percent] = screen.m_percent!.Value;
        // Text left in an inactive box does not count, because the player cannot see it.
        seen[Box] = screen.m_msgbox!.ActiveSelf ? screen.m_msgtxt!.Value : "(no box)";
        return seen;
    }

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void A_loading_notification_reaches_its_loading_screen_handler(string notification, string body, string observable, string expected)
    {
        using var engine = new TestEngine();
        var screen = BuiltinLoadingScreen.Show(engine);
        var view = new SceneObject("view").AddComponent<AppView>();
        SetDownloadNumbers();
        var before = Observe(screen);

        AppFacade.Instance.SendMessageCommand(notification, body);

        // Guards the next assertion: if the expected text were already on the screen, a
        // notification that did nothing would pass.
        Assert.NotEqual(expected, before[observable]);
        Assert.Equal(expected, Observe(screen)[observable]);
        Assert.Equal("", view.message);
    }

    [Theory]
    [InlineData("UpdateMessage")]
    [InlineData("UpdateExtract")]
    public void Message_notifications_are_kept_as_text_and_not_shown(string notification)
    {
        using var engine = new TestEngine();
        var screen = BuiltinLoadingScreen.Show(engine);
        var view = new SceneObject("view").AddComponent<AppView>();
        SetDownloadNumbers();
        var before = Observe(screen);
        using var log = LogCapture.Start();

        // The body is a number, so the view has to convert it to text and cannot merely cast it.
        AppFacade.Instance.SendMessageCommand(notification, 2.5);

        Assert.Equal("2.5", view.message);
        Assert.Equal(before, Observe(screen));
        Assert.Empty(log.Records);
    }

    [Fact]
    public void A_notification_without_a_body_reaches_the_screen_as_empty_text()
    {
        using var engine = new TestEngine();
        var view = new SceneObject("view").AddComponent<AppView>();

        // Leaves a text behind first; without it the empty result below could simply be the
        // field's initial value.
        view.OnMessage(new Message(NotiConst.UPDATE_MESSAGE, "old"));
        view.OnMessage(new Message(NotiConst.UPDATE_MESSAGE));

        Assert.Equal("", view.message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_shown_loading_screen_every_loading_notification_is_dropped_quietly(bool shownThenHidden)
    {
        using var engine = new TestEngine();
        UILoading? hidden = null;
        if (shownThenHidden)
        {
            hidden = BuiltinLoadingScreen.Show(engine);
            hidden.Hide();
            // Hiding takes full effect only with the next frame, so one is stepped before the
            // notifications are sent.
            engine.Step();
        }
        new SceneObject("view").AddComponent<AppView>();
        SetDownloadNumbers();
        // With a hidden screen this still reads the widget values through the kept reference, so a
        // handler writing to the old screen is noticed; with null only the static numbers are
        // compared.
        var before = Observe(hidden);
        // Capture starts after the setup, so whatever is logged from here on comes from the
        // deliveries.
        using var log = LogCapture.Start();

        foreach (var row in Deliveries)
            AppFacade.Instance.SendMessageCommand((string)row[0], row[1]);

        Assert.Null(UILoading.Shown);
        Assert.Equal(before, Observe(hidden));
        Assert.Empty(log.Records);
    }

    [Fact]
    public void Registering_the_view_again_does_not_double_its_deliveries()
    {
        using var engine = new TestEngine();
        BuiltinLoadingScreen.Show(engine);
        var view = new SceneObject("view").AddComponent<AppView>();
        string[] names = [NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, .. Deliveries.Select(row => (string)row[0])];
        SetDownloadNumbers();
        using var log = LogCapture.Start();

        // Creation removes, then registers its names again; a repeated registration must not duplicate them.
        Controller.Instance.RegisterViewCommand(view, names);
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_DOWNLOAD, "/res/lua/a");

        // Download is the notification that adds up: one delivery gives 1 + 2 = 3, while a second
        // would add the unchanged 2 again and give 5, besides logging a second line.
        Assert.Equal(DoneBefore + CurrentFileBefore, UILoading.m_alreadyDown);
        Assert.Equal(["UpdateDownload /res/lua/a"], log.Infos);
    }
}
