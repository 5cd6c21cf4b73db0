using System.Collections;
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Assets;

/// <summary>The loads that open bundles over frames, and the typed loads built on them.</summary>
public partial class QzAssetbundleLoad
{
    private readonly Dictionary<string, PendingOpen> pending = new(StringComparer.Ordinal);

    /// <summary>Opens a bundle and its dependencies over frames; the callback gets the handle when the bundle could be had.</summary>
    public IEnumerator AsynLoadAb(string abname1, Action<Bundle?>? callback) =>
        LoadOverFrames(BundleName.ForLoadOverFrames(abname1), viaWeb: false, null, (rec, _) => callback?.Invoke(rec.Main), null);

    /// <summary>The same load, used by template loads; it notes the request in the debug log first.</summary>
    public IEnumerator AsynLoadAb2(string abname1, Action<Bundle?>? callback)
    {
        MyDebugger.Log("AsynLoadAb:" + abname1);
        return AsynLoadAb(abname1, callback);
    }

    /// <summary>
    /// The same load through web requests; the callback also gets the record's asset name, which a fresh record
    /// takes from <paramref name="str11"/>, or the name as passed when that is empty.
    /// </summary>
    public IEnumerator wwwLoadAb(string abname1, Action<Bundle?, string>? callback, string? str11)
    {
        var assetName = string.IsNullOrEmpty(str11) ? abname1 : str11;
        return LoadOverFrames(BundleName.ForLoadOverFrames(abname1), viaWeb: true, assetName, (rec, _) => callback?.Invoke(rec.Main, rec.assetName), null);
    }

    /// <summary>Waits for the end of the frame, then releases the bundle keeping what was loaded from it.</summary>
    public IEnumerator AsynUnloadAsset(string abname)
    {
        yield return Wait.EndOfFrame;
        UnloadAsset(abname, false);
    }

    public void LoadMaterial(string abname, string assetname, Action<Material?>? callback) =>
        StartLoad(abname, b => callback?.Invoke(b.LoadAsset<Material>(assetname)));

    public void LoadSprite(string abname, string assetname, Action<Sprite?>? callback) =>
        StartLoad(abname, b => callback?.Invoke(b.LoadAsset<Sprite>(assetname)));

    /// <summary>A copy of the font, so the receiver can change or unload it alone; null when the bundle has no such font.</summary>
    public void LoadFont(string abname, string assetname, Action<Font?>? callback) =>
        StartLoad(abname, b => callback?.Invoke(b.LoadAsset<Font>(assetname)?.CreateCopy()));

    public void LoadInstance(string abName, Action<Bundle?>? loaded) => StartLoad(abName, b => loaded?.Invoke(b));

    public void LoadInstance2(string abName, Action<Bundle?>? loaded) =>
        StartRoutine(AsynLoadAb2(abName, b => loaded?.Invoke(b)));

    public void LoadDynSprite(string assetname, Action<Sprite?>? callback) =>
        StartLoad(BundleName.ForDynamicSprite(assetname), b => callback?.Invoke(b.LoadAsset<Sprite>(assetname)));

    /// <summary>The text of the text asset <paramref name="name"/>; afterwards the bundle's references return to what they were.</summary>
    public void LoadJson(string name, Action<string?>? callback)
    {
        var key = BundleName.ForLoadOverFrames(name);
        StartRoutine(LoadOverFrames(key, viaWeb: false, null, (rec, counted) =>
        {
            try { callback?.Invoke(rec.Main!.LoadAsset<TextAsset>(name)?.Text); }
            finally
            {
                if (counted) UnloadAsset(key, true);
            }
        }, null));
    }

    public void LoadGameObject(string abName, string resName, Action<Template?>? callback) =>
        LoadGameObject(abName, resName, callback, null);

    /// <summary>The template load of the asset cache's queue, which also needs to hear when the bundle could not be had.</summary>
    internal void LoadGameObject(string abName, string resName, Action<Template?>? callback, Action<LoadFailure>? failed)
    {
        MyDebugger.Log("AsynLoadAb:" + BundleName.WithExtension(abName));
        StartRoutine(LoadOverFrames(BundleName.ForLoadOverFrames(abName), viaWeb: false, null,
            (rec, _) => callback?.Invoke(rec.Main!.LoadAsset<Template>(resName)), failed));
    }

    private void StartLoad(string abname, Action<Bundle> deliver) =>
        StartRoutine(LoadOverFrames(BundleName.ForLoadOverFrames(abname), viaWeb: false, null, (rec, _) => deliver(rec.Main!), null));

    /// <summary>
    /// The load over frames. Each call keeps its own expansion, so overlapping loads never disturb each other's
    /// counts; a bundle another load is opening is waited for, not opened twice. <paramref name="done"/> gets
    /// the record and whether this load added references to it.
    /// </summary>
    private IEnumerator LoadOverFrames(string key, bool viaWeb, string? assetName, Action<AssetbundleOpt, bool> done, Action<LoadFailure>? failed)
    {
        var table = Table(viaWeb ? nameof(wwwLoadAb) : nameof(AsynLoadAb), key);
        if (table is null) { failed?.Invoke(LoadFailure.NotInitialised); yield break; }
        if (table.TryGetValue(key, out var open) && open.Main is { IsValid: true })
        {
            done(open, false);
            yield break;
        }
        bool requestedFound = true;
        var added = new List<(string, int)>();
        foreach (var (name, count) in Plan(key))
        {
            var rec = TakeRecord(table, name);
            if (rec is null)
            {
                if (!pending.TryGetValue(name, out var opening))
                {
                    var path = BundleLocator.Locate(name);
                    if (path is null)
                    {
                        if (name == key) requestedFound = false;
                        continue;
                    }
                    opening = viaWeb ? OpenThroughWeb(path, assetName) : OpenFromFile(path);
                    pending[name] = opening;
                }
                yield return opening.Wait;
                if (pending.TryGetValue(name, out var still) && ReferenceEquals(still, opening)) pending.Remove(name);
                rec = opening.Adopt(table, name);
                if (rec is null) continue;
            }
            AddRefs(rec, count);
            added.Add((name, count));
        }
        if (table.TryGetValue(key, out var result) && result.Main is { IsValid: true })
        {
            done(result, true);
            yield break;
        }
        GiveBack(table, added, unloadObjects: false);
        failed?.Invoke(requestedFound ? LoadFailure.NotOpened : LoadFailure.NotFound);
    }

    private static PendingOpen OpenFromFile(string path)
    {
        var request = Bundle.OpenAsync(path);
        return new PendingOpen(request, () => request.Bundle, null);
    }

    private static PendingOpen OpenThroughWeb(string path, string? assetName)
    {
        var request = WebRequest.Get(BundleLocator.ForWebRequest(path));
        return new PendingOpen(request, () =>
        {
            using (request)
            {
                if (request.Error is null) return request.OpenBundle();
                MyDebugger.LogError(request.Error);
                return null;
            }
        }, assetName);
    }
}
