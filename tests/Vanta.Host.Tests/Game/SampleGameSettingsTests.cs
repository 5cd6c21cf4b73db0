using System.Text.Json;
using Vanta.Engine;
using Vanta.SdkSimulator;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// The settings popup of the sample game against the SDK simulator and the game server on loopback: what the
/// platform says about the install, the help link, and switching the account, which ends the session cleanly on
/// the server and logs in again; analytics report the account's first login as a registration, and the
/// server's loopback collector stores what the game posts.
/// </summary>
[Collection("Process")]
public sealed class SampleGameSettingsTests : IDisposable
{
    private const string Uid = "10001";
    private const string Help = "https://help.vanta.example/football?from=settings";

    private readonly StartedGameServer started = new();

    private readonly LoopbackGameServer server;

    public SampleGameSettingsTests() => server = started.Server;

    public void Dispose() => started.Dispose();

    [Theory]
    // channel, sub-channel, adult, anti-addiction state and adult answers (null: none came), the lines shown
    [InlineData("vanta_sim", 550, 1, null, null, "子渠道 Sub-channel: 550", "成年 Adult: 是 yes (版本 version 是 yes)", "防沉迷 Anti-addiction: state -, adult -")]
    [InlineData("huawei", 27, 0, "2", "0", "子渠道 Sub-channel: 27", "成年 Adult: 否 no (版本 version 是 yes)", "防沉迷 Anti-addiction: state 2, adult 0")]
    [InlineData("oppo", 0, 1, "1", "1", "子渠道 Sub-channel: 0", "成年 Adult: 是 yes (版本 version 是 yes)", "防沉迷 Anti-addiction: state 1, adult 1")]
    public void Settings_show_the_platforms_channel_device_adult_status_and_last_anti_addiction_answers(
        string channel, int subChannel, int adult, string? antiState, string? antiAdult, string subChannelLine, string adultLine, string antiLine)
    {
        using var run = new SampleGameRun(server, new SimulatorSettings { Channel = channel, IsAdult = adult, Metadata = new() { ["SubChannel"] = subChannel } });
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        if (antiState is not null) Answer(run, "PlatformAntiState", "state", antiState, "Account.AntiState: ");
        if (antiAdult is not null) Answer(run, "PlatformAntiAdult", "adult", antiAdult, "Account.AntiAdult: ");

        walk.Go("main/settings", "settings");
        var shown = Convert.ToString(run.Value("require('common/Screens').Panel('Settings').Transform:Find('Box/Info').SceneObject:GetComponent('Text').Value"))!.Split('\n');

        var device = File.ReadAllText(Path.Combine(run.DataDirectory, "sdk-simulator-device-id")).Trim();
        Assert.Equal(["渠道 Channel: " + channel, subChannelLine, "设备 Device: " + device], shown[..3]);
        Assert.Contains(adultLine, shown);
        Assert.Contains(antiLine, shown);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_help_link_opens_the_help_page_and_reports_it()
    {
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        var opener = new RecordingOpener();
        Application.UrlOpener = opener;
        walk.Go("main/settings", "settings");

        run.Tap("settings/box/help");

        Assert.Equal([Help], opener.Opened);
        Assert.Contains("action help " + Help, run.Sdk.RoleReports);
    }

    [Fact]
    public void Switching_the_account_ends_the_session_on_the_server_shows_the_login_and_the_next_login_is_no_registration()
    {
        using var run = new SampleGameRun(server, new SimulatorSettings { Metadata = new() { ["SubChannel"] = 550 } },
            options: new SampleRunOptions { AnalyticsEndpoint = server.AnalyticsEndpoint });
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        Assert.Equal(["action register account=" + Uid], Actions(run));
        walk.Go("main/settings", "settings");

        int logins = run.CountLines("screen opens: login");
        int mains = run.CountLines("screen ready: main");
        run.Tap("settings/box/switch");
        run.RunUntilLogged("Account.LogoutSucc: logged out of the platform");
        run.WaitForServerLine("client 1: closed by the client");
        // The login screen opens and asks the platform again at once, and the account plays on.
        run.RunUntilLogged("screen opens: login", logins);
        run.RunUntilLogged("screen ready: main", mains);
        Assert.Equal(["action register account=" + Uid, "action entergame account=" + Uid], Actions(run));
        Assert.Equal(Uid, run.Value("Account.account"));
        Assert.NotNull(run.Value("Account.userId"));

        // The collector stores what the analytics client posts: the registration once, a login for each.
        run.RunUntil(() => Kinds("login").Count == 2, "two logins at the analytics collector");
        var registrations = Kinds("register");
        Assert.Single(registrations);
        Assert.Equal(Uid, JsonDocument.Parse(registrations[0]).RootElement.GetProperty("fields").GetProperty("account").GetString());
        Assert.All(Kinds("login"), body => Assert.Equal(Uid, JsonDocument.Parse(body).RootElement.GetProperty("fields").GetProperty("account").GetString()));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void An_account_the_server_already_has_is_no_registration_on_a_new_install()
    {
        var sdk = new SimulatorSettings { Metadata = new() { ["SubChannel"] = 550 } };
        using (var first = new SampleGameRun(server, sdk))
        {
            new SampleGameWalk(first).LogIn();
            Assert.Equal(["action register account=" + Uid], Actions(first));
        }

        // Another data directory: an install that never saw the account, which the server made before.
        using var reinstalled = new SampleGameRun(server, sdk);
        new SampleGameWalk(reinstalled).LogIn();
        Assert.Equal(["action entergame account=" + Uid], Actions(reinstalled));
        Assert.Empty(reinstalled.Errors);
    }

    private static void Answer(SampleGameRun run, string message, string member, string value, string logged)
    {
        run.Sdk.Send(message, JsonSerializer.Serialize(new Dictionary<string, string> { [member] = value }));
        run.RunUntilLogged(logged + value);
    }

    private static List<string> Actions(SampleGameRun run) =>
        run.Sdk.RoleReports.Where(r => r.StartsWith("action register ", StringComparison.Ordinal) || r.StartsWith("action entergame ", StringComparison.Ordinal)).ToList();

    private List<string> Kinds(string kind) => server.Store.StoredEvents().Where(e => e.Kind == kind).Select(e => e.Body).ToList();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];
        public void Open(string url) => Opened.Add(url);
    }
}
