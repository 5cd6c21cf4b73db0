/*
 * Checks what a successful bundle build writes to disk: the set of files, their listings, the
 * dependency manifest and the scrambled script bundles. Tests that build start from a fresh
 * ContentFixture, run BundleBuilder.Build on it, then read the result as raw bytes through
 * Snapshot or reopen it through Bundle.Open. The naming tests at the end call ScriptBundles
 * directly and touch no files. xUnit makes a new instance of the class for each test case, so
 * content added by one test can't reach another.
 */
using System.Security.Cryptography;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Bundler.Tests;

public sealed class BuildTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_same_input_gives_byte_identical_output()
    {
        // Both outputs go to sibling folders under the fixture root, outside the content folder,
        // so the first build can't become input to the second.
        BundleBuilder.Build(content.Options(Path.Combine(content.Root, "a")));
        // Touching the sources' times must not matter either.
        File.SetLastWriteTimeUtc(Path.Combine(content.Content, "ui/Main.json"), DateTime.UtcNow.AddDays(-3));
        BundleBuilder.Build(content.Options(Path.Combine(content.Root, "b")));

        var a = ContentFixture.Snapshot(Path.Combine(content.Root, "a"));
        var b = ContentFixture.Snapshot(Path.Combine(content.Root, "b"));
        // Snapshot sorts its keys ordinally, so this compares names pairwise and also guarantees
        // that the lookup b[path] below finds an entry.
        Assert.Equal(a.Keys, b.Keys);
        foreach (var (path, bytes) in a) Assert.True(bytes.SequenceEqual(b[path]), $"{path} differs between two builds");
    }

    [Fact]
    public void The_output_holds_bundles_manifest_scripts_network_files_and_lists()
    {
        BundleBuilder.Build(content.Options());
        var files = ContentFixture.Snapshot(content.Output);

        // The expected names stand in ordinal order, as Snapshot returns them: capital S sorts
        // before the lower-case names, and '.' before '_', which puts lua.assetbundle ahead of
        // lua_logic.assetbundle. A new output file must be inserted at its ordinal place.
        Assert.Equal(
        [
            "StreamingAssets", "buildversion.txt", "common.assetbundle", "files.txt",
            "lua/lua.assetbundle", "lua/lua_logic.assetbundle", "lua/lua_ui_bag.assetbundle",
            "net/protocol.pb", "ui_main.assetbundle", "version.txt",
        ], files.Keys);
        // The two halves are the fixture's PackageVersion and GameVersion, 120 and 1.0.3, joined
        // by '|'.
        Assert.Equal("120|1.0.3", Encoding.UTF8.GetString(files["version.txt"]));
        // buildversion.txt holds the hash of files.txt, so a change to any listed file's hash or
        // size changes it as well.
        Assert.Equal(Md5(files["files.txt"]), Encoding.UTF8.GetString(files["buildversion.txt"]));
    }

    [Fact]
    public void Documentation_beside_the_content_is_neither_packed_nor_listed()
    {
        content.Put("lua/README.md", "# The sample scripts");
        content.Put("lua/Logic/NOTES.md", "notes");
        content.Put("net/README.md", "# Message descriptions");
        BundleBuilder.Build(content.Options());
        var files = ContentFixture.Snapshot(content.Output);

        Assert.DoesNotContain(files.Keys, k => k.EndsWith(".md", StringComparison.Ordinal));
        Assert.DoesNotContain(".md", Encoding.UTF8.GetString(files["files.txt"]));
        var scripts = Encoding.Latin1.GetString(files["lua/lua.assetbundle"]) + Encoding.Latin1.GetString(files["lua/lua_logic.assetbundle"]);
        Assert.DoesNotContain("README", scripts);
        Assert.DoesNotContain("NOTES", scripts);
    }

    [Fact]
    public void Files_txt_lists_every_other_file_with_md5_and_size()
    {
        BundleBuilder.Build(content.Options());
        var files = ContentFixture.Snapshot(content.Output);
        var lines = Encoding.UTF8.GetString(files["files.txt"]).Split('\n');

        // The list ends with a newline, so Split leaves one empty string at the end; it is
        // asserted here and cut off by [..^1] below, before the lines are split into path, hash
        // and size.
        Assert.Equal("", lines[^1]);
        var listed = lines[..^1].Select(l => l.Split('|')).ToList();
        // Except keeps the order of files.Keys, so this checks the order of the listing as well as
        // its content. files.txt can't list its own hash, nor that of buildversion.txt, which is
        // computed from files.txt.
        Assert.Equal(files.Keys.Except(["files.txt", "version.txt", "buildversion.txt"]), listed.Select(l => l[0]));
        foreach (var l in listed)
        {
            Assert.Equal(Md5(files[l[0]]), l[1]);
            Assert.Equal(files[l[0]].Length.ToString(System.Globalization.CultureInfo.InvariantCulture), l[2]);
        }
    }

    [Fact]
    public void The_manifest_carries_dependencies_found_in_templates_and_materials()
    {
        BundleBuilder.Build(content.Options());
        // The manifest bundle is the extensionless file named StreamingAssets, like the output
        // folder that holds it.
        var manifestBundle = Bundle.Open(Path.Combine(content.Output, "StreamingAssets"))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>("AssetBundleManifest")!;

        Assert.Equal(["common.assetbundle", "ui_main.assetbundle"], manifest.GetAllBundles());
        // The dependency comes from the sprite field in ui/Main.json and the texture in
        // ui/glow.mat.json, which both name common/icon. The layout itself declares no
        // dependencies.
        Assert.Equal(["common.assetbundle"], manifest.GetAllDependencies("ui_main.assetbundle"));
        Assert.Empty(manifest.GetAllDependencies("common.assetbundle"));

        var common = Bundle.Open(Path.Combine(content.Output, "common.assetbundle"))!;
        var ui = Bundle.Open(Path.Combine(content.Output, "ui_main.assetbundle"))!;
        // The same dependency is also recorded in the bundle itself, apart from the manifest.
        Assert.Equal(["common.assetbundle"], ui.Dependencies);
        var icon = common.LoadAsset<Sprite>("icon")!;
        // The source image is 4x4 pixels, so a rect of 2x2 shows that the layout's rect was used
        // and not the full image size.
        Assert.Equal((new Rect(0, 0, 2, 2), new Vector4(1, 1, 1, 1)), (icon.Rect, icon.Border));
        // Assert.Same compares references: the material must resolve to the texture object that
        // the common bundle loaded, and an equal copy would fail.
        Assert.Same(icon.Texture, ui.LoadAsset<Material>("glow")!.MainTexture);
        foreach (var b in new[] { manifestBundle, common, ui }) b.Unload(true);
    }

    [Fact]
    public void Script_bundles_are_scrambled_and_hold_the_sources_by_relative_path()
    {
        BundleBuilder.Build(content.Options());
        var bytes = File.ReadAllBytes(Path.Combine(content.Output, "lua/lua_logic.assetbundle"));
        Assert.NotEqual((byte)'P', bytes[0]);

        // packXor changes the array in place, and XOR with the same key undoes itself, so the
        // array opened next is the plain bundle.
        QzUtil.packXor(bytes, bytes.Length, ContentFixture.Key);
        var bundle = Bundle.Open(new MemoryStream(bytes), "lua_logic")!;

        // Asset names are relative to the lua folder and keep their case, while the bundle's file
        // name is lower-cased.
        Assert.Equal(["Logic/Network.lua"], bundle.GetAllAssetNames());
        Assert.Equal("Network = {}", bundle.LoadAsset<TextAsset>("Logic/Network.lua")!.Text);
        bundle.Unload(true);
    }

    [Theory]
    [InlineData("Main.lua", "lua/lua.assetbundle")]
    [InlineData("Logic/Game.lua", "lua/lua_logic.assetbundle")]
    [InlineData("UI/Bag/BagPanel.lua", "lua/lua_ui_bag.assetbundle")]
    [InlineData("3rd/cjson/util.lua", "lua/lua_3rd_cjson.assetbundle")]
    [InlineData("System/Reflection/x.lua", "lua/lua_system_reflection.assetbundle")]
    public void A_script_folder_names_its_bundle(string script, string bundle)
    {
        // The folder path is lower-cased, its slashes become underscores and "lua_" goes in front:
        // UI/Bag/BagPanel.lua gives lua_ui_bag. A script with no folder goes to plain lua.
        Assert.Equal(bundle, ScriptBundles.BundleFor(script));
        Assert.True(ScriptBundles.IsKnown(bundle));
    }

    [Fact]
    public void There_are_36_distinct_script_bundles()
    {
        Assert.Equal(36, ScriptBundles.Names.Distinct().Count());
        // A round trip: each name is turned into a sample path, and BundleFor must lead back to
        // the same name.
        Assert.All(ScriptBundles.Names, n => Assert.Equal(n, ScriptBundles.BundleFor(SampleScriptFor(n))));
    }

    /// <summary>A script path that maps to the bundle: "lua/lua_ui_bag.assetbundle" from "ui/bag/x.lua".</summary>
    private static string SampleScriptFor(string bundle)
    {
        var stem = bundle["lua/".Length..^".assetbundle".Length];
        // The root bundle's stem has no "lua_" prefix; without this return the slice below would
        // start at 4 in a string of length 3 and throw.
        if (stem == "lua") return "x.lua";
        // For lua_ui_bag this leaves ui_bag, which becomes ui/bag/x.lua. It works as long as no
        // underscore in a bundle name belongs to a folder's own name.
        var dirs = stem["lua_".Length..];
        // "3rd_luabitop" and "system_reflection" are nested folders; so is every "ui_" folder.
        return dirs.Replace('_', '/') + "/x.lua";
    }

    /// <summary>
    /// Lower-case hex matches the form written to files.txt and buildversion.txt; upper case would
    /// fail the string comparisons.
    /// </summary>
    private static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));
}
