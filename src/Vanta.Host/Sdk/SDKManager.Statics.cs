/*
 * Forwards script calls for login, logout, exit, payment, role data and reports to the SDK bridge,
 * and some reports also to the analytics client. Payment, role and amount texts are parsed through
 * SdkTextFields first, so a malformed one raises an error before the bridge or client is called.
 * Role and report calls do nothing when the platform counts as "windows", while login, logout,
 * exit and payment go on to the bridge there too. SubChannelGroups decides which sub-channels get
 * the login and payment reports.
 */
using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Util;

namespace Vanta.Host.Sdk;

public partial class SDKManager
{
    private static BrxSdkImp Sdk => BrxSdkImp.Instance;

    public static void Login()
    {
        Log.Info("sdkmanager login");
        Sdk.Login();
    }

    public static string GetChannelName() => Sdk.GetChannelName();

    public static void Logout() => Sdk.GameToPlatformLogout();

    /// <summary>Asks the platform to exit; when it cannot be asked (not started, or no Java side) the game's own exit panel shows.</summary>
    public static void Exit()
    {
        if (!Sdk.ExitGame()) ScriptCall.CallMethod("PlatformSdk", "ExitPanel");
    }

    public static void ExitGame() => Application.Quit();

    /// <summary>Item id, item name, callback URL, count, money (whole numbers) and extra data, separated by "|".</summary>
    public static void Pay(string? strData)
    {
        Log.Info("Pay数据:" + strData);
        // Extra data holding a "|" is cut there: "1|Gem|url|2|30|a|b" gives seven fields, so f[5]
        // is "a" and "b" is dropped with a warning.
        var f = SdkTextFields.Split(nameof(Pay), strData, "itemID", "itemName", "callbackUrl", "num", "money", "extData");
        int num = SdkTextFields.Integer(nameof(Pay), "num", f[3]);
        // Parsed as an integer and then widened, so "30" becomes 30f while "30.5" raises an error.
        float money = SdkTextFields.Integer(nameof(Pay), "money", f[4]);
        Log.Info("BrxSdkImp.Instance.Pay");
        Sdk.Pay(f[0], f[1], f[2], num, money, f[5]);
    }

    /// <summary>Role name, role id, creation time, area id, area name, gender and level, separated by "|"; off "windows" only.</summary>
    public static void Commit(string? strData)
    {
        Log.Info("Commit提交的数据:" + strData);
        // Returning before the split means a malformed text raises no error on "windows".
        if (SdkPlatform.IsWindows) return;
        var f = SdkTextFields.Split(nameof(Commit), strData, "roleName", "roleID", "roleCreateTime", "areaID", "areaName", "gender", "level");
        Sdk.SetRoleInfo(f[0], f[1], f[2], f[5], f[6]);
        Sdk.SetAreaInfo(f[3], f[4]);
    }

    public static void analyzeLogin(string account, bool first)
    {
        if (SdkPlatform.IsWindows) return;
        var subChannel = QzUtil.GetSubChannel();
        // The two groups are tested independently: "550" gets both the client reports and the SDK
        // action, "27" only the former, "552" only the latter.
        if (SubChannelGroups.Analytics(subChannel))
        {
            Log.Info(string.Format("登录成功。{0}", first));
            if (first)
            {
                Log.Info("reporting the registration to the analytics client");
                Analytics.ReportRegister(account);
            }
            Analytics.ReportLogin(account);
        }
        if (SubChannelGroups.LoginActions(subChannel))
            Sdk.AnalyzeAction(first ? "register" : "entergame", string.Format("account={0}", account));
    }

    public static void analyzePay(string order, string? amount, bool succ)
    {
        if (SdkPlatform.IsWindows) return;
        // Parsed before the sub-channel is looked at, so a bad amount is an error even where
        // nothing would be reported.
        float money = SdkTextFields.Decimal(nameof(analyzePay), "amount", amount);
        var subChannel = QzUtil.GetSubChannel();
        if (SubChannelGroups.Analytics(subChannel))
        {
            if (succ) Analytics.ReportPayment(order, "alipay", "CNY", money);
            else Analytics.ReportOrder(order, "CNY", money);
        }
        // Sends the amount as the script wrote it, not the parsed float, so "6.50" stays "6.50".
        if (succ && SubChannelGroups.PaymentActions(subChannel))
            Sdk.AnalyzeAction("pay", string.Format(CultureInfo.InvariantCulture, "order={0},money={1}", order, amount));
    }

    public static void analyzeLevelUp(string level)
    {
        if (SdkPlatform.IsWindows) return;
        Sdk.SetRoleLevel(level);
        Sdk.AnalyzeAction("levelup", level);
    }

    public static void analyzeOther(string action, string param)
    {
        if (!SdkPlatform.IsWindows) Sdk.AnalyzeAction(action, param);
    }

    public static void analyzeUrl(string action, string param)
    {
        if (!SdkPlatform.IsWindows) Sdk.AnalyzeAction(action, param);
    }

    public static int isAdult() => Sdk.GetIsAdult();

    public static int isAdultVersion() => 1;

    public static string GetIMEI() => Sdk.GetIMEI();
}
