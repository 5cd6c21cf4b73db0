using Vanta.Lua.Binding;

namespace Vanta.Host.Sdk;

/// <summary>
/// The scripts reach the platform SDK only here (the bridge itself stays unbound): the statics, and sharing or
/// saving a screenshot on the instance found as ManagerDirectory.Get("SDKManager"). Bad data texts are Lua errors.
/// </summary>
public partial class SDKManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<SDKManager>("SDKManager", c => c
        .Static("Login", Login)
        .Static("GetChannelName", GetChannelName)
        .Static("Logout", Logout)
        .Static("Exit", Exit)
        .Static("ExitGame", ExitGame)
        .Static("Pay", (string? strData) => Pay(strData))
        .Static("Commit", (string? strData) => Commit(strData))
        .Static("analyzeLogin", (string? account, bool first) => analyzeLogin(account ?? "", first))
        .Static("analyzePay", (string? order, string? amount, bool succ) => analyzePay(order ?? "", amount, succ))
        .Static("analyzeLevelUp", (string? level) => analyzeLevelUp(level ?? ""))
        .Static("analyzeOther", (string? action, string? param) => analyzeOther(action ?? "", param ?? ""))
        .Static("analyzeUrl", (string? action, string? param) => analyzeUrl(action ?? "", param ?? ""))
        .Static("isAdult", isAdult)
        .Static("isAdultVersion", isAdultVersion)
        .Static("GetIMEI", GetIMEI)
        .Method("Share", m => m.Share())
        .Method("SaveImage", m => m.SaveImage()));
}
