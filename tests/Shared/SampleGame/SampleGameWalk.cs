namespace Vanta.Testing.SampleGame;

/// <summary>
/// The walk a player takes through the sample game, with taps on the buttons the scripts log: the platform
/// login, a match watched to its end, its result, the team and the shop screens. Each step waits for the
/// screen's "screen ready" line, which the scripts write once its opening tweens have ended.
/// </summary>
public sealed class SampleGameWalk(SampleGameRun run)
{
    public const string Main = "main";

    public void LogIn() => WaitReady(Main);

    /// <summary>From the main screen: a match to its end, its result, and back to the main screen.</summary>
    public void PlayMatch()
    {
        Go("main/match", "battle-end");
        Go("battle-end/leave", "result");
        Go("result/back", Main);
    }

    /// <summary>From the main screen: the team screen and the shop, each opened and left again.</summary>
    public void VisitScreens()
    {
        Go("main/team", "team");
        Go("team/back", Main);
        Go("main/shop", "shop");
        Go("shop/back", Main);
    }

    /// <summary>The counts once the script runtime has collected what nothing references any more.</summary>
    public RunCounts SettledCounts()
    {
        run.Script("collectgarbage('collect')");
        return run.Counts;
    }

    /// <summary>From the main screen to the shop, ready to buy.</summary>
    public void OpenShop() => Go("main/shop", "shop");

    /// <summary>Taps <paramref name="button"/> and waits for <paramref name="screen"/> to be ready (again).</summary>
    public void Go(string button, string screen)
    {
        int seen = Ready(screen);
        run.Tap(button);
        WaitReady(screen, seen);
    }

    private int Ready(string screen) => run.CountLines("screen ready: " + screen);

    private void WaitReady(string screen, int seen) => run.RunUntil(() => Ready(screen) > seen, "screen ready: " + screen);

    /// <summary>Waits for <paramref name="screen"/> to be ready at least once.</summary>
    public void WaitReady(string screen) => WaitReady(screen, 0);
}
