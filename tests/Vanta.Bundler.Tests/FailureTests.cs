/*
 * Checks that a build which can't succeed throws a BuildException naming the offending file and
 * leaves the output location untouched. Break damages the fixture's valid content in one chosen
 * way and returns the end of the file name the error must carry. The tests then build and inspect
 * both the exception and the folder around the output, with or without an earlier successful build
 * in place.
 */
namespace Vanta.Bundler.Tests;

public sealed class FailureTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Each case breaks the content one way and names the file the error must name.</summary>
    private string Break(string failure)
    {
        switch (failure)
        {
            // The template and layout stay valid, so the material is the one file the error can
            // point to.
            case "unresolved-reference":
                content.Put("ui/glow.mat.json", """{"texture":"common/nothing"}""");
                return "glow.mat.json";
            case "unresolved-in-template":
                content.Put("ui/Main.json", """{"name":"Main","components":[{"type":"Image","fields":{"sprite":"common/gone"}}]}""");
                return "Main.json";
            // The new template in common uses ui_main/glow, while that material already uses
            // common/icon, so each bundle needs the other.
            case "dependency-cycle":
                content.Put("common/back.json", """{"name":"Back","children":[{"name":"Glow","components":[{"type":"Renderer","fields":{"material":"ui_main/glow"}}]}]}""");
                content.WriteLayout("""
                { "bundles": [
                    { "name": "common", "assets": [ { "file": "common/icon.png", "kind": "sprite" }, { "file": "common/back.json" } ] },
                    { "name": "ui_main", "assets": [ { "file": "ui/Main.json" }, { "file": "ui/glow.mat.json" } ] }
                ] }
                """);
                // Several JSON files take part in the cycle, so the expected ending is loose
                // enough to accept whichever one is named.
                return "json";
            // An asset's name is its file name without folder or extension, so common/icon.png and
            // ui/icon.png both become "icon" in one bundle. The returned ending fits either file.
            case "duplicate-name":
                content.Put("ui/icon.png", ContentFixture.Png(2, 2));
                content.WriteLayout("""
                { "bundles": [
                    { "name": "common", "assets": [ { "file": "common/icon.png", "kind": "sprite" }, { "file": "ui/icon.png" } ] }
                ] }
                """);
                return "icon.png";
            // The layout lists a file that was never written to the content folder.
            case "missing-source":
                content.WriteLayout("""{ "bundles": [ { "name": "common", "assets": [ { "file": "common/absent.png" } ] } ] }""");
                return "absent.png";
            case "unreadable-image":
                content.Put("common/icon.png", "not a png");
                return "icon.png";
            // The bundle for a script follows from its folder, and Tools maps to none of the known
            // script bundles.
            case "unknown-script-folder":
                content.Put("lua/Tools/helper.lua", "return 1");
                return "helper.lua";
            case "bad-layout":
                content.WriteLayout("""{ "bundles": [ { "name": "Common Stuff" } ] }""");
                return "layout.json";
            // Turns a mistyped case name into an immediate failure; otherwise the build would run
            // on unbroken content.
            default: throw new ArgumentException(failure);
        }
    }

    [Theory]
    [InlineData("unresolved-reference")]
    [InlineData("unresolved-in-template")]
    [InlineData("dependency-cycle")]
    [InlineData("duplicate-name")]
    [InlineData("missing-source")]
    [InlineData("unreadable-image")]
    [InlineData("unknown-script-folder")]
    [InlineData("bad-layout")]
    public void A_failure_names_the_file_and_writes_nothing(string failure)
    {
        var file = Break(failure);

        var ex = Assert.Throws<BuildException>(() => BundleBuilder.Build(content.Options()));

        // Break returns just the end of the path, so the folder part isn't compared. The message
        // must then open with that same File value.
        Assert.EndsWith(file, ex.File);
        Assert.StartsWith(ex.File, ex.Message);
        Assert.False(Directory.Exists(content.Output));
        var outParent = Path.GetDirectoryName(content.Output)!;
        // The parent folder may exist after a failed build, but it must be empty: a partial or
        // temporary folder left beside the output fails the test.
        if (Directory.Exists(outParent)) Assert.Empty(Directory.EnumerateFileSystemEntries(outParent));
    }

    [Fact]
    public void A_cycle_is_reported_with_the_bundles_on_it()
    {
        Break("dependency-cycle");
        var ex = Assert.Throws<BuildException>(() => BundleBuilder.Build(content.Options()));
        // The path repeats its first bundle at the end, which shows where the loop closes.
        Assert.Contains("common.assetbundle -> ui_main.assetbundle -> common.assetbundle", ex.Message);
    }

    [Fact]
    public void A_failed_build_leaves_the_previous_output_as_it_was()
    {
        BundleBuilder.Build(content.Options());
        // The snapshot holds the bytes in memory and must be taken before the second build, as
        // that targets the same folder.
        var before = ContentFixture.Snapshot(content.Output);
        Break("unresolved-reference");

        Assert.Throws<BuildException>(() => BundleBuilder.Build(content.Options()));

        var after = ContentFixture.Snapshot(content.Output);
        Assert.Equal(before.Keys, after.Keys);
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));
        // Comparing names and bytes inside the output wouldn't reveal a staging or backup folder
        // next to it, so the parent's subfolders are checked too.
        Assert.Equal(["StreamingAssets"], Directory.GetDirectories(Path.GetDirectoryName(content.Output)!).Select(Path.GetFileName));
    }

    [Fact]
    public void An_empty_key_is_refused()
    {
        // The with expression copies the options and changes just the key, so the content itself
        // is valid and the key alone causes the refusal.
        var ex = Assert.Throws<BuildException>(() => BundleBuilder.Build(content.Options() with { Key = "" }));
        Assert.Contains("key", ex.Message);
        Assert.False(Directory.Exists(content.Output));
    }
}
