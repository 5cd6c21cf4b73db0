using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Sdk.Analytics;
using Vanta.Host.Util;

namespace Vanta.Host.Sdk;

/// <summary>
/// The platform SDK's face towards the scripts, registered as "SDKManager": login, logout, exit, payment, role
/// data, analytics reports, adult status, device identifier and channel name as statics, and the screenshot
/// to share or save. It starts the SDK bridge and, for two sub-channels, the analytics client.
/// </summary>
public partial class SDKManager : Manager
{
    /// <summary>A screenshot routine is running; new share or save requests are ignored meanwhile.</summary>
    public bool isProcessing;

    /// <summary>Whether the application has the input focus, as the engine last reported it.</summary>
    public bool isFocus;

    private static AnalyticsClient? analytics;

    static SDKManager() => SingletonSlots.Track(() =>
    {
        analytics?.Dispose();
        analytics = null;
    });

    /// <summary>The analytics client started for this run; an off client when none was started.</summary>
    public static AnalyticsClient Analytics => analytics ??= AnalyticsClient.Off();

    protected override void OnCreate() => Log.Info(ManagerName.SDK);

    protected override void OnBeforeFirstFrame()
    {
        // The engine announces focus changes only, so the state at start is taken from it here; otherwise a
        // screenshot before the first change would wait for a focus report that never comes.
        isFocus = Application.IsFocused;
        BrxSdkImp.Instance.Init();
        if (SubChannelGroups.Analytics(QzUtil.GetSubChannel())) StartAnalytics();
    }

    protected override void OnFocus(bool focused) => isFocus = focused;

    protected override void OnDestroy()
    {
        analytics?.Dispose();
        analytics = null;
    }

    private static void StartAnalytics()
    {
        analytics?.Dispose();
        var writable = Application.WritableDataDirectory;
        analytics = AnalyticsClient.Start(new AnalyticsOptions
        {
            Key = AppConst.AnalyticsKey,
            Channel = AnalyticsClient.DefaultChannel,
            Directory = writable.Length == 0 ? "" : Path.Combine(writable, "analytics"),
            Endpoint = AppConst.Settings.AnalyticsEndpoint,
        });
    }
}
