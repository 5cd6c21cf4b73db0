/*
 * Feeds the start-up damaged, refused or wrongly signed update data and checks that it stops
 * before the device's files change. Each harness test publishes version 2 with one fault, starts
 * the game, waits for it to settle and then looks at notifications, log lines, files and the
 * server's request counts. A failure in the version step ends with an empty notification body, one
 * in the list or download step with `Error`. The classes that use the harness share the `Process`
 * collection, which keeps xUnit from running them in parallel over the same static state.
 */
using System.Security.Cryptography;
using Vanta.Host.Core;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class DownloadSafetyTests
{
    /// <summary>
    /// The one valid update file, seven bytes long; tests add their fault beside it, so a rejection
    /// cannot be blamed on this entry.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Good = new()
    {
        ["lua/lua.assetbundle"] = BootHarness.Bytes("main v2"),
    };

    /// <summary>
    /// Presumes a first start that extracted the harness's default package, hence `main v1` and
    /// `1|1000`. The zero request count proves the refusal came before any download, not that a
    /// download was cleaned up afterwards. Needs a harness with a running server.
    /// </summary>
    private static void AssertNothingWritten(BootHarness h)
    {
        Assert.Equal("main v1", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
        Assert.Equal("1|1000", File.ReadAllText(h.Resources + "version.txt"));
        Assert.False(Directory.Exists(h.Resources + ".update"));
        Assert.Equal(0, h.Server!.Faults.Requests("1000/lua/lua.assetbundle"));
    }

    /// <summary>
    /// Covers climbing out with `..`, rooted and drive paths, a backslash, a NUL character, and
    /// names the updater keeps for itself, such as its version files, staging folder and marker.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("lua/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/x.dll")]
    [InlineData("lua\\x.bytes")]
    [InlineData("lua/x\0.bytes")]
    [InlineData("version.txt")]
    [InlineData("files.txt")]
    [InlineData("buildversion.txt")]
    [InlineData(".update/lua/lua.assetbundle")]
    [InlineData(".vanta-resources")]
    public void A_refused_path_fails_the_whole_list_before_anything_is_written(string path)
    {
        using var h = new BootHarness();
        // The hash has the right length and the size is valid, so the path is the only reason to
        // refuse the line.
        var list = UpdateDirectory.ListOf(Good) + $"{path}|{new string('a', 32)}|3\n";
        h.Updates.Publish(2, "1000", Good, list);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        Assert.Single(h.Log.Errors, e => e.Contains(path.Trim(), StringComparison.Ordinal));
        AssertNothingWritten(h);
        // Both `../escape.txt` and `lua/../../escape.txt`, resolved from the resource folder,
        // would land in `DataFolder`.
        Assert.False(File.Exists(Path.Combine(h.DataFolder, "escape.txt")));
    }

    /// <summary>
    /// In order: too few fields, a non-hex digit in the hash, a negative size, a fractional size, a
    /// path the list already holds, and the largest `long`, which overflows once the seven bytes of
    /// `Good` are added.
    /// </summary>
    [Theory]
    [InlineData("lua/a.bytes|0123")]
    [InlineData("lua/a.bytes|0123456789abcdef0123456789abcdeX|3")]
    [InlineData("lua/a.bytes|0123456789abcdef0123456789abcdef|-3")]
    [InlineData("lua/a.bytes|0123456789abcdef0123456789abcdef|3.5")]
    [InlineData("lua/lua.assetbundle|0123456789abcdef0123456789abcdef|3")]
    [InlineData("lua/a.bytes|0123456789abcdef0123456789abcdef|9223372036854775807")]
    public void A_damaged_list_line_fails_the_same_way(string line)
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Good, UpdateDirectory.ListOf(Good) + line + "\n");
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        Assert.Single(h.Log.Errors, e => e.Contains("lua/", StringComparison.Ordinal));
        AssertNothingWritten(h);
    }

    [Theory]
    [InlineData("two|1000")]
    [InlineData("2|")]
    [InlineData("2|../x")]
    [InlineData("2|a/b")]
    [InlineData("")]
    public void A_damaged_version_txt_ends_the_check_and_the_game_goes_on(string version)
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Good);
        // Overwrites only the version text after a valid publish, so the list on the server stays
        // good and cannot cause the failure.
        h.Updates.WriteVersion(version);
        h.Start();
        h.RunUntilSettled();

        // The trailing space is the gap before an empty body, which sets this ending apart from
        // `Error`.
        Assert.Equal("UpdateFailure ", h.Notes.Milestones[^1]);
        Assert.Contains(h.Log.Errors, e => e.Contains("version.txt", StringComparison.Ordinal));
        // An unreadable version must stop the check before the list is even requested.
        Assert.Equal(0, h.Server!.Faults.Requests("1000/files.txt"));
    }

    [Fact]
    public void Too_little_free_disk_fails_before_the_download_with_the_numbers()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Good);
        h.Start();
        // Set once the first frame has run and before the frames that reach the space check; five
        // bytes is less than even the single file needs.
        DiskSpace.FreeBytes = _ => 5;
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        Assert.False(h.Notes.Has(NotiConst.UPDATE_START));
        // `main v2` is 7 bytes and the message asks for 14, twice the download size.
        Assert.Contains(h.Log.Errors, e => e.Contains("14 bytes needed", StringComparison.Ordinal) && e.Contains("5 bytes free", StringComparison.Ordinal));
    }

    public enum Tamper { None, VersionSignatureWrong, VersionSignatureMissing, ListSignatureWrong, ListSignatureMissing }

    [Theory]
    [InlineData(Tamper.None, NotiConst.UPDATE_FINISH, "")]
    [InlineData(Tamper.VersionSignatureWrong, NotiConst.UPDATE_FAILURE, "")]
    [InlineData(Tamper.VersionSignatureMissing, NotiConst.UPDATE_FAILURE, "")]
    [InlineData(Tamper.ListSignatureWrong, NotiConst.UPDATE_FAILURE, "Error")]
    [InlineData(Tamper.ListSignatureMissing, NotiConst.UPDATE_FAILURE, "Error")]
    public void Signed_lists_are_checked_against_the_publishers_key(Tamper tamper, string outcome, string body)
    {
        using var h = new BootHarness();
        using var key = BootHarness.NewKey();
        using var impostor = BootHarness.NewKey();
        // Must be set before `Publish`, which writes the signatures that the switch below replaces
        // or deletes.
        h.Updates.Signer = key;
        h.Updates.Publish(2, "1000", Good);
        // Must be set before `Start`, which copies the key into the settings.
        h.PublicKeyPem = key.ExportSubjectPublicKeyInfoPem();
        var version = Path.Combine(h.UpdateFolder, "version.txt.sig");
        var list = Path.Combine(h.UpdateFolder, "1000", "files.txt.sig");
        switch (tamper)
        {
            // The impostor signs the true file bytes, so the signature is well formed and only the
            // key is wrong.
            case Tamper.VersionSignatureWrong: File.WriteAllText(version, Sign(impostor, Path.Combine(h.UpdateFolder, "version.txt"))); break;
            case Tamper.VersionSignatureMissing: File.Delete(version); break;
            case Tamper.ListSignatureWrong: File.WriteAllText(list, Sign(impostor, Path.Combine(h.UpdateFolder, "1000", "files.txt"))); break;
            case Tamper.ListSignatureMissing: File.Delete(list); break;
        }
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(outcome, body), string.Join(", ", h.Notes.Milestones));
        if (tamper == Tamper.None)
        {
            Assert.Equal("main v2", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
            // With a key configured and valid signatures, the warning about unsigned updates must
            // stay away.
            Assert.DoesNotContain(h.Log.Warnings, w => w.StartsWith("updates are unsigned", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(h.Log.Errors, e => e.Contains(".sig", StringComparison.Ordinal));
            AssertNothingWritten(h);
        }
    }

    [Fact]
    public void Without_a_key_the_host_warns_once_that_updates_are_unsigned()
    {
        using var h = new BootHarness();
        h.Updates.Publish(1, "1000", Good);
        h.Start();
        h.RunUntilSettled();

        Assert.Single(h.Log.Warnings, w => w.StartsWith("updates are unsigned", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_list_request_carries_a_fresh_stamp()
    {
        var first = VersionStamp.Next(new DateTime(2024, 5, 6, 14, 7, 9));
        var second = VersionStamp.Next(new DateTime(2024, 5, 6, 14, 7, 9));

        // For 14:07:09 on 6 May 2024 the digits read year 2024, minute 07, day 06, twelve-hour 02,
        // minute 07, second 09. Both calls get the same time, so what follows these digits has to
        // make the stamps differ.
        Assert.StartsWith("20240706020709", first);
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Gives Base64 of an ECDSA signature over SHA-256 in the fixed-length form, 64 bytes for the
    /// P-256 keys of `NewKey`, not the DER form. A different encoding would make the wrong-key
    /// cases fail for the wrong reason.
    /// </summary>
    private static string Sign(ECDsa key, string file) =>
        Convert.ToBase64String(key.SignData(File.ReadAllBytes(file), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
}
