/*
 * Feeds platform messages to the BrxSDKListener scene object and checks which script function is
 * called, with what text, and what is logged. Send delivers a handler name and a raw message, and
 * the recorded script calls, log lines and quit flag of the shared SdkWorld show the result. xUnit
 * creates a new instance per test case, so each case starts with its own world and Dispose ends
 * it. The Process collection keeps these tests from running in parallel with the other classes in
 * it, as the scene lookup is static.
 */
using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class ListenerTests : IDisposable
{
    private readonly SdkWorld world = new();

    public void Dispose() => world.Dispose();

    private void Send(string handler, string? message) => SceneObject.Find("BrxSDKListener")!.SendMessage(handler, message!);

    /// <summary>
    /// Members become name=value pairs joined by &amp; in message order. True is written as True,
    /// null leaves nothing after the equals sign, and a nested object keeps its JSON text, so
    /// {"ok":true,"gone":null} starts as ok=True&amp;gone=. Values are not URL-escaped: "a b" keeps
    /// its space.
    /// </summary>
    [Theory]
    [InlineData("""{"uid":42,"channel":7}""", "uid=42&channel=7", "LoginSuccess ")]
    [InlineData("""{"uid":42}""", "uid=42", "LoginSuccess")]
    [InlineData("{}", "", "LoginSuccess ")]
    [InlineData("""{"ok":true,"gone":null,"n":{"a":[1,2]},"r":0.5}""", """ok=True&gone=&n={"a":[1,2]}&r=0.5""", "LoginSuccess ")]
    [InlineData("""{"token":"a b","uid":"x"}""", "token=a b&uid=x", "LoginSuccess ")]
    public void LoginSuccess_hands_the_members_in_order_to_the_scripts_and_keeps_them_out_of_the_log(string message, string text, string secondLine)
    {
        Send("LoginSuccess", message);

        var call = Assert.Single(world.Scripts.Calls);
        Assert.Equal("Account.LoginSucc", call.Path);
        Assert.Equal([text], call.Args);
        // Both trace lines of a successful login are recorded at error level, and the comparison
        // is exact down to the trailing space.
        Assert.Equal(["on login success ", secondLine], world.Log.Errors);
        // The length test is needed because any string contains the empty text, so the {} row
        // would otherwise fail.
        Assert.DoesNotContain(world.Log.Records, r => text.Length > 0 && r.Text.Contains(text));
    }

    [Fact]
    public void Decimal_values_keep_the_point_under_a_comma_locale()
    {
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is needed before its separators can be
        // changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Send("LoginSuccess", """{"r":0.5,"big":12345678901}""");
            Send("PlatformAntiState", """{"state":1.25}""");
        }
        finally { CultureInfo.CurrentCulture = before; }

        // 12345678901 is larger than an int can hold, so this also shows that big whole numbers
        // arrive without overflow, exponent or group separators.
        Assert.Equal(["r=0.5&big=12345678901"], world.Scripts.Calls[0].Args);
        Assert.Equal(["1.25"], world.Scripts.Calls[1].Args);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("not json")]
    [InlineData(null)]
    public void Messages_that_are_not_json_objects_call_no_script(string? message)
    {
        foreach (var handler in new[] { "LoginSuccess", "LoginCancel", "OnPlatformExit", "PlatformAntiExecute", "PlatformAntiState", "PlatformAntiAdult" })
            Send(handler, message);

        Assert.Empty(world.Scripts.Calls);
        Assert.False(world.Engine.Engine.QuitRequested);
        // Of the six handlers, LoginSuccess alone logs an error line here, written even though its
        // message is then dropped.
        Assert.Equal(["on login success "], world.Log.Errors);
    }

    /// <summary>
    /// The choice follows the text form of the value: the number 1 and the string "1" both read as
    /// 1 and open the panel, while true reads as True and therefore quits.
    /// </summary>
    [Theory]
    [InlineData("""{"showGameExit":1}""", "1", true)]
    [InlineData("""{"showGameExit":"1"}""", "1", true)]
    [InlineData("""{"showGameExit":0}""", "0", false)]
    [InlineData("""{"showGameExit":true}""", "True", false)]
    public void OnPlatformExit_shows_the_exit_panel_for_1_and_quits_otherwise(string message, string textForm, bool panel)
    {
        Send("OnPlatformExit", message);

        Assert.Equal(["OnPlatformExitMsg:  " + message, "OnPlatformExit  " + textForm], world.Log.Infos);
        Assert.Equal(panel ? ["PlatformSdk.ExitPanel"] : [], world.ScriptPaths);
        Assert.Equal(!panel, world.Engine.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("OnPlatformExit", """{"other":1}""", "showGameExit")]
    [InlineData("OnPlatformExit", """{"showGameExit":null}""", "showGameExit")]
    [InlineData("PlatformAntiState", """{"x":1}""", "state")]
    [InlineData("PlatformAntiAdult", """{"adult":null}""", "adult")]
    [InlineData("PlatformAntiExecute", """{"title":"t","content":"c"}""", "modal")]
    [InlineData("DoCapture", """{"file":"a.jpg"}""", "filePath")]
    [InlineData("DoCapture", """{"filePath":3}""", "filePath")]
    public void A_missing_or_null_member_stops_the_handler_with_one_error_naming_handler_and_member(string handler, string message, string member)
    {
        Send(handler, message);
        // One step lets a capture that was wrongly started run, so the check for .jpg files below
        // means something.
        world.Engine.Step();

        var error = Assert.Single(world.Log.Errors);
        Assert.StartsWith(handler + ":", error);
        Assert.Contains($"\"{member}\"", error);
        Assert.Empty(world.Scripts.Calls);
        Assert.False(world.Engine.Engine.QuitRequested);
        Assert.Empty(Directory.GetFiles(world.DataDir, "*.jpg", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A null title or content becomes an empty part and the separators stay, so null, 2h and false
    /// give &amp;2h&amp;False. A missing modal is an error instead, as the test above shows.
    /// </summary>
    [Theory]
    [InlineData("""{"title":"Rest","content":"2h","modal":1}""", "Rest&2h&1")]
    [InlineData("""{"title":null,"content":"2h","modal":false}""", "&2h&False")]
    public void PlatformAntiExecute_joins_title_content_and_modal_with_an_empty_part_for_null(string message, string text)
    {
        Send("PlatformAntiExecute", message);

        var call = Assert.Single(world.Scripts.Calls);
        Assert.Equal(("Account.AntiExecute", text), (call.Path, call.Args.Single()));
    }

    [Fact]
    public void The_other_handlers_reach_their_script_functions()
    {
        Send("LoginCancel", """{"reason":"cancel"}""");
        // Logout and AntiFail accept text that is not a JSON object, and their script functions
        // get no arguments.
        Send("PlatformToGameLogout", "");
        Send("PlatformAntiFail", "anything");
        Send("PlatformAntiState", """{"state":2}""");
        Send("PlatformAntiAdult", """{"adult":true}""");

        Assert.Equal(["Account.LoginFail", "Account.LogoutSucc", "Account.AntiFail", "Account.AntiState", "Account.AntiAdult"], world.ScriptPaths);
        Assert.Equal([[], [], [], ["2"], ["True"]], world.Scripts.Calls.Select(c => c.Args));
    }
}
