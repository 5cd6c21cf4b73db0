using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>
/// Turns each SDK operation into one static call on the platform SDK's Java class. Without a Java side (the
/// desktop, unless the simulator is installed) every method warns once and answers its default instead of
/// failing, so the game runs on without a phone.
/// </summary>
internal sealed class DummyLocalizationSdkInterface
{
    public const string JavaSdkClassName = PlatformInterface.JavaClassName;

    public bool inited;
    private readonly HashSet<string> warned = [];

    public void SetListener(string listenerObjectName) => CallVoid(nameof(PlatformInterface.SetListener), () => PlatformInterface.SetListener(listenerObjectName));

    public bool Login() => CallTyped(nameof(PlatformInterface.doSdkLogin), PlatformInterface.doSdkLogin, 0) != 0;

    public bool SupportSwitchAccount() => CallTyped(nameof(PlatformInterface.supportSwitchAccount), PlatformInterface.supportSwitchAccount, false);

    public void GameToPlatformLogout() => CallVoid(nameof(PlatformInterface.GameToPlatformLogout), PlatformInterface.GameToPlatformLogout);

    public void Pay(string itemID, string itemName, string callbackUrl, int num, float money, string extData) =>
        CallVoid(nameof(PlatformInterface.doSdkPay), () => PlatformInterface.doSdkPay(itemID, itemName, callbackUrl, num, money, extData));

    public string GetChannelName() => CallTyped(nameof(PlatformInterface.getChannelName), PlatformInterface.getChannelName, "") ?? "";

    /// <summary>True once the platform was asked (its answer comes as a message); false when no Java side can be asked.</summary>
    public bool ExitGame() => CallTyped(nameof(PlatformInterface.ExitGame), () => { PlatformInterface.ExitGame(); return true; }, false);

    public int GetIsAdult() => CallTyped(nameof(PlatformInterface.IsAdult), PlatformInterface.IsAdult, 0);

    public void DealMessage(PLATFORM_DEAL_TYPE type, string mess) =>
        CallVoid(nameof(PlatformInterface.DealMessage), () => PlatformInterface.DealMessage((int)type, mess));

    public void AnalyzeAction(string action, string param)
    {
        Log.Info("AnalyzeAction");
        CallVoid(nameof(PlatformInterface.AnalyzeAction), () => PlatformInterface.AnalyzeAction(action, param));
    }

    public string GetIMEI() => CallTyped(nameof(PlatformInterface.getPhoneIMEI), PlatformInterface.getPhoneIMEI, "") ?? "";

    public void OnAuthResult(string result) => CallVoid(nameof(PlatformInterface.OnAuthResult), () => PlatformInterface.OnAuthResult(result));

    public string GetPlatformName() => CallTyped(nameof(PlatformInterface.getPlatformName), PlatformInterface.getPlatformName, "") ?? "";

    public string GetJavaSdkClassName() => JavaSdkClassName;

    /// <summary>A metadata text; a missing object, a missing key or any failure of the read answers "".</summary>
    public string GetMetaString(string keyName) => ReadMeta(nameof(PlatformMetaData.getString), m => m.getString(keyName), "");

    /// <summary>A metadata integer; a missing object, a missing key or any failure of the read answers 0.</summary>
    public int GetMetaInt(string keyName) => ReadMeta(nameof(PlatformMetaData.getInt), m => m.getInt(keyName), 0);

    private void CallVoid(string api, Action call)
    {
        Log.Info(api + " calling...");
        if (Reachable(api)) call();
    }

    private T CallTyped<T>(string api, Func<T> call, T fallback)
    {
        Log.Info(api + " calling...");
        return Reachable(api) ? call() : fallback;
    }

    private T ReadMeta<T>(string api, Func<PlatformMetaData, T> read, T fallback)
    {
        if (!Reachable(api)) return fallback;
        try
        {
            using var meta = PlatformConfig.GetMetaData();
            return meta.IsNull ? fallback : read(meta);
        }
        catch (Exception)
        {
            // A device without the key, or an SDK that throws on reads, must still start: the value is optional.
            return fallback;
        }
    }

    private bool Reachable(string api)
    {
        if (SdkPlatform.JavaReachable) return true;
        if (warned.Add(api))
            Log.Warning($"{api}: no Java side answers on this desktop, so the call does nothing and answers its default; let the SDK act as \"android\" in the settings to use the platform SDK simulator");
        return false;
    }
}
