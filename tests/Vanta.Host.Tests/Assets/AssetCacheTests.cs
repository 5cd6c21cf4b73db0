/*
 * Exercises the asset cache and the loaders behind it: audio clips, sprites, text, fonts and whole
 * bundles. Each test builds an AssetWorld, loads through the static cache or the world's loader,
 * and then checks what the callback received, how often the bundle is counted as held, and what
 * was logged. The cache is shared by the whole process, so the world must exist before the cache
 * is used and be disposed afterwards.
 */
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static cache
/// instance and its static AssetMgr require.
/// </summary>
[Collection("Process")]
public sealed class AssetCacheTests
{
    private static QzAssetCacheMgr Cache => QzAssetCacheMgr.Instance;

    [Theory]
    [InlineData("audio_skill")]
    [InlineData("audio_skill.assetbundle")]
    public void Skill_clips_come_through_the_skill_bundle_which_stays_open(string bundle)
    {
        using var w = new AssetWorld();
        AudioClip? clip = null;
        Cache.LoadAudio(bundle, "hit", null, c => clip = c);
        Cache.LoadAudio(bundle, "hit", null, _ => { });
        Assert.Equal("hit", clip!.Name);
        // Still 1 after two loads: the second reuses the open bundle without adding to its count.
        Assert.Equal(1, w.Count("audio_skill.assetbundle"));
    }

    [Fact]
    public void A_missing_skill_clip_tells_the_debug_log_and_delivers_nothing()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        bool called = false;
        var fn = lua.Recorder("clip");
        // Passes both a script function and a C# callback, since a missing clip must reach
        // neither.
        Cache.LoadAudio("audio_skill", "nothing", fn, _ => called = true);
        Assert.False(called);
        Assert.Empty(lua.Calls);
        var entry = Assert.Single(w.Debug.Entries, e => e.Level == LogLevel.Error);
        // The text is matched exactly, including the double space.
        Assert.Equal("AudioClip  load nil :nothing", entry.Format);
    }

    [Theory]
    // bundle name given; the bundle key that ends up loaded
    [InlineData("audio_ui", "audio_ui.assetbundle")]
    [InlineData("audio_ui.assetbundle", "audio_ui.assetbundle")]
    [InlineData("xassetbundle", "xassetbundle.assetbundle")]
    public void Other_clip_bundles_go_to_the_loader_which_adds_the_extension_that_is_missing(string bundle, string key)
    {
        using var w = new AssetWorld();
        // The clip bundle's bytes are stored under a name that itself ends in the extension's
        // letters but has no dot before them. A check for the ending without the dot would take
        // the name as complete and never find the file.
        w.PutResource("xassetbundle.assetbundle", AssetPackage.BundleBytes("audio_ui.assetbundle"));
        AudioClip? clip = null;
        Cache.LoadAudio(bundle, "click", null, c => clip = c);
        Assert.Equal("click", clip!.Name);
        Assert.Equal(1, w.Count(key));
    }

    [Fact]
    public void PreLoadAudio_fills_the_clip_table_and_GetClip_of_an_unknown_name_fails()
    {
        using var w = new AssetWorld();
        Cache.PreLoadAudio();
        Assert.Equal(["hit", "kick"], Cache.Clips.Keys.Order());
        Assert.Same(Cache.Clips["kick"], Cache.GetClip("kick"));
        Assert.Throws<KeyNotFoundException>(() => Cache.GetClip("none"));
        // A second preload must neither fail on clip names already in the table nor raise the
        // bundle's count.
        Cache.PreLoadAudio();
        Assert.Equal(2, Cache.Clips.Count);
        Assert.Equal(1, w.Count("audio_skill.assetbundle"));
    }

    [Fact]
    public void Sprites_through_GetAb_report_a_missing_bundle_and_deliver_nothing()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        Sprite? sprite = null;
        Cache.SyncLoadSpriteC("ui_b", "frame", s => sprite = s);
        Assert.Equal("frame", sprite!.Name);
        Cache.SyncLoadSprite("ui_b", "frame", lua.Recorder("sprite"));
        // The recorder notes its label and that a value arrived, so this shows the script callback
        // ran once with a sprite.
        Assert.Equal(["sprite:value"], lua.Calls);
        bool called = false;
        Cache.SyncLoadSpriteC("ui_none", "frame", _ => called = true);
        Assert.False(called);
        // Comparing the whole list also proves that the successful loads above logged no error.
        Assert.Equal(["load bundle is null============"], w.Errors);
    }

    [Fact]
    public void Text_and_byte_loads_leave_an_open_bundle_open_and_close_one_they_opened()
    {
        using var w = new AssetWorld();
        byte[]? bytes = null;
        Cache.SyncLoadStream("cfg", b => bytes = b);
        Assert.Contains("球队", System.Text.Encoding.UTF8.GetString(bytes!));
        // Count gives -1 for a bundle that is not in the loader's table, so the load has closed
        // what it opened.
        Assert.Equal(-1, w.Count("cfg.assetbundle"));

        // Opens the bundle beforehand, so the JSON load finds it in use and has to leave its count
        // at 1 and the bundle valid.
        w.Loader.SyncLoadAb("cfg", _ => { });
        string? text = null;
        w.Loader.SyncLoadJson("cfg", t => text = t);
        Assert.Contains("level", text);
        Assert.Equal(1, w.Count("cfg.assetbundle"));
        Assert.True(Bundle.Find("cfg.assetbundle")!.IsValid);
    }

    [Fact]
    public void Dynamic_sprites_come_from_the_dyn_bundle_of_their_name()
    {
        using var w = new AssetWorld();
        var sprites = new List<Sprite?>();
        Cache.SyncLoadDynSprite("star", null, sprites.Add);
        Cache.LoadDynSprite("star", null, sprites.Add);
        // No frame is stepped before this, so both the Sync call and the plain one must deliver at
        // once.
        Assert.Equal(2, sprites.Count);
        Assert.All(sprites, s => Assert.Equal("star", s!.Name));
        Assert.Equal(1, w.Count("dyn_star.assetbundle"));
    }

    [Fact]
    public void GetTextSize_sums_the_advances_of_the_characters_at_the_size()
    {
        using var w = new AssetWorld();
        Font? font = null;
        Cache.LoadFont("font_main", "main", null, f => font = f);
        var label = new SceneObject("Label");
        label.AddComponent<Text>().Font = font;
        float one = Cache.GetTextSize(label, 20, "W");
        Assert.True(one > 0);
        // Three equal letters must measure three times one letter, compared to three decimals
        // because the widths are floats.
        Assert.Equal(3 * one, Cache.GetTextSize(label, 20, "WWW"), 3);
        Assert.True(Cache.GetTextSize(label, 40, "W") > one);
    }

    [Fact]
    public void LoadAssetBundle_opens_one_bundle_outside_the_table_and_a_missing_one_tells_the_debug_log()
    {
        using var w = new AssetWorld();
        Bundle? got = null;
        w.Loader.StartRoutine(QzAssetCacheMgr.LoadAssetBundle("UI_C", b => got = b));
        w.StepUntil(() => got is not null, "the bundle");
        // The bundle was delivered, yet the loader's table does not know it, so the loader will
        // not count it.
        Assert.Equal(-1, w.Count("ui_c.assetbundle"));

        var routine = w.Loader.StartRoutine(QzAssetCacheMgr.LoadAssetBundle("missing", _ => throw new InvalidOperationException("no call")));
        // The routine ends on its first run without a frame being stepped, and its callback is not
        // to be called.
        Assert.True(routine.IsDone);
        var entry = Assert.Single(w.Debug.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("资源路径不存在:", entry.Format);
    }

    [Fact]
    public void With_the_resources_loader_in_use_initialisation_completes_a_frame_later_and_bundle_operations_refuse()
    {
        using var w = new AssetWorld(initialize: false);
        var resources = w.Managers.AddComponent<QzLoadResources>();
        // AssetMgr is static, so from here on Cache works through the resources loader and not the
        // bundle loader.
        QzAssetCacheMgr.AssetMgr = resources;
        bool ready = false;
        w.Loader.StartRoutine(resources.Initialize(() => ready = true));
        // Starting the routine runs it up to its first wait, so readiness must not come before the
        // next step.
        Assert.False(ready);
        w.Step();
        Assert.True(ready);

        bool called = false;
        Cache.SyncLoadSpriteC("ui_b", "frame", _ => called = true);
        QzAssetCacheMgr.UnloadAssets("ui_b");
        Cache.LoadGameObject("ui_a", "Panel", null, _ => called = true);
        // Extra frames give a late callback the chance to show itself before the check that none
        // came.
        w.Step(3);
        Assert.False(called);
        // The three operations above log two errors between them, and both name the loader that
        // refused.
        Assert.Equal(2, w.Errors.Count);
        Assert.All(w.Errors, e => Assert.Contains("QzLoadResources", e));
    }
}
