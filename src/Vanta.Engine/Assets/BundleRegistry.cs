namespace Vanta.Engine;

/// <summary>
/// The bundles one engine has open, in opening order, and the names its holders count them under. A
/// bundle opened while the engine runs joins its registry and leaves it when unloaded; disposing the
/// engine closes every bundle still open, so no bundle outlives the engine that opened it. A holder (the
/// host's loader) names a bundle under a key of its own; the key lives exactly as long as the bundle is
/// open, so the counts kept against a key never point at a closed bundle. Main thread only.
/// </summary>
public sealed class BundleRegistry
{
    // Tools read built bundles with no engine running; their bundles still find each other's assets here.
    private static readonly BundleRegistry engineless = new(null);

    private readonly List<Bundle> open = [];
    private readonly Dictionary<string, Bundle> held = new(StringComparer.Ordinal);

    internal BundleRegistry(GameEngine? engine) => Unused = new UnusedAssets(engine);

    /// <summary>The running engine's registry, or with no engine the one bundles opened by tools share.</summary>
    internal static BundleRegistry Current => GameEngine.CurrentOrNull?.Bundles ?? engineless;

    /// <summary>Every bundle opened in this engine and not yet unloaded, in opening order.</summary>
    public IReadOnlyList<Bundle> All => open;

    internal UnusedAssets Unused { get; }

    /// <summary>The open bundle of that name (exactly, or as a file name in any case), or null.</summary>
    public Bundle? Find(string bundleName)
    {
        var file = BundleName.FileName(bundleName);
        foreach (var b in open)
            if (string.Equals(b.Name, bundleName, StringComparison.Ordinal) || string.Equals(b.Name, file, StringComparison.OrdinalIgnoreCase))
                return b;
        return null;
    }

    /// <summary>The bundle held under exactly <paramref name="key"/>, or null.</summary>
    public Bundle? Held(string key) => held.GetValueOrDefault(key);

    /// <summary>Names an open bundle of this registry under <paramref name="key"/> until it is unloaded.</summary>
    public void Hold(string key, Bundle bundle)
    {
        if (!bundle.IsValid || !ReferenceEquals(bundle.Registry, this))
            throw new InvalidOperationException($"the bundle '{bundle.Name}' cannot be held as '{key}': it is not open in this engine");
        if (held.TryGetValue(key, out var other) && !ReferenceEquals(other, bundle) && other.HeldAs == key) other.HeldAs = null;
        if (bundle.HeldAs is { } old && old != key) held.Remove(old);
        held[key] = bundle;
        bundle.HeldAs = key;
    }

    /// <summary>Stops naming a bundle under <paramref name="key"/>; the bundle stays open.</summary>
    public void Forget(string key)
    {
        if (held.Remove(key, out var b) && b.HeldAs == key) b.HeldAs = null;
    }

    private bool sweepAfterFrame;

    /// <summary>
    /// Frees the textures and clips of unloaded bundles, and the built-in pictures, that no open bundle and no
    /// live scene object holds; returns how many.
    /// </summary>
    public int UnloadUnusedAssets() => Unused.Sweep(open);

    /// <summary>
    /// The same sweep once this frame's destruction is done, so objects destroyed this frame no longer count
    /// as holders (destruction waits for the end of the frame).
    /// </summary>
    public void UnloadUnusedAssetsAfterFrame() => sweepAfterFrame = true;

    internal void RunSweepAfterFrame()
    {
        if (!sweepAfterFrame) return;
        sweepAfterFrame = false;
        Unused.Sweep(open);
    }

    internal void Add(Bundle b) => open.Add(b);

    internal void Remove(Bundle b)
    {
        open.Remove(b);
        if (b.HeldAs is { } key && held.TryGetValue(key, out var h) && ReferenceEquals(h, b)) held.Remove(key);
        b.HeldAs = null;
    }

    /// <summary>Closes every bundle still open, with what was loaded from it, and unloads what earlier closes left behind.</summary>
    internal void CloseAll()
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (i < open.Count) open[i].Unload(true);
        open.Clear();
        held.Clear();
        Unused.UnloadAll();
    }
}
