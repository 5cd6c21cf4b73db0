namespace Vanta.Engine;

/// <summary>
/// One running engine: the scene, the clocks, the frame loop and every registry the engine keeps
/// (canvases, cameras, the event system, audio output, fonts, template resolution, application facts,
/// layer names, the Java bridge provider), all released by <see cref="Dispose"/>. Several engines may
/// live in one process (tests run side by side); each belongs to the thread that created it (its main
/// thread). The static surface (<see cref="Current"/>, and through it <c>Time</c>, <c>Input</c>,
/// <c>Camera.Main</c>...) reaches the engine of the calling flow: the one stepping on this thread,
/// else the one created in this async flow.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static readonly AsyncLocal<GameEngine?> createdInFlow = new();
    // Set around every step, so the frame's many static reads cost a thread-static read, not a flow lookup.
    [ThreadStatic] private static GameEngine? stepping;

    private readonly int mainThreadId;
    private readonly GameEngine? outerInFlow;
    private readonly Action drawImmediate;
    private IAudioDevice? audio;
    private ApplicationState? applicationState;
    private double lastRealTime;
    private bool focused = true;
    private bool disposed;
    private int focusHolds;

    public static GameEngine Current => Find() ?? throw new InvalidOperationException("no engine is running: create a GameEngine on the main thread first");
    public static bool HasCurrent => Find() is not null;

    /// <summary>The current engine, or null where a query answers "nothing" without one.</summary>
    internal static GameEngine? CurrentOrNull => Find();

    /// <summary>Whether the caller runs on the main thread of the current engine (false without one).</summary>
    public static bool IsMainThread => Find() is { } engine && engine.OwnsThread;

    private static GameEngine? Find() => stepping ?? (createdInFlow.Value is { disposed: false } engine ? engine : null);

    private bool OwnsThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static void AssertMainThread(string what)
    {
        if (!IsMainThread) throw OffMainThread(what);
    }

    private static InvalidOperationException OffMainThread(string what) =>
        new($"cannot {what} off the main thread; post the work to the engine's MainThread queue");

    public IPlatformBackend Backend { get; }
    public FrameClock Clock { get; } = new();
    public SceneGraph Scenes { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public FrameRenderer Renderer { get; }
    public Motion Motion { get; }

    /// <summary>The bundles open in this engine; disposing the engine closes them.</summary>
    public BundleRegistry Bundles { get; }

    /// <summary>Where the backend hears of unloaded textures and clips, to free its copies.</summary>
    public AssetUnloadEvents AssetUnloads { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCallScheduler DelayedCalls { get; }

    public bool QuitRequested { get; private set; }
    public bool HasShutDown { get; private set; }

    /// <summary>Runs after the quit moments and before every object is destroyed (stored preferences save here).</summary>
    public event Action? Quitting;

    /// <summary>Raised when the window gains or loses focus, after the components heard it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The window has the focus and nothing outside the game (a system sheet over it) holds it away.</summary>
    public bool IsFocused => Backend.IsFocused && Volatile.Read(ref focusHolds) == 0;

    /// <summary>
    /// Something shown over the game (a share sheet of the platform) takes the focus until the returned hold is
    /// disposed; the change is reported on the next frame like a window's.
    /// </summary>
    public IDisposable HoldFocusAway()
    {
        Interlocked.Increment(ref focusHolds);
        return new FocusHold(this);
    }

    public int LiveComponents => Lifecycle.LiveComponents;
    public int RunningRoutines => Routines.Count;

    internal CanvasRegistry Canvases { get; } = new();
    internal CameraRegistry Cameras { get; } = new();

    /// <summary>The most recently enabled event system of this engine, or null.</summary>
    internal EventSystem? EventSystem { get; set; }

    internal ImmediateDrawing ImmediateDrawing { get; } = new();
    internal FontSet Fonts { get; } = new();
    internal TemplateResolution Templates { get; } = new();
    internal string[] LayerNames { get; } = Layers.BuiltinNames();
    internal IJavaBridgeProvider? JavaProvider { get; set; }

    /// <summary>The sound output; a silent device until the App installs the window's.</summary>
    internal IAudioDevice Audio
    {
        get => audio ??= new SilentAudioDevice();
        set
        {
            if (audio is not null && !ReferenceEquals(audio, value)) audio.Dispose();
            audio = value;
        }
    }

    /// <summary>The application facts of this run: an unconfigured desktop run that persists nothing until the App configures it.</summary>
    internal ApplicationState ApplicationState
    {
        get => applicationState ??= new ApplicationState(this, new ApplicationOptions());
        set => applicationState = value;
    }

    public GameEngine(IPlatformBackend backend)
    {
        Backend = backend;
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCallScheduler(Clock);
        Lifecycle = new Lifecycle(Clock, Routines, DelayedCalls);
        Renderer = new FrameRenderer(this);
        Motion = new Motion(Clock);
        Bundles = new BundleRegistry(this);
        drawImmediate = Lifecycle.RunDrawImmediate;
        mainThreadId = Environment.CurrentManagedThreadId;
        outerInFlow = createdInFlow.Value;
        createdInFlow.Value = this;
        lastRealTime = backend.RealTimeSeconds;
    }

    // Makes this engine the current one on this thread until the returned one is restored.
    private GameEngine? Enter()
    {
        var outer = stepping;
        stepping = this;
        return outer;
    }

    /// <summary>
    /// One frame. The order is fixed: main-thread queue, input, first-frame moments, every-frame moments,
    /// routines whose wait is over, delayed calls, late moments, tweens and animators, layout and drawing
    /// (immediate-mode drawing last), then the end of the frame: end-of-frame routines, screen captures, end-of-frame destruction.
    /// </summary>
    public void Step(float seconds)
    {
        if (!OwnsThread) throw OffMainThread("step the engine");
        if (HasShutDown) return;
        var outer = Enter();
        try { RunStep(seconds); }
        finally { stepping = outer; }
    }

    private void RunStep(float seconds)
    {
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
        Motion.Advance();
        Renderer.Draw(drawImmediate);
        Routines.ResumeEndOfFrame();
        Renderer.EndOfFrame();
        Lifecycle.RunEndOfFrameDestruction();
        Bundles.RunSweepAfterFrame();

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
        bool now = IsFocused;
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
    public void Pause(bool paused)
    {
        var outer = Enter();
        try { Lifecycle.Broadcast(c => c.RunPause(paused), "pause"); }
        finally { stepping = outer; }
    }

    /// <summary>Asks the loop to end; the owner of the loop then calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit moments, then <see cref="Quitting"/>, then every object destroyed, kept ones included.</summary>
    public void Shutdown()
    {
        if (HasShutDown) return;
        if (!OwnsThread) throw OffMainThread("shut the engine down");
        var outer = Enter();
        try
        {
            Lifecycle.Broadcast(static c => c.RunQuit(), "quit");
            try { Quitting?.Invoke(); }
            catch (Exception ex) { Log.Exception(ex, "quit"); }
            foreach (var root in Scenes.Roots.ToArray()) Lifecycle.DestroyNow(root);
            Lifecycle.RunEndOfFrameDestruction();
        }
        finally { stepping = outer; }
        HasShutDown = true;
    }

    private sealed class FocusHold(GameEngine engine) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) Interlocked.Decrement(ref engine.focusHolds);
        }
    }

    /// <summary>Shuts down (on the main thread) and releases everything this engine opened: its registries, audio device, fonts and backend.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (!HasShutDown && OwnsThread) Shutdown();
        // Unload notices of the bundles closed here must reach this engine's devices, not the flow's next engine.
        var steppingBefore = Enter();
        try { Bundles.CloseAll(); }
        finally { stepping = steppingBefore; }
        Canvases.Clear();
        Cameras.Clear();
        EventSystem = null;
        ImmediateDrawing.End();
        Fonts.Release();
        Templates.Clear();
        JavaProvider = null;
        applicationState = null;
        audio?.Dispose();
        audio = null;
        Backend.Dispose();
        AssetUnloads.Clear();
        disposed = true;
        if (ReferenceEquals(createdInFlow.Value, this)) createdInFlow.Value = outerInFlow is { disposed: false } outer ? outer : null;
    }
}
