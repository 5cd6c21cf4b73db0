using System.Diagnostics;
using System.Globalization;
using Vanta.Engine;
using Vanta.Host.Flow;

namespace Vanta.Host.Boot;

/// <summary>
/// The download worker, registered as "ThreadManager": a background thread takes jobs from a queue and
/// starts one transfer at a time, watched by a <see cref="Calculagraph"/>. Each transfer and its watchdog
/// carry a job id; reports of an older job (a cancelled transfer, a late watchdog) are dropped, so nothing
/// stale reaches the retry logic. A new transfer cancels the one before it.
/// </summary>
public class ThreadManager : Manager
{
    private const int WorkerSleepMilliseconds = 1;

    private Thread? thread;
    private Action<NotiData>? func;
    private readonly Stopwatch sw = new();
    private volatile string currDownFile = "";

    private static readonly object m_lockObject = new();
    private static readonly Queue<ThreadEvent> events = new();

    private Action<NotiData>? m_SyncEvent;
    private int _timeOut = 10;
    private Calculagraph? _timer;

    private readonly object transferGate = new();
    private long currentJob;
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
            events.Enqueue(ev);
        }
    }

    /// <summary>Stops and drops the watchdog.</summary>
    public void StopTimer()
    {
        lock (transferGate)
        {
            if (_timer is null) return;
            _timer.Stop();
            _timer.TimeOver -= _timer_TimeOver;
            _timer = null;
        }
    }

    /// <summary>Ends the transfer in progress and its watchdog; whatever they report afterwards is dropped.</summary>
    public void CancelTransfer()
    {
        lock (transferGate)
        {
            currentJob++;
            transfer?.Cancel();
            transfer = null;
        }
        StopTimer();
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
                if (events.TryDequeue(out var job))
                {
                    try { Run(job); }
                    catch (Exception ex) { Log.Error(ex.Message); }
                }
            }
            Thread.Sleep(WorkerSleepMilliseconds);
        }
    }

    private void Run(ThreadEvent job)
    {
        switch (job.Key)
        {
            case NotiConst.UPDATE_EXTRACT:
                Log.Warning("Thread evParams: >>" + job.evParams.Count.ToString(CultureInfo.InvariantCulture));
                m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
                break;
            case NotiConst.UPDATE_DOWNLOAD:
                OnDownloadFile(job.evParams);
                break;
        }
    }

    /// <summary>Parameters: URL, live local path, and (optionally) the staged path the bytes are written to.</summary>
    private void OnDownloadFile(List<object?> evParams)
    {
        var url = Convert.ToString(evParams[0], CultureInfo.InvariantCulture) ?? "";
        var path = Convert.ToString(evParams[1], CultureInfo.InvariantCulture) ?? "";
        var target = evParams.Count > 2 ? Convert.ToString(evParams[2], CultureInfo.InvariantCulture) ?? path : path;
        currDownFile = path;
        var client = new TalWebClient(_timeOut);
        long job;
        CancellationToken token;
        lock (transferGate)
        {
            transfer?.Cancel();
            job = ++currentJob;
            var cancel = new CancellationTokenSource();
            transfer = cancel;
            token = cancel.Token;
            _timer?.Stop();
            if (_timer is not null) _timer.TimeOver -= _timer_TimeOver;
            _timer = new Calculagraph(job, WatchClock) { Timeout = client.Timeout };
            _timer.TimeOver += _timer_TimeOver;
        }
        var watchdog = _timer;
        client.DownloadProgressChanged += (received, _) =>
        {
            watchdog.Reset();
            Raise(job, NotiConst.UPDATE_PROGRESS, Kilobytes(received) + "|" + path);
        };
        Log.Info("开始下载:" + url);
        watchdog.Start();
        _ = Task.Run(() => Transfer(client, url, path, target, job, token));
    }

    private async Task Transfer(TalWebClient client, string url, string path, string target, long job, CancellationToken token)
    {
        try
        {
            long size = await client.DownloadFileAsync(url, target, token);
            Raise(job, NotiConst.UPDATE_PROGRESS, Kilobytes(size) + "|" + path);
            sw.Restart();
            if (Raise(job, NotiConst.UPDATE_DOWNLOAD, path)) StopWatchdogOf(job);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (TalWebException ex)
        {
            if (!IsCurrent(job)) return;
            Log.Warning(ex.Message);
            StopWatchdogOf(job);
            Raise(job, NotiConst.THREAD_FAILURE, "Error");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!IsCurrent(job)) return;
            Log.Error($"cannot write the download {target}: {ex.Message}; free some disk space or check the folder's permissions");
            StopWatchdogOf(job);
            Raise(job, NotiConst.THREAD_FAILURE, "Error");
        }
    }

    private void _timer_TimeOver(object? userdata)
    {
        var job = userdata is long id ? id : -1;
        Log.Info("计时器过期");
        lock (transferGate)
        {
            if (job != currentJob) return;
            // Cancelled before the retry starts, so two transfers never write one file.
            transfer?.Cancel();
            transfer = null;
            if (_timer is { } timer && Equals(timer.Userdata, job))
            {
                timer.Stop();
                timer.TimeOver -= _timer_TimeOver;
                _timer = null;
            }
        }
        Raise(job, NotiConst.THREAD_FAILURE, "Error");
    }

    /// <summary>Sends the report when it belongs to the current job; the job's callback first, then the facade.</summary>
    private bool Raise(long job, string name, object? body)
    {
        lock (transferGate)
        {
            if (job != currentJob) return false;
            m_SyncEvent?.Invoke(new NotiData(name, body));
            return true;
        }
    }

    private bool IsCurrent(long job)
    {
        lock (transferGate) return job == currentJob;
    }

    private void StopWatchdogOf(long job)
    {
        lock (transferGate)
        {
            if (_timer is not { } timer || !Equals(timer.Userdata, job)) return;
            timer.Stop();
            timer.TimeOver -= _timer_TimeOver;
            _timer = null;
        }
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
