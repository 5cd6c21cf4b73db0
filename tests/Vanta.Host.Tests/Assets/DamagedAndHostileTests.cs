/*
 * Checks that the loader survives bad input: unreadable bundle files, names that point outside the
 * resource directory, and manifests with cycles or an explosive number of paths. Each test puts
 * its files into the world's resource directory, which wins over the package, then loads through
 * the loader and reads handles, counts and logged errors. Tests that replace the manifest create
 * the world with initialize: false and call Initialize only after the files are in place, because
 * the manifest is read at that point. A count of -1 means that the loader holds no record of the
 * bundle.
 */
using System.IO.Compression;
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

/// <summary>Damaged bundle files, hostile names and manifests with cycles or very deep chains, as a broken update would deliver them.</summary>
[Collection("Process")]
public sealed class DamagedAndHostileTests
{
    /// <summary>
    /// Each row is a label and the bytes to be stored as ui_c.assetbundle; the label also serves as
    /// the failure message in the test.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = AssetPackage.BundleBytes("ui_c.assetbundle");
        var noInfo = new MemoryStream();
        // A readable archive with an asset but no bundle.json. The zip directory is written when
        // the ZipArchive is disposed, so the bytes are taken only after this block.
        using (var zip = new ZipArchive(noInfo, ZipArchiveMode.Create, leaveOpen: true))
            using (var s = zip.CreateEntry("assets/c/icon.png").Open()) s.Write(AssetPackage.Png(2, 2));
        // Works on a clone so that the truncated row still comes from sound bytes. The first 40
        // and last 30 bytes stay intact, which puts the damage inside the file and not at its
        // edges.
        var corrupt = (byte[])good.Clone();
        for (int i = 40; i < corrupt.Length - 30; i++) corrupt[i] ^= 0x5A;
        return new()
        {
            { "truncated", good[..(good.Length / 2)] },
            { "corrupt", corrupt },
            { "not an archive", "just some text"u8.ToArray() },
            { "without bundle.json", noInfo.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_bundle_fails_to_open_with_one_error_line_and_the_game_goes_on(string what, byte[] bytes)
    {
        using var w = new AssetWorld();
        // The package still has a sound ui_c, yet the assertions below expect no handle: a damaged
        // update is not replaced by the packaged copy.
        w.PutResource("ui_c.assetbundle", bytes);
        Bundle? handle = null;
        w.Loader.SyncLoadAb("ui_c", h => handle = h);
        Assert.Null(handle);
        var error = Assert.Single(w.Errors);
        Assert.Contains(Path.Combine(w.ResourceDirectory, "ui_c.assetbundle").Replace('\\', '/'), error.Replace('\\', '/'));
        Assert.Equal(-1, w.Count("ui_c.assetbundle"));

        // ui_d depends on ui_c, so this load meets the damaged file again. ui_d opens without its
        // dependency, and the cleared log gains one new error because the earlier failure does not
        // silence the next attempt.
        w.Log.Clear();
        w.Loader.SyncLoadAb("ui_d", h => handle = h);
        Assert.True(handle!.IsValid, what);
        Assert.Equal((1, -1), (w.Count("ui_d.assetbundle"), w.Count("ui_c.assetbundle")));
        Assert.Single(w.Errors);
    }

    [Fact]
    public void An_asset_of_the_wrong_kind_is_delivered_as_null_and_its_bundle_stays_counted()
    {
        using var w = new AssetWorld();
        var delivered = new List<object?>();
        // The first call opens ui_c and counts it, the second finds it open and adds nothing, so
        // the count ends at 1 although neither asset could be delivered.
        w.Loader.LoadAudio("ui_c", "icon", c => delivered.Add(c));
        w.Loader.SyncLoadGameObject("ui_c", "icon", t => delivered.Add(t));
        Assert.Equal([null, null], delivered);
        Assert.Equal(1, w.Count("ui_c.assetbundle"));
        Assert.True(Bundle.Find("ui_c.assetbundle")!.IsValid);
    }

    [Fact]
    public void A_name_that_would_leave_the_resource_directory_is_refused_and_treated_as_not_found()
    {
        using var w = new AssetWorld();
        bool called = false;
        Bundle? handle = null;
        // The callback still runs, with null, so a caller waiting for an answer is not left
        // hanging. The flag is needed because handle would be null without a call too.
        w.Loader.SyncLoadAb("../../etc/passwd.assetbundle", h => { called = true; handle = h; });
        Assert.True(called);
        Assert.Null(handle);
        Assert.Contains("refused", Assert.Single(w.Errors));
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Source.Contains("..", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hot_updated_manifest_cannot_lead_a_load_out_of_the_resource_directory()
    {
        using var w = new AssetWorld(initialize: false);
        w.PutResource("StreamingAssets", ManifestWriter.Manifest(("ui_c.assetbundle", ["../../secret.assetbundle"])));
        w.PutResource("../secret.assetbundle", ManifestWriter.TextBundle("secret.assetbundle"));
        Assert.True(w.Initialize());
        // ui_c itself comes from the package and opens with a count of 1; only the dependency
        // named by the manifest is refused.
        w.Loader.SyncLoadAb("ui_c", _ => { });
        Assert.Equal(1, w.Count("ui_c.assetbundle"));
        Assert.Equal(-1, w.Count("../../secret.assetbundle"));
        Assert.Contains("refused", Assert.Single(w.Errors));
    }

    [Fact]
    public void A_dependency_cycle_is_reported_once_and_its_looping_edge_ignored()
    {
        using var w = new AssetWorld(initialize: false);
        w.PutResource("StreamingAssets", ManifestWriter.Manifest(("x.assetbundle", ["y.assetbundle"]), ("y.assetbundle", ["x.assetbundle"])));
        w.PutResource("x.assetbundle", ManifestWriter.TextBundle("x.assetbundle"));
        w.PutResource("y.assetbundle", ManifestWriter.TextBundle("y.assetbundle"));
        Assert.True(w.Initialize());

        // x counts 1 and y counts 1 through x; the edge from y back to x closes the loop and adds
        // nothing.
        w.Loader.SyncLoadAb("x", _ => { });
        Assert.Equal((1, 1), (w.Count("x.assetbundle"), w.Count("y.assetbundle")));
        var error = Assert.Single(w.Errors);
        Assert.Contains("x.assetbundle -> y.assetbundle -> x.assetbundle", error);

        w.Loader.UnloadAsset("x", false);
        Assert.Equal((-1, -1), (w.Count("x.assetbundle"), w.Count("y.assetbundle")));
        // The edge dropped earlier stays dropped: y now opens alone, x keeps no record, and the
        // cycle is not reported a second time.
        w.Loader.SyncLoadAb("y", _ => { });
        Assert.Equal((1, -1), (w.Count("y.assetbundle"), w.Count("x.assetbundle")));
        Assert.Single(w.Errors);
    }

    [Fact]
    public void A_deep_chain_counts_every_path_without_walking_each_one()
    {
        // c0 → [c1 … c29], c1 → [c2 … c29], …: the expansion reaches c(i) by 2^(i−1) paths.
        const int depth = 30;
        string Name(int i) => $"c{i}.assetbundle";
        using var w = new AssetWorld(initialize: false);
        // Bundle i lists all bundles after it; for the last one, i = 29, the range is empty and it
        // has no dependencies.
        w.PutResource("StreamingAssets", ManifestWriter.Manifest(
            [.. Enumerable.Range(0, depth).Select(i => (Name(i), Enumerable.Range(i + 1, depth - i - 1).Select(Name).ToArray()))]));
        for (int i = 0; i < depth; i++) w.PutResource(Name(i), ManifestWriter.TextBundle(Name(i)));
        Assert.True(w.Initialize());

        w.Loader.SyncLoadAb("c0", _ => { });
        Assert.Equal(1, w.Count(Name(0)));
        Assert.Equal(1, w.Count(Name(1)));
        Assert.Equal(2, w.Count(Name(2)));
        // 2^28 is 268,435,456, which fits an int, but visiting that many paths one by one would
        // stall the test. The release below has to subtract the same multiples to bring each
        // record to its end.
        Assert.Equal(1 << 28, w.Count(Name(depth - 1)));
        w.Loader.UnloadAsset("c0", false);
        Assert.All(Enumerable.Range(0, depth), i => Assert.Equal(-1, w.Count(Name(i))));
    }
}
