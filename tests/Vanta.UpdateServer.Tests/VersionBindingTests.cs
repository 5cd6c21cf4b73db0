/*
 * Runs the game's start against a test server to check how version.txt and files.txt are read and
 * tied together. Each test publishes through h.Updates, starts the harness, runs until it settles,
 * then judges by milestones, logged errors, request counts and the files left locally. Signer and
 * PublicKeyPem have to be set before publishing and starting, as the signatures are made while the
 * files are written.
 */
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.UpdateServer.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, never in parallel.
/// </summary>
[Collection("Process")]
public sealed class VersionBindingTests
{
    private static readonly Dictionary<string, byte[]> Version2 = new() { ["lua/lua.assetbundle"] = BootHarness.Bytes("main v2") };
    private static readonly Dictionary<string, byte[]> Version3 = new() { ["lua/lua.assetbundle"] = BootHarness.Bytes("main v3") };

    [Fact]
    public void A_newer_signed_version_paired_with_an_older_signed_list_is_refused_before_any_download()
    {
        using var h = new BootHarness();
        using var key = BootHarness.NewKey();
        h.Updates.Signer = key;
        h.PublicKeyPem = key.ExportSubjectPublicKeyInfoPem();
        h.Updates.Publish(2, "1000", Version2);
        // Both versions publish into the folder "1000", so the list of version 2 has to be copied
        // aside before version 3 overwrites it.
        Directory.CreateDirectory(Path.Combine(h.UpdateFolder, "kept"));
        foreach (var name in new[] { "files.txt", "files.txt.sig" })
            File.Copy(Path.Combine(h.UpdateFolder, "1000", name), Path.Combine(h.UpdateFolder, "kept", name));
        h.Updates.Publish(3, "1000", Version3);
        // The server answers the newer version with the older, validly signed list.
        h.Server!.Faults.AnswerWith("1000/files.txt", "kept/files.txt");
        // The signature is swapped together with the list, so the old pair still matches itself
        // and only the version text disagrees.
        h.Server.Faults.AnswerWith("1000/files.txt.sig", "kept/files.txt.sig");
        h.Start();
        h.RunUntilSettled();

        Assert.Equal("UpdateFailure Error", h.Notes.Milestones[^1]);
        Assert.Single(h.Log.Errors);
        Assert.Contains("not signed for version \"3|1000\" or was changed", h.Log.Errors[0], StringComparison.Ordinal);
        // No request for the bundle shows that the refusal came before the download, not after it.
        Assert.Equal(0, h.Server.Faults.Requests("1000/lua/lua.assetbundle"));
        Assert.Equal("main v1", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
        Assert.Equal("1|1000", File.ReadAllText(h.Resources + "version.txt"));
    }

    [Theory]
    [InlineData("2|1000\n", false, false)]
    [InlineData("2|1000\r\n", false, true)]
    [InlineData(" \t2|1000 \r\n\n", false, false)]
    [InlineData("2|1000\r\n", true, true)]
    [InlineData("\t2|1000\n", true, false)]
    public void Version_and_list_texts_with_line_ends_and_blanks_update(string versionText, bool signed, bool listWithCrLf)
    {
        using var h = new BootHarness();
        using var key = BootHarness.NewKey();
        if (signed)
        {
            h.Updates.Signer = key;
            h.PublicKeyPem = key.ExportSubjectPublicKeyInfoPem();
        }
        var list = UpdateDirectory.ListOf(Version2);
        // A line "a|b|5\n" becomes " a|b|5 \r\n", and the text ends with one empty line and one of
        // blanks only, so trimming and skipping are both exercised.
        if (listWithCrLf) list = " " + list.Replace("\n", " \r\n", StringComparison.Ordinal) + "\r\n  \r\n";
        h.Updates.Publish(2, "1000", Version2, list);
        // Served as an editor saved it, and signed (when signed) over those very bytes.
        h.Updates.WriteVersion(versionText);
        // Replaces the list from Publish, whose signature covered the plain "2|1000"; this one
        // covers the version text with its blanks and line ends.
        h.Updates.WriteList("1000", list, versionText);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""), string.Join(", ", h.Notes.Milestones) + " | " + string.Join(" | ", h.Log.Errors));
        Assert.Equal(1, h.Server!.Faults.Requests("1000/files.txt"));
        Assert.Equal("main v2", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
        // The local copy holds the trimmed text, whatever blanks were served.
        Assert.Equal("2|1000", File.ReadAllText(h.Resources + "version.txt"));
    }

    [Theory]
    [InlineData("2|10 00", "\"2|10 00\"")]
    [InlineData("2|1000\u00a0", "\"2|1000\u00a0\"")]
    [InlineData("2|10\u000000", "\"2|10\\u000000\"")]
    [InlineData("2|10\t00\n", "\"2|10\\u000900\"")]
    public void Any_other_character_in_version_txt_is_refused_by_name_on_one_line(string versionText, string shown)
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        h.Updates.WriteVersion(versionText);
        h.Start();
        h.RunUntilSettled();

        Assert.Equal("UpdateFailure ", h.Notes.Milestones[^1]);
        var error = Assert.Single(h.Log.Errors, e => e.Contains("version.txt", StringComparison.Ordinal));
        Assert.Contains(shown, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        // Subtracting the requests for version.txt leaves zero, so nothing else was fetched.
        Assert.Equal(0, h.Server!.Faults.TotalRequests - h.Server.Faults.Requests("version.txt"));
    }
}
