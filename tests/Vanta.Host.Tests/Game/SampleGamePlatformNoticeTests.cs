using StbImageSharp;
using Vanta.Engine;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// What the platform sends the sample game by itself, from the simulator's overlay or its messages: the
/// anti-addiction notices (the timer's notice a modal dialog that only its OK closes, a failed check a short
/// notice) and the capture request, which writes the screen as a JPEG into the data directory.
/// </summary>
[Collection("Process")]
public sealed class SampleGamePlatformNoticeTests : IDisposable
{
    private const string PopupDialog = "ManagerDirectory.Get('UIManager'):getSubRoot('UIPopupRoot'):Find('Dialog')";

    private readonly StartedGameServer started = new();

    private readonly LoopbackGameServer server;

    public SampleGamePlatformNoticeTests() => server = started.Server;

    public void Dispose() => started.Dispose();

    [Fact]
    public void The_overlays_anti_addiction_notice_is_a_modal_dialog_that_only_its_ok_closes()
    {
        using var run = new SampleGameRun(server, options: new SampleRunOptions { Overlay = true });
        var walk = new SampleGameWalk(run);
        walk.LogInOnOverlay();
        ShowOverlay(run);

        run.TapOverlay("anti notice");
        walk.WaitReady("dialog-anti");
        Assert.Equal(("健康游戏", "您今日游戏时间已超过规定时长"), DialogTexts(run));
        HideOverlay(run);

        // The buttons of the screen under it, and the dialog's own title: none of them does anything now.
        int opened = run.CountLines("screen opens: ");
        foreach (var under in new[] { "main/team", "main/settings", "main/chatstrip/send" }) run.Tap(under);
        run.Press(run.Centre("dialog-anti/box/ok") - new Vector2(0, 300));
        run.Release();
        for (int frame = 0; frame < 30; frame++) run.Step();
        Assert.Equal(opened, run.CountLines("screen opens: "));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Chat: sent", StringComparison.Ordinal));
        Assert.NotNull(run.Value(PopupDialog));

        run.Tap("dialog-anti/box/ok");
        run.Step();
        Assert.Null(run.Value(PopupDialog));
        walk.Go("main/team", "team");
        Assert.Empty(run.Errors);
    }

    [Theory]
    // the platform's message, the dialog it opens, the title and the start of the text shown
    [InlineData("PlatformAntiFail", "{}", "dialog-anti-fail", "实名认证 Identity", "实名认证未通过")]
    [InlineData("PlatformAntiExecute", """{"title":"休息提醒","content":"已连续游戏三小时","modal":0}""", "dialog-anti", "休息提醒", "已连续游戏三小时")]
    [InlineData("PlatformAntiExecute", """{"title":null,"content":"今日时长已用完","modal":1}""", "dialog-anti", "", "今日时长已用完")]
    public void An_anti_addiction_message_shows_its_notice_and_ok_closes_it(string method, string message, string dialog, string title, string text)
    {
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();

        run.Sdk.Send(method, message);
        walk.WaitReady(dialog);
        var (shownTitle, shownText) = DialogTexts(run);
        Assert.Equal(title, shownTitle);
        Assert.StartsWith(text, shownText);

        run.Tap(dialog + "/box/ok");
        run.Step();
        Assert.Null(run.Value(PopupDialog));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_overlays_capture_writes_the_screen_as_a_jpeg_in_the_data_directory()
    {
        using var run = new SampleGameRun(server, options: new SampleRunOptions { Overlay = true });
        var walk = new SampleGameWalk(run);
        walk.LogInOnOverlay();
        ShowOverlay(run);
        var shot = Path.Combine(run.DataDirectory, "sdk-capture.jpg");
        Assert.False(File.Exists(shot));

        run.TapOverlay("capture");
        run.RunUntil(() => File.Exists(shot), "the capture's file");
        run.Step();

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1080, 2160), (image.Width, image.Height));
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(shot)[..2]);
        Assert.Contains("StartCaptureTex", run.Lines);
        Assert.Empty(run.Errors);
    }

    // F9 hides a folded overlay and opens a hidden one (it logs where its buttons are each time it opens).
    private static void ShowOverlay(SampleGameRun run)
    {
        if (run.Sdk.Overlay!.Folded) run.PressKey(KeyCode.F9);
        if (!run.Sdk.Overlay.Open) run.PressKey(KeyCode.F9);
        Assert.True(run.Sdk.Overlay.Open);
    }

    private static void HideOverlay(SampleGameRun run)
    {
        if (run.Sdk.Overlay!.Visible) run.PressKey(KeyCode.F9);
        Assert.False(run.Sdk.Overlay.Visible);
    }

    private static (string Title, string Text) DialogTexts(SampleGameRun run)
    {
        string Part(string path) => Convert.ToString(run.Value($"{PopupDialog}:Find('{path}').SceneObject:GetComponent('Text').Value"))!;
        return (Part("Box/Title"), Part("Box/Content"));
    }
}
