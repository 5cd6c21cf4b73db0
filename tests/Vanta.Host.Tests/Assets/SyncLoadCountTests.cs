/*
 * Checks the reference counting of synchronous loads and releases, the rules for bundle names, and
 * what happens when the manifest or a bundle is missing. Loading a bundle counts it and walks its
 * dependencies, adding one for each path; a release walks the same way and subtracts. A record
 * whose count runs out is closed and then reads as -1. Tests on missing files run against a
 * PackageCopy, declared before the world so that it is deleted after the world is disposed.
 */
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

/// <summary>Reference counts along the package's dependency chains: ui_a → [ui_b, ui_c], ui_b → ui_c, ui_d → ui_c.</summary>
[Collection("Process")]
public sealed class SyncLoadCountTests
{
    private const string A = "ui_a.assetbundle", B = "ui_b.assetbundle", C = "ui_c.assetbundle", D = "ui_d.assetbundle";

    /// <summary>
    /// Asking for an open bundle adds nothing, but reaching it as a dependency does. "+ui_b +ui_a
    /// -ui_b" shows it: ui_b and ui_c go to 1 and 1, then to 2 and 3, then back to 1 and 2. In
    /// "+ui_a -ui_b" the release ends ui_b although ui_a still uses it, and ui_c drops from 2 to 1.
    /// </summary>
    [Theory]
    // Each step is "+name" (SyncLoadAb) or "-name" (UnloadAsset); expected counts of a, b, c, d after all steps.
    [InlineData("+ui_a", 1, 1, 2, -1)]
    [InlineData("+ui_a -ui_a", -1, -1, -1, -1)]
    [InlineData("+ui_a +ui_a", 1, 1, 2, -1)]
    [InlineData("+ui_a +ui_a -ui_a", -1, -1, -1, -1)]
    [InlineData("+ui_a +ui_d", 1, 1, 3, 1)]
    [InlineData("+ui_a +ui_d -ui_a", -1, -1, 1, 1)]
    [InlineData("+ui_a +ui_d -ui_d", 1, 1, 2, -1)]
    [InlineData("+ui_c +ui_a", 1, 1, 3, -1)]
    [InlineData("+ui_c +ui_a -ui_a", -1, -1, 1, -1)]
    [InlineData("+ui_b +ui_a -ui_b", 1, 1, 2, -1)]
    [InlineData("+ui_a -ui_b", 1, -1, 1, -1)]
    public void Loads_and_releases_count_every_path_of_the_expansion(string steps, int a, int b, int c, int d)
    {
        using var w = new AssetWorld();
        foreach (var step in steps.Split(' '))
        {
            // The first character selects the operation and the rest is the bundle name without
            // extension.
            if (step[0] == '+') w.Loader.SyncLoadAb(step[1..], _ => { });
            else w.Loader.UnloadAsset(step[1..], false);
        }
        Assert.Equal((a, b, c, d), (w.Count(A), w.Count(B), w.Count(C), w.Count(D)));
        // The leak checks' count of open records is exactly the records still counted.
        Assert.Equal(new[] { a, b, c, d }.Count(n => n >= 0), ((ICountedBundleLoader)w.Loader).OpenRecordCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_full_release_closes_every_bundle_of_the_expansion_and_what_was_loaded_with_it()
    {
        using var w = new AssetWorld();
        Bundle? a = null;
        w.Loader.SyncLoadAb("ui_a", h => a = h);
        var template = a!.LoadAsset<Template>("Panel");
        var c = Bundle.Find(C)!;
        // With true, the objects loaded from the bundle go as well, so the template is destroyed
        // along with the handles of ui_a and its dependencies.
        w.Loader.UnloadAsset("ui_a", true);
        Assert.False(a.IsValid);
        Assert.False(c.IsValid);
        Assert.True(template!.IsDestroyed);
        Assert.DoesNotContain(w.Engine.Bundles.All, x => x.Name is A or B or C);
    }

    [Fact]
    public void Loading_an_open_bundle_calls_back_at_once_with_the_same_handle_and_counts_nothing()
    {
        using var w = new AssetWorld();
        var handles = new List<Bundle?>();
        w.Loader.SyncLoadAb("ui_a", handles.Add);
        // Both spellings of the name lead to the same record, and SyncLoadInstance follows the
        // same rule as SyncLoadAb.
        w.Loader.SyncLoadAb("ui_a.assetbundle", handles.Add);
        w.Loader.SyncLoadInstance("ui_a", handles.Add);
        Assert.Equal(3, handles.Count);
        Assert.All(handles, h => Assert.Same(handles[0], h));
        Assert.Equal(1, w.Count(A));
    }

    /// <summary>
    /// A release appends a missing extension but keeps the case. After loading "UI_A", releasing
    /// "UI_A" therefore looks for "UI_A.assetbundle", finds no record and leaves the count at 1.
    /// </summary>
    [Theory]
    // name passed to the load, name passed to the release, count of the lower-case record after the load and after the release
    [InlineData("ui_a", "ui_a", 1, -1)]
    [InlineData("ui_a.assetbundle", "ui_a", 1, -1)]
    [InlineData("ui_a", "ui_a.assetbundle", 1, -1)]
    [InlineData("UI_A", "UI_A", 1, 1)]
    [InlineData("UI_A", "ui_a", 1, -1)]
    public void Names_gain_the_extension_and_the_load_lower_cases_only_names_without_it(string load, string release, int afterLoad, int afterRelease)
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb(load, _ => { });
        Assert.Equal(afterLoad, w.Count(A));
        w.Loader.UnloadAsset(release, false);
        Assert.Equal(afterRelease, w.Count(A));
    }

    [Fact]
    public void A_name_with_the_extension_keeps_its_case_and_a_file_of_another_case_is_not_found()
    {
        using var w = new AssetWorld();
        bool called = false;
        Bundle? handle = null;
        // The extension is already there, so the name is not lower-cased and the packaged ui_a
        // file does not match it. The callback still runs, with null.
        w.Loader.SyncLoadAb("UI_A.assetbundle", h => { called = true; handle = h; });
        Assert.True(called);
        Assert.Null(handle);
        Assert.Equal(-1, w.Count("UI_A.assetbundle"));
        Assert.Equal(-1, w.Count(A));
    }

    [Fact]
    public void Releasing_a_name_that_is_not_loaded_only_tells_the_debug_log()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("ui_c", _ => { });
        w.Loader.UnloadAsset("ui_x", false);
        Assert.Equal(1, w.Count(C));
        var entry = Assert.Single(w.Debug.Entries);
        // The entry keeps the format text and its argument apart, so the placeholder is still
        // visible. The name already carries the added extension.
        Assert.Equal(("no assetbundle:{0}, can't unload it", "ui_x.assetbundle"), (entry.Format, (string)entry.Args[0]!));
        Assert.DoesNotContain(w.Log.Records, r => r.Level != LogLevel.Info);
    }

    [Fact]
    public void GetAb_takes_the_table_entry_by_the_exact_name_and_otherwise_loads()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("ui_a", _ => { });
        var seen = new List<Bundle?>();
        w.Loader.GetAb(A, seen.Add);
        // "ui_a" is not an exact key, so this goes through the load, which finds the bundle open
        // and adds nothing.
        w.Loader.GetAb("ui_a", seen.Add);
        Assert.Equal(1, w.Count(A));
        // ui_d is new: it counts 1 and raises ui_c from 2 to 3.
        w.Loader.GetAb("ui_d", seen.Add);
        Assert.Equal((1, 3), (w.Count(D), w.Count(C)));
        Assert.All(seen, h => Assert.True(h!.IsValid));
    }

    [Fact]
    public void LoadDependencies_gives_the_full_list_or_null_never_an_empty_array()
    {
        using var w = new AssetWorld();
        Assert.Equal(new[] { B, C }, w.Loader.LoadDependencies(A));
        Assert.Equal(new[] { C }, w.Loader.LoadDependencies(B));
        // A known bundle without dependencies and an unknown name both give null and log nothing,
        // so callers must test for null and cannot tell the two apart.
        Assert.Null(w.Loader.LoadDependencies(C));
        Assert.Null(w.Loader.LoadDependencies("unknown.assetbundle"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Without_a_manifest_dependencies_are_null_with_the_error_line_and_bundles_open_alone()
    {
        using var copy = new PackageCopy("StreamingAssets");
        // The constructor already runs Initialize, which fails and logs, so the log is cleared
        // before the lines under test.
        using var w = new AssetWorld(dataDirectory: copy.DataDirectory);
        w.Log.Clear();
        Assert.Null(w.Loader.LoadDependencies(A));
        Assert.Equal([QzAssetbundleLoad.NoManifestLine], w.Errors);
        w.Log.Clear();
        // After a failed Initialize bundles still open, only without their dependencies; before
        // any Initialize a load delivers nothing.
        w.Loader.SyncLoadAb("ui_a", _ => { });
        Assert.Equal((1, -1, -1), (w.Count(A), w.Count(B), w.Count(C)));
        Assert.Equal([QzAssetbundleLoad.NoManifestLine], w.Errors);
    }

    [Fact]
    public void A_missing_dependency_is_skipped_and_the_bundle_still_opens()
    {
        using var copy = new PackageCopy(C);
        using var w = new AssetWorld(dataDirectory: copy.DataDirectory);
        Bundle? handle = null;
        w.Loader.SyncLoadAb("ui_a", h => handle = h);
        Assert.True(handle!.IsValid);
        // ui_c gets no record although two paths lead to it, and the later release of ui_a copes
        // with its absence.
        Assert.Equal((1, 1, -1), (w.Count(A), w.Count(B), w.Count(C)));
        w.Loader.UnloadAsset("ui_a", false);
        Assert.Equal((-1, -1), (w.Count(A), w.Count(B)));
    }

    [Fact]
    public void When_the_bundle_itself_is_missing_its_dependencies_get_their_references_back()
    {
        using var copy = new PackageCopy(A);
        using var w = new AssetWorld(dataDirectory: copy.DataDirectory);
        // This reference gives ui_c a count of its own. The failed load must take back exactly
        // what it added, one on ui_b and two on ui_c, so ui_b disappears and ui_c returns to 1.
        w.Loader.SyncLoadAb("ui_c", _ => { });
        bool called = false;
        Bundle? handle = null;
        w.Loader.SyncLoadAb("ui_a", h => { called = true; handle = h; });
        Assert.True(called);
        Assert.Null(handle);
        Assert.Equal((-1, -1, 1), (w.Count(A), w.Count(B), w.Count(C)));
    }
}
