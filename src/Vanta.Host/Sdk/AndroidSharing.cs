using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>
/// The Android framework calls behind saving a screenshot to the gallery and sharing it. Handles returned
/// here belong to the caller, who disposes them.
/// </summary>
public static class AndroidSharing
{
    public const string BitmapFactoryClass = "android.graphics.BitmapFactory";
    public const string MediaClass = "android.provider.MediaStore$Images$Media";
    public const string UriClass = "android.net.Uri";
    public const string IntentClass = "android.content.Intent";
    public const string ScreenshotTitle = "screenshot.png";
    public const string ChooserTitle = "Share to";

    /// <summary>The activity the game runs in, or null.</summary>
    public static JavaObject? CurrentActivity() => JavaBridge.CurrentActivity();

    public static JavaObject? GetContentResolver(JavaObject activity) => activity.Call<JavaObject>("getContentResolver");

    public static void StartActivity(JavaObject activity, JavaObject intent) => activity.Call("startActivity", intent);

    public static JavaObject? DecodeFile(string path) => JavaBridge.CallStatic<JavaObject>(BitmapFactoryClass, "decodeFile", path);

    /// <summary>Adds the picture to the device gallery as "screenshot.png"; the answer is the new image's URI text.</summary>
    public static string? InsertImage(JavaObject resolver, JavaObject bitmap) =>
        JavaBridge.CallStatic<string>(MediaClass, "insertImage", resolver, bitmap, ScreenshotTitle, "");

    public static JavaObject? ParseUri(string text) => JavaBridge.CallStatic<JavaObject>(UriClass, "parse", text);

    public static JavaObject NewIntent()
    {
        using var intentClass = new JavaClass(IntentClass);
        return intentClass.New();
    }

    public static void SetAction(JavaObject intent, string action) => intent.Call("setAction", action);

    public static void SetType(JavaObject intent, string type) => intent.Call("setType", type);

    /// <summary>Puts one extra on the intent; <paramref name="value"/> is a string or a Java handle (a URI).</summary>
    public static void PutExtra(JavaObject intent, string name, object value) => intent.Call("putExtra", name, value);

    /// <summary>The system's "Share to" chooser around <paramref name="intent"/>.</summary>
    public static JavaObject? CreateChooser(JavaObject intent) =>
        JavaBridge.CallStatic<JavaObject>(IntentClass, "createChooser", intent, ChooserTitle);
}
