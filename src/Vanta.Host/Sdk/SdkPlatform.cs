using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Sdk;

/// <summary>
/// The platform as the SDK classes see it: the engine's platform name, or "android" when the settings let the
/// SDK act as on a phone (the desktop simulator then answers), while the engine itself stays on its own platform.
/// </summary>
public static class SdkPlatform
{
    public const string Windows = "windows";
    public const string Android = "android";

    public static string Name => AppConst.Settings.SdkActsAsAndroid ? Android : Application.PlatformName;

    /// <summary>Every platform but Android and iOS counts as "windows"; there the SDK paths are skipped.</summary>
    public static bool IsWindows => Name == Windows;

    /// <summary>Whether a Java side answers calls; without one each SDK call warns once and answers its default.</summary>
    public static bool JavaReachable => JavaBridge.Provider is not null;
}
