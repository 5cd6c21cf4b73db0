/*
 * Holds the message names that senders, commands and views must share. The controller compares
 * them ordinally, and a command registered under a name keeps that notification from the views.
 */
namespace Vanta.Host.Core;

/// <summary>Notification names of the start-up and update path. UPDATE_PROGRESS really is "UpdateProcess".</summary>
public static class NotiConst
{
    /// <summary>
    /// AppFacade registers a command under this name and removes it after the first run, so sending
    /// it again reaches only views registered for it.
    /// </summary>
    public const string START_UP = "StartUp";
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string UPDATE_MESSAGE = "UpdateMessage";
    public const string UPDATE_EXTRACT = "UpdateExtract";
    public const string UPDATE_CHECK = "UpdateCheck";
    public const string UPDATE_START = "UpdateStart";
    public const string UPDATE_ASK = "UpdateAsk";
    public const string UPDATE_PROGRESS = "UpdateProcess";
    public const string UPDATE_DOWNLOAD = "UpdateDownload";
    public const string UPDATE_FINISH = "UpdateFinish";
    public const string UPDATE_FAILURE = "UpdateFailure";
    public const string THREAD_FAILURE = "ThreadFailure";
    public const string EXTRACT_START = "ExtractStart";
    public const string EXTRACT_PROGRESS = "ExtractProgress";
    public const string EXTRACT_FINISH = "ExtractFinish";
}
