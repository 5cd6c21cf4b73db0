/*
 * Drives the simulator's overlay as a player would: by clicks at the positions it logs and by the
 * F9 key. Start builds a world on the simulator, puts a full-screen game button under the overlay
 * and hands back the world, the overlay and the list of clicks that fell through. A test then
 * makes an SDK call, steps the engine, finds a button with CentreOf and clicks it. The outcome is
 * read from the script calls, the simulator's records and the overlay's own state. CentreOf
 * depends on the world's log, so a button has to be shown before it can be clicked.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vanta.Engine;
using Vanta.Host.Sdk;
using Vanta.SdkSimulator;

namespace Vanta.Host.Tests.Sdk.Simulator;

[Collection("Process")]
public sealed partial class OverlayTests
{
    /// <summary>
    /// Coordinates may carry a sign and decimals here, as in: button "login ok" at window pixel
    /// (270, 300.5). The tab's line below has whole numbers only.
    /// </summary>
    [GeneratedRegex("""button "(?<label>[^"]+)" at window pixel \((?<x>[0-9.-]+), (?<y>[0-9.-]+)\)""")]
    private static partial Regex Centre();

    [GeneratedRegex(@"folded to its tab at window pixel \((?<x>[0-9]+), (?<y>[0-9]+)\)")]
    private static partial Regex TabCentre();

    /// <summary>
    /// The caller owns the returned world and must dispose it. The change runs before the simulator
    /// is built from the settings, and the zero delay lets an answer go out on the next step.
    /// </summary>
    private static (SdkWorld World, SimulatorOverlay Overlay, List<string> GameClicks) Start(Action<SimulatorSettings>? change = null)
    {
        var settings = new SimulatorSettings { MessageDelaySeconds = 0, SigningSecret = "s" };
        change?.Invoke(settings);
        var world = new SdkWorld(simulator: settings, width: 540, height: 1080);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // A full-screen game button lies under the overlay: a click meant for the overlay must not reach it.
        var canvas = new SceneObject("GameCanvas").AddComponent<UICanvas>();
        var under = new SceneObject("GameButton", canvas.Transform);
        var rect = under.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = Vector2.zero;
        rect.UpperRightAnchor = Vector2.one;
        under.AddComponent<Image>();
        var clicks = new List<string>();
        under.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("game"));
        var overlay = SimulatorOverlay.Attach(world.Simulator!);
        world.Engine.Step();
        return (world, overlay, clicks);
    }

    /// <summary>The logged centre of <paramref name="label"/>, in the engine's screen pixels (from the lower left).</summary>
    private static Vector2 CentreOf(SdkWorld world, string label)
    {
        // A button's line is logged again when the panel reopens, so the last match gives its
        // present place. Last throws when there is no match, which fails a test that looks for a
        // button not yet shown.
        var match = world.Log.Infos.Select(l => Centre().Match(l)).Last(m => m.Success && m.Groups["label"].Value == label);
        return InEngine(match);
    }

    private static Vector2 InEngine(Match match)
    {
        // The log counts y from the top of the window and the engine from the bottom: with a
        // height of 1080, a logged y of 300 becomes 780. The invariant culture keeps the decimal
        // point readable under any system locale.
        float x = float.Parse(match.Groups["x"].Value, CultureInfo.InvariantCulture);
        float y = float.Parse(match.Groups["y"].Value, CultureInfo.InvariantCulture);
        return new Vector2(x, Screen.Height - y);
    }

    private static void Click(SdkWorld world, Vector2 at)
    {
        // Press and release each get a frame of their own, so the engine sees both changes. A
        // click therefore costs two steps, and an answer without delay may already have gone out
        // when this returns.
        world.Engine.Backend.Pointer = at;
        world.Engine.Backend.SetButton(0, true);
        world.Engine.Step();
        world.Engine.Backend.SetButton(0, false);
        world.Engine.Step();
    }

    private static void PressF9(SdkWorld world)
    {
        // The key is down for one frame and up for the next, so two calls in a row count as two
        // presses.
        world.Engine.Backend.SetKey(KeyCode.F9, true);
        world.Engine.Step();
        world.Engine.Backend.SetKey(KeyCode.F9, false);
        world.Engine.Step();
    }

    [Fact]
    public void A_login_waits_on_the_overlay_and_its_click_sends_LoginSuccess_never_the_button_beneath()
    {
        var (world, overlay, gameClicks) = Start();
        using (world)
        {
            SDKManager.Login();
            world.Engine.Step();

            Assert.True(overlay.Visible);
            Assert.Equal("login", overlay.Waiting);
            // With no message delay an automatic answer would have arrived on the step above, so
            // the empty list shows that the login is held for the click.
            Assert.Empty(world.Scripts.Calls);

            Click(world, CentreOf(world, "login ok"));
            world.Engine.Step();

            var call = Assert.Single(world.Scripts.Calls);
            Assert.Equal("Account.LoginSucc", call.Path);
            Assert.StartsWith("uid=10001&token=", (string)call.Args[0]!);
            Assert.Empty(gameClicks);
            Assert.Equal("", overlay.Waiting);
        }
    }

    [Fact]
    public void An_answer_folds_the_panel_to_its_tab_whose_click_opens_it_with_the_buttons_where_they_were()
    {
        var (world, overlay, gameClicks) = Start();
        using (world)
        {
            SDKManager.Login();
            world.Engine.Step();
            // Kept from the first opening, to be compared with the place logged after the panel
            // has been folded and opened again.
            var ok = CentreOf(world, "login ok");
            Click(world, ok);
            Assert.Equal((true, false), (overlay.Folded, overlay.Open));

            // The tab's place comes from the line logged on folding; the click must land there, as
            // the panel's buttons are gone by now.
            Click(world, InEngine(world.Log.Infos.Select(l => TabCentre().Match(l)).Last(m => m.Success)));

            Assert.True(overlay.Open);
            // One line comes from the opening by the login and one from the opening by the tab.
            // CentreOf below reads the second, so the comparison with ok covers both layouts.
            Assert.Equal(2, world.Log.Infos.Count(l => l.Contains("button \"login ok\" at", StringComparison.Ordinal)));
            Assert.Equal(ok, CentreOf(world, "login ok"));
            Click(world, CentreOf(world, "fold"));
            Assert.True(overlay.Folded);
            // F9 hides the folded overlay altogether, and opens the panel from there.
            PressF9(world);
            Assert.False(overlay.Visible);
            PressF9(world);
            Assert.True(overlay.Open);
            Assert.Empty(gameClicks);
            Assert.Equal(["Account.LoginSucc"], world.ScriptPaths);
        }
    }

    [Fact]
    public void Answer_buttons_outside_a_waiting_request_do_nothing_and_f9_toggles_the_panel()
    {
        var (world, overlay, gameClicks) = Start();
        using (world)
        {
            // F9 opens the panel here without any request, which leaves the answer buttons with
            // nothing to answer.
            PressF9(world);
            Assert.True(overlay.Visible);

            Click(world, CentreOf(world, "login ok"));
            Click(world, CentreOf(world, "logout"));
            world.Engine.Step();

            // The click on "login ok" left no trace because no login was waiting, while "logout"
            // sends its message without a request.
            Assert.Equal(["Account.LogoutSucc"], world.ScriptPaths);
            Assert.Empty(gameClicks);

            PressF9(world);
            Assert.False(overlay.Visible);
        }
    }

    [Fact]
    public void A_payment_waits_on_the_overlay_showing_the_order_until_answered()
    {
        var (world, overlay, _) = Start();
        using (world)
        {
            // The fields are item, name, callback, count, money and extra data, so the order reads
            // "2 × Gold pack (gold) for 6". It is listed in Orders while the payment still waits.
            SDKManager.Pay("gold|Gold pack|http://pay.example/notify|2|6|x");
            world.Engine.Step();

            Assert.Equal("pay", overlay.Waiting);
            Assert.Contains("2 × Gold pack (gold) for 6", world.Simulator!.Orders.Single());

            Click(world, CentreOf(world, "pay ok"));

            Assert.Contains(world.Simulator.Records, r => r.Method == "notice");
            Assert.Equal("", overlay.Waiting);
        }
    }

    [Theory]
    [InlineData("login cancel", "Account.LoginFail", """{"reason":"cancel"}""")]
    [InlineData("login fail", "Account.LoginFail", """{"reason":"fail"}""")]
    [InlineData("exit dialog", "PlatformSdk.ExitPanel", """{"showGameExit":1}""")]
    [InlineData("exit quit", "", """{"showGameExit":0}""")]
    public void Refusing_and_exit_answers_send_their_message_from_the_overlay(string button, string script, string message)
    {
        // The exit list is emptied so that no listed answer settles the exit request before the
        // overlay can ask.
        var (world, overlay, gameClicks) = Start(s => s.Exit = []);
        using (world)
        {
            // An exit is asked on the overlay only while the panel shows, so it must be open
            // before Exit is called. A login opens the panel by itself.
            overlay.Show(true);
            if (button.StartsWith("login", StringComparison.Ordinal)) SDKManager.Login();
            else SDKManager.Exit();
            world.Engine.Step();
            // The first word of each label is the name of the waiting request: "exit quit" gives
            // "exit".
            Assert.Equal(button.Split(' ')[0], overlay.Waiting);
            Assert.Empty(world.Scripts.Calls);

            Click(world, CentreOf(world, button));
            world.Engine.Step();

            // The empty script name marks the "exit quit" row, where the engine is asked to quit
            // and no script is called; the other rows call one script and leave the engine
            // running.
            Assert.Equal(script.Length == 0 ? [] : [script], world.ScriptPaths);
            Assert.Equal(script.Length == 0, world.Engine.Engine.QuitRequested);
            Assert.Equal(message, world.Simulator!.Records.Last(r => r.Direction == "out").Arguments[0]);
            Assert.Empty(gameClicks);
            Assert.Equal(("", "nothing waits for an answer"), (overlay.Waiting, overlay.Shown.Request));
        }
    }

    [Fact]
    public void A_spent_exit_list_asks_only_while_the_panel_shows_so_escape_never_waits_on_a_hidden_panel()
    {
        var (world, overlay, _) = Start(s => s.Exit = ["dialog"]);
        using (world)
        {
            SDKManager.Exit();
            // The first call uses up the only entry. The second finds the list spent and the panel
            // hidden, so "dialog" is repeated instead of waiting for a click that could not come.
            SDKManager.Exit();
            world.Engine.Step();
            Assert.Equal(["PlatformSdk.ExitPanel", "PlatformSdk.ExitPanel"], world.ScriptPaths);
            Assert.Equal("", overlay.Waiting);

            overlay.Show(true);
            SDKManager.Exit();
            world.Engine.Step();

            Assert.Equal("exit", overlay.Waiting);
            // Still the two earlier calls: the third exit is held by the visible panel.
            Assert.Equal(2, world.ScriptPaths.Count);
        }
    }

    [Fact]
    public void A_failed_payment_sends_no_notice_and_says_so()
    {
        var (world, overlay, _) = Start();
        using (world)
        {
            // The callback is on this machine, where a notice would be posted and not just
            // recorded, so its absence from the records comes from the failed payment.
            SDKManager.Pay("gold|Gold pack|http://127.0.0.1:9/notify|2|6|x");
            world.Engine.Step();
            Assert.Contains("Gold pack", overlay.Shown.Request);

            Click(world, CentreOf(world, "pay fail"));

            Assert.DoesNotContain(world.Simulator!.Records, r => r.Method == "notice");
            Assert.Contains(world.Log.Infos, l => l.Contains("failed; no payment notice is sent"));
            Assert.Equal("", overlay.Waiting);
        }
    }

    [Fact]
    public void The_panel_shows_the_newest_calls_and_role_reports_and_a_frame_with_nothing_new_allocates_nothing()
    {
        var (world, overlay, _) = Start();
        using (world)
        {
            overlay.Show(true);
            // Enough calls to push the start-up records, SetListener among them, out of the short
            // list on the panel.
            for (int i = 0; i < 200; i++) SDKManager.Logout();
            SDKManager.Commit("Ann|r7|1700|3|East|f|12");
            world.Engine.Step();

            var (_, calls, reports) = overlay.Shown;
            var newest = world.Simulator!.Records[^1];
            Assert.StartsWith("last calls\n", calls);
            Assert.EndsWith($"\n{newest.Frame} {newest.Direction} {newest.Method}", calls);
            Assert.DoesNotContain("SetListener", calls);
            var roles = world.Simulator.RoleReports;
            // At most the three newest role reports are shown, oldest first, under their heading.
            Assert.Equal(string.Join("\n", ["role reports", .. roles.TakeLast(3)]), reports);

            // This first call takes up pending changes and one-time costs such as compiling the
            // method, so the loop measures only frames with nothing new.
            overlay.Refresh();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) overlay.Refresh();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // The same string object, not just equal text: an idle refresh does not rebuild it.
            Assert.Same(calls, overlay.Shown.Calls);

            SDKManager.Logout();
            world.Engine.Step();
            Assert.NotEqual(calls, overlay.Shown.Calls);
        }
    }
}
