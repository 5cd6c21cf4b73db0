/*
 * Checks that a download stops at the size the update list gives for its file, whatever the server
 * sends. The first test breaks one transfer and follows the retry to a finished update; the second
 * breaks each transfer and follows the retries to the final failure. Both set the fault after
 * publishing and before Start, then read the outcome from notifications, logs, request counts and
 * the disk.
 */
using System.Globalization;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class ListedSizeTests
{
    private const string ListPath = "lua/lua_ui_main.assetbundle";
    private const string Served = "1000/" + ListPath;
    private const int Size = 300_000;
    private static readonly Dictionary<string, byte[]> Version2 = new() { [ListPath] = BootHarness.RandomBytes(Size, 5) };

    public enum Excess { EndlessBody, LongerBodyAnnounced, LongerBodyUnannounced }

    [Theory]
    [InlineData(Excess.EndlessBody)]
    [InlineData(Excess.LongerBodyAnnounced)]
    [InlineData(Excess.LongerBodyUnannounced)]
    public void A_body_beyond_the_listed_size_fails_its_transfer_there_and_the_retry_brings_the_file(Excess excess)
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        // The longer body comes both with and without an announcement, so a check of the announced
        // length alone would not get through all three cases.
        switch (excess)
        {
            case Excess.EndlessBody: h.Server!.Faults.Endless(Served); break;
            case Excess.LongerBodyAnnounced: h.Server!.Faults.Longer(Served, 1 << 20, announced: true); break;
            case Excess.LongerBodyUnannounced: h.Server!.Faults.Longer(Served, 1 << 20, announced: false); break;
        }
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""), string.Join(", ", h.Notes.Milestones));
        // One request is the transfer that was cut off and the other is the retry, which gets the
        // proper body.
        Assert.Equal(2, h.Server!.Faults.Requests(Served));
        Assert.Contains("下载失败，重新下载" + h.Server.UpdateUrl + Served, h.Log.Errors);
        Assert.Single(h.Log.Warnings, w => w.Contains(Served, StringComparison.Ordinal) && w.Contains(Size.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            && w.Contains("the size the update list gives the file", StringComparison.Ordinal));
        // The worker reports its progress after each write, so no report beyond the listed size means nothing beyond it was written.
        var local = h.Resources + ListPath;
        var reported = h.Notes.All.Where(n => n.Name == NotiConst.UPDATE_PROGRESS && n.Body.EndsWith("|" + local, StringComparison.Ordinal))
            .Select(n => double.Parse(n.Body.Split('|')[0], CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(reported);
        // The upper bound is 300,000 / 1024 = 292.96875 kilobytes, inclusive because the good
        // transfer ends exactly there.
        Assert.All(reported, kilobytes => Assert.InRange(kilobytes, 0, Size / 1024d));
        Assert.Equal(Version2[ListPath], File.ReadAllBytes(local));
    }

    [Fact]
    public void A_body_that_is_always_too_long_takes_the_retry_path_to_Timed_out_and_leaves_the_live_file()
    {
        using var h = new BootHarness();
        var small = new Dictionary<string, byte[]> { ["net/messages.json"] = BootHarness.Bytes("{\"v\":2}") };
        h.Updates.Publish(2, "1000", small);
        // The fault has to outlast the retries; with a limited number a later attempt would bring
        // the 7-byte file and the update would finish.
        h.Server!.Faults.Endless("1000/net/messages.json", times: int.MaxValue);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Timed out"));
        Assert.Equal(5, h.Server.Faults.Requests("1000/net/messages.json"));
        Assert.Equal("{}", File.ReadAllText(h.Resources + "net/messages.json"));
        // The folder may be gone or may remain without files. The existence check is needed
        // because GetFiles throws on a missing folder.
        Assert.Empty(Directory.Exists(h.Resources + ".update") ? Directory.GetFiles(h.Resources + ".update", "*", SearchOption.AllDirectories) : []);
    }
}
