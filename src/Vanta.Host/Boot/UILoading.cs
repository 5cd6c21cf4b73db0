using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>
/// The loading screen. Its notification handlers take the notification body as text; "UpdateProcess" and
/// "UpdateDownload" arrive on the download worker's threads.
/// </summary>
public class UILoading : ComponentSingleton<UILoading>
{
    public void OnExtractStart(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnExtractStart));
    public void OnExtractProgress(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnExtractProgress));
    public void OnExtractFinish(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnExtractFinish));
    public void OnLoadingStart(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnLoadingStart));
    public void OnLoadingProgress(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnLoadingProgress));
    public void OnLoadingFinish(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(OnLoadingFinish));
    public void Hide() => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(Hide));
    public void UpdateCheck(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateCheck));
    public void UpdateStart(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateStart));
    public void UpdateAsset(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateAsset));
    public void UpdateAssetFinish() => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateAssetFinish));
    public void UpdateAsk(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateAsk));
    public void UpdateProgress(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateProgress));
    public void UpdateDownload(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateDownload));
    public void UpdateFailure(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateFailure));
    public void UpdateFinish(string text) => NotBuiltYet.Report(nameof(UILoading) + "." + nameof(UpdateFinish));
}
