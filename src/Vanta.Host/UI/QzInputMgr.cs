using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Util;

namespace Vanta.Host.UI;

/// <summary>
/// Battle input on the pitch, off until the scripts start a match through <see cref="UIManager.BattleStart"/>.
/// Every press and release that neither starts nor ends over a UI collider becomes one call of the script
/// module "BattlePanel": "CallMove" with the tap point in canvas coordinates when the pointer moved at most
/// 3 pixels (mouse) or 10 (touch), else "ScrollMove" with no arguments.
/// </summary>
public class QzInputMgr : ComponentSingleton<QzInputMgr>
{
    public const float MouseTapPixels = 3f;
    public const float TouchTapPixels = 10f;
    private const float RayLength = 10000f;
    private const int BaseLandMask = 256;

    public static Camera? mWorlCamera;
    public static UIManager? mgr;
    public static readonly Plane mPlane = new(new Vector3(0, 0, -1), Vector3.zero);

    public bool bChooseTime;
    public Vector3 _NowPos;
    public Vector2 touchPos;
    private SceneObject? _storedObjc;
    public SceneObject? obj;
    public Vector2 mousePos = Vector2.one;
    public bool isDownEndOnUI;
    public bool isOnUI;

    // A press and its release can land in one frame; the release then counts in the next, as its own frame.
    private bool releaseHeldOver;
    private bool wasOn;
    private bool warnedThisSwitch;

    public SceneObject? StoredObject { get => _storedObjc; set => _storedObjc = value; }

    public void ReleaseStoredObject() => _storedObjc = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info(nameof(QzInputMgr));
        mWorlCamera = SceneObject.FindWithTag("GuiCamera")?.GetComponent<Camera>();
    }

    protected override void OnBeforeFirstFrame() => mgr = AppFacade.Instance.GetManager<UIManager>(ManagerName.UI);

    protected override void OnFrame()
    {
        if (bChooseTime && !wasOn) warnedThisSwitch = false;
        wasOn = bChooseTime;
        if (!bChooseTime || !Ready()) return;
        if (Application.Platform is PlatformKind.Android or PlatformKind.Ios) TouchStep();
        else MouseStep();
    }

    /// <summary>The scene object whose collider on the "UI" layer the UI camera's ray meets first, or null.</summary>
    public static SceneObject? GetUIOnScreen(Vector3 screenPos) =>
        Cast(mgr?.UICamera, screenPos, Layers.Mask(Layers.NameToLayer("UI")));

    /// <summary>The scene object whose collider on layer 8 the battle camera's ray meets first, or null.</summary>
    public static SceneObject? GetObjectOnScreenPosition(Vector3 screenPos) => Cast(mWorlCamera, screenPos, BaseLandMask);

    /// <summary>Where the battle camera's ray meets the ground plane z = 0; the zero vector without a camera or a meeting.</summary>
    public static Vector3 GetPositionOnBaseLand(Vector3 screenPos)
    {
        if (!EngineObject.IsAlive(mWorlCamera)) return Vector3.zero;
        var ray = mWorlCamera!.ScreenToRay(new Vector2(screenPos.x, screenPos.y));
        return mPlane.Intersect(ray, out float enter) ? ray.GetPoint(enter) : Vector3.zero;
    }

    private static SceneObject? Cast(Camera? camera, Vector3 screenPos, int mask)
    {
        if (!EngineObject.IsAlive(camera)) return null;
        var ray = camera!.ScreenToRay(new Vector2(screenPos.x, screenPos.y));
        return RayCasts.Cast(ray, out var hit, RayLength, mask) ? hit.SceneObject : null;
    }

    /// <summary>The steps need the UI manager, its camera and its canvas; without them the switch-on is told once.</summary>
    private bool Ready()
    {
        string? missing = !EngineObject.IsAlive(mgr) ? "the UI manager"
            : !EngineObject.IsAlive(mgr!.UICamera) ? "the UI manager's UI camera"
            : !EngineObject.IsAlive(mgr.UICanvas) ? "the UI manager's canvas"
            : null;
        if (missing is null) return true;
        if (!warnedThisSwitch)
        {
            warnedThisSwitch = true;
            Log.Warning($"QzInputMgr: battle input is on but {missing} is missing, so taps on the pitch are ignored; initialise the UI manager before starting a match");
        }
        return false;
    }

    private void MouseStep()
    {
        var input = GameEngine.Current.Input;
        bool down = input.GetButtonDown(0), up = input.GetButtonUp(0), held = input.GetButton(0);
        if (releaseHeldOver)
        {
            releaseHeldOver = false;
            Release(input.PointerPosition, _NowPos, touch: false);
        }
        // Released and pressed again within the frame: the old press ends first.
        if (down && up && held) Release(input.PointerPosition, _NowPos, touch: false);
        if (down)
        {
            Press(input.PointerPosition);
            _NowPos = input.PointerPosition;
            releaseHeldOver = up && !held;
            return;
        }
        if (!held && up) Release(input.PointerPosition, _NowPos, touch: false);
    }

    private void TouchStep()
    {
        var input = GameEngine.Current.Input;
        if (input.TouchCount != 1) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            Press(touch.Position);
            touchPos = touch.Position;
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(touch.Position, touchPos, touch: true);
        }
    }

    private void Press(Vector2 position)
    {
        obj = GetUIOnScreen(position);
        isDownEndOnUI = obj is not null;
    }

    private void Release(Vector2 position, Vector2 pressedAt, bool touch)
    {
        if (isDownEndOnUI) return;
        var over = GetUIOnScreen(GameEngine.Current.Input.PointerPosition);
        // Only the touch procedure keeps the object it ended over; both skip a release over UI.
        if (touch) isOnUI = over is not null;
        else obj = over;
        if (over is not null) return;
        if ((pressedAt - position).magnitude <= (touch ? TouchTapPixels : MouseTapPixels))
        {
            var canvas = mgr!.UICanvas!;
            UIGeometry.ScreenToLocal(canvas.Rect, position, canvas.RenderCamera, out mousePos);
            ScriptCall.CallMethod("BattlePanel", "CallMove", mousePos);
        }
        else ScriptCall.CallMethod("BattlePanel", "ScrollMove");
    }

    internal static void ResetForTests()
    {
        mWorlCamera = null;
        mgr = null;
    }
}
