using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>The platform SDK's configuration class: its metadata object.</summary>
public static class PlatformConfig
{
    public const string JavaClassName = "com.brellix.platform.PlatformConfig";

    /// <summary>The metadata key of the publisher's sub-channel code (an integer).</summary>
    public const string SubChannelKey = "SubChannel";

    /// <summary>The metadata object (dispose it after reading); a Java null reads as empty metadata.</summary>
    public static PlatformMetaData GetMetaData() =>
        new(JavaBridge.CallStatic<JavaObject>(JavaClassName, nameof(GetMetaData)));
}
