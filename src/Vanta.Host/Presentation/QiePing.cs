using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.UI;
using Vanta.Host.Util;
using Vanta.Lua;

namespace Vanta.Host.Presentation;

/// <summary>
/// The screen-transition overlay: a full-screen black animation in two halves, "heiping" covering the
/// screen and "heiping2" uncovering it, with a script function at the end of each, so a script swaps
/// screens while the display is black. It stays black after the first half until the second is asked
/// for; a request made earlier is held and carried out when the first half ends. The halves run on
/// unscaled time. A missing animator or state counts as a finished half (with one error line), so no
/// script is left on black; every function handle it replaces, abandons or still holds at its end is released.
/// </summary>
public partial class QiePing : ComponentSingleton<QiePing>
{
    public const string AnimatorPath = "heiping/heiping";
    public const string CoverState = "heiping";
    public const string UncoverState = "heiping2";

    public bool play1;
    public bool play2;
    public Animator? animator;
    public LuaFunction? func;
    public LuaFunction? fun2c;

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)?.getSubRoot(UIManager.FixedRootName);
        if (root is not null) Transform.SetParent(root, false);
        if (Transform is LayoutRect rect)
        {
            rect.LowerLeftAnchor = Vector2.zero;
            rect.UpperRightAnchor = Vector2.one;
            rect.SizeDifference = Vector2.zero;
        }
        Transform.LocalPosition = Vector3.zero;
        Transform.LocalScale = Vector3.one;
        SceneObject.SetActive(false);
        animator = Transform.Find(AnimatorPath)?.SceneObject.GetComponent<Animator>();
    }

    public void playAnim1(LuaFunction? fun)
    {
        SceneObject.SetActive(true);
        PlayHalf(CoverState);
        Replace(ref func, fun);
        play1 = true;
        play2 = false;
        Replace(ref fun2c, null);
    }

    public void playAnim2(LuaFunction? fun)
    {
        play2 = true;
        if (play1)
        {
            Replace(ref fun2c, fun);
            return;
        }
        fun?.Call();
        fun?.Release();
    }

    protected override void OnFrame()
    {
        if (animator is { IsDestroyed: false } a) a.UnscaledTime = true;
        if (play1 && Finished(CoverState))
        {
            CallOnce(ref func);
            if (play2)
            {
                play1 = false;
                PlayHalf(UncoverState);
            }
        }
        if (!play1 && play2 && Finished(UncoverState))
        {
            play2 = false;
            SceneObject.SetActive(false);
            CallOnce(ref fun2c);
        }
    }

    protected override void OnDestroy()
    {
        Replace(ref func, null);
        Replace(ref fun2c, null);
    }

    private bool HasState(string state) => animator is { IsDestroyed: false } a && a.HasState(state);

    private bool Finished(string state) =>
        !HasState(state) || (animator!.StateName == state && animator.NormalizedTime >= 1);

    private void PlayHalf(string state)
    {
        if (HasState(state))
        {
            animator!.UnscaledTime = true;
            animator.Play(state);
        }
        else Log.Error($"QiePing on '{SceneObject.Name}' has no animator with the state \"{state}\" at \"{AnimatorPath}\"; that half of the transition ends at once");
    }

    private static void CallOnce(ref LuaFunction? held)
    {
        var fun = held;
        held = null;
        fun?.Call();
        fun?.Release();
    }

    private static void Replace(ref LuaFunction? held, LuaFunction? fun)
    {
        if (!ReferenceEquals(held, fun)) held?.Release();
        held = fun;
    }
}
