using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Sdk;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class BridgeTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly RecordingJavaProvider java = new();
    private readonly LogCapture log = LogCapture.Start();

    public BridgeTests()
    {
        AppConst.Configure(new AppSettings { SdkActsAsAndroid = true });
        JavaBridge.Provider = java;
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    private static BrxSdkImp Sdk => BrxSdkImp.Instance;

    private static readonly Dictionary<string, Func<object?>> Operations = new()
    {
        ["Login"] = () => Sdk.Login(),
        ["SupportSwitchAccount"] = () => Sdk.SupportSwitchAccount(),
        ["GameToPlatformLogout"] = () => { Sdk.GameToPlatformLogout(); return null; },
        ["Pay"] = () => { Sdk.Pay("a", "b", "c", 1, 2f, "x"); return null; },
        ["GetChannelName"] = () => Sdk.GetChannelName(),
        ["ExitGame"] = () => Sdk.ExitGame(),
        ["DealMessage"] = () => { Sdk.DealMessage(PLATFORM_DEAL_TYPE.PDTSetGold, "9"); return null; },
        ["SetGold"] = () => { Sdk.SetGold("9"); return null; },
        ["GetMetaString"] = () => Sdk.GetMetaString("k"),
        ["GetMetaInt"] = () => Sdk.GetMetaInt("SubChannel"),
        ["GetIsAdult"] = () => Sdk.GetIsAdult(),
        ["AnalyzeAction"] = () => { Sdk.AnalyzeAction("a", "b"); return null; },
        ["GetIMEI"] = () => Sdk.GetIMEI(),
    };

    [Theory]
    [InlineData("Login", false)]
    [InlineData("SupportSwitchAccount", false)]
    [InlineData("GameToPlatformLogout", null)]
    [InlineData("Pay", null)]
    [InlineData("GetChannelName", "")]
    [InlineData("ExitGame", false)]
    [InlineData("DealMessage", null)]
    [InlineData("SetGold", null)]
    [InlineData("GetMetaString", "")]
    [InlineData("GetMetaInt", 0)]
    [InlineData("GetIsAdult", 0)]
    [InlineData("AnalyzeAction", null)]
    [InlineData("GetIMEI", "")]
    public void Before_init_every_operation_logs_the_guard_answers_its_default_and_touches_no_java(string operation, object? expected)
    {
        var answer = Operations[operation]();

        Assert.Equal(expected, answer);
        Assert.Empty(java.Events);
        Assert.Equal(["m_sdkLocalizationInterface is null"], log.Errors);
    }

    [Fact]
    public void Init_makes_the_kept_listener_object_and_registers_its_name_with_the_sdk()
    {
        Sdk.Init();

        var listener = SceneObject.Find("BrxSDKListener");
        Assert.NotNull(listener?.GetComponent<BrxSdkListener>());
        Assert.True(listener!.IsKept);
        Assert.Equal(("com.brellix.platform.PlatformInterface", "SetListener"), (java.Calls[0].Target, java.Calls[0].Method));
        Assert.Equal(["BrxSDKListener"], java.Calls[0].Args);
    }

    [Fact]
    public void A_second_init_warns_and_makes_nothing_new()
    {
        Sdk.Init();
        Sdk.Init();

        Assert.Single(java.Calls);
        Assert.Single(GameEngine.Current.Scenes.Roots, r => r.Name == "BrxSDKListener");
        Assert.Contains(log.Warnings, w => w.Contains("Init was called again"));
    }

    [Fact]
    public void Role_and_area_reports_send_their_kinds_in_order_with_their_own_values()
    {
        Sdk.Init();
        java.Calls.Clear();

        Sdk.SetRoleInfo("Ann", "r7", "1700", "f", "12");
        Sdk.SetAreaInfo("3", "East");
        Sdk.SetRoleJob("keeper");
        Sdk.SetFightVal("900");

        Assert.All(java.Calls, c => Assert.Equal("DealMessage", c.Method));
        Assert.Equal(
            [[4, "Ann"], [3, "r7"], [15, "1700"], [19, "f"], [5, "12"], [1, "3"], [2, "East"], [6, "keeper"], [10, "900"]],
            java.Calls.Select(c => c.Args));
        Assert.Contains("DealMessage calling...", log.Infos);
        Assert.Throws<ArgumentNullException>(() => Sdk.SetFightVal(null));
    }

    [Fact]
    public void AnalyzeAction_logs_its_name_before_the_generic_call_line()
    {
        Sdk.Init();
        log.Clear();

        Sdk.AnalyzeAction("levelup", "7");

        Assert.Equal(["AnalyzeAction", "AnalyzeAction calling..."], log.Infos);
        Assert.Equal(["levelup", "7"], java.Calls[^1].Args);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    public void Login_reads_any_nonzero_java_answer_as_started(int javaAnswer, bool expected)
    {
        Sdk.Init();
        java.Answers["doSdkLogin"] = javaAnswer;

        Assert.Equal(expected, Sdk.Login());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public void ExitGame_answers_true_whatever_java_says(int javaAnswer)
    {
        Sdk.Init();
        java.Answers["ExitGame"] = javaAnswer;

        Assert.True(Sdk.ExitGame());
        Assert.Equal("ExitGame", java.Calls[^1].Method);
    }

    [Theory]
    [InlineData("object", 552, 552, "v")]
    [InlineData("null object", 552, 0, "")]
    [InlineData("raising", 552, 0, "")]
    [InlineData("missing key", null, 0, "")]
    public void Metadata_reads_give_empty_answers_for_a_null_object_a_missing_key_or_a_java_error(string kind, int? stored, int expectedInt, string expectedText)
    {
        Sdk.Init();
        java.Answers["GetMetaData"] = kind == "null object" ? null : new RecordingJavaProvider.Ref("meta");
        java.Answers["getInt"] = stored;
        java.Answers["getString"] = stored is null ? null : "v";
        if (kind == "raising") java.Throw = new JavaException("java.lang.RuntimeException", "no metadata");

        Assert.Equal(expectedInt, Sdk.GetMetaInt("SubChannel"));
        Assert.Equal(expectedText, Sdk.GetMetaString("Name"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Java_errors_outside_the_metadata_reads_reach_the_caller()
    {
        Sdk.Init();
        java.Throw = new JavaException("java.lang.IllegalStateException", "sdk not ready");

        Assert.Throws<JavaException>(() => Sdk.Login());
        Assert.Throws<JavaException>(() => Sdk.GameToPlatformLogout());
    }

    [Fact]
    public void Sub_channel_is_reread_from_the_metadata_on_every_call_when_acting_as_android()
    {
        Sdk.Init();
        java.Answers["GetMetaData"] = new RecordingJavaProvider.Ref("meta");
        java.Answers["getInt"] = 550;
        Assert.Equal("550", QzUtil.GetSubChannel());

        java.Answers["getInt"] = 27;
        Assert.Equal("27", QzUtil.GetSubChannel());
        Assert.Equal("27", QzUtil.SubChannel);
    }

    [Fact]
    public void Sub_channel_on_windows_is_the_stored_code_without_asking_the_sdk()
    {
        AppConst.Configure(new AppSettings { SdkActsAsAndroid = false });
        Sdk.Init();
        java.Events.Clear();

        Assert.Equal("0", QzUtil.GetSubChannel());
        QzUtil.SubChannel = "552";
        Assert.Equal("552", QzUtil.GetSubChannel());
        Assert.Empty(java.Events);
    }

    [Fact]
    public void Without_a_java_side_each_method_warns_once_and_answers_its_default()
    {
        JavaBridge.Provider = null;
        Sdk.Init();

        Assert.False(Sdk.Login());
        Assert.False(Sdk.Login());
        Assert.Equal("", Sdk.GetChannelName());
        Assert.False(Sdk.ExitGame());
        Assert.Equal(0, Sdk.GetMetaInt("SubChannel"));
        Sdk.Pay("a", "b", "c", 1, 1f, "x");

        var warned = log.Warnings.Select(w => w.Split(':')[0]).ToArray();
        Assert.Equal(["SetListener", "doSdkLogin", "getChannelName", "ExitGame", "getInt", "doSdkPay"], warned);
        Assert.Empty(log.Errors);
    }
}
