/*
 * Turns messages from the platform SDK into script calls, an application quit or a screen capture.
 * A handler that needs the message's content parses it as a JSON object first; when that fails,
 * most stop without calling a script, while DoCapture reports an error. Work that depends on
 * particular members runs inside Handle, which turns an SdkHandlerException into a log line. The
 * component keeps no state between messages, so each handler works from its own argument alone.
 * BrxSdkImp.Init adds it to the scene object before giving that object's name to the SDK, so a
 * receiver exists by the time messages can arrive.
 */
using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Sdk;

/// <summary>
/// Receives the platform SDK's messages on the scene object "BrxSDKListener" and hands their outcome to the
/// scripts (login, logout, exit, anti-addiction) or acts itself (quit, screen capture). The handler names are the
/// SDK's: it calls them by name. Login data never reach the log.
/// </summary>
public sealed class BrxSdkListener : Component
{
    private const string Account = "Account";

    /// <summary>
    /// Init registers the listener name only once, so the object has to outlive scene changes to
    /// keep receiving messages.
    /// </summary>
    protected override void OnCreate() => SceneObject.KeepAcrossScenes(SceneObject);

    /// <summary>
    /// Joins the members as key=value pairs: {"uid":"7","token":"ab"} reaches the script as
    /// "uid=7&amp;token=ab". An object without members still reports a login, with an empty text.
    /// </summary>
    public void LoginSuccess(string? msg)
    {
        Log.Error("on login success ");
        if (SdkMessageText.ParseObject(msg) is not { } data) return;
        // A member without a value still belongs to the login ("key="): dropping it could lose the login.
        var texts = data.Members.Select(m => string.Format("{0}={1}", m.Key, SdkMessageText.TextForm(m.Value) ?? "")).ToArray();
        if (texts.Length == 1)
        {
            Log.Error("LoginSuccess");
            CallAccount("LoginSucc", texts[0]);
            return;
        }
        Log.Error("LoginSuccess ");
        CallAccount("LoginSucc", string.Join("&", texts));
    }

    /// <summary>
    /// The content is not used, but a message that is not a JSON object produces no LoginFail.
    /// </summary>
    public void LoginCancel(string? msg)
    {
        if (SdkMessageText.ParseObject(msg) is null) return;
        CallAccount("LoginFail");
    }

    public void PlatformToGameLogout(string? msg) => CallAccount("LogoutSucc");

    public void OnPlatformExit(string? msg)
    {
        Log.Info(string.Format("OnPlatformExitMsg:  {0}", msg));
        if (SdkMessageText.ParseObject(msg) is not { } data) return;
        // Only "1" opens the script's exit panel and any other text quits; a missing or null
        // member is logged and does neither.
        Handle(() =>
        {
            var show = RequiredText(nameof(OnPlatformExit), data, "showGameExit");
            Log.Info(string.Format("OnPlatformExit  {0}", show));
            if (show == "1") ScriptCall.CallMethod("PlatformSdk", "ExitPanel");
            else Application.Quit();
        });
    }

    public void DoScreenCapture(string? msg)
    {
        Log.Info("DoScreenCapture");
        DoCapture(msg);
    }

    /// <summary>
    /// Every check comes before the routine starts, so a refused path requests no capture. The
    /// resolved path, not the received one, is checked for its extension and written to.
    /// </summary>
    public void DoCapture(string? msg)
    {
        Log.Info("DoCapture---------");
        Handle(() =>
        {
            var data = SdkMessageText.ParseObject(msg) ?? throw new SdkHandlerException(nameof(DoCapture), "filePath", "cannot be read: the message is not a JSON object");
            if (!data.TryGetMember("filePath", out var member)) throw new SdkHandlerException(nameof(DoCapture), "filePath", "is missing");
            if (member.Kind != JsonKind.String) throw new SdkHandlerException(nameof(DoCapture), "filePath", "is not a text");
            var filePath = member.AsString;
            if (!WritablePath.TryResolve(filePath, out var full, out var problem))
                throw new SdkHandlerException(nameof(DoCapture), "filePath", $"is refused ({problem}); nothing is written");
            if (!IsJpeg(full))
                throw new SdkHandlerException(nameof(DoCapture), "filePath", "does not name a JPEG file (.jpg or .jpeg); nothing is written");
            StartRoutine(CaptureTex(full));
        });
    }

    /// <summary>
    /// The script gets the parts by position, as in "Notice&amp;Rest now&amp;1", so their order
    /// must stay. A missing key throws before the script is called.
    /// </summary>
    public void PlatformAntiExecute(string? msg)
    {
        if (SdkMessageText.ParseObject(msg) is not { } data) return;
        Handle(() =>
        {
            // A null title, content or modal is an empty part, so the notice still reaches the player.
            var parts = new[] { "title", "content", "modal" }
                .Select(key => data.TryGetMember(key, out var v) ? SdkMessageText.TextForm(v) ?? "" : throw Missing(nameof(PlatformAntiExecute), key))
                .ToArray();
            CallAccount("AntiExecute", string.Format("{0}&{1}&{2}", parts[0], parts[1], parts[2]));
        });
    }

    public void PlatformAntiFail(string? msg) => CallAccount("AntiFail");

    public void PlatformAntiState(string? msg) => ForwardMember(nameof(PlatformAntiState), msg, "state", "AntiState");

    public void PlatformAntiAdult(string? msg) => ForwardMember(nameof(PlatformAntiAdult), msg, "adult", "AntiAdult");

    private void ForwardMember(string handler, string? msg, string member, string scriptFunction)
    {
        if (SdkMessageText.ParseObject(msg) is not { } data) return;
        Handle(() => CallAccount(scriptFunction, RequiredText(handler, data, member)));
    }

    /// <summary>
    /// Resumes once the capture has ended, and only then reads its result. Handle has returned by
    /// then, so failure is logged here.
    /// </summary>
    private IEnumerator CaptureTex(string path)
    {
        Log.Info("StartCaptureTex");
        var capture = GameEngine.Current.Renderer.RequestCapture(path);
        yield return capture;
        if (!capture.Succeeded) Log.Error($"DoCapture: the screen could not be written to {path}: {capture.Failure}");
    }

    /// <summary>
    /// Missing and null members both throw, with different wording, so callers must run inside
    /// Handle.
    /// </summary>
    private static string RequiredText(string handler, JsonData data, string member)
    {
        if (!data.TryGetMember(member, out var value)) throw Missing(handler, member);
        return SdkMessageText.TextForm(value) ?? throw new SdkHandlerException(handler, member, "is null");
    }

    private static SdkHandlerException Missing(string handler, string member) => new(handler, member, "is missing");

    /// <summary>
    /// Other exception types pass through to the caller.
    /// </summary>
    private static void Handle(Action act)
    {
        try { act(); }
        catch (SdkHandlerException ex) { Log.Error(ex.Message); }
    }

    /// <summary>
    /// Lower-casing lets ".JPG" pass; a path without an extension fails.
    /// </summary>
    private static bool IsJpeg(string path) => Path.GetExtension(path).ToLowerInvariant() is ".jpg" or ".jpeg";

    private static void CallAccount(string func, params object?[] args) => ScriptCall.CallMethod(Account, func, args);
}
