using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>
/// Hands a control's pointer and selection events to one callback each, with the control's own object. A
/// callback a script set is a function handle this listener owns: it is released when the callback is
/// replaced and when the listener goes.
/// </summary>
public partial class EventTriggerListener : Component,
    IClickReceiver, IPressReceiver, IEnterReceiver, IExitReceiver, IReleaseReceiver, ISelectReceiver, ISelectedUpdateReceiver
{
    /// <summary>The seven callbacks, in the order scripts and the tables below name them.</summary>
    internal enum Slot { Click, Down, Enter, Exit, Up, Select, UpdateSelect }

    private readonly VoidDelegate?[] callbacks = new VoidDelegate?[7];
    private readonly LuaFunction?[] scriptCallbacks = new LuaFunction?[7];

    public VoidDelegate? onClick { get => callbacks[(int)Slot.Click]; set => Set(Slot.Click, value, null); }
    public VoidDelegate? onDown { get => callbacks[(int)Slot.Down]; set => Set(Slot.Down, value, null); }
    public VoidDelegate? onEnter { get => callbacks[(int)Slot.Enter]; set => Set(Slot.Enter, value, null); }
    public VoidDelegate? onExit { get => callbacks[(int)Slot.Exit]; set => Set(Slot.Exit, value, null); }
    public VoidDelegate? onUp { get => callbacks[(int)Slot.Up]; set => Set(Slot.Up, value, null); }
    public VoidDelegate? onSelect { get => callbacks[(int)Slot.Select]; set => Set(Slot.Select, value, null); }
    public VoidDelegate? onUpdateSelect { get => callbacks[(int)Slot.UpdateSelect]; set => Set(Slot.UpdateSelect, value, null); }

    /// <summary>The listener of <paramref name="go"/>, added when it has none; null for a missing object.</summary>
    public static EventTriggerListener? Get(SceneObject? go)
    {
        if (!EngineObject.IsAlive(go)) return null;
        return go!.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
    }

    /// <inheritdoc cref="Get(SceneObject?)"/>
    public static EventTriggerListener? Get(Transform? transform) => Get(EngineObject.IsAlive(transform) ? transform!.SceneObject : null);

    /// <summary>The script function behind a callback, when a script set it.</summary>
    internal LuaFunction? ScriptCallback(Slot slot) => scriptCallbacks[(int)slot];

    /// <summary>Makes a script function the callback; nil clears it. The listener owns the handle from here on.</summary>
    internal void SetScriptCallback(Slot slot, LuaFunction? function) =>
        Set(slot, function is null ? null : go => function.Call(go), function);

    private void Set(Slot slot, VoidDelegate? callback, LuaFunction? owned)
    {
        var old = scriptCallbacks[(int)slot];
        if (old is not null && !ReferenceEquals(old, owned)) old.Release();
        callbacks[(int)slot] = callback;
        scriptCallbacks[(int)slot] = owned;
    }

    private void Raise(Slot slot) => callbacks[(int)slot]?.Invoke(SceneObject);

    public void OnPointerClick(PointerEvent eventData) => Raise(Slot.Click);
    public void OnPointerDown(PointerEvent eventData) => Raise(Slot.Down);
    public void OnPointerEnter(PointerEvent eventData) => Raise(Slot.Enter);
    public void OnPointerExit(PointerEvent eventData) => Raise(Slot.Exit);
    public void OnPointerUp(PointerEvent eventData) => Raise(Slot.Up);
    public void OnSelect(PointerEvent eventData) => Raise(Slot.Select);
    public void OnUpdateSelected(PointerEvent eventData) => Raise(Slot.UpdateSelect);

    protected override void OnDestroy()
    {
        foreach (var function in scriptCallbacks) function?.Release();
        Array.Clear(scriptCallbacks);
        Array.Clear(callbacks);
    }
}
