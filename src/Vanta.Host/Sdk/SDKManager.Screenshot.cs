using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Sdk;

public partial class SDKManager
{
    public const string ScreenshotFile = "screenshot.png";
    private const float ShareSheetSettle = 0.2f;

    private bool galleryWarned;

    /// <summary>Saves the screen to the gallery and opens the share sheet, unless a screenshot routine runs.</summary>
    public void Share() => StartScreenshot(share: true);

    /// <summary>Saves the screen to the gallery without sharing, unless a screenshot routine runs.</summary>
    public void SaveImage() => StartScreenshot(share: false);

    private void StartScreenshot(bool share)
    {
        if (isProcessing) return;
        isProcessing = true;
        StartRoutine(Screenshot(share));
    }

    /// <summary>
    /// Whatever fails on the way (capture, file, Java), the routine ends the same way: the scripts hear
    /// "MingCiPanel.ShareEnd" once and new requests are taken again, so sharing never stays dead.
    /// </summary>
    private IEnumerator Screenshot(bool share)
    {
        Log.Info(share ? "the screenshot routine starts: save and share" : "the screenshot routine starts: save to the gallery");
        var path = ScreenshotPath();
        bool ok = path is not null;
        if (ok)
        {
            var capture = GameEngine.Current.Renderer.RequestCapture(path!);
            yield return capture;
            ok = capture.Succeeded;
            if (!ok) Log.Error($"the screenshot could not be saved to {path}: {capture.Failure}");
        }
        if (ok && !SdkPlatform.IsWindows)
        {
            ok = ShowOnDevice(path!, share, out bool sheetOpened);
            // Real time: a paused game (time scale 0) must not strand the routine.
            if (ok && sheetOpened) yield return Wait.RealSeconds(ShareSheetSettle);
        }
        if (ok) yield return Wait.Until(() => isFocus);
        ScriptCall.CallMethod("MingCiPanel", "ShareEnd");
        isProcessing = false;
    }

    private static string? ScreenshotPath()
    {
        var writable = Application.WritableDataDirectory;
        if (writable.Length > 0) return Path.Combine(writable, ScreenshotFile);
        Log.Error("the screenshot cannot be saved: no writable data directory is set");
        return null;
    }

    /// <summary>Stores the picture in the device gallery and, to share, opens the system's "Share to" sheet.</summary>
    private bool ShowOnDevice(string path, bool share, out bool sheetOpened)
    {
        sheetOpened = false;
        if (!SdkPlatform.JavaReachable)
        {
            if (!galleryWarned)
                Log.Warning("the screenshot stays in the data directory: no Java side answers on this desktop, so there is no gallery or share sheet; let the SDK act as \"android\" to use the simulator");
            galleryWarned = true;
            return true;
        }
        try
        {
            using var activity = AndroidSharing.CurrentActivity() ?? throw new InvalidOperationException("there is no current activity");
            using var resolver = AndroidSharing.GetContentResolver(activity) ?? throw new InvalidOperationException("the activity has no content resolver");
            using var bitmap = AndroidSharing.DecodeFile(path) ?? throw new InvalidOperationException("the saved picture could not be decoded");
            var uriText = AndroidSharing.InsertImage(resolver, bitmap) ?? throw new InvalidOperationException("the gallery did not store the picture");
            if (!share) return true;
            using var uri = AndroidSharing.ParseUri(uriText) ?? throw new InvalidOperationException($"the gallery answered an unreadable address");
            using var intent = AndroidSharing.NewIntent();
            AndroidSharing.SetAction(intent, "android.intent.action.SEND");
            AndroidSharing.SetType(intent, "image/*");
            AndroidSharing.PutExtra(intent, "android.intent.extra.STREAM", uri);
            AndroidSharing.PutExtra(intent, "android.intent.extra.TEXT", "");
            using var chooser = AndroidSharing.CreateChooser(intent) ?? throw new InvalidOperationException("the share sheet could not be made");
            AndroidSharing.StartActivity(activity, chooser);
            sheetOpened = true;
            return true;
        }
        catch (Exception ex)
        {
            // The routine must still end with ShareEnd; the reason goes to the log once.
            Log.Error($"the screenshot could not be {(share ? "shared" : "stored in the gallery")}: {ex.Message}");
            return false;
        }
    }
}
