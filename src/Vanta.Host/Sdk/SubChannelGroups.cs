namespace Vanta.Host.Sdk;

/// <summary>Which publisher sub-channels get which reports.</summary>
public static class SubChannelGroups
{
    /// <summary>The analytics service client: start, registration, login, payment and order reports.</summary>
    public static bool Analytics(string subChannel) => subChannel is "27" or "550";

    /// <summary>The SDK's "register" or "entergame" action on login.</summary>
    public static bool LoginActions(string subChannel) => subChannel is "550" or "552" or "570" or "558";

    /// <summary>The SDK's "pay" action on a successful payment.</summary>
    public static bool PaymentActions(string subChannel) => subChannel is "550";
}
