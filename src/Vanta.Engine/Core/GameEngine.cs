namespace Vanta.Engine;

/// <summary>
/// One running engine: the scene, the clocks and the frame loop. There is one current engine per
/// process; it belongs to the thread that created it (the main thread).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? current;
    private static int mainThreadId = -1;
    private readonly Action drawImmediate;
    private double lastRealTime;
    private bool focused = true;

    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine is running: create a GameEngine on the main thread first");
    public static bool HasCurrent => current is not null;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static void AssertMainThread(string what)
    {
        if (!IsMainThread) throw new InvalidOperationException($"cannot {what} off the main thread; post the work to GameEngine.Current.MainThread");
    }

    public IPlatformBackend Backend { get; }
    public FrameClock Clock { get; } = new();
    public SceneGraph Scenes { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public FrameRenderer Renderer { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCallScheduler DelayedCalls { get; }

    public bool QuitRequested { get; private set; }
    public bool HasShutDown { get; private set; }

    /// <summary>Runs after the quit moments and before every object is destroyed (stored preferences save here).</summary>
    public event Action? Quitting;

    /// <summary>Raised when the window gains or loses focus, after the components heard it.</summary>
    public event Action<bool>? FocusChanged;

    public int LiveComponents => Lifecycle.LiveComponents;
    public int RunningRoutines => Routines.Count;

    public GameEngine(IPlatformBackend backend)
    {
        if (current is not null && !current.HasShutDown)
            throw new InvalidOperationException("an engine is already running in this process; shut it down first");
        Backend = backend;
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCallScheduler(Clock);
        Lifecycle = new Lifecycle(Clock, Routines, DelayedCalls);
        Renderer = new FrameRenderer(this);
        drawImmediate = Lifecycle.RunDrawImmediate;
        current = this;
        mainThreadId = Environment.CurrentManagedThreadId;
        lastRealTime = backend.RealTimeSeconds;
    }

    /// <summary>
    /// One frame. The order is fixed: main-thread queue, input, first-frame moments, every-frame moments,
    /// routines whose wait is over, delayed calls, late moments, layout and drawing (immediate-mode drawing
    /// last), then the end of the frame: end-of-frame routines, screen captures, end-of-frame destruction.
    /// </summary>
    public void Step(float seconds)
    {
        AssertMainThread("step the engine");
        if (HasShutDown) return;
        Clock.BeginFrame(seconds);
        Clock.RealTime = Backend.UsesManualClock ? Clock.RealTime + seconds : Backend.RealTimeSeconds;

        MainThread.Drain();
        Backend.PollInput(Input);
        TrackFocus();
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrame();
        Routines.ResumeReady();
        DelayedCalls.FireDue();
        Lifecycle.RunLateFrame();
        Renderer.Draw(drawImmediate);
        Routines.ResumeEndOfFrame();
        Renderer.EndOfFrame();
        Lifecycle.RunEndOfFrameDestruction();

        if (Backend.CloseRequested) RequestQuit();
    }

    /// <summary>One frame of the window loop: waits for the frame's slot, then steps by the real time that passed.</summary>
    public void RunFrame()
    {
        int fps = Clock.TargetFrameRate;
        if (fps > 0) Backend.WaitUntil(lastRealTime + 1.0 / fps);
        double now = Backend.RealTimeSeconds;
        // A stall (a debugger, a dragged window) must not make game time leap.
        float delta = (float)Math.Clamp(now - lastRealTime, 0, 0.25);
        lastRealTime = now;
        Step(delta);
    }

    private void TrackFocus()
    {
        bool now = Backend.IsFocused;
        if (now == focused) return;
        focused = now;
        AnnounceFocus(now);
    }

    // Apart from TrackFocus so its closure is only made when focus really changes.
    private void AnnounceFocus(bool now)
    {
        Lifecycle.Broadcast(c => c.RunFocus(now), "focus");
        FocusChanged?.Invoke(now);
    }

    /// <summary>Tells every component the application is pausing or resuming (a phone sent to the background).</summary>
    public void Pause(bool paused) => Lifecycle.Broadcast(c => c.RunPause(paused), "pause");

    /// <summary>Asks the loop to end; the owner of the loop then calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit moments, then <see cref="Quitting"/>, then every object destroyed, kept ones included.</summary>
    public void Shutdown()
    {
        if (HasShutDown) return;
        AssertMainThread("shut the engine down");
        Lifecycle.Broadcast(static c => c.RunQuit(), "quit");
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "quit"); }
        foreach (var root in Scenes.Roots.ToArray()) Lifecycle.DestroyNow(root);
        Lifecycle.RunEndOfFrameDestruction();
        HasShutDown = true;
    }

    public void Dispose()
    {
        if (!HasShutDown && IsMainThread) Shutdown();
        Backend.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
