using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.UI;

/// <summary>
/// The UI camera, the canvas and the three layer roots every screen is placed under, registered as
/// "UIManager". The loading screen initialises it first.
/// </summary>
public class UIManager : View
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
    private EventSystem? uiEvent;
    private UICanvas? uiCanvas;

    public Camera? UICamera { get => mCamera; set => mCamera = value; }
    public EventSystem? UIEvent { get => uiEvent; set => uiEvent = value; }
    public UICanvas? UICanvas { get => uiCanvas; set => uiCanvas = value; }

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

    private static void SetLayer(Transform target, int layer)
    {
        target.SceneObject.Layer = layer;
        foreach (var child in target.Children) SetLayer(child, layer);
    }
}
