using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Boot;

/// <summary>
/// Hands the loading notifications, as text, to the loading screen. The download worker raises some of
/// them on its own threads; the loading screen's handlers for those only store numbers.
/// </summary>
public class AppView : View
{
    private static readonly string[] Notifications =
    [
        NotiConst.UPDATE_MESSAGE,
        NotiConst.UPDATE_EXTRACT,
        NotiConst.UPDATE_CHECK,
        NotiConst.UPDATE_START,
        NotiConst.UPDATE_ASK,
        NotiConst.UPDATE_PROGRESS,
        NotiConst.UPDATE_DOWNLOAD,
        NotiConst.UPDATE_FINISH,
        NotiConst.UPDATE_FAILURE,
        NotiConst.EXTRACT_START,
        NotiConst.EXTRACT_PROGRESS,
        NotiConst.EXTRACT_FINISH,
    ];

    /// <summary>The body of the last "UpdateMessage" or "UpdateExtract".</summary>
    public string message = "";

    protected override void OnCreate()
    {
        Log.Info(nameof(AppView));
        RemoveMessage(this, Notifications);
        RegisterMessage(this, Notifications);
    }

    public override void OnMessage(IMessage message)
    {
        if (string.IsNullOrEmpty(message.Name)) return;
        var text = Convert.ToString(message.Body, CultureInfo.InvariantCulture) ?? "";
        switch (message.Name)
        {
            case NotiConst.UPDATE_MESSAGE:
            case NotiConst.UPDATE_EXTRACT:
                this.message = text;
                return;
        }

        // Not the searching Instance: these arrive on worker threads too, and after Hide nothing must receive them.
        var screen = UILoading.Shown;
        if (screen is null) return;
        switch (message.Name)
        {
            case NotiConst.UPDATE_CHECK: screen.UpdateCheck(text); break;
            case NotiConst.UPDATE_START: screen.UpdateStart(text); break;
            case NotiConst.UPDATE_ASK: screen.UpdateAsk(text); break;
            case NotiConst.UPDATE_PROGRESS: screen.UpdateProgress(text); break;
            case NotiConst.UPDATE_DOWNLOAD: screen.UpdateDownload(text); break;
            case NotiConst.UPDATE_FINISH: screen.UpdateFinish(text); break;
            case NotiConst.UPDATE_FAILURE: screen.UpdateFailure(text); break;
            case NotiConst.EXTRACT_START: screen.OnExtractStart(text); break;
            case NotiConst.EXTRACT_PROGRESS: screen.OnExtractProgress(text); break;
            case NotiConst.EXTRACT_FINISH: screen.OnExtractFinish(text); break;
        }
    }
}
