/*
 * Exercises the loads and releases that run as routines over several frames, next to the typed
 * loads for materials, sprites, text and fonts. A test starts a routine on the loader, steps the
 * engine until a callback or the routine's end shows, then checks handles and reference counts.
 * Counts follow the package's dependencies, so one load of ui_a adds 1 to ui_a, 1 to ui_b and 2 to
 * ui_c. Each test has its own world, so counts start from nothing.
 */
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

[Collection("Process")]
public sealed class LoadOverFramesTests
{
    /// <summary>
    /// The loader's records are keyed by lower-case names with the extension, so counts are asked
    /// for in this form.
    /// </summary>
    private const string A = "ui_a.assetbundle", B = "ui_b.assetbundle", C = "ui_c.assetbundle", D = "ui_d.assetbundle";

    [Fact]
    public void A_load_over_frames_counts_like_the_synchronous_one_and_calls_back_once()
    {
        using var w = new AssetWorld();
        var handles = new List<Bundle?>();
        w.Loader.StartRoutine(w.Loader.AsynLoadAb("UI_A", handles.Add));
        // Nothing may be delivered while the routine is being started. The three extra frames
        // further down would expose a second callback.
        Assert.Empty(handles);
        w.StepUntil(() => handles.Count > 0, "ui_a");
        w.Step(3);
        Assert.True(Assert.Single(handles)!.IsValid);
        Assert.Equal((1, 1, 2), (w.Count(A), w.Count(B), w.Count(C)));
    }

    [Fact]
    public void LoadInstance2_notes_the_request_then_loads_over_frames_like_AsynLoadAb()
    {
        using var w = new AssetWorld();
        var handles = new List<Bundle?>();
        // LoadInstance2 starts its own routine, so no StartRoutine is needed. The debug entry
        // carries the name as passed, before lower-casing, and is written for a missing bundle
        // too.
        w.Loader.LoadInstance2("UI_A", handles.Add);
        w.Loader.LoadInstance2("ui_missing", handles.Add);
        Assert.Contains(w.Debug.Entries, e => e.Format == "AsynLoadAb:UI_A");
        Assert.Contains(w.Debug.Entries, e => e.Format == "AsynLoadAb:ui_missing");
        Assert.Empty(handles);
        w.StepUntil(() => handles.Count > 0, "ui_a");
        w.Step(3);
        Assert.True(Assert.Single(handles)!.IsValid);
        Assert.Equal((1, 1, 2, -1), (w.Count(A), w.Count(B), w.Count(C), w.Count("ui_missing.assetbundle")));
    }

    [Fact]
    public void A_typed_load_of_an_open_bundle_delivers_before_the_call_returns_and_counts_nothing()
    {
        using var w = new AssetWorld();
        // Opening ui_b also counts ui_c once. The typed loads below find the bundle open and leave
        // both at 1.
        w.Loader.SyncLoadAb("ui_b", _ => { });
        Material? material = null;
        Sprite? sprite = null;
        w.Loader.LoadMaterial("ui_b", "glow", m => material = m);
        w.Loader.LoadSprite("ui_b", "frame", s => sprite = s);
        Assert.NotNull(material);
        Assert.Equal(new Vector4(2, 2, 2, 2), sprite!.Border);
        Assert.Equal((1, 1), (w.Count(B), w.Count(C)));
    }

    [Fact]
    public void Overlapping_loads_keep_their_own_counts_and_share_one_open_of_a_common_bundle()
    {
        // All three loads begin before ui_a is open, so each one counts, whereas a load of an
        // already open bundle adds nothing. ui_c ends at 2 + 2 + 1 = 5.
        using var w = new AssetWorld();
        int a = 0, d = 0, again = 0;
        w.Loader.StartRoutine(w.Loader.AsynLoadAb("ui_a", _ => a++));
        w.Loader.StartRoutine(w.Loader.AsynLoadAb("ui_d", _ => d++));
        w.Loader.StartRoutine(w.Loader.AsynLoadAb("ui_a", _ => again++));
        w.StepUntil(() => a + d + again == 3, "three overlapping loads");
        w.Step(3);
        Assert.Equal((1, 1, 1), (a, d, again));
        Assert.Equal((2, 2, 5, 1), (w.Count(A), w.Count(B), w.Count(C), w.Count(D)));
        Assert.Single(w.Engine.Bundles.All, b => b.Name == C);
        // Two loads of ui_a need two releases: ui_c goes from 5 to 3 to 1, and the release of ui_d
        // closes it.
        w.Loader.UnloadAsset("ui_a", false);
        w.Loader.UnloadAsset("ui_a", false);
        w.Loader.UnloadAsset("ui_d", false);
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Name is A or B or C or D);
    }

    [Fact]
    public void A_synchronous_load_during_an_open_over_frames_leaves_one_bundle_counted_by_both()
    {
        using var w = new AssetWorld();
        bool done = false;
        // The synchronous load arrives while the routine is still opening ui_c. Both must end up
        // on the same bundle, with a count of 2, instead of opening the file twice.
        w.Loader.StartRoutine(w.Loader.AsynLoadAb("ui_c", _ => done = true));
        w.Loader.SyncLoadAb("ui_c", _ => { });
        w.StepUntil(() => done, "ui_c over frames");
        Assert.Equal(2, w.Count(C));
        Assert.Single(w.Engine.Bundles.All, b => b.Name == C);
    }

    [Fact]
    public void A_load_of_a_missing_bundle_never_calls_back()
    {
        using var w = new AssetWorld();
        bool called = false;
        // The synchronous load answers a missing bundle with null; this one stays silent, so the
        // test has to wait for the routine itself to end.
        var routine = w.Loader.StartRoutine(w.Loader.AsynLoadAb("nowhere", _ => called = true));
        w.StepUntil(() => routine.IsDone, "the routine's end");
        Assert.False(called);
        Assert.Equal(-1, w.Count("nowhere.assetbundle"));
    }

    [Fact]
    public void LoadJson_reads_the_text_and_leaves_the_counts_as_they_were()
    {
        using var w = new AssetWorld();
        string? text = null;
        // Only a bundle name is passed. The bundle is opened for the read and closed again by the
        // time the text has arrived, so it leaves no record.
        w.Loader.LoadJson("cfg", t => text = t);
        w.StepUntil(() => text is not null, "the text");
        Assert.Contains("球队", text);
        Assert.Equal(-1, w.Count("cfg.assetbundle"));
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Name == "cfg.assetbundle");
    }

    /// <summary>
    /// A non-empty str11 becomes the record's name; null or empty falls back to the name exactly as
    /// passed. The file itself is found in lower case even for "UI_D.assetbundle".
    /// </summary>
    [Theory]
    // name passed, str11, expected second callback value
    [InlineData("ui_d", "", "ui_d")]
    [InlineData("ui_d", null, "ui_d")]
    [InlineData("UI_D.assetbundle", "", "UI_D.assetbundle")]
    [InlineData("ui_d", "Other", "Other")]
    public void wwwLoadAb_hands_back_the_record_name(string name, string? str11, string expected)
    {
        using var w = new AssetWorld();
        string? got = null;
        Bundle? handle = null;
        w.Loader.StartRoutine(w.Loader.wwwLoadAb(name, (b, n) => { handle = b; got = n; }, str11));
        w.StepUntil(() => got is not null, "the web request");
        Assert.Equal(expected, got);
        Assert.True(handle!.IsValid);
        Assert.Equal((1, 1), (w.Count(D), w.Count(C)));

        // The bundle now has a record, so the callback runs before StartRoutine returns and hands
        // back the name stored by the first load; the new str11 has no effect.
        string? early = null;
        w.Loader.StartRoutine(w.Loader.wwwLoadAb("ui_d", (_, n) => early = n, "ignored"));
        Assert.Equal(expected, early);
    }

    [Fact]
    public void AsynUnloadAsset_releases_at_the_end_of_the_frame_and_an_unknown_name_only_tells_the_debug_log()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("ui_d", _ => { });
        w.Loader.StartRoutine(w.Loader.AsynUnloadAsset("ui_d"));
        w.Loader.StartRoutine(w.Loader.AsynUnloadAsset("ui_x"));
        // The release waits, so the count still stands right after the routine is started. One
        // frame later ui_d is gone, and ui_c with it, as nothing else held it.
        Assert.Equal(1, w.Count(D));
        w.Step();
        Assert.Equal((-1, -1), (w.Count(D), w.Count(C)));
        Assert.Contains(w.Debug.Entries, e => e.Format == QzAssetbundleLoad.NotLoadedMessage && (string)e.Args[0]! == "ui_x.assetbundle");
    }

    [Fact]
    public void LoadFont_hands_over_a_copy_and_a_missing_font_as_null()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("font_main", _ => { });
        // Fetched straight from the bundle to have the original object to compare with what
        // LoadFont delivers.
        var held = Bundle.Find("font_main.assetbundle")!.LoadAsset<Font>("main");
        var fonts = new List<Font?>();
        w.Loader.LoadFont("font_main", "main", fonts.Add);
        w.Loader.LoadFont("font_main", "missing", fonts.Add);
        Assert.Equal(2, fonts.Count);
        Assert.NotNull(fonts[0]);
        Assert.NotSame(held, fonts[0]);
        Assert.Null(fonts[1]);
    }
}
