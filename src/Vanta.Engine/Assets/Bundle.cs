namespace Vanta.Engine;

/// <summary>
/// An opened bundle archive: bundle.json's asset table and the entries' bytes. Assets are decoded on
/// first load and handed out again on later loads. A bundle lives until <see cref="Unload"/>; after that
/// it reports <see cref="IsValid"/> false and loads nothing. A bundle opened while an engine runs belongs
/// to that engine's <see cref="BundleRegistry"/> (one opened with no engine, by a tool reading a build, to
/// the registry such bundles share). Main thread only, except that the archive itself is read and checked on a worker by <see cref="OpenAsync"/>.
/// </summary>
public sealed class Bundle : EngineObject
{
    private readonly Dictionary<string, byte[]> entries;
    private readonly Dictionary<string, BundleAssetInfo> table;
    private readonly Dictionary<(string, AssetKind), Asset> loaded = [];
    private readonly Dictionary<string, Texture> texturesByEntry = new(StringComparer.Ordinal);
    private string name;

    public BundleInfo Info { get; }

    /// <summary>Where the bundle was read from (a path, a URL or a stream's name).</summary>
    public string Source { get; }

    public override string Name { get => name; set => name = value ?? ""; }
    public bool IsValid => !IsDestroyed;
    public IReadOnlyList<string> Dependencies => Info.Dependencies;
    public IReadOnlyList<BundleAssetInfo> Assets => Info.Assets;

    /// <summary>The registry of the engine the bundle was opened in.</summary>
    internal BundleRegistry Registry { get; }

    /// <summary>The key a holder names the bundle by in its registry, while it does.</summary>
    internal string? HeldAs { get; set; }

    internal IEnumerable<Asset> LoadedAssets => loaded.Values.Concat(texturesByEntry.Values);

    private Bundle(string source, BundleArchive archive, BundleRegistry registry)
    {
        Registry = registry;
        Source = source;
        Info = archive.Info;
        name = archive.Info.Name;
        entries = archive.Entries;
        table = archive.Info.Assets.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// Opens a bundle file. A missing or damaged file logs one error line naming the file and the reason
    /// and gives null. When the engine acts as a phone build, "package!assets/name" reads from the package archive.
    /// </summary>
    public static Bundle? Open(string path) => Open(path, logAbsent: true);

    /// <summary>
    /// Opens a bundle file like <see cref="Open(string)"/>, except that a file that is not there gives null
    /// without an error line: for callers that would otherwise ask whether it exists first, and so touch
    /// the disk twice.
    /// </summary>
    public static Bundle? OpenIfPresent(string path) => Open(path, logAbsent: false);

    private static Bundle? Open(string path, bool logAbsent)
    {
        var archive = BundleArchive.TryRead(path, ReadsPackagePaths, out var error, out bool absent);
        if (archive is null)
        {
            if (logAbsent || !absent) Log.Error(error!);
            return null;
        }
        return Register(path, archive);
    }

    /// <summary>Opens a bundle from a stream (read to its end); <paramref name="sourceName"/> names it in errors.</summary>
    public static Bundle? Open(Stream stream, string sourceName)
    {
        var archive = BundleArchive.TryRead(stream, sourceName, out var error);
        if (archive is null) { Log.Error(error!); return null; }
        return Register(sourceName, archive);
    }

    /// <summary>Opens a bundle over frames: the file is read and checked on a worker, the bundle handed over at the start of a later frame.</summary>
    public static BundleRequest OpenAsync(string path) => BundleRequest.Start(path);

    /// <summary>Phone builds open bundles inside the installed package as "package!assets/name".</summary>
    internal static bool ReadsPackagePaths => Application.Platform == PlatformKind.Android;

    internal static Bundle? Complete(string source, BundleArchive? archive, string? error)
    {
        if (archive is null) { Log.Error(error!); return null; }
        return Register(source, archive);
    }

    private static Bundle Register(string source, BundleArchive archive)
    {
        Template.AssetResolver ??= BundleAssetResolver.Instance;
        var b = new Bundle(source, archive, BundleRegistry.Current);
        b.Registry.Add(b);
        return b;
    }

    /// <summary>The current engine's open bundle of that name (with or without ".assetbundle", any case), or null.</summary>
    public static Bundle? Find(string bundleName) => BundleRegistry.Current.Find(bundleName);

    public bool Contains(string assetName) => table.ContainsKey(assetName);

    public string[] GetAllAssetNames() => [.. Info.Assets.Select(a => a.Name)];

    /// <summary>
    /// The asset of that name as the kind asked for, or null (missing, another kind, undecodable: the last
    /// logs an error). A texture can be asked for as a whole-image sprite, and a sprite as its texture.
    /// </summary>
    public Asset? LoadAsset(string assetName, AssetKind kind)
    {
        if (!IsValid) { Log.Warning($"cannot load '{assetName}' from the bundle '{Name}': it was unloaded; open it again"); return null; }
        if (!table.TryGetValue(assetName, out var info)) return null;
        if (loaded.TryGetValue((assetName, kind), out var done) && !done.IsDestroyed) return done;
        Asset? asset;
        try { asset = Decode(info, kind); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or FormatException)
        {
            Log.Error($"cannot load '{assetName}' from the bundle '{Name}' ({Source}): {ex.Message}");
            return null;
        }
        if (asset is not null) loaded[(assetName, kind)] = asset;
        return asset;
    }

    public T? LoadAsset<T>(string assetName) where T : Asset
    {
        if (typeof(T) == typeof(Asset)) return table.TryGetValue(assetName, out var info) ? (T?)LoadAsset(assetName, info.Kind) : null;
        return LoadAsset(assetName, KindOf(typeof(T))) as T;
    }

    /// <summary>Every asset of the kind, in the table's order.</summary>
    public Asset[] LoadAllAssets(AssetKind kind) =>
        [.. Info.Assets.Where(a => a.Kind == kind).Select(a => LoadAsset(a.Name, kind)).OfType<Asset>()];

    public T[] LoadAllAssets<T>() where T : Asset =>
        typeof(T) == typeof(Asset)
            ? [.. Info.Assets.Select(a => LoadAsset(a.Name, a.Kind)).OfType<T>()]
            : [.. LoadAllAssets(KindOf(typeof(T))).OfType<T>()];

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadLoadedObjects"/> every asset loaded from it is unloaded
    /// too; without, they stay usable and become candidates for <see cref="UnloadUnusedAssets"/>.
    /// </summary>
    public void Unload(bool unloadLoadedObjects)
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Registry.Remove(this);
        if (unloadLoadedObjects)
            foreach (var a in LoadedAssets) a.Unload();
        else
            Registry.Unused.Adopt(LoadedAssets);
        loaded.Clear();
        texturesByEntry.Clear();
        entries.Clear();
    }

    /// <summary>
    /// Frees the current engine's textures and clips of unloaded bundles that no open bundle and no live scene
    /// object holds; returns how many were freed.
    /// </summary>
    public static int UnloadUnusedAssets() => BundleRegistry.Current.UnloadUnusedAssets();

    /// <summary>The same sweep for the current engine once this frame's destruction is done.</summary>
    public static void UnloadUnusedAssetsAfterFrame() => BundleRegistry.Current.UnloadUnusedAssetsAfterFrame();

    internal static AssetKind KindOf(Type t) =>
        TryKindOf(t) ?? throw new ArgumentException($"bundles hold no assets of the type {t.Name}");

    internal static AssetKind? TryKindOf(Type t) => t switch
    {
        _ when t == typeof(Texture) => AssetKind.Texture,
        _ when t == typeof(Sprite) => AssetKind.Sprite,
        _ when t == typeof(AudioClip) => AssetKind.AudioClip,
        _ when t == typeof(Font) => AssetKind.Font,
        _ when t == typeof(Material) => AssetKind.Material,
        _ when t == typeof(TextAsset) => AssetKind.Text,
        _ when t == typeof(BundleManifest) => AssetKind.Manifest,
        _ when t == typeof(Template) => AssetKind.Template,
        _ => null,
    };

    private Asset? Decode(BundleAssetInfo info, AssetKind wanted)
    {
        if (wanted != info.Kind)
        {
            return (wanted, info.Kind) switch
            {
                (AssetKind.Sprite, AssetKind.Texture) => Sprite.Whole(TextureOf(info.Entry), info.Name),
                (AssetKind.Texture, AssetKind.Sprite) => TextureOf(info.Entry),
                _ => null,
            };
        }
        var bytes = entries[info.Entry];
        switch (info.Kind)
        {
            case AssetKind.Texture: return TextureOf(info.Entry);
            case AssetKind.Sprite: return MakeSprite(info);
            case AssetKind.AudioClip:
                var clip = new AudioClip(info.Name, bytes);
                clip.LoadAudioData();
                return clip;
            case AssetKind.Font: return new Font(info.Name, bytes);
            case AssetKind.Material:
                return Material.FromInfo(info.Name, MaterialInfo.Parse(bytes, info.Name), r => ResolveReference(r, AssetKind.Texture) as Texture);
            case AssetKind.Text: return new TextAsset(info.Name, bytes);
            case AssetKind.Manifest: return BundleManifest.Parse(bytes);
            case AssetKind.Template: return Template.Parse(info.Name, new TextAsset(info.Name, bytes).Text);
            default: return null;
        }
    }

    private Sprite MakeSprite(BundleAssetInfo info)
    {
        var texture = TextureOf(info.Entry);
        var rect = info.Rect is { } r ? new Rect(r[0], r[1], r[2], r[3]) : new Rect(0, 0, texture.Width, texture.Height);
        var border = info.Border is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
        return new Sprite(info.Name, texture, rect, border, info.PixelsPerUnit ?? 100f);
    }

    /// <summary>One texture per image entry, shared by the texture asset and every sprite cut from it.</summary>
    private Texture TextureOf(string entry)
    {
        if (texturesByEntry.TryGetValue(entry, out var t) && !t.IsDestroyed) return t;
        var owner = Info.Assets.FirstOrDefault(a => a.Entry == entry && a.Kind == AssetKind.Texture)?.Name
            ?? Path.GetFileNameWithoutExtension(entry);
        t = Texture.Decode(owner, entries[entry]);
        texturesByEntry[entry] = t;
        return t;
    }

    /// <summary>An asset named by a reference from inside this bundle: "asset" is one of its own, "bundle/asset" one of an open bundle.</summary>
    internal Asset? ResolveReference(AssetReference reference, AssetKind kind)
    {
        var from = reference.Bundle is null ? this : Registry.Find(reference.Bundle);
        if (from is null)
        {
            Log.Warning($"the bundle '{Name}' refers to '{reference}', but the bundle '{reference.Bundle}' is not open; open its dependencies first");
            return null;
        }
        return from.LoadAsset(reference.Asset, kind);
    }

    /// <summary>The reference that names <paramref name="asset"/> when it was loaded from a bundle open in the current engine.</summary>
    internal static string? ReferenceOf(object asset)
    {
        foreach (var b in BundleRegistry.Current.All)
            foreach (var ((assetName, _), a) in b.loaded)
                if (ReferenceEquals(a, asset)) return $"{b.Name}/{assetName}";
        return null;
    }
}
