using System.Runtime.CompilerServices;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>
/// The loading screen. Its notification handlers take the notification body as text; "UpdateProcess" and
/// "UpdateDownload" arrive on the download worker's threads.
/// </summary>
public class UILoading : ComponentSingleton<UILoading>
{
    public void OnExtractStart(string text) => NotBuilt();
    public void OnExtractProgress(string text) => NotBuilt();
    public void OnExtractFinish(string text) => NotBuilt();
    public void OnLoadingStart(string text) => NotBuilt();
    public void OnLoadingProgress(string text) => NotBuilt();
    public void OnLoadingFinish(string text) => NotBuilt();
    public void Hide() => NotBuilt();
    public void UpdateCheck(string text) => NotBuilt();
    public void UpdateStart(string text) => NotBuilt();
    public void UpdateAsset(string text) => NotBuilt();
    public void UpdateAssetFinish() => NotBuilt();
    public void UpdateAsk(string text) => NotBuilt();
    public void UpdateProgress(string text) => NotBuilt();
    public void UpdateDownload(string text) => NotBuilt();
    public void UpdateFailure(string text) => NotBuilt();
    public void UpdateFinish(string text) => NotBuilt();

    private static void NotBuilt([CallerMemberName] string member = "") => NotBuiltYet.Report(nameof(UILoading) + "." + member);
}
