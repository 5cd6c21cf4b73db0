using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class AppViewTests
{
    [Theory]
    [InlineData("UpdateCheck", "UpdateCheck")]
    [InlineData("UpdateStart", "UpdateStart")]
    [InlineData("UpdateAsk", "UpdateAsk")]
    [InlineData("UpdateProcess", "UpdateProgress")]
    [InlineData("UpdateDownload", "UpdateDownload")]
    [InlineData("UpdateFinish", "UpdateFinish")]
    [InlineData("UpdateFailure", "UpdateFailure")]
    [InlineData("ExtractStart", "OnExtractStart")]
    [InlineData("ExtractProgress", "OnExtractProgress")]
    [InlineData("ExtractFinish", "OnExtractFinish")]
    public void A_loading_notification_reaches_its_loading_screen_handler(string notification, string handler)
    {
        using var engine = new TestEngine();
        var view = new SceneObject("view").AddComponent<AppView>();
        new SceneObject("UILoading").AddComponent<UILoading>();
        using var log = LogCapture.Start();

        AppFacade.Instance.SendMessageCommand(notification, "1,4");

        Assert.Equal([$"UILoading.{handler} not built yet"], log.Warnings);
        Assert.Equal("", view.message);
    }

    [Theory]
    [InlineData("UpdateMessage")]
    [InlineData("UpdateExtract")]
    public void Message_notifications_are_kept_as_text_and_not_shown(string notification)
    {
        using var engine = new TestEngine();
        var view = new SceneObject("view").AddComponent<AppView>();
        new SceneObject("UILoading").AddComponent<UILoading>();
        using var log = LogCapture.Start();

        AppFacade.Instance.SendMessageCommand(notification, 2.5);

        Assert.Equal("2.5", view.message);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_notification_without_a_body_reaches_the_screen_as_empty_text()
    {
        using var engine = new TestEngine();
        var view = new SceneObject("view").AddComponent<AppView>();

        view.OnMessage(new Message(NotiConst.UPDATE_MESSAGE, "old"));
        view.OnMessage(new Message(NotiConst.UPDATE_MESSAGE));

        Assert.Equal("", view.message);
    }

    [Fact]
    public void Without_a_loading_screen_the_notification_is_dropped_and_the_missing_screen_logged()
    {
        using var engine = new TestEngine();
        new SceneObject("view").AddComponent<AppView>();
        using var log = LogCapture.Start();

        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_CHECK, "");

        Assert.Equal(["An instance of UILoading is needed in the scene, but there is none."], log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Creating_the_view_twice_on_one_object_does_not_double_its_subscriptions()
    {
        using var engine = new TestEngine();
        new SceneObject("UILoading").AddComponent<UILoading>();
        var view = new SceneObject("view").AddComponent<AppView>();
        using var log = LogCapture.Start();

        // Creation removes, then registers its names again; a repeated registration must not duplicate them.
        Controller.Instance.RegisterViewCommand(view, [NotiConst.UPDATE_CHECK]);
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_CHECK, "");

        Assert.Single(log.Warnings);
    }
}
