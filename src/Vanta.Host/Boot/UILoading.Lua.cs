using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

/// <summary>
/// Scripts drive the loading screen further once they run (module loading, asset preloading) and close it;
/// they reach it through <c>UILoading.Instance</c> and write <c>m_curUpdate</c>. The creation step is not
/// offered: running it again would hang a second listener on each button.
/// </summary>
public partial class UILoading : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<UILoading>("UILoading", c => c
        .StaticProperty("Instance", () => Instance)
        .StaticProperty("m_curUpdate", () => m_curUpdate, v => m_curUpdate = v)
        .Method("OnExtractStart", (UILoading s, string t) => s.OnExtractStart(t))
        .Method("OnExtractProgress", (UILoading s, string t) => s.OnExtractProgress(t))
        .Method("OnExtractFinish", (UILoading s, string t) => s.OnExtractFinish(t))
        .Method("OnLoadingStart", (UILoading s, string t) => s.OnLoadingStart(t))
        .Method("OnLoadingProgress", (UILoading s, string t) => s.OnLoadingProgress(t))
        .Method("OnLoadingFinish", (UILoading s, string t) => s.OnLoadingFinish(t))
        .Method("Hide", (UILoading s) => s.Hide())
        .Method("UpdateCheck", (UILoading s, string t) => s.UpdateCheck(t))
        .Method("UpdateStart", (UILoading s, string t) => s.UpdateStart(t))
        .Method("UpdateAsset", (UILoading s, string t) => s.UpdateAsset(t))
        .Method("UpdateAssetFinish", (UILoading s) => s.UpdateAssetFinish())
        .Method("UpdateAsk", (UILoading s, string t) => s.UpdateAsk(t))
        .Method("UpdateProgress", (UILoading s, string t) => s.UpdateProgress(t))
        .Method("UpdateDownload", (UILoading s, string t) => s.UpdateDownload(t))
        .Method("UpdateFailure", (UILoading s, string t) => s.UpdateFailure(t))
        .Method("UpdateFinish", (UILoading s, string t) => s.UpdateFinish(t)));
}
