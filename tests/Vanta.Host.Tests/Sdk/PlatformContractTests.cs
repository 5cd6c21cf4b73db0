/*
 * Pins down the exact Java calls made by the PlatformInterface, PlatformConfig and AndroidSharing
 * wrappers: class, method, argument order, argument types and result type. The constructor
 * installs a RecordingJavaProvider in the static JavaBridge, the tests call the wrappers directly,
 * and the assertions read the provider's Calls and Events. Calls holds method calls alone, while
 * Events also shows class lookups, object creation and releases in sequence. A changed name or
 * type would still compile in C#, so these tests are what reveals it.
 */
using Vanta.Engine;
using Vanta.Host.Sdk;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class PlatformContractTests : IDisposable
{
    private const string Sdk = "com.brellix.platform.PlatformInterface";
    private readonly RecordingJavaProvider java = new();
    private readonly TestEngine t = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the engine already exists when the
    /// recorder is put in place.
    /// </summary>
    public PlatformContractTests() => JavaBridge.Provider = java;

    public void Dispose() => t.Dispose();

    [Fact]
    public void Void_calls_pass_their_arguments_in_order_with_java_types()
    {
        PlatformInterface.SetListener("BrxSDKListener");
        PlatformInterface.GameToPlatformLogout();
        PlatformInterface.doSdkPay("item7", "Gold pack", "https://pay.example/cb", 3, 6.5f, "extra");
        PlatformInterface.DealMessage(5, "42");
        PlatformInterface.AnalyzeAction("login", "a=1");

        Assert.All(java.Calls, c => Assert.Equal(Sdk, c.Target));
        // A void result type tells the bridge that no answer is expected from Java.
        Assert.All(java.Calls, c => Assert.Equal(typeof(void), c.Result));
        Assert.Equal(["SetListener", "GameToPlatformLogout", "doSdkPay", "DealMessage", "AnalyzeAction"], java.Calls.Select(c => c.Method));
        Assert.Equal(["BrxSDKListener"], java.Calls[0].Args);
        Assert.Empty(java.Calls[1].Args);
        Assert.Equal(["item7", "Gold pack", "https://pay.example/cb", 3, 6.5f, "extra"], java.Calls[2].Args);
        // Java methods are found by their exact parameter types, so a long or a double here would
        // look for a different signature.
        Assert.IsType<int>(java.Calls[2].Args[3]);
        Assert.IsType<float>(java.Calls[2].Args[4]);
        Assert.Equal([5, "42"], java.Calls[3].Args);
        Assert.Equal(["login", "a=1"], java.Calls[4].Args);
    }

    [Fact]
    public void Answering_calls_ask_for_their_java_result_types()
    {
        // Answers are keyed by method name alone, and a method without an entry answers null.
        java.Answers["doSdkLogin"] = 1;
        java.Answers["supportSwitchAccount"] = true;
        java.Answers["getChannelName"] = "vanta_cn";
        java.Answers["ExitGame"] = 0;
        java.Answers["IsAdult"] = 2;
        java.Answers["getPhoneIMEI"] = "8640";

        Assert.Equal(1, PlatformInterface.doSdkLogin());
        Assert.True(PlatformInterface.supportSwitchAccount());
        Assert.Equal("vanta_cn", PlatformInterface.getChannelName());
        Assert.Equal(0, PlatformInterface.ExitGame());
        Assert.Equal(2, PlatformInterface.IsAdult());
        Assert.Equal("8640", PlatformInterface.getPhoneIMEI());

        // The requested type must match the Java return type, so supportSwitchAccount asks for a
        // bool and not for an int.
        Assert.Equal([typeof(int), typeof(bool), typeof(string), typeof(int), typeof(int), typeof(string)], java.Calls.Select(c => c.Result));
    }

    [Fact]
    public void Every_call_releases_its_class_handle_before_a_java_exception_reaches_the_caller()
    {
        // The recorder throws after noting the call, so "call doSdkLogin" still appears in the
        // events.
        java.Throw = new JavaException("java.lang.IllegalStateException", "sdk not ready");

        var error = Assert.Throws<JavaException>(() => PlatformInterface.doSdkLogin());

        Assert.Equal("java.lang.IllegalStateException", error.JavaClassName);
        // The release comes last although the call failed. Without it, each failing call would
        // leak a class reference.
        Assert.Equal(["find " + Sdk, "call doSdkLogin", "release " + Sdk], java.Events);
    }

    [Fact]
    public void Metadata_reads_through_its_object_and_a_null_object_reads_as_empty()
    {
        java.Answers["GetMetaData"] = new RecordingJavaProvider.Ref("meta");
        java.Answers["getInt"] = 552;
        // The block ends before the release is checked, because disposing the metadata object is
        // what releases it.
        using (var meta = PlatformConfig.GetMetaData())
        {
            Assert.Equal(552, meta.getInt(PlatformConfig.SubChannelKey));
            Assert.Equal(("meta", "getInt"), (java.Calls[^1].Target, java.Calls[^1].Method));
            Assert.Equal(["SubChannel"], java.Calls[^1].Args);
        }
        Assert.Equal("com.brellix.platform.PlatformConfig", java.Calls[0].Target);
        Assert.Contains("release meta", java.Events);

        java.Answers["GetMetaData"] = null;
        using var none = PlatformConfig.GetMetaData();
        Assert.True(none.IsNull);
        Assert.Equal("", none.getString("Anything"));
        // The recorder would still answer 552 for getInt, so 0 shows that a null object is never
        // asked.
        Assert.Equal(0, none.getInt("SubChannel"));
    }

    [Fact]
    public void Sharing_uses_the_android_framework_calls_with_their_fixed_texts()
    {
        // References are records and compare by name, so the assertions can build new ones instead
        // of keeping these instances.
        java.Activity = new RecordingJavaProvider.Ref("activity");
        java.Answers["getContentResolver"] = new RecordingJavaProvider.Ref("resolver");
        java.Answers["decodeFile"] = new RecordingJavaProvider.Ref("bitmap");
        java.Answers["insertImage"] = "content://media/1";
        java.Answers["parse"] = new RecordingJavaProvider.Ref("uri");
        java.Answers["createChooser"] = new RecordingJavaProvider.Ref("chooser");

        using var activity = AndroidSharing.CurrentActivity()!;
        using var resolver = AndroidSharing.GetContentResolver(activity)!;
        using var bitmap = AndroidSharing.DecodeFile("/data/screenshot.png")!;
        var uriText = AndroidSharing.InsertImage(resolver, bitmap)!;
        using var uri = AndroidSharing.ParseUri(uriText)!;
        using var intent = AndroidSharing.NewIntent();
        AndroidSharing.SetAction(intent, "android.intent.action.SEND");
        AndroidSharing.SetType(intent, "image/png");
        AndroidSharing.PutExtra(intent, "android.intent.extra.STREAM", uri);
        using var chooser = AndroidSharing.CreateChooser(intent)!;
        AndroidSharing.StartActivity(activity, chooser);

        // Fetching the activity and creating the intent add nothing to Calls, so
        // getContentResolver is call 0 and startActivity call 8. The indexes used below rely on
        // this order.
        Assert.Equal(
            [
                ("activity", "getContentResolver"), ("android.graphics.BitmapFactory", "decodeFile"),
                ("android.provider.MediaStore$Images$Media", "insertImage"), ("android.net.Uri", "parse"),
                ("instance of android.content.Intent", "setAction"), ("instance of android.content.Intent", "setType"),
                ("instance of android.content.Intent", "putExtra"), ("android.content.Intent", "createChooser"),
                ("activity", "startActivity"),
            ],
            java.Calls.Select(c => (c.Target, c.Method)));
        // The picture is stored under the title screenshot.png with an empty description.
        Assert.Equal([new RecordingJavaProvider.Ref("resolver"), new RecordingJavaProvider.Ref("bitmap"), "screenshot.png", ""], java.Calls[2].Args);
        // Argument 0 is the intent itself, and the fixed title follows it.
        Assert.Equal("Share to", java.Calls[7].Args[1]);
        Assert.Equal(new RecordingJavaProvider.Ref("uri"), java.Calls[6].Args[1]);
        Assert.Equal(new RecordingJavaProvider.Ref("chooser"), java.Calls[8].Args[0]);
    }
}
