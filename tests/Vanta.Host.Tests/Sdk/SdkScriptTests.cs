/*
 * Runs Lua chunks against a script host whose SDK manager acts as on Android, and checks which
 * Java calls reach a recording provider. The constructor replaces the settings, installs the
 * recorder, registers the manager, starts Lua and lets it run two frames, in that order. A test
 * then sets the recorder's answers, runs a chunk through Run and reads java.Calls. Settings, Java
 * provider and manager registry are process-wide, hence the "Process" collection.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Sdk;
using Vanta.Host.Tests.Scripting;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class SdkScriptTests : IDisposable
{
    private readonly ScriptHost host = new(plainScripts: new Dictionary<string, string> { ["Main.lua"] = "function Main() end" });
    private readonly RecordingJavaProvider java = new();

    public SdkScriptTests()
    {
        // The host field is already built here, so these are the settings in force with it;
        // Configure takes a whole new object, so the key and the Lua directory must be carried
        // over.
        var scripts = AppConst.Settings;
        AppConst.Configure(new AppSettings { SdkActsAsAndroid = true, DescramblingKey = scripts.DescramblingKey, LuaDirectory = scripts.LuaDirectory });
        JavaBridge.Provider = java;
        AppFacade.Instance.AddManager<SDKManager>(ManagerName.SDK);
        host.Lua.InitStart();
        host.Test.Step(2);
        // Start-up calls are dropped so that java.Calls[0] is the first call of the test itself.
        java.Calls.Clear();
    }

    public void Dispose()
    {
        JavaBridge.Provider = null;
        host.Dispose();
    }

    private object? Run(string chunk) => host.Lua.lua!.DoString(chunk).FirstOrDefault();

    /// <summary>
    /// Five fields leave extData missing, and '6.00' is refused although its value is whole, so the
    /// form of the text counts.
    /// </summary>
    [Theory]
    [InlineData("nil", "nil")]
    [InlineData("''", "an empty text")]
    [InlineData("'a|b|c|2|6'", "extData is missing")]
    [InlineData("'a|b|c|2.5|6|x'", "num must be a whole number")]
    [InlineData("'a|b|c|2|6.00|x'", "money must be a whole number")]
    public void A_bad_pay_text_is_a_script_error_that_pcall_catches_and_nothing_is_sent(string argument, string reason)
    {
        var message = Run($"local ok, err = pcall(SDKManager.Pay, {argument}); assert(not ok); return tostring(err)");

        Assert.Contains(reason, (string)message!);
        Assert.Empty(java.Calls);
    }

    [Fact]
    public void Scripts_reach_the_statics_the_sub_channel_and_the_instance_operations()
    {
        java.Answers["IsAdult"] = 1;
        java.Answers["getInt"] = 552;
        java.Answers["GetMetaData"] = new RecordingJavaProvider.Ref("meta");

        Run("""
            SDKManager.Pay('a|b|c|2|6|x')
            assert(SDKManager.isAdult() == 1 and SDKManager.isAdultVersion() == 1)
            assert(QzUtil.GetSubChannel() == '552' and QzUtil.SubChannel == '552')
            local ok, err = pcall(SDKManager.analyzePay, 'o1', 'NaN', true)
            assert(not ok and tostring(err):find('amount', 1, true))
            local sdk = ManagerDirectory.Get('SDKManager')
            assert(type(sdk.Share) == 'function' and type(sdk.SaveImage) == 'function')
            assert(BrxSdkImp == nil, 'the bridge itself stays unbound')
            """);

        // IsAdult stands here once although the chunk asks through two functions, and the refused
        // NaN amount adds no entry.
        Assert.Equal(["doSdkPay", "IsAdult", "GetMetaData", "getInt"], java.Calls.Select(c => c.Method));
        Assert.Equal(["a", "b", "c", 2, 6.0f, "x"], java.Calls[0].Args);
    }
}
