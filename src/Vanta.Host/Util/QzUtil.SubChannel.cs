using System.Globalization;
using Vanta.Host.Sdk;

namespace Vanta.Host.Util;

public static partial class QzUtil
{
    /// <summary>The publisher's sub-channel code as decimal text, refreshed by <see cref="GetSubChannel"/>.</summary>
    public static string SubChannel = "0";

    /// <summary>
    /// The sub-channel code: on a phone read afresh from the SDK's metadata on every call (a missing value is 0);
    /// on "windows" the stored code unchanged, without asking the SDK.
    /// </summary>
    public static string GetSubChannel()
    {
        if (SdkPlatform.IsWindows) return SubChannel;
        SubChannel = BrxSdkImp.Instance.GetMetaInt(PlatformConfig.SubChannelKey).ToString(CultureInfo.InvariantCulture);
        return SubChannel;
    }
}
