using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.Presentation;

/// <summary>
/// The scripts' door to our tween engine: one call starts one animation of a scene object (move, resize,
/// scale, write out text, fade, count a number, or just wait) on unscaled time, so it runs at normal speed
/// while the game is paused, and calls a script function when it completes. A script function handle is
/// released on every way the tween ends; a killed tween's function is released uncalled. A target without
/// the component the operation animates is an error naming operation, object and component.
/// </summary>
public partial class TweenHelper
{
    public const int LastEase = (int)Ease.FlashInOut;

    public static TweenRun MoveXYZ(SceneObject go, Vector3 endvalue, int etype, float duration, LuaFunction? luafunc, bool isFrom) =>
        Start("MoveXYZ", luafunc, () => luafunc?.Call(go), etype, duration, isFrom,
            o => Tweens.Move(Need<Transform>(go, "MoveXYZ", luafunc), endvalue, o));

    public static TweenRun Move(SceneObject go, Vector2 endvalue, int etype, float duration, LuaFunction? luafunc, bool isFrom) =>
        Start("Move", luafunc, () => luafunc?.Call(go), etype, duration, isFrom,
            o => Tweens.MoveAnchored(Need<LayoutRect>(go, "Move", luafunc), endvalue, o));

    /// <summary>As <see cref="Move"/>, calling a host callback (without arguments) on completion.</summary>
    public static TweenRun Move2(SceneObject go, Vector2 endvalue, int etype, float duration, Action? callback, bool isFrom) =>
        Start("Move2", null, callback, etype, duration, isFrom,
            o => Tweens.MoveAnchored(Need<LayoutRect>(go, "Move2", null), endvalue, o));

    /// <summary>As <see cref="Move"/>, calling a script function without arguments on completion.</summary>
    public static TweenRun Move2(SceneObject go, Vector2 endvalue, int etype, float duration, LuaFunction? callback, bool isFrom) =>
        Start("Move2", callback, () => callback?.Call(), etype, duration, isFrom,
            o => Tweens.MoveAnchored(Need<LayoutRect>(go, "Move2", callback), endvalue, o));

    public static TweenRun Size(SceneObject go, Vector2 endvalue, int etype, float duration, LuaFunction? luafunc, bool isFrom) =>
        Start("Size", luafunc, () => luafunc?.Call(go), etype, duration, isFrom,
            o => Tweens.Resize(Need<LayoutRect>(go, "Size", luafunc), endvalue, o));

    public static TweenRun ScaleXYZ(SceneObject go, Vector3 endvalue, int etype, float duration, LuaFunction? luafunc) =>
        Start("ScaleXYZ", luafunc, () => luafunc?.Call(go), etype, duration, false,
            o => Tweens.Scale(Need<Transform>(go, "ScaleXYZ", luafunc), endvalue, o));

    /// <summary>The layout rectangle's scale to (x, y, 0): the z scale goes to 0.</summary>
    public static TweenRun Scale(SceneObject go, Vector2 endvalue, int etype, float duration, LuaFunction? luafunc) =>
        Start("Scale", luafunc, () => luafunc?.Call(go), etype, duration, false,
            o => Tweens.Scale(Need<LayoutRect>(go, "Scale", luafunc), new Vector3(endvalue.x, endvalue.y, 0), o));

    public static TweenRun Scale2(Transform trans, Vector3 endvalue, int etype, float duration, LuaFunction? luafunc)
    {
        if (trans is not { IsDestroyed: false }) throw Missing("Scale2", "(none)", nameof(Transform), luafunc);
        return Start("Scale2", luafunc, () => luafunc?.Call(), etype, duration, false, o => Tweens.Scale(trans, endvalue, o));
    }

    /// <summary>Writes <paramref name="to"/> out into the text, the part still to come shown as random digits.</summary>
    public static TweenRun Text(SceneObject go, string to, float duration, LuaFunction? luafunc, bool rich) =>
        Start("Text", luafunc, () => luafunc?.Call(go), (int)Ease.Default, duration, false,
            o => Tweens.WriteText(Need<Text>(go, "Text", luafunc), to, o, rich, scramble: true));

    public static TweenRun ChineseText(SceneObject go, string to, float duration, LuaFunction? luafunc, bool rich) =>
        Start("ChineseText", luafunc, () => luafunc?.Call(go), (int)Ease.Default, duration, false,
            o => Tweens.WriteText(Need<Text>(go, "ChineseText", luafunc), to, o, rich, scramble: false));

    /// <summary>Counts from <paramref name="start"/> to <paramref name="final"/>, calling <paramref name="updatefunc"/> with each value; nothing on completion.</summary>
    public static TweenRun Number(float start, float final, float duration, LuaFunction? updatefunc)
    {
        float value = start;
        var options = Options(duration, Ease.Default, false, updatefunc);
        if (updatefunc is not null) options.Updated = () => updatefunc.Call(value);
        return new TweenRun(Tweens.To(() => value, v => value = v, final, options));
    }

    /// <summary>A timer: nothing changes for <paramref name="duration"/> seconds, then <paramref name="luafunc"/> runs without arguments.</summary>
    public static TweenRun Empty(int args, float duration, LuaFunction? luafunc)
    {
        float held = args;
        return Start("Empty", luafunc, () => luafunc?.Call(), (int)Ease.Default, duration, false, o => Tweens.To(() => held, v => held = v, args, o));
    }

    /// <summary>The alpha of the image on the object, or of its text when it has no image.</summary>
    public static TweenRun Fade(SceneObject go, float to, float duration, LuaFunction? luafunc) =>
        Start("Fade", luafunc, () => luafunc?.Call(go), (int)Ease.Default, duration, false, o =>
        {
            Graphic? graphic = go.GetComponent<Image>() ?? (Graphic?)go.GetComponent<Text>();
            return Tweens.Fade(graphic ?? throw Missing("Fade", go.Name, "Image or Text", luafunc), to, o);
        });

    public static void Kill(TweenRun? tw) => tw?.Kill();

    public void KillAll() => Tweens.KillAll();

    /// <summary>Does nothing: the scripts call it, and nothing of theirs relies on a pause.</summary>
    public void Pause(SceneObject? go) { }

    private static TweenSystem Tweens => GameEngine.Current.Motion.Tweens;

    private static TweenRun Start(string operation, LuaFunction? held, Action? completed, int etype, float duration, bool isFrom,
        Func<TweenOptions, TweenHandle> start)
    {
        var options = Options(duration, EaseOf(operation, etype), isFrom, held);
        options.Completed = completed;
        return new TweenRun(start(options));
    }

    private static TweenOptions Options(float duration, Ease ease, bool isFrom, LuaFunction? held) => new(duration)
    {
        Ease = ease,
        From = isFrom,
        Unscaled = true,
        Ended = held is null ? null : _ => held.Release(),
    };

    private static Ease EaseOf(string operation, int code)
    {
        if (code is >= 0 and <= LastEase) return (Ease)code;
        Log.Warning($"TweenHelper.{operation}: ease {code} is not one of 0 to {LastEase}; the default ease plays");
        return Ease.Default;
    }

    private static T Need<T>(SceneObject go, string operation, LuaFunction? held) where T : Component
    {
        if (go is not { IsDestroyed: false }) throw Missing(operation, "(none)", typeof(T).Name, held);
        return (go.Transform as T ?? go.GetComponent<T>()) ?? throw Missing(operation, go.Name, typeof(T).Name, held);
    }

    private static InvalidOperationException Missing(string operation, string name, string component, LuaFunction? held)
    {
        held?.Release();
        return new InvalidOperationException($"TweenHelper.{operation}: '{name}' has no {component} to animate; give it one or animate another object");
    }
}
