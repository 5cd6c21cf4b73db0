using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Flow;
using Vanta.Host.Web;

namespace Vanta.Host.Update;

/// <summary>
/// The download worker, registered as "ThreadManager": a background thread takes jobs from a queue and
/// starts one transfer at a time, watched by a <see cref="Calculagraph"/>. Each download job gets its id
/// when it is queued, and queueing it supersedes the job before (its transfer is cancelled, its watchdog
/// dropped), so a late report of the old job cannot slip in while the new one still waits for the worker.
/// A job reports its end (done or failed) once: a watchdog that expires as the transfer fails, or a
/// cancelled transfer, reports nothing more, so one failure is never counted twice by the retry logic.
/// </summary>
public partial class ThreadManager : Manager
{
    private const int WorkerSleepMilliseconds = 1;

    private Thread? thread;
    private Action<NotiData>? func;
    private readonly Stopwatch sw = new();
    private volatile string currDownFile = "";

    private static readonly object m_lockObject = new();
    private static readonly Queue<(ThreadEvent Job, long Id)> events = new();

    private Action<NotiData>? m_SyncEvent;
    private int _timeOut = 10;
    private Calculagraph? _timer;

    private readonly object transferGate = new();
    private long currentJob;
    private long endedJob;
    private CancellationTokenSource? transfer;
    private volatile bool stopped;

    /// <summary>The clock the watchdogs run on; tests install a hand-driven one.</summary>
    public static WatchClock WatchClock { get; set; } = WatchClock.System;

    public int Timeout
    {
        get => _timeOut;
        set => _timeOut = value;
    }

    /// <summary>The local path of the file in transfer; "" at first.</summary>
    public string CurrDownFile => currDownFile;

    protected override void OnCreate()
    {
        Log.Info(ManagerName.Thread);
        m_SyncEvent = OnSyncEvent;
        thread = new Thread(OnUpdate) { IsBackground = true, Name = "download worker" };
    }

    protected override void OnBeforeFirstFrame() => thread?.Start();

    public void AddEvent(ThreadEvent ev, Action<NotiData> func)
    {
        lock (m_lockObject)
        {
            this.func = func;
            long id = 0;
            if (ev.Key == NotiConst.UPDATE_DOWNLOAD)
            {
                lock (transferGate)
                {
                    id = ++currentJob;
                    EndTransfer();
                }
            }
            events.Enqueue((ev, id));
        }
    }

    /// <summary>Stops and drops the watchdog.</summary>
    public void StopTimer()
    {
        lock (transferGate) DropTimer();
    }

    /// <summary>Ends the transfer in progress, a queued one and the watchdog; whatever they report afterwards is dropped.</summary>
    public void CancelTransfer()
    {
        lock (transferGate)
        {
            // A fresh id that is already ended: no queued, running or late job matches it.
            endedJob = ++currentJob;
            EndTransfer();
        }
    }

    /// <summary>The id of the newest download job; tests use it to deliver reports of an earlier one.</summary>
    internal long CurrentJob
    {
        get { lock (transferGate) return currentJob; }
    }

    // Callers hold transferGate.
    private void EndTransfer()
    {
        transfer?.Cancel();
        transfer = null;
        DropTimer();
    }

    // Callers hold transferGate.
    private void DropTimer()
    {
        if (_timer is null) return;
        _timer.Stop();
        _timer.TimeOver -= _timer_TimeOver;
        _timer = null;
    }

    private void OnSyncEvent(NotiData data)
    {
        func?.Invoke(data);
        facade.SendMessageCommand(data.evName, data.evParam);
    }

    private void OnUpdate()
    {
        while (!stopped)
        {
            lock (m_lockObject)
            {
                if (events.TryDequeue(out var queued))
                {
                    try { Run(queued.Job, queued.Id); }
                    catch (Exception ex) { Log.Error(ex.Message); }
                }
            }
            Thread.Sleep(WorkerSleepMilliseconds);
        }
    }

    private void Run(ThreadEvent job, long id)
    {
        switch (job.Key)
        {
            case NotiConst.UPDATE_EXTRACT:
                Log.Warning("Thread evParams: >>" + job.evParams.Count.ToString(CultureInfo.InvariantCulture));
                m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
                break;
            case NotiConst.UPDATE_DOWNLOAD:
                OnDownloadFile(job.evParams, id);
                break;
        }
    }

    /// <summary>
    /// Parameters: URL, live local path, and optionally the staged path the bytes are written to and the
    /// <see cref="ListedDownload"/> that bounds the transfer and receives the streamed MD5.
    /// </summary>
    private void OnDownloadFile(List<object?> evParams, long job)
    {
        var url = Convert.ToString(evParams[0], CultureInfo.InvariantCulture) ?? "";
        var path = Convert.ToString(evParams[1], CultureInfo.InvariantCulture) ?? "";
        var target = evParams.Count > 2 ? Convert.ToString(evParams[2], CultureInfo.InvariantCulture) ?? path : path;
        var listed = evParams.Count > 3 ? evParams[3] as ListedDownload : null;
        var client = new TalWebClient(_timeOut);
        CancellationToken token;
        Calculagraph watchdog;
        lock (transferGate)
        {
            // Cancelled or superseded while it waited in the queue: it never starts.
            if (job != currentJob) return;
            currDownFile = path;
            var cancel = new CancellationTokenSource();
            transfer = cancel;
            token = cancel.Token;
            DropTimer();
            watchdog = _timer = new Calculagraph(job, WatchClock) { Timeout = client.Timeout };
            _timer.TimeOver += _timer_TimeOver;
        }
        client.DownloadProgressChanged += (received, _) =>
        {
            watchdog.Reset();
            Report(job, NotiConst.UPDATE_PROGRESS, Kilobytes(received) + "|" + path);
        };
        Log.Info("开始下载:" + url);
        watchdog.Start();
        _ = Task.Run(() => Transfer(client, url, path, target, listed, job, token));
    }

    private async Task Transfer(TalWebClient client, string url, string path, string target, ListedDownload? listed, long job, CancellationToken token)
    {
        try
        {
            using var md5 = listed is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            long size = await client.DownloadFileAsync(url, target, token, listed?.ListedSize ?? -1, md5);
            if (md5 is not null) listed!.Complete(Convert.ToHexStringLower(md5.GetHashAndReset()));
            Report(job, NotiConst.UPDATE_PROGRESS, Kilobytes(size) + "|" + path);
            sw.Restart();
            End(job, NotiConst.UPDATE_DOWNLOAD, path);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (TalWebException ex)
        {
            if (!IsLive(job)) return;
            Log.Warning(ex.Message);
            End(job, NotiConst.THREAD_FAILURE, "Error");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!IsLive(job)) return;
            Log.Error($"cannot write the download {target}: {ex.Message}; {FileFailureAdvice.For(ex)}");
            End(job, NotiConst.THREAD_FAILURE, "Error");
        }
        catch (Exception ex)
        {
            // Anything else (a malformed address in the list, say) fails this transfer at once and leaves a trace,
            // rather than escaping an unobserved task and waiting out the watchdog.
            if (!IsLive(job)) return;
            Log.Exception(ex, $"download of {url}");
            End(job, NotiConst.THREAD_FAILURE, "Error");
        }
    }

    /// <summary>The watchdog's expiry, on its own thread; its user data is the id of the job it watched.</summary>
    internal void _timer_TimeOver(object? userdata)
    {
        var job = userdata is long id ? id : -1;
        if (!IsLive(job)) return;
        Log.Info("计时器过期");
        // Ending the job cancels its transfer before the retry starts, so two transfers never write one file.
        End(job, NotiConst.THREAD_FAILURE, "Error");
    }

    /// <summary>Sends a report of a live job: the job's callback first, then the facade.</summary>
    private void Report(long job, string name, object? body)
    {
        lock (transferGate)
        {
            if (job != currentJob || job == endedJob) return;
            m_SyncEvent?.Invoke(new NotiData(name, body));
        }
    }

    /// <summary>Sends the one report that ends a live job, after stopping its transfer and watchdog.</summary>
    private void End(long job, string name, object? body)
    {
        lock (transferGate)
        {
            if (job != currentJob || job == endedJob) return;
            endedJob = job;
            EndTransfer();
            m_SyncEvent?.Invoke(new NotiData(name, body));
        }
    }

    /// <summary>The newest job, and it has not reported its end yet.</summary>
    private bool IsLive(long job)
    {
        lock (transferGate) return job == currentJob && job != endedJob;
    }

    private static string Kilobytes(long bytes) => (bytes / 1024d).ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        stopped = true;
        CancelTransfer();
    }

    internal static void ResetForTests()
    {
        lock (m_lockObject) events.Clear();
        WatchClock = WatchClock.System;
    }
}
