/*
 * Covers the step before any update: copying the listed script and network files from the package
 * to the device folder, and deciding at later starts whether to do it again. Most tests publish
 * version 1, the same as the package, so that the update check offers nothing newer and the files
 * seen afterwards come from extraction alone. Tests of later starts settle once, alter the device
 * folder, then call `Restart` and settle again.
 */
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class ExtractionTests
{
    [Fact]
    public void First_start_extracts_only_script_and_network_lines_counting_from_one()
    {
        using var h = new BootHarness();
        // Replaces the harness's default list. Of the five entries, three have a `lua/` or `net/`
        // folder in their path; `ui/lua/not-a-script.png` shows that the folder need not come
        // first.
        h.WritePackage(new Dictionary<string, byte[]>
        {
            ["StreamingAssets"] = BootHarness.Bytes("manifest"),
            ["lua/lua.assetbundle"] = BootHarness.Bytes("main"),
            ["ui/lua/not-a-script.png"] = BootHarness.Bytes("png"),
            ["net/messages.json"] = BootHarness.Bytes("{}"),
            ["ui_main.assetbundle"] = BootHarness.Bytes("ui"),
        });
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();

        // Each body is position and total, and the total counts only the selected lines: 3, not
        // the 5 in the list.
        Assert.Equal(["1,3", "2,3", "3,3"], h.Notes.All.Where(n => n.Name == NotiConst.EXTRACT_PROGRESS).Select(n => n.Body));
        Assert.True(File.Exists(h.Resources + "ui/lua/not-a-script.png"));
        Assert.False(File.Exists(h.Resources + "ui_main.assetbundle"));
        Assert.Equal("build-1", File.ReadAllText(h.Resources + "buildversion.txt"));
        Assert.True(ResourceFolder.IsOwn(h.Resources));
    }

    /// <summary>
    /// The stored identity must match exactly; a trailing newline or a different capital is enough
    /// to extract again.
    /// </summary>
    [Theory]
    [InlineData("build-1", false)]
    [InlineData("build-1\n", true)]
    [InlineData("Build-1", true)]
    public void The_build_identity_decides_whether_the_package_is_extracted_again(string deviceIdentity, bool extracts)
    {
        using var h = new BootHarness();
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();
        File.WriteAllText(h.Resources + "buildversion.txt", deviceIdentity);
        // This file is in no package, so it survives only if the folder is not emptied, which
        // tells a skipped extraction from a repeated one.
        File.WriteAllText(h.Resources + "lua/added-by-an-update.bytes", "x");

        h.Restart();
        h.RunUntilSettled();

        // `Restart` gave `Notes` a new recorder, so an extraction seen here belongs to the second
        // start.
        Assert.Equal(extracts, h.Notes.Has(NotiConst.EXTRACT_START));
        Assert.Equal(!extracts, File.Exists(h.Resources + "lua/added-by-an-update.bytes"));
        Assert.True(h.Notes.Has(NotiConst.UPDATE_CHECK));
    }

    [Fact]
    public void A_missing_device_build_identity_extracts_again()
    {
        using var h = new BootHarness();
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();
        File.Delete(h.Resources + "buildversion.txt");

        h.Restart();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.EXTRACT_START));
    }

    [Fact]
    public void An_empty_list_sends_no_progress_and_still_copies_both_version_files()
    {
        using var h = new BootHarness();
        // The only listed file is outside the script and network folders, so the selection comes
        // out empty although the list does not.
        h.WritePackage(new Dictionary<string, byte[]> { ["ui_main.assetbundle"] = BootHarness.Bytes("ui") });
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();

        Assert.False(h.Notes.Has(NotiConst.EXTRACT_PROGRESS));
        Assert.True(h.Notes.Has(NotiConst.EXTRACT_FINISH, "解包完成!!!"));
        // The version files are written even when no listed file is; without them the next start
        // could not recognise the build.
        Assert.Equal("1|1000", File.ReadAllText(h.Resources + "version.txt"));
        Assert.Equal("build-1", File.ReadAllText(h.Resources + "buildversion.txt"));
    }

    [Fact]
    public void A_package_file_missing_on_the_desktop_becomes_an_empty_file_with_an_error_line()
    {
        using var h = new BootHarness();
        // Deleted after the list was written, so `files.txt` still names a file the package no
        // longer has.
        File.Delete(Path.Combine(h.PackageFolder, "net", "messages.json"));
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();

        Assert.Equal(0, new FileInfo(h.Resources + "net/messages.json").Length);
        Assert.Contains(h.Log.Errors, e => e.Contains("messages.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_without_the_marker_is_never_emptied()
    {
        using var h = new BootHarness();
        // Created by the test and not by the game, so the folder exists without the ownership
        // marker.
        Directory.CreateDirectory(h.Resources);
        File.WriteAllText(h.Resources + "my-notes.txt", "the user's own file");
        h.Updates.Publish(1, "1000", new Dictionary<string, byte[]>());
        h.Start();
        h.RunUntilSettled();

        Assert.Equal("the user's own file", File.ReadAllText(h.Resources + "my-notes.txt"));
        Assert.Contains(h.Log.Errors, e => e.Contains(ResourceFolder.MarkerName, StringComparison.Ordinal));
        // The refused start must not claim the folder by adding the marker, or a later start could
        // empty it.
        Assert.False(ResourceFolder.IsOwn(h.Resources));
    }

    /// <summary>
    /// The package version is the text before the first bar. The game version is the second part
    /// only when there are exactly two: `120|` gives an empty text, while one part or three give
    /// `0`.
    /// </summary>
    [Theory]
    [InlineData("120|", "120", "")]
    [InlineData("120", "120", "0")]
    [InlineData("120|1000", "120", "1000")]
    [InlineData("120|1000|x", "120", "0")]
    public void Version_texts_split_into_package_and_game_version(string text, string package, string game)
    {
        Assert.Equal(package, GameManager.GetPkgVersion(text));
        Assert.Equal(game, GameManager.GetGameVersion(text));
    }
}
