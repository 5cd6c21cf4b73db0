using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>
/// The bridge from a screen's controls to its script: one function handle per control and event, called when
/// the engine reports the event, owned here until released or until the component goes. A handle the bridge
/// does not keep (a repeated or refused registration) is released at once, so every handle a script passes
/// has one owner.
/// </summary>
public partial class LuaBehaviour : View
{
    public string? data;
    protected readonly Dictionary<SceneObject, LuaFunction?> buttons = [];
    protected readonly List<LuaFunction?> scrollrects = [];
    protected readonly Dictionary<SceneObject, LuaFunction?> poinsterDowns = [];
    protected readonly Dictionary<SceneObject, LuaFunction?> poinsterUps = [];

    // Handles only a re-added listener calls, when the control's first handle stays in buttons.
    private readonly List<LuaFunction> reAdded = [];

    private static bool Missing(EngineObject? control) => !EngineObject.IsAlive(control);
    private static bool Missing(LuaFunction? handle) => handle is null || handle.IsReleased;

    public void AddClick(SceneObject? control, LuaFunction? handle) => AddClick(control, handle, false);

    /// <param name="flag">Kept for the scripts that pass it; it changes nothing.</param>
    public void AddClick(SceneObject? control, LuaFunction? handle, bool flag)
    {
        if (Missing(control) || Missing(handle) || buttons.ContainsKey(control!)) { handle?.Release(); return; }
        var button = Require<Button>(control!, handle, nameof(AddClick));
        buttons[control!] = handle;
        button.OnClick.AddListener(() => handle!.Call(control));
    }

    public void ReAddClick(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control) || Missing(handle))
        {
            Log.Error("Go==NULL");
            handle?.Release();
            return;
        }
        if (!buttons.TryAdd(control!, handle)) reAdded.Add(handle!);
        if (control!.GetComponent<Button>() is not { } button)
        {
            Log.Error(control.Name + "上面没有Button组件");
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => handle!.Call(control));
    }

    public void AddToggleClick(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control) || buttons.ContainsKey(control!)) { handle?.Release(); return; }
        var toggle = Require<Toggle>(control!, handle, nameof(AddToggleClick));
        buttons[control!] = handle;
        toggle.OnValueChanged.AddListener(on => handle?.Call(control, on));
    }

    public void AddSliderChange(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control)) { handle?.Release(); return; }
        var slider = Require<Slider>(control!, handle, nameof(AddSliderChange));
        scrollrects.Add(handle);
        slider.OnValueChanged.AddListener(value => handle?.Call(control, value));
    }

    public void AddValueChange(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control)) { handle?.Release(); return; }
        var scroll = Require<ScrollView>(control!, handle, nameof(AddValueChange));
        scrollrects.Add(handle);
        scroll.OnValueChanged.AddListener(position => handle?.Call(control, position));
    }

    public void AddPointerDown(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control) || Missing(handle) || poinsterDowns.ContainsKey(control!)) { handle?.Release(); return; }
        poinsterDowns[control!] = handle;
        EventTriggerListener.Get(control)!.onDown = go => handle!.Call(go);
    }

    public void AddPointerUp(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control) || Missing(handle) || poinsterUps.ContainsKey(control!)) { handle?.Release(); return; }
        poinsterUps[control!] = handle;
        EventTriggerListener.Get(control)!.onUp = go => handle!.Call(go);
    }

    public void AddDrag(SceneObject? control, LuaFunction? handle) => Drag(control, handle)?.SetDragOwned(handle);

    public void AddDrag(SceneObject? control, LuaFunction? handle, string canvasName)
    {
        if (Drag(control, handle) is not { } drag) return;
        drag.SetDragOwned(handle);
        drag.SetCanvas(canvasName);
    }

    public void AddBeginDrag(SceneObject? control, LuaFunction? handle) => Drag(control, handle)?.SetBeginDragOwned(handle);

    /// <param name="flag">Kept for the scripts that pass it: the drag may be handed to the scroll view whatever it says.</param>
    public void AddBeginDrag(SceneObject? control, LuaFunction? handle, bool flag, ScrollView? scroll)
    {
        if (Drag(control, handle) is not { } drag) return;
        drag.SetBeginDragOwned(handle);
        drag.SetMask(true, scroll);
    }

    public void AddEndDrag(SceneObject? control, LuaFunction? handle) => Drag(control, handle)?.SetEndDragOwned(handle);

    /// <summary>A control keeps one drop target component: a second registration replaces its handle.</summary>
    public void AddDrop(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control)) { handle?.Release(); return; }
        var drop = control!.GetComponent<DropBehaviour>() ?? control.AddComponent<DropBehaviour>();
        drop.SetGO(control);
        drop.SetDrop(handle);
    }

    /// <summary>A click made by the script.</summary>
    public void PCall(SceneObject? control)
    {
        if (control is not null && buttons.TryGetValue(control, out var handle)) handle?.Call(control);
    }

    public void RemoveClick(SceneObject? control)
    {
        if (control is null || !buttons.Remove(control, out var handle)) return;
        handle?.Release();
    }

    /// <summary>Releases the click, toggle and pointer handles; the listeners stay on the controls and do nothing.</summary>
    public void ClearClick()
    {
        ReleaseAll(buttons);
        foreach (var handle in reAdded) handle.Release();
        reAdded.Clear();
        ReleaseAll(poinsterDowns);
        ReleaseAll(poinsterUps);
    }

    /// <summary>Releases the slider and scroll handles; the list keeps its length.</summary>
    public void ClearValueChange()
    {
        for (int i = 0; i < scrollrects.Count; i++)
        {
            scrollrects[i]?.Release();
            scrollrects[i] = null;
        }
    }

    /// <summary>Calls the function <paramref name="func"/> of the script module named like this component's object.</summary>
    public object?[]? CallMethod(string func, params object?[] args) => ScriptCall.CallMethod(SceneObject.Name, func, args);

    /// <summary>The component type name scripts pass to <c>AddComponent</c>.</summary>
    public string Types() => nameof(LuaBehaviour);

    public EventTriggerListener? Get(SceneObject? control) => EventTriggerListener.Get(control);

    public EventTriggerListener? Get(Transform? control) => EventTriggerListener.Get(control);

    protected override void OnDestroy()
    {
        ClearClick();
        ClearValueChange();
        GC.Collect();
        Bundle.UnloadUnusedAssets();
        // At quit the runtime may have closed first; its collection is then skipped.
        LuaManager?.LuaGC();
    }

    private DragBehaviour? Drag(SceneObject? control, LuaFunction? handle)
    {
        if (Missing(control)) { handle?.Release(); return null; }
        var drag = control!.GetComponent<DragBehaviour>() ?? control.AddComponent<DragBehaviour>();
        drag.SetGO(control);
        return drag;
    }

    /// <summary>
    /// The widget a registration needs. Without it the script gets an error naming control and widget, before
    /// anything is stored, so a later registration on a mended control is not blocked by a half entry.
    /// </summary>
    private static T Require<T>(SceneObject control, LuaFunction? handle, string operation) where T : Component
    {
        if (control.GetComponent<T>() is { } widget) return widget;
        handle?.Release();
        throw new InvalidOperationException(
            $"{operation}: the control \"{control.Name}\" has no {typeof(T).Name}; add one to it or register this control another way");
    }

    private static void ReleaseAll(Dictionary<SceneObject, LuaFunction?> handles)
    {
        foreach (var handle in handles.Values) handle?.Release();
        handles.Clear();
    }
}
