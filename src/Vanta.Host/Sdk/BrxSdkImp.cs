using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Sdk;

/// <summary>
/// The one entry to the platform SDK for the rest of the host. Every operation needs <see cref="Init"/> first:
/// before it, each writes the error line "m_sdkLocalizationInterface is null" and answers false, "", 0 or nothing.
/// Java exceptions reach the caller; only the metadata reads swallow them.
/// </summary>
public sealed class BrxSdkImp
{
    private const string NotStarted = "m_sdkLocalizationInterface is null";

    private static BrxSdkImp? _instance;
    private DummyLocalizationSdkInterface? m_sdkLocalizationInterface;

    static BrxSdkImp() => SingletonSlots.Track(() => _instance = null);

    public static BrxSdkImp Instance => _instance ??= new BrxSdkImp();

    public bool IsStarted => m_sdkLocalizationInterface is not null;

    /// <summary>Starts the bridge and the scene object the SDK answers; a second call warns and does nothing.</summary>
    public void Init()
    {
        if (m_sdkLocalizationInterface is not null)
        {
            Log.Warning("BrxSdkImp.Init was called again; the SDK bridge is already started, so nothing is done");
            return;
        }
        m_sdkLocalizationInterface = new DummyLocalizationSdkInterface();
        new SceneObject(SdkListenerMessage.ListenerObjectName).AddComponent<BrxSdkListener>();
        Instance.m_sdkLocalizationInterface!.SetListener(SdkListenerMessage.ListenerObjectName);
    }

    public bool Login() => Started()?.Login() ?? false;

    public bool SupportSwitchAccount() => Started()?.SupportSwitchAccount() ?? false;

    public void GameToPlatformLogout() => Started()?.GameToPlatformLogout();

    public void Pay(string itemID, string itemName, string callbackUrl, int num, float money, string extData) =>
        Started()?.Pay(itemID, itemName, callbackUrl, num, money, extData);

    public string GetChannelName() => Started()?.GetChannelName() ?? "";

    /// <summary>True when the platform was asked to exit (its answer arrives as "OnPlatformExit"); false when it cannot be asked.</summary>
    public bool ExitGame() => Started()?.ExitGame() ?? false;

    public string GetMetaString(string keyName) => Started()?.GetMetaString(keyName) ?? "";

    public int GetMetaInt(string keyName) => Started()?.GetMetaInt(keyName) ?? 0;

    public int GetIsAdult() => Started()?.GetIsAdult() ?? 0;

    public void DealMessage(PLATFORM_DEAL_TYPE type, string mess) => Started()?.DealMessage(type, mess);

    public void SetAreaInfo(string areaID, string areaName)
    {
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetAreaID, areaID);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetAreaName, areaName);
    }

    public void SetRoleInfo(string roleName, string roleID, string roleCreateTime, string gender, string level)
    {
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleName, roleName);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleID, roleID);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleCreateTime, roleCreateTime);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetGender, gender);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleLevel, level);
    }

    public void SetRoleJob(string job) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleJob, job);

    public void SetRoleLevel(string level) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleLevel, level);

    public void SetGameCorpName(string corpName) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetCorpName, corpName);

    /// <summary>Sends the value's text form; a missing value is the caller's error, not an empty report.</summary>
    public void SetFightVal(string? fightVal) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetFightVal,
        fightVal ?? throw new ArgumentNullException(nameof(fightVal), "SetFightVal needs a fighting value; pass the number as text"));

    public void SetYuan(string yuan) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetYuan, yuan);

    public void SetGold(string gold) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetGold, gold);

    public void AnalyzeAction(string action, string param) => Started()?.AnalyzeAction(action, param);

    public string GetIMEI() => Started()?.GetIMEI() ?? "";

    private DummyLocalizationSdkInterface? Started()
    {
        if (m_sdkLocalizationInterface is null) Log.Error(NotStarted);
        return m_sdkLocalizationInterface;
    }
}
