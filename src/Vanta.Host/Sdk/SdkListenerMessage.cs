/*
 * Names the scene object and the messages through which the platform SDK answers the game. The
 * strings form a contract with the SDK side, so changing a value here alone would leave its
 * messages without a matching name.
 */
namespace Vanta.Host.Sdk;

/// <summary>The scene object the platform SDK answers, and the method names of its messages (each carries one string).</summary>
public static class SdkListenerMessage
{
    public const string ListenerObjectName = "BrxSDKListener";

    public const string LoginSuccess = "LoginSuccess";
    public const string LoginCancel = "LoginCancel";
    public const string PlatformToGameLogout = "PlatformToGameLogout";
    public const string OnPlatformExit = "OnPlatformExit";
    public const string DoScreenCapture = "DoScreenCapture";
    public const string DoCapture = "DoCapture";
    public const string PlatformAntiExecute = "PlatformAntiExecute";
    public const string PlatformAntiFail = "PlatformAntiFail";
    public const string PlatformAntiState = "PlatformAntiState";
    public const string PlatformAntiAdult = "PlatformAntiAdult";

    /// <summary>
    /// Built once from the constants above and not by reflection, so a new message name must be
    /// added here as well or code that walks this list will miss it.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        LoginSuccess, LoginCancel, PlatformToGameLogout, OnPlatformExit, DoScreenCapture,
        DoCapture, PlatformAntiExecute, PlatformAntiFail, PlatformAntiState, PlatformAntiAdult,
    ];
}
