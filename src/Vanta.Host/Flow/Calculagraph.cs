using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>
/// A watchdog on its own background thread: when no <see cref="Reset"/> comes for the limit, it calls its
/// <see cref="TimeOver"/> callbacks on that thread. Reset and Stop come from other threads (download
/// progress), so the start time and the started flag are read and written atomically; a Start on a
/// running watch restarts its countdown instead of adding a thread.
/// </summary>
public class Calculagraph
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1);

    private readonly WatchClock clock;
    private readonly object gate = new();
    private TimeoutCaller? timeOver;
    private long _startTicks;
    private TimeSpan _timeout = TimeSpan.FromSeconds(10);
    private volatile bool _hasStarted;
    private readonly object? _userdata;
    private Thread? watchThread;
    private AutoResetEvent? wake;

    public Calculagraph(object? userdata) : this(userdata, WatchClock.System) { }

    public Calculagraph(object? userdata, WatchClock clock)
    {
        this.clock = clock;
        _userdata = userdata;
        TimeOver += OnTimeOver;
    }

    /// <summary>Called when the watch ends; add and remove from any thread.</summary>
    public event TimeoutCaller TimeOver
    {
        add { TimeoutCaller? seen, next; do { seen = timeOver; next = (TimeoutCaller?)Delegate.Combine(seen, value); } while (Interlocked.CompareExchange(ref timeOver, next, seen) != seen); }
        remove { TimeoutCaller? seen, next; do { seen = timeOver; next = (TimeoutCaller?)Delegate.Remove(seen, value); } while (Interlocked.CompareExchange(ref timeOver, next, seen) != seen); }
    }

    public object? Userdata => _userdata;

    /// <summary>The limit in whole seconds; a value of 0 or less is ignored.</summary>
    public int Timeout
    {
        get => (int)_timeout.TotalSeconds;
        set { if (value > 0) _timeout = TimeSpan.FromSeconds(value); }
    }

    public bool HasStarted => _hasStarted;

    protected virtual void OnTimeOver(object? userdata) => _hasStarted = false;

    public void Reset() => Interlocked.Exchange(ref _startTicks, clock.Now.Ticks);

    public void Start()
    {
        Reset();
        lock (gate)
        {
            _hasStarted = true;
            if (watchThread is { IsAlive: true }) return;
            var signal = wake = new AutoResetEvent(false);
            watchThread = new Thread(() => Watch(signal)) { IsBackground = true, Name = "download watchdog" };
            watchThread.Start();
        }
    }

    public void Stop()
    {
        _hasStarted = false;
        lock (gate) wake?.Set();
    }

    private bool TimedOut => clock.Now - TimeSpan.FromTicks(Interlocked.Read(ref _startTicks)) >= _timeout;

    private void Watch(AutoResetEvent signal)
    {
        while (true)
        {
            while (_hasStarted && !TimedOut) clock.Sleep(PollInterval, signal);
            lock (gate)
            {
                // A Start between the loop's end and here keeps this thread as the one watch thread.
                if (_hasStarted && !TimedOut) continue;
                watchThread = null;
                wake = null;
            }
            break;
        }
        signal.Dispose();
        if (!_hasStarted) return;
        try { timeOver?.Invoke(_userdata); }
        catch (Exception ex)
        {
            _hasStarted = false;
            Log.Exception(ex, "the watchdog's time-out handler failed");
        }
    }
}
