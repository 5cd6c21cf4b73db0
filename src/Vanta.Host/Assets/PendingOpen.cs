using Vanta.Engine;

namespace Vanta.Host.Assets;

/// <summary>
/// A bundle file being opened over frames. Every routine that needs the bundle meanwhile waits for this one
/// request, so two loads of one bundle share one open and one record.
/// </summary>
internal sealed class PendingOpen(IRoutineWait wait, Func<Bundle?> result, string? assetName)
{
    private bool adopted;

    public IRoutineWait Wait { get; } = wait;

    /// <summary>
    /// The record once the request has completed: the one already in the table (a duplicate the request made
    /// is closed), or a new one holding the opened bundle with no references yet; null when it did not open.
    /// </summary>
    public AssetbundleOpt? Adopt(Dictionary<string, AssetbundleOpt> table, string name)
    {
        if (adopted) return table.GetValueOrDefault(name);
        adopted = true;
        var bundle = result();
        if (table.TryGetValue(name, out var existing))
        {
            if (bundle is not null && !ReferenceEquals(bundle, existing.Main)) bundle.Unload(true);
            return existing;
        }
        if (bundle is not { IsValid: true }) return null;
        var rec = new AssetbundleOpt(name, bundle);
        if (assetName is not null) rec.assetName = assetName;
        table[name] = rec;
        return rec;
    }
}
