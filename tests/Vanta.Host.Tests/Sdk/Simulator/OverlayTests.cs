using System.Globalization;
using System.Text.RegularExpressions;
using Vanta.Engine;
using Vanta.Host.Sdk;
using Vanta.SdkSimulator;

namespace Vanta.Host.Tests.Sdk.Simulator;

[Collection("Process")]
public sealed partial class OverlayTests
{
    [GeneratedRegex("""button "(?<label>[^"]+)" at window pixel \((?<x>[0-9.-]+), (?<y>[0-9.-]+)\)""")]
    private static partial Regex Centre();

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
        var match = world.Log.Infos.Select(l => Centre().Match(l)).Last(m => m.Success && m.Groups["label"].Value == label);
        float x = float.Parse(match.Groups["x"].Value, CultureInfo.InvariantCulture);
        float y = float.Parse(match.Groups["y"].Value, CultureInfo.InvariantCulture);
        return new Vector2(x, Screen.Height - y);
    }

    private static void Click(SdkWorld world, Vector2 at)
    {
        world.Engine.Backend.Pointer = at;
        world.Engine.Backend.SetButton(0, true);
        world.Engine.Step();
        world.Engine.Backend.SetButton(0, false);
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
    public void Answer_buttons_outside_a_waiting_request_do_nothing_and_f9_toggles_the_panel()
    {
        var (world, overlay, gameClicks) = Start();
        using (world)
        {
            world.Engine.Backend.SetKey(KeyCode.F9, true);
            world.Engine.Step();
            world.Engine.Backend.SetKey(KeyCode.F9, false);
            world.Engine.Step();
            Assert.True(overlay.Visible);

            Click(world, CentreOf(world, "login ok"));
            Click(world, CentreOf(world, "logout"));
            world.Engine.Step();

            Assert.Equal(["Account.LogoutSucc"], world.ScriptPaths);
            Assert.Empty(gameClicks);

            world.Engine.Backend.SetKey(KeyCode.F9, true);
            world.Engine.Step();
            Assert.False(overlay.Visible);
        }
    }

    [Fact]
    public void A_payment_waits_on_the_overlay_showing_the_order_until_answered()
    {
        var (world, overlay, _) = Start();
        using (world)
        {
            SDKManager.Pay("gold|Gold pack|http://pay.example/notify|2|6|x");
            world.Engine.Step();

            Assert.Equal("pay", overlay.Waiting);
            Assert.Contains("2 × Gold pack (gold) for 6", world.Simulator!.Orders.Single());

            Click(world, CentreOf(world, "pay ok"));

            Assert.Contains(world.Simulator.Records, r => r.Method == "notice");
            Assert.Equal("", overlay.Waiting);
        }
    }
}
