using Vanta.Engine;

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

    /// <summary>The platform login answered on the simulator's overlay, as a player answers it: "login ok" once it asks.</summary>
    public void LogInOnOverlay()
    {
        run.RunUntilLogged("SDK simulator overlay: the login request waits for a button");
        run.TapOverlay("login ok");
        WaitReady(Main);
    }

    /// <summary>
    /// On the team screen: the finger goes down on <paramref name="card"/>, moves upwards over a few frames so the
    /// grid hands the card over instead of scrolling, then carries it onto <paramref name="slot"/> and lets go.
    /// </summary>
    public void DragCard(string card, string slot)
    {
        var from = run.Centre("team/" + card);
        var to = run.Centre("team/" + slot);
        int picked = run.CountLines("TeamPanel.ScrollDragCall: picked up");
        run.Press(from);
        for (int step = 1; step <= 4; step++) run.MoveTo(new Vector2(from.x, from.y - step * 30));
        run.RunUntilLogged("TeamPanel.ScrollDragCall: picked up", picked);
        var lifted = new Vector2(from.x, from.y - 120);
        for (int step = 1; step <= 6; step++) run.MoveTo(lifted + (to - lifted) * (step / 6f));
        run.Release();
    }

    /// <summary>On the result screen: "share", the platform's "Share to" sheet, and the button back once it closed.</summary>
    public void Share()
    {
        int ended = run.CountLines("MingCiPanel.ShareEnd: the screenshot is done");
        run.Tap("result/share");
        run.RunUntilLogged("MingCiPanel.ShareEnd: the screenshot is done", ended);
    }

    /// <summary>In the shop: the first offer paid with the overlay's "pay ok", until the server's credit arrives.</summary>
    public void BuyOnOverlay()
    {
        int credited = run.CountLines("Network: order ");
        int asked = run.CountLines("SDK simulator overlay: the pay request waits for a button");
        run.Tap("shop/offer1");
        run.RunUntilLogged("SDK simulator overlay: the pay request waits for a button", asked);
        run.TapOverlay("pay ok");
        run.RunUntilLogged("Network: order ", credited);
    }

    /// <summary>The back key, the game's exit dialog and its confirm; then the engine shuts down as the App's loop does once asked to quit.</summary>
    public void QuitWithEscape()
    {
        int seen = Ready("dialog-exit");
        run.PressKey(KeyCode.Escape);
        WaitReady("dialog-exit", seen);
        run.Tap("dialog-exit/box/ok");
        run.RunUntil(() => run.Engine.QuitRequested, "the engine asked to quit");
        run.Engine.Shutdown();
    }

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
