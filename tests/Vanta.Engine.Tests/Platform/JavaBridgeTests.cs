/*
 * Exercises JavaBridge, JavaClass and JavaObject against a recording provider, so no Java runtime
 * is needed. A test registers answers under keys such as "static class.method", makes its calls,
 * then reads Steps for the order of find, call and release. Live returning to 0 shows that the
 * handles handed out were given back, also when a call fails.
 */
namespace Vanta.Engine.Tests.Platform;

public sealed class JavaBridgeTests : IDisposable
{
    private const string Sdk = "com.brellix.platform.PlatformInterface";
    private readonly RecordingJavaProvider java = new();
    private readonly TestEngine t = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own provider. Field
    /// initialisers run before this body, so the engine already exists when the provider is
    /// installed.
    /// </summary>
    public JavaBridgeTests() => JavaBridge.Provider = java;

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_one_call_helper_finds_calls_and_releases_in_that_order()
    {
        java.Answers[$"static {Sdk}.doSdkLogin"] = _ => 1;

        int answer = JavaBridge.CallStatic<int>(Sdk, "doSdkLogin");
        // No answer is registered for this method, so the provider returns null, which a call
        // without a result accepts. The float 6f is recorded as 6.
        JavaBridge.CallStatic(Sdk, "doSdkPay", "item", "name", "https://cb", 2, 6f, "extra");

        Assert.Equal(1, answer);
        Assert.Equal(
        [
            $"find {Sdk}", $"static {Sdk}.doSdkLogin() -> Int32", $"release {Sdk}",
            $"find {Sdk}", $"static {Sdk}.doSdkPay(\"item\", \"name\", \"https://cb\", 2, 6, \"extra\") -> Void", $"release {Sdk}",
        ], java.Steps);
        Assert.Equal(0, java.Live);
    }

    [Fact]
    public void A_java_exception_reaches_the_caller_after_the_handle_is_released()
    {
        java.Answers[$"static {Sdk}.ExitGame"] = _ => throw new JavaException("java.lang.IllegalStateException", "no activity");
        List<string>? stepsWhenCaught = null;

        try
        {
            JavaBridge.CallStatic<int>(Sdk, "ExitGame");
        }
        catch (JavaException ex)
        {
            // The steps are copied inside the catch block: a release found in this copy must have
            // happened before the exception got here, which reading Steps later could not prove.
            stepsWhenCaught = [.. java.Steps];
            Assert.Equal("java.lang.IllegalStateException", ex.JavaClassName);
        }

        Assert.Equal([$"find {Sdk}", $"static {Sdk}.ExitGame() -> Int32", $"release {Sdk}"], stepsWhenCaught);
        Assert.Equal(0, java.Live);
    }

    [Fact]
    public void Typed_results_object_handles_new_objects_and_the_activity_work_as_handles()
    {
        java.Answers[$"static {Sdk}.getChannelName"] = _ => "brellix";
        java.Answers[$"static {Sdk}.supportSwitchAccount"] = _ => true;
        // The answer creates a handle that counts in Live, so the final check for 0 holds only if
        // the returned JavaObject is disposed.
        java.Answers["static com.brellix.platform.PlatformConfig.GetMetaData"] = _ => java.MakeHandleAnswer("meta");
        // The key uses the text the handle was made with, "meta", not a Java class name.
        java.Answers["call meta.getInt"] = args => (string)args[0]! == "SubChannel" ? 550 : 0;
        java.Answers["static android.provider.MediaStore$Images$Media.insertImage"] = _ => "content://media/1";

        Assert.Equal("brellix", JavaBridge.CallStatic<string>(Sdk, "getChannelName"));
        Assert.True(JavaBridge.CallStatic<bool>(Sdk, "supportSwitchAccount"));
        using (var meta = JavaBridge.CallStatic<JavaObject>("com.brellix.platform.PlatformConfig", "GetMetaData"))
            Assert.Equal(550, meta!.Call<int>("getInt", "SubChannel"));

        // Drops the steps of the first half; Live is not reset and still covers both halves.
        java.Steps.Clear();
        string? uri;
        // Stacked using statements dispose in reverse, so the instance goes first, then its class,
        // then the activity. The insertImage helper has already released its own class by then,
        // which is why the last three steps are exactly these.
        using (var activity = JavaBridge.CurrentActivity()!)
        using (var intentClass = new JavaClass("android.content.Intent"))
        using (var intent = intentClass.New())
        {
            intent.Call("setType", "image/*");
            // The activity wrapper must reach the provider as the raw handle, recorded as
            // <activity>, and the null argument must pass through as null.
            uri = JavaBridge.CallStatic<string>("android.provider.MediaStore$Images$Media", "insertImage", activity, null, "screenshot.png", "");
        }

        Assert.Equal("content://media/1", uri);
        Assert.Contains("static android.provider.MediaStore$Images$Media.insertImage(<activity>, null, \"screenshot.png\", \"\") -> String", java.Steps);
        Assert.Equal(["release instance of android.content.Intent", "release android.content.Intent", "release activity"], java.Steps.TakeLast(3));
        Assert.Equal(0, java.Live);
    }

    [Fact]
    public void Released_handles_refuse_calls_and_release_only_once()
    {
        var c = new JavaClass(Sdk);
        c.Dispose();
        // A second Dispose must not reach the provider again, or Live would drop below 0.
        c.Dispose();

        Assert.Throws<ObjectDisposedException>(() => c.CallStatic("GameToPlatformLogout"));
        Assert.Throws<ObjectDisposedException>(() => JavaBridge.CallStatic(Sdk, "SetListener", c));
        // One release comes from the first Dispose. The other comes from the static helper, which
        // found the class again, refused the disposed argument and still released its own handle.
        Assert.Equal(2, java.Steps.Count(s => s == $"release {Sdk}"));
        Assert.Equal(0, java.Live);
    }

    [Fact]
    public void Wrong_argument_and_result_kinds_fail_clearly_and_still_release()
    {
        java.Answers[$"static {Sdk}.IsAdult"] = _ => "yes";

        // Three separate failures: an argument type that cannot be passed, a result type that
        // cannot be asked for, and a string answer where an int was wanted. Only the last depends
        // on the registered answer, and its message has to name the method.
        Assert.Throws<ArgumentException>(() => JavaBridge.CallStatic(Sdk, "DealMessage", new DateTime(2020, 1, 1)));
        Assert.Throws<ArgumentException>(() => JavaBridge.CallStatic<DateTime>(Sdk, "IsAdult"));
        var cast = Assert.Throws<InvalidCastException>(() => JavaBridge.CallStatic<int>(Sdk, "IsAdult"));
        Assert.Contains("IsAdult", cast.Message);
        Assert.Equal(0, java.Live);
    }

    [Fact]
    public void Without_a_provider_calls_fail_with_a_clear_exception()
    {
        // Removes the provider the constructor installed; the next test's constructor sets a new
        // one.
        JavaBridge.Provider = null;

        var ex = Assert.Throws<InvalidOperationException>(() => JavaBridge.CallStatic<int>(Sdk, "doSdkLogin"));
        Assert.Contains("JavaBridge.Provider", ex.Message);
        Assert.Throws<InvalidOperationException>(() => JavaBridge.CurrentActivity());
    }
}
