using System.Collections;
using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Update;

/// <summary>
/// The download of an update check's plan: every file goes through the download worker into staging,
/// bounded by its listed size and hashed as it streams in, is checked against its MD5, and the new version
/// is put in place at the end by a journaled apply that is finished or undone. The worker reports on its own
/// threads; the frame routine polls what it reported.
/// </summary>
public sealed class DownloadStage(UpdateCheckStage plan, Func<ThreadManager?> worker)
{
    private const int MaxRetries = 4;

    private readonly object downloadGate = new();
    private readonly List<string> downloadFiles = []; // guarded by downloadGate: the worker adds to it
    public int downloadFileNums; // main thread only
    public long downloadFileSize; // main thread only
    public int downFailNum; // main thread only
    private volatile bool downFail; // volatile: the worker sets it, the frame routine clears it

    /// <summary>The paths the download worker reported complete (a copy; the worker adds to it on its threads).</summary>
    public IReadOnlyList<string> DownloadFiles
    {
        get { lock (downloadGate) return [.. downloadFiles]; }
    }

    public bool DownFail => downFail;

    public IEnumerator Run()
    {
        var facade = AppFacade.Instance;
        facade.SendMessageCommand(NotiConst.UPDATE_START,
            plan.mustNum.ToString(CultureInfo.InvariantCulture) + "|" + plan.fileSize.ToString(CultureInfo.InvariantCulture));
        var resources = AppPaths.ResourceDirectory;
        var staging = new StagingArea(resources);
        foreach (var (path, md5) in plan.mustUpdateFiles)
        {
            var local = (resources + path).Trim();
            var staged = staging.StagedPath(path);
            var url = AppConst.WebUrl + plan.GameVersion + "/" + path;
            downFailNum = 0;
            downFail = false;
            // Null for a file an earlier run staged: HasMatching has just checked its MD5.
            ListedDownload? download = null;
            staging.MakeWayFor(path);
            if (staging.HasMatching(path, md5)) ReportStaged(facade, local, staged);
            else
            {
                Log.Info("准备下载" + url);
                BeginDownload(url, local, download = new ListedDownload(plan.ListedSize(path)));
            }
            while (true)
            {
                if (IsDownOK(local))
                {
                    yield return Wait.EndOfFrame;
                    long length = new FileInfo(staged).Length;
                    downloadFileNums++;
                    downloadFileSize += length;
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "下载文件：{0}完成，{1}  {2}/{3}", local, length, downloadFileSize, plan.fileSize));
                    // The worker hashed the bytes as they streamed in; the comparison stays here, where the steps make it.
                    if (download is not null && !string.Equals(download.Md5, md5, StringComparison.OrdinalIgnoreCase))
                    {
                        Log.Error("MD5错误，下载失败。");
                        // Only the staged copy is dropped: the live file stays as it was.
                        File.Delete(staged);
                        EndUpdate(facade, "Error");
                        yield break;
                    }
                    break;
                }
                if (downFail)
                {
                    // The last transfer gets its full chance: giving up while it still runs would cancel it unheard.
                    if (downFailNum >= MaxRetries)
                    {
                        Log.Error("下载超过3次，更新失败。");
                        EndUpdate(facade, "Timed out");
                        downFail = false;
                        yield break;
                    }
                    Log.Error("下载失败，重新下载" + url);
                    // Cleared before the retry is queued: a failure of the retry itself must never be wiped out.
                    downFail = false;
                    downFailNum++;
                    BeginDownload(url, local, download = new ListedDownload(plan.ListedSize(path)));
                }
                yield return Wait.EndOfFrame;
            }
        }

        yield return Wait.EndOfFrame;
        try
        {
            staging.Commit(plan.mustUpdateFiles.Keys, VersionText.Format(plan.newver, plan.GameVersion), plan.filesText);
        }
        catch (ApplyFailure failure)
        {
            // Undone, or (when even that failed) the tree is marked, and the player's retry extracts the package first.
            Log.Error("the downloaded files could not be put in place: " + failure.Message);
            EndUpdate(facade, "Error");
            yield break;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the downloaded files could not be staged for the apply ({ex.Message}); nothing live was changed; {FileFailureAdvice.For(ex)}, then retry");
            EndUpdate(facade, "Error");
            yield break;
        }
        worker()?.CancelTransfer();
        facade.SendMessageCommand(NotiConst.UPDATE_FINISH, "");
        worker()?.StopTimer();
        Log.Info("finish Update Resource Version: " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>The player's retry forgets what was counted.</summary>
    public void Reset()
    {
        downloadFileNums = 0;
        downloadFileSize = 0;
        downFailNum = 0;
        downFail = false;
        lock (downloadGate) downloadFiles.Clear();
    }

    /// <summary>Every end of a download cancels the transfer and stops the watchdog before the loading screen hears of it.</summary>
    private void EndUpdate(Facade facade, string failure)
    {
        worker()?.CancelTransfer();
        facade.SendMessageCommand(NotiConst.UPDATE_FAILURE, failure);
    }

    /// <summary>A file staged by an earlier, interrupted run with the right MD5 counts as downloaded without a transfer.</summary>
    private void ReportStaged(Facade facade, string local, string staged)
    {
        Log.Info("已下载，跳过：" + local);
        long size = new FileInfo(staged).Length;
        facade.SendMessageCommand(NotiConst.UPDATE_PROGRESS, (size / 1024d).ToString(CultureInfo.InvariantCulture) + "|" + local);
        lock (downloadGate) downloadFiles.Add(local);
        facade.SendMessageCommand(NotiConst.UPDATE_DOWNLOAD, local);
    }

    public bool IsDownOK(string path)
    {
        lock (downloadGate) return downloadFiles.Contains(path);
    }

    /// <summary>
    /// Queues the download of <paramref name="url"/> for the live path <paramref name="path"/>; the bytes go to
    /// its staged twin, bounded by and hashed into <paramref name="listed"/> when given.
    /// </summary>
    public void BeginDownload(string url, string path, ListedDownload? listed = null)
    {
        var staged = new StagingArea(AppPaths.ResourceDirectory).StagedPathOfLive(path);
        var job = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD, evParams = [url, path, staged, listed] };
        var thread = worker() ?? throw new InvalidOperationException("no download worker is registered as \"ThreadManager\"");
        thread.AddEvent(job, OnThreadCompleted);
    }

    /// <summary>The worker's report, on its own threads.</summary>
    public void OnThreadCompleted(NotiData data)
    {
        switch (data.evName)
        {
            case NotiConst.UPDATE_DOWNLOAD:
                lock (downloadGate) downloadFiles.Add(Convert.ToString(data.evParam, CultureInfo.InvariantCulture) ?? "");
                break;
            case NotiConst.THREAD_FAILURE:
                Log.Info("下载失败1111");
                downFail = true;
                break;
        }
    }
}
