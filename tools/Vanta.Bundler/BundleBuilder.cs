/*
 * Turns a content folder and a layout into a complete data directory. Build compiles every bundle
 * first, then resolves the references between them, refuses cycles, and only then serializes
 * bundles, manifest and scripts into one in-memory map of path to bytes. The file list is made
 * from that map once all content is in it, and OutputFolder.Replace comes last. A problem found on
 * the way is thrown as a BuildException before that call, so the old output stays as it was.
 */
using System.Text.Json;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Bundler;

/// <summary>
/// Builds a packaged data directory: the layout's bundles, the manifest "StreamingAssets", the scrambled
/// script bundles of "lua/", a copy of "net/", files.txt, version.txt and buildversion.txt. Everything is
/// made in memory and checked before the output folder is touched; the same input gives the same bytes.
/// </summary>
public static class BundleBuilder
{
    private const string ManifestEntry = "AssetBundleManifest.json";

    /// <summary>
    /// Calls onStep with a step's name just before that step begins, and returns the built files in
    /// the order they were made; files.txt, version.txt and buildversion.txt are not among them.
    /// </summary>
    public static IReadOnlyList<BuiltFile> Build(BuildOptions options, Action<string>? onStep = null)
    {
        if (string.IsNullOrEmpty(options.Key)) throw new BuildException("--key", "the scrambling key is empty; pass the key the game descrambles its scripts with");
        if (!Directory.Exists(options.ContentDirectory)) throw new BuildException(options.ContentDirectory, "the content folder does not exist");
        var sources = new SourceFiles(options.ContentDirectory);
        // Ordinal order of the paths depends neither on the culture nor on the order in which
        // files are added.
        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var built = new List<BuiltFile>();

        onStep?.Invoke("layout");
        var layout = BundleLayout.Load(options.LayoutFile);
        var bundleFiles = layout.Bundles.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);

        onStep?.Invoke("assets");
        var compiled = layout.Bundles.Select(b => Compile(b, sources, options.LayoutFile, bundleFiles)).ToList();
        // Keys are unique here because BundleLayout.Load refuses a repeated file name;
        // ToDictionary would throw on one.
        var byFile = compiled.ToDictionary(c => c.FileName, StringComparer.Ordinal);
        // Needs all bundles compiled, since a reference may point to a bundle that stands later in
        // the layout.
        foreach (var c in compiled) ResolveReferences(c, byFile);
        CheckCycles(compiled, byFile);

        onStep?.Invoke("bundles");
        foreach (var c in compiled)
        {
            var info = new BundleInfo { Name = c.FileName, Dependencies = [.. c.Dependencies.Keys], Assets = c.Assets };
            var bytes = BundleWriter.Write(info, c.Entries);
            output[c.FileName] = bytes;
            built.Add(new BuiltFile(c.FileName, "bundle", c.Assets.Count, info.Dependencies, bytes.Length));
        }
        // The manifest repeats the dependencies written into each bundle and names separately
        // those bundles that have a non-empty variant.
        var manifest = BundleManifest.Build(
            compiled.ToDictionary(c => c.FileName, c => (IReadOnlyList<string>)[.. c.Dependencies.Keys], StringComparer.Ordinal),
            compiled.Where(c => c.Layout.Variant is { Length: > 0 }).Select(c => c.FileName));
        var manifestBytes = BundleWriter.Write(
            new BundleInfo { Name = BundleManifest.BundleFileName, Assets = [new BundleAssetInfo { Name = BundleManifest.AssetName, Kind = AssetKind.Manifest, Entry = ManifestEntry }] },
            new Dictionary<string, byte[]> { [ManifestEntry] = Utf8(new BundleManifest(manifest).ToJson()) });
        output[BundleManifest.BundleFileName] = manifestBytes;
        built.Add(new BuiltFile(BundleManifest.BundleFileName, "manifest", manifest.Bundles.Count, [], manifestBytes.Length));

        onStep?.Invoke("scripts");
        foreach (var (file, assets, bytes) in ScriptBundleFiles(sources, options.Key))
        {
            output[file] = bytes;
            built.Add(new BuiltFile(file, "scripts", assets, [], bytes.Length));
        }

        onStep?.Invoke("network files");
        foreach (var (relative, full) in sources.Under("net"))
        {
            var bytes = sources.Read(full);
            output["net/" + relative] = bytes;
            built.Add(new BuiltFile("net/" + relative, "copied", 0, [], bytes.Length));
        }

        onStep?.Invoke("file list");
        // Copied before the three text files are added, so the list covers bundles, manifest,
        // scripts and network files but not itself, version.txt or buildversion.txt.
        var listed = new Dictionary<string, byte[]>(output, StringComparer.Ordinal);
        var fileList = Utf8(FileList.Write(listed));
        output["files.txt"] = fileList;
        output["version.txt"] = Utf8(FormattableString.Invariant($"{options.PackageVersion}|{options.GameVersion}"));
        // The default identity follows the listed content; a new package version alone does not
        // change it, because version.txt is not in the list.
        output["buildversion.txt"] = Utf8(options.BuildId ?? FileList.Md5(fileList));

        onStep?.Invoke("write");
        OutputFolder.Replace(options.OutputDirectory, output);
        return built;
    }

    /// <summary>
    /// Reads and checks the assets of one bundle. References are only collected here, with the file
    /// that made them; ResolveReferences looks them up later.
    /// </summary>
    private static CompiledBundle Compile(LayoutBundle layout, SourceFiles sources, string layoutFile, IReadOnlySet<string> bundleFiles)
    {
        var c = new CompiledBundle { Layout = layout };
        foreach (var a in layout.Assets)
        {
            var full = sources.FullPath(a.File, layoutFile);
            // A kind given in the layout wins over the one told by the file's extension.
            var kind = a.Kind ?? LayoutAsset.KindFromExtension(a.File)
                ?? throw new BuildException(layoutFile, $"cannot tell what kind of asset '{a.File}' is; give it a \"kind\"");
            var name = a.AssetName;
            // References find an asset by its name within a bundle, so a name may occur once per
            // bundle.
            if (c.AssetFiles.TryGetValue(name, out var other))
                throw new BuildException(full, $"the bundle '{layout.FileName}' already has an asset named '{name}' (from {other}); give one of them another \"name\" in {layoutFile}");
            var bytes = sources.Read(full);
            Check(kind, name, a, bytes, full, c, bundleFiles);
            // The file "ui\main\Main.json" becomes "assets/ui/main/Main.json". Two assets with
            // different names may use the same file, such as two sprites of one image; they then
            // share this entry and its bytes are stored once.
            var entry = "assets/" + a.File.Replace('\\', '/');
            c.Entries[entry] = bytes;
            c.AssetFiles[name] = full;
            c.Assets.Add(new BundleAssetInfo { Name = name, Kind = kind, Entry = entry, Rect = a.Rect, Border = a.Border, PixelsPerUnit = a.PixelsPerUnit });
        }
        return c;
    }

    /// <summary>Decodes what the engine would decode, so a broken source stops the build instead of the game.</summary>
    private static void Check(AssetKind kind, string name, LayoutAsset a, byte[] bytes, string file, CompiledBundle c, IReadOnlySet<string> bundleFiles)
    {
        try
        {
            switch (kind)
            {
                case AssetKind.Texture or AssetKind.Sprite:
                    var texture = Texture.Decode(name, bytes);
                    // The rect is x, y, width, height in pixels. In an image 64 wide, [40, 0, 32,
                    // 32] is refused because 40 + 32 = 72 is more than 64, while [32, 0, 32, 32]
                    // just fits.
                    if (a.Rect is { } rect && (rect.Length != 4 || rect[0] < 0 || rect[1] < 0 || rect[0] + rect[2] > texture.Width || rect[1] + rect[3] > texture.Height))
                        throw new InvalidDataException($"the sprite rect [{string.Join(", ", a.Rect)}] does not fit the {texture.Width} × {texture.Height} image");
                    // A missing border passes, as the pattern matches only an array whose length
                    // is not 4.
                    if (a.Border is { Length: not 4 }) throw new InvalidDataException("the sprite border needs 4 numbers (left, bottom, right, top)");
                    break;
                case AssetKind.Material:
                    foreach (var r in ReferenceScanner.InMaterial(MaterialInfo.Parse(bytes, name))) c.References.Add((r, file));
                    break;
                case AssetKind.Template:
                    // Comments and trailing commas are accepted, as in the layout file.
                    using (var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
                    {
                        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a template must be a JSON object describing its root scene object");
                        foreach (var r in ReferenceScanner.InTemplate(doc.RootElement, bundleFiles)) c.References.Add((r, file));
                    }
                    break;
                case AssetKind.AudioClip:
                    // Looks at the first four bytes only; the sound data itself is not decoded.
                    if (!(bytes.AsSpan().StartsWith("RIFF"u8) || bytes.AsSpan().StartsWith("OggS"u8)))
                        throw new InvalidDataException("an audio clip must be a WAV or OGG file");
                    break;
                case AssetKind.Manifest:
                    throw new InvalidDataException("the manifest is made by the build itself; remove it from the layout");
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or ArgumentException)
        {
            // Gives the decoder's message the file and asset it belongs to, which the decoder does
            // not know.
            throw new BuildException(file, $"unreadable {kind} asset '{name}': {ex.Message}");
        }
    }

    /// <summary>
    /// Checks that the target of each collected reference exists and records the bundles this one
    /// depends on. A reference without a bundle part means the asset's own bundle.
    /// </summary>
    private static void ResolveReferences(CompiledBundle c, IReadOnlyDictionary<string, CompiledBundle> byFile)
    {
        foreach (var (text, file) in c.References)
        {
            AssetReference r;
            try { r = AssetReference.Parse(text); }
            catch (FormatException ex) { throw new BuildException(file, ex.Message); }
            var target = r.Bundle is null ? c : byFile.GetValueOrDefault(r.Bundle);
            if (target is null) throw new BuildException(file, $"refers to '{text}', but the layout has no bundle '{r.Bundle}'");
            if (!target.AssetFiles.ContainsKey(r.Asset))
                throw new BuildException(file, $"refers to '{text}', but the bundle '{target.FileName}' has no asset '{r.Asset}'");
            // References within the bundle make no dependency. TryAdd keeps the first file that
            // needed the target, and CheckCycles names that file in its error.
            if (!ReferenceEquals(target, c)) c.Dependencies.TryAdd(target.FileName, file);
        }
    }

    /// <summary>
    /// Starts from the bundles in name order, so the place of a bundle in the layout does not
    /// decide where the search begins.
    /// </summary>
    private static void CheckCycles(List<CompiledBundle> compiled, IReadOnlyDictionary<string, CompiledBundle> byFile)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in compiled.OrderBy(c => c.FileName, StringComparer.Ordinal)) Visit(c, [], done, byFile);
    }

    /// <summary>
    /// Depth-first walk: path holds the chain from the start to the current bundle, done the
    /// bundles whose dependencies are fully walked. Meeting a bundle that is still on the path
    /// means a cycle.
    /// </summary>
    private static void Visit(CompiledBundle c, List<string> path, HashSet<string> done, IReadOnlyDictionary<string, CompiledBundle> byFile)
    {
        // Two bundles may share a dependency; the second visit ends here, which is no cycle.
        if (done.Contains(c.FileName)) return;
        path.Add(c.FileName);
        foreach (var (dep, file) in c.Dependencies)
        {
            int at = path.IndexOf(dep);
            // With a path of a, b, c and c depending on b, at is 1 and the message shows "b -> c
            // -> b", leaving out a, which only leads to the cycle.
            if (at >= 0)
                throw new BuildException(file, $"makes a dependency cycle between bundles: {string.Join(" -> ", path.Skip(at).Append(dep))}; move the shared assets into a bundle of their own");
            Visit(byFile[dep], path, done, byFile);
        }
        // Taken off the path before the caller goes on to its next dependency, which would
        // otherwise see this bundle as an ancestor.
        path.RemoveAt(path.Count - 1);
        done.Add(c.FileName);
    }

    /// <summary>
    /// Groups the scripts under "lua/" by the bundle ScriptBundles assigns them to, then writes and
    /// scrambles each group. A bundle without scripts is not produced.
    /// </summary>
    private static IEnumerable<(string File, int Assets, byte[] Bytes)> ScriptBundleFiles(SourceFiles sources, string key)
    {
        var groups = new SortedDictionary<string, List<(string Relative, string Full)>>(StringComparer.Ordinal);
        foreach (var (relative, full) in sources.Under("lua"))
        {
            // Other files in the folder are skipped silently; the comparison is case-sensitive, so
            // "a.LUA" is skipped too.
            if (!relative.EndsWith(".lua", StringComparison.Ordinal)) continue;
            var bundle = ScriptBundles.BundleFor(relative);
            if (!ScriptBundles.IsKnown(bundle))
                throw new BuildException(full, $"scripts in this folder would go to {bundle}, which is not one of the game's 36 script bundles; move the script into one of their folders");
            if (!groups.TryGetValue(bundle, out var list)) groups[bundle] = list = [];
            list.Add((relative, full));
        }
        var result = new List<(string, int, byte[])>();
        foreach (var (bundle, scripts) in groups)
        {
            var entries = scripts.ToDictionary(s => "scripts/" + s.Relative, s => sources.Read(s.Full), StringComparer.Ordinal);
            var info = new BundleInfo
            {
                Name = bundle,
                Assets = [.. scripts.Select(s => new BundleAssetInfo { Name = s.Relative, Kind = AssetKind.Text, Entry = "scripts/" + s.Relative })],
            };
            var bytes = BundleWriter.Write(info, entries);
            // Scrambles the array in place, after the bundle is complete. The file list is made
            // later, so it describes the scrambled bytes that are really written.
            QzUtil.packXor(bytes, bytes.Length, key);
            result.Add((bundle, scripts.Count, bytes));
        }
        return result;
    }

    /// <summary>
    /// Written without a byte order mark.
    /// </summary>
    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
