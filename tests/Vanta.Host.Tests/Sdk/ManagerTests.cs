/*
 * Calls the static SDKManager entry points and checks what reaches the recorded Java provider, the
 * analytics queue file and the log. Pay and Commit take one text split at |, while the analyze
 * methods choose their targets by the sub-channel the SdkWorld was built with. SdkActions reads
 * the Java side and QueuedKinds the analytics side, so one test can compare both. SDKManager is
 * static, so each test builds its world before the first call and disposes it at the end.
 */
using Vanta.Engine;
using Vanta.Host.Sdk;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class ManagerTests
{
    [Fact]
    public void Pay_sends_count_and_money_as_java_int_and_float()
    {
        using var world = new SdkWorld();

        SDKManager.Pay("a|b|c|2|6|x");

        var pay = Assert.Single(world.Java.Calls);
        Assert.Equal("doSdkPay", pay.Method);
        // The comparison is on boxed values, so types count: the text 2 must arrive as an int and
        // the text 6 as a float, not as a double or a string.
        Assert.Equal(["a", "b", "c", 2, 6.0f, "x"], pay.Args);
        Assert.Equal(["Pay数据:a|b|c|2|6|x", "BrxSdkImp.Instance.Pay", "doSdkPay calling..."], world.Log.Infos);
    }

    /// <summary>
    /// Six fields are required, and both num and money must be whole numbers. 6.00 is refused
    /// although money is later sent as a float, and 99999999999 is refused because it does not fit
    /// an int.
    /// </summary>
    [Theory]
    [InlineData(null, "nil")]
    [InlineData("", "an empty text")]
    [InlineData("a|b|c|2|6", "extData is missing")]
    [InlineData("a|b|c|2.5|6|x", "num must be a whole number")]
    [InlineData("a|b|c|2|6.00|x", "money must be a whole number")]
    [InlineData("a|b|c||6|x", "num must be a whole number")]
    [InlineData("a|b|c|99999999999|6|x", "num must be a whole number")]
    public void A_bad_pay_text_fails_naming_the_field_before_anything_reaches_the_sdk(string? text, string reason)
    {
        using var world = new SdkWorld();

        var error = Assert.Throws<ArgumentException>(() => SDKManager.Pay(text));

        Assert.StartsWith("Pay", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Empty(world.Java.Calls);
    }

    [Fact]
    public void Extra_pay_fields_are_ignored_with_one_warning()
    {
        using var world = new SdkWorld();

        SDKManager.Pay("a|b|c|2|6|x|y");

        // The seventh field, y, is dropped and the first six are sent unchanged.
        Assert.Equal(["a", "b", "c", 2, 6.0f, "x"], world.Java.Calls.Single().Args);
        Assert.Single(world.Log.Warnings, w => w.Contains("7 fields"));
    }

    [Fact]
    public void Commit_reports_the_role_then_the_area_in_the_sdk_kinds_order()
    {
        using var world = new SdkWorld();

        SDKManager.Commit("Ann|r7|1700|3|East|f|12");

        // The fields are not sent in text order: positions 1, 2, 3, 6 and 7 go first, then 4 and
        // 5. Each is paired with its own kind number, so f, the sixth field, goes out fourth as
        // kind 19.
        Assert.Equal([[4, "Ann"], [3, "r7"], [15, "1700"], [19, "f"], [5, "12"], [1, "3"], [2, "East"]], world.Java.Calls.Select(c => c.Args));
    }

    [Fact]
    public void Commit_on_windows_only_logs_its_line_even_for_a_bad_text()
    {
        using var world = new SdkWorld(android: false);

        SDKManager.Commit("Ann|r7|1700|3|East|f|12");
        // Off Android the text is logged but not split, so null does not throw and is logged as
        // nothing after the colon.
        SDKManager.Commit(null);

        Assert.Empty(world.Java.Calls);
        Assert.Equal(["Commit提交的数据:Ann|r7|1700|3|East|f|12", "Commit提交的数据:"], world.Log.Infos);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("a|b|c|d|e|f")]
    public void Commit_on_a_device_fails_for_a_missing_text_or_field_before_anything_reaches_the_sdk(string? text)
    {
        using var world = new SdkWorld();

        var error = Assert.Throws<ArgumentException>(() => SDKManager.Commit(text));

        Assert.StartsWith("Commit", error.Message);
        Assert.Empty(world.Java.Calls);
    }

    /// <summary>
    /// Of the sub-channels listed, 27 reports to analytics alone, 550 to both sides, 552, 558 and
    /// 570 to the SDK alone, and 0 to neither. A first login queues register before login, while
    /// the SDK gets a single action, either register or entergame.
    /// </summary>
    public static TheoryData<int, bool, string[], string[]> LoginGroups => new()
    {
        // sub-channel, first login, SDK actions, analytics report kinds
        { 27, true, [], ["register", "login"] },
        { 27, false, [], ["login"] },
        { 550, true, ["register account=p1"], ["register", "login"] },
        { 550, false, ["entergame account=p1"], ["login"] },
        { 552, true, ["register account=p1"], [] },
        { 558, false, ["entergame account=p1"], [] },
        { 570, false, ["entergame account=p1"], [] },
        { 0, true, [], [] },
    };

    [Theory]
    [MemberData(nameof(LoginGroups))]
    public void analyzeLogin_reports_to_the_groups_of_the_sub_channel(int subChannel, bool first, string[] actions, string[] reports)
    {
        using var world = new SdkWorld(subChannel: subChannel, analyticsKey: ValidKey);

        SDKManager.analyzeLogin("p1", first);

        Assert.Equal(actions, SdkActions(world));
        Assert.Equal(reports, QueuedKinds(world));
        // The success line is expected exactly when analytics reports are, so SDK-only
        // sub-channels such as 552 must not log it.
        Assert.Equal(reports.Length > 0, world.Log.Infos.Contains("登录成功。" + (first ? "True" : "False")));
    }

    /// <summary>
    /// Payments reach fewer targets than logins: 552, 558 and 570 report nothing here. A failed
    /// payment still queues an order for 27 and 550, but sends no pay action to the SDK.
    /// </summary>
    public static TheoryData<int, bool, string[], string[]> PayGroups => new()
    {
        { 27, true, [], ["payment"] },
        { 27, false, [], ["order"] },
        { 550, true, ["pay order=o9,money=6.5"], ["payment"] },
        { 550, false, [], ["order"] },
        { 552, true, [], [] },
        { 558, true, [], [] },
        { 570, true, [], [] },
        { 0, true, [], [] },
    };

    [Theory]
    [MemberData(nameof(PayGroups))]
    public void analyzePay_reports_to_the_groups_of_the_sub_channel(int subChannel, bool succ, string[] actions, string[] reports)
    {
        using var world = new SdkWorld(subChannel: subChannel, analyticsKey: ValidKey);

        SDKManager.analyzePay("o9", "6.5", succ);

        Assert.Equal(actions, SdkActions(world));
        Assert.Equal(reports, QueuedKinds(world));
    }

    /// <summary>
    /// NaN and Infinity are texts a floating-point parser can accept, so being finite is a rule of
    /// its own. 6,5 must fail rather than be read as 65.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("6,5")]
    [InlineData("")]
    [InlineData(null)]
    public void analyzePay_refuses_an_amount_that_is_not_a_finite_decimal_before_any_report(string? amount)
    {
        // Sub-channel 550 reports to both sides, so empty results on both prove the amount is
        // checked before either one is used.
        using var world = new SdkWorld(subChannel: 550, analyticsKey: ValidKey);

        var error = Assert.Throws<ArgumentException>(() => SDKManager.analyzePay("o9", amount, true));

        Assert.Contains("amount", error.Message);
        Assert.Empty(SdkActions(world));
        Assert.Empty(QueuedKinds(world));
    }

    [Fact]
    public void Reports_on_windows_reach_neither_the_sdk_nor_the_analytics_client()
    {
        using var world = new SdkWorld(android: false, subChannel: 550, analyticsKey: ValidKey);
        // On a device 550 would report to both sides, so the silence checked below comes from the
        // platform and not from the sub-channel.
        Vanta.Host.Util.QzUtil.SubChannel = "550";

        SDKManager.analyzeLogin("p1", true);
        SDKManager.analyzePay("o9", "6", true);
        SDKManager.analyzeLevelUp("3");
        SDKManager.analyzeOther("a", "b");
        SDKManager.analyzeUrl("a", "b");

        Assert.Empty(world.Java.Calls);
        Assert.False(SDKManager.Analytics.IsOn);
    }

    [Fact]
    public void Level_up_sets_the_role_level_then_reports_the_action()
    {
        using var world = new SdkWorld();

        SDKManager.analyzeLevelUp("8");
        SDKManager.analyzeOther("open", "shop");

        Assert.Equal(["DealMessage", "AnalyzeAction", "AnalyzeAction"], world.JavaMethods);
        // The level is sent first under kind 5, the same kind Commit uses for its last field, and
        // then again as the levelup action. analyzeOther adds its action without a DealMessage.
        Assert.Equal([[5, "8"], ["levelup", "8"], ["open", "shop"]], world.Java.Calls.Select(c => c.Args));
    }

    [Fact]
    public void The_simple_statics_answer_from_the_sdk()
    {
        using var world = new SdkWorld();
        world.Java.Answers["IsAdult"] = 2;
        world.Java.Answers["getPhoneIMEI"] = "86-01";
        world.Java.Answers["getChannelName"] = "vanta_cn";
        world.Java.Answers["doSdkLogin"] = 1;

        SDKManager.Login();
        SDKManager.Logout();

        // Tuple elements are evaluated from left to right, which fixes the order of the Java calls
        // checked next. isAdultVersion answers 1 without a Java call, so it has no entry in that
        // list.
        Assert.Equal((2, 1, "86-01", "vanta_cn"), (SDKManager.isAdult(), SDKManager.isAdultVersion(), SDKManager.GetIMEI(), SDKManager.GetChannelName()));
        Assert.Equal(["doSdkLogin", "GameToPlatformLogout", "IsAdult", "getPhoneIMEI", "getChannelName"], world.JavaMethods);
        Assert.Equal("sdkmanager login", world.Log.Infos[0]);
    }

    /// <summary>
    /// The key has 32 hexadecimal digits in mixed case. It is given to the worlds whose tests look
    /// at analytics reports.
    /// </summary>
    private const string ValidKey = "0123456789abcdef0123456789ABCDEF";

    /// <summary>
    /// Joins the first two arguments with a space, so register and account=p1 read as "register
    /// account=p1".
    /// </summary>
    private static string[] SdkActions(SdkWorld world) =>
        world.Java.Calls.Where(c => c.Method == "AnalyzeAction").Select(c => $"{c.Args[0]} {c.Args[1]}").ToArray();

    /// <summary>
    /// The queue holds one JSON object per line, and file order is report order. A missing file
    /// counts as no reports.
    /// </summary>
    private static string[] QueuedKinds(SdkWorld world)
    {
        var queue = Path.Combine(world.DataDir, "analytics", "queue.jsonl");
        if (!File.Exists(queue)) return [];
        return File.ReadAllLines(queue).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()!).ToArray();
    }
}
