using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>
/// The static methods of the platform SDK's Java class, with its Java names, argument orders and types.
/// Every call takes a fresh class handle and releases it before returning; a Java exception reaches the
/// caller after the release.
/// </summary>
public static class PlatformInterface
{
    public const string JavaClassName = "com.brellix.platform.PlatformInterface";

    /// <summary>Later SDK messages go to the scene object named <paramref name="listenerObjectName"/>.</summary>
    public static void SetListener(string listenerObjectName) => Call(nameof(SetListener), listenerObjectName);

    /// <summary>Starts a login; nonzero reads as started. The outcome arrives as a listener message.</summary>
    public static int doSdkLogin() => Call<int>(nameof(doSdkLogin));

    public static bool supportSwitchAccount() => Call<bool>(nameof(supportSwitchAccount));

    public static void GameToPlatformLogout() => Call(nameof(GameToPlatformLogout));

    public static void doSdkPay(string itemId, string itemName, string callbackUrl, int count, float money, string extraData) =>
        Call(nameof(doSdkPay), itemId, itemName, callbackUrl, count, money, extraData);

    public static string? getChannelName() => Call<string>(nameof(getChannelName));

    /// <summary>Asks the platform to exit; the answer arrives as the listener message "OnPlatformExit".</summary>
    public static int ExitGame() => Call<int>(nameof(ExitGame));

    public static int IsAdult() => Call<int>(nameof(IsAdult));

    /// <summary>Reports one role or area value; <paramref name="kind"/> is a deal-type code.</summary>
    public static void DealMessage(int kind, string value) => Call(nameof(DealMessage), kind, value);

    public static void AnalyzeAction(string action, string parameters) => Call(nameof(AnalyzeAction), action, parameters);

    public static string? getPhoneIMEI() => Call<string>(nameof(getPhoneIMEI));

    public static void OnAuthResult(string result) => Call(nameof(OnAuthResult), result);

    public static string? getPlatformName() => Call<string>(nameof(getPlatformName));

    private static void Call(string method, params object?[] args) => JavaBridge.CallStatic(JavaClassName, method, args);

    private static T? Call<T>(string method, params object?[] args) => JavaBridge.CallStatic<T>(JavaClassName, method, args);
}
