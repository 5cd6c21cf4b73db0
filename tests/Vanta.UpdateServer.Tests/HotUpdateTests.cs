/*
 * Runs the game's start-up update against a local update server and checks the notifications,
 * requests, log lines and files that result. Each test builds its own BootHarness, publishes a
 * version and sets its faults before Start, then runs frames until the update settles and asserts.
 * The installed state is version 1|1000 with the contents main v1, logic v1 and {}, and the
 * expected downloads follow from how the published files differ from it. The stall tests hand the
 * watchdog a ManualWatchClock, so a timeout comes from the test and not from real waiting. Two
 * tests call Restart to play a kill and the start after it.
 */
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

[Collection("Process")]
public sealed class HotUpdateTests
{
    /// <summary>
    /// Measured against the installed files, this changes lua.assetbundle and net/messages.json,
    /// adds lua_ui_main.assetbundle and keeps lua_logic.assetbundle as it is. An update to it must
    /// therefore fetch three of the four files.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Version2 = new()
    {
        ["lua/lua.assetbundle"] = BootHarness.Bytes("main v2"),
        ["lua/lua_logic.assetbundle"] = BootHarness.Bytes("logic v1"),
        ["lua/lua_ui_main.assetbundle"] = BootHarness.RandomBytes(300_000, 7),
        ["net/messages.json"] = BootHarness.Bytes("{\"v\":2}"),
    };

    /// <summary>
    /// Compares only the listed paths, byte for byte. An extra file in the resources folder goes
    /// unnoticed, while a missing one fails through the exception from ReadAllBytes.
    /// </summary>
    private static void AssertLiveFilesAre(BootHarness h, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var (path, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(h.Resources + path));
    }

    [Fact]
    public void A_three_file_update_sends_the_exact_notifications_and_leaves_the_files_identical()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        h.Start();
        h.RunUntilSettled();

        // The expected total covers the downloaded files only: 7 + 300,000 + 7 = 300,014 bytes.
        // The unchanged logic bundle must not be counted.
        long size = Version2["lua/lua.assetbundle"].Length + Version2["lua/lua_ui_main.assetbundle"].Length + Version2["net/messages.json"].Length;
        // The comparison is exact and ordered, which works because Milestones drops the progress
        // reports, whose number is not fixed here. A notification with an empty body keeps the
        // space after its name, as in "UpdateCheck ".
        Assert.Equal(
        [
            "ExtractStart 正在解包文件:>files.txt",
            "ExtractProgress 1,3", "ExtractProgress 2,3", "ExtractProgress 3,3",
            "ExtractFinish 解包完成!!!",
            "UpdateCheck ",
            $"UpdateStart 3|{size}",
            $"UpdateDownload {h.Resources}lua/lua.assetbundle",
            $"UpdateDownload {h.Resources}lua/lua_ui_main.assetbundle",
            $"UpdateDownload {h.Resources}net/messages.json",
            "UpdateFinish ",
        ], h.Notes.Milestones);
        // The last progress report before each completion carries the file's full size.
        var all = h.Notes.All;
        // This walks All and not Milestones, because the report to check sits directly before the
        // completion and Milestones has filtered it out.
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name != NotiConst.UPDATE_DOWNLOAD) continue;
            var path = all[i].Body;
            // Progress bodies hold kilobytes, a bar and the local path, so the 300,000-byte bundle
            // must end on 292.96875. The invariant culture keeps the decimal point whatever the
            // machine's locale.
            var expected = (new FileInfo(path).Length / 1024d).ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + path;
            Assert.Equal((NotiConst.UPDATE_PROGRESS, expected), all[i - 1]);
        }
        AssertLiveFilesAre(h, Version2);
        Assert.Equal("2|1000", File.ReadAllText(h.Resources + "version.txt"));
        Assert.Equal(UpdateDirectory.ListOf(Version2), File.ReadAllText(h.Resources + "files.txt"));
        // The staging folder must be gone once its files are live; one left behind would mean the
        // apply did not finish cleaning up.
        Assert.False(Directory.Exists(h.Resources + ".update"));
        Assert.Equal(1, h.Server!.Faults.Requests("1000/lua/lua.assetbundle"));
        // The logic bundle's content equals the installed one, so its entry in the list must cause
        // no request at all.
        Assert.Equal(0, h.Server.Faults.Requests("1000/lua/lua_logic.assetbundle"));
    }

    [Fact]
    public void Equal_versions_finish_with_NOT_and_never_ask_for_the_list()
    {
        using var h = new BootHarness();
        // The published files differ from the installed ones, but the version number is the
        // installed 1. The test thus shows that the number alone decides whether the list is
        // fetched.
        h.Updates.Publish(1, "1000", Version2);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, "NOT"));
        Assert.Contains("不需要更新！", h.Log.Infos);
        Assert.Equal(0, h.Server!.Faults.Requests("1000/files.txt"));
    }

    [Fact]
    public void A_newer_version_whose_list_already_matches_downloads_nothing_and_records_the_version()
    {
        using var h = new BootHarness();
        // These are the installed contents byte for byte. The higher version makes the host
        // compare the list, and the comparison finds nothing to fetch, hence "0|0" for files and
        // bytes.
        var same = new Dictionary<string, byte[]>
        {
            ["lua/lua.assetbundle"] = BootHarness.Bytes("main v1"),
            ["lua/lua_logic.assetbundle"] = BootHarness.Bytes("logic v1"),
            ["net/messages.json"] = BootHarness.Bytes("{}"),
        };
        h.Updates.Publish(5, "1001", same);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_START, "0|0"));
        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""));
        Assert.False(h.Notes.Has(NotiConst.UPDATE_DOWNLOAD));
        // The version must be recorded even without a download; otherwise the next start would see
        // a newer version again and repeat the comparison.
        Assert.Equal("5|1001", File.ReadAllText(h.Resources + "version.txt"));
    }

    /// <summary>
    /// The limit is inclusive: 10 &lt;&lt; 20 is 10,485,760 bytes and starts without a question,
    /// while 10,485,761 bytes brings up the message box.
    /// </summary>
    [Theory]
    [InlineData(10 << 20, false)]
    [InlineData((10 << 20) + 1, true)]
    public void Ten_megabytes_start_at_once_and_one_byte_more_asks_first(int bytes, bool asks)
    {
        using var h = new BootHarness();
        var big = new Dictionary<string, byte[]> { ["lua/lua_ui_bag.assetbundle"] = BootHarness.RandomBytes(bytes, 3) };
        h.Updates.Publish(2, "1000", big);
        h.Start();
        h.RunUntilSettled();

        Assert.Equal(asks, h.Notes.Has(NotiConst.UPDATE_ASK));
        Assert.Equal(!asks, h.Notes.Has(NotiConst.UPDATE_START));
        if (asks)
        {
            // Until the player confirms, nothing of the file may have been requested.
            Assert.Equal(0, h.Server!.Faults.Requests("1000/lua/lua_ui_bag.assetbundle"));
            Assert.True(UILoading.Shown!.m_msgbox!.ActiveSelf);
            // One byte over the limit still reads 10.00MB, since 10,485,761 / 1,048,576 rounds to
            // that at two decimals.
            Assert.Equal("需要更新10.00MB数据才可以进入游戏，请确认下载。", UILoading.Shown.m_msgtxt!.Value);
            ClickStart();
        }
        // Waiting for either outcome lets a failed update end the wait, so that the next assertion
        // reports it.
        h.RunUntil(() => h.Notes.Has(NotiConst.UPDATE_FINISH) || h.Notes.Has(NotiConst.UPDATE_FAILURE), 60);
        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""));
        AssertLiveFilesAre(h, big);
    }

    /// <summary>
    /// Presses the button through its own click event, so the wiring from the message box to the
    /// download is tested too. It needs a loading screen that is currently shown; without one the
    /// call throws.
    /// </summary>
    private static void ClickStart() =>
        UILoading.Shown!.m_msgbox!.Transform.Find("Info/Start")!.SceneObject.GetComponent<Vanta.Engine.Button>()!.OnClick.Invoke();

    [Fact]
    public void A_stalled_transfer_fires_the_watchdog_and_the_retry_succeeds()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        // The stall hits the first transfer only, so the retry is served normally. That is why
        // exactly two requests are expected below.
        h.Server!.Faults.Stall("1000/lua/lua_ui_main.assetbundle");
        var clock = new ManualWatchClock();
        h.Start();
        // The manual clock has to be in place before the stall is waited for, because
        // StallAndExpire moves only this clock and a watchdog on another one would never see the
        // jump.
        ThreadManager.WatchClock = clock;
        StallAndExpire(h, clock, h.Resources + "lua/lua_ui_main.assetbundle", Version2["lua/lua_ui_main.assetbundle"].Length, 1);
        h.RunUntilSettled();

        Assert.Contains("计时器过期", h.Log.Infos);
        Assert.Contains("下载失败1111", h.Log.Infos);
        Assert.Equal(2, h.Server.Faults.Requests("1000/lua/lua_ui_main.assetbundle"));
        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""));
        AssertLiveFilesAre(h, Version2);
    }

    /// <summary>
    /// Runs the same expectations for a 404 and for a transfer that fails in another way, since
    /// both must use up the same five attempts and end in the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_always_fails_gets_five_transfers_then_Timed_out(bool notFound)
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        const string path = "1000/net/messages.json";
        if (notFound) h.Server!.Faults.NotFound(path); else h.Server!.Faults.AlwaysFail(path);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Timed out"));
        Assert.Equal(5, h.Server.Faults.Requests(path));
        Assert.Contains("下载超过3次，更新失败。", h.Log.Errors);
        // The other files of the update could be downloaded, yet neither the live file nor
        // version.txt may change: an update is applied whole or not at all.
        Assert.Equal("{}", File.ReadAllText(h.Resources + "net/messages.json"));
        Assert.Equal("1|1000", File.ReadAllText(h.Resources + "version.txt"));
        Assert.Equal("连接服务器失败，请检查当前网络状态。（2）", UILoading.Shown!.m_msgtxt!.Value);
    }

    /// <summary>
    /// Waits until the <paramref name="nth"/> stalled transfer of the file has reported its half (the watchdog's
    /// last restart), then moves the watchdog's clock past its limit.
    /// </summary>
    private static void StallAndExpire(BootHarness h, ManualWatchClock clock, string local, int size, int nth)
    {
        // A stalled transfer stops after half the file. For 300,000 bytes that is 150,000 / 1024,
        // so the body to look for starts with 146.484375.
        var half = (size / 2 / 1024d).ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + local;
        // The count runs over the whole recording, so nth is cumulative: the second stall is found
        // when the same report has appeared twice. Advancing before the report arrives would let
        // the restarted watchdog measure from the later time and not expire.
        h.RunUntil(() => h.Notes.All.Count(n => n == (NotiConst.UPDATE_PROGRESS, half)) == nth);
        clock.Advance(TimeSpan.FromSeconds(11));
    }

    [Fact]
    public void The_fifth_transfer_gets_its_full_chance_and_can_still_finish_the_update()
    {
        using var h = new BootHarness();
        var big = new Dictionary<string, byte[]> { ["lua/lua_ui_main.assetbundle"] = BootHarness.RandomBytes(300_000, 11) };
        h.Updates.Publish(2, "1000", big);
        const string path = "1000/lua/lua_ui_main.assetbundle";
        // Four stalls use up all attempts but the last. The fifth transfer is served in full and
        // must not be cut short by the failures before it.
        h.Server!.Faults.Stall(path, times: 4);
        var clock = new ManualWatchClock();
        h.Start();
        ThreadManager.WatchClock = clock;
        // Each round must see its own stall before moving the clock, so the four timeouts fall on
        // four different transfers.
        for (int stall = 1; stall <= 4; stall++) StallAndExpire(h, clock, h.Resources + "lua/lua_ui_main.assetbundle", 300_000, stall);
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""), string.Join(", ", h.Notes.Milestones));
        Assert.Equal(5, h.Server.Faults.Requests(path));
        Assert.Equal(4, h.Log.Infos.Count(l => l == "计时器过期"));
        AssertLiveFilesAre(h, big);
    }

    /// <summary>
    /// Calls the watchdog's expiry handler by hand with chosen job numbers to show that one
    /// transfer counts as one failure at most, however often or late it is reported. Otherwise the
    /// attempts would be used up too early.
    /// </summary>
    [Fact]
    public void Late_reports_of_an_earlier_transfer_never_count_as_failures()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        const string path = "1000/net/messages.json";
        h.Server!.Faults.NotFound(path);
        h.Start();
        var worker = AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread)!;
        // Counts the failure notifications recorded so far; it is evaluated anew at each call.
        int Failures() => h.Notes.All.Count(n => n.Name == NotiConst.THREAD_FAILURE);

        // No frame runs while the first 404 comes back, so the routine has not retried yet: the failed
        // job's watchdog expiring now is the same failure again.
        var url = h.Server.UpdateUrl + path;
        h.RunUntil(() => h.Log.Infos.Contains("准备下载" + url));
        // SpinWait only watches the flag and runs no frame. With RunUntil here the routine could
        // already have started its retry, and the job number read next would belong to another
        // transfer.
        Assert.True(SpinWait.SpinUntil(() => h.Game.DownFail, TimeSpan.FromSeconds(20)), "the 404 was never reported");
        long failed = worker.CurrentJob;
        // The job is still the current one but has already failed, so this second report must
        // leave the count at 1.
        worker._timer_TimeOver(failed);
        Assert.Equal(1, Failures());

        // The retry is queued on the next frame; from then on the old job is stale, whether or not the
        // worker has picked the new one up yet.
        h.RunFrames(1);
        Assert.Contains("下载失败，重新下载" + url, h.Log.Errors);
        // The same number now belongs to a replaced job. If it were accepted, the total of five
        // failures checked below would be exceeded.
        worker._timer_TimeOver(failed);

        h.RunUntilSettled();
        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Timed out"));
        Assert.Equal(5, h.Server.Faults.Requests(path));
        Assert.Equal(5, Failures());
        Assert.Equal(5, h.Log.Infos.Count(l => l == "下载失败1111"));
        // None of the five failures came from a real timeout; the 404 answers alone caused them.
        Assert.DoesNotContain("计时器过期", h.Log.Infos);

        // After "Timed out" nothing of that update may land in the player's retry.
        for (long job = failed; job <= worker.CurrentJob; job++) worker._timer_TimeOver(job);
        h.RunFrames(3);
        Assert.Equal(5, Failures());
        Assert.False(h.Game.DownFail);
        Assert.Equal(5, h.Server.Faults.Requests(path));
    }

    [Fact]
    public void A_wrong_MD5_fails_with_Error_and_leaves_the_live_file_untouched()
    {
        using var h = new BootHarness();
        // Only the MD5 in the list is altered, while the served bytes and the listed size stay
        // right. The transfer itself therefore succeeds and the failure can come from the checksum
        // alone.
        var list = UpdateDirectory.ListOf(Version2).Replace(UpdateDirectory.Md5(Version2["lua/lua.assetbundle"]), new string('0', 32));
        h.Updates.Publish(2, "1000", Version2, list);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        Assert.Contains("MD5错误，下载失败。", h.Log.Errors);
        Assert.Equal("main v1", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
        Assert.Equal("1|1000", File.ReadAllText(h.Resources + "version.txt"));
    }

    [Fact]
    public void With_the_server_down_the_game_goes_on_with_its_files()
    {
        using var h = new BootHarness(serverRunning: false);
        h.Start();
        h.RunUntilSettled();

        // An unreachable server gives a failure with an empty body, unlike "Timed out" or "Error",
        // and it is the last milestone.
        Assert.Equal("UpdateFailure ", h.Notes.Milestones[^1]);
        Assert.Contains(h.Log.Warnings, w => w.Contains("could not reach the update server", StringComparison.Ordinal) && w.Contains("unreachable", StringComparison.Ordinal));
        // The text is checked only if the loading screen is still there; if it has already closed,
        // the fallback makes the comparison hold.
        Assert.Equal("更新完成", UILoading.Shown?.m_tips?.Value ?? "更新完成");
    }

    [Fact]
    public void Killed_in_the_middle_of_an_update_the_next_start_resumes_and_ends_identical()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        // Files are fetched in list order, so stalling the last one stops the update when the
        // other two have already arrived.
        h.Server!.Faults.Stall("1000/net/messages.json");
        h.Start();
        h.RunUntil(() => h.Server.Faults.Requests("1000/net/messages.json") == 1);
        // The new bundle is downloaded by now but the live one still holds the old text, because
        // downloads go to a staging folder first.
        Assert.Equal("main v1", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));

        h.Restart();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""));
        // The counts span both starts. One request each shows that the finished files were kept
        // and reused, and only the interrupted one was fetched again.
        Assert.Equal(1, h.Server.Faults.Requests("1000/lua/lua.assetbundle"));
        Assert.Equal(1, h.Server.Faults.Requests("1000/lua/lua_ui_main.assetbundle"));
        Assert.Equal(2, h.Server.Faults.Requests("1000/net/messages.json"));
        AssertLiveFilesAre(h, Version2);
        Assert.Equal("2|1000", File.ReadAllText(h.Resources + "version.txt"));
    }

    [Fact]
    public void Killed_during_the_apply_the_next_start_rolls_it_forward_before_anything_runs()
    {
        using var h = new BootHarness();
        h.Updates.Publish(2, "1000", Version2);
        h.Start();
        h.RunUntilSettled();
        // Stage the same version again by hand and stop half-way through moving it, as a kill would.
        var staging = new Vanta.Host.Update.StagingArea(h.Resources);
        Directory.CreateDirectory(staging.Folder + "lua");
        File.WriteAllText(staging.StagedPath("lua/lua.assetbundle"), "main v3");
        File.WriteAllText(staging.StagedPath("lua/lua_logic.assetbundle"), "logic v3");
        File.WriteAllText(staging.Folder + "files.txt", "new list\n");
        File.WriteAllText(staging.Folder + "version.txt", "3|1000");
        // The journal holds a header line and then one path per line. It names both files although
        // the first is moved next, so the roll-forward must cope with a listed file that is no
        // longer staged.
        File.WriteAllText(staging.JournalPath, "vanta-apply 1\nlua/lua.assetbundle\nlua/lua_logic.assetbundle\n");
        File.Move(staging.StagedPath("lua/lua.assetbundle"), h.Resources + "lua/lua.assetbundle", overwrite: true);
        // Gives the server the staged version number but the Version2 contents. The v3 texts
        // checked below can therefore only come from the staging folder.
        h.Updates.Publish(3, "1000", Version2);

        h.Restart();

        // No frame is run between Restart and these checks, so the roll-forward has to be complete
        // when Restart returns.
        Assert.Equal("main v3", File.ReadAllText(h.Resources + "lua/lua.assetbundle"));
        Assert.Equal("logic v3", File.ReadAllText(h.Resources + "lua/lua_logic.assetbundle"));
        Assert.Equal("3|1000", File.ReadAllText(h.Resources + "version.txt"));
        Assert.False(Directory.Exists(staging.Folder));
    }
}
