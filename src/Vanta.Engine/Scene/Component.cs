using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls its moments at fixed points of
/// the frame (see <see cref="GameEngine.Step"/>): creation inside AddComponent, before the first frame
/// on the next step, every frame, late in the frame, on enable/disable, on destruction, on pause, on
/// focus change, on quit, and during immediate-mode drawing.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? owner;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;
    internal bool CreateCalled;
    private bool firstFrameDone;
    private bool enableCalled;

    /// <summary>Both of the below: the every-frame moments run. One field, so the frame loop reads one byte per component.</summary>
    internal bool Steps;

    internal bool FirstFrameDone
    {
        get => firstFrameDone;
        set { firstFrameDone = value; Steps = firstFrameDone & enableCalled; }
    }

    /// <summary>The enable moment ran and the disable moment has not: tracks "active and enabled" once created.</summary>
    internal bool EnableCalled
    {
        get => enableCalled;
        set { enableCalled = value; Steps = firstFrameDone & enableCalled; }
    }
    internal int AddedFrame;
    internal List<FrameRoutine>? Routines;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Whether the component's moments run. Transform-like components are always enabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            InvalidateCanvas();
            if (!IsDestroyed) GameEngine.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && enabled && owner is not null && owner.ActiveInHierarchy;

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>For values a canvas reads when it walks its tree (group alpha, hit flags, grid cells): it must walk again.</summary>
    protected void InvalidateCanvas() => owner?.Transform.MarkCanvasStale();

    /// <summary>Writes a value its canvas reads when walking; a real change asks the canvas for a new walk.</summary>
    protected void SetCanvasValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        InvalidateCanvas();
    }

    // Moments. Subclasses override them; only the engine calls them, through the Run* forwarders below.
    protected virtual void OnCreate() { }
    protected virtual void OnBeforeFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnFocus(bool focused) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDrawImmediate() { }

    internal void RunCreate() => OnCreate();
    internal void RunBeforeFirstFrame() => OnBeforeFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();
    internal void RunPause(bool paused) => OnPause(paused);
    internal void RunFocus(bool focused) => OnFocus(focused);
    internal void RunQuit() => OnQuit();
    internal void RunDrawImmediate() => OnDrawImmediate();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a frame routine owned by this component. It runs to its first wait before this returns.</summary>
    public FrameRoutine StartRoutine(IEnumerator routine) => GameEngine.Current.Routines.Start(this, routine);

    public void StopRoutine(FrameRoutine? routine)
    {
        if (routine is not null) GameEngine.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) GameEngine.Current.Routines.Stop(r);
    }

    /// <summary>Calls this component's method <paramref name="method"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string method, float seconds) => GameEngine.Current.DelayedCalls.Schedule(this, method, seconds);

    public void CancelCall(string method) => GameEngine.Current.DelayedCalls.Cancel(this, method);

    public void CancelAllCalls() => GameEngine.Current.DelayedCalls.Cancel(this, null);

    public bool IsCallPending(string method) => GameEngine.Current.DelayedCalls.IsPending(this, method);
}
