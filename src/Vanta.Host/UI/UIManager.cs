using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Pool;
using Vanta.Host.Util;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>
/// The UI camera, the canvas and the three layer roots every screen is placed under, registered as
/// "UIManager". The loading screen initialises it first. As a script bridge it offers the click and drag
/// registrations of every screen, and it switches the battle input on and off.
/// </summary>
public partial class UIManager : LuaBehaviour
{
    public const string NormalRootName = "UINormalRoot";
    public const string FixedRootName = "UIFixedRoot";
    public const string PopupRootName = "UIPopupRoot";

    /// <summary>The width each layer root keeps on pad-shaped screens.</summary>
    public const float PadScreenWidth = 810;

    public SceneObject? UIRoot;
    public SceneObject? GUICamera;
    public LayoutRect? UINormalRoot;
    public LayoutRect? UIFixedRoot;
    public LayoutRect? UIPopupRoot;
    public Transform? ModelRoot;
    public SceneObject? m_clickEff;
    private Camera? mCamera;
    private Camera? mWorldCamera;
    private Camera? mClanCamera;
    public SceneObject? mTower;
    private EventSystem? uiEvent;
    private UICanvas? uiCanvas;
    public Vector3 curPos;
    private List<string> btList = [];
    private List<int> listComplete = [];

    public Camera? UICamera { get => mCamera; set => mCamera = value; }
    public Camera? WorldCamera { get => mWorldCamera; set => mWorldCamera = value; }
    public Camera? ClanCamera { get => mClanCamera; set => mClanCamera = value; }
    public EventSystem? UIEvent { get => uiEvent; set => uiEvent = value; }
    public UICanvas? UICanvas { get => uiCanvas; set => uiCanvas = value; }

    /// <summary>Shared with the scripts: the same list on every read, until a script puts another one here.</summary>
    public List<string> BtList { get => btList; set => btList = value ?? []; }

    /// <inheritdoc cref="BtList"/>
    public List<int> ListComplete { get => listComplete; set => listComplete = value ?? []; }

    /// <summary>The pool manager of the registry, cached once it exists.</summary>
    public ObjectPoolManager? Pool => ObjPoolManager;

    /// <summary>The "Camera" child of <see cref="mTower"/>; nothing while no tower is set or it has no such child.</summary>
    public SceneObject? towerCamera =>
        EngineObject.IsAlive(mTower) ? mTower!.Transform.Find("Camera")?.SceneObject : null;

    protected override void OnCreate() => Log.Info(ManagerName.UI);

    public void Init()
    {
        GUICamera = SceneObject.FindWithTag("GuiCamera");
        if (GUICamera is null && BuiltinResources.LoadTemplate("GuiCamera")?.Instantiate() is { } made)
        {
            made.Name = "GUICamera";
            made.Transform.LocalPosition = Vector3.zero;
            made.Transform.LocalScale = Vector3.one;
            GUICamera = made;
        }

        UIRoot = SceneObject.FindWithTag("Canvas");
        if (UIRoot is not null)
        {
            UIRoot.Name = "Canvas";
            UIRoot.Layer = Layers.UI;
            UIRoot.Transform.LocalPosition = Vector3.zero;
            UIRoot.Transform.LocalScale = Vector3.one;
            uiCanvas = UIRoot.GetComponent<UICanvas>();
            if (uiCanvas is not null) uiCanvas.RenderCamera = GUICamera?.GetComponent<Camera>();
        }
        else Log.Error("the start scene has no object tagged \"Canvas\"; the UI layer roots cannot be placed");

        if (m_clickEff is null && UIRoot is not null && BuiltinResources.LoadTemplate("click_effect")?.Instantiate() is { } effect)
        {
            effect.SetActive(false);
            effect.Transform.SetParent(UIRoot.Transform, false);
            effect.Transform.LocalScale = new Vector3(200, 200, 200);
            m_clickEff = effect;
        }

        if (UIRoot is not null) SceneObject.KeepAcrossScenes(UIRoot);
        if (GUICamera is not null) SceneObject.KeepAcrossScenes(GUICamera);

        UINormalRoot = CreateSubRoot(NormalRootName, 0);
        UIFixedRoot = CreateSubRoot(FixedRootName, 1);
        UIPopupRoot = CreateSubRoot(PopupRootName, 2);
        AdoptLooseScreens();

        mCamera = GUICamera?.GetComponent<Camera>();
        uiEvent = SceneObject.FindWithTag("EventSystem")?.GetComponent<EventSystem>();
    }

    /// <summary>
    /// Screens the start scene put straight onto the canvas would sit above every layer root (the roots take
    /// the first sibling places), covering the loading screen; they join the normal layer, in their order.
    /// </summary>
    private void AdoptLooseScreens()
    {
        if (UIRoot is null || UINormalRoot is null) return;
        foreach (var child in UIRoot.Transform.Children.ToArray())
        {
            if (child.SceneObject.Name is NormalRootName or FixedRootName or PopupRootName) continue;
            if (ReferenceEquals(child.SceneObject, m_clickEff)) continue;
            child.SetParent(UINormalRoot, false);
        }
    }

    /// <summary>
    /// A fresh canvas from the built-in template with three new layer roots; the old canvas and the click
    /// effect under it go at the end of the frame. <see cref="UICanvas"/> follows the new canvas, so code
    /// that reads it reaches what is shown.
    /// </summary>
    public void Reset()
    {
        if (UIRoot is not null)
        {
            SceneObject.Destroy(UIRoot);
            UIRoot = null;
            m_clickEff = null;
        }
        if (BuiltinResources.LoadTemplate("Canvas")?.Instantiate() is not { } made)
        {
            Log.Error("the built-in template \"Canvas\" is missing; the UI has no canvas until it is installed beside the executable");
            return;
        }
        made.Name = "Canvas";
        made.Layer = Layers.UI;
        made.Transform.LocalPosition = Vector3.zero;
        made.Transform.LocalScale = Vector3.one;
        UIRoot = made;
        if (made.GetComponent<UICanvas>() is { } canvas)
        {
            canvas.RenderCamera = GUICamera?.GetComponent<Camera>();
            uiCanvas = canvas;
        }
        UINormalRoot = CreateSubRoot(NormalRootName, 0);
        UIFixedRoot = CreateSubRoot(FixedRootName, 1);
        UIPopupRoot = CreateSubRoot(PopupRootName, 2);
    }

    public LayoutRect? getSubRoot(string name) => name switch
    {
        NormalRootName => UINormalRoot,
        FixedRootName => UIFixedRoot,
        PopupRootName => UIPopupRoot,
        _ => null,
    };

    public LayoutRect? CreateSubRoot(string name, int index)
    {
        if (UIRoot is null) return null;
        var root = new SceneObject(name).AddComponent<LayoutRect>();
        initUIRoots(root);
        root.SetParent(UIRoot.Transform, true);
        root.LocalScale = Vector3.one;
        root.LocalPosition = Vector3.zero;
        root.LocalRotation = Quaternion.identity;
        SetLayer(root, UIRoot.Layer);
        root.SetSiblingIndex(index);
        if (QzUtil.Flag_PadScreen())
        {
            float inset = (GetRootWidth() - PadScreenWidth) / 2;
            root.UpperRightOffset = new Vector2(-inset, 0);
            root.LowerLeftOffset = new Vector2(inset, 0);
        }
        return root;
    }

    /// <summary>
    /// Stretches a layer root over the canvas. Its size difference stays zero: a stretched rectangle already
    /// takes its parent's size, and adding the canvas's own size difference would make it twice the canvas.
    /// </summary>
    public void initUIRoots(LayoutRect rect)
    {
        rect.LowerLeftAnchor = Vector2.zero;
        rect.UpperRightAnchor = Vector2.one;
        rect.SizeDifference = Vector2.zero;
    }

    public float GetRootWidth() => (UIRoot?.Transform as LayoutRect)?.SizeDifference.x ?? 0;

    public Transform? getRoot() => UIRoot?.Transform;

    public SceneObject? getMainCamera() => GUICamera;

    /// <summary>Puts <paramref name="target"/> and everything under it on the render layer <paramref name="layer"/>.</summary>
    public void changeChildLayer(Transform? target, int layer)
    {
        if (EngineObject.IsAlive(target)) SetLayer(target!, layer);
    }

    /// <summary>Replays the click effect at a screen position, flat on the canvas.</summary>
    public void SetClickEffect(Vector3 position)
    {
        if (!EngineObject.IsAlive(m_clickEff)) return;
        var effect = m_clickEff!;
        effect.SetActive(false);
        if (mCamera is not null) effect.Transform.Position = mCamera.ScreenToWorldPoint(position);
        curPos = effect.Transform.LocalPosition;
        effect.Transform.LocalPosition = new Vector3(curPos.x, curPos.y, 0);
        effect.SetActive(true);
    }

    /// <summary>Calls the handle once, one frame later, and releases it.</summary>
    public void PreLoad(LuaFunction? handle)
    {
        if (handle is null) return;
        StartRoutine(CallNextFrame(handle));
    }

    private static IEnumerator CallNextFrame(LuaFunction handle)
    {
        yield return Wait.NextFrame;
        handle.Call();
        handle.Release();
    }

    /// <summary>False stops all UI input until true again.</summary>
    public void IgnoreEvent(bool flag)
    {
        if (uiEvent is not null) uiEvent.Enabled = flag;
    }

    public void Clear()
    {
        btList.Clear();
        listComplete.Clear();
    }

    public void OnComplete(int index) => listComplete.Add(index);

    /// <summary>Switches the battle input on the pitch on or off.</summary>
    public void BattleStart(bool flag)
    {
        if (QzInputMgr.Instance is { } input) input.bChooseTime = flag;
    }

    // The manager lives for the run; its registrations are not released with it.
    protected override void OnDestroy() { }

    private static void SetLayer(Transform target, int layer)
    {
        target.SceneObject.Layer = layer;
        foreach (var child in target.Children) SetLayer(child, layer);
    }
}
